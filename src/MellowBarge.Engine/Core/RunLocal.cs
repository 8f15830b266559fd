namespace MellowBarge.Engine;

/// <summary>
/// A value each run holds on its own. Kept in a static field it is a shortcut to the current
/// run's copy: a new run starts from <c>initial</c>, and the value goes when its run ends.
/// </summary>
public sealed class RunLocal<T>
{
    private readonly int slot = EngineRuntime.NewSlot();
    private readonly Func<T> initial;

    public RunLocal(Func<T> initial) => this.initial = initial;

    /// <summary>The current run's value.</summary>
    public T Value
    {
        get => In(EngineRuntime.Current).Value;
        set => In(EngineRuntime.Current).Value = value;
    }

    /// <summary>The value of <paramref name="run"/>.</summary>
    public T ValueIn(EngineRuntime run) => In(run).Value;

    private Holder In(EngineRuntime run)
    {
        ref var held = ref run.Slot(slot);
        if (held is Holder h)
        {
            return h;
        }

        h = new Holder { Value = initial() };
        held = h;
        return h;
    }

    // One holder per run, so setting a value type does not box it again.
    private sealed class Holder
    {
        public T Value = default!;
    }
}

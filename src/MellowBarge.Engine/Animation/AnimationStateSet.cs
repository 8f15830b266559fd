namespace MellowBarge.Engine;

/// <summary>
/// The states an <see cref="Animator"/> can play and the triggers that start them. One set is
/// shared by every copy of a template (it is plain data); what each animator changes is
/// found by paths below its own object.
/// </summary>
public sealed class AnimationStateSet
{
    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> triggers = new(StringComparer.Ordinal);

    /// <summary>State played whenever the animator becomes active; none when null.</summary>
    public string? DefaultState { get; set; }

    public IEnumerable<AnimatorState> States => states.Values;

    public AnimatorState Add(string name, float lengthSeconds, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var state = new AnimatorState(name, lengthSeconds, loop);
        if (!states.TryAdd(name, state))
        {
            throw new ArgumentException($"The animation state \"{name}\" exists already.", nameof(name));
        }

        return state;
    }

    public AnimatorState? Find(string name) => states.GetValueOrDefault(name);

    /// <summary>Makes <see cref="Animator.SetTrigger"/> with <paramref name="trigger"/> start <paramref name="state"/>.</summary>
    public AnimationStateSet BindTrigger(string trigger, string state)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        ArgumentException.ThrowIfNullOrEmpty(state);
        triggers[trigger] = state;
        return this;
    }

    public string? StateForTrigger(string trigger) => triggers.GetValueOrDefault(trigger);
}

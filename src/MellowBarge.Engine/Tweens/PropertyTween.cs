namespace MellowBarge.Engine;

/// <summary>
/// A value tween of one property of <typeparamref name="TTarget"/>, read and written through a
/// getter and setter pair; the target is also the tween's kill target. Static pairs keep the
/// shortcuts free of closures.
/// </summary>
internal sealed class PropertyTween<TTarget, T> : ValueTween<T>
    where TTarget : class
    where T : struct
{
    private readonly TTarget target;
    private readonly Func<TTarget, T> get;
    private readonly Action<TTarget, T> set;

    public PropertyTween(TTarget target, Func<TTarget, T> get, Action<TTarget, T> set, T end, float seconds)
        : base(end, seconds)
    {
        this.target = target;
        this.get = get;
        this.set = set;
        this.SetTarget(target);
    }

    private protected override T Read() => get(target);

    private protected override void Write(T value) => set(target, value);
}

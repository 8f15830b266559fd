namespace MellowBarge.Engine;

/// <summary>Waits until a condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

namespace MellowBarge.Engine;

/// <summary>Waits while a condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

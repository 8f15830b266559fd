namespace MellowBarge.Engine;

/// <summary>Waits for the next fixed step.</summary>
public sealed class WaitFixedStep : Wait
{
    public static readonly WaitFixedStep Shared = new();
}

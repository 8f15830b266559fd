namespace MellowBarge.Engine;

/// <summary>Waits a span of real (unscaled) time.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}

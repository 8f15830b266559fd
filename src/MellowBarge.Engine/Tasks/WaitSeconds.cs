namespace MellowBarge.Engine;

/// <summary>Waits a span of game (scaled) time.</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}

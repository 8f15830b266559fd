namespace MellowBarge.Engine;

/// <summary>
/// Waits a span of the world's time: the run's calendar clock, which a headless run does not
/// speed up. For what a person or another machine waits through (a network re-check, an
/// advert's countdown), never for the game's own pace.
/// </summary>
public sealed class WaitWallSeconds(double seconds) : Wait
{
    public double Seconds { get; } = seconds;
}

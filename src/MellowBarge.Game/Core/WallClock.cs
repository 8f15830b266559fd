using MellowBarge.Engine;

namespace MellowBarge.Game.Core;

/// <summary>
/// The machine's clock as the game may trust it for what it stores. In a window it is the run's
/// clock; a headless run's calendar runs ahead of it on the frames it simulates, and its host hands
/// the machine's clock in here, so no stored moment lies beyond the real now.
/// </summary>
public static class WallClock
{
    private static readonly RunLocal<IClock?> clock = new(static () => null);

    /// <summary>The clock to bound stored moments by; null is the run's own clock.</summary>
    public static IClock? Clock
    {
        get => clock.Value;
        set => clock.Value = value;
    }

    public static DateTime UtcNow => (clock.Value ?? EngineRuntime.Current.Clock).UtcNow;
}

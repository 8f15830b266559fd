namespace MellowBarge.Engine;

/// <summary>Static access to the current run's clocks.</summary>
public static class Time
{
    private static TimeState S => EngineRuntime.Current.Time;

    /// <summary>Scaled length of this frame in seconds.</summary>
    public static float Delta => S.Delta;

    /// <summary>Real length of this frame in seconds.</summary>
    public static float UnscaledDelta => S.UnscaledDelta;

    /// <summary>Game clock (scaled seconds since start).</summary>
    public static float Now => (float)S.GameClock;

    /// <summary>Real clock (seconds since start).</summary>
    public static float RealNow => (float)S.RealClock;

    /// <summary>Global time scale: 1 normal, 2 twice as fast, 0 paused.</summary>
    public static float Scale
    {
        get => S.Scale;
        set => S.Scale = value < 0 ? 0 : value;
    }

    public static float FixedDelta => S.FixedDelta;

    public static int FrameCount => S.FrameCount;

    /// <summary>Calendar time (UTC) from the current run's clock.</summary>
    public static DateTime UtcNow => EngineRuntime.Current.Clock.UtcNow;

    public static int TargetFrameRate
    {
        get => S.TargetFrameRate;
        set => S.TargetFrameRate = value;
    }
}

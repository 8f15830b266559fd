namespace MellowBarge.Engine;

/// <summary>Frame clocks of one engine run.</summary>
public sealed class TimeState
{
    /// <summary>Game (scaled) seconds since start.</summary>
    public double GameClock { get; internal set; }

    /// <summary>Real (unscaled) seconds since start.</summary>
    public double RealClock { get; internal set; }

    public float Delta { get; internal set; }

    public float UnscaledDelta { get; internal set; }

    public float Scale { get; set; } = 1f;

    public float FixedDelta { get; set; } = 0.02f;

    /// <summary>Frames completed before the current one; 0 during the first frame.</summary>
    public int FrameCount { get; internal set; }

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Longest game step one frame may take, so a stall does not run a flood of fixed steps.</summary>
    public float MaxDelta { get; set; } = 0.25f;

    internal double fixedAccumulator;

    /// <summary>True while a frame is running.</summary>
    public bool InFrame { get; internal set; }
}

using System.Collections;

namespace MellowBarge.Engine;

/// <summary>
/// A routine that runs across frames on a host component. It stops for good when it ends,
/// when it is stopped, or when its host is disabled or destroyed.
/// </summary>
public sealed class FrameTask
{
    internal readonly Component host;
    internal readonly IEnumerator routine;
    internal WaitKind kind;
    internal double resumeAt;
    internal double wallSpan;
    internal int earliestFrame;
    internal object? waitingOn;
    internal bool queued;

    internal FrameTask(Component host, IEnumerator routine)
    {
        this.host = host;
        this.routine = routine;
    }

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsDone { get; internal set; }

    public Component Host => host;

    public void Stop() => EngineRuntime.Current.Tasks.Stop(this);
}

internal enum WaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    WallTime,
    EndOfFrame,
    FixedStep,
    Task,
    Operation,
    Until,
    While,
}

namespace MellowBarge.Engine;

/// <summary>A background operation a frame task can wait on.</summary>
public abstract class BackgroundOperation
{
    public bool IsDone { get; protected internal set; }

    /// <summary>0 to 1; a held scene load stops at 0.9 until activation is allowed.</summary>
    public float Progress { get; protected internal set; }
}

namespace MellowBarge.Engine;

/// <summary>How a tween repeats: from the start again, or back and forth.</summary>
public enum LoopMode
{
    Restart,
    Yoyo,
}

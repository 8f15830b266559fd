namespace MellowBarge.Engine;

/// <summary>Waits for the end of the current frame, after drawing.</summary>
public sealed class WaitEndOfFrame : Wait
{
    public static readonly WaitEndOfFrame Shared = new();
}

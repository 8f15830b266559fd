namespace MellowBarge.Engine;

/// <summary>What the engine asked a sound device to do.</summary>
public enum AudioCallKind
{
    Start,
    Stop,
    Pause,
    Resume,
    Volume,
    Loop,
}

namespace MellowBarge.Engine;

/// <summary>What kind of raw input happened; hosts and tests queue these.</summary>
public enum InputEventKind
{
    KeyDown,
    KeyUp,
    PointerMove,
    PointerDown,
    PointerUp,
    Scroll,
}

using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// A pointer event handed to handlers. One object is reused for every event, so keep the values
/// you need, not the object.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>Pointer in game-area pixels (origin bottom-left, y up).</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Pointer in canvas units of the pressed element's canvas (origin at its centre).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press started, in pixels.</summary>
    public Vector2 PressScreenPosition { get; internal set; }

    /// <summary>The element that caught the press (the top-most tap target under it), or null.</summary>
    public SceneObject? PressedElement { get; internal set; }

    /// <summary>True once the pointer moved far enough to be a drag (no click follows).</summary>
    public bool Dragging { get; internal set; }
}

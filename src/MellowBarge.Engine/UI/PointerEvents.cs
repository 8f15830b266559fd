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

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

/// <summary>Receives the release of a press it received, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>Press and release on the same element without dragging.</summary>
public interface IClickHandler
{
    void OnClick(PointerEvent e);
}

public interface IDragBeginHandler
{
    void OnDragBegin(PointerEvent e);
}

public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

public interface IDragEndHandler
{
    void OnDragEnd(PointerEvent e);
}

/// <summary>Mouse wheel over the element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e, float amount);
}

/// <summary>A drag handler that may decline a drag (a non-interactable slider lets its scroll view take it).</summary>
internal interface IOptionalDragHandler
{
    bool AcceptsDrag { get; }
}

/// <summary>A pressed control that shows its pressed look until told the press became a drag.</summary>
internal interface IPressCancel
{
    void CancelPress();
}

namespace MellowBarge.Engine;

/// <summary>A drag handler that may decline a drag (a non-interactable slider lets its scroll view take it).</summary>
internal interface IOptionalDragHandler
{
    bool AcceptsDrag { get; }
}

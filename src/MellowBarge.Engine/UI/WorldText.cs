using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// A text placed in the world (outside any canvas), drawn through the camera in its own layer
/// at <see cref="SortingOrder"/>. Without a UI rectangle it lays out in <see cref="BoxSize"/>.
/// </summary>
public sealed class WorldText : Label
{
    [Editor] private Vector2 boxSize = new(400f, 100f);
    [Editor] private int sortingOrder;

    public Vector2 BoxSize
    {
        get => boxSize;
        set => boxSize = value;
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    public override RectF LocalRect => SceneObject.Rect?.Rect ?? new RectF(-boxSize.X / 2, -boxSize.Y / 2, boxSize.X, boxSize.Y);
}

using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>One element to draw, with everything its ancestors decided for it.</summary>
public struct DrawItem
{
    public Component Drawable;
    public Matrix3x2 ToScreen;
    public RectF Rect;
    public RectF Clip;
    public bool HasClip;
    public float Alpha;
    public bool Tappable;
    public float PixelsPerUnit;
    public Canvas? Canvas;

    /// <summary>The cached layer this element is drawn into; null when it is drawn directly.</summary>
    public CachedLayer? Layer;

    /// <summary>For a cached layer's own item: how many items after it belong to its subtree.</summary>
    public int LayerSpan;
}

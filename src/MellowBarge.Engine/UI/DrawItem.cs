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
}

using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// Everything one element of a cached layer is drawn from: while every element's key stays the
/// same, the layer's triangles do too and need not be built again to be compared.
/// </summary>
internal readonly record struct LayerItemKey(
    Graphic Drawable,
    Matrix3x2 ToScreen,
    RectF Rect,
    bool HasClip,
    RectF Clip,
    float Alpha,
    float PixelsPerUnit,
    Color Color,
    Color Tint,
    DrawStamp Stamp);

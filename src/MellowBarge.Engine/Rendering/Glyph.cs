namespace MellowBarge.Engine;

/// <summary>
/// One glyph of an atlas, in atlas pixels: where its picture is (origin top-left), how far its
/// left edge sits right of the pen and its top edge above the baseline, and the pen advance.
/// A picture stored smaller than the atlas size (the built-in pixel font) is drawn
/// <see cref="DrawScale"/> times its stored size.
/// </summary>
public readonly record struct Glyph(
    RectF Source,
    float OffsetX,
    float OffsetY,
    float Advance,
    bool Missing = false,
    float DrawScale = 1f);

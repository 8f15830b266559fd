namespace MellowBarge.Engine;

/// <summary>Glyph sizes without pictures: Latin about half an em wide, Hangul and other wide scripts a full em.</summary>
public sealed class MeasuringFontRasterizer : IFontRasterizer
{
    public void Build(FontAtlas atlas)
    {
        var px = atlas.PixelSize;
        atlas.Ascent = px * 0.8f;
        atlas.LineHeight = px * 1.2f;
        foreach (var cp in atlas.Wanted)
        {
            var wide = IsWide(cp);
            var advance = cp == ' ' ? px * 0.3f : wide ? px : px * 0.55f;
            atlas.SetGlyph(cp, new Glyph(new RectF(0, 0, advance, px), 0, 0, advance, atlas.Font.IsBuiltin && cp > 126));
        }
    }

    public static bool IsWide(int cp) => cp is >= 0x1100 and <= 0x11FF or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFF60;
}

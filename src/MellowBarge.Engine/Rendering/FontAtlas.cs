namespace MellowBarge.Engine;

/// <summary>
/// The glyphs of one font at one pixel size. Built by the run's rasterizer once, and again
/// only when a text needs glyphs it has not got yet.
/// </summary>
public sealed class FontAtlas
{
    private readonly Dictionary<int, Glyph> glyphs = new();
    private readonly HashSet<int> wanted = new();

    public FontAtlas(Font font, int pixelSize)
    {
        Font = font;
        PixelSize = pixelSize;
    }

    public Font Font { get; }

    public int PixelSize { get; }

    /// <summary>The glyph picture; null in headless runs (nothing is drawn).</summary>
    public Texture? Texture { get; set; }

    /// <summary>False when the picture is shared (the built-in font's), so dropping the atlas keeps it.</summary>
    public bool OwnsTexture { get; set; } = true;

    /// <summary>Baseline to top of the tallest glyphs, in pixels.</summary>
    public float Ascent { get; set; }

    /// <summary>Distance between baselines, in pixels.</summary>
    public float LineHeight { get; set; }

    public int GlyphCount => glyphs.Count;

    /// <summary>Set when the font dropped this atlas to make room; texts using it lay out again.</summary>
    public bool Evicted { get; internal set; }

    internal long LastUse { get; set; }

    /// <summary>Bumped at every rebuild (glyph places in the picture may have moved).</summary>
    public int Version { get; private set; }

    /// <summary>Codepoints asked for so far (the rasterizer builds all of them).</summary>
    public IReadOnlyCollection<int> Wanted => wanted;

    public void SetGlyph(int codepoint, Glyph glyph) => glyphs[codepoint] = glyph;

    public void ClearGlyphs() => glyphs.Clear();

    public bool TryGetGlyph(int codepoint, out Glyph glyph) => glyphs.TryGetValue(codepoint, out glyph);

    /// <summary>Makes sure every character of <paramref name="text"/> has a glyph (or is known to be missing).</summary>
    public void Require(string text, IFontRasterizer rasterizer) => Require(text.AsSpan(), rasterizer);

    /// <summary>Makes sure every character of <paramref name="text"/> has a glyph (or is known to be missing).</summary>
    public void Require(ReadOnlySpan<char> text, IFontRasterizer rasterizer)
    {
        var grew = false;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp < 32 || glyphs.ContainsKey(cp))
            {
                continue;
            }

            grew |= wanted.Add(cp);
        }

        if (grew)
        {
            rasterizer.Build(this);
            Version++;
        }
    }

    /// <summary>Sizes up to this start with every printable ASCII glyph; larger ones (titles) with only what their texts ask for.</summary>
    public const int SeededUpTo = 32;

    // Body text shows changing numbers and names, so its atlas starts with ASCII rather than
    // being rebuilt glyph by glyph; at title sizes ASCII alone fills a screen-wide texture.
    internal void Seed(IFontRasterizer rasterizer)
    {
        for (var cp = 32; cp < 127 && PixelSize <= SeededUpTo; cp++)
        {
            wanted.Add(cp);
        }

        rasterizer.Build(this);
        Version++;
    }
}

using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// A text in a canvas. Glyphs are laid out only when the text, font, size or rectangle change;
/// drawing an unchanged label reuses the layout. Characters the font lacks show as boxes.
/// </summary>
public class Label : Graphic
{
    private struct Laid
    {
        public Vector2 Min;
        public Vector2 Max;
        public Vector4 UV;
        public bool Box;
    }

    private struct Placed
    {
        public Glyph Glyph;
        public float X;
        public bool Space;
    }

    // The shown text is either a string (set as one) or, when set from characters, those
    // characters in a buffer of their own: a string of them is made only when asked for.
    [Editor] private string? text = string.Empty;
    private char[] chars = [];
    private int charCount;
    private int textChanges;
    [Editor] private Font? font;
    [Editor] private float fontSize = 40f;
    [Editor] private TextAlignment alignment = TextAlignment.MiddleCenter;
    [Editor] private bool wrap = true;
    [Editor] private bool autoShrink;
    [Editor] private float minFontSize = 10f;
    [Editor] private bool outline;
    [Editor] private Color outlineColor = Color.Black;
    [Editor] private float outlineWidth = 2f;
    [Editor] private float lineSpacing = 1f;

    private readonly List<Laid> laid = new();
    private readonly List<Placed> placed = new();
    private readonly List<(int Start, int End, float Width)> lines = new();
    private FontAtlas? laidAtlas;
    private int laidAtlasVersion = -1;
    private int laidText = -1;
    private Font? laidFont;
    private float laidSize = -1;
    private Vector2 laidRectSize;
    private int laidSettings = -1;
    private float shownSize;
    private Vector2 textSize;

    public string Text
    {
        get => text ??= new string(chars, 0, charCount);
        set
        {
            value ??= string.Empty;
            if (!TextSpan.SequenceEqual(value))
            {
                TextChanged();
            }

            text = value;
        }
    }

    /// <summary>Sets the text from characters, making a new string only when they differ from the shown text.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(TextSpan))
        {
            return;
        }

        if (chars.Length < value.Length)
        {
            chars = new char[Math.Max(value.Length, chars.Length * 2)];
        }

        value.CopyTo(chars);
        charCount = value.Length;
        text = null;
        TextChanged();
    }

    /// <summary>The shown text's characters, without making a string of them.</summary>
    public ReadOnlySpan<char> TextSpan => text is not null ? text.AsSpan() : chars.AsSpan(0, charCount);

    private void TextChanged()
    {
        textChanges++;
        ShapesChanged();
    }

    /// <summary>The font; null uses the run's default font.</summary>
    public Font? Font
    {
        get => font;
        set => font = value;
    }

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => SetShaping(ref fontSize, MathF.Max(1f, value));
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => SetShaping(ref alignment, value);
    }

    /// <summary>Break lines at spaces (or inside long words) to stay inside the width.</summary>
    public bool Wrap
    {
        get => wrap;
        set => SetShaping(ref wrap, value);
    }

    /// <summary>Shrink the text, down to <see cref="MinFontSize"/>, until it fits the rectangle.</summary>
    public bool AutoShrink
    {
        get => autoShrink;
        set => SetShaping(ref autoShrink, value);
    }

    public float MinFontSize
    {
        get => minFontSize;
        set => SetShaping(ref minFontSize, MathF.Max(1f, value));
    }

    public bool Outline
    {
        get => outline;
        set => SetShaping(ref outline, value);
    }

    public Color OutlineColor
    {
        get => outlineColor;
        set => SetShaping(ref outlineColor, value);
    }

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => SetShaping(ref outlineWidth, MathF.Max(0f, value));
    }

    /// <summary>Line distance as a multiple of the font's own.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => SetShaping(ref lineSpacing, MathF.Max(0.1f, value));
    }

    /// <summary>Size the text is shown at after shrinking (the font size until drawn once).</summary>
    public float ShownFontSize => shownSize > 0 ? shownSize : fontSize;

    /// <summary>Size of the laid-out text block in canvas units (after the last layout).</summary>
    public Vector2 TextSize => textSize;

    /// <summary>How many times the glyphs were laid out (a layout is only needed after a change).</summary>
    public int LayoutCount { get; private set; }

    /// <summary>Lays the text out now (tests and size measuring); drawing does this on its own.</summary>
    public void UpdateLayout(float pixelsPerUnit = 1f) => EnsureLayout(LocalRect, pixelsPerUnit);

    /// <summary>Width and height the text needs on one line at the font size.</summary>
    public Vector2 MeasureUnwrapped()
    {
        var atlas = AtlasFor(fontSize, 1f, out var k);
        Layout(atlas, k, float.PositiveInfinity, false, out var size);
        return size;
    }

    private static IFontRasterizer Rasterizer => EngineRuntime.Current.UI.Fonts.Rasterizer;

    private Font ActiveFont => font is { IsDestroyed: false } ? font : EngineRuntime.Current.UI.Fonts.Default;

    /// <summary>
    /// Makes the atlas that texts of <paramref name="size"/> in the default font draw with on a
    /// canvas of <paramref name="pixelsPerUnit"/>, ahead of the first such text: its glyph places
    /// cost a frame about a millisecond each. Not for the window's built-in font, which needs the window.
    /// </summary>
    public static void MakeAtlasAhead(float size, float pixelsPerUnit)
    {
        var fonts = EngineRuntime.Current.UI.Fonts;
        if (!fonts.Default.IsBuiltin)
        {
            _ = fonts.Default.GetAtlas(PixelSizeFor(size, pixelsPerUnit), fonts.Rasterizer);
        }
    }

    private static int PixelSizeFor(float size, float pixelsPerUnit) => Math.Clamp((int)MathF.Round(size * pixelsPerUnit), 4, 256);

    private FontAtlas AtlasFor(float size, float pixelsPerUnit, out float unitsPerPixel)
    {
        var px = PixelSizeFor(size, pixelsPerUnit);
        var atlas = ActiveFont.GetAtlas(px, Rasterizer);
        atlas.Require(TextSpan, Rasterizer);
        unitsPerPixel = size / px;
        return atlas;
    }

    private int SettingsHash()
        => HashCode.Combine(alignment, wrap, autoShrink, minFontSize, lineSpacing, fontSize);

    private void EnsureLayout(in RectF rect, float pixelsPerUnit)
    {
        var f = ActiveFont;
        var settings = SettingsHash();
        if (laidAtlas is { Evicted: false }
            && laidText == textChanges
            && ReferenceEquals(laidFont, f)
            && laidRectSize == rect.Size
            && laidSettings == settings
            && laidSize == pixelsPerUnit
            && laidAtlas.Version == laidAtlasVersion)
        {
            Font.MarkUsed(laidAtlas);
            return;
        }

        LayoutCount++;
        var size = fontSize;
        var maxWidth = wrap ? MathF.Max(1f, rect.Width) : float.PositiveInfinity;
        if (autoShrink && TextSpan.Length > 0)
        {
            // Measure with one atlas and scale: glyph sizes grow linearly with the font size. The
            // atlas is the one drawn at this scale, not one at the design size (a big one, made
            // only to measure with, that cost the first frame more than everything else it drew).
            var probe = AtlasFor(fontSize, pixelsPerUnit, out var k0);
            while (size > minFontSize)
            {
                Layout(probe, k0 * (size / fontSize), maxWidth, wrap, out var need);
                if (need.Y <= rect.Height + 0.01f && need.X <= rect.Width + 0.01f)
                {
                    break;
                }

                size = MathF.Max(minFontSize, size - 1f);
            }
        }

        var atlas = AtlasFor(size, pixelsPerUnit, out var k);
        Layout(atlas, k, maxWidth, wrap, out textSize);
        Place(atlas, k, rect);
        shownSize = size;
        laidAtlas = atlas;
        laidAtlasVersion = atlas.Version;
        laidText = textChanges;
        laidFont = f;
        laidRectSize = rect.Size;
        laidSettings = settings;
        laidSize = pixelsPerUnit;
    }

    /// <summary>Breaks the text into lines of placed glyphs; returns the block size in units.</summary>
    private void Layout(FontAtlas atlas, float k, float maxWidth, bool wrapLines, out Vector2 size)
    {
        placed.Clear();
        lines.Clear();
        var lineStart = 0;
        var pen = 0f;
        var lastBreak = -1;
        foreach (var rune in TextSpan.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp == '\n')
            {
                CloseLine(lineStart, placed.Count, k);
                lineStart = placed.Count;
                pen = 0;
                lastBreak = -1;
                continue;
            }

            if (cp < 32)
            {
                continue;
            }

            if (!atlas.TryGetGlyph(cp, out var g))
            {
                g = new Glyph(default, 0, 0, atlas.PixelSize * 0.6f, Missing: true);
            }

            var adv = g.Advance * k;
            var space = cp == ' ';
            if (wrapLines && !space && pen + adv > maxWidth && placed.Count > lineStart)
            {
                if (lastBreak > lineStart && lastBreak < placed.Count)
                {
                    CloseLine(lineStart, lastBreak, k);
                    var shift = placed[lastBreak].X;
                    for (var i = lastBreak; i < placed.Count; i++)
                    {
                        var p = placed[i];
                        p.X -= shift;
                        placed[i] = p;
                    }

                    pen -= shift;
                    lineStart = lastBreak;
                }
                else
                {
                    CloseLine(lineStart, placed.Count, k);
                    lineStart = placed.Count;
                    pen = 0;
                }

                lastBreak = -1;
            }

            placed.Add(new Placed { Glyph = g, X = pen, Space = space });
            pen += adv;
            if (space)
            {
                lastBreak = placed.Count;
            }
        }

        CloseLine(lineStart, placed.Count, k);
        var widest = 0f;
        foreach (var l in lines)
        {
            widest = MathF.Max(widest, l.Width);
        }

        var lineHeight = atlas.LineHeight * k * lineSpacing;
        size = new Vector2(widest, TextSpan.Length == 0 ? 0 : lines.Count * lineHeight);
    }

    private void CloseLine(int start, int end, float k)
    {
        var width = 0f;
        for (var i = end - 1; i >= start; i--)
        {
            if (!placed[i].Space)
            {
                width = placed[i].X + (placed[i].Glyph.Advance * k);
                break;
            }
        }

        lines.Add((start, end, width));
    }

    private void Place(FontAtlas atlas, float k, in RectF rect)
    {
        laid.Clear();
        var lineHeight = atlas.LineHeight * k * lineSpacing;
        var block = lines.Count * lineHeight;
        var h = (int)alignment % 3;
        var v = (int)alignment / 3;
        var top = v switch
        {
            0 => rect.Height,
            1 => (rect.Height + block) / 2,
            _ => block,
        };
        var tex = atlas.Texture;
        for (var li = 0; li < lines.Count; li++)
        {
            var (start, end, width) = lines[li];
            var x0 = h switch
            {
                0 => 0f,
                1 => (rect.Width - width) / 2,
                _ => rect.Width - width,
            };
            var baseline = top - (li * lineHeight) - (((atlas.LineHeight * lineSpacing) - atlas.LineHeight) * k / 2) - (atlas.Ascent * k);
            for (var i = start; i < end; i++)
            {
                var p = placed[i];
                if (p.Space)
                {
                    continue;
                }

                var g = p.Glyph;
                if (g.Missing)
                {
                    var bw = g.Advance * k * 0.8f;
                    var bh = atlas.Ascent * k * 0.9f;
                    var bx = x0 + p.X + (g.Advance * k * 0.1f);
                    laid.Add(new Laid { Min = new Vector2(bx, baseline), Max = new Vector2(bx + bw, baseline + bh), Box = true });
                    continue;
                }

                if (g.Source.Width <= 0 || g.Source.Height <= 0)
                {
                    continue;
                }

                var min = new Vector2(x0 + p.X + (g.OffsetX * k), baseline + ((g.OffsetY - (g.Source.Height * g.DrawScale)) * k));
                var max = min + (g.Source.Size * (g.DrawScale * k));
                var uv = tex is null
                    ? new Vector4(0, 0, 1, 1)
                    : new Vector4(g.Source.X / tex.Width, g.Source.Y / tex.Height, g.Source.XMax / tex.Width, g.Source.YMax / tex.Height);
                laid.Add(new Laid { Min = min, Max = max, UV = uv });
            }
        }
    }

    internal override DrawStamp? Stamp => DrawStamp.Of(laidAtlas?.Texture, null, DrawChanges, LayoutCount);

    protected internal override void Prepare(in RectF rect, float pixelsPerUnit) => EnsureLayout(rect, pixelsPerUnit);

    protected internal override void BuildMesh(MeshBuilder mesh, in RectF rect, Color color, float pixelsPerUnit)
    {
        if (TextSpan.Length == 0)
        {
            return;
        }

        EnsureLayout(rect, pixelsPerUnit);
        var origin = rect.Min;
        var tex = laidAtlas?.Texture;
        if (outline && outlineWidth > 0)
        {
            var oc = outlineColor with { A = outlineColor.A * color.A };
            var w = outlineWidth;
            for (var d = 0; d < 8; d++)
            {
                var a = d * MathF.PI / 4;
                var off = origin + new Vector2(MathF.Cos(a) * w, MathF.Sin(a) * w);
                Emit(mesh, tex, off, oc, glyphsOnly: true);
            }
        }

        Emit(mesh, tex, origin, color, glyphsOnly: false);
    }

    private void Emit(MeshBuilder mesh, Texture? tex, Vector2 origin, Color color, bool glyphsOnly)
    {
        foreach (var q in laid)
        {
            if (q.Box)
            {
                if (glyphsOnly)
                {
                    continue;
                }

                // A hollow box marks a character the font cannot show.
                mesh.SetTexture(null);
                var t = MathF.Max(1f, (q.Max.Y - q.Min.Y) * 0.08f);
                var a = origin + q.Min;
                var b = origin + q.Max;
                var uv = new Vector4(0, 0, 1, 1);
                mesh.AddQuad(a, new Vector2(b.X, a.Y + t), uv, color);
                mesh.AddQuad(new Vector2(a.X, b.Y - t), b, uv, color);
                mesh.AddQuad(a, new Vector2(a.X + t, b.Y), uv, color);
                mesh.AddQuad(new Vector2(b.X - t, a.Y), b, uv, color);
                continue;
            }

            if (tex is null)
            {
                // Headless: glyphs have sizes but no picture.
                continue;
            }

            mesh.SetTexture(tex);
            mesh.AddQuad(origin + q.Min, origin + q.Max, q.UV, color);
        }
    }

    /// <summary>Number of glyph quads of the last layout (boxes included).</summary>
    public int LaidGlyphCount => laid.Count;

    /// <summary>Number of lines of the last layout.</summary>
    public int LineCount => lines.Count;

    /// <summary>How many characters of the text the font could not show.</summary>
    public int MissingGlyphCount
    {
        get
        {
            var n = 0;
            foreach (var q in laid)
            {
                if (q.Box)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public override string ToString() => $"Label \"{Text}\" on {SceneObject?.Path}";

    protected internal override void OnCopied(Component source, TemplateMap map)
    {
        base.OnCopied(source, map);

        // Characters kept in the template's buffer are not among the copied fields.
        if (source is Label l && text is null)
        {
            SetText(l.TextSpan);
        }
    }
}

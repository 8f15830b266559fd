/*
 * Fills a font atlas with metrics, glyph places and a texture, either from a font file through
 * Skia or from the window library's built-in font. Build takes the typeface from a cache by path
 * and falls back to the built-in font when there is none. For a file, glyphs are measured and
 * packed at once so layout can go ahead, while Draw paints them later into those same places.
 * Built-in atlases all share one texture, which they do not own.
 */
using MellowBarge.Engine;
using Raylib_cs;
using SkiaSharp;
using EngineTexture = MellowBarge.Engine.Texture;

namespace MellowBarge.Desktop.Rendering;

/// <summary>
/// Builds glyph atlases: font files are rasterized with Skia at the exact pixel size they are
/// drawn at; the built-in font is the window library's small pixel font, scaled up.
/// </summary>
internal sealed unsafe class DesktopFontRasterizer : IFontRasterizer
{
    /// <summary>
    /// A null entry records a file that could not be opened, so it is neither tried nor warned
    /// about again.
    /// </summary>
    private readonly Dictionary<string, SKTypeface?> typefaces = new(StringComparer.Ordinal);
    private EngineTexture? builtinTexture;

    public void Build(FontAtlas atlas)
    {
        var typeface = atlas.Font.File is { } file ? Typeface(file) : null;
        if (typeface is null)
        {
            BuildBuiltin(atlas);
        }
        else
        {
            BuildFromFile(atlas, typeface);
        }
    }

    private SKTypeface? Typeface(string file)
    {
        if (!typefaces.TryGetValue(file, out var tf))
        {
            tf = File.Exists(file) ? SKTypeface.FromFile(file) : null;
            if (tf is null)
            {
                Log.Warn($"Font \"{file}\" could not be opened; the built-in font is used instead.");
            }

            typefaces[file] = tf;
        }

        return tf;
    }

    private static void BuildFromFile(FontAtlas atlas, SKTypeface typeface)
    {
        var px = atlas.PixelSize;
        using var font = new SKFont(typeface, px) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.Slight, Subpixel = true };
        var m = font.Metrics;
        // Skia measures downwards, so the ascent is negative: an ascent of -12, descent of 3 and
        // leading of 1 give 12 here and a line height of 16.
        atlas.Ascent = -m.Ascent;
        atlas.LineHeight = -m.Ascent + m.Descent + m.Leading;

        // The arrays built from here on are parallel: one index means the same character in
        // codepoints, glyphIds, widths, bounds and places.
        var codepoints = atlas.Wanted.OrderBy(c => c).ToArray();
        var glyphIds = new ushort[codepoints.Length];
        for (var i = 0; i < codepoints.Length; i++)
        {
            glyphIds[i] = font.GetGlyph(codepoints[i]);
        }

        var widths = new float[glyphIds.Length];
        var bounds = new SKRect[glyphIds.Length];
        font.GetGlyphWidths(glyphIds, widths, bounds);

        // Shelf packing into a fixed width; the height grows to fit.
        const int pad = 2;
        var atlasWidth = px <= 32 ? 512 : px <= 64 ? 1024 : 2048;
        var x = pad;
        var y = pad;
        var shelf = 0;
        var places = new (int X, int Y, int W, int H)[codepoints.Length];
        for (var i = 0; i < codepoints.Length; i++)
        {
            // Glyph id 0 means the typeface lacks the character; its place stays all zero.
            if (glyphIds[i] == 0)
            {
                continue;
            }

            // One spare pixel on each side leaves room for antialiased edges: a width of 7.3
            // becomes 8 + 2 = 10. The glyph offsets and Draw both count on this margin.
            var w = (int)MathF.Ceiling(bounds[i].Width) + 2;
            var h = (int)MathF.Ceiling(bounds[i].Height) + 2;
            // A glyph without ink, such as a space, takes no room but still keeps its advance.
            if (bounds[i].Width <= 0 || bounds[i].Height <= 0)
            {
                w = h = 0;
            }

            // Starts a new shelf below the tallest glyph of this one. At width 512, x = 500 and w
            // = 12 give 514 with padding, so the glyph wraps.
            if (x + w + pad > atlasWidth)
            {
                x = pad;
                y += shelf + pad;
                shelf = 0;
            }

            places[i] = (x, y, w, h);
            x += w + pad;
            shelf = Math.Max(shelf, h);
        }

        // y is still the top of the last shelf, so that shelf's height has to be added.
        var atlasHeight = Math.Max(4, y + shelf + pad);

        // A few large glyphs (a title) fill a short first shelf: the atlas ends where they do.
        atlasWidth = Math.Max(4, places.Select(p => p.X + p.W).DefaultIfEmpty(0).Max() + pad);

        atlas.ClearGlyphs();
        for (var i = 0; i < codepoints.Length; i++)
        {
            var cp = codepoints[i];
            if (glyphIds[i] == 0)
            {
                // A missing character still advances the pen, by 12 pixels at size 20.
                atlas.SetGlyph(cp, new Glyph(default, 0, 0, px * 0.6f, Missing: true));
                continue;
            }

            var (gx, gy, gw, gh) = places[i];
            // The offsets point at the padded box's corner, one pixel outside the ink, with the
            // vertical one turned to count up from the baseline: a Top of -10 gives 11.
            atlas.SetGlyph(cp, new Glyph(new RectF(gx, gy, gw, gh), bounds[i].Left - 1, -bounds[i].Top + 1, widths[i]));
        }

        // Only an owned texture may be destroyed; otherwise this could be the built-in one that
        // other atlases still use.
        if (atlas.OwnsTexture)
        {
            atlas.Texture?.Destroy();
        }

        atlas.OwnsTexture = true;
        // The places are all a layout needs; the glyphs are drawn on a worker, beside the other
        // atlases a new screen asks for, and its first draw takes them. Drawn again they land on
        // the same places, so the window may drop the pixels once it holds them.
        byte[]? DrawGlyphs() => Draw(typeface, px, atlasWidth, atlasHeight, codepoints, glyphIds, bounds, places);
        var texture = EngineTexture.Later(atlasWidth, atlasHeight, WorkerPixels.Start(DrawGlyphs));
        texture.Name = $"{atlas.Font.Name} {px}px";
        texture.Source = DrawGlyphs;
        atlas.Texture = texture;
    }

    // White glyphs with coverage in alpha, so tinting by vertex colour works.
    private static byte[] Draw(SKTypeface typeface, int px, int atlasWidth, int atlasHeight, int[] codepoints, ushort[] glyphIds, SKRect[] bounds, (int X, int Y, int W, int H)[] places)
    {
        // These settings must match those in BuildFromFile, or the ink would not fit the measured
        // bounds. The font is made anew because that method disposes its own on return, perhaps
        // before this runs.
        using var font = new SKFont(typeface, px) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.Slight, Subpixel = true };
        using var bitmap = new SKBitmap(new SKImageInfo(atlasWidth, atlasHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            canvas.Clear(SKColors.Transparent);
            for (var i = 0; i < codepoints.Length; i++)
            {
                var (gx, gy, gw, _) = places[i];
                if (glyphIds[i] == 0 || gw == 0)
                {
                    continue;
                }

                var text = char.ConvertFromUtf32(codepoints[i]);
                // DrawText wants the baseline origin, so the bounds are subtracted: with gx = 2
                // and Left = -0.5 the origin is 3.5, and the ink starts at 3, one pixel inside its
                // place.
                canvas.DrawText(text, gx + 1 - bounds[i].Left, gy + 1 - bounds[i].Top, SKTextAlign.Left, font, paint);
            }
        }

        var pixels = SkiaImageDecoder.ReadRgba(bitmap);
        // Clear pixels turn white too, so smooth sampling at a glyph's edge does not mix in black.
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        }

        return pixels;
    }

    private void BuildBuiltin(FontAtlas atlas)
    {
        var f = Raylib.GetFontDefault();
        // The handle is the window library's own texture, so there are no pixels to upload.
        builtinTexture ??= new EngineTexture(Math.Max(1, f.Texture.Width), Math.Max(1, f.Texture.Height)) { BackendHandle = f.Texture, Smooth = false, Name = "built-in font" };
        // With a base size of 10, a pixel size of 25 gives a scale of 2.5, an ascent of 25 and a
        // line height of 31.25.
        var scale = atlas.PixelSize / (float)Math.Max(1, f.BaseSize);
        atlas.Ascent = f.BaseSize * scale;
        atlas.LineHeight = f.BaseSize * scale * 1.25f;
        var map = new Dictionary<int, int>();
        for (var i = 0; i < f.GlyphCount; i++)
        {
            map[f.Glyphs[i].Value] = i;
        }

        atlas.ClearGlyphs();
        foreach (var cp in atlas.Wanted)
        {
            if (!map.TryGetValue(cp, out var i))
            {
                atlas.SetGlyph(cp, new Glyph(default, 0, 0, atlas.PixelSize * 0.6f, Missing: true));
                continue;
            }

            var g = f.Glyphs[i];
            var r = f.Recs[i];
            // Without an advance of its own a glyph uses its width; the extra 1 is a font pixel of
            // spacing, scaled with the rest.
            var advance = (g.AdvanceX > 0 ? g.AdvanceX : r.Width) + 1;
            // The rectangle stays in unscaled texture pixels, and DrawScale enlarges it when
            // drawn. OffsetY counts down from the line's top, so it is subtracted from the base
            // size.
            atlas.SetGlyph(cp, new Glyph(new RectF(r.X, r.Y, r.Width, r.Height), g.OffsetX * scale, (f.BaseSize - g.OffsetY) * scale, advance * scale, DrawScale: scale));
        }

        atlas.Texture = builtinTexture;
        atlas.OwnsTexture = false;
    }
}

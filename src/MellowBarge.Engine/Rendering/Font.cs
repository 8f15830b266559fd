using System.Diagnostics;
using System.Text;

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
    public void Require(string text, IFontRasterizer rasterizer)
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

    internal void Seed(IFontRasterizer rasterizer)
    {
        for (var cp = 32; cp < 127; cp++)
        {
            wanted.Add(cp);
        }

        rasterizer.Build(this);
        Version++;
    }
}

/// <summary>Makes glyph atlases. The window rasterizes real glyphs; headless runs only measure.</summary>
public interface IFontRasterizer
{
    /// <summary>(Re)builds the atlas with every codepoint of <see cref="FontAtlas.Wanted"/>; marks the ones the font lacks as missing.</summary>
    void Build(FontAtlas atlas);
}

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

/// <summary>A typeface: a font file, or the window's small built-in font when no file could be found.</summary>
public sealed class Font : Asset
{
    /// <summary>Atlases kept per font; window resizing would otherwise leave one behind per size it passed.</summary>
    public const int MaxAtlases = 12;

    private readonly Dictionary<int, FontAtlas> atlases = new();
    private long uses;

    public Font(string? file, string? name = null)
    {
        File = file;
        Name = name ?? (file is null ? "built-in" : Path.GetFileNameWithoutExtension(file));
    }

    /// <summary>The font file; null for the built-in font.</summary>
    public string? File { get; }

    public bool IsBuiltin => File is null;

    /// <summary>The atlas at a pixel size, made on first use.</summary>
    public FontAtlas GetAtlas(int pixelSize, IFontRasterizer rasterizer)
    {
        if (!atlases.TryGetValue(pixelSize, out var atlas))
        {
            if (atlases.Count >= MaxAtlases)
            {
                EvictLeastUsed();
            }

            atlas = new FontAtlas(this, pixelSize);
            atlases[pixelSize] = atlas;
            atlas.Seed(rasterizer);
        }

        atlas.LastUse = ++uses;
        return atlas;
    }

    public int AtlasCount => atlases.Count;

    private void EvictLeastUsed()
    {
        FontAtlas? oldest = null;
        foreach (var a in atlases.Values)
        {
            if (oldest is null || a.LastUse < oldest.LastUse)
            {
                oldest = a;
            }
        }

        if (oldest is null)
        {
            return;
        }

        atlases.Remove(oldest.PixelSize);
        oldest.Evicted = true;
        if (oldest.OwnsTexture)
        {
            oldest.Texture?.Destroy();
        }
    }

    public override string ToString() => Name;
}

/// <summary>Finds a font file on the machine that can show a language.</summary>
public interface IFontFinder
{
    /// <summary>A font file covering <paramref name="language"/> (an ISO code such as "ko"), or null.</summary>
    string? FindFontFor(string language);
}

/// <summary>
/// Asks fontconfig (fc-match, fc-list) for a font covering a language. The tools run with fixed
/// arguments and without a shell; a missing tool or an odd answer simply finds nothing.
/// </summary>
public sealed class FontConfigFinder : IFontFinder
{
    public string? FindFontFor(string language)
    {
        if (language.Length is < 2 or > 8 || !language.All(char.IsAsciiLetterLower))
        {
            return null;
        }

        var pattern = ":lang=" + language;
        var candidates = Run("fc-list", [pattern, "file"])
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.TrimEnd(':').Trim())
            .Where(IsUsableFile)
            .ToList();
        if (candidates.Count == 0)
        {
            return null;
        }

        var best = Run("fc-match", ["--format=%{file}", "sans-serif" + pattern]).Trim();
        if (candidates.Contains(best))
        {
            return best;
        }

        candidates.Sort(StringComparer.Ordinal);
        return candidates.FirstOrDefault(c => Path.GetFileName(c).Contains("Gothic", StringComparison.OrdinalIgnoreCase)) ?? candidates[0];
    }

    private static bool IsUsableFile(string path)
        => (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            && System.IO.File.Exists(path);

    private static string Run(string tool, string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(tool)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                StandardOutputEncoding = Encoding.UTF8,
            };
            foreach (var a in args)
            {
                info.ArgumentList.Add(a);
            }

            using var process = Process.Start(info);
            if (process is null)
            {
                return string.Empty;
            }

            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return string.Empty;
            }

            return output.Result;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return string.Empty;
        }
    }
}

/// <summary>
/// The run's fonts. The default font is the game's own font when it set one, else a system font
/// that covers Korean (found through the machine's font finder), else the built-in font.
/// </summary>
public sealed class FontLibrary
{
    private Font? resolved;
    private Font? gameFont;

    public FontLibrary()
    {
        Builtin = new Font(null);
    }

    /// <summary>The window's built-in font (plain Latin only); the last fallback.</summary>
    public Font Builtin { get; }

    public IFontRasterizer Rasterizer { get; set; } = new MeasuringFontRasterizer();

    public IFontFinder Finder { get; set; } = new FontConfigFinder();

    /// <summary>The game's own font, tried first.</summary>
    public Font? GameFont
    {
        get => gameFont;
        set
        {
            gameFont = value;
            resolved = null;
        }
    }

    /// <summary>Font for labels that name none.</summary>
    public Font Default => resolved ??= Resolve();

    private Font Resolve()
    {
        if (gameFont is not null && (gameFont.IsBuiltin || System.IO.File.Exists(gameFont.File)))
        {
            return gameFont;
        }

        string? file = null;
        try
        {
            file = Finder.FindFontFor("ko");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warn($"Looking for a system font failed: {ex.Message}");
        }

        if (file is not null && System.IO.File.Exists(file))
        {
            return new Font(file);
        }

        Log.Warn("No font with Hangul was found; texts use the built-in font and may show boxes.");
        return Builtin;
    }

    /// <summary>Forgets the resolved default (after the finder or game font changed).</summary>
    public void Reset() => resolved = null;
}

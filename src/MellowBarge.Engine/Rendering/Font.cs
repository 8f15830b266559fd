namespace MellowBarge.Engine;

/// <summary>A typeface: a font file, or the window's small built-in font when no file could be found.</summary>
public sealed class Font : Asset
{
    /// <summary>
    /// Atlases kept per font; window resizing would otherwise leave one behind per size it passed.
    /// Atlases drawn in the current frame are never dropped, so more sizes on screen than this
    /// keep theirs instead of rebuilding each other every frame.
    /// </summary>
    public const int MaxAtlases = 12;

    private readonly Dictionary<int, FontAtlas> atlases = new();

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
        var frame = CurrentFrame();
        if (!atlases.TryGetValue(pixelSize, out var atlas))
        {
            if (atlases.Count >= MaxAtlases)
            {
                EvictLeastUsed(frame);
            }

            atlas = new FontAtlas(this, pixelSize);
            atlases[pixelSize] = atlas;
            atlas.Seed(rasterizer);
        }

        atlas.LastUse = frame;
        return atlas;
    }

    /// <summary>Notes that a text drew with the atlas this frame.</summary>
    internal static void MarkUsed(FontAtlas atlas) => atlas.LastUse = CurrentFrame();

    private static long CurrentFrame() => EngineRuntime.CurrentOrNull is { } run ? run.Time.FrameCount : 0;

    public int AtlasCount => atlases.Count;

    /// <summary>The pixel sizes of the atlases kept now.</summary>
    public IReadOnlyCollection<int> AtlasSizes => atlases.Keys;

    private void EvictLeastUsed(long frame)
    {
        FontAtlas? oldest = null;
        foreach (var a in atlases.Values)
        {
            if (a.LastUse < frame && (oldest is null || a.LastUse < oldest.LastUse))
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

namespace MellowBarge.Engine;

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

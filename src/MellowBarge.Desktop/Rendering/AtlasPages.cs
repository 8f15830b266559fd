using System.Buffers;
using System.Numerics;
using MellowBarge.Engine;
using Raylib_cs;
using EngineTexture = MellowBarge.Engine.Texture;

namespace MellowBarge.Desktop.Rendering;

/// <summary>
/// Copies the engine's pictures into a few large window textures as they are first drawn, so
/// that a frame switches textures (and so draw calls) rarely. Smooth and blocky pictures keep
/// separate pages. A picture that does not fit, has no pixels of its own (drawn targets, the
/// built-in font) or is drawn repeating keeps its own texture.
/// </summary>
internal sealed unsafe class AtlasPages
{
    private sealed class Placement
    {
        public AtlasSlot Slot;
        public PictureTrim Trim = PictureTrim.Whole;
        public bool Smooth;
        public int Version = -1;
        public bool Refused;
    }

    private sealed class Pages(bool smooth)
    {
        public readonly AtlasPacker Packer = new(PageWidth, PageHeight, 2, 8);
        public readonly List<Texture2D> Textures = new();
        public readonly bool Smooth = smooth;
    }

    // A page is as wide as the widest textures drawn fast everywhere, and half as tall: a page
    // costs its whole size in memory from its first picture on, and a screen's art fills about
    // half of a square one. A screen with more opens another.
    private const int PageWidth = 2048;
    private const int PageHeight = 1024;

    private readonly Pages smooth = new(true);
    private readonly Pages blocky = new(false);
    private readonly Dictionary<EngineTexture, Placement> placements = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> gone = new();
    private AtlasSlot? white;

    /// <summary>
    /// A white spot in the first smooth page: plain colours drawn from it need no texture switch
    /// between pictures.
    /// </summary>
    public bool TryGetWhite(out uint pageId, out Vector2 uv)
    {
        pageId = 0;
        uv = default;
        if (white is null)
        {
            const int Size = 4;
            if (!smooth.Packer.TryPlace(Size, Size, out var slot))
            {
                return false;
            }

            var page = PageOf(smooth, slot.Page);
            var pixels = new byte[Size * Size * 4];
            Array.Fill(pixels, (byte)255);
            Copy(page, slot, smooth.Packer.Padding, Size, Size, pixels);
            white = slot;
        }

        var w = white.Value;
        pageId = PageOf(smooth, w.Page).Id;
        uv = w.MapUV(new Vector2(0.5f, 0.5f));
        return true;
    }

    /// <summary>The page texture and slot for drawing these vertices of a picture, when it is packed.</summary>
    public bool TryGet(EngineTexture t, ReadOnlySpan<UIVertex> vertices, out uint pageId, out AtlasSlot slot, out PictureTrim trim)
    {
        pageId = 0;
        slot = default;
        trim = PictureTrim.Whole;
        if (t.IsDestroyed || t.IsTarget || !WithinPicture(vertices))
        {
            return false;
        }

        if (!placements.TryGetValue(t, out var p))
        {
            if (t.Pixels is null)
            {
                return false;
            }

            p = new Placement { Smooth = t.Smooth };
            var pages = t.Smooth ? smooth : blocky;
            p.Refused = IsLarge(t.Width, t.Height) || !pages.Packer.TryPlace(t.Width, t.Height, out p.Slot);
            placements[t] = p;
        }

        if (p.Refused || p.Smooth != t.Smooth)
        {
            return false;
        }

        var owner = p.Smooth ? smooth : blocky;
        var page = PageOf(owner, p.Slot.Page);
        if (p.Version != t.Version)
        {
            if (t.Pixels is not { } pixels)
            {
                return false;
            }

            Copy(page, p.Slot, owner.Packer.Padding, t.Width, t.Height, pixels);
            p.Trim = PictureTrim.Of(pixels, t.Width, t.Height);
            p.Version = t.Version;

            // The page holds them now; a picture that can make them again lets them go.
            t.ReleasePixels();
        }

        pageId = page.Id;
        slot = p.Slot;
        trim = p.Trim;
        return true;
    }

    /// <summary>Frees the places of destroyed pictures.</summary>
    public void ReleaseDestroyed()
    {
        foreach (var (t, p) in placements)
        {
            if (t.IsDestroyed)
            {
                gone.Add(t);
                if (!p.Refused)
                {
                    (p.Smooth ? smooth : blocky).Packer.Release(p.Slot);
                }
            }
        }

        foreach (var t in gone)
        {
            placements.Remove(t);
        }

        gone.Clear();
    }

    public void ReleaseAll()
    {
        foreach (var pages in new[] { smooth, blocky })
        {
            foreach (var tex in pages.Textures)
            {
                Raylib.UnloadTexture(tex);
            }

            pages.Textures.Clear();
        }

        placements.Clear();
        white = null;
    }

    private static Texture2D PageOf(Pages pages, int index)
    {
        while (pages.Textures.Count <= index)
        {
            pages.Textures.Add(NewPage(pages.Packer.PageWidth, pages.Packer.PageHeight, pages.Smooth));
        }

        return pages.Textures[index];
    }

    // A full-screen picture drawn from its own texture costs one texture switch, and in a page
    // it would take a quarter of one.
    private static bool IsLarge(int width, int height) => (long)width * height * 8 > (long)PageWidth * PageHeight;

    // Repeating coordinates would run into the neighbours: such draws use the picture's own texture.
    private static bool WithinPicture(ReadOnlySpan<UIVertex> vertices)
    {
        const float Slack = 1e-4f;
        foreach (ref readonly var v in vertices)
        {
            if (v.UV.X < -Slack || v.UV.X > 1f + Slack || v.UV.Y < -Slack || v.UV.Y > 1f + Slack)
            {
                return false;
            }
        }

        return true;
    }

    // Left unfilled: only placed pictures and their padding, always copied in first, are ever
    // sampled, and filling a page first (as an image of clear pixels, then uploaded) cost a
    // whole frame's time where the first picture of a run is drawn.
    private static Texture2D NewPage(int width, int height, bool smoothSampling)
        => Unfilled(width, height, smoothSampling ? TextureFilter.Bilinear : TextureFilter.Point);

    /// <summary>An RGBA texture whose pixels are never set here, clamped at its edges.</summary>
    internal static Texture2D Unfilled(int width, int height, TextureFilter filter)
    {
        const PixelFormat Format = PixelFormat.UncompressedR8G8B8A8;
        var tex = new Texture2D { Id = Rlgl.LoadTexture(null, width, height, Format, 1), Width = width, Height = height, Mipmaps = 1, Format = Format };
        Raylib.SetTextureFilter(tex, filter);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    // The picture goes in straight from its pixels; its edge pixels are repeated into the
    // padding, so smooth sampling at its border sees its own colours. Only the thin padding
    // strips need a buffer of their own.
    private static void Copy(Texture2D page, AtlasSlot slot, int pad, int width, int height, byte[] pixels)
    {
        fixed (byte* p = pixels)
        {
            Raylib.UpdateTextureRec(page, new Rectangle(slot.X, slot.Y, width, height), p);
        }

        if (pad == 0)
        {
            return;
        }

        var w = width + (2 * pad);
        var strip = ArrayPool<byte>.Shared.Rent(Math.Max(w, height) * pad * 4);
        try
        {
            // Left and right: each row's first and last pixel, pad times.
            foreach (var (column, x) in new[] { (0, slot.X - pad), (width - 1, slot.X + width) })
            {
                EdgeColumn(pixels, width, height, column, pad, strip);
                Update(page, new Rectangle(x, slot.Y, pad, height), strip);
            }

            // Top and bottom: the first and last row with its corners, pad times.
            foreach (var (row, y) in new[] { (0, slot.Y - pad), (height - 1, slot.Y + height) })
            {
                EdgeRow(pixels, width, row, pad, strip);
                Update(page, new Rectangle(slot.X - pad, y, w, pad), strip);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(strip);
        }
    }

    /// <summary>One column of a picture repeated pad times: rows of pad pixels.</summary>
    internal static void EdgeColumn(byte[] pixels, int width, int height, int column, int pad, Span<byte> strip)
    {
        for (var y = 0; y < height; y++)
        {
            var src = pixels.AsSpan(((y * width) + column) * 4, 4);
            for (var i = 0; i < pad; i++)
            {
                src.CopyTo(strip[(((y * pad) + i) * 4)..]);
            }
        }
    }

    /// <summary>One row of a picture, its end pixels repeated pad times on each side, pad times over.</summary>
    internal static void EdgeRow(byte[] pixels, int width, int row, int pad, Span<byte> strip)
    {
        var w = width + (2 * pad);
        var src = pixels.AsSpan(row * width * 4, width * 4);
        for (var i = 0; i < pad; i++)
        {
            var dst = strip.Slice(i * w * 4, w * 4);
            src.CopyTo(dst[(pad * 4)..]);
            for (var x = 0; x < pad; x++)
            {
                src[..4].CopyTo(dst[(x * 4)..]);
                src[^4..].CopyTo(dst[((pad + width + x) * 4)..]);
            }
        }
    }

    private static void Update(Texture2D page, Rectangle place, byte[] pixels)
    {
        fixed (byte* p = pixels)
        {
            Raylib.UpdateTextureRec(page, place, p);
        }
    }
}

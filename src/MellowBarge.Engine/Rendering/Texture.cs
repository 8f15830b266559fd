using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>A rectangle of floats: x, y of its lower-left corner, width and height (y up).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>True when the two rectangles share any area or edge.</summary>
    public bool Overlaps(RectF o) => X <= o.XMax && o.X <= XMax && Y <= o.YMax && o.Y <= YMax;

    /// <summary>The overlap of two rectangles; zero-sized when they do not meet.</summary>
    public RectF Intersect(RectF o)
    {
        var x0 = MathF.Max(X, o.X);
        var y0 = MathF.Max(Y, o.Y);
        var x1 = MathF.Min(XMax, o.XMax);
        var y1 = MathF.Min(YMax, o.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public override string ToString() => $"(x {X:0.##}, y {Y:0.##}, w {Width:0.##}, h {Height:0.##})";
}

/// <summary>
/// A picture in memory: RGBA pixels (rows top to bottom) and, once a window has drawn it,
/// the backend's handle. Headless runs keep only the size.
/// </summary>
public sealed class Texture : Asset
{
    public Texture(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}.");
        }

        if (pixels is not null && pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA pixels, got {pixels.Length}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA, 4 bytes a pixel, first row at the top; null when only the backend holds the picture.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>Smooth (true) or blocky (false) sampling when scaled.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Bumped whenever the pixels change, so the backend uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>The drawing backend's own object for this texture (the window's GPU texture).</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Version of the pixels the backend handle holds.</summary>
    public int BackendVersion { get; set; } = -1;

    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4)
        {
            throw new ArgumentException($"Expected {Width * Height * 4} bytes of RGBA pixels, got {rgba.Length}.", nameof(rgba));
        }

        Pixels = rgba;
        Version++;
    }

    /// <summary>Releases the texture; drawing it afterwards draws nothing.</summary>
    public void Destroy() => MarkDestroyed();
}

/// <summary>
/// A part of a texture used as an image: its size in design pixels (at the 1080 x 1920
/// reference), and an optional border that stays unscaled when drawn sliced.
/// </summary>
public sealed class Sprite : Asset
{
    public Sprite(Texture? texture, RectF textureRect, Vector2 size, Vector4 border = default)
    {
        Texture = texture;
        TextureRect = textureRect;
        Size = size;
        Border = border;
    }

    /// <summary>A sprite covering a whole texture; its size is the texture's unless given.</summary>
    public static Sprite FromTexture(Texture texture, Vector2? size = null, Vector4 border = default)
        => new(texture, new RectF(0, 0, texture.Width, texture.Height), size ?? new Vector2(texture.Width, texture.Height), border);

    public Texture? Texture { get; }

    /// <summary>Area of the texture in texture pixels (origin top-left, as the pixels are stored).</summary>
    public RectF TextureRect { get; }

    /// <summary>Size in design pixels.</summary>
    public Vector2 Size { get; }

    /// <summary>Unscaled border for sliced drawing in design pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Normalised texture coordinates (u0, v0 at the top-left; u1, v1 at the bottom-right).</summary>
    public Vector4 UV
    {
        get
        {
            if (Texture is null)
            {
                return new Vector4(0, 0, 1, 1);
            }

            return new Vector4(TextureRect.X / Texture.Width, TextureRect.Y / Texture.Height, TextureRect.XMax / Texture.Width, TextureRect.YMax / Texture.Height);
        }
    }
}

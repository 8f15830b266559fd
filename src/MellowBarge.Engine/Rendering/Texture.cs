namespace MellowBarge.Engine;

/// <summary>
/// A picture in memory: RGBA pixels (rows top to bottom) and, once a window has drawn it,
/// the backend's handle. Headless runs keep only the size.
/// </summary>
public sealed class Texture : Asset
{
    private byte[]? pixels;
    private Func<byte[]?>? later;
    private bool released;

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
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// A picture whose pixels are still being made (a rasterizer working in the background): the
    /// first read of <see cref="Pixels"/> waits for them. Null from the source leaves it without pixels.
    /// </summary>
    public static Texture Later(int width, int height, Func<byte[]?> pixels)
    {
        var t = new Texture(width, height);
        t.later = pixels;
        return t;
    }

    /// <summary>
    /// Makes the pixels again (the picture's file decoded once more). A texture that has one may
    /// let go of its pixels once the backend holds a copy (<see cref="ReleasePixels"/>).
    /// </summary>
    public Func<byte[]?>? Source { get; set; }

    /// <summary>
    /// RGBA, 4 bytes a pixel, first row at the top; null when only the backend holds the picture.
    /// Pixels let go of are made again from the <see cref="Source"/> on the next read.
    /// </summary>
    public byte[]? Pixels
    {
        get
        {
            if (later is { } first)
            {
                later = null;
                pixels = Checked(first());
            }
            else if (released)
            {
                released = false;
                pixels = Checked(Source?.Invoke());
                if (pixels is null)
                {
                    Log.Warn($"The pixels of \"{Name}\" could not be made again.");
                }
            }

            return pixels;
        }
    }

    /// <summary>
    /// Lets go of the pixels when the <see cref="Source"/> can make them again: the backend
    /// calls it once it holds its own copy. False (pixels kept) without a source.
    /// </summary>
    public bool ReleasePixels()
    {
        if (Source is null || later is not null || pixels is null)
        {
            return false;
        }

        pixels = null;
        released = true;
        return true;
    }

    /// <summary>
    /// A picture the renderer draws into (a cached layer): it has no pixels in memory, and its
    /// colour is premultiplied by its alpha.
    /// </summary>
    public bool IsTarget { get; init; }

    /// <summary>Every pixel has full alpha: a renderer may draw it without blending.</summary>
    public bool Opaque { get; set; }

    /// <summary>Smooth (true) or blocky (false) sampling when scaled.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Bumped whenever the pixels change, so the backend uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>How many times a renderer has drawn into this target: its picture changes each time.</summary>
    internal int Drawings { get; set; }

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

        pixels = rgba;
        later = null;
        released = false;
        Version++;
    }

    private byte[]? Checked(byte[]? made) => made is not null && made.Length == Width * Height * 4 ? made : null;

    /// <summary>Releases the texture; drawing it afterwards draws nothing.</summary>
    public void Destroy() => MarkDestroyed();
}

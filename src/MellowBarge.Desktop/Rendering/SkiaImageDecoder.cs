using System.Numerics;
using MellowBarge.Engine;
using SkiaSharp;
using Svg.Skia;

namespace MellowBarge.Desktop.Rendering;

/// <summary>Rasterizes SVG pictures at the window's scale and decodes PNG files into RGBA pixels.</summary>
internal sealed class SkiaImageDecoder : IImageDecoder
{
    public DecodedImage? Decode(string file, float scale)
    {
        try
        {
            return file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? DecodePng(file) : DecodeSvg(file, scale);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or ArgumentException or FormatException or System.Xml.XmlException)
        {
            Log.Warn($"Image \"{file}\" could not be decoded: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Draws a tiny picture on a worker thread, so the drawing libraries are loaded and warm
    /// before the first real pictures are asked for (the first one drawn cold took several
    /// times as long as the next).
    /// </summary>
    public static void WarmUp() => ThreadPool.QueueUserWorkItem(static _ =>
    {
        try
        {
            using var stream = new MemoryStream("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"4\"><rect width=\"4\" height=\"4\" rx=\"1\" fill=\"#fff\"/></svg>"u8.ToArray());
            using var svg = new SKSvg();
            if (svg.Load(stream) is { } picture)
            {
                using var bitmap = new SKBitmap(new SKImageInfo(4, 4, SKColorType.Rgba8888, SKAlphaType.Premul));
                using var canvas = new SKCanvas(bitmap);
                canvas.DrawPicture(picture);
            }
        }
        catch (Exception ex)
        {
            // Only a head start: the real pictures report their own failures.
            Log.Warn($"Warming up the picture drawing failed: {ex.Message}");
        }
    });

    private static DecodedImage? DecodePng(string file)
    {
        using var bitmap = SKBitmap.Decode(file);
        if (bitmap is null)
        {
            return null;
        }

        var pixels = ReadRgba(bitmap);
        return new DecodedImage(bitmap.Width, bitmap.Height, pixels, new Vector2(bitmap.Width, bitmap.Height), default);
    }

    private static DecodedImage? DecodeSvg(string file, float scale)
    {
        var info = MeasuringImageDecoder.ReadSvgInfo(file);
        if (info is null)
        {
            return null;
        }

        // The size and border are read at once; the pixels are made on a worker thread, side by
        // side with the other pictures, and the first draw of the picture takes them.
        var (design, border) = info.Value;
        var w = MeasuringImageDecoder.PixelSize(design.X, scale);
        var h = MeasuringImageDecoder.PixelSize(design.Y, scale);
        return new DecodedImage(w, h, null, design, border) { LaterPixels = WorkerPixels.Start(() => Rasterize(file, design, w, h)) };
    }

    private static byte[]? Rasterize(string file, Vector2 design, int w, int h)
    {
        try
        {
            using var svg = new SKSvg();
            var picture = svg.Load(file);
            if (picture is null)
            {
                Log.Warn($"Image \"{file}\" could not be drawn.");
                return null;
            }

            using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Scale(w / design.X, h / design.Y);
                canvas.DrawPicture(picture);
            }

            return ReadRgba(bitmap);
        }
        catch (Exception ex)
        {
            // Whatever the drawing library throws on a bad file, the picture is left empty: this
            // runs on a pool thread, where an exception would end the process.
            Log.Warn($"Image \"{file}\" could not be drawn: {ex.Message}");
            return null;
        }
    }

    /// <summary>Straight-alpha RGBA bytes, rows top to bottom.</summary>
    internal static byte[] ReadRgba(SKBitmap bitmap)
    {
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* p = pixels)
            {
                using var pixmap = bitmap.PeekPixels();
                if (pixmap is null || !pixmap.ReadPixels(info, (IntPtr)p, info.RowBytes, 0, 0))
                {
                    throw new InvalidOperationException("The picture's pixels could not be read.");
                }
            }
        }

        return pixels;
    }

    /// <summary>Writes RGBA pixels (rows top to bottom) to a PNG file.</summary>
    public static void WritePng(string path, byte[] rgba, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, rgba);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        using var stream = File.Create(path);
        data.SaveTo(stream);
    }
}

/*
 * Works out a picture's size from its header or root element, without decoding pixels. Decode
 * chooses by file name: a .png ending goes to ReadPngSize, and anything else is read as SVG by
 * ReadSvgInfo, which hands the root's attributes to ParseLength and ParseBorder. Both readers
 * return null for content they do not accept but let an IOException out, so code calling them
 * directly must handle it; Decode turns it into a warning and null. No state is kept between
 * calls.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace MellowBarge.Engine;

/// <summary>
/// Reads only the sizes of SVG and PNG files; enough for layout without a window.
/// SVG sizes come from width/height (or the viewBox); an optional data-border attribute on
/// the root gives the slicing border "left bottom right top" (or one value for all four).
/// </summary>
public sealed class MeasuringImageDecoder : IImageDecoder
{
    public DecodedImage? Decode(string file, float scale)
    {
        try
        {
            if (file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                var size = ReadPngSize(file);
                if (size is null)
                {
                    return null;
                }

                var (w, h) = size.Value;
                // The scale is not applied to a PNG: its own pixel size serves as the design size
                // too, and it has no slicing border.
                return new DecodedImage(w, h, null, new Vector2(w, h), default);
            }

            var info = ReadSvgInfo(file);
            if (info is null)
            {
                return null;
            }

            var (design, border) = info.Value;
            return new DecodedImage(PixelSize(design.X, scale), PixelSize(design.Y, scale), null, design, border);
        }
        catch (IOException ex)
        {
            Log.Warn($"Image \"{file}\" could not be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Rounds up so that a fraction of a pixel still gets a whole one: 10 at scale 1.25 is 12.5 and
    /// gives 13. Taking off 0.01 first keeps float noise just above a whole number from adding a
    /// pixel, and the result is at least 1.
    /// </summary>
    public static int PixelSize(float design, float scale) => Math.Max(1, (int)MathF.Ceiling((design * scale) - 0.01f));

    public static (int Width, int Height)? ReadPngSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using var stream = File.OpenRead(file);
        // A PNG starts with an 8-byte signature, then the IHDR chunk's length and name, so the
        // name sits at byte 12 and the big-endian width and height at 16 and 20.
        if (stream.Read(head) < 24 || head[0] != 0x89 || head[1] != (byte)'P' || head[12] != (byte)'I' || head[13] != (byte)'H')
        {
            return null;
        }

        var w = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        var h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        return w > 0 && h > 0 ? (w, h) : null;
    }

    /// <summary>Design size and slicing border of an SVG file, or null when it is not an SVG.</summary>
    public static (Vector2 Size, Vector4 Border)? ReadSvgInfo(string file)
    {
        // Ignoring the DTD lets files with a DOCTYPE through, which the reader's default settings
        // reject with an XmlException; the null resolver keeps it from fetching external
        // resources.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };
        try
        {
            using var reader = XmlReader.Create(file, settings);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element)
                {
                    continue;
                }

                // The first element is the root, so any other name there settles that this is no
                // SVG.
                if (reader.LocalName != "svg")
                {
                    return null;
                }

                var w = ParseLength(reader.GetAttribute("width"));
                var h = ParseLength(reader.GetAttribute("height"));
                var viewBox = reader.GetAttribute("viewBox");
                if ((w is null || h is null) && viewBox is not null)
                {
                    var parts = viewBox.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length == 4)
                    {
                        // Fills only the missing side: width 50 with viewBox "0 0 64 32" gives 50
                        // x 32.
                        w ??= ParseLength(parts[2]);
                        h ??= ParseLength(parts[3]);
                    }
                }

                // The pattern also rejects null and NaN, not just zero and negative sizes.
                if (w is not > 0 || h is not > 0)
                {
                    return null;
                }

                return (new Vector2(w.Value, h.Value), ParseBorder(reader.GetAttribute("data-border")));
            }
        }
        catch (XmlException)
        {
            return null;
        }

        return null;
    }

    private static float? ParseLength(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var t = text.Trim();
        if (t.EndsWith("px", StringComparison.Ordinal))
        {
            t = t[..^2];
        }

        // Only plain numbers and px pass: "24px" gives 24, while "100%" gives null and so falls
        // back to the viewBox.
        return float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    private static Vector4 ParseBorder(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return default;
        }

        var parts = text.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        var values = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            // One bad or negative entry drops the whole border to zero instead of failing the
            // image.
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || values[i] < 0)
            {
                return default;
            }
        }

        return values.Length switch
        {
            1 => new Vector4(values[0]),
            4 => new Vector4(values[0], values[1], values[2], values[3]),
            _ => default,
        };
    }
}

using System.Numerics;
using System.Xml;

namespace MellowBarge.Engine;

/// <summary>
/// A decoded picture file: pixel size, pixels (null when the decoder only measures, or while they
/// are made in the background), the size the artist drew it at (design pixels) and an optional
/// slicing border (left, bottom, right, top).
/// </summary>
public sealed record DecodedImage(int Width, int Height, byte[]? Pixels, Vector2 DesignSize, Vector4 Border)
{
    /// <summary>Pixels still being made in the background (Pixels is null then); waits for them when called.</summary>
    public Func<byte[]?>? LaterPixels { get; init; }
}

using System.Globalization;
using System.Numerics;

namespace MellowBarge.Game.Data;

internal static class SpecNumbers
{
    /// <summary>A plain decimal integer cell; an empty cell is 0, anything else malformed throws.</summary>
    public static BigInteger Plain(string? text)
        => string.IsNullOrEmpty(text) ? BigInteger.Zero : BigInteger.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}

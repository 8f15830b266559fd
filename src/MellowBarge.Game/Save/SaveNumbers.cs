using System.Globalization;
using System.Numerics;

namespace MellowBarge.Game.Save;

internal static class SaveNumbers
{
    /// <summary>A stored decimal integer; empty or absent is 0, unreadable is 0 and reported.</summary>
    public static BigInteger Read(string? text, string member, List<string>? unreadable)
    {
        if (string.IsNullOrEmpty(text))
        {
            return BigInteger.Zero;
        }

        if (BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        unreadable?.Add($"{member} \"{Shorten(text)}\"");
        return BigInteger.Zero;
    }

    public static string Write(BigInteger value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}

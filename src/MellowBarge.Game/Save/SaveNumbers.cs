using System.Globalization;
using System.Numerics;

namespace MellowBarge.Game.Save;

internal static class SaveNumbers
{
    /// <summary>
    /// A stored amount: decimal digits with an optional leading sign. Empty or absent is 0; an
    /// unreadable or negative text is 0 and named in <paramref name="unreadable"/>, since money is
    /// never negative.
    /// </summary>
    public static BigInteger Read(string? text, string member, List<string>? unreadable)
    {
        if (string.IsNullOrEmpty(text))
        {
            return BigInteger.Zero;
        }

        if (!BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            unreadable?.Add($"{member} \"{Shorten(text)}\" (not a whole number)");
            return BigInteger.Zero;
        }

        if (value.Sign < 0)
        {
            unreadable?.Add($"{member} \"{Shorten(text)}\" (negative)");
            return BigInteger.Zero;
        }

        return value;
    }

    /// <summary>A stored text as it appears in a log line: at most 40 characters.</summary>
    public static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}

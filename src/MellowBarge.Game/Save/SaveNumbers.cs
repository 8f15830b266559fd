using System.Globalization;
using System.Numerics;

namespace MellowBarge.Game.Save;

internal static class SaveNumbers
{
    /// <summary>
    /// The most digits a stored amount keeps: play ends near 26 digits after 200 hours, and a text
    /// of a million digits took minutes to read and show.
    /// </summary>
    public const int MaxDigits = 10_000;

    /// <summary>The largest amount a save keeps: <see cref="MaxDigits"/> nines.</summary>
    public static readonly BigInteger MaxAmount = BigInteger.Pow(10, MaxDigits) - 1;

    /// <summary>
    /// A stored amount: decimal digits with an optional leading sign. Empty or absent is 0; an
    /// unreadable or negative text is 0 and named in <paramref name="unreadable"/>, since money is
    /// never negative. More than <see cref="MaxDigits"/> digits reads as <see cref="MaxAmount"/>,
    /// named in <paramref name="clamped"/>, without reading the digits.
    /// </summary>
    public static BigInteger Read(string? text, string member, List<string>? unreadable, List<string>? clamped = null)
    {
        if (string.IsNullOrEmpty(text))
        {
            return BigInteger.Zero;
        }

        if (SignificantDigits(text) > MaxDigits)
        {
            if (text[0] == '-')
            {
                unreadable?.Add($"{member} \"{Shorten(text)}\" (negative)");
                return BigInteger.Zero;
            }

            clamped?.Add(string.Create(CultureInfo.InvariantCulture, $"{member} has {text.Length:N0} digits, more than the {MaxDigits:N0} an amount may have; set to {MaxDigits:N0} nines."));
            return MaxAmount;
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

    // Digits after an optional sign and leading zeros; -1 for anything that is not all digits there.
    private static int SignificantDigits(string text)
    {
        var at = text[0] is '-' or '+' ? 1 : 0;
        while (at < text.Length - 1 && text[at] == '0')
        {
            at++;
        }

        for (var i = at; i < text.Length; i++)
        {
            if (!char.IsAsciiDigit(text[i]))
            {
                return -1;
            }
        }

        return text.Length - at;
    }

    /// <summary>A stored text as it appears in a log line: at most 40 characters.</summary>
    public static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}

using System.Globalization;
using System.Numerics;

namespace MellowBarge.Game.Data;

/// <summary>
/// Money helpers: the short notation with unit suffixes shown on every money label, reading
/// such texts back from the tables, and scaling by a floating-point factor.
/// </summary>
public static class BigIntegerExtention
{
    /// <summary>Suffix of numbers with 3i+1 to 3i+3 digits, by index i.</summary>
    public static readonly IReadOnlyList<string> units = BuildUnits();

    private static string[] BuildUnits()
    {
        var list = new List<string>(109) { string.Empty, "K", "M", "B", "T" };
        for (var c = 'a'; c <= 'z'; c++)
        {
            list.Add(new string(c, 2));
        }

        // "ad" stands twice in the notation players know (10^99 and 10^102 both show "ad");
        // every later unit is one step larger than its letters suggest. Keep it that way.
        list.Add("ab");
        list.Add("ac");
        list.Add("ad");
        for (var c = 'd'; c <= 'z'; c++)
        {
            list.Add("a" + c);
        }

        foreach (var first in "bc")
        {
            for (var c = 'a'; c <= 'z'; c++)
            {
                list.Add(string.Concat(first, c));
            }
        }

        return list.ToArray();
    }

    /// <summary>
    /// Three significant digits and a unit (1.23K, 45.6aa), or a power of ten in the notation the
    /// player chose; digits beyond are cut, never rounded. Units beyond the table go on as
    /// <see cref="AmountFormat.WriteUnit"/> describes.
    /// </summary>
    public static string ToUnit(this BigInteger num) => AmountFormat.Format(num, AmountNotation.Current);

    /// <summary><see cref="ToUnit(BigInteger)"/> in a given notation.</summary>
    public static string ToUnit(this BigInteger num, NumberNotation notation) => AmountFormat.Format(num, notation);

    /// <summary>
    /// Writes <see cref="ToUnit(BigInteger)"/>'s text into <paramref name="destination"/> without allocating;
    /// false when it does not fit (numbers below 1000 are written in full, sign included).
    /// </summary>
    public static bool TryWriteUnit(this BigInteger num, Span<char> destination, out int written)
        => AmountFormat.TryWrite(num, AmountNotation.Current, destination, out written);

    /// <summary><see cref="TryWriteUnit(BigInteger, Span{char}, out int)"/> for an amount held as <see cref="Money"/>.</summary>
    public static bool TryWriteUnit(this Money num, Span<char> destination, out int written)
        => AmountFormat.TryWrite(num, AmountNotation.Current, destination, out written);

    /// <summary>
    /// Index of the one-letter unit that ends <paramref name="val"/>: 1 for "K" up to 4 for "T",
    /// 0 for anything else (two-letter units are never read back).
    /// </summary>
    public static int GetId(string? val)
    {
        if (string.IsNullOrEmpty(val))
        {
            return 0;
        }

        var last = val[^1..];
        for (var i = 0; i < units.Count; i++)
        {
            if (string.Equals(units[i], last, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>Most digits a unit text's number may have ("1.2345K" has five).</summary>
    public const int MAX_UNIT_DIGITS = 32;

    /// <summary>
    /// Reads a plain integer, or a decimal number with one of the suffixes K, M, B, T ("1.5K" is
    /// 1500). The number before the suffix is read exactly in decimal, then its fraction is cut
    /// (toward zero), so "2.01K" is 2010 and "1.2345K" is 1234. Anything else, an exponent, "NaN",
    /// "Infinity" or more than <see cref="MAX_UNIT_DIGITS"/> digits throws <see cref="FormatException"/>.
    /// </summary>
    public static BigInteger ToBigInt(this string? val)
    {
        if (string.IsNullOrEmpty(val))
        {
            return BigInteger.Zero;
        }

        var id = GetId(val);
        if (id <= 0)
        {
            return BigInteger.Parse(val, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }

        var (digits, fraction) = ReadDecimal(val.AsSpan(0, val.Length - 1), val);
        var scaled = digits * BigInteger.Pow(1000, id);

        // Division of a BigInteger truncates toward zero: the fraction is cut, as ever.
        return fraction == 0 ? scaled : BigInteger.Divide(scaled, BigInteger.Pow(10, fraction));
    }

    // The number of a unit text as all its digits and how many of them follow the point: "-2.01" is (-201, 2).
    private static (BigInteger Digits, int Fraction) ReadDecimal(ReadOnlySpan<char> text, string source)
    {
        // The white space and signs a plain integer may have.
        text = text.Trim(" \t\n\v\f\r");
        var negative = false;
        if (text.Length > 0 && text[0] is '-' or '+')
        {
            negative = text[0] == '-';
            text = text[1..];
        }

        var point = text.IndexOf('.');
        var whole = point < 0 ? text : text[..point];
        var fraction = point < 0 ? ReadOnlySpan<char>.Empty : text[(point + 1)..];
        var count = whole.Length + fraction.Length;
        if (count == 0 || count > MAX_UNIT_DIGITS || whole.ContainsAnyExceptInRange('0', '9') || fraction.ContainsAnyExceptInRange('0', '9'))
        {
            var shown = source.Length <= 40 ? source : source[..40] + "…";
            throw new FormatException($"\"{shown}\" is not a number with a unit such as 1.5K (at most {MAX_UNIT_DIGITS} digits, a point, no exponent).");
        }

        Span<char> all = stackalloc char[MAX_UNIT_DIGITS];
        whole.CopyTo(all);
        fraction.CopyTo(all[whole.Length..]);
        var digits = BigInteger.Parse(all[..count], NumberStyles.None, CultureInfo.InvariantCulture);
        return (negative ? -digits : digits, fraction.Length);
    }

    /// <summary>
    /// <paramref name="value"/> times <paramref name="mul"/> with the fraction cut off (toward zero),
    /// computed in double precision, so only the leading 15 to 17 digits are exact.
    /// A product beyond the range of a double is computed exactly from the factor's binary value
    /// instead, so very large amounts keep growing rather than failing.
    /// </summary>
    public static BigInteger Mul(this BigInteger value, double mul)
    {
        if (!double.IsFinite(mul))
        {
            throw new ArgumentOutOfRangeException(nameof(mul), mul, "The factor must be a finite number.");
        }

        var product = (double)value * mul;
        if (double.IsFinite(product))
        {
            return new BigInteger(product);
        }

        return MulExact(value, mul);
    }

    /// <summary>The exact product of two big numbers.</summary>
    public static BigInteger Mul(this BigInteger value, BigInteger value2) => value * value2;

    // A finite double is exactly mantissa * 2^exponent, so the product can be formed without loss.
    private static BigInteger MulExact(BigInteger value, double mul)
    {
        var bits = BitConverter.DoubleToInt64Bits(mul);
        var negative = bits < 0;
        var exponent = (int)((bits >> 52) & 0x7FF);
        var mantissa = bits & 0xF_FFFF_FFFF_FFFFL;
        if (exponent == 0)
        {
            exponent = 1;
        }
        else
        {
            mantissa |= 1L << 52;
        }

        exponent -= 1075;
        var product = value * mantissa;
        if (negative)
        {
            product = -product;
        }

        // Division of a BigInteger truncates toward zero, as the double path does.
        return exponent >= 0 ? product << exponent : BigInteger.Divide(product, BigInteger.One << -exponent);
    }
}

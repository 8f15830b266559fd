using System.Globalization;
using System.Numerics;
using MellowBarge.Game.Data;

namespace MellowBarge.Fuzz;

/// <summary>
/// <c>ToBigInt</c>: any text is read or refused with a <see cref="FormatException"/>. A unit text
/// whose number the decimal type can hold exactly must give what that type gives.
/// </summary>
internal sealed class ToBigIntTarget : IFuzzTarget
{
    private const NumberStyles DecimalStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite
        | NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;

    public string Name => "tobigint";

    public IReadOnlyList<string> Seeds { get; } =
    [
        "0", "12", " -12 ", "1.5K", "2.01K", "4.35M", "9.99T", "0.5B", "123K", "12.3M", "1.2345K", "7.K", "+.5K",
        "123456789012345678901234567890", "1.23aa", "5k", "NaNK", "InfinityK", "1e3K", "1,5K", "-0.0001K", "  3B  ",
    ];

    public void Run(string input)
    {
        BigInteger value;
        try
        {
            value = input.ToBigInt();
        }
        catch (FormatException) when (Oracle(input) is not null)
        {
            throw new PropertyViolation($"refused a unit text the decimal type reads as {Oracle(input)}");
        }

        var expected = Oracle(input);
        if (expected is not null && expected.Value != value)
        {
            throw new PropertyViolation($"read {value}, the decimal type gives {expected}");
        }
    }

    public bool IsExpected(Exception ex) => ex is FormatException;

    public string Generate(Random random)
    {
        var digits = 1 + random.Next(random.Next(8) == 0 ? 40 : 6);
        var chars = new char[digits];
        for (var i = 0; i < digits; i++)
        {
            chars[i] = (char)('0' + random.Next(10));
        }

        var number = new string(chars);
        if (random.Next(2) == 0)
        {
            var at = random.Next(number.Length + 1);
            number = number[..at] + "." + number[at..];
        }

        var sign = random.Next(6) switch { 0 => "-", 1 => "+", _ => string.Empty };
        var unit = random.Next(7) switch { 0 => string.Empty, 1 => "K", 2 => "M", 3 => "B", 4 => "T", 5 => "aa", _ => Mutator.RandomChar(random).ToString() };
        return sign + number + unit;
    }

    // What a unit text is worth by the decimal type, when it has a unit and its number fits in 28
    // digits. The decimal type also takes trailing NUL characters, which a unit text never has.
    private static BigInteger? Oracle(string input)
    {
        var id = BigIntegerExtention.GetId(input);
        if (id <= 0 || input.Count(char.IsAsciiDigit) > 28 || input.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }

        if (!decimal.TryParse(input.AsSpan(0, input.Length - 1), DecimalStyle, CultureInfo.InvariantCulture, out var d))
        {
            return null;
        }

        var bits = decimal.GetBits(d);
        var scale = (bits[3] >> 16) & 0xFF;
        var mantissa = new BigInteger((uint)bits[0]) | (new BigInteger((uint)bits[1]) << 32) | (new BigInteger((uint)bits[2]) << 64);
        if (d < 0)
        {
            mantissa = -mantissa;
        }

        return BigInteger.Divide(mantissa * BigInteger.Pow(1000, id), BigInteger.Pow(10, scale));
    }
}

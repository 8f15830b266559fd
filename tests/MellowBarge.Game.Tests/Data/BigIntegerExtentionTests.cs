/*
 * Pins how big numbers are shown with units, read back from text and multiplied. ToUnit and
 * ToBigInt are tested apart and then against each other, over all three-digit texts of the
 * one-letter units. Only those units can be read back, while ToUnit goes on through the two-letter
 * table and beyond it. The Mul tests follow both of its ways: through a double while the numbers
 * fit one, and exactly once they do not. Two small tests of GameDefine's formats stand at the end.
 */
using System.Globalization;
using System.Numerics;
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Tests.Data;

public sealed class BigIntegerExtentionTests
{
    private static BigInteger Pow10(int n) => BigInteger.Pow(10, n);

    /// <summary>
    /// The unit's index is the number of digits less one, divided by three. 12 x 10^399 has 401
    /// digits, so the index is 133: da is 109, and with dd left out dz is 133. Two digits stand
    /// before the point, giving "12.0dz". Negative amounts get no unit here, whatever their length.
    /// </summary>
    public static TheoryData<BigInteger, string> UnitCases => new()
    {
        { 0, "0" },
        { 999, "999" },
        { 1000, "1.00K" },
        { 1234, "1.23K" },
        { 12345, "12.3K" },
        { 123456, "123K" },
        { 999999, "999K" },
        { 1000000, "1.00M" },
        { 12345678, "12.3M" },
        { 987654321, "987M" },
        { 1234567890, "1.23B" },
        { Pow10(12), "1.00T" },
        { Pow10(15), "1.00aa" },
        { Pow10(18), "1.00bb" },
        { 123 * Pow10(45), "123kk" },
        { Pow10(99), "1.00ad" },
        { Pow10(102), "1.00ad" },
        { Pow10(105), "1.00ae" },
        { Pow10(324), "1.00cz" },
        // Past the table the letters go on: da, db, dc, de (no doubled pair) … zy, then aaa.
        { Pow10(327), "1.00da" },
        { 999 * Pow10(399), "999dz" },
        { 12 * Pow10(399), "12.0dz" },
        { Pow10(402), "1.00ea" },
        { Pow10(3 * (109 + 575)), "1.00aaa" },
        { -5000, "-5000" },
        { -1, "-1" },
        { -Pow10(30), "-1" + new string('0', 30) },
        // Digits past the third are cut, never rounded.
        { 1999, "1.99K" },
        { 99999, "99.9K" },
    };

    [Theory]
    [MemberData(nameof(UnitCases))]
    public void ToUnitShowsThreeDigitsAndTheUnit(BigInteger number, string expected)
        => Assert.Equal(expected, number.ToUnit());

    /// <summary>
    /// The table holds bb at 6 and 58 and ad at 33 and 34, so one text can stand for two sizes:
    /// 10^18 and 10^174 both end in bb. The neighbours ba and bc mark the edges of the later range.
    /// </summary>
    [Theory]
    [InlineData(18, "bb")]
    [InlineData(20, "bb")]
    [InlineData(174, "bb")]
    [InlineData(176, "bb")]
    [InlineData(99, "ad")]
    [InlineData(104, "ad")]
    [InlineData(173, "ba")]
    [InlineData(177, "bc")]
    public void RepeatedUnitTextsCoverBothRanges(int exponent, string unit)
        => Assert.EndsWith(unit, Pow10(exponent).ToUnit(), StringComparison.Ordinal);

    [Fact]
    public void UnitTableHasTheKnownOrder()
    {
        // The leading bar makes the first entry empty: index 0 is for amounts below 1000, which
        // show no unit. The position in this list is the power of a thousand, so an added or
        // removed entry would shift all later units.
        var expected = "|K|M|B|T|aa|bb|cc|dd|ee|ff|gg|hh|ii|jj|kk|ll|mm|nn|oo|pp|qq|rr|ss|tt|uu|vv|ww|xx|yy|zz|"
            + "ab|ac|ad|ad|ae|af|ag|ah|ai|aj|ak|al|am|an|ao|ap|aq|ar|as|at|au|av|aw|ax|ay|az|"
            + "ba|bb|bc|bd|be|bf|bg|bh|bi|bj|bk|bl|bm|bn|bo|bp|bq|br|bs|bt|bu|bv|bw|bx|by|bz|"
            + "ca|cb|cc|cd|ce|cf|cg|ch|ci|cj|ck|cl|cm|cn|co|cp|cq|cr|cs|ct|cu|cv|cw|cx|cy|cz";
        Assert.Equal(expected.Split('|'), BigIntegerExtention.units);
    }

    /// <summary>
    /// 0 stands for no known unit, whether the text is null, empty, a plain number or ends in a
    /// lower-case or two-letter unit.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("1.5K", 1)]
    [InlineData("2M", 2)]
    [InlineData("3B", 3)]
    [InlineData("4T", 4)]
    [InlineData("1.5aa", 0)]
    [InlineData("5k", 0)]
    [InlineData("12", 0)]
    public void GetIdKnowsOnlyTheOneLetterUnits(string? text, int id)
        => Assert.Equal(id, BigIntegerExtention.GetId(text));

    /// <summary>
    /// Null and empty read as zero. A fraction is scaled first and then cut: 1.2345K is 1234.5 and
    /// reads as 1234, and 0.0001K is 0.1 and reads as 0. Spaces around the text, a sign and a
    /// missing digit on one side of the point are accepted.
    /// </summary>
    [Theory]
    [InlineData(null, "0")]
    [InlineData("", "0")]
    [InlineData("12", "12")]
    [InlineData(" -12 ", "-12")]
    [InlineData("1.5K", "1500")]
    [InlineData("2M", "2000000")]
    [InlineData("3T", "3000000000000")]
    [InlineData("1.2345K", "1234")]
    [InlineData("0.5B", "500000000")]
    [InlineData("123456789012345678901234567890", "123456789012345678901234567890")]
    [InlineData("2.01K", "2010")]
    [InlineData("4.35M", "4350000")]
    [InlineData("9.99T", "9990000000000")]
    [InlineData(" -1.5K", "-1500")]
    [InlineData("+.5K", "500")]
    [InlineData("7.K", "7000")]
    [InlineData("0.0001K", "0")]
    [InlineData("1.23456789012345678901234567890T", "1234567890123")]
    public void ToBigIntReadsPlainAndUnitTexts(string? text, string expected)
        => Assert.Equal(BigInteger.Parse(expected), text.ToBigInt());

    /// <summary>
    /// A fraction needs a unit, so 1.5 alone is refused. So are exponents, separators, words for
    /// special values, digits outside ASCII, and a unit with no digit before it. The last two are
    /// well formed, but have too many digits for a text with a unit.
    /// </summary>
    [Theory]
    [InlineData("1.23aa")]
    [InlineData("5k")]
    [InlineData("1.5")]
    [InlineData("K")]
    [InlineData("1,5K")]
    [InlineData("abc")]
    [InlineData("NaNK")]
    [InlineData("InfinityK")]
    [InlineData("-InfinityK")]
    [InlineData("∞K")]
    [InlineData("1e3K")]
    [InlineData(".K")]
    [InlineData("-K")]
    [InlineData("1.2.3K")]
    [InlineData("1_000K")]
    [InlineData("１K")]
    [InlineData("100000000000000000000000000000000K")]
    [InlineData("1.00000000000000000000000000000000K")]
    public void ToBigIntRejectsOtherTexts(string text)
        => Assert.Throws<FormatException>(() => text.ToBigInt());

    [Fact]
    public void EveryThreeDigitUnitTextReadsExactlyAndShowsTheSameAgain()
    {
        var wrong = new List<string>();
        var count = 0;
        foreach (var (unit, id) in new[] { ("K", 1), ("M", 2), ("B", 3), ("T", 4) })
        {
            for (var n = 100; n <= 999; n++)
            {
                // 1.23K, 12.3K and 123K: the same three digits with the point in each place.
                for (var before = 1; before <= 3; before++)
                {
                    var digits = n.ToString(CultureInfo.InvariantCulture);
                    var text = before == 3 ? digits + unit : $"{digits[..before]}.{digits[before..]}{unit}";
                    // The power takes back the digits behind the point: for 1.23K, id is 1 and
                    // before is 1, so 123 x 10^(3 - 2) = 1230. The power is never below 1.
                    var expected = n * BigInteger.Pow(10, (3 * id) - (3 - before));
                    count++;
                    if (text.ToBigInt() != expected || expected.ToUnit() != text)
                    {
                        wrong.Add(text);
                    }
                }
            }
        }

        // 4 units x 900 numbers x 3 places of the point: proves that the loops left nothing out.
        Assert.Equal(10_800, count);
        Assert.Empty(wrong);
    }

    /// <summary>
    /// The fraction is cut towards zero, so -1.5 becomes -1. A float factor brings its own error
    /// along: 1.1f is slightly above 1.1, which shows in the last digits of the 10^12 case.
    /// </summary>
    [Theory]
    [InlineData("1234", 1.5, "1851")]
    [InlineData("3", 0.5, "1")]
    [InlineData("-3", 0.5, "-1")]
    [InlineData("100", 1.1f, "110")]
    [InlineData("1000000000000", 1.1f, "1100000023841")]
    [InlineData("5", 0, "0")]
    public void MulGoesThroughADoubleAndCutsTheFraction(string value, double factor, string expected)
        => Assert.Equal(BigInteger.Parse(expected), BigInteger.Parse(value).Mul(factor));

    [Fact]
    public void MulKeepsOnlyTheLeadingDigitsOfADouble()
    {
        // The value lies between 2^66 and 2^67, where neighbouring doubles are 16384 apart. An odd
        // number there cannot be held, so even a factor of 1 changes it, by less than 20000.
        var value = BigInteger.Parse("123456789012345678901");
        var result = value.Mul(1.0);
        Assert.NotEqual(value, result);
        Assert.True(BigInteger.Abs(value - result) < 20000);
        Assert.Equal(result, new BigInteger((double)result));
    }

    [Fact]
    public void MulBeyondTheRangeOfADoubleIsExact()
    {
        // 10^400 is past the largest double, about 1.8e308, so a plain conversion would give
        // infinity.
        Assert.Equal(5 * Pow10(399), Pow10(400).Mul(0.5));
        Assert.Equal(-5 * Pow10(399), (-Pow10(400)).Mul(0.5));
        // Here the value itself fits a double and only the product does not.
        Assert.Equal(Pow10(310), Pow10(300).Mul(1e10));
        Assert.Equal(BigInteger.Zero, Pow10(400).Mul(0.0));

        // 1.1 as a float is 1.10000002384185791015625; the exact product keeps all of it, cut to an integer.
        var expected = Pow10(400) * BigInteger.Parse("110000002384185791015625") / Pow10(23);
        Assert.Equal(expected, Pow10(400).Mul(1.1f));

        // A huge value times a small factor comes back into range.
        var back = Pow10(400).Mul(1e-300);
        Assert.InRange((double)back, 0.999999e100, 1.000001e100);
    }

    [Fact]
    public void MulRefusesAFactorThatIsNotANumber()
    {
        // NaN and infinity have no integer product, so they are refused even for a small value.
        Assert.Throws<ArgumentOutOfRangeException>(() => BigInteger.One.Mul(double.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => BigInteger.One.Mul(double.PositiveInfinity));
    }

    /// <summary>
    /// A whole-number factor needs no double, so no digit is lost at any size.
    /// </summary>
    [Fact]
    public void MulByABigNumberIsExact()
        => Assert.Equal(Pow10(400) * 7, Pow10(400).Mul(new BigInteger(7)));

    /// <summary>
    /// Zero gets the plus sign as well.
    /// </summary>
    [Theory]
    [InlineData(1, "+1")]
    [InlineData(0, "+0")]
    [InlineData(25, "+25")]
    public void PlusStringPutsAPlusInFront(int value, string expected)
        => Assert.Equal(expected, GameDefine.PlusString(value));

    [Fact]
    public void DurationFormatShowsMinutesAndSeconds()
    {
        Assert.Equal("04:05", new TimeSpan(0, 4, 5).ToString(GameDefine.TIME_MMSS_FORMAT));
        // One hour and nine seconds shows as 00:09: the format drops whole hours and does not add
        // them to the minutes.
        Assert.Equal("00:09", new TimeSpan(1, 0, 9).ToString(GameDefine.TIME_MMSS_FORMAT));
    }
}

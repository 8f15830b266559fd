/*
 * Checks AmountFormat on amounts from a few digits to a million. Reference works out the expected
 * text from the full decimal string, and the long-amount test compares it with Format in every
 * notation, over the boundary and random amounts that AmountsOf makes for each size. The remaining
 * tests pin fixed texts, the unit words past the table and the leading digits of a huge amount.
 * Reference takes its unit words from WriteUnit itself, so those words are checked only by the
 * separate unit test.
 */
using System.Globalization;
using System.Numerics;
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Tests.Data;

public sealed class AmountFormatTests
{
    private static BigInteger Pow10(int n) => BigInteger.Pow(10, n);

    // The text worked out the slow way, from every decimal digit of the amount.
    private static string Reference(BigInteger amount, NumberNotation notation)
    {
        var s = amount.ToString(CultureInfo.InvariantCulture);
        // Negative amounts leave here too, with all their digits; AmountsOf yields none.
        if (amount < 1000)
        {
            return s;
        }

        var digits = (long)s.Length;
        // For 12345 there are 5 digits: group is 1 and head is 2, giving "12.3". Scientific keeps
        // head at 1, giving "1.23". Slicing the string cuts the later digits and never rounds.
        var group = (digits - 1) / 3;
        var head = notation == NumberNotation.Scientific ? 1 : (int)(((digits - 1) % 3) + 1);
        var number = head == 3 ? s[..3] : $"{s[..head]}.{s[head..3]}";
        Span<char> unit = stackalloc char[16];
        return notation switch
        {
            NumberNotation.Scientific => $"{number}e{digits - 1}",
            NumberNotation.Engineering => $"{number}e{group * 3}",
            _ => number + new string(unit[..AmountFormat.WriteUnit(group, unit)]),
        };
    }

    // Amounts at and around every kind of digit boundary, and plain ones, for one number of digits.
    private static IEnumerable<BigInteger> AmountsOf(int digits, Random random)
    {
        // Needs at least 4 digits, the smallest of Sizes. There power - 1 is 999, one digit
        // shorter, which covers the step from plain to shortened text.
        var power = Pow10(digits - 1);
        yield return power;
        yield return power - 1;
        yield return power + 1;
        yield return (Pow10(digits) - 1);
        foreach (var lead in new[] { 100, 123, 456, 999 })
        {
            var at = lead * Pow10(digits - 3);
            yield return at;
            yield return at - 1;
            yield return at + 1;
        }

        for (var i = 0; i < 4; i++)
        {
            var chars = new char[digits];
            // The first digit is never 0, so the number has exactly the asked length.
            chars[0] = (char)('1' + random.Next(9));
            for (var c = 1; c < digits; c++)
            {
                chars[c] = (char)('0' + random.Next(10));
            }

            yield return BigInteger.Parse(chars, CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// 308 and 309 lie around the largest double, about 1.8e308. 327 digits give group 108, the
    /// table's last unit, and 328 give 109, the first word past it.
    /// </summary>
    public static TheoryData<int> Sizes => new() { 4, 20, 38, 39, 40, 41, 60, 100, 308, 309, 327, 328, 329, 1000, 1729, 4300, 4301, 10_000, 20_000 };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void LongAmountsShowTheTextOfTheirExactDigits(int digits)
    {
        // Seeded with the size, so a failing case comes up again on the next run.
        var random = new Random(digits);
        var wrong = new List<string>();
        foreach (var amount in AmountsOf(digits, random))
        {
            foreach (var notation in Enum.GetValues<NumberNotation>())
            {
                var expected = Reference(amount, notation);
                var shown = AmountFormat.Format(amount, notation);
                if (shown != expected)
                {
                    wrong.Add($"{notation} {expected} shown as {shown}");
                }
            }
        }

        Assert.Empty(wrong);
    }

    /// <summary>
    /// 123 x 10^43 has exponent 45, a multiple of three, so both notations agree. With 10^42 the
    /// exponent is 44: engineering steps down to 42 and shows three digits before it.
    /// </summary>
    public static TheoryData<BigInteger, string, string> NotationCases => new()
    {
        { 999, "999", "999" },
        { 1000, "1.00e3", "1.00e3" },
        { 12345, "1.23e4", "12.3e3" },
        { 123456, "1.23e5", "123e3" },
        { 123 * Pow10(43), "1.23e45", "1.23e45" },
        { 123 * Pow10(42), "1.23e44", "123e42" },
        { 123 * Pow10(41), "1.23e43", "12.3e42" },
        { -5000, "-5000", "-5000" },
        // Cut, never rounded.
        { 19999, "1.99e4", "19.9e3" },
        { -Pow10(50), "-1.00e50", "-100e48" },
    };

    [Theory]
    [MemberData(nameof(NotationCases))]
    public void ScientificAndEngineeringShowThreeDigitsAndAPowerOfTen(BigInteger amount, string scientific, string engineering)
    {
        Assert.Equal(scientific, amount.ToUnit(NumberNotation.Scientific));
        Assert.Equal(engineering, amount.ToUnit(NumberNotation.Engineering));
    }

    [Fact]
    public void NoUnitWordPastTheTableStandsForTwoSizes()
    {
        // The table keeps its own repeats (ad, bb, cc); every word after it is new.
        var table = BigIntegerExtention.units.ToHashSet(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        Span<char> unit = stackalloc char[16];
        // 30,000 words take in all 575 two-letter and 17,576 three-letter ones and run on into the
        // four-letter ones.
        for (long i = AmountFormat.TableUnits; i < AmountFormat.TableUnits + 30_000; i++)
        {
            var word = new string(unit[..AmountFormat.WriteUnit(i, unit)]);
            Assert.DoesNotContain(word, table);
            Assert.True(seen.Add(word), $"unit {i} repeats \"{word}\"");
        }

        // Doubled pairs are skipped, so de follows dc. The first letters d to z give 23 x 26 - 23
        // = 575 words, the last being zy; the three-letter words then number 26 x 26 x 26 =
        // 17,576.
        Assert.Equal("da", Unit(109));
        Assert.Equal("dc", Unit(111));
        Assert.Equal("de", Unit(112));
        Assert.Equal("zy", Unit(109 + 574));
        Assert.Equal("aaa", Unit(109 + 575));
        Assert.Equal("zzz", Unit(109 + 575 + 17_575));
        Assert.Equal("aaaa", Unit(109 + 575 + 17_576));
    }

    private static string Unit(long index)
    {
        Span<char> unit = stackalloc char[16];
        return new string(unit[..AmountFormat.WriteUnit(index, unit)]);
    }

    [Fact]
    public void AMillionDigitAmountShowsItsSizeAndLeadingDigits()
    {
        // 7 x 10^999999 + 1: a million digits, settled from its top bits without a decimal conversion.
        var amount = (7 * Pow10(999_999)) + 1;
        Assert.Equal("7.00e999999", AmountFormat.Format(amount, NumberNotation.Scientific));
        // The pair is the number of digits and the first three of them.
        Assert.Equal((1_000_000L, 700), AmountFormat.Leading(amount));
    }
}

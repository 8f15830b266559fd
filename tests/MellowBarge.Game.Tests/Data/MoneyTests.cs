/*
 * Checks Money against BigInteger, which serves as the reference for arithmetic, order, text and
 * conversion. Amounts yields fixed edge values followed by seeded random ones, and the main test
 * runs the same operations on both types for each pair. The Unit helpers render both types the
 * same way so that their short texts can be compared.
 */
using System.Globalization;
using System.Numerics;
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Tests.Data;

public sealed class MoneyTests
{
    /// <summary>
    /// The limits of int, long and Int128 with the first value beyond them. 10^38 still fits in
    /// Int128, whose maximum is about 1.7 × 10^38, while 10^39 does not.
    /// </summary>
    private static readonly BigInteger[] Edges =
    [
        0, 1, -1, 999, 1000, int.MaxValue, (BigInteger)int.MaxValue + 1, int.MinValue,
        long.MaxValue, (BigInteger)long.MaxValue + 1, long.MinValue, (BigInteger)long.MinValue - 1,
        (BigInteger)Int128.MaxValue, (BigInteger)Int128.MaxValue + 1, (BigInteger)Int128.MinValue, (BigInteger)Int128.MinValue - 1,
        BigInteger.Pow(10, 38), BigInteger.Pow(10, 39), -BigInteger.Pow(10, 60),
    ];

    // Amounts of every size around the edges where the quick path gives way to BigInteger; both
    // lists start with the edges, so the first pairs are equal amounts.
    private static IEnumerable<BigInteger> Amounts(int seed, int count)
    {
        // A fixed seed repeats the same amounts on the next run, so a failing pair can be
        // reproduced.
        var random = new Random(seed);
        foreach (var edge in Edges)
        {
            yield return edge;
        }

        for (var i = 0; i < count; i++)
        {
            // Picks the size first, so that small and huge amounts are about equally common.
            // Shifting out the surplus bits leaves a value below 2^bits: for 10 bits, two bytes
            // are filled and 6 of their 16 bits dropped. Zero bits gives 0.
            var bits = random.Next(0, 200);
            var bytes = new byte[(bits / 8) + 1];
            random.NextBytes(bytes);
            var value = new BigInteger(bytes, isUnsigned: true) >> ((bytes.Length * 8) - bits);
            yield return random.Next(4) == 0 ? -value : value;
        }
    }

    /// <summary>
    /// A false return becomes a text of its own, so the comparison also checks that both types give
    /// up on the same amounts.
    /// </summary>
    private static string Unit(Money m)
    {
        Span<char> buffer = stackalloc char[64];
        return m.TryWriteUnit(buffer, out var n) ? new string(buffer[..n]) : "(too long)";
    }

    private static string Unit(BigInteger b)
    {
        Span<char> buffer = stackalloc char[64];
        return b.TryWriteUnit(buffer, out var n) ? new string(buffer[..n]) : "(too long)";
    }

    [Fact]
    public void EverySumComparisonAndTextEqualsTheBigIntegerOne()
    {
        // Zip pairs by position: the 19 edges meet themselves, then the two seeds give unrelated
        // amounts. The second part adds the full 19 × 19 grid of edges, so both orders of two
        // edges are tried.
        var pairs = Amounts(seed: 13, count: 400).Zip(Amounts(seed: 31, count: 400))
            .Concat(Edges.SelectMany(x => Edges.Select(y => (x, y))));
        foreach (var (a, b) in pairs)
        {

            // Worked out in the quick path as far as it goes: a sum of two amounts, not one read in.
            var ma = (Money)(a - b) + b;
            Money mb = b;
            var context = $"a = {a}, b = {b}";

            // Results are compared as BigInteger through Big, so a mistake in Money's own equality
            // could not hide a wrong sum.
            Assert.True((a + b).Equals((ma + mb).Big), context);
            Assert.True((a - b).Equals((ma - mb).Big), context);
            Assert.True((b - a).Equals((mb - ma).Big), context);
            Assert.True(a.Equals(ma.Big), context);
            // Compares the returned numbers themselves, not just their signs.
            Assert.Equal(a.CompareTo(b), ma.CompareTo(mb));
            Assert.Equal(a == b, ma == mb);
            Assert.Equal(a < b, ma < mb);
            Assert.Equal(a >= b, ma >= mb);
            Assert.Equal(a.Sign, ma.Sign);
            Assert.Equal(a.IsZero, ma.IsZero);
            Assert.Equal(a.ToString(CultureInfo.InvariantCulture), ma.ToString());
            Assert.Equal(Unit(a), Unit(ma));
            Assert.Equal((double)a, (double)ma);
            // Equal amounts must share a hash code or a dictionary would lose them. Unequal ones
            // may collide, so nothing is asked of them.
            if (a == b)
            {
                Assert.Equal(ma.GetHashCode(), mb.GetHashCode());
            }
        }
    }

    [Fact]
    public void EqualAmountsAreEqualHowseverTheyWereMade()
    {
        // One amount is converted when already three times long.MaxValue; the other starts inside
        // the long range and leaves it at the first addition. Both must end up equal, with the
        // same hash.
        Money read = (BigInteger)long.MaxValue * 3;
        var summed = (Money)long.MaxValue + long.MaxValue + long.MaxValue;
        Assert.Equal(read, summed);
        Assert.Equal(read.GetHashCode(), summed.GetHashCode());
        Assert.Equal(Money.Zero, (Money)BigInteger.Zero);
        // default(Money) runs no constructor, so the all-zero struct itself has to be a valid
        // zero.
        Assert.Equal("0", default(Money).ToString());
    }
}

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

    // Huge amounts next to a power of two, a power of ten and a run of nines, where a small sum
    // carries into or borrows from the top digits.
    public static TheoryData<string> HugeBases => new()
    {
        "170141183460469231731687303715884105729", // 2^127 + 1, the first amount beyond 128 bits
        "340282366920938463463374607431768211457", // 2^128 + 1, the nearest a kept sum may come
        "1" + new string('0', 45),
        new string('9', 60),
        "1" + new string('0', 9000),
        new string('9', 9000),
    };

    [Theory]
    [MemberData(nameof(HugeBases))]
    public void SalesAddedToAHugeAmountKeepItExact(string text)
    {
        var start = BigInteger.Parse(text, CultureInfo.InvariantCulture);
        Money money = start;
        var exact = start;
        // Sales within 128 bits and beyond (a late belt's 9.3 x 10^44, a 70-digit batch), and one too big to keep beside.
        BigInteger[] steps =
        [
            1, -1, -2, 1000, long.MaxValue, -(BigInteger)long.MaxValue * 3, (BigInteger)Int128.MaxValue / 2, (BigInteger)Int128.MinValue / 2, 7,
            BigInteger.Parse("929000000000000000000000000000000000000000000", CultureInfo.InvariantCulture), -BigInteger.Pow(10, 44) - 3,
            BigInteger.Pow(10, 70), -BigInteger.Pow(10, 70) + 1, BigInteger.Pow(2, 255) - 1, -(BigInteger.Pow(2, 255) - 1), 5,
        ];
        var seen = new List<(Money Money, BigInteger Exact)>();
        foreach (var step in steps)
        {
            money = step < 0 ? money - (Money)(-step) : money + (Money)step;
            exact += step;
            seen.Add((money, exact));
            var context = $"{text[..Math.Min(12, text.Length)]}… after {step}";
            Assert.True(exact.Equals(money.Big), context);
            Assert.Equal(exact.ToString(CultureInfo.InvariantCulture), money.ToString());
            Assert.Equal(Unit(exact), Unit(money));
            Assert.Equal((double)exact, (double)money);
            Assert.Equal(exact.Sign, money.Sign);
            Assert.Equal(exact > 1000, money > 1000);
            Assert.Equal(exact >= long.MaxValue, money >= long.MaxValue);
        }

        // Any two of them, on the same BigInteger or after a sum of two huge ones, compare as their values.
        seen.Add((money + money, exact + exact));
        seen.Add(((Money)exact, exact));
        foreach (var (a, ea) in seen)
        {
            foreach (var (b, eb) in seen)
            {
                Assert.Equal(ea.CompareTo(eb), a.CompareTo(b));
                Assert.Equal(ea == eb, a == b);
                if (ea == eb)
                {
                    Assert.Equal(a.GetHashCode(), b.GetHashCode());
                }
            }
        }
    }

    // A sale that borrows through both halves of what is kept beside the BigInteger, and one
    // that takes a huge amount below another of nearly its size.
    [Theory]
    [InlineData(258, 200, 3, 255)]
    [InlineData(250, 248, 1, 250)]
    public void KeptSalesNearTheirBigIntegersSizeStayExact(int baseBits, int lowBits, int lowSteps, int otherBits)
    {
        var start = BigInteger.Pow(2, baseBits) + BigInteger.Pow(2, lowBits);
        var sale = -(BigInteger.Pow(2, lowBits) + 1);
        Money money = start;
        var exact = start;
        for (var i = 0; i < lowSteps; i++)
        {
            money += sale;
            exact += sale;
            Assert.True(exact.Equals(money.Big));
            Assert.Equal(Unit(exact), Unit(money));
        }

        var other = BigInteger.Pow(2, otherBits) - 1;
        Assert.Equal(exact.CompareTo(other), money.CompareTo(other));
        Assert.Equal(other.CompareTo(exact), ((Money)other).CompareTo(money));
    }

    [Theory]
    [InlineData("987654321", "123456789")]
    [InlineData("929000000000000000000000000000000000000000000", "1310000000000000000000000000000000000000000000")] // a late belt's profit and price
    public void SellingIntoAHugeAmountMakesNoGarbage(string sale, string cost)
    {
        Money coins = BigInteger.Parse("7" + new string('3', 8999), CultureInfo.InvariantCulture);
        Money profit = BigInteger.Parse(sale, CultureInfo.InvariantCulture);
        Money price = BigInteger.Parse(cost, CultureInfo.InvariantCulture);
        var text = new char[AmountFormat.MaxLength];
        var affordable = 0;
        void Sell(int times)
        {
            for (var i = 0; i < times; i++)
            {
                coins += profit;
                if (coins >= price && coins > price)
                {
                    affordable++;
                }

                coins -= 5;
                AmountFormat.TryWrite(coins, NumberNotation.Letters, text, out _);
            }
        }

        Sell(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Sell(1000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1010, affordable);
    }
}

using System.Globalization;
using System.Numerics;

namespace MellowBarge.Game.Data;

/// <summary>
/// An amount of money: a 128-bit integer while it fits (up to about 1.7 x 10^38), so sums and
/// comparisons on a busy screen make no garbage, and a <see cref="BigInteger"/> beyond. Made from a BigInteger it keeps that value, so
/// handing one through and back costs nothing. Every result equals the BigInteger one.
///
/// Beyond 128 bits, an amount of up to 256 bits added or taken away is kept beside the
/// BigInteger, in 256 bits, rather than added into a new BigInteger, as long as it stays a
/// quarter of the BigInteger's size: coins, exp and the statistics of a huge save then take
/// every sale without garbage. The two are added together only where the whole number is needed
/// (its stored text, a sum of two huge amounts of about the same size).
/// </summary>
public readonly struct Money : IEquatable<Money>, IComparable<Money>
{
    private static readonly BigInteger SmallestFit = (BigInteger)Int128.MinValue;
    private static readonly BigInteger LargestFit = (BigInteger)Int128.MaxValue;

    // Fitting: the amount is small (and big, when it came as a BigInteger, holds the same).
    // Not fitting: the amount is big + (high, small as its low bits) taken as one 256-bit
    // offset, which is kept below a quarter of big's size, so the sum never comes back within 128 bits.
    private readonly Int128 small;
    private readonly Int128 high;
    private readonly BigInteger big;
    private readonly bool fits;
    private readonly bool hasBig;

    // default(Money) is a fitting 0.
    private Money(Int128 value)
    {
        small = value;
        high = default;
        big = default;
        fits = true;
        hasBig = false;
    }

    private Money(BigInteger value)
    {
        fits = value >= SmallestFit && value <= LargestFit;
        small = fits ? (Int128)value : Int128.Zero;
        high = default;
        big = value;
        hasBig = true;
    }

    private Money(BigInteger far, Offset256 offset)
    {
        small = (Int128)offset.Low;
        high = offset.High;
        big = far;
        fits = false;
        hasBig = true;
    }

    public static Money Zero => default;

    /// <summary>-1, 0 or 1.</summary>
    public int Sign => fits ? Int128.Sign(small) : big.Sign;

    public bool IsZero => fits ? small == 0 : big.IsZero;

    /// <summary>True while the amount is held in 128 bits (and so has at most 39 digits).</summary>
    public bool Fits128 => fits;

    /// <summary>The amount as a BigInteger (new only when it was worked out in 128 bits past int's range, or added to beyond 128 bits).</summary>
    public BigInteger Big => !hasBig ? (BigInteger)small : fits || Offset.IsZero ? big : big + Offset.ToBigInteger();

    private Offset256 Offset => new(high, (UInt128)small);

    /// <summary>An amount beyond 128 bits as a BigInteger and the 256-bit amount kept beside it (their sum); false for one that fits.</summary>
    internal bool TryGetParts(out BigInteger far, out Offset256 offset)
    {
        far = big;
        offset = Offset;
        return !fits;
    }

    // The whole amount in 256 bits, when it fits there, without making a BigInteger.
    private bool TryWhole(out Offset256 whole)
    {
        if (fits)
        {
            whole = Offset256.From(small);
            return true;
        }

        whole = default;
        return Offset256.TryFrom(big, out var b) && Offset256.TryAdd(b, Offset, out whole);
    }

    public static implicit operator Money(long value) => new((Int128)value);

    public static implicit operator Money(BigInteger value) => new(value);

    public static explicit operator BigInteger(Money value) => value.Big;

    public static explicit operator double(Money value) => value.fits ? ToDouble(value.small) : (double)value.Big;

    public static Money operator +(Money a, Money b)
    {
        if (a.fits && b.fits)
        {
            var sum = a.small + b.small;

            // No overflow unless both had the same sign and the sum has the other.
            if (((a.small ^ sum) & (b.small ^ sum)) >= 0)
            {
                return new Money(sum);
            }
        }
        else
        {
            // The larger takes the other beside its BigInteger.
            var (far, near) = a.fits || (!b.fits && b.big.GetBitLength() > a.big.GetBitLength()) ? (b, a) : (a, b);
            if (near.TryWhole(out var add) && far.TryOffset(add, out var result))
            {
                return result;
            }
        }

        return new Money(a.Big + b.Big);
    }

    public static Money operator -(Money a, Money b)
    {
        if (a.fits && b.fits)
        {
            var difference = a.small - b.small;

            // No overflow unless the signs differed and the result took the subtrahend's.
            if (((a.small ^ b.small) & (a.small ^ difference)) >= 0)
            {
                return new Money(difference);
            }
        }
        else if (!a.fits && b.TryWhole(out var taken) && Offset256.TryNegate(taken, out var add) && a.TryOffset(add, out var result))
        {
            return result;
        }

        return new Money(a.Big - b.Big);
    }

    // This amount (beyond 128 bits) with another added beside its BigInteger, while the sum of
    // the offsets stays below a quarter of the BigInteger: the amount then has at least 129 bits.
    private bool TryOffset(Offset256 add, out Money result)
    {
        result = default;
        var bits = big.GetBitLength();
        if (bits < 129 || !Offset256.TryAdd(Offset, add, out var sum) || sum.MagnitudeBits > bits - 2)
        {
            return false;
        }

        result = new Money(big, sum);
        return true;
    }

    public static bool operator ==(Money a, Money b) => a.CompareTo(b) == 0;

    public static bool operator !=(Money a, Money b) => a.CompareTo(b) != 0;

    public static bool operator <(Money a, Money b) => a.CompareTo(b) < 0;

    public static bool operator >(Money a, Money b) => a.CompareTo(b) > 0;

    public static bool operator <=(Money a, Money b) => a.CompareTo(b) <= 0;

    public static bool operator >=(Money a, Money b) => a.CompareTo(b) >= 0;

    public static Money Min(Money a, Money b) => a <= b ? a : b;

    // As BigInteger converts: exact up to 53 bits, then the bits below the top 53 are cut, not rounded.
    private static double ToDouble(Int128 value)
    {
        if (value >= int.MinValue && value <= int.MaxValue)
        {
            return (int)value;
        }

        var negative = value < 0;
        var magnitude = negative ? UInt128.Zero - (UInt128)value : (UInt128)value;
        var bits = 128 - (int)UInt128.LeadingZeroCount(magnitude);
        var shift = Math.Max(0, bits - 53);
        var d = Math.ScaleB((double)(ulong)(magnitude >> shift), shift);
        return negative ? -d : d;
    }

    public int CompareTo(Money other)
    {
        if (fits)
        {
            // Whatever does not fit lies beyond every amount that does.
            return other.fits ? small.CompareTo(other.small) : -other.big.Sign;
        }

        if (other.fits)
        {
            return big.Sign;
        }

        if (Offset.IsZero && other.Offset.IsZero)
        {
            return big.CompareTo(other.big);
        }

        // Two offsets on the same BigInteger (a huge amount before and after a sale) compare by the offsets.
        if (big == other.big)
        {
            return Offset.CompareTo(other.Offset);
        }

        // An offset moves an amount by less than a quarter: three bits apart, the sizes decide.
        if (big.Sign == other.big.Sign)
        {
            var apart = big.GetBitLength() - other.big.GetBitLength();
            if (Math.Abs(apart) >= 3)
            {
                return Math.Sign(apart) * big.Sign;
            }
        }
        else
        {
            return big.Sign;
        }

        return Big.CompareTo(other.Big);
    }

    public bool Equals(Money other) => CompareTo(other) == 0;

    public override bool Equals(object? obj) => obj is Money m && Equals(m);

    public override int GetHashCode() => fits ? small.GetHashCode() : Big.GetHashCode();

    /// <summary>Decimal digits with a leading '-' when negative, as BigInteger writes them.</summary>
    public bool TryFormat(Span<char> destination, out int written)
        => fits
            ? small.TryFormat(destination, out written, default, CultureInfo.InvariantCulture)
            : Big.TryFormat(destination, out written, default, CultureInfo.InvariantCulture);

    /// <summary>Decimal digits, as stored in the record.</summary>
    public override string ToString()
        => fits ? small.ToString(CultureInfo.InvariantCulture) : Big.ToString(CultureInfo.InvariantCulture);
}

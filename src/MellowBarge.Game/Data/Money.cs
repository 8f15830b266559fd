using System.Globalization;
using System.Numerics;

namespace MellowBarge.Game.Data;

/// <summary>
/// An amount of money: a 128-bit integer while it fits (up to about 1.7 x 10^38), so sums and
/// comparisons on a busy screen make no garbage, and a <see cref="BigInteger"/> beyond. Made from a BigInteger it keeps that value, so
/// handing one through and back costs nothing. Every result equals the BigInteger one.
///
/// Beyond 128 bits a 128-bit amount added or taken away is kept beside the BigInteger rather
/// than added into a new one, so coins, exp and the statistics of a huge save take every sale
/// without garbage; the two are added together only where the whole number is needed (its
/// stored text, a sum of two huge amounts).
/// </summary>
public readonly struct Money : IEquatable<Money>, IComparable<Money>
{
    private static readonly BigInteger SmallestFit = (BigInteger)Int128.MinValue;
    private static readonly BigInteger LargestFit = (BigInteger)Int128.MaxValue;

    // A BigInteger this far from zero stays beyond 128 bits whatever 128-bit offset it carries.
    private static readonly BigInteger FarAbove = BigInteger.One << 128;
    private static readonly BigInteger FarBelow = -FarAbove;

    // Fitting: the amount is small (and big, when it came as a BigInteger, holds the same).
    // Not fitting: the amount is big + small, small being 0 unless big lies beyond FarAbove or FarBelow.
    private readonly Int128 small;
    private readonly BigInteger big;
    private readonly bool fits;
    private readonly bool hasBig;

    // default(Money) is a fitting 0.
    private Money(Int128 value)
    {
        small = value;
        big = default;
        fits = true;
        hasBig = false;
    }

    private Money(BigInteger value)
    {
        fits = value >= SmallestFit && value <= LargestFit;
        small = fits ? (Int128)value : Int128.Zero;
        big = value;
        hasBig = true;
    }

    private Money(BigInteger far, Int128 offset)
    {
        small = offset;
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
    public BigInteger Big => !hasBig ? (BigInteger)small : fits || small == 0 ? big : big + (BigInteger)small;

    /// <summary>An amount beyond 128 bits as a BigInteger and the 128-bit amount kept beside it (their sum); false for one that fits.</summary>
    internal bool TryGetParts(out BigInteger far, out Int128 offset)
    {
        far = big;
        offset = small;
        return !fits;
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
        else if (a.fits != b.fits)
        {
            var (far, near) = a.fits ? (b, a) : (a, b);
            if (far.TryOffset(near.small, out var offset))
            {
                return offset;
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
        else if (!a.fits && b.fits && b.small != Int128.MinValue && a.TryOffset(-b.small, out var offset))
        {
            return offset;
        }

        return new Money(a.Big - b.Big);
    }

    // This amount (beyond 128 bits) with a 128-bit amount added, when the sum can stay beside the BigInteger.
    private bool TryOffset(Int128 add, out Money result)
    {
        var sum = small + add;
        var far = big > FarAbove || big < FarBelow;
        if (far && ((small ^ sum) & (add ^ sum)) >= 0)
        {
            result = new Money(big, sum);
            return true;
        }

        result = default;
        return false;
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

        // Two offsets on the same BigInteger (a huge amount before and after a sale) compare by the offsets.
        if (small == 0 && other.small == 0)
        {
            return big.CompareTo(other.big);
        }

        return big == other.big ? small.CompareTo(other.small) : Big.CompareTo(other.Big);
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

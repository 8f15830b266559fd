using System.Buffers.Binary;
using System.Numerics;

namespace MellowBarge.Game.Data;

/// <summary>
/// A signed 256-bit integer: what a huge <see cref="Money"/> keeps beside its BigInteger. Every
/// amount the tables can make (a sale, a batch, a price) fits in it many times over.
/// </summary>
internal readonly record struct Offset256(Int128 High, UInt128 Low)
{
    public static Offset256 Zero => default;

    public bool IsZero => High == 0 && Low == 0;

    public bool IsNegative => High < 0;

    public static Offset256 From(Int128 value) => new(value < 0 ? Int128.NegativeOne : Int128.Zero, (UInt128)value);

    /// <summary>The BigInteger's value, when it fits in 256 bits; written through a stack buffer, so nothing is allocated.</summary>
    public static bool TryFrom(BigInteger value, out Offset256 result)
    {
        result = default;
        if (value.GetByteCount() > 32)
        {
            return false;
        }

        Span<byte> bytes = stackalloc byte[32];
        bytes.Fill(value.Sign < 0 ? (byte)0xFF : (byte)0);
        value.TryWriteBytes(bytes, out _);
        result = new(BinaryPrimitives.ReadInt128LittleEndian(bytes[16..]), BinaryPrimitives.ReadUInt128LittleEndian(bytes[..16]));
        return true;
    }

    public static bool TryAdd(Offset256 a, Offset256 b, out Offset256 sum)
    {
        var low = a.Low + b.Low;
        var high = a.High + b.High + (low < a.Low ? Int128.One : Int128.Zero);
        sum = new(high, low);

        // Overflow only when both had the same sign and the sum has the other.
        return ((a.High ^ high) & (b.High ^ high)) >= 0;
    }

    public static bool TryNegate(Offset256 a, out Offset256 negated)
    {
        var low = ~a.Low + 1;
        var high = ~a.High + (low == 0 ? Int128.One : Int128.Zero);
        negated = new(high, low);
        return a.High != Int128.MinValue || a.Low != 0;
    }

    /// <summary>The bits of the magnitude (0 for zero); the most negative value counts 256.</summary>
    public int MagnitudeBits
    {
        get
        {
            if (IsNegative && !TryNegate(this, out _))
            {
                return 256;
            }

            var m = IsNegative ? Negated : this;
            var high = (UInt128)m.High;
            return high != 0 ? 256 - (int)UInt128.LeadingZeroCount(high) : 128 - (int)UInt128.LeadingZeroCount(m.Low);
        }
    }

    private Offset256 Negated => TryNegate(this, out var n) ? n : this;

    public int CompareTo(Offset256 other)
    {
        var byHigh = High.CompareTo(other.High);
        return byHigh != 0 ? byHigh : Low.CompareTo(other.Low);
    }

    public BigInteger ToBigInteger() => ((BigInteger)High << 128) + Low;

    /// <summary>
    /// Adds this to the unsigned big-endian number in <paramref name="bytes"/> (at least 33 bytes,
    /// and large enough that the result stays positive), carrying or borrowing up through the bytes above.
    /// </summary>
    public void AddInto(Span<byte> bytes)
    {
        var negative = IsNegative;
        var m = negative ? Negated : this;
        var carry = Step(bytes[^16..], m.Low, negative, false);
        carry = Step(bytes[^32..^16], (UInt128)m.High, negative, carry);
        for (var i = bytes.Length - 33; carry && i >= 0; i--)
        {
            carry = negative ? bytes[i]-- == 0 : ++bytes[i] == 0;
        }
    }

    // One 128-bit chunk of the sum or difference; true when it carries (or borrows) into the next.
    private static bool Step(Span<byte> chunk, UInt128 amount, bool subtract, bool carryIn)
    {
        var value = BinaryPrimitives.ReadUInt128BigEndian(chunk);
        var extra = carryIn ? UInt128.One : UInt128.Zero;
        UInt128 result;
        bool carry;
        if (subtract)
        {
            var partial = value - amount;
            result = partial - extra;
            carry = partial > value || result > partial;
        }
        else
        {
            var partial = value + amount;
            result = partial + extra;
            carry = partial < value || result < partial;
        }

        BinaryPrimitives.WriteUInt128BigEndian(chunk, result);
        return carry;
    }
}

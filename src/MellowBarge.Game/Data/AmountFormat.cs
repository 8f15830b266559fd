using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;

namespace MellowBarge.Game.Data;

/// <summary>
/// Writes the short text of an amount: three significant digits, cut and never rounded, and a
/// unit (1.23K, 45.6aa), a power of ten (1.23e45) or a power of ten in steps of three (12.3e42).
/// Amounts below 1000 (and negative ones that fit 128 bits) are written in full.
///
/// Only the number of digits and the leading three are needed, so a long amount is never turned
/// into decimal whole: they come from its top 64 bits and a logarithm, and only an amount that
/// lies within a hair of a digit boundary (10^k, 4.56 x 10^k exactly, 999…9) is settled by one
/// exact division by a power of ten, cached per size.
/// </summary>
public static class AmountFormat
{
    /// <summary>Longest text any amount can need: "-", "123", ".", and "e" with an exponent or a unit word.</summary>
    public const int MaxLength = 32;

    /// <summary>Units in the table, then the words that go on after it.</summary>
    public static int TableUnits => BigIntegerExtention.units.Count;

    // First letters of the two-letter words after the table ("da" … "zy", no doubled pair).
    private const int PairFirsts = 'z' - 'd' + 1;
    private const int PairWords = PairFirsts * 25;

    // log10(2) split so that a bit count (below 2^34) times the high part is exact in a double.
    private const double Log10TwoHigh = 0.301025390625; // 0x1.344p-2, 11 significant bits
    private const double Log10TwoLow = 0.30102999566398119521 - Log10TwoHigh;

    // How close the leading digits may come to a whole number before the exact division decides.
    private const double Tolerance = 1e-6;

    private static readonly Pow10Entry?[] pow10Cache = new Pow10Entry?[4];
    private static int pow10Next;

    /// <summary>Writes <paramref name="amount"/> in <paramref name="notation"/>; false when it does not fit <paramref name="destination"/>.</summary>
    public static bool TryWrite(Money amount, NumberNotation notation, Span<char> destination, out int written)
    {
        written = 0;
        Span<char> digits = stackalloc char[48];
        if (amount.Fits128 && amount.TryFormat(digits, out var length))
        {
            // Fits 128 bits: its digits are cheap and exact.
            if (amount < 1000)
            {
                return Copy(digits[..length], destination, out written);
            }

            var lead = ((digits[0] - '0') * 100) + ((digits[1] - '0') * 10) + (digits[2] - '0');
            return WriteShort(negative: false, lead, length, notation, destination, out written);
        }

        if (amount.TryGetParts(out var far, out var offset) && far.Sign > 0)
        {
            var (digitCount, first) = Leading(far, offset);
            return WriteShort(negative: false, first, digitCount, notation, destination, out written);
        }

        var big = amount.Big;
        var magnitude = big.Sign < 0 ? -big : big;
        var (count, leading) = Leading(magnitude);
        return WriteShort(big.Sign < 0, leading, count, notation, destination, out written);
    }

    /// <summary>The text of <paramref name="amount"/> as a new string.</summary>
    public static string Format(Money amount, NumberNotation notation)
    {
        Span<char> buffer = stackalloc char[MaxLength];
        return TryWrite(amount, notation, buffer, out var written)
            ? new string(buffer[..written])
            : amount.ToString();
    }

    /// <summary>
    /// The number of decimal digits of a positive <paramref name="n"/> of more than 64 bits and its
    /// first three digits (100 to 999).
    /// </summary>
    public static (long Digits, int Leading) Leading(BigInteger n) => Leading(n, Offset256.Zero);

    // The same for n + offset, n beyond 128 bits: the offset is added into n's bytes, not into a new BigInteger.
    internal static (long Digits, int Leading) Leading(BigInteger n, Offset256 offset)
    {
        // Room for the offset's 32 bytes, and one byte in front for a carry out of the top.
        var count = n.GetByteCount(isUnsigned: true);
        var length = Math.Max(count, 32) + 1;
        byte[]? rented = null;
        var whole = length <= 1024 ? stackalloc byte[1024] : (rented = ArrayPool<byte>.Shared.Rent(length));
        try
        {
            whole[..(length - count)].Clear();
            n.TryWriteBytes(whole[(length - count)..], out _, isUnsigned: true, isBigEndian: true);
            if (!offset.IsZero)
            {
                offset.AddInto(whole[..length]);
            }

            var first = whole[..length].IndexOfAnyExcept((byte)0);
            var buffer = whole[first..length];
            var bytes = buffer.Length;

            // n lies in [top, top + 1) x 2^shift; the top byte is not zero, so top has 57 to 64 bits.
            var top = BinaryPrimitives.ReadUInt64BigEndian(buffer);
            var shift = (bytes - 8) * 8L;
            var high = shift * Log10TwoHigh;
            var highWhole = Math.Floor(high);
            var rest = (high - highWhole) + (shift * Log10TwoLow) + Math.Log10(top);
            var restWhole = Math.Floor(rest);
            var digits = (long)highWhole + (long)restWhole + 1;
            var lead = Math.Pow(10, rest - restWhole + 2);
            var q = Math.Floor(lead);
            if (q >= 100 && q <= 999 && lead - q > Tolerance && q + 1 - lead > Tolerance)
            {
                return (digits, (int)q);
            }

            return Exact(offset.IsZero ? n : n + offset.ToBigInteger(), digits);
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }

    // The estimate may be one digit off at a boundary: divide by the power of ten and correct.
    private static (long Digits, int Leading) Exact(BigInteger n, long digits)
    {
        var exponent = digits - 3;
        var q = (int)BigInteger.Divide(n, Pow10(exponent));
        if (q >= 1000)
        {
            return (digits + 1, q / 10);
        }

        if (q < 100)
        {
            exponent--;
            return (digits - 1, (int)BigInteger.Divide(n, Pow10(exponent)));
        }

        return (digits, q);
    }

    private static BigInteger Pow10(long exponent)
    {
        foreach (var entry in pow10Cache)
        {
            if (entry is not null && entry.Exponent == exponent)
            {
                return entry.Value;
            }
        }

        var made = new Pow10Entry(exponent, BigInteger.Pow(10, checked((int)exponent)));
        var slot = (Interlocked.Increment(ref pow10Next) & int.MaxValue) % pow10Cache.Length;
        Volatile.Write(ref pow10Cache[slot], made);
        return made.Value;
    }

    private sealed record Pow10Entry(long Exponent, BigInteger Value);

    private static bool Copy(ReadOnlySpan<char> text, Span<char> destination, out int written)
    {
        written = 0;
        if (text.Length > destination.Length)
        {
            return false;
        }

        text.CopyTo(destination);
        written = text.Length;
        return true;
    }

    // lead holds the first three digits of an amount of digitCount digits (at least four).
    private static bool WriteShort(bool negative, int lead, long digitCount, NumberNotation notation, Span<char> destination, out int written)
    {
        written = 0;
        Span<char> text = stackalloc char[MaxLength];
        var at = 0;
        if (negative)
        {
            text[at++] = '-';
        }

        var group = (digitCount - 1) / 3;
        var head = notation == NumberNotation.Scientific ? 1 : (int)(((digitCount - 1) % 3) + 1);
        Span<char> three = [(char)('0' + (lead / 100)), (char)('0' + (lead / 10 % 10)), (char)('0' + (lead % 10))];
        three[..head].CopyTo(text[at..]);
        at += head;
        if (head < 3)
        {
            text[at++] = '.';
            three[head..].CopyTo(text[at..]);
            at += 3 - head;
        }

        if (notation == NumberNotation.Letters)
        {
            at += WriteUnit(group, text[at..]);
        }
        else
        {
            text[at++] = 'e';
            var exponent = notation == NumberNotation.Scientific ? digitCount - 1 : group * 3;
            exponent.TryFormat(text[at..], out var n, default, CultureInfo.InvariantCulture);
            at += n;
        }

        return Copy(text[..at], destination, out written);
    }

    /// <summary>
    /// The unit of amounts with 3i+1 to 3i+3 digits: the table's entry while it has one, then the
    /// two-letter words "da" to "zy" without the doubled pairs (those stand for smaller amounts
    /// already), then every three-letter word "aaa" to "zzz", then four letters, and so on.
    /// </summary>
    public static int WriteUnit(long index, Span<char> destination)
    {
        if (index < TableUnits)
        {
            var unit = BigIntegerExtention.units[(int)index];
            unit.AsSpan().CopyTo(destination);
            return unit.Length;
        }

        var k = index - TableUnits;
        if (k < PairWords)
        {
            var first = 'd' + (int)(k / 25);
            var second = 'a' + (int)(k % 25);
            if (second >= first)
            {
                second++;
            }

            destination[0] = (char)first;
            destination[1] = (char)second;
            return 2;
        }

        k -= PairWords;
        var length = 3;
        var words = 26L * 26 * 26;
        while (k >= words)
        {
            k -= words;
            length++;
            words *= 26;
        }

        for (var i = length - 1; i >= 0; i--)
        {
            destination[i] = (char)('a' + (int)(k % 26));
            k /= 26;
        }

        return length;
    }
}

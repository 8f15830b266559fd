/*
 * Builds new inputs by damaging existing ones. Mutate applies a few random edits to a copy of one
 * text, borrowing tokens and tails from the lists it is given, and ReplaceNumber handles the edit
 * aimed at digits. Extreme and RandomChar also serve targets that generate text from scratch.
 * Every choice comes from the Random passed in, so the same state and arguments give the same
 * text.
 */
using System.Text;

namespace MellowBarge.Fuzz;

/// <summary>Seeded text mutations: flips, inserted tokens, cut and repeated runs, splices and extreme numbers.</summary>
internal static class Mutator
{
    /// <summary>Longest input a mutation builds (a repeated run stops there).</summary>
    public const int MaxLength = 64 * 1024;

    /// <summary>
    /// Includes both sides of the int limit (2147483647 and 2147483648), one past the long maximum,
    /// and exponents beyond double.
    /// </summary>
    private static readonly string[] Extremes =
    [
        "0", "-0", "-1", "2147483647", "2147483648", "-2147483648", "9223372036854775808", "99999999999999999999999999999999",
        "1e999", "-1e999", "1.5", "0.000000000000000000001", "NaN", "Infinity", "-Infinity", "1E+308", "4.9E-324",
    ];

    private static readonly char[] Odd = ['\0', '\u00A0', '\u2028', '∞', '１', 'é', '\uD800', '\uDC00', '\t', '\r', '\n', '\\', '"', ','];

    /// <summary>
    /// Both lists must hold at least one entry, since the token and splice edits index them without
    /// a check.
    /// </summary>
    public static string Mutate(string input, Random random, IReadOnlyList<string> corpus, IReadOnlyList<string> tokens)
    {
        var text = new StringBuilder(input);
        var steps = 1 + random.Next(4);
        for (var s = 0; s < steps; s++)
        {
            // An edit whose guard fails on empty text falls to default and inserts an odd
            // character, so empty input still changes.
            switch (random.Next(8))
            {
                case 0 when text.Length > 0:
                    text[random.Next(text.Length)] = RandomChar(random);
                    break;
                case 1:
                    text.Insert(random.Next(text.Length + 1), tokens[random.Next(tokens.Count)]);
                    break;
                case 2 when text.Length > 0:
                    {
                        var at = random.Next(text.Length);
                        text.Remove(at, Math.Min(text.Length - at, 1 + random.Next(8)));
                        break;
                    }

                case 3 when text.Length > 0:
                    {
                        var at = random.Next(text.Length);
                        var run = text.ToString(at, Math.Min(text.Length - at, 1 + random.Next(16)));
                        // One time in four the run may repeat up to 2000 times, otherwise up to 8.
                        // The loop stops before a copy would pass MaxLength.
                        var times = random.Next(4) == 0 ? 1 + random.Next(2000) : 1 + random.Next(8);
                        for (var i = 0; i < times && text.Length + run.Length <= MaxLength; i++)
                        {
                            text.Insert(at, run);
                        }

                        break;
                    }

                // Splices a prefix of this text to a tail of another: "1,10" cut at 2 and "2.5K"
                // taken from 1 give "1,.5K".
                case 4:
                    {
                        var other = corpus[random.Next(corpus.Count)];
                        var cut = random.Next(text.Length + 1);
                        var from = random.Next(other.Length + 1);
                        text.Length = cut;
                        text.Append(other, from, other.Length - from);
                        break;
                    }

                case 5:
                    ReplaceNumber(text, random);
                    break;
                case 6 when text.Length > 0:
                    // The new length is below the old one, so at least one character goes.
                    text.Length = random.Next(text.Length);
                    break;
                default:
                    text.Insert(random.Next(text.Length + 1), Odd[random.Next(Odd.Length)]);
                    break;
            }
        }

        // Insertions and splices do not check the length themselves, so the limit is enforced
        // here.
        return text.Length <= MaxLength ? text.ToString() : text.ToString(0, MaxLength);
    }

    public static string Extreme(Random random) => Extremes[random.Next(Extremes.Length)];

    /// <summary>
    /// Three times in four a printable ASCII character, from space (32) to tilde (126); otherwise
    /// one from Odd, which may be half a surrogate pair.
    /// </summary>
    public static char RandomChar(Random random)
        => random.Next(4) == 0 ? Odd[random.Next(Odd.Length)] : (char)(' ' + random.Next(95));

    // Swaps one run of digits for a number at the edge of some range.
    private static void ReplaceNumber(StringBuilder text, Random random)
    {
        var starts = new List<int>();
        for (var i = 0; i < text.Length; i++)
        {
            // A digit starts a run when no digit precedes it: "12.5K" has starts 0 and 3, and
            // replacing the second with "-1" gives "12.-1K".
            if (char.IsAsciiDigit(text[i]) && (i == 0 || !char.IsAsciiDigit(text[i - 1])))
            {
                starts.Add(i);
            }
        }

        // Without digits there is nothing to replace, so the number is inserted at a random place.
        if (starts.Count == 0)
        {
            text.Insert(random.Next(text.Length + 1), Extreme(random));
            return;
        }

        var start = starts[random.Next(starts.Count)];
        var end = start;
        while (end < text.Length && char.IsAsciiDigit(text[end]))
        {
            end++;
        }

        text.Remove(start, end - start);
        text.Insert(start, Extreme(random));
    }
}

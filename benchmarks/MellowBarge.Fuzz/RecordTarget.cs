/*
 * Checks that the save record reader settles in one pass: a text is read, written, read again and
 * written again, and the two written texts must be equal. The first read may find the input
 * unreadable or beyond the limits without failing; the second gets the game's own output and has
 * no such excuse. Generate builds JSON-like text, with Value calling itself for nested arrays and
 * objects. The target keeps no state between inputs.
 */
using System.Text;
using MellowBarge.Game.Save;

namespace MellowBarge.Fuzz;

/// <summary>
/// The save record reader: any text is read without an exception. What it makes of a text, written
/// back, must read again in full, within the limits, and write back to the same text.
/// </summary>
internal sealed class RecordTarget : IFuzzTarget
{
    // The shipped tables' limits: 100 player levels, line level 734, 6 stage levels, 3 resets, stages 1 to 20.
    private static readonly SaveLimits Limits = new(100, 734, 6, 3, Enumerable.Range(1, 20).ToArray());

    /// <summary>
    /// Used for member names and for some string values. CoinStr, Level and LEVEL differ from other
    /// entries only in case, so one object can hold a name in several spellings.
    /// </summary>
    private static readonly string[] Members =
    [
        "goods", "coinStr", "storageStr", "buffTime", "year", "month", "day", "hour", "minute", "second", "stage", "stageList",
        "nowStage", "isOpen", "reset", "level", "line", "expStr", "CoinStr", "LEVEL", "Level", "unknown", "version",
    ];

    public string Name => "record";

    /// <summary>
    /// Several seeds lie just past a limit: line level 735 against 734, stage level 99 against 6,
    /// 1e999 beyond the range of a double. Others hold surrogate halves without their partner, both
    /// escaped and raw.
    /// </summary>
    public IReadOnlyList<string> Seeds { get; } =
    [
        "",
        "{}",
        "{\"goods\":{\"coinStr\":\"42\",\"storageStr\":\"7\",\"buffTime\":{\"year\":2024,\"month\":5,\"day\":3,\"hour\":7,\"minute\":5,\"second\":9}},"
            + "\"stage\":{\"stageList\":[{\"isOpen\":true,\"stage\":1,\"reset\":0,\"level\":1},{\"isOpen\":false,\"stage\":2,\"reset\":0,\"level\":1}],\"nowStage\":1},"
            + "\"line\":{\"level\":1},\"level\":{\"level\":1,\"expStr\":\"42\"}}",
        "{\"version\":3,\"goods\":{\"CoinStr\":\"-5\",\"gems\":[1,2]},\"line\":{\"level\":735},\"level\":{\"Level\":300000}}",
        "{\"stage\":{\"stageList\":[null,7,{\"isOpen\":\"yes\",\"reset\":2147483647,\"level\":99}]}}",
        "{\"goods\":{\"coinStr\":1e999},\"level\":{\"level\":1e999,\"expStr\":\"1.5e3\"}}",
        "{\"note\":\"\\ud800\",\"goods\":{\"coinStr\":\"\\u0031\"}}",
        "{\"level\":{\"level\":1}}\uD800",
        "{\"goods\":{\"\\udc00\":1,\"coinStr\":\"\\ud800\"},\"stage\":{\"stageList\":[{\"x\\ud800\":\"\\udc00\\ud800\"}]}}",
    ];

    public void Run(string input)
    {
        var first = PlayerDataText.Read(input, Limits);
        var written = Write(first.Data);
        var again = PlayerDataText.Read(written, Limits);
        if (!again.IsReadable)
        {
            throw new PropertyViolation($"what was written does not read in full: {again.Unreadable[0]}");
        }

        // A value the first read had to clamp must already be written within the limits, so
        // nothing may be left to clamp now.
        if (again.Clamped.Count > 0)
        {
            throw new PropertyViolation($"what was written is beyond the limits: {again.Clamped[0]}");
        }

        // Comparing texts rather than records also catches a change in spelling or order.
        if (Write(again.Data) != written)
        {
            throw new PropertyViolation("writing what was read back changes the text");
        }
    }

    /// <summary>
    /// The reader reports bad input in its result, so no exception counts as a refusal.
    /// </summary>
    public bool IsExpected(Exception ex) => false;

    public string Generate(Random random)
    {
        var text = new StringBuilder();
        Value(text, random, 0);
        return text.ToString();
    }

    // As the game's save does: the amounts' texts from the amounts, then the record.
    private static string Write(PlayerData data)
    {
        // Both calls alter the record passed in and must precede the write, which would otherwise
        // put out stale amounts.
        data.goods.Save();
        data.level.Save();
        return PlayerDataText.Write(data);
    }

    private static void Value(StringBuilder text, Random random, int depth)
    {
        // Cases 0 to 3 are plain values. Down to depth 5 an array comes up once in seven and an
        // object twice, through 5 and 6; at depth 6 only plain values remain, which ends the
        // recursion.
        switch (depth > 5 ? random.Next(4) : random.Next(7))
        {
            case 0:
                // Goes in without quotes, so whether the whole is valid JSON depends on this text.
                text.Append(Mutator.Extreme(random));
                break;
            case 1:
                text.Append('"').Append(random.Next(2) == 0 ? Mutator.Extreme(random) : Members[random.Next(Members.Length)]).Append('"');
                break;
            case 2:
                text.Append(random.Next(3) switch { 0 => "true", 1 => "false", _ => "null" });
                break;
            case 3:
                text.Append(random.Next(100));
                break;
            case 4:
                text.Append('[');
                // Zero to three elements; i counts down to 1, so the last one gets no comma.
                for (var i = random.Next(4); i > 0; i--)
                {
                    Value(text, random, depth + 1);
                    text.Append(i > 1 ? "," : string.Empty);
                }

                text.Append(']');
                break;
            default:
                text.Append('{');
                // Zero to four members, each name drawn afresh, so an object can hold the same
                // name twice.
                for (var i = random.Next(5); i > 0; i--)
                {
                    text.Append('"').Append(Members[random.Next(Members.Length)]).Append("\":");
                    Value(text, random, depth + 1);
                    text.Append(i > 1 ? "," : string.Empty);
                }

                text.Append('}');
                break;
        }
    }
}

/*
 * Fuzzes the CSV table reader by giving each input to four row types in turn. Run counts how many
 * of them refuse the text and reports a refusal when none loads it. For the three types with
 * amounts, Readers also calls the getters of each loaded row, and Getters turns a failure there
 * into a PropertyViolation. Seeds come from small built-in tables plus the game's own files when
 * present, while Generate assembles tables from Headers and Cells.
 */
using System.Text;
using MellowBarge.Game.Data;

namespace MellowBarge.Fuzz;

/// <summary>
/// The table reader: any text either loads as each of the four game tables or is refused with a
/// <see cref="SpecTableException"/>. A table that loads has only readable amounts, so its getters never throw.
/// </summary>
internal sealed class TableTarget : IFuzzTarget
{
    private static readonly string[] Headers =
    [
        "id", "profit", "capacity", "price", "speed", "production", "increase", "character", "openLevel", "name", "reward", "exp",
        "maxCell", "maxStage", "maxStageReset", "speedIncrease", "startSpeed", "userLevelUpAd", "stageUnlockAd", "userLevelReward",
        "userLevelExp", "userLevelRewardFactor", "userLevelExpFactor", "lineLevelRate", "lineMoveDuration", "lineSpawnDelay",
        "boosterDuration", "characterSpeed", "speedBuffCooltimeSec", "speedBuffDurationSec", "speedBuffTimeScale", "ID", "Price", "junk",
    ];

    /// <summary>
    /// Covers plain numbers, unit amounts, values around the int limit, and quoting: a comma inside
    /// quotes, a doubled quote and a quote that is never closed.
    /// </summary>
    private static readonly string[] Cells =
    [
        "", "0", "1", "-1", "12", "12.7", "2.5", "1.5K", "2.01K", "0.5M", "10B", "3T", "1.23aa", "NaNK", "1e3", "NaN", "Infinity",
        "2147483647", "2147483648", "99999999999999999999999", "\"a,b\"", "\"x\"\"y\"", "\"open", "Character/Stage01", "food_01", "True",
    ];

    public string Name => "table";

    public IReadOnlyList<string> Seeds { get; } = LoadSeeds();

    public void Run(string input)
    {
        // A text made for one table is normally wrong for the others, so single refusals are just
        // counted. Any other exception leaves the loop at once and the remaining readers are not
        // tried.
        var refused = 0;
        foreach (var read in Readers)
        {
            try
            {
                read(input);
            }
            catch (SpecTableException)
            {
                refused++;
            }
        }

        // With 3 refusals out of 4 the input counts as accepted and may join the corpus; with 4
        // this exception makes the run count it as refused.
        if (refused == Readers.Length)
        {
            throw new SpecTableException("refused as every table");
        }
    }

    public bool IsExpected(Exception ex) => ex is SpecTableException;

    public string Generate(Random random)
    {
        var text = new StringBuilder();
        // Takes 1 to 12 columns, and the names are drawn independently, so a header can occur
        // twice.
        var columns = 1 + random.Next(12);
        for (var c = 0; c < columns; c++)
        {
            text.Append(c > 0 ? "," : string.Empty).Append(Headers[random.Next(Headers.Length)]);
        }

        var rows = random.Next(6);
        for (var r = 0; r < rows; r++)
        {
            text.Append(random.Next(5) == 0 ? "\r\n" : "\n");
            // Draws 0 to columns + 1 cells: with 3 columns a row has 0 to 4, so empty, short and
            // overlong rows all turn up.
            var cells = random.Next(columns + 2);
            for (var c = 0; c < cells; c++)
            {
                text.Append(c > 0 ? "," : string.Empty).Append(random.Next(3) == 0 ? Mutator.Extreme(random) : Cells[random.Next(Cells.Length)]);
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// One entry per row type. The amounts are read as well as loaded because the getters are what
    /// must not fail after a load; SpecOption is just loaded.
    /// </summary>
    private static readonly Action<string>[] Readers =
    [
        static text =>
        {
            foreach (var row in CSVSerializer.Deserialize<SpecStage>(text, nameof(SpecStage)))
            {
                Getters(() => (row.Production, row.Increase, row.Price));
            }
        },
        static text =>
        {
            foreach (var row in CSVSerializer.Deserialize<SpecLine>(text, nameof(SpecLine)))
            {
                Getters(() => (row.Profit, row.Capacity, row.Price));
            }
        },
        static text =>
        {
            foreach (var row in CSVSerializer.Deserialize<SpecUserLevel>(text, nameof(SpecUserLevel)))
            {
                // EXP is passed twice to fill the three places that Getters takes.
                Getters(() => (row.Reward, row.EXP, row.EXP));
            }
        },
        static text => CSVSerializer.Deserialize<SpecOption>(text, nameof(SpecOption)),
    ];

    /// <summary>
    /// Takes a delegate so that the getters run inside this try. A FormatException is reported as a
    /// broken promise rather than as an unexpected exception, because the table had already loaded;
    /// the values themselves are dropped.
    /// </summary>
    private static void Getters(Func<(System.Numerics.BigInteger, System.Numerics.BigInteger, System.Numerics.BigInteger)> read)
    {
        try
        {
            read();
        }
        catch (FormatException ex)
        {
            throw new PropertyViolation($"a loaded table has an amount its getter cannot read: {ex.Message}");
        }
    }

    // The shipped tables and a few small ones.
    private static List<string> LoadSeeds()
    {
        var seeds = new List<string>
        {
            "id,profit,capacity,price,speed\n1,10,100,20,100\n2,12,120,30,101\n",
            "id,production,increase,price,character,openLevel,name\n1,10,5,100,Character/Stage01,1,food_01\n2,1K,500,10K,c,3,\"f, 2\"\n",
            "id,reward,exp\n1,50,100\n2,100,150\n",
        };
        var folder = Path.Combine(AppContext.BaseDirectory, "Content", "Resources", "SpecData");
        foreach (var name in new[] { "SpecLine", "SpecStage", "SpecUserLevel", "SpecOption" })
        {
            var path = Path.Combine(folder, name + ".csv");
            // A missing file is skipped, so the run still has the three tables above to start
            // from.
            if (File.Exists(path))
            {
                seeds.Add(File.ReadAllText(path));
            }
        }

        return seeds;
    }
}

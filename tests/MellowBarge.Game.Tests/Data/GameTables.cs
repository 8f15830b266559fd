using MellowBarge.Engine;

namespace MellowBarge.Game.Tests.Data;

/// <summary>Small table texts for rule tests, written to a temporary content folder.</summary>
internal sealed class GameTables : IDisposable
{
    public const string Option =
        "id,maxCell,maxStage,maxStageReset,speedIncrease,startSpeed,userLevelUpAd,stageUnlockAd,userLevelReward,userLevelExp,"
        + "userLevelRewardFactor,userLevelExpFactor,lineLevelRate,lineMoveDuration,lineSpawnDelay,boosterDuration,characterSpeed,"
        + "speedBuffCooltimeSec,speedBuffDurationSec,speedBuffTimeScale\n"
        + "1,6,4,3,10,99,5,3,50,100,2,1.5,1.2,3,1,10,250,600,300,2\n";

    public const string Stage =
        "id,production,increase,price,character,openLevel,name\n"
        + "1,10,5,100,Character/Stage01,1,food_01\n"
        + "2,1K,500,10K,Character/Stage02,3,food_02\n"
        + "3,1M,0.5M,10M,Character/Stage03,6,food_03\n"
        + "4,1B,0.5B,10B,Character/Stage04,10,food_04\n";

    public const string Line =
        "id,profit,capacity,price,speed\n"
        + "1,10,100,20,100\n"
        + "2,12,120,30,101\n"
        + "100,1000,10000,5000,199\n";

    /// <summary>Twenty player levels: the last row is the highest level.</summary>
    public static readonly string UserLevel = "id,reward,exp\n" + string.Concat(Enumerable.Range(1, 20).Select(n => $"{n},{50 * n},{100 * n}\n"));

    public const string Localize = "id,kr,en\nlevel,레벨 {0},Level {0}\n";

    private GameTables(string root) => Root = root;

    /// <summary>The option table with some of its values changed, as in <c>OptionWith(("userLevelExp", "0"))</c>.</summary>
    public static string OptionWith(params (string Column, string Value)[] changes)
    {
        var lines = Option.Split('\n');
        var header = lines[0].Split(',');
        var values = lines[1].Split(',');
        foreach (var (column, value) in changes)
        {
            var at = Array.IndexOf(header, column);
            if (at < 0)
            {
                throw new ArgumentException($"The option table has no column {column}.", nameof(changes));
            }

            values[at] = value;
        }

        return $"{lines[0]}\n{string.Join(',', values)}\n";
    }

    /// <summary>The content folder holding "SpecData/…".</summary>
    public string Root { get; }

    /// <summary>The content shipped with the game, copied next to the test binaries.</summary>
    public static string ShippedRoot => Path.Combine(AppContext.BaseDirectory, "Content", "Resources");

    /// <summary>Writes the default tables, with any of them replaced (a null text leaves that table out).</summary>
    public static GameTables Write(IReadOnlyDictionary<string, string?>? replace = null)
    {
        var root = Path.Combine(Path.GetTempPath(), "mb-tables-" + Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(root, "SpecData");
        Directory.CreateDirectory(folder);
        var tables = new Dictionary<string, string?>
        {
            ["SpecOption"] = Option,
            ["SpecStage"] = Stage,
            ["SpecLine"] = Line,
            ["SpecUserLevel"] = UserLevel,
            ["SpecLocalize"] = Localize,
        };
        foreach (var (name, text) in replace ?? new Dictionary<string, string?>())
        {
            tables[name] = text;
        }

        foreach (var (name, text) in tables)
        {
            if (text is not null)
            {
                File.WriteAllText(Path.Combine(folder, name + ".csv"), text);
            }
        }

        return new GameTables(root);
    }

    /// <summary>A headless run whose resources come from <paramref name="root"/>.</summary>
    public static HeadlessHost Host(string root, AppInfo? app = null, IClock? clock = null)
    {
        var host = new HeadlessHost(app, clock: clock);
        host.Runtime.Resources.AddRoot(root);
        return host;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

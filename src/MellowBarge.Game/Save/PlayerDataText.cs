using System.Globalization;
using System.Text.Json;

namespace MellowBarge.Game.Save;

/// <summary>
/// The save record as stored text. Reading never throws: it takes what it can, names what it
/// cannot, keeps members it does not know and holds levels within the limits of the tables.
/// Writing gives the same format back, unknown members included.
/// </summary>
public static class PlayerDataText
{
    /// <summary>How deep a stored record may nest: far past the four levels of the record itself.</summary>
    public const int MaxDepth = 256;

    /// <summary>Reads <paramref name="text"/> with the limits of the tables loaded in the current run.</summary>
    public static PlayerDataReadResult Read(string? text) => Read(text, SaveLimits.FromTables());

    /// <summary>
    /// Reads <paramref name="text"/>; an empty or absent text is a new game. Needs no run, so a file
    /// can be checked before any game starts.
    /// </summary>
    public static PlayerDataReadResult Read(string? text, SaveLimits limits)
    {
        var unreadable = new List<string>();
        var clamped = new List<string>();
        var data = new PlayerData();
        var isRecord = false;
        var storedStages = 0;
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxDepth });
                if (document.RootElement.ValueKind == JsonValueKind.Object)
                {
                    var root = new JsonMembers(document.RootElement, string.Empty, unreadable);
                    isRecord = ReadRecord(root, data, limits, clamped, ref storedStages);
                }
                else
                {
                    unreadable.Add($"not a record (a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object)");
                }
            }
            catch (Exception ex) when (ex is JsonException or ArgumentException)
            {
                // ArgumentException: text that is not even valid UTF-16 (a lone surrogate).
                unreadable.Add($"not a readable record ({ex.Message})");
            }
        }

        // Amounts are rebuilt from their texts here, so a bad amount counts as unreadable like any member.
        data.goods.ReadAmounts(unreadable, clamped);
        data.level.ReadExp(unreadable, clamped);
        data.stats.ReadAmounts(unreadable, clamped);
        return new PlayerDataReadResult(data, isRecord, unreadable, clamped) { StoredStages = storedStages };
    }

    /// <summary>
    /// Reads and writes a small record on a worker thread, so the boot's own read and write find
    /// the JSON machinery made (cold, the first write alone took longer than a frame).
    /// </summary>
    public static Task WarmUp() => Task.Run(static () =>
    {
        var read = Read("""{"goods":{},"stage":{},"line":{},"level":{}}""", SaveLimits.Unbounded);
        _ = Write(read.Data);
    });

    /// <summary>The record as stored text; the amounts' texts are written as they stand.</summary>
    public static string Write(PlayerData data) => JsonSerializer.Serialize(data, PlayerDataJson.Default.PlayerData);

    private static bool ReadRecord(JsonMembers root, PlayerData data, SaveLimits limits, List<string> clamped, ref int storedStages)
    {
        var any = false;
        if (root.TryGetObject("goods", out var goods))
        {
            any = true;
            data.goods.coinStr = goods.Text("coinStr");
            data.goods.storageStr = goods.Text("storageStr");
            if (goods.TryGetObject("buffTime", out var buff))
            {
                data.goods.buffTime = ReadMoment(buff);
            }

            if (goods.TryGetObject("saveTime", out var saved))
            {
                data.goods.saveTime = ReadMoment(saved);
            }

            if (goods.TryGetObject("buffReadyTime", out var ready))
            {
                data.goods.buffReadyTime = ReadMoment(ready);
            }

            data.goods.UnknownMembers = goods.Unknown();
        }

        if (root.TryGetObject("stage", out var stage))
        {
            any = true;
            storedStages = ReadStages(stage, data.stage, limits, clamped);
        }

        if (root.TryGetObject("line", out var line))
        {
            any = true;
            data.line.level = Clamp(line, "level", line.Whole("level") ?? 1, 1, limits.MaxLineLevel, "the highest line level", clamped);
            data.line.UnknownMembers = line.Unknown();
        }

        if (root.TryGetObject("level", out var level))
        {
            any = true;
            data.level.level = Clamp(level, "level", level.Whole("level") ?? 1, 1, limits.MaxPlayerLevel, "the highest player level", clamped);
            data.level.expStr = level.Text("expStr");
            data.level.UnknownMembers = level.Unknown();
        }

        if (root.TryGetObject("stats", out var stats))
        {
            data.stats.playSeconds = stats.Whole("playSeconds") ?? 0;
            data.stats.awaySeconds = stats.Whole("awaySeconds") ?? 0;
            data.stats.coinsPlayedStr = stats.Text("coinsPlayedStr");
            data.stats.coinsAwayStr = stats.Text("coinsAwayStr");
            data.stats.UnknownMembers = stats.Unknown();
        }

        data.UnknownMembers = root.Unknown();
        return any;
    }

    private static int ReadStages(JsonMembers stage, PlayerStageData data, SaveLimits limits, List<string> clamped)
    {
        data.nowStage = stage.Int("nowStage") ?? 0;
        if (stage.TryGetArray("stageList", out var items))
        {
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.ValueKind == JsonValueKind.Null)
                {
                    continue;
                }

                if (item.ValueKind != JsonValueKind.Object)
                {
                    stage.ItemProblem("stageList", i, item, "not a stage entry");
                    continue;
                }

                var fields = stage.Item("stageList", i, item);
                var entry = new PlayerStageCellData
                {
                    isOpen = fields.Bool("isOpen") ?? false,
                    stage = fields.Int("stage") ?? 0,
                };
                entry.reset = Clamp(fields, "reset", fields.Whole("reset") ?? 0, 0, limits.MaxStageReset, "the resets a stage allows", clamped);
                entry.level = Clamp(fields, "level", fields.Whole("level") ?? 1, 1, limits.MaxStageLevel, "the highest stage level", clamped);
                entry.UnknownMembers = fields.Unknown();
                data.stageList.Add(entry);
            }
        }

        data.UnknownMembers = stage.Unknown();
        var stored = data.stageList.Count;

        // An empty list is a new game's, filled in by the load.
        if (limits.Stages is { Count: > 0 } table && data.stageList.Count > 0)
        {
            MatchTable(data, table, clamped);
        }

        return stored;
    }

    /// <summary>
    /// Makes the stage list one entry per stage of the table, in order: entries of stages the table
    /// does not have are dropped, a repeated stage keeps its first entry, a missing stage is added
    /// closed, the first stage is open and the highest stage reached is an open one. One line per
    /// kind of repair, however many entries it touched.
    /// </summary>
    private static void MatchTable(PlayerStageData data, IReadOnlyList<int> table, List<string> clamped)
    {
        var known = new HashSet<int>(table);
        var seen = new HashSet<int>();
        var kept = new List<PlayerStageCellData>(table.Count);
        var unknown = new List<int>();
        var repeated = new List<int>();
        foreach (var entry in data.stageList)
        {
            if (!known.Contains(entry.stage))
            {
                unknown.Add(entry.stage);
            }
            else if (!seen.Add(entry.stage))
            {
                repeated.Add(entry.stage);
            }
            else
            {
                kept.Add(entry);
            }
        }

        var missing = table.Where(n => !seen.Contains(n)).ToList();
        var ordered = IsOrdered(kept);
        if (unknown.Count > 0)
        {
            clamped.Add($"stage.stageList: {Count(unknown.Count, "entry", "entries")} for stages the table does not have ({Some(unknown)}) dropped.");
        }

        if (repeated.Count > 0)
        {
            clamped.Add($"stage.stageList: {Count(repeated.Count, "repeated entry", "repeated entries")} ({Some(repeated)}) dropped; each stage keeps its first entry.");
        }

        if (missing.Count > 0)
        {
            clamped.Add($"stage.stageList: {Count(missing.Count, "stage", "stages")} missing ({Some(missing)}) added closed.");
            kept.AddRange(missing.Select(PlayerStageCellData.MakeCell));
        }

        if (!ordered)
        {
            clamped.Add("stage.stageList: the entries were out of stage order; put in order.");
        }

        if (missing.Count > 0 || !ordered)
        {
            kept.Sort(static (a, b) => a.stage.CompareTo(b.stage));
        }

        // A first start opens the first stage, and nothing closes it again.
        if (!kept[0].isOpen)
        {
            clamped.Add($"stage.stageList: the first stage ({kept[0].stage}) was closed; opened.");
            kept[0].Open();
        }

        var highestOpen = kept.Where(static e => e.isOpen).Select(static e => e.stage).DefaultIfEmpty(0).Max();
        if (data.nowStage > highestOpen)
        {
            clamped.Add($"stage.nowStage {data.nowStage} is above the highest open stage ({highestOpen}); set to {highestOpen}.");
            data.nowStage = highestOpen;
        }

        data.stageList = kept;
    }

    private static bool IsOrdered(List<PlayerStageCellData> entries)
    {
        for (var i = 1; i < entries.Count; i++)
        {
            if (entries[i - 1].stage > entries[i].stage)
            {
                return false;
            }
        }

        return true;
    }

    private static string Count(int n, string one, string many) => n == 1 ? $"1 {one}" : string.Create(CultureInfo.InvariantCulture, $"{n:N0} {many}");

    // At most five of the stage numbers: a log line stays a line.
    private static string Some(List<int> stages)
        => string.Join(", ", stages.Take(5).Select(static n => n.ToString(CultureInfo.InvariantCulture))) + (stages.Count > 5 ? ", …" : string.Empty);

    private static SerializableDateTime ReadMoment(JsonMembers moment)
    {
        var read = new SerializableDateTime
        {
            year = moment.Int("year") ?? 0,
            month = moment.Int("month") ?? 0,
            day = moment.Int("day") ?? 0,
            hour = moment.Int("hour") ?? 0,
            minute = moment.Int("minute") ?? 0,
            second = moment.Int("second") ?? 0,
        };
        read.UnknownMembers = moment.Unknown();
        return read;
    }

    private static int Clamp(JsonMembers owner, string name, long value, int min, int max, string what, List<string> clamped)
    {
        if (value < min)
        {
            clamped.Add($"{owner.Path(name)} {value} is below {min}; set to {min}.");
            return min;
        }

        if (value > max)
        {
            clamped.Add($"{owner.Path(name)} {value} is above {what} ({max}); set to {max}.");
            return max;
        }

        return (int)value;
    }
}

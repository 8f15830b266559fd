/*
 * Feeds hand-written JSON records to the save loader and checks what the game ends up with, what
 * is logged and what is written back. Most tests start a SaveRun on the stored text, which loads
 * it into the static PlayerDataManager, and then compare the data, the captured log and
 * run.Stored. Text that had to be repaired or could not be read is expected to survive under a
 * key, or in a file, starting with UNREADABLE_PREFIX. The last tests call PlayerDataText directly,
 * without a run. LogCapture is created before the run so that messages from loading are caught.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using MellowBarge.Engine;
using MellowBarge.Game.Save;
using MellowBarge.Testing;

namespace MellowBarge.Game.Tests.Save;

/// <summary>Hand-edited and future save records: what is read, what is kept and what is brought within the tables.</summary>
public sealed class RecordReadingTests
{
    /// <summary>
    /// System.Text.Json skips public fields unless IncludeFields is set, so without it the record
    /// would come back with its defaults.
    /// </summary>
    private static readonly JsonSerializerOptions PlainReader = new() { IncludeFields = true };

    // The test tables: 20 player levels, 6 stage levels, 3 resets, line rows up to 100 growing by 1.2.
    private const int TopLineLevel = 100 + 486;

    /// <summary>
    /// Each value lies outside its table on one side and must land on the nearest end: line level
    /// 735 becomes 586 and -3 becomes 1. The twenty-digit level does not even fit an int, yet still
    /// counts as too high and gives 20, not the starting level.
    /// </summary>
    public static TheoryData<string, string, int> ClampCases => new()
    {
        // stored record, what to look at, value after loading
        { "{\"level\":{\"level\":300000}}", "player", 20 },
        { "{\"level\":{\"level\":2147483647}}", "player", 20 },
        { "{\"level\":{\"level\":99999999999999999999}}", "player", 20 },
        { "{\"level\":{\"level\":0}}", "player", 1 },
        { "{\"line\":{\"level\":735}}", "line", TopLineLevel },
        { "{\"line\":{\"level\":2147483647}}", "line", TopLineLevel },
        { "{\"line\":{\"level\":-3}}", "line", 1 },
        { "{\"stage\":{\"stageList\":[{\"isOpen\":true,\"stage\":1,\"reset\":2147483647}]}}", "reset", 3 },
        { "{\"stage\":{\"stageList\":[{\"isOpen\":true,\"stage\":1,\"reset\":-1}]}}", "reset", 0 },
        { "{\"stage\":{\"stageList\":[{\"isOpen\":true,\"stage\":1,\"level\":99}]}}", "stage level", 6 },
        { "{\"stage\":{\"stageList\":[{\"isOpen\":true,\"stage\":1,\"level\":0}]}}", "stage level", 1 },
    };

    [Theory]
    [MemberData(nameof(ClampCases))]
    public void LevelsAndResetsBeyondTheTablesAreBroughtWithinThemWithOneLogLine(string stored, string what, int expected)
    {
        using var log = new LogCapture();
        using var run = new SaveRun(stored);

        var data = PlayerDataManager.GetPlayerData;
        var actual = what switch
        {
            "player" => data.level.level,
            "line" => data.line.level,
            "reset" => data.stage.GetStage(1)!.reset,
            _ => data.stage.GetStage(1)!.level,
        };
        Assert.Equal(expected, actual);
        Assert.Empty(log.Errors);

        // A one-entry stage list also gets the table's other stages, on a line of its own.
        var warning = Assert.Single(log.Warnings, w => !w.Contains("missing", StringComparison.Ordinal));
        var aside = Assert.Single(run.Host.Runtime.Settings.TextKeys, k => k.StartsWith(PlayerDataManager.UNREADABLE_PREFIX, StringComparison.Ordinal));
        // The warning must name the key under which the text was kept, so that the player's
        // original record can be found from the log.
        Assert.Contains(aside, warning, StringComparison.Ordinal);
        Assert.Equal(stored, StoredSettings.GetText(aside));

        // What was clamped is playable: the figures of the level can be worked out.
        _ = new LineLevel(data.line.level).price;
        _ = new StageLevel(data.stage.GetStage(1)!).price;
        Assert.True(data.level.nextLvExp > 0);
    }

    /// <summary>
    /// Each case breaks the list in one main way: unknown stages, a repeated stage, missing stages,
    /// wrong order, no usable open stage, and nowStage too high. In the fifth, dropping 999 leaves
    /// no entry, so the table's four stages are added closed and stage 1 is opened to keep the game
    /// playable.
    /// </summary>
    public static TheoryData<string, string, string> StageListCases => new()
    {
        // stored stage part, the log line's words, open stages after the read
        { "{\"stageList\":[{\"isOpen\":true,\"stage\":1},{\"stage\":999},{\"stage\":0},{\"stage\":-4},{\"stage\":2147483647},{\"stage\":2},{\"stage\":3},{\"stage\":4}],\"nowStage\":1}", "4 entries for stages the table does not have (999, 0, -4, 2147483647)", "1" },
        { "{\"stageList\":[{\"isOpen\":true,\"stage\":1},{\"isOpen\":true,\"stage\":2,\"level\":3},{\"stage\":2,\"level\":5},{\"stage\":3},{\"stage\":4}],\"nowStage\":2}", "1 repeated entry (2) dropped", "1,2" },
        { "{\"stageList\":[{\"isOpen\":true,\"stage\":1},{\"isOpen\":true,\"stage\":2}],\"nowStage\":2}", "2 stages missing (3, 4) added closed", "1,2" },
        { "{\"stageList\":[{\"stage\":3},{\"isOpen\":true,\"stage\":1},{\"stage\":4},{\"isOpen\":true,\"stage\":2}],\"nowStage\":2}", "out of stage order", "1,2" },
        { "{\"stageList\":[{\"isOpen\":true,\"stage\":999}],\"nowStage\":999}", "the first stage (1) was closed; opened", "1" },
        { "{\"stageList\":[{\"isOpen\":true,\"stage\":1},{\"stage\":2},{\"stage\":3},{\"stage\":4}],\"nowStage\":300000}", "stage.nowStage 300000 is above the highest open stage (1); set to 1", "1" },
    };

    [Theory]
    [MemberData(nameof(StageListCases))]
    public void TheStageListIsMadeToMatchTheTableWithALogLineAndTheTextKeptAside(string stagePart, string logged, string open)
    {
        using var log = new LogCapture();
        var stored = $"{{\"stage\":{stagePart}}}";
        using var run = new SaveRun(stored);

        var stages = PlayerDataManager.GetStageData;
        // Whatever was stored, the list ends up with one entry per table stage in ascending order.
        Assert.Equal([1, 2, 3, 4], stages.stageList.Select(e => e.stage));
        Assert.Equal(open, string.Join(",", stages.stageList.Where(e => e.isOpen).Select(e => e.stage)));
        // nowStage may never point past the highest open stage.
        Assert.InRange(stages.nowStage, 1, stages.stageList.Where(e => e.isOpen).Max(e => e.stage));
        Assert.Contains(log.Warnings, w => w.Contains(logged, StringComparison.Ordinal));
        var aside = Assert.Single(run.Host.Runtime.Settings.TextKeys, k => k.StartsWith(PlayerDataManager.UNREADABLE_PREFIX, StringComparison.Ordinal));
        Assert.Equal(stored, StoredSettings.GetText(aside));

        // Every stage has its figures, and what was written back reads without a repair.
        foreach (var entry in stages.stageList)
        {
            _ = new StageLevel(entry).price;
        }

        // The repair must be stable: reading the written text again finds nothing to clamp, so a
        // later start does not log and set aside the same record once more.
        var again = PlayerDataText.Read(run.Stored);
        Assert.Empty(again.Clamped);
        Assert.True(again.IsValidRecord);
    }

    [Fact]
    public void ALongTextKeptAsideGoesToAFileOfItsOwnNotIntoEverySave()
    {
        var folder = Path.Combine(Path.GetTempPath(), "mb-aside-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var log = new LogCapture();
            // 5000 entries cycling through stages 1 to 4 make about 130,000 characters, while only
            // the first entry of each stage survives.
            var stored = "{\"stage\":{\"stageList\":[" + string.Join(",", Enumerable.Range(0, 5000).Select(i => $"{{\"isOpen\":true,\"stage\":{(i % 4) + 1}}}")) + "]}}";
            using var run = new SaveRun(stored, dataFolder: folder);

            Assert.Equal(4, PlayerDataManager.GetStageData.stageList.Count);
            var file = Assert.Single(Directory.GetFiles(folder, PlayerDataManager.UNREADABLE_PREFIX + "*.json"));
            Assert.Equal(stored, File.ReadAllText(file));
            Assert.DoesNotContain(run.Host.Runtime.Settings.TextKeys, k => k.StartsWith(PlayerDataManager.UNREADABLE_PREFIX, StringComparison.Ordinal));
            Assert.Contains(log.Warnings, w => w.Contains(file, StringComparison.Ordinal));
            // A settings file under 10,000 bytes cannot contain the long text. Kept there, it
            // would be written again with every save.
            Assert.True(new FileInfo(Path.Combine(folder, SettingsStore.FileName)).Length < 10_000);
        }
        finally
        {
            // The run is declared inside the try block, so it is disposed before its folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheFirstEntryOfARepeatedStageIsTheOneKept()
    {
        // The second entry for stage 2 has the higher level, 5, but position decides: level 3,
        // reset 1 and the open flag all come from the first, with nothing merged.
        using var run = new SaveRun("{\"stage\":{\"stageList\":[{\"isOpen\":true,\"stage\":1},{\"isOpen\":true,\"stage\":2,\"level\":3,\"reset\":1},{\"stage\":2,\"level\":5},{\"stage\":3},{\"stage\":4}]}}");
        var second = PlayerDataManager.GetStageData.GetStage(2)!;
        Assert.Equal((true, 3, 1), (second.isOpen, second.level, second.reset));
    }

    /// <summary>
    /// The nested arrays sit in a member the game does not know. At 250 levels they are carried
    /// through to the written text; at 300 the whole record is unreadable, so even the valid line
    /// level 3 is lost and the line starts at 1.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(250, true)]
    [InlineData(300, false)]
    public void DeepUnknownMembersAreKeptAndOnlyBeyondTheReadersDepthIsTheRecordUnreadable(int depth, bool kept)
    {
        using var log = new LogCapture();
        var deep = new string('[', depth) + new string(']', depth);
        var stored = $"{{\"line\":{{\"level\":3}},\"cloud\":{deep}}}";
        using var run = new SaveRun(stored);

        Assert.Equal(kept ? 3 : 1, PlayerDataManager.GetLine.level);
        if (kept)
        {
            Assert.Empty(log.Errors);
            Assert.Contains(deep, run.Stored, StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains("not a readable record", Assert.Single(log.Errors), StringComparison.Ordinal);
            Assert.Single(run.Host.Runtime.Settings.TextKeys, k => StoredSettings.GetText(k) == stored);
        }
    }

    [Theory]
    [InlineData("playerdata")]
    [InlineData("playerDatx")]
    public void ASaveUnderAMangledKeyIsNamedAndKeptAsideNotTakenForAFirstStart(string key)
    {
        using var log = new LogCapture();
        // Loading is put off so that the text can be stored under the misspelled key before Load
        // looks for a save.
        using var run = new SaveRun(load: false);
        const string stored = "{\"goods\":{\"coinStr\":\"900\"},\"line\":{\"level\":3}}";
        StoredSettings.SetText(key, stored);
        PlayerDataManager.Load();

        var error = Assert.Single(log.Errors);
        Assert.Contains($"\"{key}\" holds a saved game", error, StringComparison.Ordinal);
        var aside = Assert.Single(run.Host.Runtime.Settings.TextKeys, k => k.StartsWith(PlayerDataManager.UNREADABLE_PREFIX, StringComparison.Ordinal));
        Assert.Equal(stored, StoredSettings.GetText(aside));
        // The text is copied aside, not moved; the entry under the misspelled key stays as it was.
        Assert.Equal(stored, StoredSettings.GetText(key));
    }

    /// <summary>
    /// The limit counts digits of the value, not characters: three leading zeros make the storage
    /// text 10,003 characters long, yet at 10,000 digits it is read exactly. One digit more gives
    /// 10^10,000 - 1, which is 10,000 nines.
    /// </summary>
    [Theory]
    [InlineData(10_000, false)]
    [InlineData(10_001, true)]
    [InlineData(1_000_000, true)]
    public void AnAmountOfMoreThanTenThousandDigitsReadsAsTheLargestKeptWithALogLine(int digits, bool clamped)
    {
        using var log = new LogCapture();
        var text = "7" + new string('3', digits - 1);
        using var run = new SaveRun($"{{\"goods\":{{\"coinStr\":\"{text}\",\"storageStr\":\"000{text}\"}}}}");

        var expected = clamped ? BigInteger.Pow(10, 10_000) - 1 : BigInteger.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, (BigInteger)PlayerDataManager.Coin);
        Assert.Equal(expected, (BigInteger)PlayerDataManager.LineStorage);
        // Two warnings, one each for coins and storage.
        Assert.Equal(clamped ? 2 : 0, log.Warnings.Count(w => w.Contains("more than the 10,000 an amount may have", StringComparison.Ordinal)));
        Assert.Empty(log.Errors);
        // Two amounts of at most 10,000 digits leave room for the rest of the record, so even a
        // million-digit input gives a small save.
        Assert.True(run.Stored.Length < 3 * 10_000);
    }

    [Fact]
    public void TheTopLineLevelIsTheLastWhosePricesCanBeWorkedOut()
    {
        using var run = new SaveRun();
        Assert.Equal(TopLineLevel, LineLevel.MaxLevel);
        Assert.True(float.IsFinite(MathF.Pow(1.2f, TopLineLevel - 100)));
        Assert.False(float.IsFinite(MathF.Pow(1.2f, TopLineLevel + 1 - 100)));

        var line = PlayerDataManager.GetLine;
        line.level = TopLineLevel - 1;
        // 10^200 coins far exceed the price of any line level, so the second refusal can only come
        // from the level limit.
        PlayerDataManager.Instance.SetCoin(BigInteger.Pow(10, 200));
        Assert.True(line.LineLevelUp());
        Assert.True(line.IsMaxLevel);
        Assert.False(line.LineLevelUp());
        Assert.Equal(TopLineLevel, line.level);
    }

    [Fact]
    public void ThePlayerLevelStopsAtTheLastRowOfItsTable()
    {
        using var run = new SaveRun("{\"level\":{\"level\":19}}");
        var level = PlayerDataManager.GetLevel;
        level.AddExp(level.nextLvExp);
        Assert.True(level.PlayerLevelUp());
        Assert.Equal(20, level.level);

        // The gauge fills up at level 20 as well, but a full gauge no longer means a level-up
        // because the table has no row 21.
        level.AddExp(level.nextLvExp);
        Assert.False(level.IsLevelUp);
        Assert.False(level.PlayerLevelUp());
        Assert.Equal(20, level.level);
    }

    /// <summary>
    /// Unknown members are planted at every depth: the root, goods, the nested buffTime, a stage
    /// entry, line and level. Each has to come back from the same place.
    /// </summary>
    [Fact]
    public void MembersTheGameDoesNotKnowAreWrittenBackUnchanged()
    {
        const string stored = "{\"version\":3,\"goods\":{\"coinStr\":\"7\",\"gems\":{\"blue\":[1,2]},"
            + "\"buffTime\":{\"year\":2024,\"month\":5,\"day\":3,\"hour\":7,\"minute\":5,\"second\":9,\"zone\":\"UTC\"}},"
            + "\"stage\":{\"stageList\":[{\"isOpen\":true,\"stage\":1,\"skin\":\"gold\"}],\"nowStage\":1,\"sort\":null},"
            + "\"line\":{\"level\":4,\"boost\":1.5},\"level\":{\"level\":2,\"expStr\":\"3\",\"title\":\"Chef\"},\"pets\":[]}";
        using var run = new SaveRun(stored);
        Assert.Equal((BigInteger)7, PlayerDataManager.Coin);

        var written = JsonNode.Parse(run.Stored)!;
        Assert.Equal(3, (int)written["version"]!);
        Assert.Equal("[1,2]", written["goods"]!["gems"]!["blue"]!.ToJsonString());
        Assert.Equal("UTC", (string)written["goods"]!["buffTime"]!["zone"]!);
        Assert.Equal("gold", (string)written["stage"]!["stageList"]![0]!["skin"]!);
        // The JsonNode indexer returns null both for a JSON null and for an absent member, so only
        // ContainsKey shows that "sort" was kept.
        Assert.True(((JsonObject)written["stage"]!).ContainsKey("sort"));
        Assert.Equal(1.5, (double)written["line"]!["boost"]!);
        Assert.Equal("Chef", (string)written["level"]!["title"]!);
        Assert.Equal("[]", written["pets"]!.ToJsonString());

        // An older reader that knows only the design's members still reads what is written.
        var plain = JsonSerializer.Deserialize<PlayerData>(run.Stored, PlainReader)!;
        Assert.Equal(("7", 4, 2), (plain.goods.coinStr, plain.line.level, plain.level.level));
    }

    [Fact]
    public void MemberNamesInAnotherLetterCaseAreRead()
    {
        // The line part holds both "level" and "Level" to test which one wins; the other members
        // have only a differently cased spelling, which is then accepted.
        using var run = new SaveRun("{\"Goods\":{\"CoinStr\":\"500\",\"storagestr\":\"9\"},\"LEVEL\":{\"Level\":3},\"line\":{\"level\":2,\"Level\":5}}");
        Assert.Equal(((BigInteger)500, (BigInteger)9), (PlayerDataManager.Coin, PlayerDataManager.LineStorage));
        Assert.Equal(3, PlayerDataManager.GetLevel.level);

        // The exact spelling wins over another letter case; the other is kept as it was.
        Assert.Equal(2, PlayerDataManager.GetLine.level);
        Assert.Contains("\"Level\":5", run.Stored, StringComparison.Ordinal);
        // A member recognised in another letter case is written back under its usual spelling.
        Assert.Contains("\"coinStr\":\"500\"", run.Stored, StringComparison.Ordinal);
    }

    /// <summary>
    /// A bad amount costs only itself: the other one keeps its value. A bare number such as 12 is
    /// accepted in place of text, but true is not. Unlike clamping, this is logged as an error.
    /// </summary>
    [Theory]
    [InlineData("{\"goods\":{\"coinStr\":\"-5\",\"storageStr\":\"8\"}}", "goods.coinStr", 0, 8)]
    [InlineData("{\"goods\":{\"coinStr\":\"12\",\"storageStr\":\"-1\"}}", "goods.storageStr", 12, 0)]
    [InlineData("{\"goods\":{\"coinStr\":12,\"storageStr\":true}}", "goods.storageStr", 12, 0)]
    public void NegativeOrUnreadableAmountsStartAtZeroAndTheTextIsKeptAside(string stored, string named, int coins, int storage)
    {
        using var log = new LogCapture();
        using var run = new SaveRun(stored);

        Assert.Equal(((BigInteger)coins, (BigInteger)storage), (PlayerDataManager.Coin, PlayerDataManager.LineStorage));
        var error = Assert.Single(log.Errors);
        Assert.Contains(named, error, StringComparison.Ordinal);
        var aside = Assert.Single(run.Host.Runtime.Settings.TextKeys, k => k.StartsWith(PlayerDataManager.UNREADABLE_PREFIX, StringComparison.Ordinal));
        Assert.Equal(stored, StoredSettings.GetText(aside));
    }

    [Fact]
    public void AMemberOfTheWrongKindLosesOnlyItself()
    {
        using var log = new LogCapture();
        // 2.0 is accepted as the whole number 2, while "high" falls back to level 1. The 7 is
        // dropped from the list, so the stage entry moves to index 0.
        using var run = new SaveRun("{\"goods\":{\"coinStr\":\"40\"},\"line\":{\"level\":\"high\"},\"level\":{\"level\":2.0},"
            + "\"stage\":{\"stageList\":[7,{\"isOpen\":\"yes\",\"stage\":1,\"level\":3}]}}");

        Assert.Equal((BigInteger)40, PlayerDataManager.Coin);
        Assert.Equal((1, 2), (PlayerDataManager.GetLine.level, PlayerDataManager.GetLevel.level));
        var entry = PlayerDataManager.GetStageData.stageList[0];
        Assert.Equal((1, 3), (entry.stage, entry.level));
        // All three faults share a single error line, and the paths in it use positions in the
        // stored text, hence stageList[1] for the entry now at index 0.
        var error = Assert.Single(log.Errors);
        Assert.Contains("line.level \"high\"", error, StringComparison.Ordinal);
        Assert.Contains("stage.stageList[0] 7", error, StringComparison.Ordinal);
        Assert.Contains("stage.stageList[1].isOpen \"yes\"", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The two answers are independent. A record has at least one member the game knows, so {} and
    /// a lone "settings" are readable but no record. A negative amount is the reverse: clearly a
    /// record, but not wholly readable.
    /// </summary>
    [Theory]
    [InlineData("{\"line\":{\"level\":3}}", true, true)]
    [InlineData("{\"goods\":{\"CoinStr\":\"1\"},\"extra\":1}", true, true)]
    [InlineData("{}", false, true)]
    [InlineData("{\"settings\":{\"volume\":1}}", false, true)]
    [InlineData("[1,2]", false, false)]
    [InlineData("\"playerData\"", false, false)]
    [InlineData("{\"goods\":{\"coinStr\":\"-1\"}}", true, false)]
    [InlineData("{\"goods\":", false, false)]
    public void TheReaderSaysWhetherATextIsAWholeRecord(string text, bool isRecord, bool isReadable)
    {
        var read = PlayerDataText.Read(text, SaveLimits.Unbounded);
        Assert.Equal((isRecord, isReadable), (read.IsRecord, read.IsReadable));
        Assert.Equal(isRecord && isReadable, read.IsValidRecord);
        // Data is usable even when the text is broken JSON, so callers get default goods instead
        // of null.
        Assert.NotNull(read.Data.goods);
    }

    [Fact]
    public void TheReaderNeverThrowsOnDeepOrOddText()
    {
        var deep = new string('[', 5000) + new string(']', 5000);
        // The odd inputs include nesting 5000 deep, a number beyond double's range, an object
        // where a list belongs, and lone surrogates as a value, as a member name and as a raw
        // character after the record. The last cannot be encoded as valid UTF-8.
        foreach (var text in new[] { deep, "{\"level\":{\"level\":1e999}}", "{\"stage\":{\"stageList\":{}}}", "\u0000", "{\"a\":\"\\ud800\"}", "{\"\\udc00\":1}", "{\"line\":{}}\ud800" })
        {
            var read = PlayerDataText.Read(text, SaveLimits.Unbounded);
            // Writing is tried as well, because an odd string that was read and kept could still
            // fail on the way out.
            Assert.False(string.IsNullOrEmpty(PlayerDataText.Write(read.Data)));
        }
    }
}

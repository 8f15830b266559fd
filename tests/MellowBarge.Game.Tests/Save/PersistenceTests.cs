/*
 * Checks how the player record is created, stored, loaded and repaired. A test starts a SaveRun,
 * with stored text where it needs some, then reads the live data through PlayerDataManager and the
 * written record through run.Stored. Tests of a restart give two runs the same folder and end the
 * first before the second begins. Damaged records must not be lost: their text is looked for under
 * keys that start with UNREADABLE_PREFIX.
 */
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Tests.Save;

public sealed class PersistenceTests
{
    [Fact]
    public void FirstStartMakesANewGameAndSavesIt()
    {
        // Taken before the run starts, as the reference for the new game's buff time, which may
        // lie up to two seconds before it.
        var before = Gameplay.GameFixture.StillTime;
        using var run = new SaveRun();
        var data = PlayerDataManager.GetPlayerData;

        Assert.Equal([1, 2, 3, 4], data.stage.stageList.Select(s => s.stage));
        Assert.Equal([true, false, false, false], data.stage.stageList.Select(s => s.isOpen));
        Assert.All(data.stage.stageList, s => Assert.Equal((1, 0), (s.level, s.reset)));
        Assert.Equal(1, data.stage.nowStage);
        Assert.Equal((1, 1), (data.line.level, data.level.level));
        Assert.Equal((BigInteger.Zero, BigInteger.Zero, BigInteger.Zero), (data.goods.coin, data.goods.storage, data.level.exp));
        Assert.Equal((BigInteger)100, data.level.nextLvExp);
        // The buff time is set but already past, so a new game starts without a running buff.
        Assert.True(data.goods.buffTime!.IsNowPass());
        Assert.InRange(data.goods.buffTime.ToDateTime(), before.AddSeconds(-2), before);
        // The test never calls Save, so the record must have been written by the first start
        // itself.
        Assert.Contains("\"nowStage\":1", run.Stored, StringComparison.Ordinal);
    }

    [Fact]
    public void TheStoredTextKeepsItsMembersInOrderAndLeavesOutRebuiltNumbers()
    {
        using var run = new SaveRun();
        // Earning 42 coins shows up three times in the expected text: as coins, as experience and
        // as coins played.
        PlayerDataManager.AchieveCoin(42);
        PlayerDataManager.AchieveStorage(7);
        // Single-digit parts show that the date is stored as plain numbers without leading zeros.
        PlayerDataManager.GetGoods.buffTime = new SerializableDateTime(new DateTime(2024, 5, 3, 7, 5, 9));
        // Drops stages 3 and 4 from the list, only to keep the expected text short.
        PlayerDataManager.GetStageData.stageList.RemoveRange(2, 2);
        PlayerDataManager.Save();

        // The save time is set by saving, so its parts are taken from the live data and not fixed
        // in the test.
        var s = PlayerDataManager.GetGoods.saveTime!;
        var expected = "{\"goods\":{\"coinStr\":\"42\",\"storageStr\":\"7\","
            + "\"buffTime\":{\"year\":2024,\"month\":5,\"day\":3,\"hour\":7,\"minute\":5,\"second\":9},"
            + $"\"saveTime\":{{\"year\":{s.year},\"month\":{s.month},\"day\":{s.day},\"hour\":{s.hour},\"minute\":{s.minute},\"second\":{s.second}}}}},"
            + "\"stage\":{\"stageList\":[{\"isOpen\":true,\"stage\":1,\"reset\":0,\"level\":1},"
            + "{\"isOpen\":false,\"stage\":2,\"reset\":0,\"level\":1}],\"nowStage\":1},"
            + "\"line\":{\"level\":1},\"level\":{\"level\":1,\"expStr\":\"42\"},"
            + "\"stats\":{\"playSeconds\":0,\"awaySeconds\":0,\"coinsPlayedStr\":\"42\",\"coinsAwayStr\":\"0\"}}";
        // Comparing the whole text fixes the order of the members and proves that rebuilt numbers,
        // such as the experience needed for the next level, are absent.
        Assert.Equal(expected, run.Stored);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(7, 4)]
    public void OpenStagesCountOnlyUpToTheFirstClosedOneAndTheHighestStageReachedIsAnOpenOne(int storedNowStage, int expected)
    {
        // Stage 3 is closed between open stages. A stored 0 becomes 2, the last stage before the
        // gap; a stored 7 is past the list and becomes 4, the highest open stage.
        var stored = "{\"stage\":{\"stageList\":["
            + "{\"isOpen\":true,\"stage\":1},{\"isOpen\":true,\"stage\":2},"
            + "{\"isOpen\":false,\"stage\":3},{\"isOpen\":true,\"stage\":4}],"
            + $"\"nowStage\":{storedNowStage}}}}}";
        using var run = new SaveRun(stored);
        Assert.Equal(expected, PlayerDataManager.GetStageData.nowStage);
        // The stage beyond the gap stays in the list; only the count stops at it.
        Assert.Equal(4, PlayerDataManager.GetStageData.stageList.Count);
    }

    /// <summary>
    /// The open flag is missing, null or a text. All three must be read as closed, without making
    /// the whole record unreadable.
    /// </summary>
    [Theory]
    [InlineData("{\"stage\":2,\"level\":3}")]
    [InlineData("{\"isOpen\":null,\"stage\":2,\"level\":3}")]
    [InlineData("{\"isOpen\":\"yes\",\"stage\":2,\"level\":3}")]
    public void AStageEntryWithoutATrueOrFalseOpenFlagIsClosed(string entry)
    {
        var stored = "{\"stage\":{\"stageList\":[{\"isOpen\":true,\"stage\":1}," + entry
            + ",{\"isOpen\":true,\"stage\":3}],\"nowStage\":0}}";
        using var run = new SaveRun(stored);

        var stages = PlayerDataManager.GetStageData;
        Assert.False(stages.IsOpenStage(2));
        // Stage 3 is open, but the count stops at the closed stage 2, which leaves 1.
        Assert.Equal(1, stages.nowStage);
        // Only the flag is replaced; the level stored in the same entry is kept.
        Assert.Equal(3, stages.GetStage(2)!.level);
        // The repaired flag is already in the stored record, without a save by the test.
        Assert.Contains("{\"isOpen\":false,\"stage\":2,", run.Stored, StringComparison.Ordinal);
    }

    [Fact]
    public void HugeAmountsSurviveARestartExactly()
    {
        var folder = Path.Combine(Path.GetTempPath(), "mb-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            // 10^40 is beyond 128-bit integers, and a double would lose the final 123, so only an
            // exact text form brings these amounts back.
            var coins = BigInteger.Pow(10, 40) + 123;
            var exp = BigInteger.Pow(10, 30) + 7;
            using (var first = new SaveRun(dataFolder: folder))
            {
                PlayerDataManager.Instance.SetCoin(coins);
                PlayerDataManager.Instance.SetStorage(coins * 3);
                PlayerDataManager.GetLevel.exp = exp;
                PlayerDataManager.GetLine.level = 57;
                PlayerDataManager.Save();
            }

            // Declared inside the try, so this run is disposed before the finally block deletes
            // its folder.
            using var second = new SaveRun(dataFolder: folder);
            Assert.Equal(coins, PlayerDataManager.Coin);
            Assert.Equal(coins * 3, PlayerDataManager.LineStorage);
            Assert.Equal(exp, PlayerDataManager.GetLevel.GetExp);
            Assert.Equal(57, PlayerDataManager.GetLine.level);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void MissingMembersTakeTheirNewGameValues()
    {
        // Covers a member missing inside an object, an object that is null, a list that is null,
        // and "line" missing altogether.
        using var run = new SaveRun("{\"goods\":{\"coinStr\":\"5\"},\"level\":null,\"stage\":{\"stageList\":null}}");
        var data = PlayerDataManager.GetPlayerData;
        Assert.Equal((BigInteger)5, data.goods.coin);
        Assert.Equal(BigInteger.Zero, data.goods.storage);
        // A buff time that was not stored is filled in and not left empty.
        Assert.False(data.goods.buffTime!.IsEmpty());
        Assert.Equal(4, data.stage.stageList.Count);
        Assert.Equal((1, 1, 1), (data.stage.nowStage, data.line.level, data.level.level));
        Assert.Equal(BigInteger.Zero, data.level.exp);
    }

    /// <summary>
    /// Three ways to fail: text that is not JSON, JSON that is not an object, and a member of the
    /// wrong type.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"line\":{\"level\":\"high\"}}")]
    public void AnUnreadableRecordIsKeptAsideAndANewGameStarts(string stored)
    {
        // Created before the run, because the error is logged while the record loads.
        using var log = new LogCapture();
        using var run = new SaveRun(stored);

        var data = PlayerDataManager.GetPlayerData;
        Assert.Equal((1, 1, 4), (data.line.level, data.level.level, data.stage.stageList.Count));
        var aside = Assert.Single(run.Host.Runtime.Settings.TextKeys, k => k.StartsWith(PlayerDataManager.UNREADABLE_PREFIX, StringComparison.Ordinal));
        // The key ends in the date and time, eight digits and six, which keeps records from
        // different seconds apart.
        Assert.Matches(@"^playerData\.unreadable\.\d{8}-\d{6}$", aside);
        // The text is kept exactly as it was, so nothing is lost by starting a new game.
        Assert.Equal(stored, StoredSettings.GetText(aside));
        var error = Assert.Single(log.Errors);
        // The one error names the key, so the kept text can be found from the log.
        Assert.Contains(aside, error, StringComparison.Ordinal);
        Assert.NotEqual(stored, run.Stored);
    }

    [Fact]
    public void TwoUnreadableRecordsInTheSameSecondAreBothKeptAside()
    {
        var folder = Path.Combine(Path.GetTempPath(), "mb-save-" + Guid.NewGuid().ToString("N"));
        // Both runs share this clock and nothing advances it, so they fall in the same second and
        // would get the same key.
        var clock = new ManualClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        try
        {
            // The body is empty because starting the run is enough: it loads the bad record and
            // puts it aside.
            using (new SaveRun("{not json", dataFolder: folder, clock: clock))
            {
            }

            // The next start, in the same second, meets another unreadable record.
            using var second = new SaveRun("[1,2,3]", dataFolder: folder, clock: clock);
            var kept = second.Host.Runtime.Settings.TextKeys
                .Where(k => k.StartsWith(PlayerDataManager.UNREADABLE_PREFIX, StringComparison.Ordinal))
                .Order(StringComparer.Ordinal)
                .ToDictionary(k => k, k => StoredSettings.GetText(k));
            // The first key stays untouched and the second record gets the suffix -2, so neither
            // overwrites the other.
            Assert.Equal(
                new Dictionary<string, string>
                {
                    ["playerData.unreadable.20260304-050607"] = "{not json",
                    ["playerData.unreadable.20260304-050607-2"] = "[1,2,3]",
                },
                kept);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void UnreadableNumbersStartAtZeroAndTheRestIsKept()
    {
        using var log = new LogCapture();
        // Three bad values in a record that is otherwise sound: "12abc" is no number, month 13
        // does not exist, and "1.5e3" is not accepted as a whole amount.
        const string stored = "{\"goods\":{\"coinStr\":\"12abc\",\"storageStr\":\"300\",\"buffTime\":{\"year\":2024,\"month\":13,\"day\":1}},"
            + "\"line\":{\"level\":7},\"level\":{\"level\":2,\"expStr\":\"1.5e3\"}}";
        using var run = new SaveRun(stored);

        Assert.Equal(BigInteger.Zero, PlayerDataManager.Coin);
        Assert.Equal((BigInteger)300, PlayerDataManager.LineStorage);
        Assert.Equal(BigInteger.Zero, PlayerDataManager.GetLevel.exp);
        Assert.Equal((7, 2), (PlayerDataManager.GetLine.level, PlayerDataManager.GetLevel.level));
        Assert.True(PlayerDataManager.GetGoods.buffTime!.IsValid());
        // All three problems are reported in one error line, not one line each.
        var error = Assert.Single(log.Errors);
        Assert.Contains("coinStr", error, StringComparison.Ordinal);
        Assert.Contains("expStr", error, StringComparison.Ordinal);
        Assert.Contains("buffTime", error, StringComparison.Ordinal);
        // The original text is kept aside here too, although the rest of the record was usable,
        // because the bad values are replaced.
        var aside = Assert.Single(run.Host.Runtime.Settings.TextKeys, k => k.StartsWith(PlayerDataManager.UNREADABLE_PREFIX, StringComparison.Ordinal));
        Assert.Equal(stored, StoredSettings.GetText(aside));
    }

    [Fact]
    public void LoadingDoesNotPayTheLevelRewardAgain()
    {
        const string stored = "{\"goods\":{\"coinStr\":\"1000\"},\"level\":{\"level\":3,\"expStr\":\"20\"}}";
        using var run = new SaveRun(stored);
        var level = PlayerDataManager.GetLevel;
        // The coins stay at the stored 1,000. Reaching level 3 was rewarded when it happened, and
        // loading must not count as reaching it.
        Assert.Equal((BigInteger)1000, PlayerDataManager.Coin);
        Assert.Equal((BigInteger)20, level.exp);
        // Neither number is in the stored text, so both must be worked out again from level 3.
        Assert.Equal(((BigInteger)225, (BigInteger)200), (level.nextLvExp, level.reward));
    }

    [Fact]
    public void PauseResumeAndQuitSaveOnlyOnceARecordIsLoaded()
    {
        using var run = new SaveRun(load: false);
        // Pausing before a record is loaded must write nothing; there is no data yet that could be
        // saved.
        run.Host.Runtime.SetPaused(true);
        Assert.False(StoredSettings.HasKey(PlayerDataManager.PLAYER_DATA));

        PlayerDataManager.Load();
        // Each step sets a new amount, 11, 12 and then 13, so a record left by the step before
        // cannot pass the check.
        PlayerDataManager.Instance.SetCoin(11);
        run.Host.Runtime.SetPaused(true);
        Assert.Contains("\"coinStr\":\"11\"", run.Stored, StringComparison.Ordinal);

        PlayerDataManager.Instance.SetCoin(12);
        // Coming back from the pause saves as well, not only going into it.
        run.Host.Runtime.SetPaused(false);
        Assert.Contains("\"coinStr\":\"12\"", run.Stored, StringComparison.Ordinal);

        PlayerDataManager.Instance.SetCoin(13);
        run.Host.Runtime.Shutdown();
        Assert.Contains("\"coinStr\":\"13\"", run.Host.Runtime.Settings.GetText(PlayerDataManager.PLAYER_DATA), StringComparison.Ordinal);
    }
}

/*
 * Checks what changes in memory during play (coins, storage, experience, line and stage levels),
 * which events that raises and which operations write the save. The constructor subscribes to the
 * static PlayerDataManager events once the field initializer has created the SaveRun, because
 * listeners last only as long as their run. Each listener adds a line of text to a shared list, so
 * a test can compare the order of events and the exp at that moment. Given sets the balances and
 * empties the list; comparing run.Stored before and after an operation shows whether it saved.
 */
using System.Numerics;
using MellowBarge.Game.Data;
using MellowBarge.Game.Save;
using MellowBarge.Game.Tests.Data;

namespace MellowBarge.Game.Tests.Save;

public sealed class ProgressionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no run is shared. Tests that need other tables
    /// dispose this one early and Dispose then runs a second time, so SaveRun.Dispose has to accept
    /// repeated calls.
    /// </summary>
    private readonly SaveRun run = new();
    private readonly List<string> calls = new();

    public ProgressionTests()
    {
        // The exp is read inside the callback, which exposes the order of work: "coin 40 exp 30"
        // is only possible if the exp was added before the coin event was raised.
        PlayerDataManager.CoinEvent += c => calls.Add($"coin {c} exp {PlayerDataManager.GetLevel.exp}");
        PlayerDataManager.StorageEvent += s => calls.Add($"storage {s}");
        PlayerDataManager.AchiveCoinEvent += c => calls.Add($"earned {c}");
        PlayerDataManager.playerLevelEvent += l => calls.Add($"player level {l} exp {PlayerDataManager.GetLevel.exp}");
        PlayerDataManager.openStageEvent += s => calls.Add($"open {s}");
        PlayerDataManager.lineLevelEvent += l => calls.Add($"line {l}");
        PlayerDataManager.stageLevelEvent += e => calls.Add($"stage {e.stage} level {e.level}");
    }

    public void Dispose() => run.Dispose();

    private static PlayerLevelData Level => PlayerDataManager.GetLevel;

    /// <summary>
    /// Assigns the balances on the goods object instead of calling AchieveCoin, which would also
    /// add exp and spoil the expected "exp 0". The list is cleared last so that only the tested
    /// operation is recorded.
    /// </summary>
    private void Given(BigInteger coins, BigInteger storage)
    {
        PlayerDataManager.GetGoods.coin = coins;
        PlayerDataManager.GetGoods.storage = storage;
        calls.Clear();
    }

    /// <summary>
    /// Earning also gives exp, capped at the 100 that level 1 needs: 250 coins on top of 10 make
    /// 260, but exp stops at 100. Spending 11 out of 10 ends at 0 rather than -1, and earning 0
    /// still raises both events.
    /// </summary>
    public static TheoryData<string, int, int, string, int, int> MoneyCases => new()
    {
        // operation, amount, starting coins/storage, callbacks, coins/storage after
        { "SetCoin", -5, 10, "coin 0 exp 0", 0, 10 },
        { "AchieveCoin", 0, 10, "coin 10 exp 0|earned 0", 10, 10 },
        { "AchieveCoin", 30, 10, "coin 40 exp 30|earned 30", 40, 10 },
        { "AchieveCoin", 250, 10, "coin 260 exp 100|earned 250", 260, 10 },
        { "UseCoin", 4, 10, "coin 6 exp 0", 6, 10 },
        { "UseCoin", 11, 10, "coin 0 exp 0", 0, 10 },
        { "SetStorage", -1, 10, "storage 0", 10, 0 },
        { "AchieveStorage", 5, 10, "storage 15", 10, 15 },
        { "UseStorage", 4, 10, "storage 6", 10, 6 },
        { "UseStorage", 99, 10, "storage 0", 10, 0 },
    };

    [Theory]
    [MemberData(nameof(MoneyCases))]
    public void MoneyNeverGoesNegativeAndEveryChangeIsAnnounced(string operation, int amount, int start, string expected, int coins, int storage)
    {
        Given(start, start);
        var stored = run.Stored;
        switch (operation)
        {
            case "SetCoin": PlayerDataManager.Instance.SetCoin(amount); break;
            case "AchieveCoin": PlayerDataManager.AchieveCoin(amount); break;
            case "UseCoin": PlayerDataManager.UseCoin(amount); break;
            case "SetStorage": PlayerDataManager.Instance.SetStorage(amount); break;
            case "AchieveStorage": PlayerDataManager.AchieveStorage(amount); break;
            case "UseStorage": PlayerDataManager.UseStorage(amount); break;
        }

        // Comparing the joined text checks order and number together, so an extra, missing or
        // swapped event fails the case.
        Assert.Equal(expected, string.Join("|", calls));
        Assert.Equal(((BigInteger)coins, (BigInteger)storage), (PlayerDataManager.Coin, PlayerDataManager.LineStorage));
        // None of these operations writes the save; the new balance stays in memory until
        // something else saves it.
        Assert.Equal(stored, run.Stored);
    }

    /// <summary>
    /// The boundary is inclusive: asking for the whole total is allowed, also when both are 0.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(10, 11, false)]
    [InlineData(0, 0, true)]
    public void ConsumeChecksCompareWithTheTotal(int total, int asked, bool expected)
    {
        Given(total, total);
        Assert.Equal(expected, PlayerDataManager.IsConsumeCoin(asked));
        Assert.Equal(expected, PlayerDataManager.IsConsumeStorage(asked));
    }

    [Fact]
    public void ExpStopsAtWhatTheNextLevelNeeds()
    {
        Assert.Equal(0, Level.GetExpRate());
        Level.AddExp(40);
        Assert.Equal(0.4, Level.GetExpRate());
        Assert.False(Level.IsLevelUp);

        // 40 + 1000 would be 1040, but the gauge stops at the target of 100, so the surplus is
        // lost and not carried into the next level.
        Level.AddExp(1000);
        Assert.Equal((BigInteger)100, Level.GetExp);
        Assert.True(Level.IsLevelUp);
        Assert.Equal(1, Level.GetExpRate());
    }

    /// <summary>
    /// A target of 0 must neither count as reached nor be divided by: even with 500 exp the rate is
    /// 0 and the level-up is refused.
    /// </summary>
    [Fact]
    public void WithoutAnExpTargetThereIsNoLevelUp()
    {
        // PlayerDataManager is static, so the constructor's run has to end before one with other
        // tables starts.
        run.Dispose();
        using var zero = new SaveRun(replaceTables: new Dictionary<string, string?> { ["SpecOption"] = GameTables.OptionWith(("maxStage", "2"), ("userLevelExp", "0")) });
        PlayerDataManager.GetLevel.exp = 500;
        Assert.False(PlayerDataManager.GetLevel.IsLevelUp);
        Assert.False(PlayerDataManager.GetLevel.PlayerLevelUp());
        Assert.Equal(0, PlayerDataManager.GetLevel.GetExpRate());
    }

    /// <summary>
    /// The exp target is cut to a whole number at each level, not once at the end: 225 * 1.5 =
    /// 337.5 gives 337, and 337 * 1.5 = 505.5 gives 505, whereas 100 * 1.5^4 would give 506. The
    /// reward simply doubles from 50.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 50)]
    [InlineData(2, 150, 100)]
    [InlineData(3, 225, 200)]
    [InlineData(4, 337, 400)]
    [InlineData(5, 505, 800)]
    public void EachLevelNeedsMoreExpAndPaysMore(int level, int nextLvExp, int reward)
    {
        Level.level = level;
        // Assigning the level alone does not refresh the target and reward; SetLevel works them
        // out from it.
        Level.SetLevel();
        Assert.Equal(((BigInteger)nextLvExp, (BigInteger)reward), (Level.nextLvExp, Level.reward));
    }

    /// <summary>
    /// The base of 1,000,000,000 is large enough to show the float's rounding error: the product is
    /// 1,100,000,023.84, cut to 1,100,000,023. Decimal or double arithmetic on 1.1 would lose the
    /// 23.
    /// </summary>
    [Fact]
    public void FactorsActWithTheirSinglePrecisionValue()
    {
        run.Dispose();
        using var tenth = new SaveRun(replaceTables: new Dictionary<string, string?>
        {
            ["SpecOption"] = GameTables.OptionWith(("maxStage", "2"), ("userLevelExp", "1000000000"), ("userLevelExpFactor", "1.1"), ("userLevelReward", "0"), ("userLevelRewardFactor", "1")),
        });
        var level = PlayerDataManager.GetLevel;
        level.level = 2;
        level.SetLevel();

        // 1.1 as a float is 1.10000002384185791015625.
        Assert.Equal((BigInteger)1_100_000_023, level.nextLvExp);
    }

    [Fact]
    public void LevelUpPaysTheNewLevelsRewardOnceThenEmptiesTheGauge()
    {
        Assert.False(Level.PlayerLevelUp());
        Assert.Empty(calls);

        Given(5, 0);
        Level.AddExp(100);
        var stored = run.Stored;
        // The level rises first, so the reward is level 2's 100 and not level 1's 50. Paying it
        // adds exp to the full gauge, which stops at the new target of 150, and only then is exp
        // set to 0.
        Assert.True(Level.PlayerLevelUp());

        // The reward counts as exp too (up to the new target) until the gauge is emptied.
        Assert.Equal(["coin 105 exp 150", "earned 100", "player level 2 exp 0"], calls);
        Assert.Equal((2, BigInteger.Zero, "0"), (Level.level, Level.exp, Level.expStr));
        Assert.Equal(((BigInteger)150, (BigInteger)100), (Level.nextLvExp, Level.reward));
        Assert.Equal((BigInteger)105, PlayerDataManager.Coin);
        Assert.Equal(stored, run.Stored);

        Assert.False(Level.PlayerLevelUp());
        Level.AddExp(150);
        Assert.True(Level.PlayerLevelUp());
        // 105 coins plus the 200 that level 3 pays.
        Assert.Equal((BigInteger)305, PlayerDataManager.Coin);

        // A restart keeps the coins: the reward was paid when the level was reached.
        PlayerDataManager.Save();
        PlayerDataManager.Load();
        Assert.Equal((BigInteger)305, PlayerDataManager.Coin);
        Assert.Equal(3, PlayerDataManager.GetLevel.level);
    }

    /// <summary>
    /// The price is that of the level being left: 20 at level 1 and 30 at level 2, so 35 coins
    /// leave 5. Row 100 costs 5000, and level 101 costs 5000 * 1.2 = 6000.
    /// </summary>
    [Theory]
    [InlineData(1, 19, false, 1, 19)]
    [InlineData(1, 20, true, 2, 0)]
    [InlineData(2, 35, true, 3, 5)]
    [InlineData(100, 5000, true, 101, 0)]
    // One level above the last table row costs its price times the line rate.
    [InlineData(101, 5999, false, 101, 5999)]
    [InlineData(101, 6000, true, 102, 0)]
    public void LineLevelUpPaysThePriceOfTheCurrentLevel(int level, int coins, bool done, int levelAfter, int coinsAfter)
    {
        PlayerDataManager.GetLine.level = level;
        Given(coins, 0);
        var stored = run.Stored;

        Assert.Equal(done, PlayerDataManager.GetLine.LineLevelUp());
        Assert.Equal(levelAfter, PlayerDataManager.GetLine.level);
        Assert.Equal((BigInteger)coinsAfter, PlayerDataManager.Coin);
        // A refused level-up raises no event at all; a paid one announces the coins before the
        // line level.
        Assert.Equal(done ? [$"coin {coinsAfter} exp 0", $"line {levelAfter}"] : [], calls);
        Assert.Equal(stored, run.Stored);
    }

    [Fact]
    public void OpeningAStageAnnouncesItBeforeSaving()
    {
        var stages = PlayerDataManager.GetStageData;
        // This listener changes the coins while the stage is being announced. Finding 3000 in the
        // stored text proves that the save came after the listeners had run.
        PlayerDataManager.openStageEvent += s => PlayerDataManager.Instance.SetCoin(s * 1000);

        stages.OpenStage(3);
        Assert.True(stages.IsOpenStage(3));
        Assert.False(stages.IsOpenStage(2));
        Assert.Equal(3, stages.nowStage);
        Assert.Contains("\"coinStr\":\"3000\"", run.Stored, StringComparison.Ordinal);

        // Opening a lower stage later must not pull nowStage back from 3.
        stages.OpenStage(2);
        Assert.Equal(3, stages.nowStage);

        // A stage that is not in the list yet is appended, taking the four entries to five.
        // Opening it again announces it again but adds no second entry.
        stages.OpenStage(9);
        Assert.Equal(9, stages.stageList[^1].stage);
        Assert.Equal(5, stages.stageList.Count);
        Assert.Equal(9, stages.nowStage);

        stages.OpenStage(9);
        Assert.Equal(5, stages.stageList.Count);
        Assert.Equal(["open 3", "coin 3000 exp 0", "open 2", "coin 2000 exp 0", "open 9", "coin 9000 exp 0", "open 9", "coin 9000 exp 0"], calls);
    }

    [Fact]
    public void StageLevelUpPaysSavesAndRefusesWhatItCannotDo()
    {
        var stages = PlayerDataManager.GetStageData;
        Given(250, 0);

        // Stage 7 is not in the list, so the call is refused without touching the coins.
        Assert.False(stages.StageLevelUp(7));
        Assert.True(stages.StageLevelUp(1));
        Assert.Equal(["coin 150 exp 0", "stage 1 level 2"], calls);
        Assert.Contains("\"coinStr\":\"150\"", run.Stored, StringComparison.Ordinal);
        Assert.Contains("{\"isOpen\":true,\"stage\":1,\"reset\":0,\"level\":2}", run.Stored, StringComparison.Ordinal);

        // Level 2 costs twice the base price.
        calls.Clear();
        Assert.False(stages.StageLevelUp(1));
        Assert.Empty(calls);
        Assert.Equal((BigInteger)150, PlayerDataManager.Coin);
    }

    [Fact]
    public void ResetGoesBackToLevelOneAndSavesOnlyWhenTheRulesAllowIt()
    {
        var stages = PlayerDataManager.GetStageData;
        var stored = run.Stored;
        // Set in memory only, so it can show up in the stored text below only if the reset writes
        // the whole record.
        PlayerDataManager.GetGoods.coin = 77;

        // Unknown, not full: refused, nothing changes and nothing is written.
        Assert.False(stages.StageReset(42));
        Assert.False(stages.StageReset(1));
        Assert.Equal(stored, run.Stored);
        Assert.Equal((1, 0), (stages.GetStage(1)!.level, stages.GetStage(1)!.reset));

        // Level 6 is the last stage level in the test tables, which makes the stage full and
        // allows the reset.
        stages.GetStage(1)!.level = 6;
        Assert.True(stages.StageReset(1));
        var entry = stages.GetStage(1)!;
        Assert.Equal((true, 1, 1), (entry.isOpen, entry.reset, entry.level));
        Assert.Equal(1, PlayerDataManager.Instance.GetStageReset(1));
        Assert.Contains("{\"isOpen\":true,\"stage\":1,\"reset\":1,\"level\":1}", run.Stored, StringComparison.Ordinal);
        Assert.Contains("\"coinStr\":\"77\"", run.Stored, StringComparison.Ordinal);
    }

    [Fact]
    public void ListenersCanLeaveEvenWhileBeingCalled()
    {
        var seen = 0;
        // A named local function is needed because it has to remove itself; the removal must not
        // disturb the call in progress, and the second coin must not reach it.
        void Once(Money _)
        {
            seen++;
            PlayerDataManager.CoinEvent -= Once;
        }

        PlayerDataManager.CoinEvent += Once;
        PlayerDataManager.AchieveCoin(1);
        PlayerDataManager.AchieveCoin(1);
        Assert.Equal(1, seen);
    }

    /// <summary>
    /// The events are static, so without clearing at the end of a run this instance's listeners
    /// would still record the 5 coins earned in the next one.
    /// </summary>
    [Fact]
    public void ListenersOfAnEndedRunAreNotCalledInTheNextOne()
    {
        var calledBefore = calls.Count;
        run.Dispose();
        using var next = new SaveRun();
        PlayerDataManager.AchieveCoin(5);
        Assert.Equal(calledBefore, calls.Count);
    }
}

/*
 * Checks the stage and player-level rules directly on the loaded save record. The test framework
 * builds a new instance of the class for each test case, so each case starts from its own SaveRun,
 * which Dispose ends. The static Stages accessor reads whatever record the current run loaded. A
 * test puts a stage or the player into a chosen state, asks the query methods what is allowed,
 * then calls the operations and expects them to agree.
 */
using System.Numerics;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Tests.Save;

/// <summary>
/// What the stage record allows, asked without any screen: the small test tables have six cells,
/// three resets, four stages opening at player levels 1, 3, 6 and 10, adverts from stage 3 and
/// from player level 5.
/// </summary>
public sealed class StageRulesTests : IDisposable
{
    private readonly SaveRun run = new();

    public void Dispose() => run.Dispose();

    private static PlayerStageData Stages => PlayerDataManager.GetStageData;

    /// <summary>
    /// Assigns the three fields directly instead of going through the operations, so a test can set
    /// up states that play would refuse, such as level 9 of six cells. The stage must exist in the
    /// record.
    /// </summary>
    private static void Stage(int stage, bool open, int level, int reset)
    {
        var entry = Stages.GetStage(stage)!;
        (entry.isOpen, entry.level, entry.reset) = (open, level, reset);
    }

    [Theory]
    // open, level, resets → level up, reset, maxed, levels left
    [InlineData(true, 1, 0, true, false, false, 5)]
    [InlineData(true, 5, 0, true, false, false, 1)]
    [InlineData(true, 6, 0, false, true, false, 0)]
    [InlineData(true, 6, 2, false, true, false, 0)]
    [InlineData(true, 6, 3, false, false, true, 0)]
    // A saved level past the cells counts as full.
    [InlineData(true, 9, 1, false, true, false, 0)]
    [InlineData(false, 1, 0, false, false, false, 0)]
    [InlineData(false, 6, 0, false, false, false, 0)]
    public void TheRecordSaysWhatAStageMayDo(bool open, int level, int reset, bool levelUp, bool canReset, bool maxed, int left)
    {
        // Levels left are the six cells minus the level: 6 − 1 = 5 at level 1, and 0 rather than
        // −3 at level 9. A closed stage has none left whatever its level.
        Stage(2, open, level, reset);
        Assert.Equal((levelUp, canReset, maxed, left), (Stages.CanLevelUp(2), Stages.CanReset(2), Stages.IsMaxed(2), Stages.LevelsLeft(2)));

        // The operations follow the same rules; what they refuse changes nothing and writes nothing.
        PlayerDataManager.GetGoods.coin = BigInteger.Pow(10, 30);
        var stored = run.Stored;
        // With 10^30 coins the price cannot be the reason for a refusal, so the answer depends on
        // the stage's state alone.
        Assert.Equal(levelUp, Stages.StageLevelUp(2));
        // A level-up that succeeded has moved the stage, so its state is put back first. Otherwise
        // the row at level 5 would stand at 6 here and the reset it expects to be refused would be
        // allowed.
        Stage(2, open, level, reset);
        stored = run.Stored;
        Assert.Equal(canReset, Stages.StageReset(2));
        if (!canReset)
        {
            Assert.Equal((open, level, reset), (Stages.GetStage(2)!.isOpen, Stages.GetStage(2)!.level, Stages.GetStage(2)!.reset));
            Assert.Equal(stored, run.Stored);
        }
    }

    [Fact]
    public void UnknownStagesMayDoNothing()
    {
        Assert.Null(Stages.GetStage(42));
        Assert.False(Stages.CanLevelUp(42) || Stages.CanReset(42) || Stages.IsMaxed(42) || Stages.CanUnlock(42, 1000));
        Assert.False(Stages.StageLevelUp(42) || Stages.StageReset(42) || Stages.UnlockStage(42));
        Assert.Equal(LevelPurchase.None, Stages.LevelUpPurchase(42, BuyAmount.Max, BigInteger.Pow(10, 30)));
    }

    [Theory]
    [InlineData(2, 2, false)]
    [InlineData(2, 3, true)]
    [InlineData(3, 5, false)]
    [InlineData(3, 6, true)]
    [InlineData(4, 40, true)]
    public void AStageUnlocksFromItsOpeningLevelOnAndOnlyOnce(int stage, int playerLevel, bool allowed)
    {
        // Stage 2 opens at level 3 and stage 3 at level 6, so the rows sit just below and exactly
        // on each threshold.
        PlayerDataManager.GetLevel.level = playerLevel;
        Assert.Equal(allowed, Stages.CanUnlock(stage));
        Assert.Equal(allowed, Stages.UnlockStage(stage));
        Assert.Equal(allowed, Stages.IsOpenStage(stage));

        // Open now: no second unlock.
        Assert.False(Stages.CanUnlock(stage));
        Assert.False(Stages.UnlockStage(stage));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void UnlocksFromTheConfiguredStageOnNeedAnAdvert(int stage, bool advert)
        => Assert.Equal(advert, PlayerStageData.UnlockNeedsAdvert(stage));

    [Theory]
    [InlineData(4, false, false)]
    [InlineData(5, true, false)]
    [InlineData(20, true, true)]
    public void PlayerLevelUpsFromTheConfiguredLevelOnNeedAnAdvertAndTheLastLevelIsMax(int level, bool advert, bool max)
    {
        PlayerDataManager.GetLevel.level = level;
        Assert.Equal((advert, max), (PlayerDataManager.GetLevel.LevelUpNeedsAdvert, PlayerDataManager.GetLevel.IsMaxLevel));
    }

    [Fact]
    public void SeveralLevelsAtOnceCostTheSumOfTheirPricesAndNeverPassTheLastCell()
    {
        Stage(1, true, 2, 1);

        // Level s costs 2^resets × base × s: 400, 600, 800 and 1000 from level 2 with one reset.
        Assert.Equal(new LevelPurchase(4, 2800), Stages.LevelUpPurchase(1, BuyAmount.Ten, 0));
        // The coins passed in limit only Max: One and Ten quote their price even with 0 coins. Ten
        // stops at four levels because level 2 of six cells leaves four.
        Assert.Equal(new LevelPurchase(1, 400), Stages.LevelUpPurchase(1, BuyAmount.One, 0));
        // Max quotes one level even when 399 coins cannot pay its 400.
        Assert.Equal(new LevelPurchase(1, 400), Stages.LevelUpPurchase(1, BuyAmount.Max, 399));
        // Three levels cost 400 + 600 + 800 = 1800, so one coin less buys only two, for 1000.
        Assert.Equal(new LevelPurchase(2, 1000), Stages.LevelUpPurchase(1, BuyAmount.Max, 1799));
        Assert.Equal(new LevelPurchase(3, 1800), Stages.LevelUpPurchase(1, BuyAmount.Max, 1800));

        PlayerDataManager.GetGoods.coin = 10_000;
        // Five levels from level 2 would end at 7, past the six cells. The request is refused
        // whole, not cut down to four, and 10,000 coins would have covered it.
        Assert.False(Stages.StageLevelUp(1, 5));
        Assert.False(Stages.StageLevelUp(1, 0));
        Assert.True(Stages.StageLevelUp(1, 3));
        // Only the accepted purchase was paid for: 10,000 − 1800 = 8200, and level 2 + 3 = 5.
        Assert.Equal((5, (BigInteger)8200), (Stages.GetStage(1)!.level, (BigInteger)PlayerDataManager.Coin));
    }
}

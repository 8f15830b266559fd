using System.Numerics;
using MellowBarge.Game.Autoplay;
using MellowBarge.Game.Save;
using MellowBarge.Game.Tests.Gameplay;

namespace MellowBarge.Game.Tests.Autoplay;

public sealed class PlayPolicyTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private static void Coins(BigInteger amount) => PlayerDataManager.GetGoods.coin = amount;

    [Fact]
    public void FreeStepsComeFirstInTheirOrderThenTheBestPurchase()
    {
        var level = PlayerDataManager.GetLevel;
        level.level = 3;
        level.SetLevel();
        level.exp = level.nextLvExp;
        Coins(1_000_000);

        var plan = PlayPolicy.Plan(buffReady: true);

        // Stage 2 opens at player level 3, stage 3 only at 6.
        Assert.Equal(
            [new BotAction(BotActionKind.PlayerLevelUp), new BotAction(BotActionKind.UnlockStage, 2), new BotAction(BotActionKind.SpeedBuff)],
            plan.Take(3));
        Assert.Equal(4, plan.Count);
        Assert.DoesNotContain(plan, a => a.Kind == BotActionKind.UnlockStage && a.Stage == 3);
    }

    [Fact]
    public void TheSlowerEndOfTheScreenGetsTheCoins()
    {
        Coins(100_000);

        // A new game: one cell makes far less than the belt can sell.
        Assert.True(IncomeModel.ProductionRate(PlayerDataManager.GetStageData.stageList) < IncomeModel.LineRate(1));
        Assert.Equal(new BotAction(BotActionKind.StageLevelUp, 1), PlayPolicy.BestPurchase(out var affordable));
        Assert.True(affordable);

        // Full rows on three stages swamp a level 1 belt: the belt is what pays.
        GameFixture.OpenStage(1, level: 6);
        GameFixture.OpenStage(2, level: 6);
        GameFixture.OpenStage(3, level: 3);
        Assert.Equal(new BotAction(BotActionKind.LineLevelUp), PlayPolicy.BestPurchase(out _));

        // With no coins the choice stands but cannot be bought, so the plan leaves it out.
        Coins(0);
        Assert.Equal(new BotAction(BotActionKind.LineLevelUp), PlayPolicy.BestPurchase(out affordable));
        Assert.False(affordable);
        Assert.Empty(PlayPolicy.Plan(buffReady: false));
    }

    [Theory]
    [InlineData(6, 0, true, true)]
    [InlineData(6, 0, false, false)]
    [InlineData(5, 0, true, false)]
    [InlineData(6, 3, true, false)]
    public void AFullStageIsResetOnlyWhenTheCoinsBuyEveryCellBack(int level, int resets, bool rich, bool expected)
    {
        GameFixture.OpenStage(1, level, resets);
        var entry = PlayerDataManager.GetStageData.GetStage(1)!;

        // Stage 1 costs 30 a level; after one more reset 60, 120, 180, 240 and 300 for cells 2 to 6.
        var rebuild = PlayPolicy.RebuildCost(entry);
        Assert.Equal(new BigInteger(30 << (resets + 1)) * 15, rebuild);
        Coins(rich ? rebuild : rebuild - 1);

        var plan = PlayPolicy.Plan(buffReady: false);
        Assert.Equal(expected, plan.Contains(new BotAction(BotActionKind.StageReset, 1)));
    }

    [Fact]
    public void AtTheLastBeltLevelTheBotBuysStagesAndNeverTheBelt()
    {
        PlayerDataManager.GetLine.level = LineLevel.MaxLevel;
        GameFixture.OpenStage(1, level: 2);
        Coins(BigInteger.Pow(10, 300));

        var plan = PlayPolicy.Plan(buffReady: false);
        Assert.DoesNotContain(plan, a => a.Kind == BotActionKind.LineLevelUp);
        Assert.Equal(BotActionKind.StageLevelUp, PlayPolicy.BestPurchase(out var affordable).Kind);
        Assert.True(affordable);
    }
}

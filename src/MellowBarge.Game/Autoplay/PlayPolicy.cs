using System.Numerics;
using MellowBarge.Game.Data;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Autoplay;

/// <summary>
/// Decides what the bot does next from the save record and the tables; it only reads them.
/// Free steps come first (player level-up, unlocks, the speed buff, a reset the coins can rebuild
/// at once); then the purchase that pays for itself soonest, counting the wait to afford it. What
/// may be bought, reset or unlocked is the record's rules, as on the screen.
/// </summary>
public static class PlayPolicy
{
    private readonly record struct Offer(BotAction Action, BigInteger Price, double Gain);

    /// <summary>The steps worth taking now, most urgent first; the bot takes the first its screen offers.</summary>
    public static List<BotAction> Plan(bool buffReady)
    {
        var plan = new List<BotAction>();
        var record = PlayerDataManager.GetPlayerData;
        if (record.level.IsLevelUp)
        {
            plan.Add(new BotAction(BotActionKind.PlayerLevelUp));
        }

        foreach (var entry in record.stage.stageList)
        {
            if (record.stage.CanUnlock(entry.stage))
            {
                plan.Add(new BotAction(BotActionKind.UnlockStage, entry.stage));
            }
        }

        if (buffReady)
        {
            plan.Add(new BotAction(BotActionKind.SpeedBuff));
        }

        if (CheapestReset() is { } reset)
        {
            plan.Add(reset);
        }

        var best = BestPurchase(out var affordable);
        if (best.Kind != BotActionKind.None && affordable)
        {
            plan.Add(best);
        }

        return plan;
    }

    /// <summary>
    /// The purchase that pays back soonest (time to afford it plus price over income gained), or
    /// <see cref="BotAction.None"/> when nothing raises the income (coins are then saved for a
    /// reset or for what the next player level opens).
    /// </summary>
    public static BotAction BestPurchase(out bool affordable)
    {
        var offers = Offers();
        var coins = PlayerDataManager.Coin;
        var income = CurrentIncome();
        var best = default(Offer);
        var bestScore = double.PositiveInfinity;
        foreach (var o in offers)
        {
            if (o.Gain <= 0)
            {
                continue;
            }

            var missing = (double)(o.Price - coins);
            var wait = missing <= 0 ? 0 : missing / Math.Max(income, 1e-9);
            var score = wait + ((double)o.Price / o.Gain);
            if (score < bestScore)
            {
                bestScore = score;
                best = o;
            }
        }

        affordable = best.Action.Kind != BotActionKind.None && coins >= best.Price;
        return best.Action;
    }

    /// <summary>Coins per second the current record earns.</summary>
    public static double CurrentIncome()
    {
        var record = PlayerDataManager.GetPlayerData;
        return IncomeModel.Income(IncomeModel.ProductionRate(record.stage.stageList), IncomeModel.LineRate(record.line.level), record.goods.storage.Big);
    }

    /// <summary>Coins that bring a stage from one cell back to all cells after one more reset.</summary>
    public static BigInteger RebuildCost(PlayerStageCellData entry)
    {
        var spec = SpecUtil.Stage(entry.stage);
        if (spec is null)
        {
            return BigInteger.Zero;
        }

        var maxCell = SpecUtil.GetOption.maxCell;
        var perLevel = spec.Price << (entry.reset + 1);

        // Levels 1 .. maxCell-1 each cost base × 2^resets × level.
        return perLevel * (maxCell - 1) * maxCell / 2;
    }

    private static BotAction? CheapestReset()
    {
        var coins = PlayerDataManager.Coin;
        BotAction? pick = null;
        var cheapest = BigInteger.Zero;
        foreach (var entry in PlayerDataManager.GetStageData.stageList)
        {
            if (!PlayerDataManager.GetStageData.CanReset(entry.stage))
            {
                continue;
            }

            // A reset halves nothing for long only when the coins can buy every cell back at once.
            var cost = RebuildCost(entry);
            if (cost <= coins && (pick is null || cost < cheapest))
            {
                pick = new BotAction(BotActionKind.StageReset, entry.stage);
                cheapest = cost;
            }
        }

        return pick;
    }

    private static List<Offer> Offers()
    {
        var record = PlayerDataManager.GetPlayerData;
        var stages = record.stage.stageList;
        var production = IncomeModel.ProductionRate(stages);
        var line = IncomeModel.LineRate(record.line.level);
        var storage = record.goods.storage.Big;
        var income = IncomeModel.Income(production, line, storage);
        var offers = new List<Offer>(stages.Count + 1);

        // At the last belt level there is nothing to buy there; the stages still are.
        if (!record.line.IsMaxLevel)
        {
            var nextLine = IncomeModel.LineRate(record.line.level + 1);
            offers.Add(new Offer(new BotAction(BotActionKind.LineLevelUp), new LineLevel(record.line.level).price, IncomeModel.Income(production, nextLine, storage) - income));
        }

        foreach (var entry in stages)
        {
            if (!record.stage.CanLevelUp(entry.stage))
            {
                continue;
            }

            var now = IncomeModel.StageRate(entry);
            var next = IncomeModel.StageRate(new PlayerStageCellData { isOpen = true, stage = entry.stage, level = entry.level + 1, reset = entry.reset });
            var gain = IncomeModel.Income(production - now + next, line, storage) - income;
            offers.Add(new Offer(new BotAction(BotActionKind.StageLevelUp, entry.stage), new StageLevel(entry).price, gain));
        }

        return offers;
    }
}

using System.Numerics;
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Save;

/// <summary>Every stage's progress, in stage order, and the highest stage opened.</summary>
public sealed class PlayerStageData : StoredRecord
{
    public List<PlayerStageCellData> stageList = new();
    public int nowStage;

    /// <summary>A new game gets one closed entry per stage with the first one open.</summary>
    public void Init()
    {
        if (stageList.Count == 0)
        {
            var maxStage = SpecUtil.GetOption.maxStage;
            for (var n = 1; n <= maxStage; n++)
            {
                stageList.Add(PlayerStageCellData.MakeCell(n));
            }

            if (stageList.Count > 0)
            {
                stageList[0].Open();
            }

            nowStage = 1;
            return;
        }

        // Stages open in order; entries after the first closed one do not count.
        foreach (var entry in stageList)
        {
            if (!entry.isOpen)
            {
                break;
            }

            if (entry.stage > nowStage)
            {
                nowStage = entry.stage;
            }
        }
    }

    public PlayerStageCellData? GetStage(int stage)
    {
        foreach (var entry in stageList)
        {
            if (entry.stage == stage)
            {
                return entry;
            }
        }

        return null;
    }

    public bool IsOpenStage(int stageId) => GetStage(stageId)?.isOpen == true;

    /// <summary>Opens the stage (adding its entry when missing), announces it and saves.</summary>
    public void OpenStage(int stage)
    {
        var entry = GetStage(stage);
        if (entry is null)
        {
            entry = PlayerStageCellData.MakeCell(stage);
            stageList.Add(entry);
        }

        entry.isOpen = true;
        if (nowStage < stage)
        {
            nowStage = stage;
        }

        PlayerDataManager.RaiseOpenStage(stage);
        PlayerDataManager.Save();
    }

    /// <summary>The stage is open and has a cell left to open.</summary>
    public bool CanLevelUp(int stage) => GetStage(stage) is { isOpen: true } entry && entry.level < SpecUtil.GetOption.maxCell;

    /// <summary>Every cell of the open stage is open and a reset is left.</summary>
    public bool CanReset(int stage)
    {
        var option = SpecUtil.GetOption;
        return GetStage(stage) is { isOpen: true } entry && entry.level >= option.maxCell && entry.reset < option.maxStageReset;
    }

    /// <summary>Every cell open and no reset left: nothing more can be bought for the stage.</summary>
    public bool IsMaxed(int stage)
    {
        var option = SpecUtil.GetOption;
        return GetStage(stage) is { isOpen: true } entry && entry.level >= option.maxCell && entry.reset >= option.maxStageReset;
    }

    /// <summary>The stage exists in the tables, is still closed, and the player has reached its opening level.</summary>
    public bool CanUnlock(int stage) => CanUnlock(stage, PlayerDataManager.GetLevel.level);

    /// <summary><see cref="CanUnlock(int)"/> for a player at <paramref name="playerLevel"/>.</summary>
    public bool CanUnlock(int stage, int playerLevel)
        => !IsOpenStage(stage) && SpecUtil.Stage(stage) is { } spec && playerLevel >= spec.openLevel;

    /// <summary>From the configured stage on, an unlock is paid for with a rewarded advert.</summary>
    public static bool UnlockNeedsAdvert(int stage) => stage >= SpecUtil.GetOption.stageUnlockAd;

    /// <summary>Levels the stage can still go up before all its cells are open.</summary>
    public int LevelsLeft(int stage)
        => GetStage(stage) is { isOpen: true } entry ? Math.Max(0, SpecUtil.GetOption.maxCell - entry.level) : 0;

    /// <summary>What one press buys for the stage with <paramref name="amount"/> and <paramref name="coins"/>.</summary>
    public LevelPurchase LevelUpPurchase(int stage, BuyAmount amount, Money coins)
    {
        var entry = GetStage(stage);
        if (entry is null)
        {
            return LevelPurchase.None;
        }

        return LevelPurchase.For(amount, LevelsLeft(stage), coins, PriceOfStep(entry));
    }

    /// <summary>The price of the stage's i-th level from now, as single presses pay it.</summary>
    private static Func<int, BigInteger> PriceOfStep(PlayerStageCellData entry)
    {
        var probe = new PlayerStageCellData { isOpen = true, stage = entry.stage, reset = entry.reset };
        return i =>
        {
            probe.level = entry.level + i;
            return new StageLevel(probe).price;
        };
    }

    /// <summary>
    /// Pays for the stage's next <paramref name="count"/> levels; false (and nothing changes) for a
    /// stage that is not open, fewer cells left than asked or too few coins.
    /// </summary>
    public bool StageLevelUp(int stage, int count = 1)
    {
        var entry = GetStage(stage);
        if (entry is null || count < 1 || count > LevelsLeft(stage))
        {
            return false;
        }

        var price = LevelPurchase.Exactly(count, PriceOfStep(entry)).Price;
        if (PlayerDataManager.Coin < price)
        {
            return false;
        }

        PlayerDataManager.UseCoin(price);
        entry.level += count;
        PlayerDataManager.RaiseStageLevel(entry);
        PlayerDataManager.Save();
        return true;
    }

    /// <summary>Back to one cell with doubled yield and prices, and saves; false (and nothing changes) unless <see cref="CanReset"/>.</summary>
    public bool StageReset(int stage)
    {
        if (!CanReset(stage))
        {
            return false;
        }

        GetStage(stage)!.ResetCell();
        PlayerDataManager.Save();
        return true;
    }

    /// <summary>Opens the stage when <see cref="CanUnlock"/> allows it; false (and nothing changes) otherwise.</summary>
    public bool UnlockStage(int stage)
    {
        if (!CanUnlock(stage))
        {
            return false;
        }

        OpenStage(stage);
        return true;
    }
}

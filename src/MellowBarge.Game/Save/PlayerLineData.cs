using System.Text.Json.Serialization;
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Save;

/// <summary>The production line's level.</summary>
public sealed class PlayerLineData : StoredRecord
{
    public int level = 1;

    /// <summary>The line is at <see cref="LineLevel.MaxLevel"/>: no further level exists.</summary>
    [JsonIgnore]
    public bool IsMaxLevel => level >= LineLevel.MaxLevel;

    /// <summary>Levels the line can still go up.</summary>
    [JsonIgnore]
    public int LevelsLeft => Math.Max(0, LineLevel.MaxLevel - level);

    /// <summary>What one press buys with <paramref name="amount"/> and <paramref name="coins"/>.</summary>
    public LevelPurchase LevelUpPurchase(BuyAmount amount, Money coins)
    {
        var from = level;
        return LevelPurchase.For(amount, LevelsLeft, coins, i => new LineLevel(from + i).price);
    }

    /// <summary>
    /// Pays the prices of the next <paramref name="count"/> line levels; false (and nothing changes)
    /// when the coins fall short or fewer levels are left than asked.
    /// </summary>
    public bool LineLevelUp(int count = 1)
    {
        if (count < 1 || count > LevelsLeft)
        {
            return false;
        }

        var from = level;
        var price = LevelPurchase.Exactly(count, i => new LineLevel(from + i).price).Price;
        if (!PlayerDataManager.IsConsumeCoin(price))
        {
            return false;
        }

        PlayerDataManager.UseCoin(price);
        level += count;
        PlayerDataManager.RaiseLineLevel(level);
        return true;
    }
}

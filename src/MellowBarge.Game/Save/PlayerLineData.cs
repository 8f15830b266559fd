using System.Text.Json.Serialization;

namespace MellowBarge.Game.Save;

/// <summary>The production line's level.</summary>
public sealed class PlayerLineData : StoredRecord
{
    public int level = 1;

    /// <summary>The line is at <see cref="LineLevel.MaxLevel"/>: no further level exists.</summary>
    [JsonIgnore]
    public bool IsMaxLevel => level >= LineLevel.MaxLevel;

    /// <summary>Pays the price of the next line level; false (and nothing changes) when the coins fall short or the line is at its highest level.</summary>
    public bool LineLevelUp()
    {
        if (IsMaxLevel)
        {
            return false;
        }

        var price = new LineLevel(level).price;
        if (!PlayerDataManager.IsConsumeCoin(price))
        {
            return false;
        }

        PlayerDataManager.UseCoin(price);
        level++;
        PlayerDataManager.RaiseLineLevel(level);
        return true;
    }
}

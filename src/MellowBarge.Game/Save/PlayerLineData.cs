namespace MellowBarge.Game.Save;

/// <summary>The production line's level.</summary>
public sealed class PlayerLineData
{
    public int level = 1;

    /// <summary>Pays the price of the next line level; false (and nothing changes) when the coins fall short.</summary>
    public bool LineLevelUp()
    {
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

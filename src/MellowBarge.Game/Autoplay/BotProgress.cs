using MellowBarge.Game.Save;

namespace MellowBarge.Game.Autoplay;

/// <summary>A summary of the record that every step the bot takes changes, to tell whether a step took.</summary>
public readonly record struct BotProgress(int PlayerLevel, int LineLevel, int OpenStages, int Cells, int Resets, long BuffEndTicks)
{
    public static BotProgress Now()
    {
        var record = PlayerDataManager.GetPlayerData;
        int open = 0, cells = 0, resets = 0;
        foreach (var entry in record.stage.stageList)
        {
            if (entry.isOpen)
            {
                open++;
                cells += entry.level;
                resets += entry.reset;
            }
        }

        return new BotProgress(record.level.level, record.line.level, open, cells, resets, record.goods.buffTime?.ToDateTime().Ticks ?? 0);
    }
}

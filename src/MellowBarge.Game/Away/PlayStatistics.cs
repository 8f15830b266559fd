using MellowBarge.Game.Data;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Away;

/// <summary>
/// The statistics page's figures for a record. Levels bought, resets and the highest stage are
/// worked out from the stages and the line, so an older save shows them in full; the rates are
/// the cells' and the line's at the current levels, as the pay for time away works them out.
/// </summary>
public sealed record PlayStatistics(
    TimeSpan Played,
    TimeSpan AwayPaid,
    Money CoinsEarned,
    Money CoinsAway,
    double IncomePerSecond,
    double GoodsPerSecond,
    int Resets,
    long LevelsBought,
    int HighestStage)
{
    public static PlayStatistics Of(PlayerData data)
    {
        var option = SpecUtil.GetOption;
        var resets = 0;
        long levels = Math.Max(0, data.line.level - 1);
        var highest = 0;
        foreach (var entry in data.stage.stageList)
        {
            if (!entry.isOpen)
            {
                continue;
            }

            // Every reset came after the stage was bought up to its last cell.
            resets += entry.reset;
            levels += Math.Max(0, entry.level - 1) + ((long)entry.reset * Math.Max(0, option.maxCell - 1));
            highest = Math.Max(highest, entry.stage);
        }

        var plan = AwayPlan.From(data, 1, 0);
        var dt = AwayRun.FrameDelta(1f);
        var goods = AwayRun.ProductionPerFrame(plan, dt) * AwayRun.FramesPerSecond;
        var line = AwayRun.LinePerFrame(plan, dt) * AwayRun.FramesPerSecond;
        var stats = data.stats;
        return new PlayStatistics(
            TimeSpan.FromSeconds(stats.playSeconds),
            TimeSpan.FromSeconds(stats.awaySeconds),
            stats.coinsPlayed + stats.coinsAway,
            stats.coinsAway,
            Math.Min(goods, line),
            goods,
            resets,
            levels,
            highest);
    }
}

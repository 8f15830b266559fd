using MellowBarge.Game.Data;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Away;

/// <summary>
/// What a stretch away is played from: the open stages and the line at their current levels, the
/// storage, the frames away and how many of them a running buff covers.
/// </summary>
public sealed record AwayPlan(
    IReadOnlyList<AwayStage> Stages,
    double LineProfit,
    float LineSpeed,
    float SpawnDelay,
    float MoveDuration,
    float CharacterSpeed,
    double Storage,
    long Frames,
    long BuffFrames,
    float BuffScale)
{
    /// <summary>The plan for the loaded record: <paramref name="seconds"/> away, the first <paramref name="buffSeconds"/> of them under the buff.</summary>
    public static AwayPlan From(PlayerData data, double seconds, double buffSeconds)
    {
        var option = SpecUtil.GetOption;
        var stages = new List<AwayStage>();
        foreach (var entry in data.stage.stageList)
        {
            if (!entry.isOpen || SpecUtil.Stage(entry.stage) is null)
            {
                continue;
            }

            var figures = new StageLevel(entry);
            stages.Add(new AwayStage((double)figures.product, figures.levelSpeed, Math.Clamp(entry.level, 0, option.maxCell)));
        }

        var line = new LineLevel(data.line.level);
        return new AwayPlan(
            stages,
            (double)line.profit,
            line.speed * 0.01f,
            option.lineSpawnDelay,
            option.lineMoveDuration,
            option.characterSpeed,
            (double)data.goods.storage,
            (long)Math.Round(seconds * AwayRun.FramesPerSecond),
            (long)Math.Round(Math.Clamp(buffSeconds, 0, seconds) * AwayRun.FramesPerSecond),
            option.speedBuffTimeScale);
    }
}

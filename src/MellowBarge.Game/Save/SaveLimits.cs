using MellowBarge.Game.Data;

namespace MellowBarge.Game.Save;

/// <summary>
/// The highest values the tables and rules allow in a save record. A read record is clamped to
/// them, so a hand-edited or future save cannot stop the line or hang the start.
/// </summary>
/// <param name="Stages">The stage numbers of the table in ascending order; the stage list is made to match them. Null leaves the list as stored.</param>
public readonly record struct SaveLimits(int MaxPlayerLevel, int MaxLineLevel, int MaxStageLevel, int MaxStageReset, IReadOnlyList<int>? Stages = null)
{
    /// <summary>No upper bound: only the lower bounds (level 1, no negative resets) apply.</summary>
    public static SaveLimits Unbounded => new(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue);

    /// <summary>The limits of the loaded tables of the current run.</summary>
    public static SaveLimits FromTables()
    {
        var option = SpecUtil.GetOption;
        return new SaveLimits(
            PlayerLevelData.MaxLevel,
            LineLevel.MaxLevel,
            Math.Max(1, option.maxCell),
            Math.Max(0, option.maxStageReset),
            // A new game has the stages 1 to maxStage; a row past them is never played.
            SpecUtil.spec.stage.Keys.Where(id => id >= 1 && id <= option.maxStage).ToArray());
    }
}

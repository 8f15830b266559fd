/*
 * Holds one row of tuning numbers; SpecDataManager keeps the first row of the table, and BuffTime
 * reads it through SpecUtil.GetOption.
 */
namespace MellowBarge.Game.Data;

/// <summary>The game's tuning constants (the first row of the option table).</summary>
public sealed class SpecOption : SpecData
{
    public int maxCell;
    public int maxStage;
    public int maxStageReset;
    [OptionalColumn]
    public int cellIncrease;
    public int speedIncrease;
    public int startSpeed;
    public int userLevelUpAd;
    public int stageUnlockAd;
    public int userLevelReward;
    public int userLevelExp;
    public float userLevelRewardFactor;
    public float userLevelExpFactor;
    [OptionalColumn]
    public int userLevelAdRewardRate;
    public float lineLevelRate;
    public float lineMoveDuration;
    public float lineSpawnDelay;
    public float boosterDuration;
    public float characterSpeed;
    /// <summary>
    /// Counted in game time; before the first buff BuffTime waits FIRST_COOLTIME_SEC instead.
    /// </summary>
    public int speedBuffCooltimeSec;
    /// <summary>
    /// Counted on the UTC clock; BuffTime also cuts a longer stored remainder down to this.
    /// </summary>
    public int speedBuffDurationSec;
    public float speedBuffTimeScale;
}

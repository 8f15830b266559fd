namespace MellowBarge.Game.Autoplay;

/// <summary>What the bot can do on the screen.</summary>
public enum BotActionKind
{
    None = 0,
    PlayerLevelUp,
    UnlockStage,
    SpeedBuff,
    LineLevelUp,
    StageLevelUp,
    StageReset,
}

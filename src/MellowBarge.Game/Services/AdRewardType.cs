namespace MellowBarge.Game.Services;

/// <summary>What a rewarded advert is asked for. The facade accepts it and rewards every kind the same way.</summary>
public enum AdRewardType
{
    PlayerLevelUp = 0,
    StageUnlock = 1,
    StageReset = 2,
    SpeedBuff = 3,
    AwayEarnings = 4,
}

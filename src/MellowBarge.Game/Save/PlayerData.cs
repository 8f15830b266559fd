namespace MellowBarge.Game.Save;

/// <summary>All progress of a player: the one record kept in the stored settings.</summary>
public sealed class PlayerData : StoredRecord
{
    public PlayerGoods goods = new();
    public PlayerStageData stage = new();
    public PlayerLineData line = new();
    public PlayerLevelData level = new();
    public PlayerStats stats = new();
}

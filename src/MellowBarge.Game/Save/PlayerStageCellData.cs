namespace MellowBarge.Game.Save;

/// <summary>One stage's progress: unlocked or not, its level and how often it was reset.</summary>
public sealed class PlayerStageCellData : StoredRecord
{
    public bool isOpen;
    public int stage;
    public int reset;
    public int level = 1;

    public static PlayerStageCellData MakeCell(int stage) => new() { stage = stage };

    public void Open() => isOpen = true;

    /// <summary>Back to level 1 with one more reset (the stage stays open).</summary>
    public void ResetCell()
    {
        reset++;
        level = 1;
    }
}

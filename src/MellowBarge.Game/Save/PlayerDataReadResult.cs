namespace MellowBarge.Game.Save;

/// <summary>What <see cref="PlayerDataText.Read(string, SaveLimits)"/> made of a stored text.</summary>
public sealed class PlayerDataReadResult
{
    internal PlayerDataReadResult(PlayerData data, bool isRecord, List<string> unreadable, List<string> clamped)
    {
        Data = data;
        IsRecord = isRecord;
        Unreadable = unreadable;
        Clamped = clamped;
    }

    /// <summary>
    /// The record as read: parts that could not be read hold their new-game values, amounts are
    /// rebuilt from their texts and levels are within the limits. Stages of a new game and the level
    /// figures are filled in by the load.
    /// </summary>
    public PlayerData Data { get; }

    /// <summary>The text is a JSON object with at least one part of a save record.</summary>
    public bool IsRecord { get; }

    /// <summary>Members that could not be read (or negative amounts), each with its path and stored text.</summary>
    public IReadOnlyList<string> Unreadable { get; }

    /// <summary>Levels and resets moved into the limits, one line each.</summary>
    public IReadOnlyList<string> Clamped { get; }

    /// <summary>How many entries the stored stage list held, before it was made to match the table.</summary>
    public int StoredStages { get; internal set; }

    /// <summary>Everything in the text was read; nothing started fresh.</summary>
    public bool IsReadable => Unreadable.Count == 0;

    /// <summary>Good enough to replace a player's progress: a record read in full.</summary>
    public bool IsValidRecord => IsRecord && IsReadable;
}

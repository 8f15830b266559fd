using System.Text.Json.Serialization;
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Save;

/// <summary>The figures of the statistics page that cannot be worked out from the rest of the record.</summary>
public sealed class PlayerStats : StoredRecord
{
    /// <summary>Whole real seconds the game has run.</summary>
    public long playSeconds;

    /// <summary>Whole seconds away that were paid for.</summary>
    public long awaySeconds;

    public string? coinsPlayedStr;
    public string? coinsAwayStr;
    public int levelsBought;
    public int resets;

    [JsonIgnore]
    public Money coinsPlayed;

    [JsonIgnore]
    public Money coinsAway;

    internal void ReadAmounts(List<string>? unreadable)
    {
        coinsPlayed = SaveNumbers.Read(coinsPlayedStr, "stats.coinsPlayedStr", unreadable);
        coinsAway = SaveNumbers.Read(coinsAwayStr, "stats.coinsAwayStr", unreadable);
        playSeconds = Math.Max(0, playSeconds);
        awaySeconds = Math.Max(0, awaySeconds);
        levelsBought = Math.Max(0, levelsBought);
        resets = Math.Max(0, resets);
    }

    public void Save()
    {
        coinsPlayedStr = coinsPlayed.ToString();
        coinsAwayStr = coinsAway.ToString();
    }
}

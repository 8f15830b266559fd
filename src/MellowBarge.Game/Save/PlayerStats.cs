using System.Text.Json.Serialization;
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Save;

/// <summary>
/// The figures of the statistics page that cannot be worked out from the rest of the record: time
/// played, time away paid and the coins earned in play and away.
/// </summary>
public sealed class PlayerStats : StoredRecord
{
    /// <summary>Whole real seconds the game has run.</summary>
    public long playSeconds;

    /// <summary>Whole seconds away that were paid for.</summary>
    public long awaySeconds;

    public string? coinsPlayedStr;
    public string? coinsAwayStr;

    [JsonIgnore]
    public Money coinsPlayed;

    [JsonIgnore]
    public Money coinsAway;

    internal void ReadAmounts(List<string>? unreadable, List<string>? clamped = null)
    {
        coinsPlayed = SaveNumbers.Read(coinsPlayedStr, "stats.coinsPlayedStr", unreadable, clamped);
        coinsAway = SaveNumbers.Read(coinsAwayStr, "stats.coinsAwayStr", unreadable, clamped);
        playSeconds = Math.Max(0, playSeconds);
        awaySeconds = Math.Max(0, awaySeconds);
    }

    public void Save()
    {
        coinsPlayedStr = coinsPlayed.ToString();
        coinsAwayStr = coinsAway.ToString();
    }
}

using MellowBarge.Game.Localization;

namespace MellowBarge.Game.Away;

/// <summary>Times as the away dialog and the statistics page show them: whole hours and minutes in the player's language.</summary>
public static class AwayText
{
    public const string TIME_KEY = "away_time";

    /// <summary>"8 h 5 min" in English; seconds are cut off.</summary>
    public static string HoursMinutes(TimeSpan span)
    {
        var minutes = Math.Max(0L, (long)Math.Floor(span.TotalMinutes));
        return LocalizingStringManager.GetLangValueParam(TIME_KEY, minutes / 60, minutes % 60);
    }
}

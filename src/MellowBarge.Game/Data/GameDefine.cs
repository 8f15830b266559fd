using System.Globalization;

namespace MellowBarge.Game.Data;

/// <summary>Small shared constants and formatters.</summary>
public static class GameDefine
{
    /// <summary>Minutes within the hour and seconds, two digits each (04:05).</summary>
    public const string TIME_MMSS_FORMAT = @"mm\:ss";

    /// <summary>Store id used in the review link on the phone store that needs one; none yet.</summary>
    public const string iosAppID = "";

    /// <summary>"+" and the number: 1 gives "+1".</summary>
    public static string PlusString(int value) => string.Format(CultureInfo.InvariantCulture, "+{0}", value);
}

using MellowBarge.Engine;
using MellowBarge.Game.Audio;
using MellowBarge.Game.Data;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Core;

/// <summary>
/// The player's settings, kept in the stored settings: music and effect sounds on or off (1 or
/// 0, absent is on), all sound muted (1, the M key; absent is not), the chosen language ("en" or "ko", absent follows the device) and the frame
/// rate (60 or 30, anything else is 60). Each change is written at once and takes effect at once.
/// </summary>
public static class GameSettings
{
    public const string MUSIC_ON = "MusicOn";
    public const string SOUND_ON = "SoundOn";
    public const string LANGUAGE = "Language";
    public const string FRAME_RATE = "FrameRate";
    public const string OFFLINE_CAP = "OfflineCapHours";

    /// <summary>The longest time away paid at a start, in hours, as a player can choose it; 0 is off.</summary>
    public static readonly int[] OfflineCaps = [0, 4, 12, 24];

    public const int DEFAULT_OFFLINE_CAP = 12;

    public const string MUTED = "Muted";

    /// <summary>The frame rates a player can choose; the first is the default.</summary>
    public static readonly int[] FrameRates = [60, 30];

    public static bool MusicOn => StoredSettings.GetInt(MUSIC_ON, 1) != 0;

    public static bool SoundOn => StoredSettings.GetInt(SOUND_ON, 1) != 0;

    /// <summary>True while every sound is muted (the M key), whatever the music and sound switches say.</summary>
    public static bool Muted => StoredSettings.GetInt(MUTED, 0) != 0;

    public static int FrameRate
    {
        get
        {
            var stored = StoredSettings.GetInt(FRAME_RATE, FrameRates[0]);
            return Array.IndexOf(FrameRates, stored) >= 0 ? stored : FrameRates[0];
        }
    }

    /// <summary>Hours of time away paid at most; a stored value that is not one of <see cref="OfflineCaps"/> is the default.</summary>
    public static int OfflineCapHours
    {
        get
        {
            var stored = StoredSettings.GetInt(OFFLINE_CAP, DEFAULT_OFFLINE_CAP);
            return Array.IndexOf(OfflineCaps, stored) >= 0 ? stored : DEFAULT_OFFLINE_CAP;
        }
    }

    public static void SetOfflineCap(int hours)
    {
        if (Array.IndexOf(OfflineCaps, hours) < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(hours), hours, "Time away is paid for 0, 4, 12 or 24 hours.");
        }

        StoredSettings.SetInt(OFFLINE_CAP, hours);
        PlayerDataManager.SaveSettings();
    }

    /// <summary>The language chosen in the settings, or null when none was chosen.</summary>
    public static SystemLanguage? StoredLanguage => StoredSettings.GetText(LANGUAGE) switch
    {
        "en" => SystemLanguage.English,
        "ko" => SystemLanguage.Korean,
        _ => null,
    };

    public static void SetMusicOn(bool on)
    {
        StoredSettings.SetInt(MUSIC_ON, on ? 1 : 0);
        PlayerDataManager.SaveSettings();
        SoundManager.Instance.SetBGMOn(on);
    }

    public static void SetSoundOn(bool on)
    {
        StoredSettings.SetInt(SOUND_ON, on ? 1 : 0);
        PlayerDataManager.SaveSettings();
        SoundManager.Instance.SetSFXOn(on);
    }

    /// <summary>Mutes or unmutes all sound; the music and sound switches keep their own state underneath.</summary>
    public static void SetMuted(bool muted)
    {
        StoredSettings.SetInt(MUTED, muted ? 1 : 0);
        PlayerDataManager.SaveSettings();
        SoundManager.Instance.SetBGMOn(MusicOn);
        SoundManager.Instance.SetSFXOn(SoundOn);
    }

    /// <summary>60 or 30 frames a second; a lower rate costs the machine about half as much.</summary>
    public static void SetFrameRate(int fps)
    {
        if (Array.IndexOf(FrameRates, fps) < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(fps), fps, "The game runs at 60 or 30 frames a second.");
        }

        StoredSettings.SetInt(FRAME_RATE, fps);
        PlayerDataManager.SaveSettings();
        Time.TargetFrameRate = fps;
    }

    /// <summary>Letters, scientific or engineering; every amount on screen is shown again at once.</summary>
    public static void SetNotation(NumberNotation notation)
    {
        AmountNotation.Set(notation);
        LocalizingStringManager.RelabelAll();
    }

    /// <summary>English or Korean; every text on screen is relabelled at once.</summary>
    public static void SetLanguage(SystemLanguage language)
    {
        if (language is not (SystemLanguage.English or SystemLanguage.Korean))
        {
            throw new ArgumentOutOfRangeException(nameof(language), language, "The game has English and Korean texts only.");
        }

        StoredSettings.SetText(LANGUAGE, language == SystemLanguage.Korean ? "ko" : "en");
        PlayerDataManager.SaveSettings();
        LocalizingStringManager.Instance.SetLanguage(language);
    }
}

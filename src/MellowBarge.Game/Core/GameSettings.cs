using MellowBarge.Engine;
using MellowBarge.Game.Audio;
using MellowBarge.Game.Localization;

namespace MellowBarge.Game.Core;

/// <summary>
/// The player's settings, kept in the stored settings: music and effect sounds on or off (1 or
/// 0, absent is on) and the chosen language ("en" or "ko", absent follows the device). Each
/// change is written at once and takes effect at once.
/// </summary>
public static class GameSettings
{
    public const string MUSIC_ON = "MusicOn";
    public const string SOUND_ON = "SoundOn";
    public const string LANGUAGE = "Language";

    public static bool MusicOn => StoredSettings.GetInt(MUSIC_ON, 1) != 0;

    public static bool SoundOn => StoredSettings.GetInt(SOUND_ON, 1) != 0;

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
        StoredSettings.Flush();
        SoundManager.Instance.SetBGMOn(on);
    }

    public static void SetSoundOn(bool on)
    {
        StoredSettings.SetInt(SOUND_ON, on ? 1 : 0);
        StoredSettings.Flush();
        SoundManager.Instance.SetSFXOn(on);
    }

    /// <summary>English or Korean; every text on screen is relabelled at once.</summary>
    public static void SetLanguage(SystemLanguage language)
    {
        if (language is not (SystemLanguage.English or SystemLanguage.Korean))
        {
            throw new ArgumentOutOfRangeException(nameof(language), language, "The game has English and Korean texts only.");
        }

        StoredSettings.SetText(LANGUAGE, language == SystemLanguage.Korean ? "ko" : "en");
        StoredSettings.Flush();
        LocalizingStringManager.Instance.SetLanguage(language);
    }
}

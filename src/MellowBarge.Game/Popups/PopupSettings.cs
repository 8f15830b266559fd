using MellowBarge.Engine;
using MellowBarge.Game.Audio;
using MellowBarge.Game.Core;
using MellowBarge.Game.Data;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Services.Review;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Popups;

/// <summary>
/// The settings: music and effect sounds on or off, English or Korean (every text switches at
/// once), rating the game, 60 or 30 frames a second, how amounts are written (every amount
/// switches at once), and where the save is kept. It fills
/// itself on open, so the header's gear opens it.
/// </summary>
public sealed class PopupSettings : Popup, ISelfFillingPopup, ILocalizedText
{
    public const string ON_KEY = "on";
    public const string OFF_KEY = "off";
    public const string SAVE_IN_MEMORY_KEY = "save_in_memory";
    public const string HOURS_KEY = "hours_short";

    public const string VERSION_KEY = "version";

    public Button? musicBtn;
    public Label? musicTxt;
    public Button? soundBtn;
    public Label? soundTxt;
    public Button? englishBtn;
    public Button? koreanBtn;

    /// <summary>Asks for a rating; only usable when the store page's address is set.</summary>
    public Button? rateBtn;

    /// <summary>One button per frame rate, in the order of <see cref="GameSettings.FrameRates"/>.</summary>
    public Button?[] frameRateBtns = [];
    /// <summary>One button per cap of the pay for time away, in the order of <see cref="GameSettings.OfflineCaps"/>.</summary>
    public Button?[] offlineCapBtns = [];
    public Label?[] offlineCapTxts = [];
    /// <summary>One button per notation, in the order of <see cref="NumberNotation"/>.</summary>
    public Button?[] notationBtns = [];
    public Label? saveTxt;

    /// <summary>The game's version, at the foot of the dialog.</summary>
    public Label? versionTxt;
    public Button? closeBtn;

    /// <summary>Looks of a switch that is on and of one that is off.</summary>
    public Sprite? onSprite;
    public Sprite? offSprite;

    protected override void OnCreate()
    {
        base.OnCreate();
        musicBtn?.AddClickAction(OnClickMusic);
        soundBtn?.AddClickAction(OnClickSound);
        englishBtn?.AddClickAction(() => OnClickLanguage(SystemLanguage.English));
        koreanBtn?.AddClickAction(() => OnClickLanguage(SystemLanguage.Korean));
        rateBtn?.AddClickAction(OnClickRate);
        for (var i = 0; i < frameRateBtns.Length; i++)
        {
            var fps = GameSettings.FrameRates[i];
            frameRateBtns[i]?.AddClickAction(() => OnClickFrameRate(fps));
        }

        for (var i = 0; i < offlineCapBtns.Length; i++)
        {
            var hours = GameSettings.OfflineCaps[i];
            offlineCapBtns[i]?.AddClickAction(() => OnClickOfflineCap(hours));
        }

        for (var i = 0; i < notationBtns.Length; i++)
        {
            var notation = (NumberNotation)i;
            notationBtns[i]?.AddClickAction(() => OnClickNotation(notation));
        }

        closeBtn?.AddClickAction(OnPopupClose);
    }

    public void OnClickOfflineCap(int hours)
    {
        GameSettings.SetOfflineCap(hours);
        Refresh();
    }

    public override void OnPopupOpen() => Refresh();

    public void Relabel()
    {
        if (SceneObject.ActiveInHierarchy)
        {
            Refresh();
        }
    }

    public void OnClickMusic()
    {
        GameSettings.SetMusicOn(!GameSettings.MusicOn);
        Refresh();
    }

    public void OnClickSound()
    {
        GameSettings.SetSoundOn(!GameSettings.SoundOn);
        Refresh();
    }

    public void OnClickLanguage(SystemLanguage language)
    {
        if (LocalizingStringManager.Instance.Language != language)
        {
            GameSettings.SetLanguage(language);
        }

        Refresh();
    }

    public void OnClickRate() => AppReviewManager.GoToReview_API(null);

    public void OnClickFrameRate(int fps)
    {
        GameSettings.SetFrameRate(fps);
        Refresh();
    }

    public void OnClickNotation(NumberNotation notation)
    {
        if (AmountNotation.Current != notation)
        {
            GameSettings.SetNotation(notation);
        }

        Refresh();
    }

    /// <summary>Shows the stored switches, the language in use, whether rating is possible, the frame rate and the save's place.</summary>
    public void Refresh()
    {
        if (rateBtn != null)
        {
            rateBtn.Interactable = StorePages.Android is not null;
        }

        ShowSwitch(musicBtn, musicTxt, GameSettings.MusicOn);
        ShowSwitch(soundBtn, soundTxt, GameSettings.SoundOn);
        var korean = LocalizingStringManager.Instance.Language == SystemLanguage.Korean;
        ShowSwitch(englishBtn, null, !korean);
        ShowSwitch(koreanBtn, null, korean);
        for (var i = 0; i < frameRateBtns.Length; i++)
        {
            ShowSwitch(frameRateBtns[i], null, GameSettings.FrameRates[i] == GameSettings.FrameRate);
        }

        for (var i = 0; i < offlineCapBtns.Length; i++)
        {
            ShowSwitch(offlineCapBtns[i], null, GameSettings.OfflineCaps[i] == GameSettings.OfflineCapHours);
        }

        for (var i = 0; i < offlineCapTxts.Length; i++)
        {
            if (offlineCapTxts[i] is { } caption)
            {
                var hours = GameSettings.OfflineCaps[i];
                LocalizingStringManager.Instance.SetTextString(caption, hours == 0 ? LocalizingStringManager.GetLangValue(OFF_KEY) : LocalizingStringManager.GetLangValueParam(HOURS_KEY, hours));
            }
        }

        for (var i = 0; i < notationBtns.Length; i++)
        {
            ShowSwitch(notationBtns[i], null, (NumberNotation)i == AmountNotation.Current);
        }

        if (saveTxt != null)
        {
            var file = EngineRuntime.Current.Settings.FilePath;
            LocalizingStringManager.Instance.SetTextString(saveTxt, file ?? LocalizingStringManager.GetLangValue(SAVE_IN_MEMORY_KEY));
        }

        if (versionTxt != null)
        {
            LocalizingStringManager.Instance.SetLangValueParam(versionTxt, VERSION_KEY, App.Version);
        }
    }

    private void ShowSwitch(Button? button, Label? caption, bool on)
    {
        if (button?.TargetGraphic is Image image)
        {
            image.Sprite = on ? onSprite : offSprite;
        }

        if (caption != null)
        {
            LocalizingStringManager.Instance.SetLangValue(caption, on ? ON_KEY : OFF_KEY);
        }
    }
}

/*
 * Drives the settings dialog with simulated clicks and checks both what it shows and what reaches
 * the sound, frame rate, language, notation and storage code. Each test builds a PopupFixture over
 * the folder in dir, gets the dialog through OpenFromTheGear and then clicks its buttons. The
 * game's managers are static, so where a test plays a restart, the first fixture is disposed
 * before a second one starts on the same folder. What the second run shows can then only come from
 * what the first one stored there.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Audio;
using MellowBarge.Game.Core;
using MellowBarge.Game.Data;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Popups;
using MellowBarge.Game.Save;
using MellowBarge.Game.Scenes;
using MellowBarge.Game.Services.Review;
using MellowBarge.Game.Tests.UI;
using MellowBarge.Game.UI;
using MellowBarge.Testing;

namespace MellowBarge.Game.Tests.Popups;

public sealed class SettingsDialogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random name gives each test a
    /// folder of its own and no stored setting leaks into the next.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mb-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsDialogTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Runs after the test method has returned, when the fixtures declared there with using are
    /// already disposed, so the folder is no longer in use.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static PopupSettings OpenFromTheGear(PopupFixture f)
    {
        // The dialog is opened the way a player does it. The 0.3 seconds of real time let the
        // popup come up before it is read, and IsType fails the test if nothing or another popup
        // is on top.
        var gear = f.Host.Runtime.Scenes.FindFirst<ButtonPopupOpen>()!;
        f.Click(gear.SceneObject.Rect!);
        f.RunReal(0.3f);
        return Assert.IsType<PopupSettings>(PopupManager.Instance.GetCurrentPopup());
    }

    /// <summary>
    /// Takes the first label found under the button, so a button without one fails with a null
    /// reference.
    /// </summary>
    private static string Caption(Button button) => button.SceneObject.GetComponentInChildren<Label>()!.Text;

    // Every label on screen whose text comes from a string-table key shows that key's text in the language.
    private static void AssertEveryVisibleTextIn(PopupFixture f, bool korean)
    {
        var table = LocalizingStringManager.Instance.dicStringByKey;
        // Inactive objects are left out, so a hidden text in the wrong language is not reported
        // here.
        var texts = f.Host.Runtime.Scenes.ActiveScene.Roots
            .SelectMany(r => r.GetComponentsInChildren<LocalizingText>(includeInactive: false))
            .ToList();
        // Assert.All passes on an empty list, so without this line a screen with no localized text
        // would count as correct.
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.Equal(korean ? table[t.key].kr : table[t.key].en, t.GetComponent<Label>()!.Text));
        // These two captions contain a number, so they are compared with literal text instead of a
        // table entry.
        Assert.Equal(korean ? "스테이지 1" : "Stage 1", f.Game.Row(1).cellDesc!.Text);
        Assert.Equal(korean ? "레벨 1" : "Level 1", f.Host.Runtime.Scenes.FindFirst<PlayerLevelObject>()!.levelTxt!.Text);
    }

    [Fact]
    public void TheGearOpensTheSettingsWhichSwitchMusicAndSoundAndShowWhereTheSaveIs()
    {
        using var f = new PopupFixture(dataFolder: dir);
        var settings = OpenFromTheGear(f);
        Assert.Equal(["On", "On"], new[] { settings.musicTxt!.Text, settings.soundTxt!.Text });
        Assert.Equal(Path.Combine(dir, SettingsStore.FileName), settings.saveTxt!.Text);
        Assert.Equal("Version " + f.Host.Runtime.App.Version, settings.versionTxt!.Text);

        // Only the music flag may change here. The sound flag is checked with it to show that the
        // two switches are independent.
        f.Click(settings.musicBtn!.SceneObject.Rect!);
        Assert.False(SoundManager.Instance.IsBGMOn);
        Assert.True(SoundManager.Instance.IsSFXOn);
        Assert.Equal("Off", settings.musicTxt.Text);

        // Sound goes off and music comes back on, which leaves the opposite pair of states from
        // the one above.
        f.Click(settings.soundBtn!.SceneObject.Rect!);
        f.Click(settings.musicBtn.SceneObject.Rect!);
        Assert.True(SoundManager.Instance.IsBGMOn);
        Assert.False(SoundManager.Instance.IsSFXOn);
        Assert.Equal(["On", "Off"], new[] { settings.musicTxt.Text, settings.soundTxt.Text });
        // The fallback is 1, so reading 0 proves that the value was stored and did not come from
        // the default.
        Assert.Equal(0, StoredSettings.GetInt(GameSettings.SOUND_ON, 1));
    }

    [Fact]
    public void TheFrameRateButtonsSetStoreAndShowTheRate()
    {
        using var f = new PopupFixture(dataFolder: dir);
        var settings = OpenFromTheGear(f);
        // The order in the array matters: index 0 is the button for 60 and index 1 the one for 30,
        // as the captions confirm.
        var (at60, at30) = (settings.frameRateBtns[0]!, settings.frameRateBtns[1]!);
        Assert.Equal(["60", "30"], new[] { Caption(at60), Caption(at30) });
        // The chosen rate is visible only in the sprite: the selected button carries onSprite and
        // the other offSprite.
        Sprite? Look(Button b) => ((Image)b.TargetGraphic!).Sprite;
        Assert.Equal([settings.onSprite, settings.offSprite], new[] { Look(at60), Look(at30) });

        f.Click(at30.SceneObject.Rect!);
        Assert.Equal(30, Time.TargetFrameRate);
        Assert.Equal(30, StoredSettings.GetInt(GameSettings.FRAME_RATE));
        Assert.Equal([settings.offSprite, settings.onSprite], new[] { Look(at60), Look(at30) });

        f.Click(at60.SceneObject.Rect!);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.Equal(60, StoredSettings.GetInt(GameSettings.FRAME_RATE));
        // A rate of 45 is refused with an exception, and the stored 60 must survive the refused
        // call.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameSettings.SetFrameRate(45));
        Assert.Equal(60, StoredSettings.GetInt(GameSettings.FRAME_RATE));
    }

    [Fact]
    public void SwitchingToKoreanRelabelsEveryVisibleTextAtOnceAndTheGameGoesOn()
    {
        using var f = new PopupFixture(dataFolder: dir);
        // Captures log errors from before the dialog opens, so the check at the end covers both
        // language switches and the play between them.
        using var log = new LogCapture();
        var settings = OpenFromTheGear(f);
        AssertEveryVisibleTextIn(f, korean: false);

        f.Click(settings.koreanBtn!.SceneObject.Rect!);
        AssertEveryVisibleTextIn(f, korean: true);
        // The On/Off caption depends on the music state as well as the language, so it is checked
        // separately.
        Assert.Equal("켜짐", settings.musicTxt!.Text);
        // The same instance must still be on top: the dialog is relabelled in place, not closed
        // and opened again.
        Assert.Same(settings, PopupManager.Instance.GetCurrentPopup());

        // The line still sells goods for coins while the dialog is open.
        var coins = PlayerDataManager.Coin;
        f.Host.RunGameSeconds(10);
        Assert.True(PlayerDataManager.Coin > coins);

        f.Click(settings.englishBtn!.SceneObject.Rect!);
        AssertEveryVisibleTextIn(f, korean: false);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void TheSettingsSurviveARestart()
    {
        // Leaving this block disposes the first fixture, which ends the first run before the
        // second one reads the folder.
        using (var f = new PopupFixture(dataFolder: dir))
        {
            var settings = OpenFromTheGear(f);
            f.Click(settings.musicBtn!.SceneObject.Rect!);
            f.Click(settings.koreanBtn!.SceneObject.Rect!);
        }

        using var again = new PopupFixture(dataFolder: dir);
        again.Host.RunFrames(5);
        // Only music was switched off, so sound being on shows that the two flags are restored
        // separately.
        Assert.False(SoundManager.Instance.IsBGMOn);
        Assert.True(SoundManager.Instance.IsSFXOn);
        Assert.Equal(SystemLanguage.Korean, LocalizingStringManager.Instance.Language);
        AssertEveryVisibleTextIn(again, korean: true);
        var settingsAgain = OpenFromTheGear(again);
        Assert.Equal(["꺼짐", "켜짐"], new[] { settingsAgain.musicTxt!.Text, settingsAgain.soundTxt!.Text });
    }

    [Fact]
    public void RateOpensTheStorePageOnceItsAddressIsSetAndCannotBePressedBefore()
    {
        using var f = new PopupFixture(dataFolder: dir);
        var opened = new List<string>();
        // Replaces the opener with the list's Add, so that addresses are recorded and no browser
        // starts.
        f.Host.Runtime.App.UrlOpener = opened.Add;
        var settings = OpenFromTheGear(f);
        Assert.Equal("Rate", Caption(settings.rateBtn!));
        Assert.False(settings.rateBtn!.Interactable);
        // A click on the disabled button must not even start the loading state. The exact list
        // compared at the end also proves that it opened nothing.
        f.Click(settings.rateBtn.SceneObject.Rect!);
        Assert.False(Loading.Instance.IsLoading());

        // The address is stored while the dialog is open. The test then closes and reopens the
        // dialog before it expects the button to be enabled.
        StoredSettings.SetText(StorePages.ANDROID_STORE_KEY, "https://store.example.test");
        f.Click(settings.closeBtn!.SceneObject.Rect!);
        f.RunReal(0.5f);
        settings = OpenFromTheGear(f);
        Assert.True(settings.rateBtn!.Interactable);
        f.Click(settings.rateBtn.SceneObject.Rect!);
        f.RunReal(0.5f);

        // The stored value is only the base address; the path and the app id are added to it.
        Assert.Equal(["https://store.example.test/store/apps/details?id=com.mellowbarge.game"], opened);
        Assert.False(Loading.Instance.IsLoading());
        Assert.Same(settings, PopupManager.Instance.GetCurrentPopup());
    }

    [Fact]
    public void ANotationButtonShowsEveryAmountOnScreenInItAtOnceAndIsKept()
    {
        using (var f = new PopupFixture(dataFolder: dir))
        {
            // The digits are cut, not rounded: 45,678 shows as 45.6K and 4.56e4, where rounding
            // would give 45.7K and 4.57e4.
            PlayerDataManager.AchieveCoin(123_456_789_012_345);
            PlayerDataManager.AchieveStorage(45_678);
            var settings = OpenFromTheGear(f);
            // Each button's caption is the same sample amount in its own notation: 12.3M, 1.23e7
            // and 12.3e6 are equal.
            Assert.Equal(["12.3M", "1.23e7", "12.3e6"], settings.notationBtns.Select(b => Caption(b!)));
            var header = f.Host.Runtime.Scenes.FindFirst<PlayerLevelObject>()!;
            // A lambda, so that each call reads the labels again and does not compare an old copy.
            var shown = () => new[] { header.coinTxt!.Text, f.Game.Line.storageTxt!.Text };
            Assert.Equal(["123T", "45.6K"], shown());

            // The labels are read straight after the click, with no extra frames run, so the
            // header and the line must both be redrawn by the change itself.
            f.Click(settings.notationBtns[1]!.SceneObject.Rect!);
            Assert.Equal(["1.23e14", "4.56e4"], shown());
            Assert.Equal("scientific", StoredSettings.GetText(AmountNotation.NOTATION));
            Assert.Equal(settings.onSprite, ((Image)settings.notationBtns[1]!.TargetGraphic!).Sprite);

            // Engineering notation keeps exponents at multiples of three, so 1.23e14 becomes
            // 123e12.
            f.Click(settings.notationBtns[2]!.SceneObject.Rect!);
            Assert.Equal(["123e12", "45.6e3"], shown());
        }

        using var again = new PopupFixture(dataFolder: dir);
        again.Host.RunFrames(5);
        Assert.Equal(NumberNotation.Engineering, AmountNotation.Current);
        // Only the exponent is compared, which proves the notation without fixing the leading
        // digits of the coins in the second run.
        Assert.EndsWith("e12", again.Host.Runtime.Scenes.FindFirst<PlayerLevelObject>()!.coinTxt!.Text, StringComparison.Ordinal);
    }
}

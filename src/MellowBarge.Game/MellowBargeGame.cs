using MellowBarge.Engine;
using MellowBarge.Game.Autoplay;
using MellowBarge.Game.Core;
using MellowBarge.Game.Screens;
using MellowBarge.Game.Services;

namespace MellowBarge.Game;

/// <summary>Registers the game's scenes and content with the engine.</summary>
public sealed class MellowBargeGame : IGame
{
    public const string FirstLoadScene = "A_FirstLoadScene";

    public const string InGameScene = FirstLoadGame.IN_GAME_SCENE;

    public const string AppIdentifier = "com.mellowbarge.game";

    /// <summary>The font every text is drawn with (Latin and Hangul), shipped with the game so no system font is needed.</summary>
    public static string FontFile => Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", "MellowBargeSans.ttf");

    /// <summary>Height of the screens as laid out (a 1080 x 1920 portrait canvas).</summary>
    public const float DesignHeight = 1920f;

    public string FirstScene => FirstLoadScene;

    /// <summary>The advert provider the command line chose for this run; null leaves it to the stored setting.</summary>
    public AdProvider? Adverts { get; init; }

    /// <summary>The player bot and the progress report, when the command line asked for them.</summary>
    public AutoplayOptions? Autoplay { get; init; }

    /// <summary>The content endpoint the command line named for this run; null leaves it to the stored setting.</summary>
    public string? ContentUrl { get; init; }

    /// <summary>False skips the pay for time away at this start.</summary>
    public bool OfflineEarnings { get; init; } = true;

    /// <summary>The machine's clock when the run's calendar is not it (a headless run); null is the run's clock.</summary>
    public IClock? WallClock { get; init; }

    public void Configure(EngineRuntime runtime)
    {
        if (runtime.App.Identifier.Length == 0)
        {
            runtime.App.Identifier = AppIdentifier;
        }

        runtime.UI.DesignHeight = DesignHeight;

        // Texts are Korean and English: the shipped font shows both on every platform.
        runtime.UI.Fonts.ScriptLanguage = "ko";
        runtime.UI.Fonts.GameFont = new Font(FontFile);
        runtime.Resources.AddRoot(Path.Combine(AppContext.BaseDirectory, "Content", "Resources"));
        runtime.Scenes.Register(FirstLoadScene, scene => BuildFirstLoadScene(scene, Adverts, ContentUrl, OfflineEarnings, WallClock));
        GameTemplates.Register(runtime.Resources);
        PopupTemplates.Register(runtime.Resources);
        InfoPopupTemplates.Register(runtime.Resources);
        AwayPopupTemplates.Register(runtime.Resources);
        EffectLayer.Register(runtime.Resources);
        GameRegistries.Register(runtime.Resources);
        HouseAdTemplates.Register(runtime.Resources);
        SceneTemplates.Register(runtime.Resources);
        runtime.Scenes.Register(InGameScene, GameScreen.Build);
        Autoplay?.Install();
    }

    /// <summary>
    /// The boot screen and the boot object with the network status; the object is kept alive so
    /// that entering this scene again neither boots twice nor starts a second verifier.
    /// </summary>
    public static void BuildFirstLoadScene(Scene scene, AdProvider? adverts = null, string? contentUrl = null, bool offlineEarnings = true, IClock? wallClock = null)
    {
        BootScreen.Build(scene);
        var boot = new SceneObject("FirstLoadGame") { Tag = FirstLoadGame.FIRST_LOAD_TAG };
        var first = boot.AddComponent<FirstLoadGame>();
        first.adverts = adverts;
        first.contentUrl = contentUrl;
        first.offlineEarnings = offlineEarnings;
        first.wallClock = wallClock;
        boot.AddComponent<NetStatusManager>().reachabilityVerifier = boot.AddComponent<ReachabilityVerifier>();
        SceneObject.KeepAlive(boot);
        SoundTable.BuildPlayer();
    }
}

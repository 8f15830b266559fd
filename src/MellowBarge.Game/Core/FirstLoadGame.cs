using System.Collections;
using MellowBarge.Engine;
using MellowBarge.Game.Away;
using MellowBarge.Game.Bundles;
using MellowBarge.Game.Data;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Save;
using MellowBarge.Game.Scenes;
using MellowBarge.Game.Screens;
using MellowBarge.Game.Services;

namespace MellowBarge.Game.Core;

/// <summary>
/// The boot: on its first frame it sets up the services, loads the tables, the strings and the
/// save record, then asks for the in-game scene. Runs once per app run.
/// </summary>
public sealed class FirstLoadGame : Component
{
    /// <summary>Tag of the scene object carrying the boot.</summary>
    public const string FIRST_LOAD_TAG = "FirstLoadObject";

    public const string IN_GAME_SCENE = "B_InGame";

    /// <summary>Text key of the overlay's message while content is fetched.</summary>
    public const string LOADING_CONTENT = "loading_content";

    /// <summary>The advert provider for this run when the command line names one; otherwise the stored setting decides.</summary>
    public AdProvider? adverts;

    /// <summary>The content endpoint for this run when the command line names one; otherwise the stored setting decides.</summary>
    public string? contentUrl;

    /// <summary>False skips the pay for time away at this start.</summary>
    public bool offlineEarnings = true;

    /// <summary>The machine's clock when the run's calendar is not it; null is the run's clock.</summary>
    public IClock? wallClock;

    private Task? unpackAhead;

    protected override void OnCreate()
    {
        // Entering the first scene again while the first boot object lives must not boot twice.
        if (EngineRuntime.Current.Scenes.FindWithTag(FIRST_LOAD_TAG).Count >= 2)
        {
            SceneObject.SetActive(false);
            SceneObject.Destroy(SceneObject);
            return;
        }

        AwayEarnings.Enabled = offlineEarnings;
        WallClock.Clock = wallClock;

        // Read and warmed up on workers while the first frame is drawn, ready for the boot on the next.
        SpecDataManager.ReadAhead();
        PlayerDataText.WarmUp();
        unpackAhead = AssetBundleLoader.WarmUp();
        GameScreen.LoadArtAhead();
        GameScreen.LoadTextAhead();
    }

    // On the first frame itself: what the boot reads was read ahead while the window opened, so
    // the boot costs that frame a few milliseconds, and the dissolve's picture is that frame.
    protected override void OnFirstFrame() => Boot();

    private void Boot()
    {
        // A step that throws stops the boot here: the host shows what failed instead of a blank game.
        var step = "Starting the services";
        try
        {
            InitTweening();
            Time.TargetFrameRate = GameSettings.FrameRate;
            if (App.IsMobilePlatform)
            {
                SocialSdkInit();
            }

            InitAnalytics();
            InitAdverts();
            step = "Loading the game tables";
            SpecDataManager.Instance.SetSpecData();
            step = "Loading the texts";
            LocalizingStringManager.Instance.InitLocalizing();
            step = "Loading the saved game";
            PlayerDataManager.Load(deferAway: true);
            AutoSave.Begin();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "the boot");
            App.FailStart($"{step} failed: {ex.Message}");
            return;
        }

        StartTask(LoadContentThenPlay());
    }

    // The art in bundles must be mounted before the game screen loads it. From shipped or cached
    // copies that happens within this frame; a wait (the network check, a download) shows the overlay.
    private IEnumerator LoadContentThenPlay()
    {
        // The shipped bundles' head start ends before the boot mounts them (a few KB, done by
        // now): one writer in the cache at a time, and none left behind when the run ends.
        try
        {
            unpackAhead?.Wait();
        }
        catch (AggregateException)
        {
            // Only a head start: the boot reports a bundle it cannot read.
        }

        BundleSettings.Current.ContentUrl ??= BundleSettings.ResolveContentUrl(contentUrl);
        var content = StaticRoutine.instance.StartTask(GameContent.Load());
        if (!content.IsDone)
        {
            // A bounded wait on the world's clock, however slowly a server trickles its bytes.
            var time = BundleSettings.Current.Time;
            var waitUntil = time.GetUtcNow() + BundleSettings.Current.StartWait;
            Loading.Instance.ShowLoading(LocalizingStringManager.GetLangValue(LOADING_CONTENT));
            yield return new WaitUntil(() => content.IsDone || time.GetUtcNow() >= waitUntil);
            if (!content.IsDone)
            {
                Log.Warn($"Content: still downloading after {BundleSettings.Current.StartWait.TotalSeconds:0.#} s; the game starts with the copies it has.");
                GameContent.GoOnWithShippedCopies();
            }

            Loading.Instance.HideLoading();
        }

        GameScreen.LoadStageArtAhead();

        // Worked out before the game screen, which shows what it paid.
        var catchUp = AwayEarnings.CatchUp(AwayEarnings.SliceTime, AwayEarnings.ProgressAfter);
        while (catchUp.MoveNext())
        {
            yield return catchUp.Current;
        }

        RequestInGameScene();
    }

    private static void InitTweening() => Tweens.Init();

    // Mobile only: the desktop has no social network service, and the boot never calls this there.
    private static void SocialSdkInit()
    {
    }

    // Not waited for: the events go to the data folder from a worker thread.
    private static void InitAnalytics() => AnalyticsManager.Instance.Init();

    // Started before the game screen exists, so its banner request on the first frame is not lost.
    private void InitAdverts() => AdNetworkManager.Start(AdSettings.Read(EngineRuntime.Current.Settings, adverts));

    private static void RequestInGameScene()
        => SceneControlManager.Instance.LoadSceneAsync(E_SCENE.B_InGame, LoadingType.Dissolve, 0f, 0f);
}

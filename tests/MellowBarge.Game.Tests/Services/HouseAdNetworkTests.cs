using System.Collections.Concurrent;
using MellowBarge.Engine;
using MellowBarge.Game.Services;
using MellowBarge.Game.Services.House;
using MellowBarge.Game.Tests.Gameplay;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Tests.Services;

public sealed class HouseAdNetworkTests : IDisposable
{
    // The advert's countdown runs on the world's clock: each frame here moves it on by a frame's time.
    private readonly ManualClock clock = new(new DateTime(2026, 5, 1, 9, 0, 0, DateTimeKind.Utc));
    private readonly GameFixture game;
    private readonly ConcurrentQueue<Action> held = new();
    private readonly int mainThread = Environment.CurrentManagedThreadId;
    private volatile bool holding;

    public HouseAdNetworkTests() => game = new GameFixture(clock: clock);

    public void Dispose() => game.Dispose();

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
            game.Host.Step();
        }
    }

    /// <summary>A house service that answers at once, its events on pool threads, or held back while <see cref="holding"/>.</summary>
    private HouseAdNetwork Start(float rewardSeconds = 1f)
    {
        // Zero delays make loading as quick as the threads allow; rewardSeconds is how long an
        // advert must be watched to earn its reward.
        var sdk = new HouseAdSdk(Post) { InitDelay = TimeSpan.Zero, LoadDelay = TimeSpan.Zero, RewardSeconds = rewardSeconds };
        var network = new HouseAdNetwork(new AdSettings { Provider = AdProvider.House }, sdk);
        AdNetworkManager.Start(network);
        return network;
    }

    private void Post(Action e)
    {
        if (holding)
        {
            held.Enqueue(e);
        }
        else
        {
            ThreadPool.QueueUserWorkItem(_ => e());
        }
    }

    /// <summary>Runs frames, giving the pool threads a moment between them, until the condition holds.</summary>
    private void RunUntil(Func<bool> condition)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && waited.Elapsed < TimeSpan.FromSeconds(120))
        {
            Frames(1);
            Thread.Sleep(1);
        }

        Assert.True(condition());
    }

    /// <summary>
    /// Null when no card is on screen, despite the forgiving operator; tests use that to see that
    /// an advert has closed.
    /// </summary>
    private HouseAdCard Card() => game.Runtime.Scenes.FindFirst<HouseAdCard>()!;

    /// <summary>
    /// The advert object can exist before it has loaded, so both are checked; RewardAd is read
    /// afresh on each pass because a used advert gets replaced.
    /// </summary>
    private void Loaded(HouseAdNetwork network) => RunUntil(() => network.RewardAd is not null && network.RewardAd.IsLoaded());

    [Fact]
    public void ShowingARewardedAdvertBeforeAnyHasLoadedReturnsFalse()
    {
        var sdk = new HouseAdSdk { InitDelay = TimeSpan.FromSeconds(30) };
        var facade = AdNetworkManager.Start(new HouseAdNetwork(new AdSettings { Provider = AdProvider.House }, sdk));
        var runs = 0;
        Assert.False(facade.ShowRewardAd(AdRewardType.PlayerLevelUp, () => runs++));
        Frames(10);
        Assert.False(facade.IsRewardLoad());
        Assert.Equal(0, runs);
    }

    [Fact]
    public void AWatchedAdvertRunsTheCallbackOnceOnTheMainThreadAndTheNextOneIsRequested()
    {
        var network = Start();
        Loaded(network);
        var shown = network.RewardAd;
        var threads = new List<int>();

        Assert.True(AdNetworkManager.Instance.ShowRewardAd(AdRewardType.PlayerLevelUp, () => threads.Add(Environment.CurrentManagedThreadId)));
        Assert.False(shown!.IsLoaded());
        Assert.NotNull(Card());
        RunUntil(() => threads.Count > 0);
        Assert.Equal([mainThread], threads);

        // A new advert is on its way the moment the reward is taken; the card closes by itself.
        Assert.NotSame(shown, network.RewardAd);
        RunUntil(() => Card() == null);
        Frames(30);
        Assert.Single(threads);
        Loaded(network);
    }

    [Fact]
    public void TheCountdownRunsOnTheWorldsClockHoweverFastTheGameRuns()
    {
        var network = Start(rewardSeconds: 5f);
        Loaded(network);
        var runs = 0;
        Assert.True(AdNetworkManager.Instance.ShowRewardAd(AdRewardType.PlayerLevelUp, () => runs++));

        // A headless run races through frames while the world's clock barely moves.
        var card = Card();
        game.Host.RunFrames(1200);
        Assert.False(card.IsFinished);
        clock.Advance(TimeSpan.FromSeconds(4.9));
        game.Host.RunFrames(2);
        Assert.False(card.IsFinished);

        // The card itself, not a lookup: on a busy machine the reward's thread can come after
        // the card has lingered and closed, as waiting moves the clock on.
        clock.Advance(TimeSpan.FromSeconds(0.2));
        RunUntil(() => runs == 1);
        Assert.True(card.IsFinished);
    }

    [Fact]
    public void ARewardReportedAfterTheCloseStillRunsTheCallbackOnce()
    {
        var network = Start();
        Loaded(network);
        var runs = 0;
        var onMain = true;
        Assert.True(AdNetworkManager.Instance.ShowRewardAd(AdRewardType.StageReset, () =>
        {
            runs++;
            onMain &= Environment.CurrentManagedThreadId == mainThread;
        }));

        holding = true;
        RunUntil(() => Card().IsFinished);
        Card().Close();
        Assert.Equal(2, held.Count);
        holding = false;
        var earned = held.ToArray()[0];
        var closed = held.ToArray()[1];

        OtherThread.Run(closed);
        Frames(5);
        Assert.Equal(0, runs);
        OtherThread.Run(earned);
        Frames(5);
        Assert.Equal(1, runs);
        Assert.True(onMain);
    }

    [Fact]
    public void AnEarlyCloseGrantsNothingAndTheNextAdvertIsNotFree()
    {
        var network = Start(rewardSeconds: 5f);
        Loaded(network);
        var runs = 0;
        Assert.True(AdNetworkManager.Instance.ShowRewardAd(AdRewardType.StageUnlock, () => runs++));
        Frames(60);
        Card().closeBtn!.Click();
        Frames(400);
        Assert.Equal(0, runs);

        // Without a fresh request the next show would find nothing and grant for free.
        Loaded(network);
        Assert.True(AdNetworkManager.Instance.ShowRewardAd(AdRewardType.StageUnlock, () => runs++));
    }

    [Fact]
    public void AnAdvertThatFailsToShowGrantsNothingAndTheNextOneIsRequested()
    {
        var network = Start();
        Loaded(network);
        var shown = network.RewardAd;

        // No card can be put on screen: the advert reports a failure instead of a close.
        game.Runtime.Resources.RegisterTemplate(HouseAdCard.TemplatePath, () => SceneObject.CreateTemplate("NoCard"));
        var runs = 0;
        Assert.True(AdNetworkManager.Instance.ShowRewardAd(AdRewardType.SpeedBuff, () => runs++));
        RunUntil(() => !ReferenceEquals(shown, network.RewardAd));
        Loaded(network);
        Frames(10);
        Assert.Equal(0, runs);
        Assert.Null(Card());
    }

    [Fact]
    public void OnlyTheBannerRequestCarriesTheContentRating()
    {
        var network = Start();
        // Only the banner is waited for, yet the other two adverts are read right after it, so
        // they must exist by the time it does.
        RunUntil(() => network.Banner is not null);
        Assert.Equal(new Dictionary<string, string> { ["max_ad_content_rating"] = "T" }, network.Banner!.Request!.Extras);
        Assert.Empty(network.InterstitialAd!.Request!.Extras);
        Assert.Empty(network.RewardAd!.Request!.Extras);
        Assert.Equal("house-banner-main", network.Banner.UnitId);
    }

    [Fact]
    public void ABannerAskedForWhileTheServiceStartsShowsOnceItExists()
    {
        holding = true;
        var network = Start();
        AdNetworkManager.Instance.ShowBannerAd();
        Frames(3);
        Assert.Null(network.Banner);
        holding = false;
        while (held.TryDequeue(out var e))
        {
            OtherThread.Run(e);
        }

        RunUntil(() => network.Banner is { IsShown: true, IsLoaded: true });
        Frames(2);
        var strip = network.Banner!.Strip!;
        Assert.True(strip.content!.ActiveSelf);
        Assert.False(string.IsNullOrEmpty(strip.tipTxt!.Text));

        // In the game canvas's units the banner is as high as it was laid out, whatever the window.
        game.Runtime.Screen.Width = 540;
        game.Runtime.Screen.Height = 960;
        game.LoadGameScreen();
        Assert.Equal(65f, network.Banner.GetHeightInPixels(), 1);
        var scaler = game.Runtime.Scenes.FindFirst<DynamicCanvasScaler>()!;
        Assert.Equal(130f, AdNetworkManager.Instance.CalculateBannerHeight(scaler), 1);
    }

    [Fact]
    public void TheBackKeyClosesTheAdvertAndLeavesTheDialogUnderIt()
    {
        var network = Start(rewardSeconds: 5f);
        game.LoadGameScreen();
        Loaded(network);
        var dialog = PopupManager.Instance.Open(E_Popup.PopupBuff);
        Assert.NotNull(dialog);
        Frames(30);
        var runs = 0;
        Assert.True(AdNetworkManager.Instance.ShowRewardAd(AdRewardType.SpeedBuff, () => runs++));
        Assert.True(AdNetworkManager.Instance.IsShowingFullScreen());

        Input.SimulateKeyPress(Key.Escape);
        Frames(400);
        Assert.Null(game.Runtime.Scenes.FindFirst<HouseAdCard>());
        Assert.False(AdNetworkManager.Instance.IsShowingFullScreen());
        Assert.Same(dialog, PopupManager.Instance.GetCurrentPopup());
        Assert.Equal(0, runs);

        // With the advert gone the back key is the game's again.
        Input.SimulateKeyPress(Key.Escape);
        Frames(30);
        Assert.Null(PopupManager.Instance.GetCurrentPopup());
    }
}

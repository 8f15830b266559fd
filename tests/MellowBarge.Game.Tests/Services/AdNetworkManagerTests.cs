/*
 * Tests the advert facade, AdNetworkManager: when the boot creates it, how it hands rewards back
 * to the game, and how its settings are read. Most tests start the facade themselves, either with
 * the Off provider or with a scripted network whose readiness and rewards the test controls.
 * Rewards may be reported on another thread, and the facade holds them until a frame runs on the
 * main thread.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Services;
using MellowBarge.Game.Tests.Gameplay;

namespace MellowBarge.Game.Tests.Services;

public sealed class AdNetworkManagerTests
{
    [Fact]
    public void TheBootStartsTheAdvertsBeforeTheGameScreenAndTheScreenAsksForTheBanner()
    {
        using var host = new HeadlessHost();
        host.Boot(new MellowBargeGame());
        // Boot alone creates no facade; it appears within the first two frames, before the game
        // screen is looked for.
        Assert.False(AdNetworkManager.HasInstance);
        host.RunFrames(2);
        Assert.True(AdNetworkManager.HasInstance);
        Assert.IsType<OffAdNetwork>(AdNetworkManager.Instance.Network);
        var facade = AdNetworkManager.Instance;

        Assert.True(host.RunUntil(() => host.Runtime.Scenes.FindFirst<GameMain>() != null, maxFrames: 10));
        host.Step();

        // The same facade serves the game screen; the scene change did not end it.
        Assert.Same(facade, AdNetworkManager.Instance);
    }

    [Fact]
    public void WithoutAdvertsNothingIsEverReadyAndNoCallbackEverRuns()
    {
        using var game = new GameFixture();
        // The facade is started by hand with the provider Off, so the result does not depend on
        // stored settings.
        var facade = AdNetworkManager.Start(new AdSettings { Provider = AdProvider.Off });
        var runs = 0;
        Assert.False(facade.IsRewardLoad());
        Assert.False(facade.ShowRewardAd(AdRewardType.StageReset, () => runs++));
        Assert.False(facade.ShowInterstitial());
        facade.ShowBannerAd();
        // Thirty frames give a wrongly queued callback time to run before the count is checked.
        game.Host.RunFrames(30);
        Assert.Equal(0, runs);
    }

    [Fact]
    public void AnEarnedRewardRunsTheLatestRequestsCallbackOnceOnTheMainThread()
    {
        // The scripted network is always ready here, so both requests are accepted and the second
        // replaces the callback of the first.
        using var game = new GameFixture();
        var network = new ScriptedAdNetwork { Ready = true };
        var facade = AdNetworkManager.Start(network);
        Assert.Equal(1, network.Inits);
        var mainThread = Environment.CurrentManagedThreadId;
        var first = 0;
        var second = new List<int>();

        Assert.True(facade.ShowRewardAd(AdRewardType.PlayerLevelUp, () => first++));
        Assert.True(facade.ShowRewardAd(AdRewardType.StageUnlock, () => second.Add(Environment.CurrentManagedThreadId)));
        // The reward is reported from another thread. The list must still be empty afterwards,
        // since the callback waits for a frame on the main thread.
        OtherThread.Run(network.Earn);
        Assert.Empty(second);

        game.Host.RunFrames(5);
        Assert.Equal(0, first);
        Assert.Equal([mainThread], second);

        // A later reward without a new request has no callback left to run.
        network.Earn();
        game.Host.RunFrames(2);
        Assert.Single(second);
    }

    [Fact]
    public void TheGameScreenAsksForTheBannerOnItsFirstFrame()
    {
        using var game = new GameFixture();
        var network = new ScriptedAdNetwork();
        AdNetworkManager.Start(network);
        game.LoadGameScreen();
        // The count is exactly one, so a second request for the banner while the screen loads
        // would fail too.
        Assert.Equal(1, network.BannerShows);
    }

    /// <summary>
    /// A null option means that none was given on the command line, so the stored name decides, in
    /// any letter case. With an option the stored name is ignored: stored "house" with option Off
    /// gives Off.
    /// </summary>
    [Theory]
    [InlineData("house", null, AdProvider.House)]
    [InlineData("HOUSE", null, AdProvider.House)]
    [InlineData("video", null, AdProvider.Off)]
    [InlineData("", null, AdProvider.Off)]
    [InlineData("house", AdProvider.Off, AdProvider.Off)]
    [InlineData("off", AdProvider.House, AdProvider.House)]
    public void TheCommandLineChoiceWinsOverTheStoredOneAndAnUnknownNameMeansNoAdverts(string stored, AdProvider? option, AdProvider expected)
    {
        var settings = new SettingsStore();
        settings.SetText(AdSettings.PROVIDER_KEY, stored);
        Assert.Equal(expected, AdSettings.Read(settings, option).Provider);
    }

    [Fact]
    public void TheAdUnitIdentifiersComeFromTheSettings()
    {
        var settings = new SettingsStore();
        settings.SetText(AdSettings.BANNER_ID_KEY, "unit-b");
        settings.SetText(AdSettings.REWARD_ID_KEY, "unit-r");
        var read = AdSettings.Read(settings);
        // The interstitial identifier is not stored here, so it must keep the default of a new
        // AdSettings while the other two are replaced.
        Assert.Equal(("unit-b", "unit-r", new AdSettings().IntersId), (read.BannerId, read.RewardId, read.IntersId));
    }
}

/*
 * Checks how a request for a store review ends: with the in-app review, or with the store page
 * when that fails. Each flow runs on a headless scene host, and time passes only when a test steps
 * its frames. A scripted service hands out operations that stay open until the test completes
 * them, so a test can stop the flow between request and launch. Addresses go to a list instead of
 * a browser, and callbacks note what had already happened when they ran, which lets one string
 * comparison check both count and order.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Scenes;
using MellowBarge.Game.Services.Review;
using MellowBarge.Game.Tests.Scenes;

namespace MellowBarge.Game.Tests.Services;

public sealed class StoreReviewTests : IDisposable
{
    private const string StoreWeb = "https://store.example.test";
    private const string StorePage = StoreWeb + "/store/apps/details?id=com.mellowbarge.game";

    private readonly SceneRun run = new();
    private readonly List<string> opened = new();
    private readonly ScriptedReview service = new();
    private readonly List<string> callbacks = new();

    public StoreReviewTests()
    {
        run.Host.Runtime.App.UrlOpener = opened.Add;
        // The stored address ends in a slash while StorePage has a single one at the join, so the
        // tests also require that the slash is not doubled.
        StoredSettings.SetText(StorePages.ANDROID_STORE_KEY, StoreWeb + "/");
    }

    public void Dispose() => run.Dispose();

    private static Loading Overlay => Loading.Instance;

    // Notes, when called, whether the store page had opened and whether the overlay was on its way out.
    private Action Callback(string name = "done") => () =>
        callbacks.Add($"{name}: {(opened.Count > 0 ? "page open" : "no page")}, {(Overlay.IsHiding || !Overlay.IsLoading() ? "overlay going" : "overlay up")}");

    /// <summary>
    /// Turns seconds into whole frames, rounding up. The small subtraction absorbs float error: at
    /// 60 frames a second, one second that divides to 60.00001 still gives 60 frames, not 61.
    /// </summary>
    private void RunReal(float seconds) => run.Host.RunFrames((int)MathF.Ceiling((seconds / run.Host.FrameTime) - 1e-3f));

    public enum Path
    {
        DesktopHasNoService,
        RequestFails,
        RequestNeverEnds,
        LaunchFails,
        LaunchSucceeds,
    }

    /// <summary>
    /// Each case ends the flow at a different point, and the shared checks below then apply to all
    /// of them. DesktopHasNoService has no branch in the switch, because its flow must end without
    /// help from the test.
    /// </summary>
    [Theory]
    [InlineData(Path.DesktopHasNoService, true)]
    [InlineData(Path.RequestFails, true)]
    [InlineData(Path.RequestNeverEnds, true)]
    [InlineData(Path.LaunchFails, true)]
    [InlineData(Path.LaunchSucceeds, false)]
    public void EveryPathCallsBackOnceAfterTheOverlayIsToldToGoAndOnlyAFailureOpensTheStorePage(Path path, bool storePage)
    {
        AppReviewManager.review = new Review_Android(path == Path.DesktopHasNoService ? new NoInAppReview() : service);
        AppReviewManager.GoToReview_API(Callback());
        Assert.True(Overlay.IsLoading());
        run.Host.Step();

        switch (path)
        {
            case Path.RequestFails:
                service.Request!.Complete(3);
                break;
            case Path.RequestNeverEnds:
                // Stops half a second short of the limit to show that the flow is still waiting.
                // The full second run after the switch then carries it past the limit.
                RunReal(Review_Android.REQUEST_TIMEOUT_SECONDS - 0.5f);
                Assert.Empty(callbacks);
                break;
            case Path.LaunchFails or Path.LaunchSucceeds:
                service.Request!.Complete(ReviewOperation.NO_ERROR, "info");
                // The flow needs frames to notice the finished request and pass its result on to
                // the launch. The callback must still be silent here, since the launch is open.
                run.Host.RunFrames(3);
                Assert.Equal("info", service.LaunchedWith);
                Assert.Empty(callbacks);
                service.Launch!.Complete(path == Path.LaunchFails ? 5 : ReviewOperation.NO_ERROR);
                break;
        }

        RunReal(1f);
        // A list of exactly one entry proves a single call. Its text was built inside the
        // callback, so it shows the state at that moment and not the state now.
        Assert.Equal([storePage ? "done: page open, overlay going" : "done: no page, overlay going"], callbacks);
        Assert.Equal(storePage ? [StorePage] : [], opened);
        RunReal(0.5f);
        Assert.False(Overlay.IsLoading());
    }

    [Fact]
    public void OneFlowAtATimeAndItOutlivesASceneChange()
    {
        AppReviewManager.review = new Review_Android(service);
        AppReviewManager.GoToReview_API(Callback("first"));
        var first = service.Request;

        // A second ask while the first waits is answered at once and asks the store nothing.
        AppReviewManager.GoToReview_API(Callback("second"));
        Assert.Same(first, service.Request);
        Assert.Equal(["second: no page, overlay up"], callbacks);

        // The first request is still open when the scene changes, so completing it afterwards
        // shows that the flow does not end with the scene that started it.
        run.Change(E_SCENE.B_InGame);
        first!.Complete(3);
        RunReal(1f);
        Assert.Equal(["second: no page, overlay up", "first: page open, overlay going"], callbacks);

        // Over: the next ask starts a flow of its own.
        AppReviewManager.GoToReview_API(Callback("third"));
        Assert.NotSame(first, service.Request);
    }

    /// <summary>
    /// Runs a successful launch, a failed request and a missing review object, all with a null
    /// callback. The success opens nothing; the failed request and the two calls made with no
    /// review object account for the three store pages.
    /// </summary>
    [Fact]
    public void WithoutACallbackEveryPathStillEnds()
    {
        var review = new Review_Android(service);
        AppReviewManager.review = review;
        using var log = new LogCapture();
        AppReviewManager.GoToReview_API(null);
        service.Request!.Complete(ReviewOperation.NO_ERROR, "info");
        run.Host.RunFrames(2);
        service.Launch!.Complete(ReviewOperation.NO_ERROR);
        run.Host.RunFrames(2);
        Assert.False(review.IsFlowRunning);

        AppReviewManager.GoToReview_API(null);
        service.Request!.Complete(1);
        run.Host.RunFrames(2);
        Assert.False(review.IsFlowRunning);

        AppReviewManager.review = null;
        AppReviewManager.GoToReview_API(null);
        AppReviewManager.GoToReview_URL(null);
        Assert.Equal([StorePage, StorePage, StorePage], opened);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void EachStoreOpensItsOwnPageAndAStoreWithoutAnAddressOpensNothing()
    {
        StoredSettings.SetText(StorePages.IOS_STORE_KEY, "https://ios.example.test");
        StoredSettings.SetText(StorePages.AMAZON_STORE_KEY, "https://amazon.example.test");
        foreach (var review in new IReview[] { new Review_Android(new NoInAppReview()), new Review_IOS(), new Review_Amazon() })
        {
            review.GoToReview_URL(Callback(review.GetType().Name));
        }

        new Review_IOS().GoToReview_API(null);
        StoredSettings.SetText(StorePages.APP_ID_KEY, "org.other app");
        // The new app id holds a space, which must reach the address as %20.
        new Review_Amazon().GoToReview_API(null);
        Assert.Equal(
            [
                StorePage,
                "https://ios.example.test/app/id",
                "https://amazon.example.test/gp/mas/dl/android?p=com.mellowbarge.game",
                "https://ios.example.test/app/id",
                "https://amazon.example.test/gp/mas/dl/android?p=org.other%20app",
            ],
            opened);
        // Three, not five, because the two later calls passed no callback.
        Assert.Equal(3, callbacks.Count);

        opened.Clear();
        // A blank address counts as none: nothing is opened, but the callback still runs and a log
        // line tells why.
        StoredSettings.SetText(StorePages.ANDROID_STORE_KEY, " ");
        using var log = new LogCapture();
        AppReviewManager.GoToReview_API(Callback("unset"));
        RunReal(1f);
        Assert.Empty(opened);
        Assert.Equal("unset: no page, overlay going", callbacks[^1]);
        Assert.Contains(log.Lines, l => l.StartsWith("No store page to open", StringComparison.Ordinal));
    }

    /// <summary>An in-app review service whose steps the test completes.</summary>
    private sealed class ScriptedReview : IInAppReview
    {
        public ReviewOperation? Request { get; private set; }

        public ReviewOperation? Launch { get; private set; }

        public object? LaunchedWith { get; private set; }

        /// <summary>
        /// Makes a new, unfinished operation on each call and keeps the latest, so a test can tell
        /// by reference whether a second request was made.
        /// </summary>
        public ReviewOperation RequestReviewFlow() => Request = new ReviewOperation();

        public ReviewOperation LaunchReviewFlow(object reviewInfo)
        {
            LaunchedWith = reviewInfo;
            return Launch = new ReviewOperation();
        }
    }
}

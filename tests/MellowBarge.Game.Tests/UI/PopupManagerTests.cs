/*
 * Drives the popup manager through a game screen with test dialogs and checks its two stacks, the
 * open popups and the blocks behind them. xUnit makes a new instance of the class for each test
 * case, so every case gets its own fixture and disposes it at the end. Tests of a settled state
 * open popups and run half a second of frames, which outlasts the open animation; others assert
 * with no frame in between, to pin what happens inside the call itself. The counters on the test
 * dialogs show which hooks have run.
 */
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Objects;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Tests.UI;

public sealed class PopupManagerTests : IDisposable
{
    private readonly PopupFixture f = new();

    public void Dispose() => f.Dispose();

    private static PopupManager Manager => PopupFixture.Manager;

    /// <summary>
    /// The blocks enumerate from the top of the stack down, so they are reversed to line up with
    /// popups listed in opening order.
    /// </summary>
    private static int[] BlockOrders() => Manager.BackBlocks.Reverse().Select(b => b.canvas!.SortingOrder).ToArray();

    [Fact]
    public void StackedPopupsDrawAtOddOrdersAboveTheirBlocksAndOnlyTheTopOneStaysActive()
    {
        Assert.Null(Manager.GetCurrentPopup());
        Assert.Equal(E_Popup.Null, Manager.GetCurrentPopupType());

        var popups = PopupFixture.TestIds.Select(id => f.Open(id)).ToArray();
        f.RunReal(0.5f);

        // Counting from zero, popup n draws at 2n + 1 and its block at 2n: the third popup gets 5
        // and its block 4, which puts that block above the second popup at 3.
        Assert.Equal([1, 3, 5], popups.Select(p => p.GetSortingOrder()));
        Assert.Equal([0, 2, 4], BlockOrders());
        Assert.Equal([false, false, true], popups.Select(p => p.SceneObject.ActiveInHierarchy));
        Assert.Equal([false, false, true], Manager.BackBlocks.Reverse().Select(b => b.SceneObject.ActiveInHierarchy));
        Assert.Same(popups[2], Manager.GetCurrentPopup());
        Assert.Equal(E_Popup.PopupBuff, Manager.GetCurrentPopupType());
    }

    [Fact]
    public void ClosingTheTopShowsTheOneBelowWithItsOpenAnimationAndReturnsTheClosedOneLater()
    {
        var below = f.Open(E_Popup.PopupNewFood);
        var top = f.Open(E_Popup.PopupBuff);
        f.RunReal(0.5f);
        // Counts are taken just before the close because opening has already raised them; only the
        // increase of one matters below.
        var shownBefore = below.Shown;
        var endsBefore = below.OpenEnded;

        top.OnPopupClose();

        // No frame has run since the close, so the popup below is already current, active and
        // animating when the call returns, while the closed one has yet to finish shrinking.
        Assert.Same(below, Manager.GetCurrentPopup());
        Assert.True(below.SceneObject.ActiveSelf);
        Assert.True(below.IsAnimating);
        Assert.Equal(shownBefore + 1, below.Shown);
        Assert.True(Manager.BackBlocks.Single().SceneObject.ActiveSelf);

        // Still shrinking, then back in the pool.
        f.Host.Step();
        Assert.True(top.SceneObject.ActiveSelf);
        f.RunReal(Popup.AnimationSeconds);
        Assert.False(top.SceneObject.ActiveSelf);
        Assert.Same(ObjectGenerator.Instance.Transform, top.Transform.Parent);
        Assert.Equal(endsBefore + 1, below.OpenEnded);
        Assert.Equal(Vector3.One, below.Transform.LocalScale);
    }

    [Fact]
    public void AnOverlappingPopupLeavesTheOneBelowShownAndClosingItPlaysNoOpenAnimationThere()
    {
        var below = f.Open(E_Popup.PopupNewFood);
        f.RunReal(0.5f);
        // The flag goes on the template before opening, as a new copy starts with the template's
        // values.
        PopupFixture.Template(E_Popup.PopupBuff).canOverlapPopup = true;
        var top = f.Open(E_Popup.PopupBuff);
        f.RunReal(0.5f);
        Assert.True(below.SceneObject.ActiveSelf);

        var shown = below.Shown;
        // The lower popup was never hidden, so its show hook still runs once but there is no open
        // animation to replay.
        top.OnPopupClose();
        Assert.False(below.IsAnimating);
        Assert.Equal(shown + 1, below.Shown);
    }

    [Fact]
    public void AnIdWithoutATemplateLeavesBothStacksAndTheCurrentPopupAlone()
    {
        PopupList.Instance!.Remove(E_Popup.PopupStageUnlock);
        var current = f.Open();
        f.RunReal(0.5f);

        Assert.Null(Manager.Open(E_Popup.PopupStageUnlock));
        Assert.Null(PopupManager.Open<Popup>(E_Popup.Null));

        Assert.Equal(1, Manager.OpenCount);
        Assert.Single(Manager.BackBlocks);
        // Gives a hide animation started by the failed opens time to finish, so that a wrongly
        // hidden popup would show up here.
        f.RunReal(0.5f);
        Assert.True(current.SceneObject.ActiveSelf);
        Assert.True(current.IsInteractable);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void OpenAndCloseTakeTheirTimeInRealSecondsWhateverTheTimeScale(float scale)
    {
        // The frames are counted in real time. If the animation followed the scale, at 2 it would
        // be over well before the first check, which stops 0.05 seconds short of the end.
        Time.Scale = scale;
        var popup = f.Open();
        f.RunReal(Popup.AnimationSeconds - 0.05f);
        Assert.True(popup.IsAnimating);
        Assert.Equal(0, popup.OpenEnded);
        f.RunReal(0.05f);
        Assert.False(popup.IsAnimating);
        Assert.Equal(1, popup.OpenEnded);

        popup.OnPopupClose();
        f.RunReal(Popup.AnimationSeconds - 0.05f);
        Assert.True(popup.SceneObject.ActiveSelf);
        f.RunReal(0.05f);
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    public void AClickAfterCloseHasStartedIsIgnored(int framesLater)
    {
        var popup = f.Open();
        f.RunReal(0.5f);
        // A first click that counts proves the button works and is hit, so the unchanged count
        // later is due to the close.
        f.Click(popup.button!.SceneObject.Rect!, holdFrames: 1);
        Assert.Equal(1, popup.Clicks);

        popup.OnPopupClose();
        var at = f.ScreenOf(popup.button.SceneObject.Rect!);
        // The step after the tap is itself a frame, so one less is run here: with 1 the tap falls
        // in the first frame after the close, with 9 in the ninth.
        f.Host.RunFrames(framesLater - 1);
        Input.SimulateTap(at);
        f.Host.Step();
        Assert.Equal(1, popup.Clicks);
        Assert.False(popup.IsInteractable);
    }

    [Fact]
    public void APopupShownAgainIsNotHiddenByTheEndOfItsOldHideAnimation()
    {
        var below = f.Open(E_Popup.PopupNewFood);
        f.RunReal(0.5f);
        var top = f.Open(E_Popup.PopupBuff);
        // Three frames leave the lower popup in the middle of its hide animation when the top one
        // closes. Running 0.6 seconds afterwards passes the moment at which that old animation
        // would have switched it off.
        f.Host.RunFrames(3);

        top.OnPopupClose();
        f.RunReal(0.6f);

        Assert.True(below.SceneObject.ActiveSelf);
        Assert.True(below.IsInteractable);
        Assert.Equal(Vector3.One, below.Transform.LocalScale);
        Assert.True(Manager.BackBlocks.Single().SceneObject.ActiveSelf);
    }

    [Fact]
    public void ATapOnTheBlockClosesTheTopPopupOnceAndOnlyWhenItAllowsIt()
    {
        var below = f.Open(E_Popup.PopupNewFood);
        var top = f.Open(E_Popup.PopupBuff);
        f.RunReal(0.5f);
        // Near the screen's corner, outside the 600 by 400 dialog, so the tap reaches the block.
        var corner = new Vector2(40f, 40f);

        top.useBackBlockClose = false;
        Input.SimulateTap(corner);
        f.Host.Step();
        Assert.Same(top, Manager.GetCurrentPopup());

        // Two quick taps: the first closes the top popup, the second lands on its fading block.
        top.useBackBlockClose = true;
        Input.SimulateTap(corner);
        f.Host.Step();
        Input.SimulateTap(corner);
        f.Host.Step();
        Assert.Same(below, Manager.GetCurrentPopup());

        // Lets the lower popup finish opening; the next tap then closes it too.
        f.RunReal(0.5f);
        Input.SimulateTap(corner);
        f.Host.Step();
        Assert.Null(Manager.GetCurrentPopup());
    }

    [Fact]
    public void DeleteAllPopupTakesEverythingBackAtOnceWithoutHooks()
    {
        var closed = 0;
        var first = (TestPopup)Manager.Open(E_Popup.PopupNewFood, () => closed++)!;
        var second = f.Open(E_Popup.PopupBuff);
        // An ordinary close of the second popup would show the first again and raise this count,
        // so an equal count means the hook was skipped.
        var shown = first.Shown;

        Manager.DeleteAllPopup();

        Assert.Null(Manager.GetCurrentPopup());
        Assert.Empty(Manager.BackBlocks);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.Equal(0, closed);
        Assert.Equal(shown, first.Shown);
        Assert.Empty(PopupFixture.Manager.popupParent!.Children);

        // Reused from the pool, the popup opens as new.
        var again = f.Open(E_Popup.PopupNewFood);
        // The delete came before any frame had run, in the middle of opening, so the reused copy
        // must not keep a half-grown scale or stay closed to input.
        Assert.Same(first, again);
        f.RunReal(0.5f);
        Assert.True(again.IsInteractable);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
    }

    [Fact]
    public void WithoutOpenTweeningAPopupAndItsBlockAreShownInFullAtOnce()
    {
        PopupFixture.Template(E_Popup.PopupBuff).isOpenTweening = false;

        var popup = f.Open(E_Popup.PopupBuff);

        // No frame is run, so the end hook, full scale and final block colour must all come from
        // the open call.
        Assert.Equal(1, popup.OpenEnded);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        Assert.Equal(popup.colorBackBlock, Manager.BackBlocks.Single().image!.Color);
    }

    [Fact]
    public void TheCloseCallbackRunsAfterTheStackHasDroppedThePopup()
    {
        // Starts as an id that is never opened here, so Null can only have been written by the
        // callback.
        E_Popup seen = E_Popup.PopupBuff;
        var popup = Manager.Open(E_Popup.PopupNewFood, () => seen = Manager.GetCurrentPopupType())!;

        popup.OnPopupClose();
        Assert.Equal(E_Popup.Null, seen);
    }

    [Fact]
    public void ContentMarkedOverPopupsDrawsAboveOrWithTheCurrentOneWhenItShows()
    {
        var parent = Manager.popupParent!.SceneObject;
        var over = SceneObject.CreateChild(parent, "Over");
        // Kept inactive while the component is added, so that activating it later is the moment it
        // picks its order.
        over.SetActive(false);
        over.AddComponent<PopupOverUI>();
        var sparks = SceneObject.CreateChild(parent, "Sparks");
        sparks.SetActive(false);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.SortingOrder = -7;
        sparks.AddComponent<PopupOverParticle>();

        // Nothing open: nothing changes.
        sparks.SetActive(true);
        Assert.Equal(-7, emitter.SortingOrder);
        sparks.SetActive(false);

        f.Open(E_Popup.PopupNewFood);
        f.Open(E_Popup.PopupBuff);
        over.SetActive(true);
        sparks.SetActive(true);

        // Two popups are open, so the current one is at 3: the canvas goes one above it, and the
        // emitter takes the same order, 3.
        Assert.Equal(4, over.GetComponent<Canvas>()!.SortingOrder);
        Assert.True(over.GetComponent<Canvas>()!.OverrideSorting);
        Assert.Equal(3, emitter.SortingOrder);
    }
}

/*
 * Drives the loading overlay through showing, fading and hiding, frame by frame in a headless
 * host. Most tests read the overlay's opacity, text and IsLoading from the shared Loading
 * instance, so a run must exist before they touch it. The last test goes through the popup game
 * instead and checks that the overlay keeps clicks from what lies beneath.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Scenes;
using MellowBarge.Game.Tests.UI;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Tests.Scenes;

public sealed class LoadingTests
{
    private static Loading Overlay => Loading.Instance;

    private static CanvasGroup Group => Overlay.loadingUI!;

    [Fact]
    public void TheOverlayFadesInShowsItsMessageAndFadesOutOnRealTime()
    {
        using var run = new SceneRun();
        run.Host.Runtime.Time.Scale = 3f;
        Assert.False(Overlay.IsLoading());

        Overlay.ShowLoading("Saving");
        Assert.True(Overlay.IsLoading());
        Assert.Equal("Saving", Overlay.loadingText!.Text);
        Assert.Equal(0f, Group.Alpha);
        run.Host.RunFrames(30);
        Assert.Equal(1f, Group.Alpha);

        // Half faded: the way out takes half of 0.2 s of real time, whatever the time scale.
        Group.Alpha = 0.5f;
        Overlay.HideLoading();
        // Five frames are about 0.083 s, short of the 0.1 s this fade needs, and seven are about
        // 0.117 s. On game time, tripled here, five frames would count as 0.25 s and the overlay
        // would already be off.
        run.Host.RunFrames(5);
        Assert.True(Overlay.IsLoading());
        run.Host.RunFrames(2);
        Assert.False(Overlay.IsLoading());
    }

    [Fact]
    public void ASecondShowOnlyChangesTheTextAlsoWhileFadingOut()
    {
        using var run = new SceneRun();
        Overlay.ShowLoading("one");
        run.Host.RunFrames(3);
        var alpha = Group.Alpha;
        Overlay.ShowLoading("two");
        Assert.Equal("two", Overlay.loadingText!.Text);
        Assert.Equal(alpha, Group.Alpha);
        run.Host.RunFrames(30);

        Overlay.HideLoading();
        run.Host.RunFrames(3);
        // Showing again doesn't call off the running fade: the text changes, yet after 3 + 12
        // frames, 0.25 s in all, the overlay is gone.
        Overlay.ShowLoading("three");
        Assert.Equal("three", Overlay.loadingText.Text);
        run.Host.RunFrames(12);
        Assert.False(Overlay.IsLoading());
    }

    [Fact]
    public void HidingAtZeroOpacityOrWhileHiddenEndsWithTheOverlayOff()
    {
        using var run = new SceneRun();
        Overlay.HideLoading();
        Assert.False(Overlay.IsLoading());

        Overlay.ShowLoading(string.Empty);
        // No frame has run since the show, so the opacity is still 0 and there is nothing to fade.
        Overlay.HideLoading();
        run.Host.RunFrames(2);
        Assert.False(Overlay.IsLoading());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutItsOverlayObjectTheOverlayIsNeverLoading(bool destroyed)
    {
        using var run = new SceneRun();
        Overlay.ShowLoading("x");
        if (destroyed)
        {
            SceneObject.Destroy(Group.SceneObject);
            // The step lets the destruction take effect before the overlay is asked again.
            run.Host.Step();
        }
        else
        {
            Overlay.loadingUI = null;
        }

        Assert.False(Overlay.IsLoading());
        Overlay.ShowLoading("again");
        Overlay.HideLoading();
        Assert.False(Overlay.IsLoading());
    }

    [Fact]
    public void WhileTheOverlayShowsNoButtonBeneathTakesAClick()
    {
        using var fixture = new PopupFixture();
        var belt = fixture.Game.Line.levelUpBtn!.SceneObject.Rect!;
        Loading.Instance.ShowLoading("Please wait");
        fixture.RunReal(0.3f);

        fixture.Click(belt);
        Assert.Equal(0, PopupFixture.Manager.OpenCount);

        Loading.Instance.HideLoading();
        fixture.RunReal(0.3f);
        // The same click now opens the line popup, which proves that the first one was aimed at a
        // working button.
        fixture.Click(belt);
        Assert.Equal(E_Popup.PopupLineLevel, PopupFixture.Manager.GetCurrentPopupType());
    }
}

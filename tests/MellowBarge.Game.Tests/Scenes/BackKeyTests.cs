/*
 * Checks who receives the Escape key: the top popup, the scene, or nobody while the loading
 * overlay is up. Both tests bring the overlay into a chosen state with SetOverlay, simulate the
 * key and step the host so that it is handled. The popup test then reads the popup stack, the
 * scene test the controller's count of escapes.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Scenes;
using MellowBarge.Game.Tests.UI;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Tests.Scenes;

public sealed class BackKeyTests
{
    public enum Overlay
    {
        Hidden,
        Showing,
        FadingOut,
        GoneAgain,
    }

    [Theory]
    [InlineData(true, Overlay.Hidden, true)]
    [InlineData(false, Overlay.Hidden, false)]
    [InlineData(true, Overlay.Showing, false)]
    [InlineData(true, Overlay.FadingOut, false)]
    [InlineData(true, Overlay.GoneAgain, true)]
    public void EscapeClosesTheTopPopupOnlyWhenItAllowsThatAndNoOverlayShows(bool canBackButtonClose, Overlay overlay, bool closes)
    {
        using var fixture = new PopupFixture();
        var below = fixture.Open(E_Popup.PopupNewFood);
        var top = fixture.Open(E_Popup.PopupBuff);
        top.canBackButtonClose = canBackButtonClose;
        fixture.RunReal(0.3f);
        SetOverlay(fixture.Host, overlay);

        Input.SimulateKeyPress(Key.Escape);
        fixture.Host.Step();

        // Closing the top popup uncovers the one below, so one press takes the count from 2 to 1,
        // not to 0.
        Assert.Equal(closes ? below : top, PopupFixture.Manager.GetCurrentPopup());
        Assert.Equal(closes ? 1 : 2, PopupFixture.Manager.OpenCount);
    }

    [Theory]
    [InlineData(Overlay.Hidden, 1)]
    [InlineData(Overlay.Showing, 0)]
    [InlineData(Overlay.FadingOut, 0)]
    public void WithoutAPopupEscapeGoesToTheSceneUnlessTheOverlayShows(Overlay overlay, int escapes)
    {
        using var run = new SceneRun();
        SetOverlay(run.Host, overlay);

        Input.SimulateKeyPress(Key.Escape);
        run.Host.Step();
        // The extra frame shows that one press reaches the scene once, not once per frame.
        run.Host.Step();

        Assert.Equal(escapes, run.Controller.escapes);
    }

    private static void SetOverlay(HeadlessHost host, Overlay overlay)
    {
        if (overlay == Overlay.Hidden)
        {
            return;
        }

        var loading = Loading.Instance;
        loading.ShowLoading("Please wait");
        host.RunFrames(30);
        // In the FadingOut case no frame runs after HideLoading, so the overlay still counts as
        // loading when the key arrives.
        if (overlay != Overlay.Showing)
        {
            loading.HideLoading();
        }

        if (overlay == Overlay.GoneAgain)
        {
            host.RunFrames(30);
        }

        Assert.Equal(overlay != Overlay.GoneAgain, loading.IsLoading());
    }
}

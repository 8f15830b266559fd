/*
 * Checks that ScreenTargets gives a tap point for a button on the built game screen just when a
 * tap there would land on it. A single screen is taken through the cases in turn: a free button, a
 * hidden one, a disabled one, one covered by a dialog and one scrolled out of view. The order
 * matters, as each case starts from the state the last one left.
 */
using MellowBarge.Game.Autoplay;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Popups;
using MellowBarge.Game.Save;
using MellowBarge.Game.Tests.Gameplay;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Tests.Autoplay;

public sealed class ScreenTargetsTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void OnlyAButtonATapWouldReallyReachHasATapPoint()
    {
        PlayerDataManager.GetGoods.coin = 1_000_000;
        // Nine open stages give the row at index 8 an active level button, so later its position
        // alone keeps it from being tapped.
        for (var s = 1; s <= 9; s++)
        {
            GameFixture.OpenStage(s);
        }

        game.LoadGameScreen();
        game.Host.Step();
        var line = game.Line;
        Assert.True(ScreenTargets.TryFindTapPoint(line.levelUpBtn, out var point));
        Assert.True(ScreenTargets.ScreenRect(line.levelUpBtn!.SceneObject.Rect!).Contains(point));

        // Hidden (no level-up earned yet) and switched off.
        var header = game.Runtime.Scenes.FindFirst<PlayerLevelObject>()!;
        Assert.False(ScreenTargets.TryFindTapPoint(header.levelUpBtn, out _));
        line.levelUpBtn.Interactable = false;
        Assert.False(ScreenTargets.TryFindTapPoint(line.levelUpBtn, out _));
        line.levelUpBtn.Interactable = true;

        // Under an open dialog only the dialog's own buttons take taps.
        var dialog = PopupManager.Open<PopupLineLevel>(E_Popup.PopupLineLevel)!;
        // The dialog's buttons are probed only once its opening animation has ended and one more
        // frame has run.
        Assert.True(game.Host.RunUntil(() => !dialog.IsAnimating, 60));
        game.Host.Step();
        Assert.False(ScreenTargets.TryFindTapPoint(line.levelUpBtn, out _));
        Assert.True(ScreenTargets.TryFindTapPoint(dialog.levelUpBtn, out _));
        Assert.True(ScreenTargets.TryFindTapPoint(dialog.closeBtn, out _));

        // A row scrolled out of the stage column cannot be tapped until it is scrolled back.
        dialog.OnPopupClose();
        game.Host.RunFrames(30);
        var main = game.Main;
        var far = main.StageList[8].levelBtn!;
        var view = main.scroll!.Viewport!;
        Assert.True(far.SceneObject.ActiveInHierarchy);
        Assert.True(BotScreen.OffsetFromView(far.SceneObject.Rect, view) < 0);
        Assert.False(ScreenTargets.TryFindTapPoint(far, out _));
        // Scrolls in small steps until the offset is 0, meaning the button lies inside the view.
        // After 100 steps the loop gives up and the next assertion fails instead of hanging.
        for (var i = 0; i < 100 && BotScreen.OffsetFromView(far.SceneObject.Rect, view) != 0; i++)
        {
            Engine.Input.SimulateScroll(ScreenTargets.ScreenRect(view).Center, -3f);
            game.Host.Step();
        }

        Assert.True(ScreenTargets.TryFindTapPoint(far, out point));
        Assert.True(ScreenTargets.ScreenRect(view).Contains(point));
    }
}

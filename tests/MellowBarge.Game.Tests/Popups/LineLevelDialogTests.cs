/*
 * Checks the belt level dialog against the coin balance and the belt on the game screen. The tests
 * set the coins relative to the price of level 1, open the dialog from the screen, the belt or
 * PopupManager, and then watch the button state, the level and the callback. Coins and level live
 * in PlayerDataManager, which the dialog and the belt both reflect, so a purchase must show up in
 * all three.
 */
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Data;
using MellowBarge.Game.Popups;
using MellowBarge.Game.Save;
using MellowBarge.Game.Tests.UI;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Tests.Popups;

public sealed class LineLevelDialogTests : IDisposable
{
    private readonly PopupFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Casts whatever popup is current, so it throws when a different dialog is on top. Tests keep
    /// the result in a local before covering or closing the dialog.
    /// </summary>
    private static PopupLineLevel Dialog => (PopupLineLevel)PopupManager.Instance.GetCurrentPopup()!;

    [Fact]
    public void ClickingBeltLevelOnTheScreenOpensTheDialogAndItsLevelUpSpendsExactlyThePrice()
    {
        var price = new LineLevel(1).price;
        // Exactly the price, so one purchase must succeed and leave 0 coins, too few for level 2.
        // That is why the button is expected to be off after the click.
        PlayerDataManager.Instance.SetCoin(price);

        f.Click(f.Game.Line.levelUpBtn!.SceneObject.Rect!);
        f.RunReal(0.5f);
        Assert.Equal(E_Popup.PopupLineLevel, PopupManager.Instance.GetCurrentPopupType());
        var dialog = Dialog;
        Assert.Equal("Belt Level 1", dialog.lineLvTxt!.Text);
        Assert.Equal(price.ToUnit(), dialog.priceTxt!.Text);
        Assert.Equal("+1%", dialog.speedIncreaseTxt!.Text);
        Assert.True(dialog.levelUpBtn!.IsInteractable);

        f.Click(dialog.levelUpBtn.SceneObject.Rect!);

        Assert.Equal(2, PlayerDataManager.GetLine.level);
        Assert.Equal(0, PlayerDataManager.Coin);
        Assert.Equal(2, f.Game.Line.Level);
        Assert.Equal("Belt Level 2", dialog.lineLvTxt.Text);
        Assert.Same(dialog, PopupManager.Instance.GetCurrentPopup());
        Assert.False(dialog.levelUpBtn.IsInteractable);

        // The dimmed screen closes it; the belt's button is reachable again.
        Input.SimulateTap(new Vector2(30f, 30f));
        f.Host.Step();
        Assert.Null(PopupManager.Instance.GetCurrentPopup());
    }

    [Fact]
    public void TheButtonTurnsOnAsTheCoinsPassThePriceAndOffWhenTheyFallShort()
    {
        var price = new LineLevel(1).price;
        // One coin short puts the test right at the limit: price - 1 is off, adding 1 turns the
        // button on at exactly the price, and spending 1 turns it off again.
        PlayerDataManager.Instance.SetCoin(price - 1);
        f.Game.Line.LineLevelUp();
        var dialog = Dialog;
        var caption = dialog.lineLvTxt!.Text;
        Assert.False(dialog.levelUpBtn!.IsInteractable);

        // Calling the handler directly bypasses the disabled button, so the handler itself has to
        // refuse when the coins do not suffice.
        dialog.OnClickLevelUp();
        Assert.Equal(1, PlayerDataManager.GetLine.level);

        PlayerDataManager.AchieveCoin(1);
        Assert.True(dialog.levelUpBtn.IsInteractable);
        Assert.Equal(caption, dialog.lineLvTxt.Text);

        PlayerDataManager.UseCoin(1);
        Assert.False(dialog.levelUpBtn.IsInteractable);
    }

    [Fact]
    public void TheLevelUpCallbackRunsOnceAndIsGoneAfterClosing()
    {
        // After the first level-up 99 times that price is left, so the count staying at 1 after
        // closing is not caused by a lack of coins.
        PlayerDataManager.Instance.SetCoin(new LineLevel(1).price * 100);
        var calls = 0;
        var dialog = PopupManager.Open<PopupLineLevel>(E_Popup.PopupLineLevel)!;
        dialog.SetLevel(() => calls++);

        dialog.OnClickLevelUp();
        Assert.Equal(1, calls);
        dialog.OnPopupClose();
        dialog.OnClickLevelUp();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void CoveredByAnotherDialogItHearsNoCoinsAndCatchesUpWhenShownAgain()
    {
        var price = new LineLevel(1).price;
        PlayerDataManager.Instance.SetCoin(price - 1);
        f.Game.Line.LineLevelUp();
        var dialog = Dialog;
        var cover = f.Open(E_Popup.PopupBuff);
        f.RunReal(0.5f);
        Assert.False(dialog.SceneObject.ActiveSelf);

        PlayerDataManager.AchieveCoin(1);
        // The balance now equals the price, yet the hidden dialog's button keeps its old state.
        // Closing the cover is what brings it up to date.
        Assert.False(dialog.levelUpBtn!.Interactable);

        cover.OnPopupClose();
        Assert.True(dialog.levelUpBtn.IsInteractable);
    }
}

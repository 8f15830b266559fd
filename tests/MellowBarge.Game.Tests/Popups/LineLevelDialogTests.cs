/*
 * Tests the dialog that sells belt levels, from the belt's button on the game screen to the coins
 * and level in the player's data. Most tests set the coins to a price or one coin beside it, open
 * the dialog through the belt and check that its button, texts and stored level agree. Others
 * cover the callback, a dialog hidden by another one, buying several levels at once and the end of
 * the level range. Player data is shared static state, so each test sets the coins and level it
 * depends on after the fixture is built.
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
    /// Looked up anew at each use, so it follows whichever popup is on top; with another type there
    /// the cast throws.
    /// </summary>
    private static PopupLineLevel Dialog => (PopupLineLevel)PopupManager.Instance.GetCurrentPopup()!;

    [Fact]
    public void ClickingBeltLevelOnTheScreenOpensTheDialogAndItsLevelUpSpendsExactlyThePrice()
    {
        // The price held by level 1 is what going from 1 to 2 costs.
        var price = new LineLevel(1).price;
        // Exactly the price, so the balance must end at 0 and the button must turn off after one
        // purchase.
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
        // One coin short, so a single coin either way crosses the limit.
        PlayerDataManager.Instance.SetCoin(price - 1);
        f.Game.Line.LineLevelUp();
        var dialog = Dialog;
        var caption = dialog.lineLvTxt!.Text;
        Assert.False(dialog.levelUpBtn!.IsInteractable);

        // Calls the handler directly, past the disabled button, to show that the handler checks
        // the coins itself.
        dialog.OnClickLevelUp();
        Assert.Equal(1, PlayerDataManager.GetLine.level);

        PlayerDataManager.AchieveCoin(1);
        Assert.True(dialog.levelUpBtn.IsInteractable);
        // The change of coins reached the button without any level being bought, so the caption
        // stays.
        Assert.Equal(caption, dialog.lineLvTxt.Text);

        PlayerDataManager.UseCoin(1);
        Assert.False(dialog.levelUpBtn.IsInteractable);
    }

    [Fact]
    public void TheLevelUpCallbackRunsOnceAndIsGoneAfterClosing()
    {
        // Plenty for further levels, so a lack of coins cannot be why the callback stays silent
        // after closing.
        PlayerDataManager.Instance.SetCoin(new LineLevel(1).price * 100);
        var calls = 0;
        var dialog = PopupManager.Open<PopupLineLevel>(E_Popup.PopupLineLevel)!;
        // The callback is handed over after opening, and closing has to drop it, or a later
        // owner's purchase would run it too.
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
        // Time for the second dialog to take over, after which the first is switched off.
        f.RunReal(0.5f);
        Assert.False(dialog.SceneObject.ActiveSelf);

        // This coin completes the price, but the hidden dialog does not react to it.
        PlayerDataManager.AchieveCoin(1);
        Assert.False(dialog.levelUpBtn!.Interactable);

        // Closing the cover brings the dialog back, and it must compare the coins again then, as
        // no coin change follows.
        cover.OnPopupClose();
        Assert.True(dialog.levelUpBtn.IsInteractable);
    }

    /// <summary>
    /// The cost of buying count levels one by one, starting at level. PricesFrom(95, 2) is the
    /// price of level 95 plus that of 96.
    /// </summary>
    private static BigInteger PricesFrom(int level, int count)
        => Enumerable.Range(level, count).Aggregate(BigInteger.Zero, (sum, l) => sum + new LineLevel(l).price);

    [Theory]
    // Across the end of the table, where prices grow by the line rate.
    [InlineData(BuyAmount.Ten, 95, 10)]
    [InlineData(BuyAmount.Max, 95, 7)]
    [InlineData(BuyAmount.Max, 1, 1)]
    public void BuyingSeveralLevelsAtOnceCostsWhatAsManySingleClicksCost(BuyAmount amount, int from, int levels)
    {
        // A coin short of one more level, so Max stops exactly there.
        var coins = PricesFrom(from, levels + 1) - 1;
        PlayerDataManager.GetLine.level = from;
        PlayerDataManager.Instance.SetCoin(coins);
        f.Game.Line.LineLevelUp();
        var dialog = Dialog;
        // Set to one first, so that each call in the loop buys a single level.
        dialog.buyAmount!.Choose(BuyAmount.One);
        for (var i = 0; i < levels; i++)
        {
            dialog.OnClickLevelUp();
        }

        // Level and coins left after single purchases, the result that the purchase in one go must
        // match.
        var single = (PlayerDataManager.GetLine.level, PlayerDataManager.Coin);
        Assert.Equal(from + levels, single.level);

        // Back to the same start for the second way. The level is written straight into the data,
        // so Refresh makes the dialog read it again.
        PlayerDataManager.GetLine.level = from;
        PlayerDataManager.Instance.SetCoin(coins);
        dialog.Refresh();
        dialog.buyAmount.Choose(amount);
        Assert.Equal(PricesFrom(from, levels).ToUnit(), dialog.priceTxt!.Text);
        Assert.Equal(BuyAmountSelector.CountText(levels), dialog.countTxt!.Text);
        Assert.True(dialog.levelUpBtn!.IsInteractable);
        f.RunReal(0.5f);
        f.Click(dialog.levelUpBtn.SceneObject.Rect!);

        Assert.Equal(single, (PlayerDataManager.GetLine.level, PlayerDataManager.Coin));
        Assert.Equal(from + levels, f.Game.Line.Level);
        Assert.Equal($"Belt Level {from + levels}", dialog.lineLvTxt!.Text);
    }

    [Fact]
    public void TenLevelsTheCoinsDoNotCoverShowTheirPriceAndWait()
    {
        // Enough for nine levels but one coin short of ten. Ten does not fall back to fewer
        // levels: the button stays off and the handler buys nothing.
        PlayerDataManager.Instance.SetCoin(PricesFrom(1, 10) - 1);
        f.Game.Line.LineLevelUp();
        var dialog = Dialog;
        dialog.buyAmount!.Choose(BuyAmount.Ten);

        Assert.Equal(PricesFrom(1, 10).ToUnit(), dialog.priceTxt!.Text);
        Assert.False(dialog.levelUpBtn!.IsInteractable);
        dialog.OnClickLevelUp();
        Assert.Equal(1, PlayerDataManager.GetLine.level);

        PlayerDataManager.AchieveCoin(1);
        Assert.True(dialog.levelUpBtn.IsInteractable);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void AtAndNearTheLastLevelTheDialogShowsMaxAndBuysNoLevelThatDoesNotExist(int below)
    {
        var last = LineLevel.MaxLevel;
        // Pins the number of levels, so a change in the level data that moves the end is noticed
        // here.
        Assert.Equal(734, last);
        PlayerDataManager.GetLine.level = last - below;
        // A balance of 10 to the power 400, so that the last level is what stops buying and not
        // the coins.
        PlayerDataManager.Instance.SetCoin(BigInteger.Pow(10, 400));
        // Stored before the dialog opens, so it starts with ten levels chosen.
        StoredSettings.SetInt(BuyAmountSelector.BUY_AMOUNT, (int)BuyAmount.Ten);

        f.Click(f.Game.Line.levelUpBtn!.SceneObject.Rect!);
        f.RunReal(0.5f);
        var dialog = Dialog;
        Assert.Equal($"Belt Level {last - below}", dialog.lineLvTxt!.Text);
        // With 4 below, the dialog opens at 730 and one click for ten buys 4, reaching 734. With 0
        // it opens at the last level already and there is nothing to click.
        if (below > 0)
        {
            // ×10 buys the four levels that are left.
            Assert.Equal(BuyAmountSelector.CountText(below), dialog.countTxt!.Text);
            f.Click(dialog.levelUpBtn!.SceneObject.Rect!);
        }

        Assert.Equal(last, PlayerDataManager.GetLine.level);
        Assert.Equal($"Belt Level {last}", dialog.lineLvTxt.Text);
        Assert.True(dialog.maxObj!.ActiveInHierarchy);
        Assert.False(dialog.levelUpBtn!.SceneObject.ActiveSelf);
        Assert.False(dialog.buyAmount!.SceneObject.ActiveSelf);
        Assert.Equal(["", ""], new[] { dialog.profitIncreaseTxt!.Text, dialog.speedIncreaseTxt!.Text });
        // Both ways in are tried at the last level: the player's data refuses the level itself,
        // and the dialog's handler changes nothing.
        Assert.False(PlayerDataManager.GetLine.LineLevelUp());
        dialog.OnClickLevelUp();
        Assert.Equal(last, PlayerDataManager.GetLine.level);
    }
}

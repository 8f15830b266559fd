/*
 * Exercises the stage level dialog: its captions, level-ups bought singly or in bulk, the reset
 * offered at full cells, and rewards that arrive after the player has moved on. A test first sets
 * stage entries with GameFixture.OpenStage and then calls LoadGameScreen, because the rows take
 * their state from that data. It then opens the dialog, usually from a row, and acts on it by
 * clicks, taps or direct calls. Results are compared across the stage entry, the row's CellIndex
 * and the dialog's own texts, which must agree.
 */
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Data;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Objects;
using MellowBarge.Game.Popups;
using MellowBarge.Game.Save;
using MellowBarge.Game.Services;
using MellowBarge.Game.Tests.Gameplay;
using MellowBarge.Game.Tests.Services;
using MellowBarge.Game.Tests.UI;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Tests.Popups;

public sealed class StageLevelDialogTests : IDisposable
{
    /// <summary>
    /// The screen is left unloaded so that each test can prepare its stages before the rows are
    /// built.
    /// </summary>
    private readonly PopupFixture f = new(loadScreen: false);

    public void Dispose() => f.Dispose();

    private static int MaxCell => GameFixture.Option.maxCell;

    /// <summary>
    /// Null when no popup is open, and also when another kind is on top, such as the reset question
    /// covering this dialog.
    /// </summary>
    private static PopupStageLevel? Dialog => PopupManager.Instance.GetCurrentPopup() as PopupStageLevel;

    /// <summary>
    /// Returns the live entry, not a copy: a test below sets its level to put the stage back.
    /// </summary>
    private static PlayerStageCellData Entry(int stage) => PlayerDataManager.GetStageData.GetStage(stage)!;

    /// <summary>
    /// With 10^40 coins a purchase that does not happen cannot be blamed on its price.
    /// </summary>
    private static void Rich() => PlayerDataManager.Instance.SetCoin(BigInteger.Pow(10, 40));

    [Fact]
    public void TheDialogShowsTheStageItWasOpenedForWithCaptionCellsAndPriceAgreeing()
    {
        // Stage 3 is used so that a dialog which always showed the first stage would fail.
        GameFixture.OpenStage(3, level: 1);
        f.Game.LoadGameScreen();
        f.Game.Row(3).OnClickLevelUp();

        var dialog = Dialog!;
        Assert.Equal("Stage 3 - Level 1", dialog.stageTxt!.Text);
        Assert.Equal("1", dialog.cellTxt!.Text);
        Assert.Equal("+1", dialog.cellIncreaseTxt!.Text);
        Assert.Equal("1", dialog.nowCellTxt!.Text);
        Assert.Equal("2", dialog.nextCellTxt!.Text);
        // The slider shows the open cells as a share of the maximum, here one of MaxCell, compared
        // to four decimals.
        Assert.Equal(1f / MaxCell, dialog.slider!.Value, 4);
        // StageLevel takes its numbers from the stage's current entry, so this is the price of
        // going from level 1 to level 2.
        Assert.Equal(new StageLevel(3).price.ToUnit(), dialog.priceTxt!.Text);
        Assert.Equal($"{GameFixture.Option.startSpeed}%", dialog.speedTxt!.Text);
        Assert.True(dialog.levelupBtn!.SceneObject.ActiveSelf);
        Assert.False(dialog.resetObj!.ActiveSelf);
    }

    [Fact]
    public void OneLevelUpBeforeTheLastCellShowsMaxAndTheResetOfferAndOpensTheCellOnTheRow()
    {
        // One level short of full, so a single purchase crosses into the state where a reset is
        // offered.
        GameFixture.OpenStage(1, level: MaxCell - 1);
        f.Game.LoadGameScreen();
        var row = f.Game.Row(1);
        // Gives exactly the price, which shows that an equal amount is enough and makes the
        // expected remainder 0.
        PlayerDataManager.Instance.SetCoin(new StageLevel(1).price);

        f.Click(row.levelBtn!.SceneObject.Rect!);
        // Lets the open animation run out before the button is tested and clicked.
        f.RunReal(0.5f);
        var dialog = Dialog!;
        Assert.True(dialog.levelupBtn!.IsInteractable);
        f.Click(dialog.levelupBtn.SceneObject.Rect!);

        Assert.Equal(MaxCell, Entry(1).level);
        Assert.Equal(0, PlayerDataManager.Coin);
        Assert.Equal(MaxCell, row.CellIndex);
        Assert.True(row.resetBtn!.SceneObject.ActiveSelf);
        Assert.Same(dialog, Dialog);
        Assert.Equal("Max", dialog.nextCellTxt!.Text);
        Assert.Equal(MaxCell.ToString(System.Globalization.CultureInfo.InvariantCulture), dialog.nowCellTxt!.Text);
        Assert.Equal(1f, dialog.slider!.Value);
        // There is no next level to compare with, so the three increase texts must be empty
        // instead of showing a gain of zero.
        Assert.Equal(["", "", ""], new[] { dialog.cellIncreaseTxt!.Text, dialog.speedIncreaseTxt!.Text, dialog.profitIncreaseTxt!.Text });
        Assert.False(dialog.levelupBtn.SceneObject.ActiveSelf);
        Assert.True(dialog.resetObj!.ActiveSelf);
    }

    /// <summary>Opens stage 1's dialog from its row's button, with the dialog's open animation run out.</summary>
    private PopupStageLevel OpenFromRow(int stage = 1)
    {
        var row = f.Game.Row(stage);
        // A row shows its level button until its cells are full and its reset button after that,
        // so the active one is clicked. Either of them leads to the same dialog.
        f.Click((row.levelBtn!.SceneObject.ActiveSelf ? row.levelBtn : row.resetBtn!).SceneObject.Rect!);
        f.RunReal(0.5f);
        return Dialog!;
    }

    /// <summary>
    /// Null unless the question is the popup on top, so it tells the question apart from the stage
    /// dialog under it.
    /// </summary>
    private static PopupAsk? Ask => PopupManager.Instance.GetCurrentPopup() as PopupAsk;

    [Theory]
    [InlineData("no")]
    [InlineData("escape")]
    public void ResetAsksShowingWhatItDoesAndNoOrEscapeKeepTheStage(string answer)
    {
        GameFixture.OpenStage(1, level: MaxCell);
        f.Game.LoadGameScreen();
        var dialog = OpenFromRow();
        var now = new StageLevel(1);
        // An entry made up for the calculation, at level 1 with no resets, gives the present price
        // of level 2. The real entry cannot give it, because it is already at full level.
        var price = new StageLevel(new PlayerStageCellData { isOpen = true, stage = 1, level = 1 }).price;

        f.Click(dialog.resetBtn!.SceneObject.Rect!);
        f.RunReal(0.5f);
        var ask = Ask!;
        // The text must promise what a first reset does: cells fall to 1, while yield and the
        // price of level 2 are both doubled.
        Assert.Equal(
            $"Reset Stage 1?\nCells: {MaxCell} → 1\nYield per batch: {now.product.ToUnit()} → {(SpecUtil.Stage(1)!.Production * 2).ToUnit()}\nPrice of level 2: {price.ToUnit()} → {(price * 2).ToUnit()}",
            ask.textDesc!.Text);
        Assert.Equal("Reset", ask.buttonYes!.SceneObject.GetComponentInChildren<Label>()!.Text);

        if (answer == "no")
        {
            f.Click(ask.buttonNo!.SceneObject.Rect!);
        }
        else
        {
            // The key press is only simulated input; the host has to step once before the game
            // reacts to it.
            Input.SimulateKeyPress(Key.Escape);
            f.Host.Step();
        }

        f.RunReal(0.5f);
        // Neither answer may touch the entry: the level stays full and the reset count stays 0.
        Assert.Equal((MaxCell, 0), (Entry(1).level, Entry(1).reset));
        Assert.Same(dialog, Dialog);
        Assert.Equal(MaxCell, f.Game.Row(1).CellIndex);
    }

    /// <summary>
    /// The second tap comes one or four frames after the first, so it meets the closing dialogs at
    /// different moments.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void YesResetsOnceAndClosesBothDialogsEvenWhenDoubleClicked(int framesBetween)
    {
        GameFixture.OpenStage(1, level: MaxCell);
        f.Game.LoadGameScreen();
        var row = f.Game.Row(1);
        var dialog = OpenFromRow();
        f.Click(dialog.resetBtn!.SceneObject.Rect!);
        f.RunReal(0.5f);

        // The question closes before the reset runs, so the stage dialog under it can close too.
        var at = f.ScreenOf(Ask!.buttonYes!.SceneObject.Rect!);
        Input.SimulateTap(at);
        f.Host.RunFrames(framesBetween);
        // The position was worked out before the first tap, because the button may be gone by now.
        // The tap lands on whatever is at that point.
        Input.SimulateTap(at);
        f.Host.Step();
        f.RunReal(0.5f);

        // A reset count of 1 and not 2 shows that the second tap did nothing.
        Assert.Equal((1, 1), (Entry(1).level, Entry(1).reset));
        Assert.Equal(1, row.CellIndex);
        Assert.Equal(1, row.stageLevel.stageReset);
        Assert.Null(PopupManager.Instance.GetCurrentPopup());
    }

    /// <summary>
    /// Gaps of one to nine frames between the taps, to cover the moments around the switch from
    /// level-up to reset.
    /// </summary>
    public static TheoryData<int> FramesApart => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(FramesApart))]
    public void TwoQuickClicksOnLevelUpAtLevelFiveNeverReset(int framesBetween)
    {
        GameFixture.OpenStage(1, level: MaxCell - 1);
        f.Game.LoadGameScreen();
        var dialog = OpenFromRow();
        // Sets single purchase explicitly, so the first tap buys just the one missing level.
        dialog.buyAmount!.Choose(BuyAmount.One);
        Rich();

        var at = f.ScreenOf(dialog.levelupBtn!.SceneObject.Rect!);
        Input.SimulateTap(at);
        f.Host.RunFrames(framesBetween);
        // After the first tap the level button is hidden and the reset offer is shown. A tap at
        // the same point must not reach the reset.
        Input.SimulateTap(at);
        f.Host.Step();
        f.RunReal(0.5f);

        Assert.Equal((MaxCell, 0), (Entry(1).level, Entry(1).reset));
        Assert.Same(dialog, Dialog);
        Assert.True(dialog.resetObj!.ActiveSelf);
    }

    /// <summary>
    /// Each case gives the amount, the resets already made and the starting level. Resets change
    /// the prices, so the bulk sum is checked on those as well.
    /// </summary>
    [Theory]
    [InlineData(BuyAmount.Ten, 0, 1)]
    [InlineData(BuyAmount.Max, 0, 1)]
    [InlineData(BuyAmount.Ten, 2, 3)]
    [InlineData(BuyAmount.Max, 1, 2)]
    public void BuyingSeveralLevelsAtOnceCostsWhatAsManySingleClicksCost(BuyAmount amount, int resets, int fromLevel)
    {
        GameFixture.OpenStage(1, level: fromLevel, reset: resets);
        f.Game.LoadGameScreen();
        var row = f.Game.Row(1);

        // Enough for some levels but not all: three single prices and a coin, less than the fourth level.
        var steps = Enumerable.Range(0, MaxCell - fromLevel).Select(i => new StageLevel(new PlayerStageCellData { isOpen = true, stage = 1, level = fromLevel + i, reset = resets }).price).ToArray();
        // The spare coin makes the remainder 1 and not 0, so the comparison also catches a
        // purchase that takes all the coins.
        var coins = steps.Take(3).Aggregate(BigInteger.Zero, (a, b) => a + b) + 1;
        // Max buys what the coins allow, here three levels. Ten is cut short at full cells: from
        // level 3 it buys MaxCell - 3.
        var expected = amount == BuyAmount.Max ? 3 : MaxCell - fromLevel;
        if (amount == BuyAmount.Ten)
        {
            // For Ten the coins cover each remaining step, so the cell limit and not the money
            // ends the purchase.
            coins = steps.Aggregate(BigInteger.Zero, (a, b) => a + b) + 1;
        }

        // Single clicks first, then the same from the same start with one bulk press.
        PlayerDataManager.Instance.SetCoin(coins);
        var dialog = OpenFromRow();
        dialog.buyAmount!.Choose(BuyAmount.One);
        for (var i = 0; i < expected; i++)
        {
            f.Click(dialog.levelupBtn!.SceneObject.Rect!);
        }

        // Keeps the level and the coins left after the single clicks, as the result the bulk
        // purchase has to match.
        var single = (Entry(1).level, PlayerDataManager.Coin);
        dialog.OnPopupClose();
        f.RunReal(0.5f);
        // Puts the stage back by hand. The entry's level comes first, then ResetCell brings the
        // row into line, and the same coins are given again.
        Entry(1).level = fromLevel;
        row.ResetCell();
        PlayerDataManager.Instance.SetCoin(coins);

        dialog = OpenFromRow();
        dialog.buyAmount!.Choose(amount);
        // The count and the price shown must describe the whole purchase before the button is
        // pressed.
        Assert.Equal(BuyAmountSelector.CountText(expected), dialog.countTxt!.Text);
        Assert.Equal(steps.Take(expected).Aggregate(BigInteger.Zero, (a, b) => a + b).ToUnit(), dialog.priceTxt!.Text);
        f.Click(dialog.levelupBtn!.SceneObject.Rect!);

        // Comparing the remaining coins as well as the level proves that the bulk price equals the
        // sum of the single prices.
        Assert.Equal((fromLevel + expected, PlayerDataManager.Coin), single);
        Assert.Equal(fromLevel + expected, row.CellIndex);
    }

    [Fact]
    public void ThePickedAmountIsStoredAndTheNextDialogBuysWithIt()
    {
        GameFixture.OpenStage(1, level: 1);
        f.Game.LoadGameScreen();
        var dialog = OpenFromRow();
        // With nothing chosen yet, the stored amount reads as One.
        Assert.Equal(BuyAmount.One, BuyAmountSelector.Stored);

        dialog.buyAmount!.Choose(BuyAmount.Ten);
        // The fallback of -1 makes sure that a missing value cannot pass as the stored choice.
        Assert.Equal((int)BuyAmount.Ten, StoredSettings.GetInt(BuyAmountSelector.BUY_AMOUNT, -1));
        dialog.OnPopupClose();
        f.RunReal(0.5f);

        var again = OpenFromRow();
        // From level 1 the stored Ten is cut to the MaxCell - 1 levels that remain, so the new
        // dialog has read the choice before anything was pressed in it.
        Assert.Equal(BuyAmountSelector.CountText(MaxCell - 1), again.countTxt!.Text);
        Assert.Same(again.buyAmount!.onSprite, ((Image)again.buyAmount.tenBtn!.TargetGraphic!).Sprite);
        Assert.Same(again.buyAmount.offSprite, ((Image)again.buyAmount.oneBtn!.TargetGraphic!).Sprite);
    }

    [Fact]
    public void AnOpenDialogShowsItselfAgainInANewLanguage()
    {
        GameFixture.OpenStage(1, level: 2);
        f.Game.LoadGameScreen();
        var dialog = OpenFromRow();
        Assert.Equal("Stage 1 - Level 2", dialog.stageTxt!.Text);

        // The language is changed on the manager while the dialog stays open, and the texts are
        // read without reopening it.
        LocalizingStringManager.Instance.SetLanguage(SystemLanguage.Korean);
        Assert.Equal("스테이지 1 - 레벨 2", dialog.stageTxt.Text);
        Assert.Equal(new StageLevel(1).price.ToUnit(), dialog.priceTxt!.Text);
    }

    /// <summary>
    /// Covers both refusals: stage 1 lacks a cell, and stage 2 is full but has used up its resets.
    /// </summary>
    [Fact]
    public void ResetIsRefusedWithoutAllCellsOrWithoutResetsLeft()
    {
        GameFixture.OpenStage(1, level: MaxCell - 1);
        GameFixture.OpenStage(2, level: MaxCell, reset: GameFixture.Option.maxStageReset);
        f.Game.LoadGameScreen();

        // Opened through the manager and not from a row, so that the test can switch the same
        // dialog between stages.
        var dialog = PopupManager.Open<PopupStageLevel>(E_Popup.PopupStageLevel)!;
        dialog.SetStage(1, null, null);
        // Asking and confirming are both tried. The stage dialog staying on top shows that no
        // question was opened either.
        dialog.OnClickReset();
        dialog.ConfirmReset();
        Assert.Same(dialog, Dialog);
        Assert.Equal(0, Entry(1).reset);

        // Full and out of resets: the dialog closes itself and a direct reset does nothing.
        dialog.SetStage(2, null, null);
        Assert.Null(PopupManager.Instance.GetCurrentPopup());
        // The closed dialog's methods are called directly, the reward included, to show that the
        // reset itself checks the limit and does not rely on hidden buttons.
        dialog.OnClickReset();
        dialog.ConfirmReset();
        dialog.CompleteReward(2, null);
        Assert.Equal(GameFixture.Option.maxStageReset, Entry(2).reset);
    }

    [Fact]
    public void ALateRewardResetsTheStageItWasAskedForOnce()
    {
        // The scripted network is ready to show an ad, but the reward comes only when the test
        // calls Earn, so it can arrive late.
        var network = new ScriptedAdNetwork { Ready = true };
        AdNetworkManager.Start(network);
        GameFixture.OpenStage(1, level: MaxCell);
        GameFixture.OpenStage(2, level: 2);
        f.Game.LoadGameScreen();
        var first = f.Game.Row(1);
        Rich();

        first.resetBtn!.Click();
        var dialog = Dialog!;
        // Confirms twice without going through the question. Two ads are shown, yet nothing is
        // reset until a reward is earned.
        dialog.ConfirmReset();
        dialog.ConfirmReset();
        Assert.Equal(2, network.Shows);
        Assert.Equal(0, Entry(1).reset);

        // The player moves on to stage 2 before the reward arrives.
        dialog.OnPopupClose();
        f.RunReal(0.5f);
        // Opens stage 2's dialog, so a reward applied to the dialog on top would hit the wrong
        // stage.
        f.Game.Row(2).OnClickLevelUp();
        var second = Dialog!;
        // Both rewards are delivered, each followed by a step so that the game can handle it.
        network.Earn();
        f.Host.Step();
        network.Earn();
        f.Host.Step();

        // Two rewards give one reset: after the first, stage 1 is back at one cell and no longer
        // qualifies.
        Assert.Equal(1, Entry(1).reset);
        Assert.Equal(1, first.CellIndex);
        Assert.Equal(0, Entry(2).reset);
        Assert.Equal(2, Entry(2).level);
        // Stage 2's dialog must stay open and keep its stage when the reset happens for another
        // one.
        Assert.Same(second, Dialog);
        Assert.Equal(2, second.StageId);
    }

    [Fact]
    public void ARowTakenBackAndBoundAgainStartsFromItsNewStage()
    {
        GameFixture.OpenStage(1, level: 4);
        GameFixture.OpenStage(2, level: 2);
        f.Game.LoadGameScreen();
        var template = f.Game.Main.stageTemplate;
        Assert.Equal(4, f.Game.Row(1).CellIndex);

        // Hands the active rows back to the generator, so the rows generated next can be ones that
        // were already bound to a stage.
        ObjectGenerator.Instance.ReturnActivatingObjects();
        var rows = Enumerable.Range(0, 2).Select(_ => ObjectGenerator.Instance.GenerateObject(template, f.Game.Main.stageParent)!).ToArray();
        // Stage 2 has fewer cells than the four shown by the earlier first row, and stage 3 is
        // closed, so leftovers would be visible in both.
        rows[0].SetStage(2, true);
        rows[1].SetStage(3, false);

        Assert.Equal(2, rows[0].CellIndex);
        // Counts the lit cells as well, because a correct CellIndex alone would not show a cell
        // left on from the earlier stage.
        Assert.Equal(2, rows[0].cells.Count(c => c.NowState != CellState.Off));
        // A closed row shows nothing: index 0, its cell parent hidden and its cells off.
        Assert.Equal(0, rows[1].CellIndex);
        Assert.False(rows[1].IsOpen);
        Assert.False(rows[1].cellParent!.ActiveSelf);
        Assert.All(rows[1].cells, c => Assert.Equal(CellState.Off, c.NowState));
    }
}

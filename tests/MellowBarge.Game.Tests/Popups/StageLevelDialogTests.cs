/*
 * Covers the stage level dialog, where a stage buys cells up to maxCell and can then be reset to
 * level 1 a limited number of times. Tests write stage entries first and load the screen
 * afterwards, then open the dialog from a row or directly. A change must agree in three places:
 * the stored entry, the row on the screen and the dialog. The later tests deal with timing and
 * reuse: double clicks, rewards that arrive after the player has moved on, and rows returned to
 * the generator and bound to other stages.
 */
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Data;
using MellowBarge.Game.Gameplay;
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
    /// The screen is not loaded here, because each test first writes the stage levels that the rows
    /// are built from.
    /// </summary>
    private readonly PopupFixture f = new(loadScreen: false);

    public void Dispose() => f.Dispose();

    private static int MaxCell => GameFixture.Option.maxCell;

    /// <summary>
    /// Gives null both when nothing is open and when another kind of popup is on top.
    /// </summary>
    private static PopupStageLevel? Dialog => PopupManager.Instance.GetCurrentPopup() as PopupStageLevel;

    private static PlayerStageCellData Entry(int stage) => PlayerDataManager.GetStageData.GetStage(stage)!;

    /// <summary>
    /// Sets a balance of 10 to the power 40, so that coins are not what limits the test.
    /// </summary>
    private static void Rich() => PlayerDataManager.Instance.SetCoin(BigInteger.Pow(10, 40));

    [Fact]
    public void TheDialogShowsTheStageItWasOpenedForWithCaptionCellsAndPriceAgreeing()
    {
        GameFixture.OpenStage(3, level: 1);
        f.Game.LoadGameScreen();
        // The row's handler is called directly, so the test does not depend on where row 3 lies in
        // the list.
        f.Game.Row(3).OnClickLevelUp();

        var dialog = Dialog!;
        Assert.Equal("Stage 3 - Level 1", dialog.stageTxt!.Text);
        Assert.Equal("1", dialog.cellTxt!.Text);
        Assert.Equal("+1", dialog.cellIncreaseTxt!.Text);
        Assert.Equal("1", dialog.nowCellTxt!.Text);
        Assert.Equal("2", dialog.nextCellTxt!.Text);
        // One cell of MaxCell is filled, so the slider stands at 1 / MaxCell, compared to four
        // decimals.
        Assert.Equal(1f / MaxCell, dialog.slider!.Value, 4);
        Assert.Equal(new StageLevel(3).price.ToUnit(), dialog.priceTxt!.Text);
        Assert.Equal($"{GameFixture.Option.startSpeed}%", dialog.speedTxt!.Text);
        Assert.True(dialog.levelupBtn!.SceneObject.ActiveSelf);
        Assert.False(dialog.resetObj!.ActiveSelf);
    }

    [Fact]
    public void OneLevelUpBeforeTheLastCellShowsMaxAndTheResetOfferAndOpensTheCellOnTheRow()
    {
        // One cell short with exactly one price in coins: a single click must reach MaxCell and
        // leave 0.
        GameFixture.OpenStage(1, level: MaxCell - 1);
        f.Game.LoadGameScreen();
        var row = f.Game.Row(1);
        PlayerDataManager.Instance.SetCoin(new StageLevel(1).price);

        f.Click(row.levelBtn!.SceneObject.Rect!);
        f.RunReal(0.5f);
        var dialog = Dialog!;
        Assert.True(dialog.levelupBtn!.IsInteractable);
        f.Click(dialog.levelupBtn.SceneObject.Rect!);

        Assert.Equal(MaxCell, Entry(1).level);
        Assert.Equal(0, PlayerDataManager.Coin);
        Assert.Equal(MaxCell, row.CellIndex);
        Assert.True(row.resetBtn!.SceneObject.ActiveSelf);
        // Buying the last cell keeps the dialog open and switches it to the reset offer. A
        // completed reset, by contrast, closes it.
        Assert.Same(dialog, Dialog);
        Assert.Equal("Max", dialog.nextCellTxt!.Text);
        Assert.Equal(MaxCell.ToString(System.Globalization.CultureInfo.InvariantCulture), dialog.nowCellTxt!.Text);
        Assert.Equal(1f, dialog.slider!.Value);
        Assert.Equal(["", "", ""], new[] { dialog.cellIncreaseTxt!.Text, dialog.speedIncreaseTxt!.Text, dialog.profitIncreaseTxt!.Text });
        Assert.False(dialog.levelupBtn.SceneObject.ActiveSelf);
        Assert.True(dialog.resetObj!.ActiveSelf);
    }

    /// <summary>
    /// The values are the frames run between the two taps, so the second one arrives at a different
    /// moment after the first reset.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void ADoubleClickOnResetResetsOnce(int framesBetween)
    {
        GameFixture.OpenStage(1, level: MaxCell);
        f.Game.LoadGameScreen();
        var row = f.Game.Row(1);
        row.resetBtn!.Click();
        f.RunReal(0.5f);
        var reset = Dialog!.resetBtn!.SceneObject.Rect!;

        // The position is taken once, before the first tap, because the dialog closes on the reset
        // and the second tap must still land on the same spot.
        var at = f.ScreenOf(reset);
        Input.SimulateTap(at);
        f.Host.RunFrames(framesBetween);
        Input.SimulateTap(at);
        f.Host.Step();

        Assert.Equal(1, Entry(1).reset);
        // A reset puts the stage back to level 1 and counts once. A second reset would leave the
        // count at 2.
        Assert.Equal(1, Entry(1).level);
        Assert.Equal(1, row.CellIndex);
        Assert.Equal(1, row.stageLevel.stageReset);
        Assert.Null(PopupManager.Instance.GetCurrentPopup());
    }

    [Fact]
    public void ResetIsRefusedWithoutAllCellsOrWithoutResetsLeft()
    {
        // Each stage lacks one of the two conditions: stage 1 is a cell short with resets left,
        // while stage 2 has its cells but has used up its resets.
        GameFixture.OpenStage(1, level: MaxCell - 1);
        GameFixture.OpenStage(2, level: MaxCell, reset: GameFixture.Option.maxStageReset);
        f.Game.LoadGameScreen();

        var dialog = PopupManager.Open<PopupStageLevel>(E_Popup.PopupStageLevel)!;
        dialog.SetStage(1, null, null);
        dialog.OnClickReset();
        Assert.Equal(0, Entry(1).reset);

        // Full and out of resets: the dialog closes itself and a direct reset does nothing.
        dialog.SetStage(2, null, null);
        Assert.Null(PopupManager.Instance.GetCurrentPopup());
        dialog.OnClickReset();
        // The reward path is called directly as well, since it could otherwise get past the limit
        // that the button respects.
        dialog.CompleteReward(2, null);
        Assert.Equal(GameFixture.Option.maxStageReset, Entry(2).reset);
    }

    [Fact]
    public void ALateRewardResetsTheStageItWasAskedForOnce()
    {
        var network = new ScriptedAdNetwork { Ready = true };
        AdNetworkManager.Start(network);
        GameFixture.OpenStage(1, level: MaxCell);
        GameFixture.OpenStage(2, level: 2);
        f.Game.LoadGameScreen();
        var first = f.Game.Row(1);
        Rich();

        first.resetBtn!.Click();
        var dialog = Dialog!;
        // Both clicks request an advert, so two rewards are outstanding for stage 1 while nothing
        // has been reset yet.
        dialog.OnClickReset();
        dialog.OnClickReset();
        Assert.Equal(2, network.Shows);
        Assert.Equal(0, Entry(1).reset);

        // The player moves on to stage 2 before the reward arrives.
        dialog.OnPopupClose();
        f.RunReal(0.5f);
        f.Game.Row(2).OnClickLevelUp();
        var second = Dialog!;
        // The first reward must go to stage 1 although the dialog now shows stage 2. The second
        // finds stage 1 already reset and must not count again, so the total stays at 1.
        network.Earn();
        f.Host.Step();
        network.Earn();
        f.Host.Step();

        Assert.Equal(1, Entry(1).reset);
        Assert.Equal(1, first.CellIndex);
        Assert.Equal(0, Entry(2).reset);
        Assert.Equal(2, Entry(2).level);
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

        // Hands the rows back to the generator, so the two generated next can be used ones that
        // still carry another stage's cells.
        ObjectGenerator.Instance.ReturnActivatingObjects();
        var rows = Enumerable.Range(0, 2).Select(_ => ObjectGenerator.Instance.GenerateObject(template, f.Game.Main.stageParent)!).ToArray();
        rows[0].SetStage(2, true);
        rows[1].SetStage(3, false);

        Assert.Equal(2, rows[0].CellIndex);
        // Stage 2 has level 2, so exactly two cells may be in a state other than Off; a leftover
        // from a row with four cells would raise the count.
        Assert.Equal(2, rows[0].cells.Count(c => c.NowState != CellState.Off));
        Assert.Equal(0, rows[1].CellIndex);
        Assert.False(rows[1].IsOpen);
        // Stage 3 is bound as closed, so its cells must be hidden and also switched off one by
        // one, leaving nothing to reappear when it opens.
        Assert.False(rows[1].cellParent!.ActiveSelf);
        Assert.All(rows[1].cells, c => Assert.Equal(CellState.Off, c.NowState));
    }
}

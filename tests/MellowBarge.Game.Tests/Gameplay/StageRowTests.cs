/*
 * Checks a stage's row in the list: its cells, its level, reset and unlock buttons, its texts and
 * its layout on screen. Stage data is prepared before LoadGameScreen, since the row is built from
 * it. Later changes come in two steps, first to the data in PlayerDataManager and then through a
 * call on the row, such as ResetCell or UnlockStage, that makes it follow. Coin changes need no
 * such call: the level button's tint reacts to them by itself.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Autoplay;
using MellowBarge.Game.Data;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Popups;
using MellowBarge.Game.Save;
using MellowBarge.Game.Screens;
using MellowBarge.Game.Tests.UI;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Tests.Gameplay;

public sealed class StageRowTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Reads only the object's own switch, so a part under a hidden parent still counts as shown; a
    /// missing part does not.
    /// </summary>
    private static bool Shown(Component? c) => c != null && c.SceneObject.ActiveSelf;

    [Fact]
    public void EveryPartOfARowStaysWithinTheReachItPromisesSoScrolledOutRowsCanBeSkipped()
    {
        GameFixture.OpenStage(1, level: GameFixture.Option.maxCell, reset: 1);
        game.LoadGameScreen();
        var row = game.Row(1);
        foreach (var part in row.SceneObject.GetComponentsInChildren<Transform>(includeInactive: true))
        {
            // Hidden parts are switched on as well, so the check covers whatever the row could
            // show in any state.
            part.SceneObject.SetActive(true);
        }

        game.Host.Step();
        var box = ScreenTargets.ScreenRect(row.SceneObject.Rect!);
        // Screen size per template unit: a row drawn at half its template width gives 0.5, and the
        // reach shrinks with it.
        var scale = box.Width / GameTemplates.RowSize.X;

        // At rest, with room left for the glow's pulse and the hint's pop.
        var reach = (GameTemplates.RowReach - 16f) * scale;
        // The row's box grown by the reach on all four sides, hence twice the reach in width and
        // height.
        var allowed = new RectF(box.X - reach, box.Y - reach, box.Width + (2 * reach), box.Height + (2 * reach));
        var parts = row.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true);
        // Guards against a search that finds little or nothing, which would let the check below
        // pass without testing much.
        Assert.True(parts.Count > 40);
        Assert.All(parts, g =>
        {
            // What a clip inside the row hides (characters walking in) reaches nowhere.
            var r = ScreenTargets.ScreenRect(g.SceneObject.Rect!);
            // Walks from the part up to the row and cuts its box by each clipping parent, leaving
            // only what can be seen.
            for (var t = g.Transform.Parent; t is not null && t != row.Transform; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<ClipChildren>() is not null)
                {
                    r = r.Intersect(ScreenTargets.ScreenRect((UIRect)t));
                }
            }

            // A box cut down to nothing is invisible and passes; otherwise both corners must lie
            // inside, which puts the whole box inside.
            Assert.True(r.Width <= 0 || r.Height <= 0 || (allowed.Contains(r.Min) && allowed.Contains(r.Max)), $"{g.SceneObject.Path} reaches {r} outside {allowed}");
        });
    }

    [Fact]
    public void AnOpenStageAtLevelThreeOpensThreeCells()
    {
        GameFixture.OpenStage(2, level: 3);
        game.LoadGameScreen();
        var row = game.Row(2);

        Assert.True(row.IsOpen);
        Assert.Equal(3, row.CellIndex);
        // The level is the number of open cells; the others stay Off.
        Assert.Equal(3, row.cells.Count(c => c.NowState != CellState.Off));
        Assert.True(Shown(row.levelBtn));
        Assert.False(Shown(row.resetBtn));
        Assert.Equal("Stage 2", row.cellDesc!.Text);
        Assert.True(row.cellParent!.ActiveSelf);
        Assert.False(Shown(row.openStageDesc));
        Assert.Equal("0", row.resetTxt!.Text);
        // Only cells that have a character are checked, and they share the one sprite of the row.
        Assert.All(row.cells.Where(c => c.Character != null), c => Assert.Same(row.CharacterSprite, c.Character!.characterImg!.Sprite));
    }

    [Theory]
    [InlineData(0, false, "Max", false)]
    [InlineData(1, false, "Max", true)]
    [InlineData(3, true, "Max", true)]
    public void AllCellsOpenShowsTheResetButtonOrTheMaxMarker(int resets, bool maxed, string text, bool badge)
    {
        // A level equal to maxCell opens all cells, which swaps the level button for the reset
        // button.
        var maxCell = GameFixture.Option.maxCell;
        GameFixture.OpenStage(1, level: maxCell, reset: resets);
        game.LoadGameScreen();
        var row = game.Row(1);

        Assert.Equal(maxCell, row.CellIndex);
        Assert.False(Shown(row.levelBtn));
        Assert.True(Shown(row.resetBtn));
        // The marker depends on the number of resets, while the text reads Max in all three cases.
        // The badge stays hidden only with no resets.
        Assert.Equal(maxed, row.maxResetObj!.ActiveSelf);
        Assert.Equal(text, row.resetTxt!.Text);
        Assert.Equal(badge, row.resetObj!.ActiveSelf);

        // The badge's word follows the language like the rest of the row.
        LocalizingStringManager.Instance.SetLanguage(SystemLanguage.Korean);
        // The texts change on the row already built, without loading the screen again.
        Assert.Equal("최대", row.resetTxt.Text);
        Assert.Equal("스테이지 1", row.cellDesc!.Text);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(6, 1)]
    [InlineData(6, 3)]
    public void TheRowsTopLineHasNoTwoPiecesOverEachOtherAndTheMaxPlateHidesTheResetButton(int level, int resets)
    {
        GameFixture.OpenStage(1, level: level, reset: resets);
        game.LoadGameScreen();
        var row = game.Row(1);

        // Level and reset button share one place, so whichever is shown is measured.
        var action = Shown(row.levelBtn) ? row.levelBtn! : row.resetBtn!;
        var pieces = new (string Name, SceneObject? Obj)[]
        {
            ("title", row.cellDesc!.SceneObject), ("yield", row.achiveStorage!.SceneObject), ("boost", row.boostBtn!.SceneObject),
            ("reset count", row.resetObj), ("button", action.SceneObject),
        };
        var shown = pieces.Where(p => p.Obj!.ActiveInHierarchy).Select(p => (p.Name, Rect: ScreenTargets.ScreenRect(p.Obj!.Rect!))).ToList();
        // All five pieces must be visible, or the overlap check would quietly cover fewer pairs.
        // That is why each case has at least one reset.
        Assert.Equal(5, shown.Count);
        for (var i = 0; i < shown.Count; i++)
        {
            // Starting after i compares each pair once: five pieces make ten pairs.
            for (var j = i + 1; j < shown.Count; j++)
            {
                Assert.False(shown[i].Rect.Overlaps(shown[j].Rect), $"{shown[i].Name} over {shown[j].Name}");
            }
        }

        if (row.maxResetObj!.ActiveSelf)
        {
            var plate = ScreenTargets.ScreenRect(row.maxResetObj.Rect!);
            var button = ScreenTargets.ScreenRect(row.resetBtn!.SceneObject.Rect!);
            // Both corners of the button inside the plate mean that it is fully covered.
            Assert.True(plate.Contains(button.Min) && plate.Contains(button.Max), $"plate {plate}, reset button {button}");
        }
    }

    [Fact]
    public void AResetLeavesOneCellAndShowsTheCount()
    {
        var maxCell = GameFixture.Option.maxCell;
        GameFixture.OpenStage(1, level: maxCell);
        game.LoadGameScreen();
        var row = game.Row(1);
        var before = row.stageLevel.product;

        // The data is reset first, because ResetCell brings the row in line with it.
        PlayerDataManager.GetStageData.StageReset(1);
        row.ResetCell();

        Assert.Equal(1, row.CellIndex);
        Assert.Equal(1, row.cells.Count(c => c.NowState != CellState.Off));
        Assert.True(Shown(row.levelBtn));
        Assert.Equal("1", row.resetTxt!.Text);
        Assert.True(row.resetObj!.ActiveSelf);
        // A StageLevel made now reads the stage after its reset, so the row must have dropped its
        // old figures.
        Assert.Equal(new StageLevel(1).product, row.stageLevel.product);
        Assert.True(row.stageLevel.product < before);
    }

    [Fact]
    public void AMaxedStageOpensTheMaxDialogAndKeepsItsCells()
    {
        GameFixture.OpenStage(1, level: GameFixture.Option.maxCell, reset: GameFixture.Option.maxStageReset);
        game.LoadGameScreen();
        var row = game.Row(1);
        Assert.True(row.maxResetObj!.ActiveSelf);
        row.resetBtn!.Click();
        // At the reset limit even a direct call must leave the cells open, as the count at the end
        // shows.
        row.ResetCell();

        var max = Assert.IsType<PopupStageMaxLevel>(PopupManager.Instance.GetCurrentPopup());
        Assert.Equal(1, max.StageId);
        Assert.Equal($"All {GameFixture.Option.maxCell} cells open and {GameFixture.Option.maxStageReset} resets done.", max.cellCntTxt!.Text);
        Assert.Equal(GameFixture.Option.maxCell, row.CellIndex);
    }

    [Fact]
    public void ALockedRowOffersItsUnlockOnceThePlayerReachesItsLevel()
    {
        game.LoadGameScreen();
        var row = game.Row(2);
        var openLevel = row.Spec!.openLevel;
        Assert.True(openLevel > 1);
        Assert.False(row.IsOpen);
        Assert.False(Shown(row.unLockBtn));
        Assert.False(row.cellParent!.ActiveSelf);
        Assert.Contains(openLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), row.openStageDesc!.Text, StringComparison.Ordinal);

        // The row judges by the level passed in; the stored level is not raised until just before
        // the click.
        row.PlayerLevelUp(openLevel - 1);
        Assert.False(Shown(row.unLockBtn));
        row.PlayerLevelUp(openLevel);
        Assert.True(Shown(row.unLockBtn));

        // The click asks for the unlock dialog; its grant opens the row.
        PopupList.Instance!.dicPopupList[E_Popup.PopupStageUnlock] = PopupFixture.BuildTestPopup("Unlock");
        // The click checks the stored level, not the one passed to PlayerLevelUp, so it has to be
        // raised too.
        PlayerDataManager.GetLevel.level = openLevel;
        row.unLockBtn!.Click();
        Assert.Equal(E_Popup.PopupStageUnlock, PopupManager.Instance.GetCurrentPopupType());

        PlayerDataManager.GetStageData.OpenStage(2);
        row.UnlockStage();
        // A repeated call must change nothing: the row still has one open cell.
        row.UnlockStage();
        Assert.True(row.IsOpen);
        Assert.Equal(1, row.CellIndex);
        Assert.False(Shown(row.unLockBtn));
    }

    [Fact]
    public void BoostGoesToTheFirstCellThatTakesIt()
    {
        GameFixture.OpenStage(1, level: 2);
        game.LoadGameScreen();
        var row = game.Row(1);

        row.OnClickBoost();
        row.OnClickBoost();
        row.OnClickBoost();

        // Each boost goes to the first cell not yet boosted. The stage has two open cells, so the
        // third boost lands on cell index 2, which takes the speed although it is still Off.
        Assert.Equal([2f, 2f, 2f, 1f], row.cells.Take(4).Select(c => c.BoostSpeed));
        Assert.Equal(CellState.Off, row.cells[2].NowState);
    }

    [Fact]
    public void TheLevelButtonIsGrayUntilTheLevelIsAffordable()
    {
        GameFixture.OpenStage(1, level: 1);
        game.LoadGameScreen();
        game.Host.Step();
        var row = game.Row(1);
        var image = row.levelBtn!.TargetGraphic!;
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), image.Color);

        PlayerDataManager.AchieveCoin(row.stageLevel.price);
        Assert.Equal(Color.White, image.Color);
        // The coins were exactly the price, so spending a single one makes the level too dear
        // again.
        PlayerDataManager.UseCoin(1);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), image.Color);
        // Gray is only a tint; the button still takes clicks.
        Assert.True(row.levelBtn.Interactable);
    }

    [Fact]
    public void EveryFullChargeAddsTheRowsProductToTheStorage()
    {
        GameFixture.OpenStage(1, level: 1);
        game.LoadGameScreen();
        var row = game.Row(1);
        var product = row.stageLevel.product;
        var added = new List<System.Numerics.BigInteger>();
        var last = PlayerDataManager.LineStorage;
        void Watch(Money total)
        {
            // Goods leaving for the belt lower the total, so only rises count as charges. The last
            // total is updated either way, or the next rise would be measured from an old value.
            if (total > last)
            {
                added.Add((total - last).Big);
            }

            last = total;
        }

        PlayerDataManager.StorageEvent += Watch;
        try
        {
            game.Host.RunGameSeconds(20);
        }
        finally
        {
            PlayerDataManager.StorageEvent -= Watch;
        }

        // The range leaves room for when the first charge starts; the amount of each charge must
        // match exactly.
        Assert.InRange(added.Count, 2, 4);
        Assert.All(added, a => Assert.Equal(product, a));
    }

    [Fact]
    public void TheLevelButtonShowsItsPriceGreyWhileTheCoinsFallShort()
    {
        GameFixture.OpenStage(1, level: 2, reset: 1);
        game.LoadGameScreen();
        var row = game.Row(1);
        var price = new StageLevel(1).price;
        var tint = row.levelBtn!.TargetGraphic!;

        Assert.Equal(price.ToUnit(), row.priceTxt!.Text);
        // One coin short is gray, and the single coin added next reaches the price exactly, which
        // is enough.
        PlayerDataManager.Instance.SetCoin(price - 1);
        Assert.Equal(Color.Gray, tint.Color);
        PlayerDataManager.AchieveCoin(1);
        Assert.Equal(Color.White, tint.Color);

        // After a level-up the button names the next level's price.
        Assert.True(PlayerDataManager.GetStageData.StageLevelUp(1));
        row.StageLevelUp();
        // The price is worked out anew from the raised level, and the next check makes sure that
        // it really differs from the old one.
        Assert.Equal(new StageLevel(1).price.ToUnit(), row.priceTxt.Text);
        Assert.NotEqual(price, new StageLevel(1).price);
        Assert.Equal(Color.Gray, tint.Color);
    }

    [Fact]
    public void ARowThatCanBeUnlockedSaysSoAndOneBelowItsLevelOpensNoDialog()
    {
        game.LoadGameScreen();
        var row = game.Row(2);
        var openLevel = row.Spec!.openLevel;
        Assert.Equal($"Opens at level {openLevel}", row.openStageDesc!.Text);

        // Clicked below the level (the button is hidden then, but a click may still reach it).
        PlayerDataManager.GetLevel.level = openLevel - 1;
        // The handler checks the level itself and does not rely on the button being hidden.
        row.OnClickUnLockStage();
        Assert.Null(PopupManager.Instance.GetCurrentPopup());

        PlayerDataManager.GetLevel.level = openLevel;
        // Tells the row about the new level, which changes its text from the required level to the
        // ready message.
        row.PlayerLevelUp(openLevel);
        Assert.Equal("Ready to unlock!", row.openStageDesc.Text);
        row.OnClickUnLockStage();
        Assert.IsType<PopupStageUnlock>(PopupManager.Instance.GetCurrentPopup());
    }

    [Fact]
    public void OnlyTheLastStagesRowSaysItIsTheLastForNow()
    {
        GameFixture.OpenStage(GameFixture.Option.maxStage);
        game.LoadGameScreen();
        game.Host.Step();
        var rows = game.Main.StageList;
        // Rows are in stage order, so the last entry is the highest stage and the only one allowed
        // to show the closing text.
        Assert.Equal(GameFixture.Option.maxStage, rows[^1].StageId);
        Assert.True(rows[^1].endStageObj!.ActiveSelf);
        Assert.Equal("This is the last stage for now.", rows[^1].endStageObj!.GetComponent<Label>()!.Text);
        Assert.All(rows.Take(rows.Count - 1), r => Assert.False(r.endStageObj!.ActiveSelf));
    }
}

/*
 * Drives the game screen by keyboard alone and checks which dialog ends up on top and what it
 * changed in the save. The fixture is built without a screen, so each test can first open stages
 * or add coins and then call LoadGameScreen. Press sends one key and lets the game run on before
 * anything is checked.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Popups;
using MellowBarge.Game.Save;
using MellowBarge.Game.Tests.UI;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Tests.Gameplay;

public sealed class GameKeysTests : IDisposable
{
    private readonly PopupFixture f;

    public GameKeysTests()
    {
        f = new PopupFixture(loadScreen: false, testDialogs: false);
        // Stored before a test loads the screen, so the screen starts with the flag already set.
        StoredSettings.SetInt(Tutorial.STAGE_TUTO, 1);
    }

    public void Dispose() => f.Dispose();

    private static Popup? Top => PopupManager.Instance.GetCurrentPopup();

    private void Press(Key key)
    {
        Input.SimulateKeyPress(key);
        // Gives a frame the chance to take the key, and the dialog time to open or close, before
        // the next key comes.
        f.RunReal(0.3f);
    }

    [Fact]
    public void BAndLOpenTheBeltAndPlayerLevelDialogsAndNoKeyStacksASecondDialog()
    {
        f.Game.LoadGameScreen();
        Press(Key.B);
        Assert.IsType<PopupLineLevel>(Top);

        // Both keys open a dialog when none is open; with the belt dialog up they must be ignored,
        // so the count stays at one.
        Press(Key.L);
        Press(Key.Digit1);
        Assert.Equal(1, PopupManager.Instance.OpenCount);

        Press(Key.Escape);
        Press(Key.L);
        Assert.IsType<PopupPlayerLevel>(Top);
    }

    [Fact]
    public void EnterPressesTheMainButtonOnlyWhenItCanBePressed()
    {
        f.Game.LoadGameScreen();
        Press(Key.B);
        var level = PlayerDataManager.GetLine.level;
        // A new game has no coins, so the level-up button is off and Enter must not get round it.
        Press(Key.Enter);
        Assert.Equal(level, PlayerDataManager.GetLine.level);

        PlayerDataManager.AchieveCoin(f.Game.Line.Price * 10);
        // The dialog is closed and opened again so that it is built with the new coins.
        Press(Key.Escape);
        Press(Key.B);
        Press(Key.Enter);
        Assert.Equal(level + 1, PlayerDataManager.GetLine.level);
    }

    [Fact]
    public void EnterOnAStageDialogLevelsUpButNeverResets()
    {
        // One level short of the cap: the first of the four presses reaches maxCell, and the other
        // three must not go on to a reset.
        GameFixture.OpenStage(1, level: GameFixture.Option.maxCell - 1);
        // Enough coins that price is never the reason a press does nothing.
        PlayerDataManager.AchieveCoin(System.Numerics.BigInteger.Pow(10, 30));
        f.Game.LoadGameScreen();
        Press(Key.Digit1);
        Assert.Equal(1, Assert.IsType<PopupStageLevel>(Top).StageId);

        for (var i = 0; i < 4; i++)
        {
            Press(Key.Enter);
        }

        var stage = PlayerDataManager.GetStageData.GetStage(1)!;
        Assert.Equal(GameFixture.Option.maxCell, stage.level);
        Assert.Equal(0, stage.reset);
    }

    [Fact]
    public void DigitsOpenTheRowsInViewCountedFromTheTopOfTheView()
    {
        for (var stage = 1; stage <= 6; stage++)
        {
            GameFixture.OpenStage(stage);
        }

        f.Game.LoadGameScreen();
        var keys = f.Game.Runtime.Scenes.FindFirst<GameKeys>()!;
        Assert.Equal([1, 2, 3], keys.RowsInView().Select(r => r.StageId));

        Press(Key.Digit2);
        Assert.Equal(2, Assert.IsType<PopupStageLevel>(Top).StageId);
        Press(Key.Escape);

        // Scrolled down, the first row in view is a later one.
        var position = 1f;
        // Position 1 is the top and falls as the view moves down; small steps with two frames each
        // let the rows settle before they are read again.
        while (keys.RowsInView()[0].StageId < 4)
        {
            position -= 0.05f;
            f.Game.Main.scroll!.VerticalNormalizedPosition = position;
            f.Host.RunFrames(2);
        }

        var first = keys.RowsInView()[0];
        // Only stages 1 to 6 were opened, so the row found must be one of them for its level
        // dialog to be expected.
        Assert.InRange(first.StageId, 4, 6);
        Press(Key.Digit1);
        Assert.Equal(first.StageId, Assert.IsType<PopupStageLevel>(Top).StageId);
    }
}

using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Save;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Tests.Gameplay;

public sealed class TutorialTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    // A removed hint reads as null (destroyed objects compare equal to null).
    private bool StageHintShown => Shown(game.Row(1).tutorial);

    private bool PipeHintShown => Shown(game.Line.tutorial);

    private static bool Shown(Tutorial? hint) => hint != null && hint.IsShowing;

    // Runs to the given second after the screen's first frame and tells which hints show.
    private (bool Stage, bool Pipe) At(double second)
    {
        // RunGameSeconds takes a length, not a point in time, so the clock is subtracted: At(3.1)
        // after At(2.9) runs about 0.2 s. Calls in one test must use rising seconds.
        game.Host.RunGameSeconds(second - game.Runtime.Time.GameClock);
        return (StageHintShown, PipeHintShown);
    }

    private bool StageHintOnScreen => game.Row(1).tutorial is { } hint && hint != null && hint.IsShowing;

    private static BigInteger RowPrice => new StageLevel(PlayerDataManager.GetStageData.GetStage(1)!).price;

    [Fact]
    public void TheRowHintWaitsUntilLevelUpIsAffordableShowsFor7sThenTheLineHintFollows()
    {
        game.LoadGameScreen();
        Assert.True(PlayerDataManager.Coin < RowPrice);
        Assert.Equal((false, false), At(3.1));

        // The first frame it shows, what it asks for can be done.
        Assert.True(game.Host.RunUntil(() => StageHintOnScreen, 60 * 300));
        Assert.True(PlayerDataManager.Coin >= RowPrice);
        var shown = game.Runtime.Time.GameClock;
        Assert.True(shown > 3);

        Assert.Equal((true, false), At(shown + 6.8));
        Assert.False(Tutorial.IsDone(Tutorial.STAGE_TUTO));
        Assert.Equal((false, false), At(shown + 7.2));
        Assert.True(Tutorial.IsDone(Tutorial.STAGE_TUTO));
        Assert.True(game.Row(1).tutorial == null);

        // The line hint comes 2 s later, once the belt's level-up is affordable too.
        PlayerDataManager.AchieveCoin(game.Line.Price);
        Assert.Equal((false, false), At(shown + 8.9));
        Assert.Equal((false, true), At(shown + 9.2));
        Assert.Equal((false, false), At(shown + 16.4));
        Assert.True(Tutorial.IsDone(Tutorial.PIPE_TUTO));

        // Every other row's hint stays stored away.
        Assert.All(game.Main.StageList.Skip(1), r => Assert.False(r.tutorial!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void AHintWaitsWhileADialogIsOpenAndCountsOnlyTheTimeItWasOnScreen()
    {
        PlayerDataManager.AchieveCoin(1_000_000);
        game.LoadGameScreen();
        var settings = PopupManager.Instance.Open(E_Popup.PopupSettings);
        Assert.NotNull(settings);

        // Due at 3 s, but a dialog is open: it waits, and counts nothing.
        Assert.Equal((false, false), At(20));
        Assert.False(StageHintOnScreen);
        Assert.Equal(0f, game.Row(1).tutorial!.ShownSeconds);

        PopupManager.Instance.Close();
        Assert.Equal((true, false), At(21));
        Assert.True(StageHintOnScreen);

        // A dialog over it hides it and stops its time; it comes back when the dialog closes.
        PopupManager.Instance.Open(E_Popup.PopupSettings);
        At(40);
        Assert.False(StageHintOnScreen);
        Assert.False(Tutorial.IsDone(Tutorial.STAGE_TUTO));
        var seen = game.Row(1).tutorial!.ShownSeconds;
        Assert.InRange(seen, 0.9f, 1.1f);

        PopupManager.Instance.Close();
        At(41);
        Assert.True(StageHintOnScreen);
        Assert.False(Tutorial.IsDone(Tutorial.STAGE_TUTO));
        At(47.2);
        Assert.True(Tutorial.IsDone(Tutorial.STAGE_TUTO));
    }

    [Fact]
    public void TheRowHintCountsOnlyWhileItsRowIsInView()
    {
        for (var stage = 1; stage <= 8; stage++)
        {
            GameFixture.OpenStage(stage);
        }

        PlayerDataManager.AchieveCoin(1_000_000);
        game.LoadGameScreen();
        Assert.Equal((true, false), At(4));

        // Scrolled to the bottom, the first row and its hint are out of view: the hint waits.
        game.Main.scroll!.VerticalNormalizedPosition = 0f;
        At(30);
        Assert.False(StageHintOnScreen);
        Assert.False(Tutorial.IsDone(Tutorial.STAGE_TUTO));
        Assert.InRange(game.Row(1).tutorial!.ShownSeconds, 0.9f, 1.1f);

        game.Main.scroll.VerticalNormalizedPosition = 1f;
        At(31);
        Assert.True(StageHintOnScreen);
        At(37.2);
        Assert.True(Tutorial.IsDone(Tutorial.STAGE_TUTO));
    }

    [Fact]
    public void AFirstRowWithEveryCellOpenSkipsItsHintAndGoesOnToTheLineHint()
    {
        GameFixture.OpenStage(1, level: GameFixture.Option.maxCell);
        PlayerDataManager.AchieveCoin(1_000_000);
        game.LoadGameScreen();
        Assert.Equal((false, true), At(2.2));
        Assert.False(Tutorial.IsDone(Tutorial.STAGE_TUTO));
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 0, true)] // the stage hint was seen but the run ended before the line hint
    public void ALaterStartShowsOnlyTheHintsNotSeenToTheirEnd(int stageTuto, int pipeTuto, bool pipeHint)
    {
        StoredSettings.SetInt(Tutorial.STAGE_TUTO, stageTuto);
        StoredSettings.SetInt(Tutorial.PIPE_TUTO, pipeTuto);
        PlayerDataManager.AchieveCoin(1_000_000);
        game.LoadGameScreen();

        var seen = new HashSet<string>();
        for (var t = 0.5; t < 20; t += 0.5)
        {
            var (stage, pipe) = At(t);
            if (stage)
            {
                seen.Add("stage");
            }

            if (pipe)
            {
                seen.Add("pipe");
            }
        }

        Assert.Equal(pipeHint ? ["pipe"] : Array.Empty<string>(), seen.ToArray());
        Assert.Equal(1, StoredSettings.GetInt(Tutorial.PIPE_TUTO));
    }

    [Fact]
    public void LeavingTheScreenBeforeAHintEndsKeepsItUnseen()
    {
        PlayerDataManager.AchieveCoin(1_000_000);
        game.LoadGameScreen();
        At(5);
        Assert.True(StageHintShown);

        game.Runtime.Scenes.Register("Elsewhere", _ => { });
        game.Runtime.Scenes.LoadNow("Elsewhere");
        game.Host.RunGameSeconds(20);

        Assert.False(Tutorial.IsDone(Tutorial.STAGE_TUTO));
        Assert.False(Tutorial.IsDone(Tutorial.PIPE_TUTO));
    }
}

/*
 * Checks on the headless game clock when the two tutorial hints show, go away and count as seen.
 * Tests load the game screen through the fixture, move the clock with At, and read the hint of row
 * 1 and the hint of the line. The seen flags sit in stored settings, so a test of a later start
 * has to write them before it loads the screen.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Gameplay;

namespace MellowBarge.Game.Tests.Gameplay;

public sealed class TutorialTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    // A removed hint reads as null (destroyed objects compare equal to null).
    private bool StageHintShown => Shown(game.Row(1).tutorial);

    private bool PipeHintShown => Shown(game.Line.tutorial);

    private static bool Shown(Tutorial? hint) => hint != null && hint.SceneObject.ActiveSelf;

    // Runs to the given second after the screen's first frame and tells which hints show.
    private (bool Stage, bool Pipe) At(double second)
    {
        // RunGameSeconds takes a length, not a point in time, so the clock is subtracted: At(3.1)
        // after At(2.9) runs about 0.2 s. Calls in one test must use rising seconds.
        game.Host.RunGameSeconds(second - game.Runtime.Time.GameClock);
        return (StageHintShown, PipeHintShown);
    }

    [Fact]
    public void AFirstStartShowsTheRowHintAt3sFor7sThenTheLineHint2sLater()
    {
        game.LoadGameScreen();

        // The samples lie on both sides of each switch: row hint from 3 to 10, line hint from 12
        // to 19. The gaps leave room for frame steps.
        Assert.Equal((false, false), At(2.9));
        Assert.Equal((true, false), At(3.1));
        Assert.Equal((true, false), At(9.9));
        Assert.False(Tutorial.IsDone(Tutorial.STAGE_TUTO));
        Assert.Equal((false, false), At(10.2));
        Assert.True(Tutorial.IsDone(Tutorial.STAGE_TUTO));
        Assert.True(game.Row(1).tutorial == null);
        Assert.Equal((false, false), At(11.9));
        Assert.Equal((false, true), At(12.3));
        Assert.False(Tutorial.IsDone(Tutorial.PIPE_TUTO));
        Assert.Equal((false, false), At(19.4));
        Assert.True(Tutorial.IsDone(Tutorial.PIPE_TUTO));
        Assert.True(game.Line.tutorial == null);

        // Every other row's hint stays stored away.
        Assert.All(game.Main.StageList.Skip(1), r => Assert.False(r.tutorial!.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 0, true)] // the stage hint was seen but the run ended before the line hint
    public void ALaterStartShowsOnlyTheHintsNotSeenToTheirEnd(int stageTuto, int pipeTuto, bool pipeHint)
    {
        StoredSettings.SetInt(Tutorial.STAGE_TUTO, stageTuto);
        StoredSettings.SetInt(Tutorial.PIPE_TUTO, pipeTuto);
        game.LoadGameScreen();

        var seen = new HashSet<string>();
        // Half-second samples up to 19.5 cannot skip a hint that stays for seconds, and they reach
        // past the end of a full first run at about 19.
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
        game.LoadGameScreen();
        At(5);
        Assert.True(StageHintShown);

        // At second 5 the row hint is halfway through. The 20 seconds run elsewhere would outlast
        // both hints, so a timer that survived the scene change would set a flag.
        game.Runtime.Scenes.Register("Elsewhere", _ => { });
        game.Runtime.Scenes.LoadNow("Elsewhere");
        game.Host.RunGameSeconds(20);

        Assert.False(Tutorial.IsDone(Tutorial.STAGE_TUTO));
        Assert.False(Tutorial.IsDone(Tutorial.PIPE_TUTO));
    }
}

/*
 * Tests the cycle of a stage cell: a character walks in, the cell charges, a short pause follows
 * and the next walk begins. FirstCell sets up a cell, and RunUntilState steps the host until a
 * state is entered and returns the game time, so durations are differences between two such times.
 * The tests cover normal and boosted timing, switching off in mid-charge, and where the walk
 * starts and ends.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Data;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Tests.Gameplay;

public sealed class CellCycleTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Opens stage 1 before loading the screen, so that its row is already open when the screen
    /// comes up.
    /// </summary>
    private StageCellObject FirstCell()
    {
        GameFixture.OpenStage(1, level: 1);
        game.LoadGameScreen();
        return game.Row(1).cells[0];
    }

    /// <summary>Game time at which the cell next enters <paramref name="state"/>.</summary>
    private double RunUntilState(StageCellObject cell, CellState state)
    {
        // If the cell is already in the wanted state, waits for it to leave first. Otherwise the
        // returned time would lie somewhere inside the state and not at its start. The limit of
        // 6000 makes a stuck cell fail instead of hanging the test.
        if (cell.NowState == state)
        {
            Assert.True(game.Host.RunUntil(() => cell.NowState != state, 6000));
        }

        Assert.True(game.Host.RunUntil(() => cell.NowState == state, 6000));
        return game.Runtime.Time.GameClock;
    }

    [Fact]
    public void AtLevelSpeedOneAWalkTakesFourSecondsAChargeTwoAndThePauseHalfASecond()
    {
        // The four-second walk depends on this speed, so a changed option fails here first, with a
        // clear cause.
        Assert.Equal(250f, GameFixture.Option.characterSpeed);
        var cell = FirstCell();
        // Starts from a pause, so the next walk is seen from its very beginning.
        RunUntilState(cell, CellState.Delay);
        var walk = RunUntilState(cell, CellState.ComeCharacter);
        var charge = RunUntilState(cell, CellState.Charge);
        var pause = RunUntilState(cell, CellState.Delay);
        var next = RunUntilState(cell, CellState.ComeCharacter);

        var frame = game.Host.FrameTime;
        // States are observed frame by frame, so a change may be seen up to one frame early or
        // three frames late.
        Assert.InRange(charge - walk, 4.0 - frame, 4.0 + (3 * frame));
        Assert.InRange(pause - charge, 2.0 - frame, 2.0 + (3 * frame));
        Assert.InRange(next - pause, 0.5 - frame, 0.5 + (3 * frame));
    }

    [Fact]
    public void ABoostDuringTheWalkSpeedsUpItsRestAndTheWholeChargeThenEndsAtTheNextWalk()
    {
        var cell = FirstCell();
        RunUntilState(cell, CellState.Delay);
        var walk = RunUntilState(cell, CellState.ComeCharacter);
        // Half of the four-second walk is done at normal speed. The other half at double speed
        // takes one second, which gives 3.0 in all, and the two-second charge shrinks to 1.0.
        game.Host.RunGameSeconds(2.0);
        Assert.True(cell.OnBoost());
        // A cell that is already boosted refuses a second boost, so boosts do not add up.
        Assert.False(cell.OnBoost());
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), cell.Character!.characterImg!.Color);

        var charge = RunUntilState(cell, CellState.Charge);
        var pause = RunUntilState(cell, CellState.Delay);
        var frame = game.Host.FrameTime;
        Assert.InRange(charge - walk, 3.0 - frame, 3.0 + (3 * frame));
        Assert.InRange(pause - charge, 1.0 - frame, 1.0 + (3 * frame));

        // The boost ends as the next walk begins, after the pause that follows the charge.
        Assert.Equal(1f, cell.BoostSpeed);
        Assert.Equal(Color.White, cell.Character.characterImg.Color);
    }

    [Fact]
    public void SwitchingACellOffDuringAChargeAddsNothingAndReturnsItsCharacter()
    {
        var cell = FirstCell();
        RunUntilState(cell, CellState.Charge);
        // Stops halfway through the two-second charge, when the cell has something to lose.
        game.Host.RunGameSeconds(1.0);
        // Kept before OffCell, so the test can still look at the character after the cell has
        // given it up.
        var character = cell.Character!;

        // The line drains the storage meanwhile: watch for anything added to it.
        var last = PlayerDataManager.LineStorage;
        // Sums just the rises. The baseline follows each event, so a total going 10, 4, 7 counts 3
        // as added although it ends below its start.
        var added = Money.Zero;
        void Watch(Money total)
        {
            if (total > last)
            {
                added += total - last;
            }

            last = total;
        }

        PlayerDataManager.StorageEvent += Watch;
        try
        {
            cell.OffCell();
            // Longer than the second left of the charge, so a charge that had not been cancelled
            // would finish and show up in the sum.
            game.Host.RunGameSeconds(3.0);
        }
        finally
        {
            // The event is static and outlives this test, so the handler is removed even if
            // something above throws.
            PlayerDataManager.StorageEvent -= Watch;
        }

        Assert.Equal(CellState.Off, cell.NowState);
        Assert.Equal(0f, cell.chargeImg!.FillAmount);
        Assert.False(character.SceneObject.ActiveSelf);
        Assert.Equal(System.Numerics.BigInteger.Zero, added);
    }

    [Fact]
    public void ACharacterWalksFromTheRightOntoItsCell()
    {
        var cell = FirstCell();
        RunUntilState(cell, CellState.ComeCharacter);
        var c = cell.Character!;
        // The last argument is the number of decimals compared. The end points are exact to three,
        // while the position reached by walking is checked to one.
        Assert.Equal(cell.Transform.LocalPosition.X + StageCellObject.originX, c.FromPos.X, 3);
        Assert.Equal(cell.Transform.LocalPosition.X, c.ToPos.X, 3);
        RunUntilState(cell, CellState.Charge);
        Assert.Equal(cell.Transform.LocalPosition.X, c.Transform.LocalPosition.X, 1);
    }
}

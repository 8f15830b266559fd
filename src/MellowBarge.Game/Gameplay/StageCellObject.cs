/*
 * Runs each cell as a loop driven by one frame task: OnCell places the character and starts
 * CellRoutine, which calls Step every frame until OffCell stops it. Walked turns the finished walk
 * into Charge, Charged pays the row through CollectionEnergy and enters Delay, and the end of
 * Delay starts the next walk. The row must set cellGroup and fill its stageLevel before OnCell,
 * because both the walk and the charge scale with levelSpeed, and a zero there would hold the cell
 * still.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using MellowBarge.Engine;
using MellowBarge.Game.Core;
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Gameplay;

/// <summary>
/// One cell of a stage row: a character walks in, the blade works while the charge gauge
/// fills, every full charge adds the stage's product to the storage, then a short pause.
/// </summary>
public sealed class StageCellObject : Component
{
    public const float characterSpeed = 250f;
    public const float originX = 1000f;
    public const float chargeSpeed = 0.5f;

    public StageObject? cellGroup;
    public SceneObject? onCellImg;
    public SceneObject? offCellImg;
    public SceneObject? bladeObj;
    public Image? chargeImg;
    public TweenAnimation? bladeAni;

    /// <summary>
    /// Progress shared by two states: the gauge in Charge, the pause in Delay. Each state change
    /// has to set it anew for the next user.
    /// </summary>
    private float lerp;
    private float dis;
    private FrameTask? cellCor;
    private CellCharacter? character;
    private CellState nowState;
    private float boostSpeed = 1f;

    // In a run no one sees, the gauge and the walk are set only where they end.
    private bool unseen;
    private float moveSpeed;
    private float moveLerp;
    private Vector2 thisPos;
    private Vector2 originPos;
    private float speedFactor = 1f;

    public CellState NowState => nowState;

    public CellCharacter? Character => character;

    public float BoostSpeed => boostSpeed;

    public float Lerp => lerp;

    public float MoveLerp => moveLerp;

    public float SpeedFactor => speedFactor;

    /// <summary>
    /// Expects a cell that is off: cellCor is overwritten here, so a routine still running could no
    /// longer be stopped and would step the cell twice a frame.
    /// </summary>
    public void OnCell(CellCharacter newCharacter)
    {
        character = newCharacter;
        onCellImg?.SetActive(true);
        offCellImg?.SetActive(false);
        bladeObj?.SetActive(true);

        var p = Transform.LocalPosition;
        thisPos = new Vector2(p.X, p.Y);
        originPos = new Vector2(thisPos.X + originX, thisPos.Y);

        character.Transform.LocalPosition = new Vector3(originPos, 0f);
        character.SetPos(originPos, thisPos);

        nowState = (CellState)GameRandom.Range(1, 3);
        cellCor = StartTask(CellRoutine());

        // Random progress keeps cells opened together out of step. A cell that begins in Charge
        // keeps this moveLerp, so its first walk can start partway.
        moveLerp = GameRandom.Range(0f, 0.9f);
        lerp = GameRandom.Range(0f, 0.9f);
        dis = Vector2.Distance(thisPos, originPos);
        if (nowState == CellState.ComeCharacter)
        {
            CharacterMoveStart();
        }
    }

    public void OffCell()
    {
        bladeObj?.SetActive(false);
        onCellImg?.SetActive(false);
        offCellImg?.SetActive(true);
        // A cell that was never opened has no task, so turning it off again is harmless.
        if (cellCor is not null)
        {
            StopTask(cellCor);
            cellCor = null;
        }

        if (character != null)
        {
            character.SceneObject.SetActive(false);
        }

        character = null;
        nowState = CellState.Off;
        SetGauge(0f);
    }

    /// <summary>
    /// Returns false while a boost is running, which lets the row's boost button move on to the
    /// next cell.
    /// </summary>
    public bool OnBoost()
    {
        if (boostSpeed > 1f)
        {
            return false;
        }

        boostSpeed = 2f;
        if (character != null)
        {
            character.OnBoost();
        }

        return true;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public void CharacterMoveStart()
    {
        // A boost ends here, so one given during the walk lasts through the following charge as
        // well.
        boostSpeed = 1f;
        speedFactor = 1f;
        // Progress per second, so dis must be set first: speed 250 at level speed 1 over 1000
        // units gives 0.25, a four-second walk. A changed level speed reaches the walk only at the
        // next call, but the charge at once.
        moveSpeed = SpecUtil.GetOption.characterSpeed * LevelSpeed / dis;
        character?.MoveStart();
    }

    private float LevelSpeed => cellGroup != null ? cellGroup.stageLevel.levelSpeed : 1f;

    private IEnumerator CellRoutine()
    {
        var run = EngineRuntime.Current;
        unseen = run.Playback.NeverShown;
        var time = run.Time;
        while (true)
        {
            Step(time.Delta);
            yield return null;
        }
    }

    // Most frames only fill a gauge, walk a step or wait; what changes state is apart, so the
    // frames in between stay short in a run of a hundred cells.
    private void Step(float dt)
    {
        // At most one state change happens per call, and progress beyond 1 is dropped, not carried
        // over.
        switch (nowState)
        {
            case CellState.Charge:
                if (lerp < 1f)
                {
                    // At level speed 1 an empty gauge fills in 2 seconds, or 1 second boosted; the
                    // payout follows on the next step.
                    lerp += dt * chargeSpeed * LevelSpeed * boostSpeed;
                    if (!unseen)
                    {
                        SetGauge(lerp);
                    }
                }
                else
                {
                    Charged();
                }

                break;
            case CellState.ComeCharacter:
                moveLerp += dt * moveSpeed * boostSpeed;
                // Even unseen, the last step must reach Walked, since the change to Charge happens
                // there.
                if (!unseen || moveLerp >= 1f)
                {
                    Walked();
                }

                break;
            case CellState.Delay:
                if (lerp < 1f)
                {
                    lerp += dt * boostSpeed;
                }
                else
                {
                    nowState = CellState.ComeCharacter;
                    CharacterMoveStart();
                }

                break;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Charged()
    {
        SetGauge(0f);
        nowState = CellState.Delay;
        // Delay counts up to 1, so starting at 0.5 makes the pause half a second, or less if
        // boosted meanwhile.
        lerp = 0.5f;
        cellGroup?.CollectionEnergy();
        CharacterMoveStart();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Walked()
    {
        character?.UpdateMove(moveLerp);
        if (moveLerp >= 1f)
        {
            nowState = CellState.Charge;
            lerp = 0f;
            moveLerp = 0f;
            character?.PlayDead();
            bladeAni?.Restart();
        }
    }

    private void SetGauge(float fill)
    {
        if (chargeImg != null)
        {
            chargeImg.FillAmount = fill;
        }
    }
}

namespace MellowBarge.Game.Away;

/// <summary>
/// The game screen's cells and line played without a screen, frame by frame at 60 frames a second
/// with the same float steps as the cells and goods, for a stretch long enough to pass every start
/// effect (the first characters, the first goods on the belt, a running buff); the rest of the time
/// is added at the exact rates of that stretch. A cell's random start is not known in advance, so
/// a screen with few cells is played as several copies with spread-out starts and averaged.
/// </summary>
public static class AwayRun
{
    public const int FramesPerSecond = 60;

    /// <summary>Frames played exactly after the buff's part, before the rest is worked out from rates.</summary>
    public const long ExactFrames = 10 * 60 * FramesPerSecond;

    /// <summary>Cells to play in all: a screen with fewer is played as several copies.</summary>
    public const int SampleCells = 64;

    /// <summary>How far into its walk or pause a cell starts, at most (the screen's random start).</summary>
    internal const float StartSpread = 0.9f;

    /// <summary>From a cell to where its characters come from.</summary>
    internal const float CellDistance = 1000f;

    /// <summary>
    /// Plays <paramref name="plan"/> to its end at once. <paramref name="starts"/> gives every cell
    /// the game's own random start instead of spread-out ones (one copy); <paramref name="exactFrames"/>
    /// is how long after the buff's part it plays frame by frame.
    /// </summary>
    public static AwayResult Play(AwayPlan plan, Random? starts = null, long exactFrames = ExactFrames)
    {
        var playing = new AwayPlaying(plan, starts, exactFrames);
        playing.Step(long.MaxValue);
        return playing.Result;
    }

    /// <summary>What every open stage adds to the storage per frame, from the frames one cycle takes.</summary>
    public static double ProductionPerFrame(AwayPlan plan, float dt)
    {
        var sum = 0.0;
        foreach (var stage in plan.Stages)
        {
            if (stage.Cells > 0)
            {
                sum += stage.Cells * stage.Product / CycleFrames(stage.LevelSpeed, plan.CharacterSpeed, dt);
            }
        }

        return sum;
    }

    /// <summary>The most the line sells per frame: one portion each spawn.</summary>
    public static double LinePerFrame(AwayPlan plan, float dt) => plan.LineProfit / SpawnFrames(plan, dt);

    /// <summary>The game's frame step at a time scale: a 60th of a second, scaled.</summary>
    public static float FrameDelta(float scale) => 1f / FramesPerSecond * scale;

    /// <summary>Frames from one finished character to the next in a cell: pause, walk, charge.</summary>
    public static int CycleFrames(float levelSpeed, float characterSpeed, float dt)
    {
        var cell = new AwayCell { State = AwayCell.Delay, Lerp = 0.5f, MoveSpeed = characterSpeed * levelSpeed / CellDistance };
        for (var frame = 1; frame < 100_000_000; frame++)
        {
            if (cell.Step(dt, levelSpeed, characterSpeed))
            {
                return frame;
            }
        }

        return int.MaxValue;
    }

    /// <summary>Frames from one spawn to the next while the storage holds goods.</summary>
    public static int SpawnFrames(AwayPlan plan, float dt)
    {
        var delay = plan.SpawnDelay / plan.LineSpeed;
        var frames = 1;
        while (delay > 0f && frames < 100_000_000)
        {
            delay -= dt * plan.LineSpeed;
            frames++;
        }

        return frames;
    }
}

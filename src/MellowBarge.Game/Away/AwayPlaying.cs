namespace MellowBarge.Game.Away;

/// <summary>
/// A stretch away being played, a slice at a time, so a start can show how far it is: the copies
/// of the screen one after another, frame by frame, then the rest at their rates.
/// </summary>
public sealed class AwayPlaying
{
    private readonly AwayPlan plan;
    private readonly Random? starts;
    private readonly int cells;
    private readonly int copies;
    private readonly long exact;
    private AwayWorld? world;
    private int copy;
    private double coins;
    private double storage;

    public AwayPlaying(AwayPlan plan, Random? starts = null, long exactFrames = AwayRun.ExactFrames)
    {
        this.plan = plan;
        this.starts = starts;
        foreach (var stage in plan.Stages)
        {
            cells += Math.Max(0, stage.Cells);
        }

        copies = starts is not null || cells == 0 ? 1 : Math.Clamp((AwayRun.SampleCells + cells - 1) / cells, 1, AwayRun.SampleCells);
        exact = Math.Clamp(Math.Max(0, plan.BuffFrames) + exactFrames, 0, Math.Max(0, plan.Frames));
        if (exact == 0)
        {
            copy = copies;
        }
    }

    public bool IsDone => copy >= copies;

    /// <summary>0 to 1: how much of the frame-by-frame part is played.</summary>
    public double Progress => exact == 0 ? 1 : Math.Min(1, ((copy * (double)exact) + (world?.Frame ?? 0)) / (copies * (double)exact));

    /// <summary>Plays up to <paramref name="frames"/> more frames of the copies, fewer when the end comes first.</summary>
    public void Step(long frames)
    {
        while (frames > 0 && !IsDone)
        {
            world ??= new AwayWorld(plan, cells, copy, copies, starts);
            var end = world.Frame + Math.Min(frames, exact - world.Frame);
            frames -= end - world.Frame;
            world.RunTo(end);
            if (world.Frame >= exact)
            {
                coins += world.Coins;
                storage += world.Storage;
                world = null;
                copy++;
            }
        }
    }

    /// <summary>What the stretch made; the copies must all be played.</summary>
    public AwayResult Result
    {
        get
        {
            if (!IsDone)
            {
                throw new InvalidOperationException("The stretch is not played to its end yet.");
            }

            if (plan.Frames <= 0)
            {
                return new AwayResult(0, plan.Storage, 0);
            }

            var sold = exact == 0 ? 0 : coins / copies;
            var held = exact == 0 ? plan.Storage : storage / copies;
            return Extrapolate(sold, held);
        }
    }

    private AwayResult Extrapolate(double sold, double held)
    {
        var rest = plan.Frames - exact;
        if (rest <= 0)
        {
            return new AwayResult(sold, Math.Max(0, held), 0);
        }

        var dt = AwayRun.FrameDelta(1f);
        var production = AwayRun.ProductionPerFrame(plan, dt);
        var spawn = AwayRun.SpawnFrames(plan, dt);
        var line = plan.LineProfit / spawn;
        var produced = production * rest;
        if (production >= line)
        {
            sold += line * rest;
            held += (production - line) * rest;
        }
        else
        {
            // The line drains what waits, then sells what comes in; about one spawn's worth stays.
            var drain = held / (line - production);
            if (drain >= rest)
            {
                sold += line * rest;
                held -= (line - production) * rest;
            }
            else
            {
                var left = Math.Min(held, production * spawn);
                sold += held + produced - left;
                held = left;
            }
        }

        return new AwayResult(sold, Math.Max(0, held), produced);
    }
}

/*
 * Simulates, frame by frame, cells that turn out goods and a belt that turns those goods into
 * coins. The constructor lays the cells out stage by stage and gives each a starting state, random
 * or evenly spread. RunTo then drives everything: in a frame the belt moves first, pays for goods
 * that reach its end and takes a new load from Storage, and only then do finished cells add to
 * Storage. A cell's product can therefore reach the belt in the following frame at the earliest.
 * Progress is kept between calls, so a run can be continued in pieces.
 */
namespace MellowBarge.Game.Away;

/// <summary>One copy of the screen: its cells, its storage and the goods on its belt.</summary>
internal sealed class AwayWorld
{
    private readonly AwayPlan plan;
    /// <summary>
    /// Cells, speeds and products share one index; cellCount has to equal the sum of the stages'
    /// Cells, since a smaller one overruns the arrays.
    /// </summary>
    private readonly AwayCell[] cells;
    private readonly float[] speeds;
    private readonly double[] products;
    /// <summary>
    /// The three goods arrays form one ring buffer: the oldest load is at head, the next count - 1
    /// follow it, wrapping at the array length.
    /// </summary>
    private float[] goodsLerp = new float[64];
    private bool[] goodsDropping = new bool[64];
    private double[] goodsAmount = new double[64];
    private int head;
    private int count;
    private float delay;
    private long played;

    public AwayWorld(AwayPlan plan, int cellCount, int copy, int copies, Random? starts)
    {
        this.plan = plan;
        cells = new AwayCell[cellCount];
        speeds = new float[cellCount];
        products = new double[cellCount];
        Storage = plan.Storage;
        delay = plan.SpawnDelay;
        var i = 0;
        foreach (var stage in plan.Stages)
        {
            for (var c = 0; c < stage.Cells; c++, i++)
            {
                speeds[i] = stage.LevelSpeed;
                products[i] = stage.Product;
                cells[i] = Start(stage.LevelSpeed, i, copy, copies, starts);
            }
        }
    }

    public double Coins { get; private set; }

    public double Storage { get; private set; }

    /// <summary>Frames played so far.</summary>
    public long Frame => played;

    /// <summary>Plays on up to frame <paramref name="end"/>.</summary>
    public void RunTo(long end)
    {
        var buffDt = AwayRun.FrameDelta(plan.BuffScale);
        var dt = AwayRun.FrameDelta(1f);
        // Played is a field, so a second call resumes where the last stopped, and an end already
        // reached does nothing.
        for (; played < end; played++)
        {
            var frame = played;
            var step = frame < plan.BuffFrames ? buffDt : dt;
            StepLine(step);

            // A cell's first frame only starts its routine; it moves from the next frame on.
            if (frame == 0)
            {
                continue;
            }

            for (var i = 0; i < cells.Length; i++)
            {
                if (cells[i].Step(step, speeds[i], plan.CharacterSpeed))
                {
                    Storage += products[i];
                }
            }
        }
    }

    private AwayCell Start(float levelSpeed, int index, int copy, int copies, Random? starts)
    {
        // The game draws the state, then the walk's progress, then the gauge's.
        byte state;
        float move;
        float lerp;
        if (starts is not null)
        {
            // The upper bound is exclusive, so this draws 1 or 2.
            state = (byte)starts.Next(1, 3);
            move = (float)starts.NextDouble() * AwayRun.StartSpread;
            lerp = (float)starts.NextDouble() * AwayRun.StartSpread;
        }
        else
        {
            // Every start spread evenly over all the cells of all copies: half walk in, half
            // pause, each half's progress in even steps, dealt out across the stages.
            var all = cells.Length * copies;
            // Numbers the cell across all copies. With 3 cells and 2 copies, copy 1's cell 0 gets
            // j = 3: odd, so it pauses, as rank 1 of a group of 3.
            var j = (copy * cells.Length) + index;
            var walking = (j % 2) == 0;
            var group = walking ? (all + 1) / 2 : all / 2;
            var rank = j / 2;
            state = walking ? AwayCell.Come : AwayCell.Delay;
            move = Step(rank, group, 0.618) * AwayRun.StartSpread;
            lerp = Step(rank, group, 0.755) * AwayRun.StartSpread;
        }

        var moveSpeed = state == AwayCell.Come ? plan.CharacterSpeed * levelSpeed / AwayRun.CellDistance : 0f;
        return new AwayCell { State = state, MoveLerp = move, Lerp = lerp, MoveSpeed = moveSpeed };
    }

    /// <summary>The <paramref name="rank"/>th of <paramref name="count"/> even steps in 0..1, in an order that jumps about by <paramref name="stride"/> of the range.</summary>
    private static float Step(int rank, int count, double stride)
    {
        var jump = Math.Max(1, (int)(count * stride));
        // With no common factor, rank * jump % count hits each step exactly once. For count 10 and
        // stride 0.618, jump goes from 6 to 7, and ranks 0, 1, 2 give 0.05, 0.75, 0.45.
        while (Gcd(jump, count) != 1)
        {
            jump++;
        }

        return (float)((((long)rank * jump % count) + 0.5) / count);
    }

    private static int Gcd(int a, int b) => b == 0 ? a : Gcd(b, a % b);

    private void StepLine(float dt)
    {
        var factor = plan.LineSpeed;
        var speed = 1f / plan.MoveDuration;
        var arrived = 0;
        for (var n = 0; n < count; n++)
        {
            var g = (head + n) % goodsLerp.Length;
            if (goodsDropping[g])
            {
                // A load first drops, eight times as fast as it travels, then starts its trip from
                // 0 in the next frame.
                goodsLerp[g] += dt * factor * speed * 8f;
                if (goodsLerp[g] >= 1f)
                {
                    goodsLerp[g] = 0f;
                    goodsDropping[g] = false;
                }

                continue;
            }

            if (goodsLerp[g] >= 1f)
            {
                arrived++;
                continue;
            }

            goodsLerp[g] += dt * factor * speed;
            if (goodsLerp[g] >= 1f)
            {
                arrived++;
            }
        }

        // Removing from the head is right because loads join one per frame at most and all advance
        // by the same step, so the oldest arrive first.
        for (var n = 0; n < arrived; n++)
        {
            Coins += goodsAmount[head];
            head = (head + 1) % goodsLerp.Length;
            count--;
        }

        // With Storage empty the delay stays spent, so the next product is loaded without a
        // further wait.
        if (delay > 0f)
        {
            delay -= dt * factor;
        }
        else if (Storage > 0)
        {
            delay = plan.SpawnDelay / factor;
            // The last load may be smaller: 25 in Storage at a LineProfit of 10 leaves as 10, 10
            // and 5.
            var amount = Math.Min(Storage, plan.LineProfit);
            Storage -= amount;
            Add(amount);
        }
    }

    private void Add(double amount)
    {
        if (count == goodsLerp.Length)
        {
            Grow();
        }

        var g = (head + count) % goodsLerp.Length;
        goodsLerp[g] = 0f;
        goodsDropping[g] = true;
        goodsAmount[g] = amount;
        count++;
    }

    private void Grow()
    {
        var size = goodsLerp.Length * 2;
        var lerp = new float[size];
        var dropping = new bool[size];
        var amount = new double[size];
        for (var n = 0; n < count; n++)
        {
            // Slots depend on the array length, so the loads are copied out in order from 0 and
            // head is reset to match.
            var g = (head + n) % goodsLerp.Length;
            lerp[n] = goodsLerp[g];
            dropping[n] = goodsDropping[g];
            amount[n] = goodsAmount[g];
        }

        goodsLerp = lerp;
        goodsDropping = dropping;
        goodsAmount = amount;
        head = 0;
    }
}

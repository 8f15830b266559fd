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

    private const float StartSpread = 0.9f;
    private const float ChargeSpeed = 0.5f;
    private const float CellDistance = 1000f;

    private const byte Delay = 1;
    private const byte Come = 2;
    private const byte Charge = 3;

    /// <summary>
    /// Plays <paramref name="plan"/>. <paramref name="starts"/> gives every cell the game's own
    /// random start instead of spread-out ones (one copy); <paramref name="exactFrames"/> is how
    /// long after the buff's part it plays frame by frame.
    /// </summary>
    public static AwayResult Play(AwayPlan plan, Random? starts = null, long exactFrames = ExactFrames)
    {
        if (plan.Frames <= 0)
        {
            return new AwayResult(0, plan.Storage, 0);
        }

        var cells = 0;
        foreach (var stage in plan.Stages)
        {
            cells += Math.Max(0, stage.Cells);
        }

        var copies = starts is not null || cells == 0 ? 1 : Math.Clamp((SampleCells + cells - 1) / cells, 1, SampleCells);
        var exact = Math.Min(plan.Frames, Math.Max(0, plan.BuffFrames) + exactFrames);
        double coins = 0;
        double storage = 0;
        for (var copy = 0; copy < copies; copy++)
        {
            var world = new World(plan, cells, copy, copies, starts);
            world.Run(exact);
            coins += world.Coins;
            storage += world.Storage;
        }

        coins /= copies;
        storage /= copies;
        var produced = 0.0;
        var rest = plan.Frames - exact;
        if (rest > 0)
        {
            var dt = FrameDelta(1f);
            var production = ProductionPerFrame(plan, dt);
            var line = plan.LineProfit / SpawnFrames(plan, dt);
            produced = production * rest;
            if (production >= line)
            {
                coins += line * rest;
                storage += (production - line) * rest;
            }
            else
            {
                // The line drains what waits, then sells what comes in; about one spawn's worth stays.
                var drain = storage / (line - production);
                if (drain >= rest)
                {
                    coins += line * rest;
                    storage -= (line - production) * rest;
                }
                else
                {
                    var left = Math.Min(storage, production * SpawnFrames(plan, dt));
                    coins += storage + produced - left;
                    storage = left;
                }
            }
        }

        return new AwayResult(coins, Math.Max(0, storage), produced);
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
        var cell = new Cell { State = Delay, Lerp = 0.5f, MoveSpeed = characterSpeed * levelSpeed / CellDistance };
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

    private struct Cell
    {
        public byte State;
        public float Lerp;
        public float MoveLerp;
        public float MoveSpeed;

        /// <summary>One frame of the cell, as the cell on screen steps it; true when a character was finished.</summary>
        public bool Step(float dt, float levelSpeed, float characterSpeed)
        {
            switch (State)
            {
                case Charge:
                    if (Lerp < 1f)
                    {
                        Lerp += dt * ChargeSpeed * levelSpeed * 1f;
                        return false;
                    }

                    State = Delay;
                    Lerp = 0.5f;
                    MoveSpeed = characterSpeed * levelSpeed / CellDistance;
                    return true;
                case Come:
                    MoveLerp += dt * MoveSpeed * 1f;
                    if (MoveLerp >= 1f)
                    {
                        State = Charge;
                        Lerp = 0f;
                        MoveLerp = 0f;
                    }

                    return false;
                case Delay:
                    if (Lerp < 1f)
                    {
                        Lerp += dt * 1f;
                    }
                    else
                    {
                        State = Come;
                        MoveSpeed = characterSpeed * levelSpeed / CellDistance;
                    }

                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>One copy of the screen: its cells, its storage and the goods on its belt.</summary>
    private sealed class World
    {
        private readonly AwayPlan plan;
        private readonly Cell[] cells;
        private readonly float[] speeds;
        private readonly double[] products;
        private float[] goodsLerp = new float[64];
        private bool[] goodsDropping = new bool[64];
        private double[] goodsAmount = new double[64];
        private int head;
        private int count;
        private float delay;

        public World(AwayPlan plan, int cellCount, int copy, int copies, Random? starts)
        {
            this.plan = plan;
            cells = new Cell[cellCount];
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

        public void Run(long frames)
        {
            var buffDt = FrameDelta(plan.BuffScale);
            var dt = FrameDelta(1f);
            for (long frame = 0; frame < frames; frame++)
            {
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

        private Cell Start(float levelSpeed, int index, int copy, int copies, Random? starts)
        {
            // The game draws the state, then the walk's progress, then the gauge's.
            byte state;
            float move;
            float lerp;
            if (starts is not null)
            {
                state = (byte)starts.Next(1, 3);
                move = (float)starts.NextDouble() * StartSpread;
                lerp = (float)starts.NextDouble() * StartSpread;
            }
            else
            {
                // Every start spread evenly over all the cells of all copies: half walk in, half
                // pause, each half's progress in even steps, dealt out across the stages.
                var all = cells.Length * copies;
                var j = (copy * cells.Length) + index;
                var walking = (j % 2) == 0;
                var group = walking ? (all + 1) / 2 : all / 2;
                var rank = j / 2;
                state = walking ? Come : Delay;
                move = Step(rank, group, 0.618) * StartSpread;
                lerp = Step(rank, group, 0.755) * StartSpread;
            }

            var moveSpeed = state == Come ? plan.CharacterSpeed * levelSpeed / CellDistance : 0f;
            return new Cell { State = state, MoveLerp = move, Lerp = lerp, MoveSpeed = moveSpeed };
        }

        /// <summary>The <paramref name="rank"/>th of <paramref name="count"/> even steps in 0..1, in an order that jumps about by <paramref name="stride"/> of the range.</summary>
        private static float Step(int rank, int count, double stride)
        {
            var jump = Math.Max(1, (int)(count * stride));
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

            for (var n = 0; n < arrived; n++)
            {
                Coins += goodsAmount[head];
                head = (head + 1) % goodsLerp.Length;
                count--;
            }

            if (delay > 0f)
            {
                delay -= dt * factor;
            }
            else if (Storage > 0)
            {
                delay = plan.SpawnDelay / factor;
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
}

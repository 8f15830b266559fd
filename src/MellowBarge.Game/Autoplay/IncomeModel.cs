using System.Numerics;
using MellowBarge.Game.Data;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Autoplay;

/// <summary>
/// Coins per second the screen earns, worked out from the tables the way the cells and the line
/// run: every open cell finishes one character per walk, charge and pause; the line sells at most
/// one portion per spawn. Income is the smaller of the two, plus what waits in the storage.
/// </summary>
public static class IncomeModel
{
    /// <summary>A storage backlog counts as this many seconds' worth of extra production.</summary>
    public const double BacklogSeconds = 60.0;

    /// <summary>Seconds one cell needs per character at a stage's level speed.</summary>
    public static double CycleSeconds(float levelSpeed)
    {
        var o = SpecUtil.GetOption;
        var v = Math.Max(levelSpeed, 0.01);
        var walk = 1000.0 / (Math.Max(o.characterSpeed, 1f) * v);
        return walk + (2.0 / v) + 0.5;
    }

    /// <summary>What one stage adds to the storage per second.</summary>
    public static double StageRate(PlayerStageCellData entry)
    {
        if (!entry.isOpen)
        {
            return 0;
        }

        var figures = new StageLevel(entry);
        var cells = Math.Clamp(entry.level, 0, SpecUtil.GetOption.maxCell);
        return cells * (double)figures.product / CycleSeconds(figures.levelSpeed);
    }

    /// <summary>What every open stage adds to the storage per second.</summary>
    public static double ProductionRate(IReadOnlyList<PlayerStageCellData> stages)
    {
        var sum = 0.0;
        foreach (var entry in stages)
        {
            sum += StageRate(entry);
        }

        return sum;
    }

    /// <summary>The most the line can sell per second at a level: one portion per spawn.</summary>
    public static double LineRate(int level)
    {
        var figures = new LineLevel(level);
        var factor = figures.speed * 0.01;
        var delay = Math.Max(SpecUtil.GetOption.lineSpawnDelay, 1e-3);
        return (double)figures.profit * factor * factor / delay;
    }

    /// <summary>Coins per second for a production rate, a line rate and a storage backlog.</summary>
    public static double Income(double production, double line, BigInteger storage)
        => Math.Min(production + ((double)storage / BacklogSeconds), line);
}

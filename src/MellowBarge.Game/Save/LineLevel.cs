using System.Numerics;
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Save;

/// <summary>The figures of one line level; levels beyond the table grow by the line rate per level.</summary>
public struct LineLevel
{
    /// <summary>Coins from this line level to the next.</summary>
    public BigInteger price;

    /// <summary>What one good takes from the storage and turns into coins.</summary>
    public BigInteger profit;

    /// <summary>Line speed in percent of the normal pace.</summary>
    public int speed;

    public LineLevel(int level)
    {
        var row = SpecUtil.Line(level);
        if (row is not null)
        {
            profit = row.Profit;
            price = row.Price;
        }
        else
        {
            var last = SpecUtil.Instance.GetLastLine;
            var factor = MathF.Pow(SpecUtil.GetOption.lineLevelRate, level - last.id);
            profit = last.Profit.Mul(factor);
            price = last.Price.Mul(factor);
        }

        speed = level + SpecUtil.GetOption.startSpeed;
    }
}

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

    /// <summary>
    /// The highest line level: the last one whose growth factor beyond the table is still a finite
    /// single-precision number (past it no price could be worked out) and whose speed fits an int.
    /// </summary>
    public static int MaxLevel
    {
        get
        {
            var last = SpecUtil.Instance.GetLastLine.id;
            var option = SpecUtil.GetOption;
            var ceiling = int.MaxValue - Math.Max(0, option.startSpeed);
            if (last >= ceiling)
            {
                return ceiling;
            }

            var rate = option.lineLevelRate;
            long low = 0;
            long high = (long)ceiling - last;
            if (float.IsFinite(MathF.Pow(rate, high)))
            {
                return ceiling;
            }

            // The factor grows with the level, so the last finite one is found by halving.
            while (low < high)
            {
                var mid = (low + high + 1) / 2;
                if (float.IsFinite(MathF.Pow(rate, mid)))
                {
                    low = mid;
                }
                else
                {
                    high = mid - 1;
                }
            }

            return (int)(last + low);
        }
    }
}

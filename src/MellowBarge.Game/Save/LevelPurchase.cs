using System.Numerics;
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Save;

/// <summary>
/// Levels bought with one press: how many and what they cost together. The price is the sum of
/// each level's own price, so buying them at once costs what as many single presses would.
/// </summary>
public readonly record struct LevelPurchase(int Count, BigInteger Price)
{
    public static readonly LevelPurchase None = new(0, BigInteger.Zero);

    /// <summary>
    /// The levels <paramref name="amount"/> asks for, never more than <paramref name="levelsLeft"/>.
    /// Max is as many as <paramref name="coins"/> pay for, or one (to show its price) when they pay
    /// for none. <paramref name="priceOfStep"/> gives the price of the i-th level from now (0 is the next).
    /// </summary>
    public static LevelPurchase For(BuyAmount amount, int levelsLeft, Money coins, Func<int, BigInteger> priceOfStep)
    {
        if (levelsLeft <= 0)
        {
            return None;
        }

        if (amount != BuyAmount.Max)
        {
            return Exactly(Math.Min(Math.Max(1, (int)amount), levelsLeft), priceOfStep);
        }

        // Prices only grow, so the first level the coins cannot cover ends the run.
        var total = BigInteger.Zero;
        var n = 0;
        while (n < levelsLeft)
        {
            var next = total + priceOfStep(n);
            if (coins < next)
            {
                break;
            }

            total = next;
            n++;
        }

        return n > 0 ? new LevelPurchase(n, total) : new LevelPurchase(1, priceOfStep(0));
    }

    /// <summary><paramref name="count"/> levels from now and their summed price.</summary>
    public static LevelPurchase Exactly(int count, Func<int, BigInteger> priceOfStep)
    {
        var sum = BigInteger.Zero;
        for (var i = 0; i < count; i++)
        {
            sum += priceOfStep(i);
        }

        return new LevelPurchase(Math.Max(0, count), sum);
    }

    /// <summary>The coins cover the whole purchase.</summary>
    public bool AffordableWith(Money coins) => Count > 0 && coins >= Price;
}

using System.Numerics;

namespace MellowBarge.Game.Data;

/// <summary>One line level: what a good carries and what the next level costs.</summary>
public sealed class SpecLine : SpecData
{
    public string profit = string.Empty;
    public string capacity = string.Empty;
    public string price = string.Empty;
    public int speed;

    public BigInteger Profit => SpecNumbers.Plain(profit);

    public BigInteger Capacity => SpecNumbers.Plain(capacity);

    public BigInteger Price => SpecNumbers.Plain(price);
}

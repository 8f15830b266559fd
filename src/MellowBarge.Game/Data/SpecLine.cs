using System.Numerics;

namespace MellowBarge.Game.Data;

/// <summary>One line level: what a good carries and what the next level costs.</summary>
public sealed class SpecLine : SpecData
{
    [MoneyColumn]
    public string profit = string.Empty;
    [MoneyColumn]
    [OptionalColumn]
    public string capacity = string.Empty;
    [MoneyColumn]
    public string price = string.Empty;
    [OptionalColumn]
    public int speed;

    public BigInteger Profit => SpecNumbers.Plain(profit);

    public BigInteger Capacity => SpecNumbers.Plain(capacity);

    public BigInteger Price => SpecNumbers.Plain(price);
}

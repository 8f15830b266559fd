using System.Numerics;

namespace MellowBarge.Game.Data;

/// <summary>One stage: its base production, growth per level, level price, look and unlock level.</summary>
public sealed class SpecStage : SpecData
{
    [MoneyColumn(units: true)]
    public string production = string.Empty;
    [MoneyColumn(units: true)]
    public string increase = string.Empty;
    [MoneyColumn(units: true)]
    public string price = string.Empty;
    public string character = string.Empty;
    public int openLevel;
    public string name = string.Empty;

    // Unit notation ("1.5K") is allowed here so the stage table stays readable.
    public BigInteger Production => production.ToBigInt();

    public BigInteger Increase => increase.ToBigInt();

    public BigInteger Price => price.ToBigInt();
}

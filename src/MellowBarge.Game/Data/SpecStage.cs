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

    private Parsed? productionRead;
    private Parsed? increaseRead;
    private Parsed? priceRead;

    // Unit notation ("1.5K") is allowed here so the stage table stays readable. Read once per
    // text: the player bot weighs every stage's figures at each look.
    public BigInteger Production => Read(production, ref productionRead);

    public BigInteger Increase => Read(increase, ref increaseRead);

    public BigInteger Price => Read(price, ref priceRead);

    // One object per reading, so a run on another thread sees a whole one or none.
    private static BigInteger Read(string text, ref Parsed? read)
    {
        var last = read;
        if (last is null || !ReferenceEquals(last.Text, text))
        {
            read = last = new Parsed(text, text.ToBigInt());
        }

        return last.Value;
    }

    private sealed record Parsed(string Text, BigInteger Value);
}

using System.Numerics;

namespace MellowBarge.Game.Data;

/// <summary>One player level row; the level rules derive their numbers from the options instead.</summary>
public sealed class SpecUserLevel : SpecData
{
    [MoneyColumn]
    public string reward = string.Empty;
    [MoneyColumn]
    public string exp = string.Empty;

    public BigInteger Reward => SpecNumbers.Plain(reward);

    public BigInteger EXP => SpecNumbers.Plain(exp);
}

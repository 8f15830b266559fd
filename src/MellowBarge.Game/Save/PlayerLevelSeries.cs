using System.Numerics;
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Save;

/// <summary>
/// The exp each player level needs and the coins it pays. Each level is the one before times its
/// factor with the fraction cut off, so the series is built step by step, once per run and only as
/// far as a level has been asked for; after that a level is a lookup.
/// </summary>
internal sealed class PlayerLevelSeries
{
    private readonly List<BigInteger> exp = new();
    private readonly List<BigInteger> reward = new();
    private readonly double expFactor;
    private readonly double rewardFactor;

    public PlayerLevelSeries(SpecOption option)
    {
        From = (option.userLevelExp, option.userLevelReward, option.userLevelExpFactor, option.userLevelRewardFactor);

        // The factors are single precision in the table; widening to double is exact.
        expFactor = option.userLevelExpFactor;
        rewardFactor = option.userLevelRewardFactor;
        exp.Add(option.userLevelExp);
        reward.Add(option.userLevelReward);
    }

    /// <summary>The option values the series was built from.</summary>
    public (int Exp, int Reward, float ExpFactor, float RewardFactor) From { get; }

    public bool IsFor(SpecOption option)
        => From == (option.userLevelExp, option.userLevelReward, option.userLevelExpFactor, option.userLevelRewardFactor);

    /// <summary>The figures of <paramref name="level"/> (1 or more).</summary>
    public (BigInteger NextLvExp, BigInteger Reward) At(int level)
    {
        var index = Math.Max(level, 1) - 1;
        while (exp.Count <= index)
        {
            exp.Add(exp[^1].Mul(expFactor));
            reward.Add(reward[^1].Mul(rewardFactor));
        }

        return (exp[index], reward[index]);
    }
}

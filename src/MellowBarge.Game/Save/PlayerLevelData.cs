using System.Numerics;
using System.Text.Json.Serialization;
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Save;

/// <summary>The player level, the exp collected towards the next one and that level's coin reward.</summary>
public sealed class PlayerLevelData : StoredRecord
{
    [JsonIgnore]
    public BigInteger nextLvExp;

    [JsonIgnore]
    public Money exp;

    [JsonIgnore]
    public BigInteger reward;

    public int level = 1;
    public string? expStr;

    [JsonIgnore]
    public Money GetExp => exp;

    [JsonIgnore]
    public int GetLevel => level;

    /// <summary>The exp gauge is full and a higher level exists.</summary>
    [JsonIgnore]
    public bool IsLevelUp => nextLvExp > 0 && exp >= nextLvExp && level < MaxLevel;

    /// <summary>The player is at <see cref="MaxLevel"/>: no further level exists.</summary>
    [JsonIgnore]
    public bool IsMaxLevel => level >= MaxLevel;

    /// <summary>From the configured level on, a level-up is paid for with a rewarded advert.</summary>
    [JsonIgnore]
    public bool LevelUpNeedsAdvert => level >= SpecUtil.GetOption.userLevelUpAd;

    /// <summary>The highest player level: the last row of the player-level table.</summary>
    public static int MaxLevel
    {
        get
        {
            var levels = SpecUtil.spec.userLevel;
            return levels.Count > 0 ? Math.Max(1, SpecUtil.Instance.GetLastUserLevel.id) : 1;
        }
    }

    /// <summary>Reads the stored exp and recomputes the level's figures. Unreadable exp starts at 0 and is named in <paramref name="unreadable"/>.</summary>
    public void Init(List<string>? unreadable = null)
    {
        ReadExp(unreadable);
        SetLevel();
    }

    internal void ReadExp(List<string>? unreadable, List<string>? clamped = null) => exp = SaveNumbers.Read(expStr, "level.expStr", unreadable, clamped);

    public void Save() => expStr = exp.ToString();

    /// <summary>Adds exp, never past what the next level needs.</summary>
    public void AddExp(Money addExp)
    {
        exp += addExp;
        if (exp > nextLvExp)
        {
            exp = nextLvExp;
        }
    }

    /// <summary>0 to 1: how full the exp gauge is.</summary>
    public double GetExpRate()
    {
        if (exp > 0 && nextLvExp > 0)
        {
            return (double)exp / (double)nextLvExp;
        }

        return 0;
    }

    /// <summary>
    /// Recomputes the exp needed for the next level and this level's reward. Pays nothing: the
    /// reward is paid once, by <see cref="PlayerLevelUp"/>, so loading a game never pays it again.
    /// </summary>
    public void SetLevel()
        => (nextLvExp, reward) = PlayerDataManager.Instance.LevelSeries.At(Math.Min(level, MaxLevel));

    /// <summary>What the next level-up pays: the next level's reward (nothing at the top level).</summary>
    [JsonIgnore]
    public BigInteger NextReward => level >= MaxLevel ? BigInteger.Zero : PlayerDataManager.Instance.LevelSeries.At(level + 1).Reward;

    /// <summary>
    /// Goes up one level when the gauge is full and pays the new level's reward times
    /// <paramref name="rewardRate"/> (an advert's bonus); never past <see cref="MaxLevel"/>.
    /// </summary>
    public bool PlayerLevelUp(double rewardRate = 1.0)
    {
        if (!IsLevelUp)
        {
            return false;
        }

        level++;
        SetLevel();
        PlayerDataManager.AchieveCoin(rewardRate == 1.0 ? reward : reward.Mul(rewardRate));

        // The reward also counted as exp above; a new level starts with an empty gauge.
        exp = 0;
        PlayerDataManager.RaisePlayerLevel(level);
        expStr = "0";
        return true;
    }
}

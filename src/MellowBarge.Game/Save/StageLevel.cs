using System.Numerics;
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Save;

/// <summary>
/// The figures of a stage at its stored level and reset count: every reset doubles production
/// and prices, every level adds one increase and one base price.
/// </summary>
public struct StageLevel
{
    /// <summary>What one cell adds to the storage per finished character.</summary>
    public BigInteger product;

    /// <summary>Coins for the next stage level.</summary>
    public BigInteger price;

    /// <summary>Production gained per level.</summary>
    public BigInteger increase;

    /// <summary>Multiplier of the characters' walking speed.</summary>
    public float levelSpeed;

    /// <summary>Stored level minus one.</summary>
    public int level;

    public int stageReset;

    /// <summary>The stage's figures from its save entry; the stage must have an entry and a table row.</summary>
    public StageLevel(int stageId)
        : this(PlayerDataManager.GetStageData.GetStage(stageId)
            ?? throw new InvalidOperationException($"Stage {stageId} has no entry in the save record."))
    {
    }

    public StageLevel(PlayerStageCellData entry)
    {
        var spec = SpecUtil.Stage(entry.stage)
            ?? throw new InvalidOperationException($"Stage {entry.stage} has no row in the stage table.");
        product = spec.Production;
        price = spec.Price;
        increase = spec.Increase;
        stageReset = entry.reset;

        // 2^reset exactly (a float power would overflow an int from 31 resets on); a negative count multiplies by nothing.
        level = entry.level - 1;
        if (entry.reset >= 0)
        {
            var m = BigInteger.One << entry.reset;
            product *= m;
            increase *= m;
            price *= m;
        }

        levelSpeed = (float)level * (float)SpecUtil.GetOption.speedIncrease * 0.01f + 1f;
        product += increase * level;
        price += price * level;
    }
}

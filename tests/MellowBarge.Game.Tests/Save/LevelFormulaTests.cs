/*
 * Checks the figures that StageLevel and LineLevel work out from a level, against fixed values for
 * the test tables. SaveRun loads a fresh record for each test; the stage cases change an entry in
 * that record and let StageLevel look it up, while LineLevel takes the level directly.
 */
using System.Numerics;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Tests.Save;

public sealed class LevelFormulaTests : IDisposable
{
    private readonly SaveRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The stored level counts from 1 and the figure from 0. For stored level 3 with one reset the
    /// product is (10 + 2 × 5) × 2 = 40, the price 100 × 3 × 2 = 600 and the speed 1 + 2 × 0.1 =
    /// 1.2.
    /// </summary>
    [Theory]
    // stage, stored level, resets -> level, product, increase, price, speed
    [InlineData(1, 1, 0, 0, "10", "5", "100", 1.0f)]
    [InlineData(1, 4, 0, 3, "25", "5", "400", 1.3f)]
    [InlineData(1, 1, 2, 0, "40", "20", "400", 1.0f)]
    [InlineData(1, 3, 1, 2, "40", "10", "600", 1.2f)]
    [InlineData(1, 1, 1, 0, "20", "10", "200", 1.0f)]
    [InlineData(2, 2, 1, 1, "3000", "1000", "40000", 1.1f)]
    [InlineData(3, 6, 3, 5, "28000000", "4000000", "480000000", 1.5f)]
    // Far beyond the allowed resets the multiplier stays exact instead of overflowing.
    [InlineData(1, 1, 40, 0, "10995116277760", "5497558138880", "109951162777600", 1.0f)]
    public void StageFiguresFollowLevelAndResets(int stage, int stored, int resets, int level, string product, string increase, string price, float speed)
    {
        var entry = PlayerDataManager.GetStageData.GetStage(stage)!;
        entry.level = stored;
        entry.reset = resets;

        var figures = new StageLevel(stage);
        Assert.Equal((level, resets), (figures.level, figures.stageReset));
        Assert.Equal((BigInteger.Parse(product), BigInteger.Parse(increase), BigInteger.Parse(price)), (figures.product, figures.increase, figures.price));
        Assert.Equal(speed, figures.levelSpeed);
    }

    [Fact]
    public void AStageWithoutEntryOrRowHasNoFigures()
    {
        Assert.Throws<InvalidOperationException>(() => new StageLevel(9));
        // Here the entry is handed over, so it is the missing table row that makes the constructor
        // throw.
        Assert.Throws<InvalidOperationException>(() => new StageLevel(PlayerStageCellData.MakeCell(9)));
    }

    /// <summary>
    /// Amounts are cut to whole numbers: level 110 earns 1000 × 1.2^10 = 6191.7, given as 6191. The
    /// speed is the level plus 99 and does not follow the rate.
    /// </summary>
    [Theory]
    [InlineData(1, "10", "20", 100)]
    [InlineData(2, "12", "30", 101)]
    [InlineData(100, "1000", "5000", 199)]
    [InlineData(101, "1200", "6000", 200)]
    // 1.2 squared in single precision is 1.44000005722...
    [InlineData(102, "1440", "7200", 201)]
    [InlineData(110, "6191", "30958", 209)]
    // 1.2 to the 100th in single precision is 82818304 exactly; in double precision 82818303.6...
    [InlineData(200, "82818304000", "414091520000", 299)]
    public void LineFiguresGrowByTheLineRateBeyondTheTable(int level, string profit, string price, int speed)
    {
        var figures = new LineLevel(level);
        Assert.Equal((BigInteger.Parse(profit), BigInteger.Parse(price), speed), (figures.profit, figures.price, figures.speed));
    }
}

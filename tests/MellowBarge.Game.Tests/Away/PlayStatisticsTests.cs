/*
 * Checks the play figures from two sides: PlayStatistics.Of derives levels, resets, highest stage
 * and coins from a live game's record, and the stored stats object has to survive a read and a
 * write. The first test keeps a GameFixture alive while it changes the static PlayerDataManager;
 * the second starts from JSON text and goes through PlayerDataText.
 */
using MellowBarge.Game.Away;
using MellowBarge.Game.Save;
using MellowBarge.Game.Tests.Gameplay;

namespace MellowBarge.Game.Tests.Away;

public sealed class PlayStatisticsTests
{
    [Fact]
    public void LevelsResetsAndTheHighestStageComeFromTheRecordAndCoinsFromPlayAndAway()
    {
        using var game = new GameFixture();
        GameFixture.OpenStage(1, level: 6, reset: 2);
        GameFixture.OpenStage(2, level: 3);
        PlayerDataManager.GetLine.level = 10;
        PlayerDataManager.AchieveCoin(100);
        PlayerDataManager.AchieveAwayCoin(40);

        var stats = PlayStatistics.Of(PlayerDataManager.GetPlayerData);
        Assert.Equal(2, stats.Resets);

        // Nine line levels; stage 1: five levels, and five more before each of its two resets; stage 2: two.
        Assert.Equal(9 + 5 + (2 * 5) + 2, stats.LevelsBought);
        Assert.Equal(2, stats.HighestStage);
        // Coins for time away count in both figures: 100 from play plus 40 from away make 140
        // earned.
        Assert.Equal(140, stats.CoinsEarned);
        Assert.Equal(40, stats.CoinsAway);

        // The line sells at most what the cells make.
        Assert.True(stats.GoodsPerSecond > 0);
        Assert.True(stats.IncomePerSecond <= stats.GoodsPerSecond);
    }

    [Fact]
    public void TheFiguresTravelInTheRecordAndKeepMembersOfANewerGame()
    {
        // The played coins exceed any 64-bit integer, so a detour through long or double would
        // show. The member "streak" has to come back out of the write below.
        const string stored = """{"stats":{"playSeconds":3725,"awaySeconds":600,"coinsPlayedStr":"123456789012345678901234567890","coinsAwayStr":"5","streak":7}}""";
        var read = PlayerDataText.Read(stored, SaveLimits.Unbounded);
        Assert.True(read.IsReadable);
        var stats = read.Data.stats;
        Assert.Equal(3725, stats.playSeconds);
        Assert.Equal(600, stats.awaySeconds);
        Assert.Equal(System.Numerics.BigInteger.Parse("123456789012345678901234567890", System.Globalization.CultureInfo.InvariantCulture), stats.coinsPlayed.Big);
        Assert.Equal(5, stats.coinsAway);

        stats.Save();
        Assert.Contains("\"stats\":{\"playSeconds\":3725,\"awaySeconds\":600,\"coinsPlayedStr\":\"123456789012345678901234567890\",\"coinsAwayStr\":\"5\",\"streak\":7}", PlayerDataText.Write(read.Data), StringComparison.Ordinal);
    }
}

/*
 * Plays ten minutes in a temporary data folder, then checks that the coins delivered by the line
 * were saved and that a second game starts from them. Disposing the first GameFixture is what
 * writes the record, so the stored value is read only after its using block ends. The second
 * fixture opens the same folder and loads that record.
 */
using System.Numerics;
using System.Text.Json;
using MellowBarge.Engine;
using MellowBarge.Game.Data;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Tests.Gameplay;

public sealed class PersistenceTests : IDisposable
{
    /// <summary>
    /// A fresh folder name per test instance keeps one run from loading another's save.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mb-play-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, as it is if a test fails before
        // anything was written.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static BigInteger StoredCoins(string folder)
    {
        var settings = new SettingsStore(folder);
        using var doc = JsonDocument.Parse(settings.GetText(PlayerDataManager.PLAYER_DATA));
        // The total is stored as text, so it is parsed as a BigInteger, with the invariant
        // culture, and can exceed any fixed-size number.
        return BigInteger.Parse(doc.RootElement.GetProperty("goods").GetProperty("coinStr").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void TenMinutesOfPlaySaveWhatTheLineDeliveredAndTheNextStartContinues()
    {
        var delivered = BigInteger.Zero;
        void Earn(Money v) => delivered += v.Big;
        using (var game = new GameFixture(dir))
        {
            // Tenth-of-a-second frames play the same ten minutes in a sixth of the steps.
            game.Host.FrameTime = 0.1f;
            game.LoadGameScreen();
            PlayerDataManager.AchiveCoinEvent += Earn;
            try
            {
                game.Host.RunGameSeconds(600);
            }
            finally
            {
                PlayerDataManager.AchiveCoinEvent -= Earn;
            }

            Assert.True(delivered > 0);
            Assert.Equal(delivered, PlayerDataManager.Coin);
        }

        // Quitting saved the record.
        Assert.Equal(delivered, StoredCoins(dir));

        using (var again = new GameFixture(dir))
        {
            Assert.Equal(delivered, PlayerDataManager.Coin);
            again.LoadGameScreen();
            again.Host.RunGameSeconds(30);
            Assert.True(PlayerDataManager.Coin > delivered);
        }
    }
}

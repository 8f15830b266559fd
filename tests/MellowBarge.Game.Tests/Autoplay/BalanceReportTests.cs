/*
 * Checks the CSV balance report in two ways. One test plays a headless game with a report path set
 * and reads the finished file back; the other passes a hand-set record straight to
 * BalanceReport.Line. Both hold the result against BalanceReport.Header, so a column added to the
 * header must be added to the lines as well.
 */
using System.Globalization;
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Autoplay;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Tests.Autoplay;

public sealed class BalanceReportTests : IDisposable
{
    private readonly TempFolder dir = new("mb-report-");

    public void Dispose() => dir.Dispose();


    [Fact]
    public void AHeadlessRunWritesOneWellFormedLinePerGameMinuteIntoTheNamedFileOnly()
    {
        var data = dir.Sub("data");
        var reports = dir.Sub("reports");
        Directory.CreateDirectory(reports);
        var file = Path.Combine(reports, "r.csv");
        // The first line read back must be the header, so a run that appended to an existing file
        // would fail here.
        File.WriteAllText(file, "old contents that must go\n");

        // Coarse frames keep a few game minutes quick; more than 0.25 s would be clamped.
        using (var host = new HeadlessHost(new AppInfo { DataFolder = data, SystemLanguage = SystemLanguage.English }, frameTime: 0.2f))
        {
            host.Boot(new MellowBargeGame { Autoplay = new AutoplayOptions { ReportPath = file } });
            // 190 seconds pass the marks at 60, 120 and 180 with 10 to spare, which gives the
            // header and three lines.
            host.RunGameSeconds(190);
            Assert.True(PlayerDataManager.Coin > 0);
        }

        Assert.Equal(["r.csv"], Directory.GetFiles(reports).Select(Path.GetFileName));
        var lines = File.ReadAllLines(file);
        Assert.Equal(BalanceReport.Header(20), lines[0]);
        Assert.Equal(4, lines.Length);
        var columns = lines[0].Split(',').Length;
        // Starting below zero lets the first minute pass with any balance from 0 up.
        var previousCoins = BigInteger.MinusOne;
        for (var m = 1; m <= 3; m++)
        {
            var fields = lines[m].Split(',');
            Assert.Equal(columns, fields.Length);
            Assert.Equal((60 * m).ToString(CultureInfo.InvariantCulture), fields[0]);
            var coins = BigInteger.Parse(fields[1], CultureInfo.InvariantCulture);
            Assert.True(coins > previousCoins, $"coins should grow minute by minute: {lines[m]}");
            previousCoins = coins;
            Assert.True(BigInteger.Parse(fields[2], CultureInfo.InvariantCulture) >= 0);

            // A new game: level 1, one open stage at level 1, belt level 1, the other stages empty.
            Assert.Equal(["1", "1", "1", "1", "0"], fields[3..8]);
            Assert.All(fields[8..], f => Assert.Equal(string.Empty, f));
        }
    }

    [Fact]
    public void ALineCarriesEveryStageColumnAndBigNumbersInFull()
    {
        using var game = new Gameplay.GameFixture();
        var record = PlayerDataManager.GetPlayerData;
        record.goods.coin = BigInteger.Parse("123456789012345678901234567890", CultureInfo.InvariantCulture);
        record.level.level = 7;
        record.line.level = 42;
        Gameplay.GameFixture.OpenStage(2, level: 6, reset: 2);
        Gameplay.GameFixture.OpenStage(3, level: 3);

        var line = BalanceReport.Line(120, record, 4);
        // Six leading fields, then level and resets for each of the four stages: 1,0 then 6,2 then
        // 3,0, and two empty fields for the unopened stage 4.
        Assert.Equal($"120,123456789012345678901234567890,{record.level.exp},7,3,42,1,0,6,2,3,0,,", line);
        Assert.Equal(BalanceReport.Header(4).Split(',').Length, line.Split(',').Length);
    }
}

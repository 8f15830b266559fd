/*
 * Plays 1800 seconds of the game through Program.Main with the bot in charge, then checks progress
 * in the stored record and compares it with the CSV report, all inside a temp folder of the test's
 * own.
 */
using System.Text.Json;

namespace MellowBarge.Desktop.Tests.Autoplay;

public sealed class AutoplayRunTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mb-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplayRunTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void HalfAnHourOfHeadlessAutoplayFromAFreshFolderOpensStagesLevelsThemAndSavesTheRecord()
    {
        var data = Path.Combine(dir, "data");
        var report = Path.Combine(dir, "r.csv");

        Assert.Equal(0, Program.Main(["--headless", "--autoplay", "--seconds", "1800", "--report", report, "--data-dir", data]));

        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        // The record is JSON text held as a string inside the settings JSON, so it takes a second
        // parse.
        using var record = JsonDocument.Parse(settings.RootElement.GetProperty("texts").GetProperty("playerData").GetString()!);
        var root = record.RootElement;
        var open = root.GetProperty("stage").GetProperty("stageList").EnumerateArray().Where(e => e.GetProperty("isOpen").GetBoolean()).ToList();
        Assert.True(open.Count >= 4, $"{open.Count} stages open");
        Assert.True(root.GetProperty("line").GetProperty("level").GetInt32() > 1);
        // A reset counts as progress even at level 1. Only the first three open stages are
        // checked, so a fourth, just opened, may still be at level 1.
        Assert.All(open.Take(3), e => Assert.True(e.GetProperty("level").GetInt32() > 1 || e.GetProperty("reset").GetInt32() > 0));

        // Thirty game minutes, thirty lines under the header, and the last one agrees with the save.
        var lines = File.ReadAllLines(report);
        Assert.Equal(31, lines.Length);
        var last = lines[^1].Split(',');
        Assert.Equal("1800", last[0]);
        // The fifth column holds the number of open stages.
        Assert.Equal(open.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), last[4]);
    }
}

/*
 * Checks what a start leaves in the data folder, and how Log behaves from run to run and when its
 * file cannot be written. The start tests run Program.Main for five headless frames and then look
 * at the settings file, its backups and any leftovers; the log tests call Log directly. Log is
 * shared by the whole process, so each test must give back its file and its listeners. The folder
 * is not made up front: a test that needs files there before the start creates it.
 */
using System.Text.Json;
using MellowBarge.Engine;

namespace MellowBarge.Desktop.Tests.Saves;

/// <summary>What a start in this process does to the data folder, and the log on a full disk.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class StartAndLogTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mb-start-" + Guid.NewGuid().ToString("N"));

    private string SettingsPath => Path.Combine(dir, "settings.json");

    public void Dispose()
    {
        // The log file must be closed first, because Windows refuses to delete a file that is
        // open.
        Log.CloseFile();
        // A skipped test never makes the folder.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private int RunHeadless() => Program.Main(["--headless", "--frames", "5", "--data-dir", dir]);

    [Fact]
    public void EachStartBacksUpTheSaveItFoundAndRemovesLeftoverTemporaryFiles()
    {
        Assert.Equal(0, RunHeadless());
        // The first start found no save, so there was nothing to back up.
        Assert.False(File.Exists(SettingsBackups.PathOf(SettingsPath, 1)));

        var leftover = Path.Combine(dir, ".settings.json.99999.tmp");
        File.WriteAllText(leftover, "half a save");
        // Read before the second start, which saves again; the backup must match these bytes, not
        // the newer ones.
        var found = File.ReadAllBytes(SettingsPath);
        Assert.Equal(0, RunHeadless());

        Assert.Equal(found, File.ReadAllBytes(SettingsBackups.PathOf(SettingsPath, 1)));
        Assert.False(File.Exists(leftover));
        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        Assert.True(doc.RootElement.GetProperty("texts").TryGetProperty("playerData", out _));
    }

    [Fact]
    public void ContentThatIsNotSettingsIsMovedAsideAtStartAndANewGameIsSavedBesideIt()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(SettingsPath, "{\"texts\": ");

        Assert.Equal(0, RunHeadless());

        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.unreadable-*"));
        Assert.Equal("{\"texts\": ", File.ReadAllText(aside));
        // The broken content must not take a backup's place.
        Assert.False(File.Exists(SettingsBackups.PathOf(SettingsPath, 1)));
        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        Assert.True(doc.RootElement.GetProperty("texts").TryGetProperty("playerData", out _));
    }

    [SkippableFact]
    public void TheLogNeverThrowsIntoTheGameWhenItsFileCannotBeWritten()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full on this system");
        Directory.CreateDirectory(dir);
        // Writes to /dev/full fail as on a full disk, and the link puts it at the log's path.
        File.CreateSymbolicLink(Path.Combine(dir, Log.FileName), "/dev/full");
        var heard = new List<string>();
        void Listen(LogLevel level, string message) => heard.Add(message);
        void Throw(LogLevel level, string message) => throw new InvalidOperationException("a listener's fault");
        Log.Written += Listen;
        // Listeners are called in the order they were added, so Listen hears each line before
        // Throw raises its exception.
        Log.Written += Throw;
        try
        {
            Log.OpenFile(dir);
            for (var i = 0; i < 20; i++)
            {
                Log.Error($"line {i} on a full disk");
            }
        }
        finally
        {
            // Left in place, Throw would go on raising exceptions for log lines in later tests.
            Log.Written -= Throw;
            Log.Written -= Listen;
        }

        Assert.Equal(20, heard.Count(l => l.EndsWith("on a full disk", StringComparison.Ordinal)));
    }

    [Fact]
    public void EachRunStartsANewLogKeepsTheLastFiveAndStampsEveryLineWithTheUtcDateAndTime()
    {
        // Two runs more than the older logs kept: with KeptRuns at 5 this makes 7 runs, of which
        // run 1 must be dropped.
        for (var run = 1; run <= Log.KeptRuns + 2; run++)
        {
            Log.OpenFile(dir);
            Log.Info($"run {run}");
            Log.CloseFile();
        }

        // A file with two lines fails here, so a run that appended to an earlier log would be
        // noticed.
        string OnlyLine(string file) => Assert.Single(File.ReadAllLines(file));
        var newest = OnlyLine(Path.Combine(dir, Log.FileName));
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3}Z \[Info\] run 7$", newest);
        // The stamp is 24 characters long with its Z. The quoted Z is plain text to the parser, so
        // the styles have to say that the time is UTC.
        var stamp = DateTime.ParseExact(newest[..24], "yyyy-MM-dd HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);
        Assert.InRange(DateTime.UtcNow - stamp, TimeSpan.Zero, TimeSpan.FromHours(1));
        for (var ago = 1; ago <= Log.KeptRuns; ago++)
        {
            // Counts back from run 7: ago 1 is run 6 and ago 5 is run 2.
            Assert.EndsWith($"run {Log.KeptRuns + 2 - ago}", OnlyLine(Log.OlderFile(dir, ago)), StringComparison.Ordinal);
        }

        Assert.Equal(Log.KeptRuns + 1, Directory.GetFiles(dir, "engine*.log").Length);
    }
}

/*
 * Runs the save commands against a fresh temporary folder and judges them by exit code, message
 * and the files left behind. Most tests put a record into settings.json with StoreRecord, call
 * Program.Main through the Main helper, then read the coins back with StoredCoins or compare two
 * Saves listings. Command goes one layer lower, to SaveCommands.Run, so that a test can check the
 * exact wording or catch an exception. The last test calls HeadlessRunner directly, because it
 * hands in a game of its own.
 */
using System.Diagnostics;
using System.Text.Json;
using MellowBarge.Engine;
using MellowBarge.Game;

namespace MellowBarge.Desktop.Tests.Saves;

/// <summary>
/// Some tests swap Console.Error, which the whole process shares, so the class needs the collection
/// that turns parallel runs off.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class SaveCommandsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mb-commands-" + Guid.NewGuid().ToString("N"));

    public SaveCommandsTests() => Directory.CreateDirectory(dir);

    private string SettingsPath => Path.Combine(dir, "settings.json");

    /// <summary>
    /// No existence check is needed, as the constructor has made the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The futureMember entry is there for the export test, which looks for it in the exported
    /// text.
    /// </summary>
    private static string Record(string coins) => $"{{\"goods\":{{\"coinStr\":\"{coins}\",\"storageStr\":\"0\"}},\"line\":{{\"level\":3}},\"futureMember\":[1,2]}}";

    /// <summary>
    /// The record is stored as a string inside the settings JSON, not as a nested object, so
    /// reading it back takes two parses.
    /// </summary>
    private void StoreRecord(string record)
        => File.WriteAllText(SettingsPath, JsonSerializer.Serialize(new { ints = new { }, texts = new Dictionary<string, string> { ["playerData"] = record } }));

    private static string CoinsOf(string recordJson)
    {
        using var doc = JsonDocument.Parse(recordJson);
        return doc.RootElement.GetProperty("goods").GetProperty("coinStr").GetString()!;
    }

    /// <summary>
    /// The first parse finds playerData as text and CoinsOf parses that text again. A missing
    /// member throws, which fails the calling test.
    /// </summary>
    private static string StoredCoins(string settingsFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(settingsFile));
        return CoinsOf(doc.RootElement.GetProperty("texts").GetProperty("playerData").GetString()!);
    }

    // Every file but the logs and the lock, by name.
    private string[] Saves() => Directory.GetFiles(dir)
        .Where(f => !(Path.GetFileName(f).StartsWith("engine.", StringComparison.Ordinal) && f.EndsWith(".log", StringComparison.Ordinal)) && Path.GetFileName(f) != DataFolderLock.FileName)
        .Order(StringComparer.Ordinal)
        .Select(f => Path.GetFileName(f) + "=" + File.ReadAllText(f))
        .ToArray();

    /// <summary>
    /// Adds the data folder to the arguments, which keeps the run on this test's own files.
    /// </summary>
    private int Main(params string[] args) => Program.Main([.. args, "--data-dir", dir]);

    [Fact]
    public void ExportImportAndRestoreMoveTheRecordAndAlwaysBackUpFirst()
    {
        StoreRecord(Record("1234"));
        var exported = Path.Combine(dir, "exported.json");
        Assert.Equal(0, Main("--export-save", exported));
        var text = File.ReadAllText(exported);
        Assert.Equal("1234", CoinsOf(text));
        Assert.Contains("futureMember", text, StringComparison.Ordinal);
        // Record builds a single line, so a line break inside the trimmed text shows that the
        // export lays the JSON out afresh.
        Assert.Contains('\n', text.Trim());

        var import = Path.Combine(dir, "import.json");
        File.WriteAllText(import, Record("999"));
        Assert.Equal(0, Main("--import-save", import));
        Assert.Equal("999", StoredCoins(SettingsPath));
        // The import pushed the replaced save, 1234, into backup 1.
        Assert.Equal("1234", StoredCoins(SettingsBackups.PathOf(SettingsPath, 1)));

        // The restore swaps the two: 1234 comes back and 999 becomes backup 1. Backup 1 must be
        // read before the current save takes its place, or 999 would come back.
        Assert.Equal(0, Main("--restore-backup", "1"));
        Assert.Equal("1234", StoredCoins(SettingsPath));
        Assert.Equal("999", StoredCoins(SettingsBackups.PathOf(SettingsPath, 1)));
    }

    // Runs a save command, returning its exit code and what it said.
    private (int Code, string Said) Command(LaunchOptions options)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        // Nothing is caught here, so an exception from Run reaches the test. The two outputs are
        // joined, normal output first, so a message is found whichever one it went to.
        var code = SaveCommands.Run(options, dir, output, errors);
        return (code, (output.ToString() + errors.ToString()).Trim());
    }

    [Fact]
    public void TheSaveCommandsSayABackupWasMadeOnlyWhenOneWas()
    {
        var import = Path.Combine(dir, "import.json");
        File.WriteAllText(import, Record("999"));

        // An empty folder: nothing is replaced, nothing backed up.
        var (code, said) = Command(new LaunchOptions { ImportSave = import });
        Assert.Equal(0, code);
        Assert.Equal($"Imported {import}; there was no saved game before it, so no backup was made.", said);
        Assert.False(File.Exists(SettingsBackups.PathOf(SettingsPath, 1)));

        // There is no backup 1 to go back to: one plain sentence, and nothing changes.
        var before = Saves();
        // Run reports a missing backup by throwing, not by an exit code, so the sentence is read
        // from the exception.
        var missing = Assert.Throws<SettingsUnreadableException>(() => Command(new LaunchOptions { RestoreBackup = 1 }));
        Assert.Equal($"There is no backup 1 ({SettingsBackups.PathOf(SettingsPath, 1)}); nothing was changed.", missing.Message);
        Assert.Equal(before, Saves());

        // The save is now 999 from the first import, so importing 1234 must leave 999 as backup 1.
        File.WriteAllText(import, Record("1234"));
        (code, said) = Command(new LaunchOptions { ImportSave = import });
        Assert.Equal((0, $"Imported {import}; the saved game it replaced is backup 1 (--restore-backup 1 puts it back)."), (code, said));
        Assert.Equal("999", StoredCoins(SettingsBackups.PathOf(SettingsPath, 1)));

        // With settings.json gone but backup 1 still there, the restore has something to put back
        // and nothing to back up.
        File.Delete(SettingsPath);
        (code, said) = Command(new LaunchOptions { RestoreBackup = 1 });
        Assert.Equal((0, "Backup 1 is the saved game again; there was no saved game before it, so no backup was made."), (code, said));
        Assert.Equal("999", StoredCoins(SettingsPath));
    }

    [Fact]
    public void AFileThatCannotBeReadIsNamedInOneSentence()
    {
        var (code, said) = Command(new LaunchOptions { ImportSave = Path.Combine(dir, "nowhere.json") });
        Assert.Equal(1, code);
        Assert.StartsWith("mellowbarge: ", said, StringComparison.Ordinal);
        // An error text that ends in a full stop would leave ".." or ".)" when set inside a longer
        // sentence; these two checks rule that out.
        Assert.DoesNotContain("..", said, StringComparison.Ordinal);
        Assert.DoesNotContain(".)", said, StringComparison.Ordinal);
        Assert.EndsWith("; nothing was changed.", said, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases go from text that is not JSON, through JSON with the wrong root or no content, to
    /// single members with a bad value. The null case stands for a missing file.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("{\"goods\":{\"coinStr\":\"12abc\"}}")]
    [InlineData("{\"line\":{\"level\":\"high\"}}")]
    [InlineData(null)]
    public void ABadImportChangesNothing(string? content)
    {
        StoreRecord(Record("1234"));
        var import = Path.Combine(dir, "import.json");
        if (content is not null)
        {
            File.WriteAllText(import, content);
        }

        // Taken after the import file is written, so that file is in both listings and any
        // difference comes from the command.
        var before = Saves();
        Assert.Equal(1, Main("--import-save", import));
        Assert.Equal(before, Saves());
    }

    [Fact]
    public void AnImportedStageListIsMadeToMatchTheTable()
    {
        StoreRecord(Record("1234"));
        var import = Path.Combine(dir, "import.json");
        // Of the three entries only stage 1 is expected to survive; 999 and -1 must go, stages 2
        // to 20 must be filled in, and nowStage 999 must fall back to 1.
        File.WriteAllText(import, "{\"goods\":{\"coinStr\":\"5\"},\"stage\":{\"stageList\":[{\"isOpen\":true,\"stage\":1},{\"isOpen\":true,\"stage\":999},{\"stage\":-1}],\"nowStage\":999}}");

        Assert.Equal(0, Main("--import-save", import));

        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        using var record = JsonDocument.Parse(doc.RootElement.GetProperty("texts").GetProperty("playerData").GetString()!);
        var stage = record.RootElement.GetProperty("stage");
        // The numbers must come in order and without gaps. The 20 is written out here, so a change
        // in the number of stages in the table has to be made here too.
        Assert.Equal(Enumerable.Range(1, 20), stage.GetProperty("stageList").EnumerateArray().Select(e => e.GetProperty("stage").GetInt32()));
        Assert.Equal(1, stage.GetProperty("nowStage").GetInt32());
    }

    [Fact]
    public void AnImportTooLargeOrWithTooManyStagesOrAFolderChangesNothingAndSaysWhy()
    {
        StoreRecord(Record("1234"));
        // Taken before the import files exist, so the later comparison filters many.json and
        // large.json out. The folder needs no filter, since Saves lists only files.
        var before = Saves();
        var many = Path.Combine(dir, "many.json");
        File.WriteAllText(many, "{\"stage\":{\"stageList\":[" + string.Join(",", Enumerable.Range(1, 1001).Select(n => $"{{\"stage\":{n}}}")) + "]}}");
        var large = Path.Combine(dir, "large.json");
        // The digits alone take up MaxImportBytes at one byte each, so the JSON around them
        // carries the file past that size.
        File.WriteAllText(large, "{\"goods\":{\"coinStr\":\"" + new string('7', (int)SaveCommands.MaxImportBytes) + "\"}}");
        var folder = Path.Combine(dir, "a-folder");
        Directory.CreateDirectory(folder);

        var error = Console.Error;
        var said = new StringWriter();
        Console.SetError(said);
        try
        {
            Assert.Equal(1, Main("--import-save", many));
            Assert.Equal(1, Main("--import-save", large));
            Assert.Equal(1, Main("--import-save", folder));
        }
        finally
        {
            // Without this, later tests in the process would go on writing to this test's writer.
            Console.SetError(error);
        }

        Assert.Equal(before, Saves().Where(f => !f.StartsWith("many.json=", StringComparison.Ordinal) && !f.StartsWith("large.json=", StringComparison.Ordinal)));
        // Each refused import must say exactly one line, so the line index follows the order of
        // the three calls.
        var lines = said.ToString().Trim().Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.Contains("1,001 stage entries", lines[0], StringComparison.Ordinal);
        Assert.Contains("too large", lines[1], StringComparison.Ordinal);
        Assert.Contains("is a folder, not a saved game file", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void ASettingsFileThatIsAPipeStopsTheStartAndIsLeftAlone()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Opening a pipe for reading blocks until something writes to it, so a command that simply
        // opened this path would hang the test.
        var pipe = Process.Start("mkfifo", [SettingsPath]);
        pipe.WaitForExit();
        Assert.Equal(1, Main("--headless", "--frames", "2"));
        Assert.Equal(1, Main("--export-save", Path.Combine(dir, "out.json")));
        Assert.Equal(1, Main("--restore-backup", "1"));
        // GetAttributes throws when the path is missing, so this also shows that the pipe is still
        // there.
        Assert.Equal(FileAttributes.Normal, File.GetAttributes(SettingsPath));
        // No backup, moved-aside copy, temporary file or out.json may appear beside it.
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Where(n => n != DataFolderLock.FileName && !n!.StartsWith("engine.", StringComparison.Ordinal)));
    }

    [Fact]
    public void ARunWhoseLastSaveFailedEndsWithItsOwnExitCode()
    {
        StoreRecord(Record("1234"));
        var before = File.ReadAllText(SettingsPath);

        // A folder where the save's temporary file goes: every write fails, and stays failing.
        var blocked = AtomicFile.TempPath(SettingsPath);
        Directory.CreateDirectory(blocked);
        var error = Console.Error;
        var said = new StringWriter();
        Console.SetError(said);
        try
        {
            Assert.Equal(Program.LastSaveFailed, Main("--headless", "--frames", "30"));
        }
        finally
        {
            Console.SetError(error);
        }

        Assert.Equal(before, File.ReadAllText(SettingsPath));
        Assert.Contains("the last save could not be written", said.ToString(), StringComparison.Ordinal);
        // However many writes fail during the run, the log must mention it once only.
        Assert.Single(File.ReadAllLines(Path.Combine(dir, "engine.log")), l => l.Contains("could not be saved", StringComparison.Ordinal));

        // With the temporary path free again, the same folder must give a normal run and exit code
        // 0.
        Directory.Delete(blocked);
        Assert.Equal(0, Main("--headless", "--frames", "30"));
    }

    [Fact]
    public void SaveCommandsWaitForARunningGameToClose()
    {
        StoreRecord(Record("1234"));
        var import = Path.Combine(dir, "import.json");
        File.WriteAllText(import, Record("999"));
        // The test holds the lock itself, in place of a running game. Both commands return 3 while
        // it is still held, so they refuse at once and do not wait for it.
        using (DataFolderLock.TryAcquire(dir))
        {
            Assert.Equal(3, Main("--import-save", import));
            Assert.Equal(3, Main("--restore-backup", "1"));
        }

        Assert.Equal("1234", StoredCoins(SettingsPath));
    }

    [Fact]
    public void ABootStepThatThrowsEndsAHeadlessRunWithAnError()
    {
        var content = Path.Combine(dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "SpecData"));
        // The row has the word "first" under openLevel, and loading this table is expected to
        // fail.
        File.WriteAllText(Path.Combine(content, "SpecData", "SpecStage.csv"), "id,production,increase,price,character,openLevel,name\n1,5,2,30,Character/Stage01,first,food_01\n");
        var app = new AppInfo { DataFolder = Path.Combine(dir, "data"), SystemLanguage = SystemLanguage.English };

        var code = HeadlessRunner.Run(new LaunchOptions { Headless = true, Frames = 30 }, app, new TablesFrom(content));

        Assert.Equal(Program.StartFailed, code);
        // The reason for the failure is left in StartFailure, apart from the exit code.
        Assert.StartsWith("Loading the game tables failed", app.StartFailure, StringComparison.Ordinal);
    }

    // The game with its tables read from another folder first.
    private sealed class TablesFrom(string root) : IGame
    {
        private readonly MellowBargeGame game = new();

        public string FirstScene => game.FirstScene;

        public void Configure(EngineRuntime runtime)
        {
            // The order matters: added after Configure, this folder could be searched behind the
            // game's own and the good table found instead.
            runtime.Resources.AddRoot(root);
            game.Configure(runtime);
        }
    }
}

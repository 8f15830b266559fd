/*
 * Checks the settings store against real files: saving, failed writes, bad or unreadable content,
 * backups, the folder lock and the device id. Tests use a folder of their own and usually open a
 * second SettingsStore on it, so that what they read comes from disk and not from the first
 * store's memory. Interrupted writes are simulated by throwing from the static
 * AtomicFile.BeforeReplace hook, which Dispose clears. Content that can be read but is not
 * settings is moved aside, while a file that cannot be read or moved stops the start with
 * SettingsUnreadableException.
 */
using System.Runtime.Versioning;
using System.Text;
using System.Text.Json;

namespace MellowBarge.Engine.Tests.Storage;

[Collection(AtomicFileHookCollection.Name)]
public sealed class StoredSettingsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mb-settings-" + Guid.NewGuid().ToString("N"));
    private string SettingsPath => Path.Combine(dir, SettingsStore.FileName);

    public void Dispose()
    {
        AtomicFile.BeforeReplace = null;
        // The folder is made by the tests or by the code they call, not by a constructor, so it
        // may not exist yet.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Root passes permission checks, so the tests that take permissions away would fail under that
    /// account and are skipped.
    /// </summary>
    private static bool IsRoot => !OperatingSystem.IsWindows() && Environment.UserName == "root";

    [Fact]
    public void ValuesSurviveAFlushAndANewStart()
    {
        var s = new SettingsStore(dir);
        s.SetInt("FirstBuff", 1);
        s.SetText("playerData", "{\"a\":\"한국어\"}");
        Assert.True(s.HasKey("FirstBuff"));
        Assert.True(s.Flush());

        var again = new SettingsStore(dir);
        Assert.Equal(1, again.GetInt("FirstBuff"));
        Assert.Equal("{\"a\":\"한국어\"}", again.GetText("playerData"));
        // A key that was never set reads as 0, so only HasKey tells it from a stored 0.
        Assert.Equal(0, again.GetInt("missing"));
        again.DeleteKey("FirstBuff");
        Assert.False(again.HasKey("FirstBuff"));
    }

    [Fact]
    public void ACrashMidWriteLeavesTheOldFileWholeAndNoTemporaryFile()
    {
        var s = new SettingsStore(dir);
        s.SetText("playerData", "old");
        s.Flush();

        // The letters take one byte each and the JSON around them adds more, so a finished
        // temporary file is longer than 100,000 bytes, which the hook uses to tell that the write
        // was complete.
        s.SetText("playerData", new string('n', 100_000));
        AtomicFile.BeforeReplace = tmp =>
        {
            // Tests running alongside write files of their own.
            if (!tmp.StartsWith(dir, StringComparison.Ordinal))
            {
                return;
            }

            // The new text is complete on disk but has not replaced the old file yet.
            Assert.True(new FileInfo(tmp).Length > 100_000);
            throw new IOException("power cut");
        };
        Assert.False(s.Flush());
        AtomicFile.BeforeReplace = null;

        Assert.Equal("old", new SettingsStore(dir).GetText("playerData"));
        // The settings file is the only one left, so the failed flush removed its own temporary
        // file.
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));
        // A failed flush must leave the store marked as changed; otherwise this call would find
        // nothing to do and the new text would be lost.
        Assert.True(s.FlushIfChanged());
        Assert.Equal(100_000, new SettingsStore(dir).GetText("playerData").Length);
    }

    [SkippableFact]
    public void AFullDiskKeepsTheOldFileIsLoggedOnceAndTheNextSaveCatchesUp()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full on this system");
        using var log = new LogCapture();
        var s = new SettingsStore(dir);
        s.SetText("playerData", "old");
        s.Flush();
        // The link can be planted ahead of the write only because the temporary name is the same
        // for each write to this path.
        var temp = AtomicFile.TempPath(SettingsPath);

        // Every write into the temporary file now meets a full device.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            File.CreateSymbolicLink(temp, "/dev/full");
            s.SetText("playerData", "new " + attempt);
            Assert.False(s.Flush());
            Assert.True(s.LastFlushFailed);
            Assert.Equal((SaveFailure.DiskFull, "the disk is full"), (s.SaveFailure, s.SaveProblem));
            // The failed write has to remove the link as well, or creating it again on the next
            // pass would throw.
            Assert.False(File.Exists(temp));
            Assert.Equal("old", new SettingsStore(dir).GetText("playerData"));
        }

        // Three failures in a row give one error line; the later ones show only in LastFlushFailed
        // and SaveProblem.
        var error = Assert.Single(log.Errors);
        Assert.Contains("No space left on device", error, StringComparison.Ordinal);
        Assert.Contains(SettingsPath, error, StringComparison.Ordinal);

        // No link was planted this time, so the write reaches the real disk and saves "new 2", the
        // last value still held in memory.
        Assert.True(s.FlushIfChanged());
        Assert.False(s.LastFlushFailed);
        Assert.Equal((SaveFailure.None, null), (s.SaveFailure, s.SaveProblem));
        Assert.Equal("new 2", new SettingsStore(dir).GetText("playerData"));
        Assert.Contains(log.Lines, l => l.Contains("works again", StringComparison.Ordinal));
    }

    /// <summary>
    /// The "textz" and "Ints" cases show that near misses of the known names are refused, although
    /// a file with texts alone loads and an unknown member beside both known ones is kept.
    /// </summary>
    public static TheoryData<byte[]> NotSettings() => new()
    {
        Encoding.UTF8.GetBytes("{ \"ints\": { \"a\": 1 "),
        Encoding.UTF8.GetBytes("[1, 2]"),
        Encoding.UTF8.GetBytes("null"),
        Encoding.UTF8.GetBytes("{\"texts\": {\"playerData\": null}}"),
        Encoding.UTF8.GetBytes("{\"ints\": {\"a\": \"one\"}}"),
        new byte[] { 0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x7D },
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("not settings\n\u001b[2J"),
        Encoding.UTF8.GetBytes("{\"ints\": {}, \"textz\": {\"playerData\": \"{}\"}}"),
        Encoding.UTF8.GetBytes("{\"Ints\": {}, \"texts\": {\"a\": \"x\"}}"),
        Encoding.UTF8.GetBytes("{}"),
    };

    [Fact]
    public void TopLevelMembersTheGameDoesNotKnowAreWrittenBackUnchanged()
    {
        Directory.CreateDirectory(dir);
        // The arrays reach about 103 levels with the members around them, past the 64 that
        // JsonDocument allows by default, so the store must read and write deeper than that
        // default.
        var future = "[1,{\"deep\":" + string.Concat(Enumerable.Repeat("[", 100)) + string.Concat(Enumerable.Repeat("]", 100)) + "}]";
        File.WriteAllText(SettingsPath, $"{{\"ints\":{{}},\"texts\":{{}},\"cloud\":{future}}}");

        var s = new SettingsStore(dir);
        s.SetText("playerData", "new");
        Assert.True(s.Flush());

        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsPath), new JsonDocumentOptions { MaxDepth = 256 });
        // The store may lay the JSON out with spaces and line breaks; the expected text has none,
        // so stripping them compares content only.
        Assert.Equal(future, doc.RootElement.GetProperty("cloud").GetRawText().Replace(" ", string.Empty, StringComparison.Ordinal).Replace("\n", string.Empty, StringComparison.Ordinal).Replace("\r", string.Empty, StringComparison.Ordinal));
        Assert.Equal("new", new SettingsStore(dir).GetText("playerData"));
    }

    [Theory]
    [MemberData(nameof(NotSettings))]
    public void ContentThatIsNotSettingsIsMovedAsideAndTheGameStartsEmpty(byte[] content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(SettingsPath, content);
        using var log = new LogCapture();

        var s = new SettingsStore(dir);

        // Several of the contents name a key "a"; none of it may be taken over from a file that
        // was refused.
        Assert.False(s.HasKey("a"));
        Assert.False(File.Exists(SettingsPath));
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.unreadable-*"));
        Assert.Equal(aside, s.MovedAside);
        // The bytes are compared, not the text, so the file must be moved as it is and not written
        // anew.
        Assert.Equal(content, File.ReadAllBytes(aside));
        var line = Assert.Single(log.Lines);
        Assert.Contains(aside, line, StringComparison.Ordinal);

        // Quoted bad text must not break the line or reach a terminal as escape codes.
        Assert.DoesNotContain(line, char.IsControl);
    }

    [Fact]
    public void AMovedAsideNameThatIsTakenGetsACounterAndBothFilesAreKept()
    {
        // A fixed clock makes the time in the name known beforehand, so the test can occupy that
        // name and its "-2" form and expect "-3".
        var clock = new ManualClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        Directory.CreateDirectory(dir);
        var stem = SettingsPath + ".unreadable-20260304-050607";
        File.WriteAllText(stem, "first bad file");
        File.WriteAllText(stem + "-2", "second bad file");
        File.WriteAllText(SettingsPath, "third bad file");

        var s = new SettingsStore(dir, clock);

        Assert.Equal(stem + "-3", s.MovedAside);
        Assert.Equal("first bad file", File.ReadAllText(stem));
        Assert.Equal("second bad file", File.ReadAllText(stem + "-2"));
        Assert.Equal("third bad file", File.ReadAllText(stem + "-3"));
        s.Flush();
        // The three bad files and a new settings file: Flush writes even though no value was set.
        Assert.Equal(4, Directory.GetFiles(dir).Length);
    }

    [Fact]
    public void ASettingsFileThatCannotBeOpenedStopsTheStartAndIsLeftAlone()
    {
        // A folder in the file's place cannot be opened as a file, whoever runs the game.
        Directory.CreateDirectory(Path.Combine(SettingsPath, "inside"));

        var ex = Assert.Throws<SettingsUnreadableException>(() => new SettingsStore(dir));

        Assert.Equal(SettingsPath, ex.FilePath);
        Assert.Contains(SettingsPath, ex.Message, StringComparison.Ordinal);
        Assert.True(Directory.Exists(Path.Combine(SettingsPath, "inside")));
        // Nothing was moved aside or added: the store cannot tell whether content it failed to
        // open is bad, so it must not treat it as such.
        Assert.Single(Directory.GetFileSystemEntries(dir));
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void ASettingsFileWithoutReadPermissionStopsTheStartAndIsLeftAlone()
    {
        Skip.If(IsRoot, "running as root, where permission bits do not stop a read");
        Directory.CreateDirectory(dir);
        File.WriteAllText(SettingsPath, "{\"texts\":{\"playerData\":\"progress\"}}");
        File.SetUnixFileMode(SettingsPath, UnixFileMode.None);

        Assert.Throws<SettingsUnreadableException>(() => new SettingsStore(dir));

        File.SetUnixFileMode(SettingsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // The same file loads once it is readable, which proves that the refused start did not
        // replace the progress in it.
        Assert.Equal("progress", new SettingsStore(dir).GetText("playerData"));
        Assert.Single(Directory.GetFileSystemEntries(dir));
    }

    [SkippableFact]
    [UnsupportedOSPlatform("windows")]
    public void ABadFileThatCannotBeMovedAsideStopsTheStartBeforeAnythingIsWritten()
    {
        Skip.If(IsRoot, "running as root, where a read-only folder does not stop a rename");
        Directory.CreateDirectory(dir);
        File.WriteAllText(SettingsPath, "not settings");
        // Without write permission on the folder its files can still be read but not renamed, so
        // the store finds the bad content and then fails to move it.
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Assert.Throws<SettingsUnreadableException>(() => new SettingsStore(dir));
        }
        finally
        {
            // Needed even when the assertion fails, as Dispose cannot delete files from a folder
            // that is not writable.
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Assert.Equal("not settings", File.ReadAllText(SettingsPath));
        Assert.Single(Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void LeftoverTemporaryFilesOfInterruptedWritesAreRemoved()
    {
        Directory.CreateDirectory(dir);
        string[] leftovers = [".settings.json.4242.tmp", ".device-id.17.tmp"];
        // These lack the number between the name and ".tmp", or the ending itself, so they may
        // belong to someone else and must stay.
        string[] others = [".hidden.tmp", "notes.tmp", ".settings.json.tmp", "settings.json"];
        foreach (var name in leftovers.Concat(others))
        {
            File.WriteAllText(Path.Combine(dir, name), "x");
        }

        Assert.Equal(2, AtomicFile.RemoveLeftovers(dir));
        // GetFiles promises no order, so both sides are sorted the same way before they are
        // compared.
        Assert.Equal(others.Order(StringComparer.Ordinal), Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void BackupsKeepTheLastThreeDifferentSavesAndOneCanBePutBack()
    {
        var s = new SettingsStore(dir);
        string Backup(int n) => ValueIn(SettingsBackups.PathOf(SettingsPath, n));

        foreach (var v in new[] { "1", "2", "3", "4" })
        {
            s.SetText("v", v);
            s.Flush();
            Assert.True(s.Backup());
            // The current save already equals backup 1, so a second backup has nothing to do and
            // pushes no older save out.
            Assert.False(s.Backup());
        }

        Assert.Equal(["4", "3", "2"], new[] { Backup(1), Backup(2), Backup(3) });
        Assert.False(File.Exists(SettingsBackups.PathOf(SettingsPath, 4)));

        s.SetText("v", "5");
        s.Flush();
        // The slots hold 4, 3, 2 and the current save is 5. Taking 2 out of slot 3 lets 5, 4 and 3
        // each move down one place, so no save is lost.
        SettingsBackups.Restore(SettingsPath, 3);

        Assert.Equal("2", new SettingsStore(dir).GetText("v"));
        Assert.Equal(["5", "4", "3"], new[] { Backup(1), Backup(2), Backup(3) });
        Assert.DoesNotContain(Directory.GetFiles(dir), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void RestoringABackupThatIsMissingOrBadChangesNothing()
    {
        var s = new SettingsStore(dir);
        s.SetText("v", "now");
        s.Flush();
        File.WriteAllText(SettingsBackups.PathOf(SettingsPath, 2), "{ broken");
        // Sorting by path lines the contents up between the two readings, and a file added or
        // removed would change the array's length.
        var before = Directory.GetFiles(dir).Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray();

        Assert.Throws<SettingsUnreadableException>(() => SettingsBackups.Restore(SettingsPath, 1));
        Assert.Throws<SettingsUnreadableException>(() => SettingsBackups.Restore(SettingsPath, 2));

        Assert.Equal(before, Directory.GetFiles(dir).Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray());
    }

    [Fact]
    public void OnlyOneHolderOfADataFolderAtATime()
    {
        using (var first = DataFolderLock.TryAcquire(dir))
        {
            Assert.NotNull(first);
            // A folder in use gives null instead of an exception, even to the same process;
            // leaving the block releases it.
            Assert.Null(DataFolderLock.TryAcquire(dir));
        }

        using var again = DataFolderLock.TryAcquire(dir);
        Assert.NotNull(again);
    }

    [Fact]
    public void TheDeviceIdIsRandomAndKeptInTheDataFolder()
    {
        var first = new AppInfo { DataFolder = dir }.DeviceId;
        // A new AppInfo has nothing in memory, so an equal id must have come from the folder.
        var second = new AppInfo { DataFolder = dir }.DeviceId;
        var other = new AppInfo { DataFolder = dir + "-other" }.DeviceId;
        // This folder lies beside the test's own, so Dispose would miss it; it goes before the
        // assertions so that a failure leaves nothing behind.
        Directory.Delete(dir + "-other", true);
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
        Assert.Equal(32, first.Length);
    }

    /// <summary>
    /// Reads the JSON directly, because opening a SettingsStore could move a bad file aside and
    /// change what is being checked.
    /// </summary>
    private static string ValueIn(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.GetProperty("texts").GetProperty("v").GetString()!;
    }
}

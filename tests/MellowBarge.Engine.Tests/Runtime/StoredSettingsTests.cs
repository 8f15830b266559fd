/*
 * Checks that settings written by one SettingsStore can be read by a new one on the same folder,
 * and that a damaged file is kept under another name. Tests work in folders of their own below the
 * system's temporary path, so parallel runs do not meet. The AtomicFile.BeforeReplace hook is
 * static and shared by them all, which is why its callback filters by folder and Dispose clears
 * it.
 */
namespace MellowBarge.Engine.Tests.Runtime;

public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// Only a name so far: some tests create the folder, others leave that to the store, so Dispose
    /// has to check that it exists.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mb-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        AtomicFile.BeforeReplace = null;
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ValuesSurviveAFlushAndANewStart()
    {
        var s = new SettingsStore(dir);
        s.SetInt("FirstBuff", 1);
        s.SetText("playerData", "{\"a\":\"한국어\"}");
        Assert.True(s.HasKey("FirstBuff"));
        s.Flush();

        var again = new SettingsStore(dir);
        Assert.Equal(1, again.GetInt("FirstBuff"));
        Assert.Equal("{\"a\":\"한국어\"}", again.GetText("playerData"));
        // A key that was never set reads as 0 instead of throwing.
        Assert.Equal(0, again.GetInt("missing"));
        again.DeleteKey("FirstBuff");
        Assert.False(again.HasKey("FirstBuff"));
    }

    [Fact]
    public void ACrashMidWriteLeavesTheOldFileWhole()
    {
        var s = new SettingsStore(dir);
        s.SetText("playerData", "old");
        s.Flush();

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
        Assert.Throws<IOException>(s.Flush);
        AtomicFile.BeforeReplace = null;

        Assert.Equal("old", new SettingsStore(dir).GetText("playerData"));
        s.Flush();
        Assert.Equal(100_000, new SettingsStore(dir).GetText("playerData").Length);
    }

    [Fact]
    public void AnUnreadableFileIsMovedAsideAndTheGameStartsEmpty()
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, SettingsStore.FileName);
        // The JSON breaks off with both braces open. Even the complete-looking "a" must not be
        // taken from it.
        File.WriteAllText(path, "{ \"ints\": { \"a\": 1 ");
        using var log = new LogCapture();
        var s = new SettingsStore(dir);
        Assert.False(s.HasKey("a"));
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(dir, "settings.json.unreadable-*"));
        Assert.Equal("{ \"ints\": { \"a\": 1 ", File.ReadAllText(aside));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void TheDeviceIdIsRandomAndKeptInTheDataFolder()
    {
        var first = new AppInfo { DataFolder = dir }.DeviceId;
        var second = new AppInfo { DataFolder = dir }.DeviceId;
        var other = new AppInfo { DataFolder = dir + "-other" }.DeviceId;
        // This folder lies beside dir, not in it, so Dispose would not remove it.
        Directory.Delete(dir + "-other", true);
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
        Assert.Equal(32, first.Length);
    }
}

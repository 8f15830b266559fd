/*
 * Checks when the autosave writes the player record and what each write contains, on a ManualClock
 * so that no test has to wait. The constructor sets up the game on a headless host, loads the
 * record, points AutoSave at the clock and then begins the autosave. Tests move time through
 * Frame, which steps the host once and adds to writes whatever flush that step made. WriteTimes
 * turns these into seconds since the first entry, and CoinsIn reads the coins back from the file.
 */
using System.Numerics;
using System.Text.Json;
using MellowBarge.Engine;
using MellowBarge.Game.Data;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Tests.Save;

/// <summary>The autosave against a real-time clock the test moves, whatever the game's pace.</summary>
public sealed class AutoSaveTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mb-autosave-" + Guid.NewGuid().ToString("N"));
    private readonly ManualClock clock = new(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
    private readonly HeadlessHost host;
    /// <summary>
    /// The first entry is the zero point of WriteTimes, so several tests add the flush made during
    /// setup by hand before they start.
    /// </summary>
    private readonly List<DateTime> writes = new();

    public AutoSaveTests()
    {
        // The order matters: the game is configured and its spec data set before the record is
        // loaded, and RealTime is replaced before Begin, so the autosave counts from the test's
        // clock from the start.
        host = new HeadlessHost(new AppInfo { DataFolder = dir, SystemLanguage = SystemLanguage.English }, clock: clock);
        new MellowBargeGame().Configure(host.Runtime);
        SpecDataManager.Instance.SetSpecData();
        PlayerDataManager.Load();
        var start = clock.UtcNow;
        AutoSave.Instance.RealTime = () => clock.UtcNow - start;
        AutoSave.Begin();
    }

    private string SettingsPath => Path.Combine(dir, SettingsStore.FileName);

    public void Dispose()
    {
        // The host goes first, because it still uses the folder and shutting down can write to it.
        host.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    // One frame after moving the clock on; notes every write attempt it made.
    private void Frame(double seconds)
    {
        // The clock moves before the step, so the step already sees the new time. A flush is
        // noticed by its changed timestamp, and only if it happens within this step.
        clock.Advance(TimeSpan.FromSeconds(seconds));
        var before = StoredSettings.LastFlushUtc;
        host.Step();
        if (StoredSettings.LastFlushUtc != before)
        {
            writes.Add(StoredSettings.LastFlushUtc!.Value);
        }
    }

    /// <summary>
    /// Rounded to a tenth of a second: writes at 12:00:05 and 12:00:35 become 0 and 30.
    /// </summary>
    private double[] WriteTimes => writes.Select(w => Math.Round((w - writes[0]).TotalSeconds, 1)).ToArray();

    private static BigInteger CoinsIn(string file)
    {
        // The settings file holds the record as a JSON string under "texts", so it is parsed
        // twice: the file first, then the text inside it.
        using var settings = JsonDocument.Parse(File.ReadAllText(file));
        using var record = JsonDocument.Parse(settings.RootElement.GetProperty("texts").GetProperty(PlayerDataManager.PLAYER_DATA).GetString()!);
        return BigInteger.Parse(record.RootElement.GetProperty("goods").GetProperty("coinStr").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(20f)]
    public void TheRecordIsWrittenEveryThirtySecondsOfRealTimeWhateverTheGameSpeed(float scale)
    {
        host.Runtime.Time.Scale = scale;
        Frame(0);
        writes.Add(StoredSettings.LastFlushUtc!.Value);
        // 190 frames of half a second make 95 seconds, so writes are due at 30, 60 and 90. The
        // coins arrive at 50 seconds and must be in the file by the end.
        for (var i = 0; i < 190; i++)
        {
            if (i == 100)
            {
                PlayerDataManager.AchieveCoin(77);
            }

            Frame(0.5);
        }

        Assert.Equal([0, 30, 60, 90], WriteTimes);
        Assert.Equal((BigInteger)77, CoinsIn(SettingsPath));
    }

    [Fact]
    public void LevelUpsAreWrittenSoonButNeverMoreThanOnceASecond()
    {
        writes.Add(StoredSettings.LastFlushUtc!.Value);
        PlayerDataManager.AchieveCoin(BigInteger.Pow(10, 30));
        for (var i = 0; i < 40; i++)
        {
            // Ten line level-ups a second, and one player level-up among them.
            PlayerDataManager.GetLine.LineLevelUp();
            if (i == 25)
            {
                // Comes 2.5 seconds in, between two writes, and must not cause an extra one.
                PlayerDataManager.RaisePlayerLevel(2);
            }

            Frame(0.1);
        }

        // One more second gives a write that is still held back the time to happen.
        Frame(1);
        // Forty line level-ups and one player level-up within four seconds lead to four writes
        // after the initial one.
        Assert.Equal([0, 1, 2, 3, 4], WriteTimes);
        Assert.False(AutoSave.Instance.IsPending);
        // Ten quiet seconds are less than the 30-second interval, so the count stays at five.
        Frame(10);
        Assert.Equal(5, writes.Count);
    }

    [Fact]
    public void OtherSavesRestartTheIntervalSoNothingIsWrittenTwice()
    {
        writes.Add(StoredSettings.LastFlushUtc!.Value);
        Frame(20);
        // This save falls at 20 seconds and is made outside Frame, so it does not appear in
        // writes.
        PlayerDataManager.Save();
        Frame(0);
        Frame(15);
        // At 35 seconds the interval counted from the start would have run out. Nothing is
        // written, because it now counts from the save at 20, which makes 50 the next time.
        Assert.Single(writes);
        Frame(15);
        Assert.Equal([0, 50], WriteTimes);
    }

    [SkippableFact]
    public void AFullDiskDuringPlayKeepsTheOldSaveAndTheGameRunningAndTheNextWriteCatchesUp()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full on this system");
        using var log = new LogCapture();
        PlayerDataManager.AchieveCoin(10);
        Frame(30);
        Assert.Equal((BigInteger)10, CoinsIn(SettingsPath));

        // Writes go through a temporary file. A link from its path to /dev/full, which refuses
        // data as a full disk does, makes them fail before the old save is replaced.
        var temp = AtomicFile.TempPath(SettingsPath);
        for (var i = 0; i < 200; i++)
        {
            // The disk stays full: every write meets a full device.
            if (!File.Exists(temp))
            {
                File.CreateSymbolicLink(temp, "/dev/full");
            }

            PlayerDataManager.AchieveCoin(1);
            Frame(1);
        }

        // The file keeps the last good amount of 10, while the running game has counted on to 10 +
        // 200.
        Assert.Equal((BigInteger)10, CoinsIn(SettingsPath));
        Assert.Equal((BigInteger)210, PlayerDataManager.Coin);
        // Repeated failures over 200 seconds may log only one error.
        Assert.Contains("No space left on device", Assert.Single(log.Errors), StringComparison.Ordinal);

        File.Delete(temp);
        Frame(30);
        Assert.Equal((BigInteger)210, CoinsIn(SettingsPath));
    }

    [Fact]
    public void AnHourOfPlayMakesABackupWhateverElseSavesAndTimeAsleepDoesNotCount()
    {
        var backup = SettingsBackups.PathOf(SettingsPath, 1);
        Frame(0);

        // A machine asleep for an hour and more between frames: each frame's step is cut short.
        host.FrameTime = 100f;
        // Fifty frames of 100 seconds move the clock by 5,000 seconds, well over an hour, yet no
        // backup may appear.
        for (var i = 0; i < 50; i++)
        {
            Frame(100);
        }

        Assert.False(File.Exists(backup));

        // An hour of frames, with a save asked for every second (a buff, a stage bought).
        host.FrameTime = 0.25f;
        for (var i = 0; i < 4 * 3600; i++)
        {
            // Four frames make a second, so a coin and a save come once a second, 3,600 of each in
            // all.
            if (i % 4 == 0)
            {
                PlayerDataManager.AchieveCoin(1);
                PlayerDataManager.Save();
            }

            Frame(0.25);
        }

        Assert.True(File.Exists(backup));
        // The range allows the backup to be made a little before the loop ends; it must still hold
        // nearly all the coins of that hour.
        Assert.InRange(CoinsIn(backup), (BigInteger)3550, (BigInteger)3600);
    }

    [Fact]
    public void SavesAskedForWithinASecondOfTheLastWriteBecomeOneWriteAtTheEndOfIt()
    {
        // Moves well past the last write, so the minimum gap does not hold back the first save
        // below.
        Frame(5);
        var before = StoredSettings.FlushCount;
        var times = new List<DateTime>();
        for (var i = 0; i < 30; i++)
        {
            // A stage bought, levelled up and reset ten times a second for three seconds.
            PlayerDataManager.AchieveCoin(1);
            PlayerDataManager.Save();
            Frame(0.1);
            times.Add(StoredSettings.LastFlushUtc!.Value);
        }

        Frame(1);
        times.Add(StoredSettings.LastFlushUtc!.Value);
        var distinct = times.Distinct().ToList();
        // One flush for each distinct timestamp, so no two writes happened at the same moment.
        Assert.Equal(distinct.Count, StoredSettings.FlushCount - before);
        // Thirty saves over three seconds, plus the final second, may produce only three or four
        // writes.
        Assert.InRange(distinct.Count, 3, 4);
        // Pairs each write with the next one. The 1e-6 absorbs rounding in the times.
        Assert.All(distinct.Zip(distinct.Skip(1)), w => Assert.True((w.Second - w.First).TotalSeconds >= AutoSave.MIN_GAP_SECONDS - 1e-6));
        Assert.Equal((BigInteger)30, CoinsIn(SettingsPath));

        // Quitting writes at once, however recent the last write.
        PlayerDataManager.AchieveCoin(1);
        host.Runtime.Shutdown();
        Assert.Equal((BigInteger)31, CoinsIn(SettingsPath));
    }
}

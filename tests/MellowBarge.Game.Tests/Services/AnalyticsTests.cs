/*
 * Checks the local analytics through the file it writes, which holds one JSON object per line.
 * Some tests boot the whole game with RunOnce, which waits for the manager's Init before the host
 * goes; others call the manager or LocalAnalytics directly. Each test has a randomly named
 * temporary folder of its own, and several runs within one test share it, as repeated starts on
 * one device would.
 */
using System.Text.Json;
using MellowBarge.Engine;
using MellowBarge.Game.Services;

namespace MellowBarge.Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. Tests that need the folder beforehand create it themselves.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mb-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // One test puts a plain file at this path and may stop before replacing it, so both kinds
        // are removed. File.Delete does nothing when the file does not exist.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
        else
        {
            File.Delete(dir);
        }
    }

    private string EventFile => Path.Combine(dir, LocalAnalytics.FILE_NAME);

    /// <summary>
    /// Clone detaches each element from its JsonDocument, so it stays valid on its own. A missing
    /// file throws, so call this only after something was logged.
    /// </summary>
    private List<JsonElement> Events() => File.ReadAllLines(EventFile).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    // One boot of the game on the data folder, waited for until its analytics worker is done.
    private async Task RunOnce(Action<HeadlessHost>? before = null)
    {
        using var host = new HeadlessHost(new AppInfo { DataFolder = dir, SystemLanguage = SystemLanguage.English });
        host.Boot(new MellowBargeGame());
        // Runs after the boot but before the first frame, so a setting changed here is in place
        // when the game starts stepping.
        before?.Invoke(host);
        host.Step();
        // The time limit turns a worker that never finishes into a failure instead of a hang.
        await AnalyticsManager.Instance.Init().WaitAsync(TimeSpan.FromSeconds(120));
        host.RunFrames(3);
    }

    [Fact]
    public async Task EachRunLogsInOnceAsTheDeviceWithTheSignUpPropertyAndTheSessionTimeout()
    {
        await RunOnce();
        await RunOnce();

        var deviceId = File.ReadAllText(Path.Combine(dir, "device-id")).Trim();
        var events = Events();
        var logins = events.Where(e => e.GetProperty("event").GetString() == AnalyticsManager.LOGIN_EVENT).ToList();
        Assert.Equal(2, logins.Count);
        // Events of both runs carry the id in the device-id file, so the second run reused the
        // first one's identity.
        Assert.All(events, e => Assert.Equal(deviceId, e.GetProperty("user_id").GetString()));
        Assert.All(logins, e =>
        {
            Assert.Equal(1800, e.GetProperty("session_timeout_s").GetInt64());
            Assert.Equal(AnalyticsManager.SIGN_UP_METHOD, e.GetProperty("user_properties").GetProperty(AnalyticsManager.SIGN_UP_METHOD_PROPERTY).GetString());
        });

        // A run is a session of its own; its login follows the session's start.
        Assert.Equal(["session_start", "login", "session_start", "login"], events.Select(e => e.GetProperty("event").GetString()));
        Assert.NotEqual(logins[0].GetProperty("session_id").GetString(), logins[1].GetProperty("session_id").GetString());
    }

    [Fact]
    public async Task TheStoredSettingTurnsAnalyticsOffAndNothingIsWritten()
    {
        await RunOnce(host => host.Runtime.Settings.SetInt(AnalyticsManager.ANALYTICS_ON, 0));
        Assert.False(File.Exists(EventFile));
    }

    [Fact]
    public async Task WithoutADataFolderAnalyticsStaysUnconfigured()
    {
        // This host gets no AppInfo and so no data folder. Init must still complete, leaving the
        // manager uninitialized.
        using var host = new HeadlessHost();
        var manager = AnalyticsManager.Instance;
        await manager.Init().WaitAsync(TimeSpan.FromSeconds(120));
        Assert.False(manager.IsInitialized);
        Assert.Null(manager.Analytics);
        Assert.Equal(LocalAnalytics.DEPENDENCY_OTHER, LocalAnalytics.CheckDependencies(null));
    }

    [Fact]
    public async Task WhenTheCheckFindsNoFolderForTheEventsAnalyticsNeverStartsAndWritesNothing()
    {
        Directory.CreateDirectory(dir);
        using var host = new HeadlessHost(new AppInfo { DataFolder = dir, SystemLanguage = SystemLanguage.English });
        // The value is discarded: the property is read only so that this happens while the folder
        // still exists.
        _ = host.Runtime.App.DeviceId;

        // The folder is gone by the time the check runs: a file stands where it was.
        Directory.Delete(dir, recursive: true);
        File.WriteAllText(dir, "not a folder");
        Assert.NotEqual(LocalAnalytics.DEPENDENCY_AVAILABLE, LocalAnalytics.CheckDependencies(dir));
        var manager = AnalyticsManager.Instance;
        await manager.Init().WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(manager.IsInitialized);

        // Not even once the folder is back: collection was never turned on.
        File.Delete(dir);
        Directory.CreateDirectory(dir);
        // The analytics object exists although the manager is not initialized, and it drops the
        // event.
        manager.Analytics!.LogEvent("later");
        Assert.False(File.Exists(EventFile));
    }

    [Fact]
    public void ASessionEndsAfterThirtyMinutesWithoutEvents()
    {
        Directory.CreateDirectory(dir);
        var now = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        // The clock reads the captured variable, so assigning to it moves time for the analytics.
        var analytics = new LocalAnalytics(EventFile, () => now);
        analytics.LogEvent("before_enabled");
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.SetSessionTimeoutDuration(AnalyticsManager.SESSION_TIMEOUT);
        analytics.LogEvent("a");
        // Exactly 30 minutes after "a" is still the same session, so the limit itself is included.
        now = now.AddMinutes(30);
        analytics.LogEvent("b");
        // The gap counts from the last event, not from the session's start: "b" came at 12:30:00
        // and "c" comes at 13:00:01, one second too late.
        now = now.AddMinutes(30).AddSeconds(1);
        analytics.LogEvent("c");

        var events = Events();
        Assert.Equal(["session_start", "a", "b", "session_start", "c"], events.Select(e => e.GetProperty("event").GetString()));
        // Indexes 0 and 3 are the session starts, so 1 and 2 are "a" and "b" in the first session
        // and 4 is "c" in the second. "before_enabled" left no line at all.
        Assert.Equal(events[1].GetProperty("session_id").GetString(), events[2].GetProperty("session_id").GetString());
        Assert.NotEqual(events[2].GetProperty("session_id").GetString(), events[4].GetProperty("session_id").GetString());
    }
}

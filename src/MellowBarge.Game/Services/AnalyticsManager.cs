using MellowBarge.Engine;
using MellowBarge.Game.Core;

namespace MellowBarge.Game.Services;

/// <summary>
/// Starts the analytics at boot: the dependency check runs on a worker thread, and when it
/// reports the analytics available, the user identity, the session timeout and one login event
/// are set there. The stored setting "analytics" = 0 turns it off.
/// </summary>
public sealed class AnalyticsManager : MonoSingleton<AnalyticsManager>
{
    /// <summary>Stored-settings key: 1 or absent collects events, 0 collects none.</summary>
    public const string ANALYTICS_ON = "analytics";

    /// <summary>The desktop has no account sign-in: the user is the device's random id.</summary>
    public const string SIGN_UP_METHOD = "device";

    public const string SIGN_UP_METHOD_PROPERTY = "sign_up_method";

    public const string LOGIN_EVENT = "login";

    public static readonly TimeSpan SESSION_TIMEOUT = TimeSpan.FromMinutes(30);

    // Written by the worker thread only; kept for a debugger.
    private int dependencyStatus = LocalAnalytics.DEPENDENCY_OTHER;
    private volatile bool analyticsInitialized;
    private Task? started;

    /// <summary>The event file's writer, once started; null when analytics is off or has no folder.</summary>
    public LocalAnalytics? Analytics { get; private set; }

    public bool IsInitialized => analyticsInitialized;

    /// <summary>
    /// Starts the analytics once per run; later calls return the first start. The returned task
    /// ends when the worker thread is done (tests wait on it; the boot does not).
    /// </summary>
    public Task Init()
    {
        if (started is not null)
        {
            return started;
        }

        var folder = App.DataFolder;
        if (StoredSettings.GetInt(ANALYTICS_ON, 1) == 0 || folder is null)
        {
            return started = Task.CompletedTask;
        }

        // Read here, on the main thread: the first read may write the id file.
        var deviceId = App.DeviceId;
        var analytics = new LocalAnalytics(System.IO.Path.Combine(folder, LocalAnalytics.FILE_NAME));
        Analytics = analytics;
        // One of the run's workers: the run ends only after it, so no event lands in a folder let go of.
        started = EngineRuntime.Current.RunWorker(() =>
        {
            dependencyStatus = LocalAnalytics.CheckDependencies(folder);
            if (dependencyStatus == LocalAnalytics.DEPENDENCY_AVAILABLE)
            {
                InitAnalytics(analytics, deviceId);
            }
        });
        return started;
    }

    // The worker thread writes into the data folder: a run that ends waits for it, so nothing is written after.
    protected override void OnAppQuit()
    {
        try
        {
            started?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException ex)
        {
            Log.Exception(ex.InnerException ?? ex, "analytics");
        }
    }

    private void InitAnalytics(LocalAnalytics analytics, string deviceId)
    {
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.SetUserProperty(SIGN_UP_METHOD_PROPERTY, SIGN_UP_METHOD);
        analytics.SetUserId(deviceId);
        analytics.SetSessionTimeoutDuration(SESSION_TIMEOUT);
        analyticsInitialized = true;
        analytics.LogEvent(LOGIN_EVENT);
    }
}

namespace MellowBarge.Engine;

/// <summary>Static access to the current run's application facts.</summary>
public static class App
{
    private static AppInfo S => EngineRuntime.Current.App;

    public static bool IsMobilePlatform => S.IsMobilePlatform;

    public static SystemLanguage SystemLanguage => S.SystemLanguage;

    public static string Identifier => S.Identifier;

    public static string Version => S.Version;

    public static string DeviceId => S.DeviceId;

    public static string? DataFolder => S.DataFolder;

    public static void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warn($"Refusing to open \"{url}\": only http and https addresses are opened.");
            return;
        }

        S.UrlOpener?.Invoke(uri.AbsoluteUri);
    }

    /// <summary>Reports that the game cannot start; the first report is the one shown.</summary>
    public static void FailStart(string what) => S.StartFailure ??= what;

    /// <summary>Notes that the frame being made is the first to show <paramref name="what"/> (logged by the host).</summary>
    public static void ReportShown(string what) => S.Milestone = what;

    /// <summary>Ends the app after the current frame; quit hooks run first.</summary>
    public static void Quit() => S.QuitRequested = true;

    /// <summary>A full, blocking garbage collection.</summary>
    public static void CollectGarbage()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
    }
}

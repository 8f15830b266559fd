namespace MellowBarge.Engine;

/// <summary>Languages the engine reports; anything else is <see cref="Other"/>.</summary>
public enum SystemLanguage
{
    Other = 0,
    English,
    Korean,
    Japanese,
    Chinese,
    German,
    French,
    Spanish,
}

/// <summary>Facts about the running application and the machine.</summary>
public sealed class AppInfo
{
    public bool IsMobilePlatform { get; set; }

    public SystemLanguage SystemLanguage { get; set; } = DetectLanguage();

    /// <summary>The app's package id; the game names it when the host does not.</summary>
    public string Identifier { get; set; } = string.Empty;

    public string Version { get; set; } = "1.0.0";

    /// <summary>Folder for settings, logs and caches; null keeps everything in memory.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Set when the app has been asked to quit; the host ends the loop.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>Set when a start-up step failed: what failed, in one line. Hosts show it and exit with an error.</summary>
    public string? StartFailure { get; set; }

    /// <summary>Opens URLs; the desktop host hands them to the system browser. Null ignores them.</summary>
    public Action<string>? UrlOpener { get; set; }

    private string? deviceId;

    /// <summary>A random id made once per data folder and kept there; never a hardware id.</summary>
    public string DeviceId
    {
        get
        {
            if (deviceId is not null)
            {
                return deviceId;
            }

            if (DataFolder is null)
            {
                return deviceId = Guid.NewGuid().ToString("N");
            }

            var file = System.IO.Path.Combine(DataFolder, "device-id");
            if (File.Exists(file))
            {
                var text = File.ReadAllText(file).Trim();
                if (text.Length == 32 && text.All(Uri.IsHexDigit))
                {
                    return deviceId = text;
                }
            }

            deviceId = Guid.NewGuid().ToString("N");
            AtomicFile.WriteAllText(file, deviceId);
            return deviceId;
        }
    }

    public static SystemLanguage ParseLanguage(string? code)
    {
        if (string.IsNullOrWhiteSpace(code))
        {
            return SystemLanguage.Other;
        }

        var c = code.Trim().ToLowerInvariant();
        var cut = c.IndexOfAny(['_', '-', '.']);
        if (cut > 0)
        {
            c = c[..cut];
        }

        return c switch
        {
            "en" => SystemLanguage.English,
            "ko" => SystemLanguage.Korean,
            "ja" => SystemLanguage.Japanese,
            "zh" => SystemLanguage.Chinese,
            "de" => SystemLanguage.German,
            "fr" => SystemLanguage.French,
            "es" => SystemLanguage.Spanish,
            _ => SystemLanguage.Other,
        };
    }

    /// <summary>The OS language from the usual locale variables.</summary>
    public static SystemLanguage DetectLanguage()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANGUAGE", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrWhiteSpace(value) && value != "C" && value != "POSIX" && !value.StartsWith("C.", StringComparison.Ordinal))
            {
                return ParseLanguage(value.Split(':')[0]);
            }
        }

        return SystemLanguage.English;
    }
}

/// <summary>Static access to the current run's application facts.</summary>
public static class App
{
    private static AppInfo S => EngineRuntime.Current.App;

    public static bool IsMobilePlatform => S.IsMobilePlatform;

    public static SystemLanguage SystemLanguage => S.SystemLanguage;

    public static string Identifier => S.Identifier;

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

    /// <summary>Ends the app after the current frame; quit hooks run first.</summary>
    public static void Quit() => S.QuitRequested = true;

    /// <summary>A full, blocking garbage collection.</summary>
    public static void CollectGarbage()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
    }
}

/// <summary>Rectangle in pixels with its origin at the bottom-left, as safe areas are given.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height);

/// <summary>The screen (the game area of the window) in pixels.</summary>
public sealed class ScreenInfo
{
    private PixelRect? safeArea;

    public int Width { get; set; } = 1080;

    public int Height { get; set; } = 1920;

    /// <summary>The part of the screen outside notches; the whole screen unless set.</summary>
    public PixelRect SafeArea
    {
        get => safeArea ?? new PixelRect(0, 0, Width, Height);
        set => safeArea = value;
    }

    public void ResetSafeArea() => safeArea = null;
}

public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    LandscapeLeft = 3,
}

/// <summary>Static access to the current screen.</summary>
public static class Screen
{
    private static ScreenInfo S => EngineRuntime.Current.Screen;

    public static int Width => S.Width;

    public static int Height => S.Height;

    public static PixelRect SafeArea => S.SafeArea;

    public static ScreenOrientation Orientation => S.Width > S.Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
}

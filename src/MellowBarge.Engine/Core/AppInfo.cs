namespace MellowBarge.Engine;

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

    /// <summary>
    /// What the frame being made shows a player for the first time ("the game screen"), set by
    /// the game; the host logs when that frame reaches the window and clears it.
    /// </summary>
    public string? Milestone { get; set; }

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

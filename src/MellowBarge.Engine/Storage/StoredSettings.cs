namespace MellowBarge.Engine;

/// <summary>Static access to the current run's stored settings.</summary>
public static class StoredSettings
{
    private static SettingsStore S => EngineRuntime.Current.Settings;

    public static bool HasKey(string key) => S.HasKey(key);

    public static int GetInt(string key, int fallback = 0) => S.GetInt(key, fallback);

    public static string GetText(string key, string fallback = "") => S.GetText(key, fallback);

    public static void SetInt(string key, int value) => S.SetInt(key, value);

    public static void SetText(string key, string value) => S.SetText(key, value);

    public static void DeleteKey(string key) => S.DeleteKey(key);

    /// <summary>Writes the settings now; false when the write failed (logged, retried at the next flush).</summary>
    public static bool Flush() => S.Flush();

    /// <summary>Calendar time of the last write attempt; null before the first.</summary>
    public static DateTime? LastFlushUtc => S.LastFlushUtc;

    /// <summary>How many writes were attempted in this run.</summary>
    public static int FlushCount => S.FlushCount;

    /// <summary>Why the last save failed, in plain words; null while saving works.</summary>
    public static string? SaveProblem => S.SaveProblem;

    /// <summary>The kind of the last save's failure; none while saving works.</summary>
    public static SaveFailure SaveFailure => S.SaveFailure;

    /// <summary>The settings file, or null for settings kept only in memory.</summary>
    public static string? FilePath => S.FilePath;

    /// <summary>Copies the settings as last written into the rotating backups.</summary>
    public static bool Backup() => S.Backup();
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace MellowBarge.Engine;

/// <summary>
/// The persistent key-value store: integers and texts by key, kept in one JSON file
/// ("settings.json" in the data folder) that <see cref="Flush"/> writes atomically.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly string? path;
    private readonly IClock clock = SystemClock.Instance;
    private SettingsFile data = new();
    private bool dirty;

    /// <summary>Settings kept only in memory (no file).</summary>
    public SettingsStore()
    {
    }

    /// <summary>Settings backed by <paramref name="dataFolder"/>/settings.json.</summary>
    public SettingsStore(string dataFolder, IClock? clock = null)
    {
        this.clock = clock ?? SystemClock.Instance;
        path = System.IO.Path.Combine(dataFolder, FileName);
        Load();
    }

    public string? FilePath => path;

    private void Load()
    {
        if (path is null || !File.Exists(path))
        {
            return;
        }

        try
        {
            var text = File.ReadAllText(path);
            data = JsonSerializer.Deserialize(text, SettingsJson.Default.SettingsFile) ?? throw new JsonException("empty settings file");
            data.Ints ??= new();
            data.Texts ??= new();
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = $"{path}.unreadable-{clock.UtcNow:yyyyMMdd-HHmmss}";
            try
            {
                File.Move(path, aside, overwrite: false);
                Log.Error($"Stored settings could not be read ({ex.Message}); moved to {aside}, starting with empty settings.");
            }
            catch (IOException moveError)
            {
                Log.Error($"Stored settings could not be read ({ex.Message}) nor moved aside ({moveError.Message}); starting with empty settings.");
            }

            data = new SettingsFile();
        }
    }

    public bool HasKey(string key) => data.Ints!.ContainsKey(key) || data.Texts!.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => data.Ints!.TryGetValue(key, out var v) ? v : fallback;

    public string GetText(string key, string fallback = "") => data.Texts!.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        data.Texts!.Remove(key);
        data.Ints![key] = value;
        dirty = true;
    }

    public void SetText(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        data.Ints!.Remove(key);
        data.Texts![key] = value;
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        dirty |= data.Ints!.Remove(key) | data.Texts!.Remove(key);
    }

    public void DeleteAll()
    {
        data = new SettingsFile();
        dirty = true;
    }

    /// <summary>Keys of every stored text (used to find records kept aside).</summary>
    public IEnumerable<string> TextKeys => data.Texts!.Keys;

    /// <summary>Writes the settings to disk before returning (no-op for in-memory settings).</summary>
    public void Flush()
    {
        if (path is null)
        {
            dirty = false;
            return;
        }

        AtomicFile.WriteAllText(path, JsonSerializer.Serialize(data, SettingsJson.Default.SettingsFile));
        dirty = false;
    }

    /// <summary>Writes only when something changed since the last flush.</summary>
    public void FlushIfChanged()
    {
        if (dirty)
        {
            Flush();
        }
    }
}

internal sealed class SettingsFile
{
    [JsonPropertyName("ints")]
    public Dictionary<string, int>? Ints { get; set; } = new();

    [JsonPropertyName("texts")]
    public Dictionary<string, string>? Texts { get; set; } = new();
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SettingsFile))]
internal sealed partial class SettingsJson : JsonSerializerContext
{
}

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

    public static void Flush() => S.Flush();
}

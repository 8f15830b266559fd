using System.Text;
using System.Text.Json;

namespace MellowBarge.Engine;

/// <summary>
/// The persistent key-value store: integers and texts by key, kept in one JSON file
/// ("settings.json" in the data folder) that <see cref="Flush"/> writes atomically.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly string? path;
    private readonly IClock clock = SystemClock.Instance;
    private SettingsFile data = SettingsFile.Empty();
    private bool dirty;
    private bool failing;

    /// <summary>Settings kept only in memory (no file).</summary>
    public SettingsStore()
    {
    }

    /// <summary>
    /// Settings backed by <paramref name="dataFolder"/>/settings.json. A file that is there but
    /// cannot be opened or read throws <see cref="SettingsUnreadableException"/> and is left
    /// alone; a file whose content is not settings is moved aside first (and if that fails,
    /// the same exception), so nothing is ever written over it.
    /// </summary>
    public SettingsStore(string dataFolder, IClock? clock = null)
    {
        this.clock = clock ?? SystemClock.Instance;
        path = System.IO.Path.Combine(dataFolder, FileName);
        Load();
    }

    public string? FilePath => path;

    /// <summary>
    /// Reads a tiny settings text on a worker: the JSON reader's first use costs a start some
    /// 10 ms, which then passes while the command line is read rather than before the window opens.
    /// </summary>
    public static Task WarmUp() => Task.Run(static () => TryParse("{\"ints\":{},\"texts\":{}}"u8.ToArray(), out _, out _));

    /// <summary>Where an unreadable file was moved at start, or null.</summary>
    public string? MovedAside { get; private set; }

    /// <summary>Calendar time of the last write attempt, successful or not; null before the first.</summary>
    public DateTime? LastFlushUtc { get; private set; }

    /// <summary>How many writes were attempted, successful or not.</summary>
    public int FlushCount { get; private set; }

    /// <summary>True while the last write attempt failed (the file on disk is the one before it).</summary>
    public bool LastFlushFailed => failing;

    /// <summary>Why the last write failed, in a player's words ("the disk is full"); null while saving works.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>The kind of the last write's failure; <see cref="SaveFailure.None"/> while saving works.</summary>
    public SaveFailure SaveFailure { get; private set; }

    private void Load()
    {
        if (path is null || !System.IO.Path.Exists(path))
        {
            return;
        }

        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                throw new IOException("it is a folder, not a file");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new SettingsUnreadableException(path, $"The saved game {path} is there but cannot be read ({ex.Message.TrimEnd('.')}). It was left untouched; fix its permissions or move it away, then start again.", ex);
        }

        if (TryParse(bytes, out var parsed, out var why))
        {
            data = parsed;
            return;
        }

        MovedAside = MoveAside(path, why);
        Log.Error($"The saved settings were not a readable settings file ({why}); they were moved to {MovedAside} and the game starts with empty settings.");
    }

    /// <summary>Reads settings content; false (with the reason) for anything that is not a settings file.</summary>
    internal static bool TryParse(byte[] bytes, out SettingsFile parsed, out string why)
    {
        parsed = SettingsFile.Empty();
        try
        {
            var text = StrictUtf8.GetString(bytes);
            var file = JsonSerializer.Deserialize(text.TrimStart('\uFEFF'), SettingsJson.Default.SettingsFile);
            if (file is null)
            {
                why = "empty settings file";
                return false;
            }

            // Both are always written: a file without them is not one this game wrote, or its names were mangled.
            if (file.Ints is null || file.Texts is null)
            {
                why = $"no \"{(file.Texts is null ? "texts" : "ints")}\" member";
                return false;
            }

            if (file.Texts.ContainsValue(null!))
            {
                why = "a text without a value";
                return false;
            }

            parsed = file;
            why = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or DecoderFallbackException or NotSupportedException)
        {
            why = OneLine(ex.Message);
            return false;
        }
    }

    // The reader quotes the bad text back; its line breaks and escape codes stay out of our one-line messages.
    private static string OneLine(string text)
        => string.Create(text.Length, text, (span, t) =>
        {
            for (var i = 0; i < t.Length; i++)
            {
                span[i] = char.IsControl(t[i]) ? ' ' : t[i];
            }
        });

    // The name carries the time and, when that is taken, a counter: an earlier file is never replaced.
    private string MoveAside(string file, string why)
    {
        var stem = $"{file}.unreadable-{clock.UtcNow:yyyyMMdd-HHmmss}";
        for (var n = 1; n < 10_000; n++)
        {
            var aside = n == 1 ? stem : $"{stem}-{n}";
            if (System.IO.Path.Exists(aside))
            {
                continue;
            }

            try
            {
                File.Move(file, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (System.IO.Path.Exists(aside) && System.IO.Path.Exists(file))
            {
                // Taken between the check and the move: try the next name.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new SettingsUnreadableException(file, $"The saved settings {file} are not readable ({why}) and could not be moved aside ({ex.Message.TrimEnd('.')}). Nothing was written; move the file away by hand, then start again.", ex);
            }
        }

        throw new SettingsUnreadableException(file, $"The saved settings {file} are not readable ({why}) and no free name was left to move them aside. Nothing was written.", null);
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
        data = SettingsFile.Empty();
        dirty = true;
    }

    /// <summary>Keys of every stored text (used to find records kept aside).</summary>
    public IEnumerable<string> TextKeys => data.Texts!.Keys;

    /// <summary>
    /// Writes the settings to disk before returning (no-op for in-memory settings). A write that
    /// fails, for whatever reason, leaves the old file whole, is logged once until a write
    /// succeeds again, and returns false; the changes stay pending for the next flush.
    /// </summary>
    public bool Flush()
    {
        if (path is null)
        {
            dirty = false;
            return true;
        }

        LastFlushUtc = clock.UtcNow;
        FlushCount++;
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(data, SettingsJson.Default.SettingsFile));
        }
        catch (Exception ex)
        {
            (SaveFailure, SaveProblem) = PlainReason(ex);
            if (!failing)
            {
                failing = true;
                Log.Error($"The game could not be saved to {path} ({ex.GetType().Name}: {ex.Message}). The last save is kept; saving is tried again at the next save.");
            }

            return false;
        }

        if (failing)
        {
            failing = false;
            (SaveFailure, SaveProblem) = (SaveFailure.None, null);
            Log.Info($"Saving to {path} works again.");
        }

        dirty = false;
        return true;
    }

    // errno values behind an IOException on Linux and macOS, and the Windows codes for the same.
    private static (SaveFailure, string) PlainReason(Exception ex) => ex switch
    {
        UnauthorizedAccessException => (SaveFailure.NoPermission, "the game may not write in its data folder"),
        IOException io when (io.HResult & 0xFFFF) is 28 or 112 => (SaveFailure.DiskFull, "the disk is full"),
        IOException io when (io.HResult & 0xFFFF) is 30 => (SaveFailure.ReadOnly, "the disk is read-only"),
        _ => (SaveFailure.Other, OneLine(ex.Message).TrimEnd('.')),
    };

    /// <summary>Writes only when something changed since the last successful flush.</summary>
    public bool FlushIfChanged() => !dirty || Flush();

    /// <summary>Copies the file as last written into the backups (see <see cref="SettingsBackups"/>).</summary>
    public bool Backup() => path is not null && !failing && SettingsBackups.Rotate(path);
}

using System.Text.Json;

namespace MellowBarge.Game.Services;

/// <summary>
/// The desktop's analytics: every event becomes one JSON line in a file of the data folder, never
/// a network request. Calls may come from any thread. A line that cannot be written is dropped.
/// </summary>
public sealed class LocalAnalytics
{
    public const string FILE_NAME = "analytics.jsonl";

    public const int DEPENDENCY_AVAILABLE = 0;

    /// <summary>Unavailable "for another reason": here, no folder to keep the events in.</summary>
    public const int DEPENDENCY_OTHER = 7;

    private readonly object gate = new();
    private readonly Func<DateTime> utcNow;
    private readonly SortedDictionary<string, string> userProperties = new(StringComparer.Ordinal);
    private bool collectionEnabled;
    private string? userId;
    private TimeSpan sessionTimeout = TimeSpan.FromMinutes(30);
    private string? sessionId;
    private DateTime lastEventUtc;

    public LocalAnalytics(string filePath, Func<DateTime>? utcNow = null)
    {
        FilePath = filePath;
        this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
    }

    public string FilePath { get; }

    /// <summary>Available when the file's folder exists or can be made.</summary>
    public static int CheckDependencies(string? folder)
    {
        if (string.IsNullOrEmpty(folder))
        {
            return DEPENDENCY_OTHER;
        }

        try
        {
            Directory.CreateDirectory(folder);
            return DEPENDENCY_AVAILABLE;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return DEPENDENCY_OTHER;
        }
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (gate)
        {
            collectionEnabled = enabled;
        }
    }

    public void SetUserProperty(string name, string value)
    {
        lock (gate)
        {
            userProperties[name] = value;
        }
    }

    public void SetUserId(string id)
    {
        lock (gate)
        {
            userId = id;
        }
    }

    public void SetSessionTimeoutDuration(TimeSpan timeout)
    {
        lock (gate)
        {
            sessionTimeout = timeout;
        }
    }

    /// <summary>Writes the event; after the session timeout without events a new session starts first.</summary>
    public void LogEvent(string name)
    {
        lock (gate)
        {
            if (!collectionEnabled)
            {
                return;
            }

            var now = utcNow();
            if (sessionId is null || now - lastEventUtc > sessionTimeout)
            {
                sessionId = Guid.NewGuid().ToString("N");
                Append(Line("session_start", now));
            }

            lastEventUtc = now;
            Append(Line(name, now));
        }
    }

    private string Line(string name, DateTime now)
    {
        using var text = new MemoryStream();
        using (var json = new Utf8JsonWriter(text))
        {
            json.WriteStartObject();
            json.WriteString("time", now.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteString("user_id", userId);
            json.WriteString("session_id", sessionId);
            json.WriteNumber("session_timeout_s", (long)sessionTimeout.TotalSeconds);
            json.WriteStartObject("user_properties");
            foreach (var (key, value) in userProperties)
            {
                json.WriteString(key, value);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(text.ToArray()) + "\n";
    }

    // One whole line per write, so a crash leaves at worst a missing last line.
    private void Append(string line)
    {
        try
        {
            Engine.FolderFile.CheckStaysInside(FilePath);
            File.AppendAllText(FilePath, line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Analytics never stops the game; the event is lost.
        }
    }
}

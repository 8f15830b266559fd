namespace MellowBarge.Engine;

/// <summary>
/// The engine log: the console (standard error) and, once a data folder is known, "engine.log"
/// in it, new for each run (the last runs' logs kept beside it); every line starts with the UTC
/// date and time. Writing a line never throws: a log that cannot be written (full disk, closed
/// console) is dropped and tried again a little later, and the game goes on.
/// </summary>
public static class Log
{
    public const string FileName = "engine.log";

    /// <summary>Logs of earlier runs kept: engine.1.log (the last run) to engine.5.log.</summary>
    public const int KeptRuns = 5;

    private static readonly object Gate = new();
    private static readonly TimeSpan ReopenAfter = TimeSpan.FromSeconds(10);
    private static StreamWriter? file;
    private static string? filePath;
    private static long reopenAt;

    /// <summary>Lowest level written to the console; the file gets everything.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Every line written, newest last (kept small; for tests and the crash report).</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>The log file in use, or null.</summary>
    public static string? FilePath
    {
        get
        {
            lock (Gate)
            {
                return filePath;
            }
        }
    }

    /// <summary>Opens "engine.log" in <paramref name="dataFolder"/>; throws when the folder cannot be used.</summary>
    public static void OpenFile(string dataFolder)
    {
        lock (Gate)
        {
            DropFile();
            Directory.CreateDirectory(dataFolder);
            var path = System.IO.Path.Combine(dataFolder, FileName);
            Rotate(dataFolder, path);
            file = Open(path);
            filePath = path;
        }
    }

    /// <summary>The log of the run <paramref name="runsAgo"/> runs before this one (1 to <see cref="KeptRuns"/>).</summary>
    public static string OlderFile(string dataFolder, int runsAgo)
        => System.IO.Path.Combine(dataFolder, $"{System.IO.Path.GetFileNameWithoutExtension(FileName)}.{runsAgo}{System.IO.Path.GetExtension(FileName)}");

    // Each run starts a new file, so the log keeps to a few runs' size. A log linked elsewhere
    // on purpose (a pipe, another disk) stays where it points.
    private static void Rotate(string dataFolder, string path)
    {
        try
        {
            var current = new FileInfo(path);
            if (!current.Exists || current.LinkTarget is not null)
            {
                return;
            }

            for (var n = KeptRuns - 1; n >= 1; n--)
            {
                var older = OlderFile(dataFolder, n);
                if (System.IO.File.Exists(older))
                {
                    System.IO.File.Move(older, OlderFile(dataFolder, n + 1), overwrite: true);
                }
            }

            System.IO.File.Move(path, OlderFile(dataFolder, 1), overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The old lines stay in the file and the new ones follow them.
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            DropFile();
            filePath = null;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warn(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception ex, string where) => Write(LogLevel.Error, $"{ex.GetType().Name} in {where}: {ex.Message}\n{ex.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        var line = $"{Stamp()} [{level}] {message}";
        lock (Gate)
        {
            if (level >= ConsoleLevel)
            {
                try
                {
                    Console.Error.WriteLine(line);
                }
                catch (Exception)
                {
                    // No console to write to; the file still gets the line.
                }
            }

            WriteToFile(line);
        }

        try
        {
            Written?.Invoke(level, message);
        }
        catch (Exception)
        {
            // A listener's fault is not the caller's.
        }
    }

    private static void WriteToFile(string line)
    {
        if (file is null && filePath is not null && Environment.TickCount64 >= reopenAt)
        {
            try
            {
                file = Open(filePath);
            }
            catch (Exception)
            {
                reopenAt = Environment.TickCount64 + (long)ReopenAfter.TotalMilliseconds;
                return;
            }
        }

        if (file is null)
        {
            return;
        }

        try
        {
            file.WriteLine(line);
        }
        catch (Exception ex)
        {
            DropFile();
            reopenAt = Environment.TickCount64 + (long)ReopenAfter.TotalMilliseconds;
            try
            {
                Console.Error.WriteLine($"{Stamp()} [{LogLevel.Warning}] {filePath} cannot be written ({ex.Message}); lines go to the console only for now.");
            }
            catch (Exception)
            {
                // Nowhere left to say it.
            }
        }
    }

    /// <summary>The UTC date and time a line starts with: 2027-01-03 14:05:09.125Z.</summary>
    public static string Stamp() => DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);

    private static StreamWriter Open(string path)
        => new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };

    private static void DropFile()
    {
        var old = file;
        file = null;
        try
        {
            old?.Dispose();
        }
        catch (Exception)
        {
            // Its buffer could not be written either; the lines are lost, not the game.
        }
    }
}

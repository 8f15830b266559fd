namespace MellowBarge.Engine;

/// <summary>
/// The engine log: the console (standard error) and, once a data folder is known, "engine.log"
/// in it, new for each run (the last runs' logs kept beside it); every line starts with the UTC
/// date and time. The file belongs to the flow of control that opened it, and so to its run:
/// runs side by side in one process (tests) each write their own, and lines from a flow that
/// opened none reach the console only. Writing a line never throws: a log that cannot be
/// written (full disk, closed console) is dropped and tried again a little later, and the game goes on.
/// </summary>
public static class Log
{
    public const string FileName = "engine.log";

    /// <summary>Logs of earlier runs kept: engine.1.log (the last run) to engine.5.log.</summary>
    public const int KeptRuns = 5;

    private static readonly object ConsoleGate = new();
    private static readonly TimeSpan ReopenAfter = TimeSpan.FromSeconds(10);

    // The file of the current flow; a flow started from another (a worker, a task) shares it.
    private static readonly AsyncLocal<LogFile?> flowFile = new();

    /// <summary>Lowest level written to the console; the file gets everything.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Every line written, newest last (kept small; for tests and the crash report).</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>The log file this flow writes to, or null.</summary>
    public static string? FilePath => flowFile.Value?.Path;

    /// <summary>
    /// Opens "engine.log" in <paramref name="dataFolder"/> for this flow of control (and the
    /// workers it starts from now on); throws when the folder cannot be used.
    /// </summary>
    public static void OpenFile(string dataFolder)
    {
        flowFile.Value?.Close();
        flowFile.Value = null;
        Directory.CreateDirectory(dataFolder);
        var path = System.IO.Path.Combine(dataFolder, FileName);
        if (!FolderFile.StaysInside(path))
        {
            // Not the game's file to write: the console gets every line.
            Console.Error.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} [{LogLevel.Warning}] {path} is a link out of the data folder; the log goes to the console only.");
            return;
        }

        Rotate(dataFolder, path);
        flowFile.Value = new LogFile(path, Open(path));
    }

    /// <summary>The log of the run <paramref name="runsAgo"/> runs before this one (1 to <see cref="KeptRuns"/>).</summary>
    public static string OlderFile(string dataFolder, int runsAgo)
        => System.IO.Path.Combine(dataFolder, $"{System.IO.Path.GetFileNameWithoutExtension(FileName)}.{runsAgo}{System.IO.Path.GetExtension(FileName)}");

    // Each run starts a new file, so the log keeps to a few runs' size. A link inside the folder
    // stays where it points.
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

    /// <summary>Closes this flow's log file; its lines reach the console only from now on.</summary>
    public static void CloseFile()
    {
        flowFile.Value?.Close();
        flowFile.Value = null;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warn(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception ex, string where) => Write(LogLevel.Error, $"{ex.GetType().Name} in {where}: {ex.Message}\n{ex.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        var line = $"{Stamp()} [{level}] {message}";
        if (level >= ConsoleLevel)
        {
            lock (ConsoleGate)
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
        }

        flowFile.Value?.Write(line);

        try
        {
            Written?.Invoke(level, message);
        }
        catch (Exception)
        {
            // A listener's fault is not the caller's.
        }
    }

    /// <summary>The UTC date and time a line starts with: 2027-01-03 14:05:09.125Z.</summary>
    public static string Stamp() => DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);

    private static StreamWriter Open(string path)
    {
        FolderFile.CheckStaysInside(path);
        return new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    // One flow's open log: reopened a little after it could not be written.
    private sealed class LogFile(string path, StreamWriter writer)
    {
        private readonly object gate = new();
        private StreamWriter? file = writer;
        private long reopenAt;
        private bool closed;

        public string Path { get; } = path;

        public void Write(string line)
        {
            lock (gate)
            {
                if (closed)
                {
                    return;
                }

                if (file is null && Environment.TickCount64 >= reopenAt)
                {
                    try
                    {
                        file = Open(Path);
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
                    Drop();
                    reopenAt = Environment.TickCount64 + (long)ReopenAfter.TotalMilliseconds;
                    try
                    {
                        Console.Error.WriteLine($"{Stamp()} [{LogLevel.Warning}] {Path} cannot be written ({ex.Message}); lines go to the console only for now.");
                    }
                    catch (Exception)
                    {
                        // Nowhere left to say it.
                    }
                }
            }
        }

        public void Close()
        {
            lock (gate)
            {
                closed = true;
                Drop();
            }
        }

        private void Drop()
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
}

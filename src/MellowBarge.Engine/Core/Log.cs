namespace MellowBarge.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine log: the console (standard error) and, once a data folder is known, "engine.log" in it.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;

    /// <summary>Lowest level written to the console; the file gets everything.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Every line written, newest last (kept small; for tests and the crash report).</summary>
    public static event Action<LogLevel, string>? Written;

    public static void OpenFile(string dataFolder)
    {
        lock (Gate)
        {
            file?.Dispose();
            Directory.CreateDirectory(dataFolder);
            var stream = new FileStream(System.IO.Path.Combine(dataFolder, "engine.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file = new StreamWriter(stream) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warn(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception ex, string where) => Write(LogLevel.Error, $"{ex.GetType().Name} in {where}: {ex.Message}\n{ex.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        var line = $"{DateTime.UtcNow:HH:mm:ss.fff} [{level}] {message}";
        lock (Gate)
        {
            if (level >= ConsoleLevel)
            {
                Console.Error.WriteLine(line);
            }

            file?.WriteLine(line);
        }

        Written?.Invoke(level, message);
    }
}

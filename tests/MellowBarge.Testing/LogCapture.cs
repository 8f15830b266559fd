using MellowBarge.Engine;

namespace MellowBarge.Testing;

/// <summary>
/// Collects what the engine log receives while it is alive, from the test that made it only:
/// lines written by tests running alongside in other flows are left out.
/// </summary>
public sealed class LogCapture : IDisposable
{
    // The captures of the current flow of control, innermost first.
    private static readonly AsyncLocal<LogCapture?> innermost = new();

    private readonly LogCapture? outer;
    private readonly List<(LogLevel Level, string Message)> entries = new();

    public LogCapture()
    {
        outer = innermost.Value;
        innermost.Value = this;
        Log.Written += OnWritten;
    }

    /// <summary>Every line, oldest first.</summary>
    public IReadOnlyList<string> Lines => Where(static _ => true);

    public IReadOnlyList<string> Errors => Where(static l => l == LogLevel.Error);

    public IReadOnlyList<string> Warnings => Where(static l => l == LogLevel.Warning);

    public void Dispose()
    {
        Log.Written -= OnWritten;
        if (innermost.Value == this)
        {
            innermost.Value = outer;
        }
    }

    private List<string> Where(Func<LogLevel, bool> level)
    {
        lock (entries)
        {
            return entries.Where(e => level(e.Level)).Select(static e => e.Message).ToList();
        }
    }

    private void OnWritten(LogLevel level, string message)
    {
        for (var c = innermost.Value; c is not null; c = c.outer)
        {
            if (c == this)
            {
                lock (entries)
                {
                    entries.Add((level, message));
                }

                return;
            }
        }
    }
}

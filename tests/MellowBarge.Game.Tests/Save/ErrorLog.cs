using MellowBarge.Engine;

namespace MellowBarge.Game.Tests.Save;

/// <summary>Collects the error lines written to the engine log while it is alive.</summary>
internal sealed class ErrorLog : IDisposable
{
    public ErrorLog() => Log.Written += OnWritten;

    public List<string> Lines { get; } = new();

    public void Dispose() => Log.Written -= OnWritten;

    private void OnWritten(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            Lines.Add(message);
        }
    }
}

/*
 * Checks that an opened log file belongs to the execution flow that opened it and to the tasks
 * started from there, not to the whole process.
 */
namespace MellowBarge.Engine.Tests.Runtime;

public sealed class LogFileTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("mb-log-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    // Two runs side by side in one process, as tests are: each log file holds its own run's lines.
    [Fact]
    public async Task EachFlowWritesItsOwnLogFileAndTheWorkersItStarts()
    {
        var a = Path.Combine(root, "a");
        var b = Path.Combine(root, "b");
        // Met twice by each run: first so that both files are open before either writes, then so
        // that neither closes before both have written. The time limit keeps a failed partner from
        // blocking the test for ever.
        using var bothOpen = new Barrier(2);

        Task Run(string folder, string name) => Task.Run(async () =>
        {
            Log.OpenFile(folder);
            bothOpen.SignalAndWait(TimeSpan.FromMinutes(2));
            Log.Info($"{name}: the run's own line");
            // The worker opens no file; it inherits the flow of the run that starts it.
            await Task.Run(() => Log.Info($"{name}: its worker's line"));
            bothOpen.SignalAndWait(TimeSpan.FromMinutes(2));
            Log.CloseFile();
        });

        await Task.WhenAll(Run(a, "first"), Run(b, "second"));
        // The files were opened in child flows, which do not reach back to this one, so the line
        // must appear in neither.
        Log.Info("a line from a flow with no file");

        var first = File.ReadAllText(Path.Combine(a, Log.FileName));
        var second = File.ReadAllText(Path.Combine(b, Log.FileName));
        Assert.Contains("first: the run's own line", first, StringComparison.Ordinal);
        Assert.Contains("first: its worker's line", first, StringComparison.Ordinal);
        Assert.DoesNotContain("second", first, StringComparison.Ordinal);
        Assert.Contains("second: its worker's line", second, StringComparison.Ordinal);
        Assert.DoesNotContain("first", second, StringComparison.Ordinal);
        Assert.DoesNotContain("no file", first + second, StringComparison.Ordinal);
        Assert.Null(Log.FilePath);
    }
}

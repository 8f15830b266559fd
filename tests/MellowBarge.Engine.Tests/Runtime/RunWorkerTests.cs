/*
 * Checks that disposing a host waits for a worker it started and then removes the scratch folder,
 * and that two hosts open together have different folders.
 */
namespace MellowBarge.Engine.Tests.Runtime;

public sealed class RunWorkerTests
{
    [Fact]
    public async Task ARunEndsOnlyAfterItsWorkersAndTakesItsScratchFolderWithIt()
    {
        var host = new HeadlessHost();
        var scratch = host.Runtime.ScratchFolder;
        var file = Path.Combine(scratch, "late.txt");
        // Holds the worker before its write, so the folder has to outlive the write: deleting it
        // early would make WriteAllText throw.
        using var gate = new ManualResetEventSlim();
        var worker = host.Runtime.RunWorker(() =>
        {
            gate.Wait();
            File.WriteAllText(file, "written by the worker");
        });

        var workerDoneWhenTheRunEnded = false;
        var ending = Task.Run(() =>
        {
            host.Dispose();
            workerDoneWhenTheRunEnded = worker.IsCompleted;
        });

        // The worker is held, so the end of the run must still be waiting for it.
        Assert.NotSame(ending, await Task.WhenAny(ending, Task.Delay(200)));
        gate.Set();
        // The limit turns a Dispose that hangs into a failed test; awaiting also rethrows what the
        // ending task threw.
        await ending.WaitAsync(TimeSpan.FromSeconds(60));

        Assert.True(workerDoneWhenTheRunEnded);
        Assert.False(Directory.Exists(scratch));
    }

    [Fact]
    public void EachRunHasAScratchFolderOfItsOwn()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        Assert.True(Directory.Exists(a.Runtime.ScratchFolder));
        Assert.NotEqual(a.Runtime.ScratchFolder, b.Runtime.ScratchFolder);
        Assert.Same(a.Runtime.ScratchFolder, a.Runtime.ScratchFolder);
    }
}

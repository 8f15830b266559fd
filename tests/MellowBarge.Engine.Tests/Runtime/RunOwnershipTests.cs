/*
 * Checks that headless hosts living in one process keep their scratch folders, workers and layout
 * counters apart. Tests build their own hosts and reach the run through Runtime. Disposing a host
 * ends its run, which waits for the run's workers and then removes the scratch folder.
 */
namespace MellowBarge.Engine.Tests.Runtime;

public sealed class RunOwnershipTests
{
    [Fact]
    public async Task ARunEndsOnlyAfterItsWorkersAndTakesItsScratchFolderWithIt()
    {
        var host = new HeadlessHost();
        var scratch = host.Runtime.ScratchFolder;
        var file = Path.Combine(scratch, "late.txt");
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
            // Read straight after Dispose returns, on the same task, so a Dispose that did not
            // wait would be seen as false here.
            workerDoneWhenTheRunEnded = worker.IsCompleted;
        });

        // The worker is held, so the end of the run must still be waiting for it.
        Assert.NotSame(ending, await Task.WhenAny(ending, Task.Delay(200)));
        // Opened only after the wait above; opening it sooner would let a Dispose that ignores
        // workers pass by luck.
        gate.Set();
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

    [Fact]
    public void ALayoutChangeInOneRunLeavesAnotherRunsCountersAlone()
    {
        using var a = new HeadlessHost();
        // Created while a is the only host, so the object belongs to a even after b starts.
        var rect = SceneObject.CreateUI("a").GetComponent<UIRect>()!;
        using var b = new HeadlessHost();
        var before = (b.Runtime.UI.Versions.inputs, b.Runtime.UI.Versions.paths, b.Runtime.UI.Versions.shapes);
        var aBefore = a.Runtime.UI.Versions.shapes;

        // Only a is stepped and changed, so a difference in b's counters could come only from
        // state shared between runs.
        a.Step();
        rect.SizeDelta = new System.Numerics.Vector2(40, 40);
        rect.Transform.SetParent(null);

        Assert.Equal(before, (b.Runtime.UI.Versions.inputs, b.Runtime.UI.Versions.paths, b.Runtime.UI.Versions.shapes));
        Assert.NotEqual(aBefore, a.Runtime.UI.Versions.shapes);
    }
}

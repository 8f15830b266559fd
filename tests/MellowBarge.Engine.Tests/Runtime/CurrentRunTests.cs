/*
 * Checks that EngineRuntime.Current belongs to the execution flow: stepping one run makes it
 * current for its frame, yet leaves another flow's run untouched.
 */
namespace MellowBarge.Engine.Tests.Runtime;

public sealed class CurrentRunTests
{
    [Fact]
    public void AfterAFrameTheThreadFollowsEachFlowsOwnRunAgain()
    {
        using var a = new HeadlessHost();

        // Another run, current in a flow of its own.
        HeadlessHost? b = null;
        ExecutionContext? bFlow = null;
        // What b sets as current stays in this thread's flow, so only the captured context can
        // bring it back later. Join ensures both variables are set before they are read.
        var maker = new Thread(() =>
        {
            b = new HeadlessHost();
            bFlow = ExecutionContext.Capture();
        });
        maker.Start();
        maker.Join();

        EngineRuntime? inFrame = null;
        var probe = new SceneObject("probe");
        probe.AddComponent<Probe>().seen = r => inFrame = r;
        a.Step();
        Assert.Same(a.Runtime, inFrame);

        EngineRuntime? inB = null;
        ExecutionContext.Run(bFlow!, _ => inB = EngineRuntime.Current, null);
        Assert.Same(b!.Runtime, inB);
        Assert.Same(a.Runtime, EngineRuntime.Current);
        // Disposing inside b's own flow leaves a current here.
        ExecutionContext.Run(bFlow!, _ => b.Dispose(), null);
    }

    private sealed class Probe : Component
    {
        public Action<EngineRuntime>? seen;

        protected internal override void OnFrame() => seen?.Invoke(EngineRuntime.Current);
    }
}

/*
 * Checks that the delays and coroutines behind StaticRoutine survive scene changes, and in which
 * frame their steps run. The constructor prepares a host with scene One loaded and scene Two ready
 * as the place to change to. Frames pass only when a test calls Step or RunFrames, so a test can
 * count exactly how much game time a delay has had.
 */
using System.Collections;
using MellowBarge.Engine;
using MellowBarge.Game.Scenes;

namespace MellowBarge.Game.Tests.Scenes;

public sealed class StaticRoutineTests : IDisposable
{
    /// <summary>
    /// A frame lasts 0.1 s, so the delays below turn into small frame counts: 0.5 s is 5 frames and
    /// 0.2 s is 2.
    /// </summary>
    private readonly HeadlessHost host = new(frameTime: 0.1f);
    private readonly LogCapture log = new();

    public StaticRoutineTests()
    {
        host.Runtime.Scenes.Register("One", _ => Root("one-root"));
        host.Runtime.Scenes.Register("Two", _ => Root("two-root"));
        host.Runtime.Scenes.LoadNow("One");
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    private static void Root(string name) => _ = new SceneObject(name);

    private sealed class Probe : Component
    {
        /// <summary>
        /// The test's draw handler writes here too, so the list holds the order across both phases.
        /// </summary>
        public readonly List<string> log = new();

        protected override void OnFrame()
        {
            if (Time.FrameCount == 2)
            {
                log.Add($"frame{Time.FrameCount}");
                // The frame number is read when the callback runs, not when it is queued; a
                // callback that slipped into the next frame would log 3 instead of 2.
                RunDelay.StartEndOfFrame(() => log.Add($"end-of-frame{Time.FrameCount}"));
            }
        }
    }

    [Fact]
    public void HostAndItsTasksSurviveASceneChange()
    {
        var before = StaticRoutine.instance;
        var fired = false;
        RunDelay.Start(0.5f, () => fired = true);
        // The load comes while the delay is still pending, so a host that belonged to scene One
        // would take the task down with it.
        host.Runtime.Scenes.LoadNow("Two");

        Assert.Same(before, StaticRoutine.instance);
        Assert.Null(host.Runtime.Scenes.ActiveScene.Roots.FirstOrDefault(r => r.Name == "one-root"));
        host.RunFrames(5);
        Assert.True(fired);
    }

    [Fact]
    public void DoRoutineRunsTheFirstStepWithinTheCallAndTheRestLater()
    {
        var steps = new List<int>();
        IEnumerator Routine()
        {
            steps.Add(Time.FrameCount);
            yield return null;
            steps.Add(Time.FrameCount);
        }

        StaticRoutine.DoRoutine(Routine());
        Assert.Equal([0], steps);
        host.Step();
        // The second entry is 0 as well, because the first Step still runs as frame 0; the list's
        // length shows that the routine resumed.
        Assert.Equal([0, 0], steps);
    }

    [Fact]
    public void EndOfFrameCallRunsAtTheEndOfTheSameFrameAfterDrawing()
    {
        var probe = new SceneObject("probe").AddComponent<Probe>();
        host.Runtime.DrawPhase += () =>
        {
            if (Time.FrameCount == 2)
            {
                probe.log.Add("draw");
            }
        };
        // Four steps cover frames 0 to 3, which includes frame 2, where the probe and the draw
        // handler act.
        host.RunFrames(4);
        Assert.Equal(["frame2", "draw", "end-of-frame2"], probe.log);
    }

    [Fact]
    public void DelayWithoutActionCompletesQuietly()
    {
        RunDelay.Start(0.2f);
        RunDelay.StartEndOfFrame();
        // Five frames are 0.5 s, well past the 0.2 s delay, so both calls without an action have
        // come due before the log is checked.
        host.RunFrames(5);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void HostPlacedInASceneRegistersAndIsKeptAlive()
    {
        host.Runtime.Scenes.Register("WithHost", _ => new SceneObject("runner").AddComponent<StaticRoutine>());
        host.Runtime.Scenes.LoadNow("WithHost");
        var placed = host.Runtime.Scenes.FindFirst<StaticRoutine>();
        Assert.NotNull(placed);
        Assert.Same(placed, StaticRoutine.instance);

        host.Runtime.Scenes.LoadNow("Two");
        Assert.Same(placed, StaticRoutine.instance);
        // The placed host has left its own scene for the keep-alive one, which is why loading Two
        // does not destroy it.
        Assert.Equal(SceneDirector.KeepAliveSceneName, placed.SceneObject.Scene?.Name);
    }

    [Fact]
    public void KeepAliveComponentKeepsItsObjectThroughALoad()
    {
        host.Runtime.Scenes.Register("Kept", _ =>
        {
            new SceneObject("kept").AddComponent<DontDestoryObject>();
            Root("dropped");
        });
        host.Runtime.Scenes.LoadNow("Kept");
        var kept = host.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == "kept");
        // A plain root in the same scene is the control: it must go in the same load that the kept
        // object survives.
        var dropped = host.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == "dropped");
        host.Step();

        host.Runtime.Scenes.LoadNow("Two");
        Assert.True(EngineObject.Exists(kept));
        Assert.True(kept.ActiveInHierarchy);
        Assert.False(EngineObject.Exists(dropped));
    }
}

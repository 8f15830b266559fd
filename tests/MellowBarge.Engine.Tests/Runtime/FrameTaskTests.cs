/*
 * Checks when frame tasks, iterators started on a component, run and resume within a frame, and
 * what ends them. StartTask runs the iterator at once up to its first yield, and the yielded value
 * decides the point at which a later Step resumes it. The component and the tasks write to one
 * shared log, so its order shows where in the frame each piece ran. Frames last a fixed 0.1 s,
 * which turns waiting times into exact frame counts.
 */
using System.Collections;

namespace MellowBarge.Engine.Tests.Runtime;

public sealed class FrameTaskTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.1f);
    private readonly Host hostComponent;

    public FrameTaskTests()
    {
        // The host field is initialised before this body runs, so the object has a run to belong
        // to.
        hostComponent = new SceneObject("host").AddComponent<Host>();
    }

    public void Dispose() => host.Dispose();

    private sealed class Host : Component
    {
        public readonly List<string> log = new();
        public bool flag;

        protected internal override void OnFrame() => log.Add($"frame{Time.FrameCount}");
    }

    /// <summary>
    /// Logs the frame number on both sides of a single wait, so the log gives the frame of the
    /// resume and its place among the component's own frames.
    /// </summary>
    private static IEnumerator Record(Host h, object? wait, string name)
    {
        h.log.Add($"{name}:start{Time.FrameCount}");
        yield return wait;
        h.log.Add($"{name}:resume{Time.FrameCount}");
    }

    [Fact]
    public void RunsAtOnceUpToTheFirstWaitThenResumesNextFrameAfterTheSteps()
    {
        hostComponent.StartTask(Record(hostComponent, null, "t"));
        Assert.Equal(["t:start0"], hostComponent.log);
        // The frame count is still 0 during the first Step, so the resume carries 0 as well, but
        // comes after the component's OnFrame.
        host.Step();
        Assert.Equal(["t:start0", "frame0", "t:resume0"], hostComponent.log);
    }

    [Theory]
    [InlineData(false, 1f, 10)] // 1 s of game time at scale 1: ten 0.1 s frames
    [InlineData(false, 5f, 2)] // scaled waits shrink with a raised time scale
    [InlineData(true, 5f, 10)] // real-time waits do not
    public void TimedWaitsFollowGameOrRealTime(bool real, float scale, int frames)
    {
        // At scale 5 a frame adds 0.5 s of game time, so 1 s takes two frames, while real time
        // still adds 0.1 s a frame and needs ten.
        Time.Scale = scale;
        Wait wait = real ? new WaitRealSeconds(1f) : new WaitSeconds(1f);
        var task = hostComponent.StartTask(Record(hostComponent, wait, "t"));
        // Stopping one frame short shows that the wait is not over early; the last Step shows that
        // it is not late.
        host.RunFrames(frames - 1);
        Assert.False(task.IsDone);
        host.Step();
        Assert.True(task.IsDone);
    }

    [Fact]
    public void EndOfFrameWaitResumesInTheSameFrameAfterDrawing()
    {
        var order = new List<string>();
        host.Runtime.DrawPhase += () => order.Add("draw");
        IEnumerator Routine()
        {
            order.Add("start");
            yield return WaitEndOfFrame.Shared;
            order.Add("end-of-frame");
        }

        // Starts the routine from inside a frame. Started directly by the test, it would log
        // "start" before the frame began and say nothing about resuming in the same one.
        IEnumerator Starter()
        {
            yield return null;
            hostComponent.StartTask(Routine());
        }

        hostComponent.StartTask(Starter());
        host.Step();
        Assert.Equal(["start", "draw", "end-of-frame"], order);
    }

    [Fact]
    public void FixedStepWaitResumesAfterTheNextFixedStep()
    {
        var task = hostComponent.StartTask(Record(hostComponent, WaitFixedStep.Shared, "t"));
        Assert.False(task.IsDone);
        host.Step();
        Assert.True(task.IsDone);
        // Entry 1 comes right after the start and ahead of "frame0", so the fixed step runs before
        // OnFrame in the same Step.
        Assert.Equal("t:resume0", hostComponent.log[1]);
    }

    [Fact]
    public void WaitsOnAnotherTaskAConditionAndABackgroundOperation()
    {
        // At 0.1 s a frame, 0.25 s is over in the third frame. The outer task is given one more
        // frame to notice that the inner one is done.
        var inner = hostComponent.StartTask(Record(hostComponent, new WaitSeconds(0.25f), "inner"));
        var outer = hostComponent.StartTask(Record(hostComponent, inner, "outer"));
        var cond = hostComponent.StartTask(Record(hostComponent, new WaitUntil(() => hostComponent.flag), "cond"));
        host.RunFrames(3);
        Assert.True(inner.IsDone);
        host.Step();
        Assert.True(outer.IsDone);
        Assert.False(cond.IsDone);
        hostComponent.flag = true;
        host.Step();
        Assert.True(cond.IsDone);

        host.Runtime.Scenes.Register("s", _ => { });
        var op = host.Runtime.Scenes.LoadInBackground("s", allowActivation: true);
        // The load may activate a new scene, so the waiting task sits on an object that is kept
        // alive through the change.
        var waiter = new SceneObject("keeper");
        SceneObject.KeepAlive(waiter);
        var h2 = waiter.AddComponent<Host>();
        var wait = h2.StartTask(Record(h2, op, "op"));
        Assert.True(host.RunUntil(() => wait.IsDone, 10));
        Assert.True(op.IsDone);
    }

    [Fact]
    public void TasksStopWhenTheHostIsDisabledDestroyedOrStopped()
    {
        static IEnumerator Forever(List<int> ticks)
        {
            while (true)
            {
                ticks.Add(Time.FrameCount);
                yield return null;
            }
        }

        // The list counts runs across all three tasks. The first adds one on starting and one in
        // the frame before it is disabled, making 2.
        var ticks = new List<int>();
        var task = hostComponent.StartTask(Forever(ticks));
        host.Step();
        hostComponent.Enabled = false;
        host.Step();
        Assert.True(task.IsDone);
        Assert.Equal(2, ticks.Count);

        hostComponent.Enabled = true;
        // Starting adds the third tick at once; Stop then prevents the one that Step would have
        // added.
        var second = hostComponent.StartTask(Forever(ticks));
        second.Stop();
        host.Step();
        Assert.Equal(3, ticks.Count);

        var third = hostComponent.StartTask(Forever(ticks));
        // Destroying takes effect at the end of the frame, so the third task ticks on starting and
        // once more in the next Step, giving 5, and then no more.
        SceneObject.Destroy(hostComponent.SceneObject);
        host.Step();
        host.Step();
        Assert.True(third.IsDone);
        Assert.Equal(5, ticks.Count);
    }

    [Fact]
    public void StartingOnAnInactiveHostIsRefused()
    {
        hostComponent.SceneObject.SetActive(false);
        // The refusal is an exception at the call, so the caller gets no task that would never
        // finish.
        Assert.Throws<InvalidOperationException>(() => hostComponent.StartTask(Record(hostComponent, null, "t")));
    }
}

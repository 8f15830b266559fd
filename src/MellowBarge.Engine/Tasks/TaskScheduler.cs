/*
 * Drives IEnumerator routines as cooperative tasks: each MoveNext runs to the next yield, and the
 * yielded object decides when the following one happens. Start makes the first step itself, before
 * it returns; Step then hands the yielded wait to File, which picks one of three lists, and the
 * Run method for that list steps the task again. Stopping sets IsDone and disposes the routine but
 * leaves the list entry, which the next pass over that list drops.
 */
using System.Collections;

namespace MellowBarge.Engine;

/// <summary>
/// Runs frame tasks: frame-phase waits (next frame, game or real time, other tasks, background
/// operations, conditions) after the per-frame steps; fixed-step waits after each fixed step;
/// end-of-frame waits after drawing.
/// </summary>
internal sealed class TaskScheduler
{
    private readonly EngineRuntime runtime;
    /// <summary>
    /// Each phase has two lists that trade places as its pass starts: the pass walks one while
    /// tasks filed meanwhile go to the other. The walked list is cleared at the end, ready to be
    /// the spare.
    /// </summary>
    private List<FrameTask> frameTasks = new(64);
    private List<FrameTask> frameSpare = new(64);
    private List<FrameTask> endOfFrame = new(16);
    private List<FrameTask> endSpare = new(16);
    private List<FrameTask> fixedTasks = new(16);
    private List<FrameTask> fixedSpare = new(16);

    public TaskScheduler(EngineRuntime runtime) => this.runtime = runtime;

    public FrameTask Start(Component host, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!EngineObject.Exists(host) || !host.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException(
                $"Frame task cannot start on {host}: the component is destroyed or its object is inactive.");
        }

        var task = new FrameTask(host, routine);
        (host.lifeTasks ??= new List<FrameTask>(2)).Add(task);
        // Comes after the add to lifeTasks, because a StopAll on the host during this first step
        // must find the task.
        Step(task);
        return task;
    }

    public void Stop(FrameTask task)
    {
        if (task.IsDone)
        {
            return;
        }

        // Set before Release, so a finally block that calls Stop on its own task returns at the
        // check above.
        task.IsDone = true;
        task.host.lifeTasks?.Remove(task);
        Release(task);
    }

    public void StopAll(Component host)
    {
        var tasks = host.lifeTasks;
        if (tasks is null || tasks.Count == 0)
        {
            return;
        }

        // Stop is not used here, since it removes from the list being walked; the list is cleared
        // after the loop instead.
        for (var i = tasks.Count - 1; i >= 0; i--)
        {
            tasks[i].IsDone = true;
            Release(tasks[i]);
        }

        tasks.Clear();
    }

    // A stopped routine runs its finally blocks, so what it holds (a download, a file) is let go.
    private static void Release(FrameTask task)
    {
        try
        {
            (task.routine as IDisposable)?.Dispose();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, task.host.SceneObject?.Path ?? "frame task");
        }
    }

    /// <summary>Advances the routine by one step and files it under its next wait.</summary>
    private void Step(FrameTask task)
    {
        bool more;
        try
        {
            more = task.routine.MoveNext();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, task.host.SceneObject?.Path ?? "frame task");
            more = false;
        }

        // The routine may have stopped itself or its host during MoveNext; filing it now would put
        // a finished task back on a list.
        if (task.IsDone)
        {
            return;
        }

        if (!more)
        {
            Stop(task);
            return;
        }

        File(task, task.routine.Current);
    }

    private void File(FrameTask task, object? wait)
    {
        var time = runtime.Time;
        // Filed during a frame: not before the next one; filed between frames: the next frame to run.
        task.earliestFrame = time.InFrame ? time.FrameCount + 1 : time.FrameCount;
        task.waitingOn = wait;
        switch (wait)
        {
            case null:
                task.kind = WaitKind.NextFrame;
                frameTasks.Add(task);
                break;
            case WaitSeconds s:
                task.kind = WaitKind.GameTime;
                // Kept as a point on the clock, not a countdown: at GameClock 12.0 a wait of 0.5
                // gives 12.5.
                task.resumeAt = time.GameClock + s.Seconds;
                frameTasks.Add(task);
                break;
            case WaitRealSeconds r:
                task.kind = WaitKind.RealTime;
                task.resumeAt = time.RealClock + r.Seconds;
                frameTasks.Add(task);
                break;
            case WaitWallSeconds w:
                task.kind = WaitKind.WallTime;
                task.resumeAt = runtime.Clock.UtcNow.Ticks + (w.Seconds * TimeSpan.TicksPerSecond);
                task.wallSpan = w.Seconds * TimeSpan.TicksPerSecond;
                frameTasks.Add(task);
                break;
            case WaitEndOfFrame:
                task.kind = WaitKind.EndOfFrame;
                endOfFrame.Add(task);
                break;
            case WaitFixedStep:
                task.kind = WaitKind.FixedStep;
                fixedTasks.Add(task);
                break;
            case FrameTask:
                task.kind = WaitKind.Task;
                frameTasks.Add(task);
                break;
            case BackgroundOperation:
                task.kind = WaitKind.Operation;
                frameTasks.Add(task);
                break;
            case WaitUntil:
                task.kind = WaitKind.Until;
                frameTasks.Add(task);
                break;
            case WaitWhile:
                task.kind = WaitKind.While;
                frameTasks.Add(task);
                break;
            default:
                // Anything else is treated as "next frame", like a plain yield.
                task.kind = WaitKind.NextFrame;
                frameTasks.Add(task);
                break;
        }
    }

    private bool Ready(FrameTask task)
    {
        var time = runtime.Time;
        // Even a wait that is already over costs a frame: filed during frame 10, earliestFrame is
        // 11, so zero seconds or a finished task resumes in 11 at the soonest.
        if (time.FrameCount < task.earliestFrame)
        {
            return false;
        }

        // The 1e-9 margin keeps rounding in the clock sums from holding a due task back another
        // frame.
        return task.kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameTime => time.GameClock >= task.resumeAt - 1e-9,
            WaitKind.RealTime => time.RealClock >= task.resumeAt - 1e-9,
            WaitKind.WallTime => WallTimeOver(task),
            WaitKind.Task => ((FrameTask)task.waitingOn!).IsDone,
            WaitKind.Operation => ((BackgroundOperation)task.waitingOn!).IsDone,
            WaitKind.Until => ((WaitUntil)task.waitingOn!).Condition(),
            WaitKind.While => !((WaitWhile)task.waitingOn!).Condition(),
            _ => true,
        };
    }

    // A clock set back past the wait's start ends the wait rather than stretching it.
    private bool WallTimeOver(FrameTask task)
    {
        double now = runtime.Clock.UtcNow.Ticks;
        // The subtraction gives the tick the wait began at. With 3 seconds of a 5 second wait
        // gone, a clock set back by 1 second leaves it waiting, while one set back by 4 ends it at
        // the next check.
        return now >= task.resumeAt || now < task.resumeAt - task.wallSpan;
    }

    /// <summary>Resumes every frame-phase task whose wait is over.</summary>
    public void RunFramePhase()
    {
        var current = frameTasks;
        frameTasks = frameSpare;
        frameSpare = current;
        // A task waiting on another can resume in this same pass if that one stands earlier in the
        // list and ends now; otherwise it resumes a pass later.
        for (var i = 0; i < current.Count; i++)
        {
            var task = current[i];
            if (task.IsDone)
            {
                continue;
            }

            if (Ready(task))
            {
                Step(task);
            }
            else
            {
                frameTasks.Add(task);
            }
        }

        current.Clear();
    }

    public void RunEndOfFrame()
    {
        // Tasks that wait for the end of the frame again from here resume at the next frame's end.
        var current = endOfFrame;
        endOfFrame = endSpare;
        endSpare = current;
        for (var i = 0; i < current.Count; i++)
        {
            if (!current[i].IsDone)
            {
                Step(current[i]);
            }
        }

        current.Clear();
    }

    public void RunFixedPhase()
    {
        var current = fixedTasks;
        fixedTasks = fixedSpare;
        fixedSpare = current;
        // A step that yields WaitFixedStep again lands in the swapped-in list, so it waits for the
        // next call.
        for (var i = 0; i < current.Count; i++)
        {
            if (!current[i].IsDone)
            {
                Step(current[i]);
            }
        }

        current.Clear();
    }

    /// <summary>
    /// Counts list entries, so a stopped task is included until the next pass over its list.
    /// </summary>
    public int RunningCount => frameTasks.Count + endOfFrame.Count + fixedTasks.Count;
}

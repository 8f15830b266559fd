namespace MellowBarge.Engine;

/// <summary>
/// One run of the engine: clocks, scenes, resources, settings and the frame loop. Hosts (the
/// window, the headless runner, tests) create it and call <see cref="Frame"/> once per frame.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    // Current per flow of control, so runs in parallel tests each see their own.
    private static readonly AsyncLocal<EngineRuntime?> current = new();

    // The flow's current run while this thread is inside a frame: read first, as it costs far
    // less than the flow's value, and kept the same as it whenever that changes.
    [ThreadStatic]
    private static EngineRuntime? framing;
    private static int slotCount;

    // How long the end of a run waits for its workers before it gives up on them.
    private static readonly TimeSpan WorkerGrace = TimeSpan.FromSeconds(30);

    private object?[] slots = new object?[8];
    private readonly List<Task> workers = [];
    private string? scratchFolder;

    public EngineRuntime(AppInfo? app = null, IClock? clock = null)
    {
        App = app ?? new AppInfo();
        Clock = clock ?? SystemClock.Instance;
        Settings = App.DataFolder is null ? new SettingsStore() : new SettingsStore(App.DataFolder, Clock);
        Time = new TimeState();
        Screen = new ScreenInfo();
        Resources = new ResourceStore();
        Lifecycle = new Lifecycle();
        Tasks = new TaskScheduler(this);
        Scenes = new SceneDirector(this);
        UI = new UISystem(this);
        Playback = new PlaybackService(this);
        SetCurrent(this);
    }

    /// <summary>
    /// The running engine: the one made last, or the one a host last drove a frame of. Static
    /// game code reaches the engine through it.
    /// </summary>
    public static EngineRuntime Current => framing ?? current.Value ?? throw new InvalidOperationException("No engine is running: create an EngineRuntime (or a HeadlessHost) first.");

    public static bool IsRunning => CurrentOrNull is not null;

    internal static EngineRuntime? CurrentOrNull => framing ?? current.Value;

    public AppInfo App { get; }

    /// <summary>Calendar time of this run (the wall clock unless a host hands in another).</summary>
    public IClock Clock { get; }

    public SettingsStore Settings { get; }

    public TimeState Time { get; }

    public ScreenInfo Screen { get; }

    public ResourceStore Resources { get; }

    public SceneDirector Scenes { get; }

    /// <summary>Layout, drawing, pointer and key input, images and fonts.</summary>
    public UISystem UI { get; }

    /// <summary>Tweens, animators and sound.</summary>
    public PlaybackService Playback { get; }

    internal Lifecycle Lifecycle { get; }

    internal TaskScheduler Tasks { get; }

    /// <summary>Start of a frame, before anything else: hosts feed input here.</summary>
    public event Action? FrameStarted;

    /// <summary>After per-frame steps and frame tasks, before late steps: tweens and animators run here.</summary>
    public event Action? AnimationPhase;

    /// <summary>After late steps: layout and drawing run here.</summary>
    public event Action? DrawPhase;

    /// <summary>After end-of-frame tasks, before destroys are applied.</summary>
    public event Action? FrameEnded;

    /// <summary>Runs after a fixed step's component hooks.</summary>
    public event Action? FixedPhase;

    public bool IsQuitting { get; private set; }

    /// <summary>
    /// Runs <paramref name="work"/> on a worker thread that belongs to this run: the run ends
    /// only after it has, so nothing it writes lands in a folder after the run let go of it.
    /// </summary>
    public Task RunWorker(Action work)
    {
        var task = Task.Run(work);
        lock (workers)
        {
            workers.RemoveAll(static w => w.IsCompleted);
            workers.Add(task);
        }

        return task;
    }

    /// <summary>
    /// A folder of this run's own for files that need no data folder (a cache when there is
    /// none); made on first use and removed with the run.
    /// </summary>
    public string ScratchFolder => scratchFolder ??= Directory.CreateTempSubdirectory("mellowbarge-run-").FullName;

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Frame(float realDelta)
    {
        MakeCurrent();
        var outer = framing;
        framing = this;
        try
        {
            var t = Time;
            var unscaled = Math.Clamp(realDelta, 0f, t.MaxDelta);
            t.UnscaledDelta = unscaled;
            t.Delta = unscaled * t.Scale;
            t.RealClock += unscaled;
            t.GameClock += t.Delta;
            t.InFrame = true;

            RunPhase(FrameStarted, nameof(FrameStarted));
            Scenes.Advance();

            t.fixedAccumulator += t.Delta;
            while (t.fixedAccumulator >= t.FixedDelta - 1e-7)
            {
                t.fixedAccumulator -= t.FixedDelta;
                Lifecycle.RunFixed();
                Tasks.RunFixedPhase();
                RunPhase(FixedPhase, nameof(FixedPhase));
            }

            Lifecycle.RunFirstFrames();
            Lifecycle.RunFrame();
            Tasks.RunFramePhase();
            RunPhase(AnimationPhase, nameof(AnimationPhase));
            Lifecycle.RunLate();
            RunPhase(DrawPhase, nameof(DrawPhase));
            Tasks.RunEndOfFrame();
            RunPhase(FrameEnded, nameof(FrameEnded));
            Lifecycle.FlushDestroys();
            t.InFrame = false;
            t.FrameCount++;
        }
        finally
        {
            // Back in an outer frame (a run driven from inside another's), whatever the flow holds now.
            framing = outer is null ? null : current.Value;
        }
    }

    // A failing engine service is logged like a failing component, and the frame goes on.
    private static void RunPhase(Action? phase, string name)
    {
        if (phase is null)
        {
            return;
        }

        try
        {
            phase();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, name);
        }
    }

    /// <summary>The app lost (true) or regained (false) the foreground.</summary>
    public void SetPaused(bool paused)
    {
        MakeCurrent();
        Lifecycle.Broadcast(HookSet.AppPause, paused ? static c => c.OnAppPause(true) : static c => c.OnAppPause(false));
    }

    /// <summary>Runs the quit hooks and writes the settings; the host stops calling <see cref="Frame"/> after it.</summary>
    public void Shutdown()
    {
        if (IsQuitting)
        {
            return;
        }

        MakeCurrent();
        IsQuitting = true;
        Lifecycle.Broadcast(HookSet.AppQuit, static c => c.OnAppQuit());
        try
        {
            Settings.FlushIfChanged();
        }
        catch (IOException ex)
        {
            Log.Error($"Stored settings could not be written at quit: {ex.Message}");
        }
    }

    /// <summary>
    /// Ends the run for good: destroys every object (so stale references anywhere read as
    /// null), drops the run's own values and forgets this run as the current one.
    /// </summary>
    public void Detach()
    {
        var previous = current.Value;
        MakeCurrent();
        Scenes.DestroyAll();
        Lifecycle.FlushDestroys();
        UI.Detach();
        StopWorkers();
        slots = [];
        SetCurrent(previous == this ? null : previous);
    }

    /// <summary>Same as <see cref="Detach"/>.</summary>
    public void Dispose() => Detach();

    private void StopWorkers()
    {
        Task[] running;
        lock (workers)
        {
            running = [.. workers];
            workers.Clear();
        }

        try
        {
            if (!Task.WaitAll(running, WorkerGrace))
            {
                Log.Warn($"A worker of the run was still busy {WorkerGrace.TotalSeconds:0} s after it ended.");
            }
        }
        catch (AggregateException)
        {
            // A worker's failure is its owner's to report.
        }

        if (scratchFolder is { } folder)
        {
            scratchFolder = null;
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"The run's scratch folder {folder} could not be removed: {ex.Message}");
            }
        }
    }

    private static void SetCurrent(EngineRuntime? run)
    {
        current.Value = run;
        if (framing is not null)
        {
            framing = run;
        }
    }

    private void MakeCurrent()
    {
        if (current.Value != this)
        {
            SetCurrent(this);
        }
    }

    internal static int NewSlot() => Interlocked.Increment(ref slotCount) - 1;

    internal ref object? Slot(int index)
    {
        if (index >= slots.Length)
        {
            Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        }

        return ref slots[index];
    }
}

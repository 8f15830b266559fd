namespace MellowBarge.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the hooks below; a type only pays
/// for the per-frame hooks it overrides.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;
    internal bool lifeCreated;
    internal bool lifeEnabled;
    internal bool lifeFirstFrameDone;
    internal List<FrameTask>? lifeTasks;
    internal HookSet lifeHooks;
    private int firstFrameSlot = -1;
    private int frameSlot = -1;
    private int fixedSlot = -1;
    private int lateSlot = -1;

    internal ref int Slot(ListKind kind)
    {
        switch (kind)
        {
            case ListKind.FirstFrame:
                return ref firstFrameSlot;
            case ListKind.Frame:
                return ref frameSlot;
            case ListKind.FixedStep:
                return ref fixedSlot;
            default:
                return ref lateSlot;
        }
    }

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>Enabled flag of this component alone.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            UILayout.ComponentChanged(this);
            EngineRuntime.Current.Lifecycle.RefreshComponent(this);
        }
    }

    internal bool EnabledSilently
    {
        set => enabled = value;
    }

    /// <summary>Enabled and its scene object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => lifeEnabled;

    /// <summary>Creation hook: once, when created on an active object or when first activated.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Whenever the component becomes enabled and active in the hierarchy.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Whenever the component stops being enabled and active in the hierarchy.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Before the first per-frame step, only while enabled.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    /// <summary>Per-frame step.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Fixed-step hook (every <see cref="Time.FixedDelta"/> of game time).</summary>
    protected internal virtual void OnFixedStep()
    {
    }

    /// <summary>After every component's per-frame step, frame tasks and tweens.</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    /// <summary>When the component or its object is destroyed (only if it was ever created).</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>App lost (true) or regained (false) the foreground.</summary>
    protected internal virtual void OnAppPause(bool paused)
    {
    }

    /// <summary>The app is about to quit.</summary>
    protected internal virtual void OnAppQuit()
    {
    }

    /// <summary>The size of this object's UI rectangle changed.</summary>
    protected internal virtual void OnRectSizeChanged()
    {
    }

    /// <summary>
    /// Called on a fresh copy after the template's screen data was copied into it; the map
    /// turns references into the template tree into references into the copy.
    /// </summary>
    protected internal virtual void OnCopied(Component source, TemplateMap map)
    {
    }

    /// <summary>Starts a frame task on this component; it runs at once up to its first wait.</summary>
    public FrameTask StartTask(System.Collections.IEnumerator routine) => EngineRuntime.Current.Tasks.Start(this, routine);

    public void StopTask(FrameTask? task) => task?.Stop();

    public void StopAllTasks() => EngineRuntime.Current.Tasks.StopAll(this);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Path ?? "?"}";
}

/*
 * Keeps each component's life flags, hooks and places in the update lists in step. State changes
 * enter through RefreshTree or RefreshComponent, which compare the wanted state with lifeEnabled.
 * A newly enabled component with step hooks waits in the first-frame list until RunFirstFrame
 * moves it to the lists it needs. ScheduleDestroy queues destruction and FlushDestroys carries it
 * out, disabling before destroying. Hooks run through Safe and may call back in here, so the life
 * flags are set before the hook runs.
 */
namespace MellowBarge.Engine;

/// <summary>
/// Drives component hooks: creation, enable/disable as objects change state, the per-frame
/// lists, and destruction at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly Action<Component> FirstFrameAction = RunFirstFrame;
    private static readonly Action<Component> FrameAction = c => Safe(c, static x => x.OnFrame());
    private static readonly Action<Component> FixedAction = c => Safe(c, static x => x.OnFixedStep());
    private static readonly Action<Component> LateAction = c => Safe(c, static x => x.OnLateFrame());

    private readonly UpdateList firstFrame = new(ListKind.FirstFrame);
    private readonly UpdateList frame = new(ListKind.Frame);
    private readonly UpdateList fixedStep = new(ListKind.FixedStep);
    private readonly UpdateList late = new(ListKind.LateFrame);
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<Component> broadcast = new();

    internal static Lifecycle Current => EngineRuntime.Current.Lifecycle;

    /// <summary>Enabled components that want to hear when their rectangle changes size.</summary>
    public int SizeListeners { get; private set; }

    public void RefreshTree(SceneObject obj)
    {
        var components = obj.components;
        // Indexing with a fresh Count lets a hook append components or children during the walk;
        // those are visited too.
        for (var i = 0; i < components.Count; i++)
        {
            RefreshComponent(components[i]);
        }

        var children = obj.Transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshTree(children[i].SceneObject);
        }
    }

    public void RefreshComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        var obj = c.SceneObject;
        // An object waiting for destruction counts as inactive, so its components can no longer be
        // created or enabled.
        var active = !obj.pendingDestroy && obj.ActiveInHierarchy;
        if (active && !c.lifeCreated)
        {
            // Set first, so a refresh triggered inside OnCreate cannot run it twice. Enabled is
            // not consulted: a disabled component on an active object still gets OnCreate.
            c.lifeCreated = true;
            c.lifeHooks = HookScanner.For(c.GetType());
            Safe(c, static x => x.OnCreate());
            // OnCreate may have destroyed the component or deactivated its object, which makes the
            // active value above stale.
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }

        // Enabled is read after OnCreate, so a component that turns itself off there gets no
        // OnEnable.
        var want = active && c.Enabled;
        if (want == c.lifeEnabled)
        {
            return;
        }

        c.lifeEnabled = want;
        if (want)
        {
            Register(c);
            Safe(c, static x => x.OnEnable());
        }
        else
        {
            Unregister(c);
            EngineRuntime.Current.Tasks.StopAll(c);
            Safe(c, static x => x.OnDisable());
        }
    }

    private void Register(Component c)
    {
        if ((c.lifeHooks & HookSet.RectSizeChanged) != 0)
        {
            SizeListeners++;
        }

        // Step hooks are held back until the first-frame pass, even for a type that overrides only
        // OnFixedStep. Once that is done, re-enabling goes straight to the step lists.
        if (!c.lifeFirstFrameDone)
        {
            if ((c.lifeHooks & (HookSet.FirstFrame | HookSet.Frame | HookSet.FixedStep | HookSet.LateFrame)) != 0)
            {
                firstFrame.Add(c);
            }
            else
            {
                c.lifeFirstFrameDone = true;
            }

            return;
        }

        RegisterSteps(c);
    }

    private void RegisterSteps(Component c)
    {
        if ((c.lifeHooks & HookSet.Frame) != 0)
        {
            frame.Add(c);
        }

        if ((c.lifeHooks & HookSet.FixedStep) != 0)
        {
            fixedStep.Add(c);
        }

        if ((c.lifeHooks & HookSet.LateFrame) != 0)
        {
            late.Add(c);
        }
    }

    /// <summary>
    /// Takes the component off all four lists without asking which hold it. SizeListeners stays
    /// balanced because Register and Unregister run only when lifeEnabled flips.
    /// </summary>
    private void Unregister(Component c)
    {
        if ((c.lifeHooks & HookSet.RectSizeChanged) != 0)
        {
            SizeListeners--;
        }

        firstFrame.Remove(c);
        frame.Remove(c);
        fixedStep.Remove(c);
        late.Remove(c);
    }

    private static void RunFirstFrame(Component c)
    {
        var lc = Current;
        // The move is finished before OnFirstFrame runs, so if the hook disables the component,
        // Unregister takes it off the step lists; registering afterwards would leave a disabled
        // component stepping.
        lc.firstFrame.Remove(c);
        c.lifeFirstFrameDone = true;
        lc.RegisterSteps(c);
        Safe(c, static x => x.OnFirstFrame());
    }

    public void RunFirstFrames() => firstFrame.Walk(FirstFrameAction);

    public void RunFrame() => frame.Walk(FrameAction);

    public void RunFixed() => fixedStep.Walk(FixedAction);

    public void RunLate() => late.Walk(LateAction);

    public void ScheduleDestroy(EngineObject obj)
    {
        if (obj is SceneObject so)
        {
            // A repeated request for the same object is dropped here; a component queued twice is
            // caught by the IsDestroyed check in DestroyComponentNow.
            if (so.pendingDestroy)
            {
                return;
            }

            so.pendingDestroy = true;
            UILayout.TreeChanged(so);
        }
        else if (obj is Component c)
        {
            UILayout.ComponentChanged(c);
        }

        destroyQueue.Add(obj);
    }

    public void FlushDestroys()
    {
        // Hooks may schedule more destruction meanwhile; those entries are appended and handled by
        // this same loop before the list is cleared.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject so:
                    DestroyNow(so);
                    break;
                case Component c:
                    DestroyComponentNow(c);
                    break;
            }
        }

        destroyQueue.Clear();
    }

    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        obj.pendingDestroy = true;
        UILayout.TreeChanged(obj);
        // Two passes, so the whole tree is disabled before any of it is destroyed. For parent P
        // with child C the order is OnDisable on P, C, then OnDestroyed on C, P.
        DisableTree(obj);
        DestroyTree(obj);
        var parent = obj.Transform.Parent;
        if (parent is not null && !parent.IsDestroyed)
        {
            parent.children.Remove(obj.Transform);
            parent.OnChildrenChanged();
        }

        obj.rootScene?.RemoveRoot(obj);
    }

    private void DisableTree(SceneObject obj)
    {
        foreach (var c in obj.components)
        {
            if (c.lifeEnabled)
            {
                c.lifeEnabled = false;
                Unregister(c);
                EngineRuntime.Current.Tasks.StopAll(c);
                Safe(c, static x => x.OnDisable());
            }
        }

        for (var i = 0; i < obj.Transform.children.Count; i++)
        {
            DisableTree(obj.Transform.children[i].SceneObject);
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        for (var i = 0; i < obj.Transform.children.Count; i++)
        {
            DestroyTree(obj.Transform.children[i].SceneObject);
        }

        foreach (var c in obj.components)
        {
            if (c.lifeCreated)
            {
                Safe(c, static x => x.OnDestroyed());
            }

            // Stops tasks that the OnDisable or OnDestroyed hook may have started. Marking comes
            // last, so during OnDestroyed the component does not yet compare equal to null.
            EngineRuntime.Current.Tasks.StopAll(c);
            c.MarkDestroyed();
        }

        obj.MarkDestroyed();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        // Destroying the Transform takes the whole scene object and its children with it.
        if (c is Transform)
        {
            DestroyNow(c.SceneObject);
            return;
        }

        if (c.lifeEnabled)
        {
            c.lifeEnabled = false;
            Unregister(c);
            EngineRuntime.Current.Tasks.StopAll(c);
            Safe(c, static x => x.OnDisable());
        }

        if (c.lifeCreated)
        {
            Safe(c, static x => x.OnDestroyed());
        }

        EngineRuntime.Current.Tasks.StopAll(c);
        c.SceneObject.components.Remove(c);
        c.MarkDestroyed();
    }

    /// <summary>Calls a hook on every enabled component of every loaded scene that overrides it.</summary>
    public void Broadcast(HookSet hook, Action<Component> call)
    {
        // Targets are gathered before the first call, so hooks may change the tree without
        // disturbing the walk over it.
        broadcast.Clear();
        var scenes = EngineRuntime.Current.Scenes;
        for (var i = 0; i < scenes.LoadedCount; i++)
        {
            foreach (var root in scenes.LoadedAt(i).roots)
            {
                Collect(root, hook);
            }
        }

        foreach (var c in broadcast)
        {
            // An earlier hook in this broadcast may have disabled or destroyed this component
            // since it was collected.
            if (c.lifeEnabled)
            {
                Safe(c, call);
            }
        }

        broadcast.Clear();
    }

    private void Collect(SceneObject obj, HookSet hook)
    {
        foreach (var c in obj.components)
        {
            if (c.lifeEnabled && (c.lifeHooks & hook) != 0)
            {
                broadcast.Add(c);
            }
        }

        foreach (var child in obj.Transform.children)
        {
            Collect(child.SceneObject, hook);
        }
    }

    /// <summary>Runs a hook; an exception is logged with the object's path and the frame goes on.</summary>
    internal static void Safe(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            // Not rethrowing lets callers finish their bookkeeping: after a throwing OnDisable the
            // component is still marked destroyed.
            Log.Exception(ex, c.SceneObject?.Path ?? c.GetType().Name);
        }
    }
}

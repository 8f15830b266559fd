namespace MellowBarge.Engine;

/// <summary>
/// Owns the loaded scenes: builds registered scenes by name, swaps them (at once or in the
/// background with held activation), and keeps the keep-alive and hidden scenes across loads.
/// </summary>
public sealed class SceneDirector
{
    /// <summary>Name of the scene that holds objects kept across scene loads.</summary>
    public const string KeepAliveSceneName = "DontDestroyOnLoad";

    internal const string HiddenSceneName = "HideAndDontSave";

    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly List<SceneLoadOperation> operations = new();
    private readonly EngineRuntime runtime;

    internal SceneDirector(EngineRuntime runtime)
    {
        this.runtime = runtime;
        KeepAliveScene = new Scene(KeepAliveSceneName, loaded: true);
        HiddenScene = new Scene(HiddenSceneName, loaded: true);
        ActiveScene = new Scene("Untitled", loaded: true);
        loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }

    public Scene KeepAliveScene { get; }

    internal Scene HiddenScene { get; }

    /// <summary>Loaded scenes in load order, then the keep-alive scene, then the hidden one.</summary>
    public IEnumerable<Scene> AllScenes
    {
        get
        {
            foreach (var s in loaded)
            {
                yield return s;
            }

            yield return KeepAliveScene;
            yield return HiddenScene;
        }
    }

    internal int LoadedCount => loaded.Count + 2;

    internal Scene LoadedAt(int i) => i < loaded.Count ? loaded[i] : i == loaded.Count ? KeepAliveScene : HiddenScene;

    public bool HasScene(string name) => builders.ContainsKey(name);

    /// <summary>Registers the builder that creates a scene's objects whenever it is loaded.</summary>
    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    /// <summary>Replaces all loaded scenes with <paramref name="name"/> at the start of the next frame.</summary>
    public SceneLoadOperation Load(string name) => Queue(name, allowActivation: true);

    /// <summary>Loads <paramref name="name"/> in the background; it replaces the loaded scenes once activation is allowed.</summary>
    public SceneLoadOperation LoadInBackground(string name, bool allowActivation = false) => Queue(name, allowActivation);

    private SceneLoadOperation Queue(string name, bool allowActivation)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        }

        var op = new SceneLoadOperation(name, allowActivation);
        operations.Add(op);
        return op;
    }

    /// <summary>Builds <paramref name="name"/> right now, replacing every loaded scene (boot and tests).</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
        {
            throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        }

        Swap(name, builder);
    }

    /// <summary>Advances background loads; runs at the start of each frame.</summary>
    internal void Advance()
    {
        if (operations.Count == 0)
        {
            return;
        }

        // The scene is built when it takes over, so after one frame there is nothing left to
        // load: the load stands at 90 % until its activation is allowed.
        var op = operations[0];
        op.Progress = 0.9f;
        if (!op.AllowActivation)
        {
            return;
        }

        operations.RemoveAt(0);
        Swap(op.SceneName, builders[op.SceneName]);
        op.Progress = 1f;
        op.IsDone = true;
    }

    private void Swap(string name, Action<Scene> builder)
    {
        foreach (var old in loaded.ToArray())
        {
            Unload(old);
        }

        loaded.Clear();
        var scene = new Scene(name, loaded: false);
        loaded.Add(scene);
        UILayout.InputsChanged();
        ActiveScene = scene;
        builder(scene);
        scene.IsLoaded = true;
        foreach (var root in scene.roots.ToArray())
        {
            runtime.Lifecycle.RefreshTree(root);
        }
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.roots.ToArray())
        {
            if ((root.Flags & ObjectFlags.DontSave) != 0)
            {
                scene.RemoveRoot(root);
                HiddenScene.AddRoot(root);
                continue;
            }

            runtime.Lifecycle.DestroyNow(root);
        }

        scene.IsLoaded = false;
    }

    /// <summary>Destroys every object of every scene (end of a run).</summary>
    internal void DestroyAll()
    {
        for (var i = 0; i < LoadedCount; i++)
        {
            foreach (var root in LoadedAt(i).roots.ToArray())
            {
                runtime.Lifecycle.DestroyNow(root);
            }
        }
    }

    internal void KeepAlive(SceneObject obj) => MoveToScene(obj, KeepAliveScene);

    /// <summary>Makes <paramref name="obj"/> a root object of <paramref name="scene"/> (detached from its parent, world placement kept).</summary>
    public void MoveToScene(SceneObject obj, Scene scene)
    {
        if (obj.Transform.Parent is not null)
        {
            obj.Transform.SetParent(null, true);
        }

        var current = obj.rootScene;
        if (current == scene)
        {
            return;
        }

        var wasActive = obj.ActiveInHierarchy;
        current?.RemoveRoot(obj);
        scene.AddRoot(obj);
        if (wasActive != obj.ActiveInHierarchy)
        {
            runtime.Lifecycle.RefreshTree(obj);
        }
    }

    /// <summary>First active component of type T in the loaded scenes.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (var i = 0; i < LoadedCount; i++)
        {
            foreach (var root in LoadedAt(i).roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive: false);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Every active component of type T in the loaded scenes.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var i = 0; i < LoadedCount; i++)
        {
            foreach (var root in LoadedAt(i).roots)
            {
                root.CollectInChildren(list, includeInactive);
            }
        }

        return list;
    }

    /// <summary>Active scene objects carrying <paramref name="tag"/>.</summary>
    public List<SceneObject> FindWithTag(string tag)
    {
        var list = new List<SceneObject>();
        for (var i = 0; i < LoadedCount; i++)
        {
            foreach (var root in LoadedAt(i).roots)
            {
                CollectTagged(root, tag, list);
            }
        }

        return list;
    }

    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> list)
    {
        if (!obj.ActiveSelf || obj.pendingDestroy)
        {
            return;
        }

        if (obj.Tag == tag)
        {
            list.Add(obj);
        }

        foreach (var child in obj.Transform.children)
        {
            CollectTagged(child.SceneObject, tag, list);
        }
    }
}

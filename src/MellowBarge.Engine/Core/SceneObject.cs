using System.Text;

namespace MellowBarge.Engine;

/// <summary>
/// A named node of a scene (or of a template) with a placement, children and components.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    private bool activeSelf = true;
    internal Scene? rootScene;
    internal bool pendingDestroy;

    /// <summary>Creates a root object in the active scene.</summary>
    public SceneObject(string name = "New Object")
        : this(name, EngineRuntime.Current.Scenes.ActiveScene, uiRect: false)
    {
    }

    private SceneObject(string name, Scene? scene, bool uiRect)
    {
        Name = name;
        Transform = uiRect ? new UIRect() : new Transform();
        Transform.SceneObject = this;
        components.Add(Transform);
        if (scene is not null)
        {
            scene.AddRoot(this);
        }
    }

    /// <summary>Creates a root object in the active scene whose placement is a UI rectangle.</summary>
    public static SceneObject CreateUI(string name) => new(name, EngineRuntime.Current.Scenes.ActiveScene, uiRect: true);

    /// <summary>
    /// Creates the root of a template: an object tree kept out of every scene. Its hooks never run;
    /// <see cref="Instantiate"/> makes live copies of it.
    /// </summary>
    public static SceneObject CreateTemplate(string name, bool uiRect = true) => new(name, null, uiRect);

    /// <summary>
    /// Creates a root object hidden from every scene's hierarchy and never unloaded with one
    /// (holders of managers created on demand).
    /// </summary>
    public static SceneObject CreateHidden(string name)
    {
        var obj = new SceneObject(name, EngineRuntime.Current.Scenes.HiddenScene, uiRect: false)
        {
            Flags = ObjectFlags.HideAndDontSave,
        };
        return obj;
    }

    /// <summary>Creates a child object under <paramref name="parent"/> (scene or template alike).</summary>
    public static SceneObject CreateChild(SceneObject parent, string name, bool uiRect = true)
    {
        var obj = new SceneObject(name, null, uiRect);
        obj.Transform.AttachUnder(parent.Transform);
        if (!parent.IsTemplate)
        {
            EngineRuntime.Current.Lifecycle.RefreshTree(obj);
        }

        return obj;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public ObjectFlags Flags { get; set; }

    public Transform Transform { get; internal set; }

    /// <summary>The UI rectangle of this object, or null when its placement is a plain transform.</summary>
    public UIRect? Rect => Transform as UIRect;

    /// <summary>The scene this object lives in; null for template objects.</summary>
    public Scene? Scene
    {
        get
        {
            var t = Transform;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t.SceneObject.rootScene;
        }
    }

    /// <summary>True for objects of a template tree (no scene).</summary>
    public bool IsTemplate => Scene is null;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, every ancestor active, and part of a scene.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed)
            {
                return false;
            }

            var t = Transform;
            while (true)
            {
                if (!t.SceneObject.activeSelf)
                {
                    return false;
                }

                if (t.Parent is null)
                {
                    return t.SceneObject.rootScene is { IsLoaded: true };
                }

                t = t.Parent;
            }
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        UILayout.TreeChanged(this);
        if (!IsTemplate)
        {
            EngineRuntime.Current.Lifecycle.RefreshTree(this);
        }
    }

    /// <summary>Path from the root, for logs: "Root/Child/Leaf".</summary>
    public string Path
    {
        get
        {
            var sb = new StringBuilder(Name);
            var t = Transform.Parent;
            while (t is not null)
            {
                sb.Insert(0, '/').Insert(0, t.SceneObject.Name);
                t = t.Parent;
            }

            return sb.ToString();
        }
    }

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object {Name}.");
        }

        var component = (Component)Activator.CreateInstance(type)!;
        UILayout.ComponentChanged(component);
        if (component is CanvasGroup)
        {
            CanvasGroup.PathsChanged();
        }
        if (component is Transform newTransform)
        {
            if (Transform.GetType() == type)
            {
                return Transform;
            }

            ReplaceTransform(newTransform);
            return newTransform;
        }

        component.SceneObject = this;
        components.Add(component);
        EngineRuntime.Current.Lifecycle.RefreshComponent(component);
        return component;
    }

    private void ReplaceTransform(Transform newTransform)
    {
        var old = Transform;
        newTransform.SceneObject = this;
        newTransform.CopyPlacementFrom(old);
        var index = components.IndexOf(old);
        components[index] = newTransform;
        Transform = newTransform;
        old.MarkDestroyed();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The layout group on this object, if any: asked each time a child moves, so without the generic lookup's cast.</summary>
    internal LayoutGroup? LayoutGroup
    {
        get
        {
            var list = components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is LayoutGroup g && !g.IsDestroyed)
                {
                    return g;
                }
            }

            return null;
        }
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return;
        }

        GetComponents(list);
        foreach (var child in Transform.children)
        {
            child.SceneObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Header/Coin").</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in current.Transform.children)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child.SceneObject;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (Exists(obj))
        {
            EngineRuntime.Current.Lifecycle.ScheduleDestroy(obj!);
        }
    }

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (Exists(component))
        {
            EngineRuntime.Current.Lifecycle.ScheduleDestroy(component!);
        }
    }

    /// <summary>Destroys the object at once (loaders and tests; game code uses <see cref="Destroy(SceneObject)"/>).</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (Exists(obj))
        {
            EngineRuntime.Current.Lifecycle.DestroyNow(obj!);
        }
    }

    /// <summary>Makes an independent copy of <paramref name="original"/> under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
        => Templates.Instantiate(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        var map = Templates.InstantiateWithMap(original.SceneObject, parent, worldPositionStays);
        return (T)map.Map(original)!;
    }

    /// <summary>Marks an object to survive scene loads: it moves into the keep-alive scene.</summary>
    public static void KeepAlive(SceneObject obj) => EngineRuntime.Current.Scenes.KeepAlive(obj);

    public override string ToString() => Path;
}

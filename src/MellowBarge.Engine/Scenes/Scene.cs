namespace MellowBarge.Engine;

/// <summary>A loaded scene: a named list of root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(string name, bool loaded)
    {
        Name = name;
        IsLoaded = loaded;
    }

    public string Name { get; }

    /// <summary>False while the scene is being built; its objects wake up together once it is.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject obj)
    {
        obj.rootScene = this;
        roots.Add(obj);
        UILayout.TreeChanged(obj);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        roots.Remove(obj);
        UILayout.TreeChanged(obj);
        if (obj.rootScene == this)
        {
            obj.rootScene = null;
        }
    }

    internal void SetRootIndex(SceneObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    public override string ToString() => Name;
}

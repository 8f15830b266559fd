namespace MellowBarge.Engine;

/// <summary>
/// What a state changes on one object, found by <see cref="Path"/> below the animator's own
/// object ("" is the object itself, "Panel/Icon" a descendant).
/// </summary>
public abstract class AnimationTrack
{
    private protected AnimationTrack(string path)
    {
        Path = path ?? string.Empty;
    }

    public string Path { get; }

    internal SceneObject? Resolve(SceneObject root)
    {
        var found = Path.Length == 0 ? root : root.Find(Path);
        if (found is null)
        {
            Log.Warn($"Animation track {GetType().Name} of {root.Path}: nothing at \"{Path}\".");
        }

        return found;
    }

    internal abstract TrackBinding Bind(SceneObject root);
}

using MellowBarge.Engine;

namespace MellowBarge.Game.Objects;

/// <summary>Templates loaded by resource path, kept for later loads of the same path.</summary>
public static class ResourcesManager
{
    // Templates belong to one engine run; a new run starts with an empty cache.
    private static readonly RunLocal<Dictionary<string, SceneObject>> cache = new(static () => new(StringComparer.Ordinal));

    /// <summary>The cached template at <paramref name="path"/> as <typeparamref name="T"/>, or null.</summary>
    public static T? LoadFromCache<T>(string path) where T : class
    {
        var map = Cache;
        if (!map.TryGetValue(path, out var obj) || obj == null)
        {
            return null;
        }

        return obj as T ?? obj.GetComponent<T>();
    }

    /// <summary>The template at <paramref name="path"/> from the cache, else from the resources (and cached then).</summary>
    public static T? Load<T>(string path) where T : class
    {
        var cached = LoadFromCache<T>(path);
        if (cached is not null)
        {
            return cached;
        }

        var loaded = Resources.Load<T>(path);
        var obj = loaded switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => null,
        };
        if (obj is not null)
        {
            // Replaces an entry whose object was destroyed.
            Cache[path] = obj;
        }

        return loaded;
    }

    /// <summary>Forgets the path; the template itself is left alone.</summary>
    public static void Unload(string path) => Cache.Remove(path);

    public static void UnloadAll() => Cache.Clear();

    private static Dictionary<string, SceneObject> Cache => cache.Value;
}

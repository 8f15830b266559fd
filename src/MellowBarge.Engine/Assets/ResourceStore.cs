namespace MellowBarge.Engine;

/// <summary>
/// Resources found by path strings ("SpecData/SpecLine", "ProfitObject", "Character/Bug"):
/// templates made by registered builders, and files under the content folders, turned into
/// assets by the loader registered for the asked type. A missing path answers null.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] TextFiles = [".csv", ".txt", ".json"];

    private readonly List<string> roots = new();
    private readonly Dictionary<string, Func<SceneObject>> templateBuilders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, FileLoader> loaders = new();
    private readonly Dictionary<(Type, string), object> cache = new();
    private readonly Dictionary<(Type, string), object> byFile = new();
    private readonly List<Asset> assets = new();

    private sealed record FileLoader(string[] Extensions, Func<string, string, object?> Load);

    public ResourceStore()
    {
        RegisterLoader(TextFiles, (file, path) => new TextAsset(path, File.ReadAllText(file)));
    }

    /// <summary>Folders searched for resource files, first match wins.</summary>
    public IReadOnlyList<string> Roots => roots;

    public void AddRoot(string folder)
    {
        var full = System.IO.Path.GetFullPath(folder);
        if (!roots.Contains(full))
        {
            roots.Add(full);
        }
    }

    /// <summary>
    /// Puts a folder in front of every other root (downloaded content over shipped content) and
    /// forgets which file each path was, so the next load of a path finds the new file. A path
    /// that still finds the same file gets the asset already made from it.
    /// </summary>
    public void MountFirst(string folder)
    {
        var full = System.IO.Path.GetFullPath(folder);
        roots.Remove(full);
        roots.Insert(0, full);
        cache.Clear();
    }

    /// <summary>Takes a mounted folder out again; false when it was not a root.</summary>
    public bool Unmount(string folder)
    {
        var full = System.IO.Path.GetFullPath(folder);
        var removed = roots.Remove(full);
        if (removed)
        {
            cache.Clear();
            var inside = full.EndsWith(System.IO.Path.DirectorySeparatorChar) ? full : full + System.IO.Path.DirectorySeparatorChar;
            foreach (var key in byFile.Keys.Where(k => k.Item2.StartsWith(inside, StringComparison.Ordinal)).ToList())
            {
                byFile.Remove(key);
            }
        }

        return removed;
    }

    /// <summary>Turns one file into an asset of type T with the loader registered for T, or null.</summary>
    public T? LoadFile<T>(string file, string path) where T : class
    {
        if (!loaders.TryGetValue(typeof(T), out var loader) || !File.Exists(file)
            || !loader.Extensions.Contains(System.IO.Path.GetExtension(file), StringComparer.OrdinalIgnoreCase))
        {
            return null;
        }

        return loader.Load(file, path) as T;
    }

    /// <summary>The extensions a loader of type T reads (".png", ".svg"…), empty when none is registered.</summary>
    public IReadOnlyList<string> ExtensionsOf<T>() where T : class
        => loaders.TryGetValue(typeof(T), out var loader) ? loader.Extensions : [];

    /// <summary>Registers how files of the given extensions become assets of type T.</summary>
    public void RegisterLoader<T>(string[] extensions, Func<string, string, T?> load) where T : class
        => loaders[typeof(T)] = new FileLoader(extensions, (file, path) => load(file, path));

    /// <summary>Registers the builder of a template; it runs once, on first load.</summary>
    public void RegisterTemplate(string path, Func<SceneObject> builder)
    {
        templateBuilders[path] = builder;
        templates.Remove(path);
    }

    /// <summary>Registers a data asset so that searches for loaded objects find it.</summary>
    public void AddAsset(Asset asset)
    {
        if (!assets.Contains(asset))
        {
            assets.Add(asset);
        }
    }

    public IReadOnlyList<Asset> LoadedAssets => assets;

    internal IEnumerable<SceneObject> LoadedTemplates => templates.Values;

    /// <summary>The paths templates are registered under.</summary>
    public IEnumerable<string> TemplatePaths => templateBuilders.Keys;

    /// <summary>The template at a path (built on first use), or null.</summary>
    public SceneObject? LoadTemplate(string path)
    {
        if (templates.TryGetValue(path, out var t) && EngineObject.Exists(t))
        {
            return t;
        }

        if (!templateBuilders.TryGetValue(path, out var builder))
        {
            return null;
        }

        t = builder();
        if (!t.IsTemplate)
        {
            throw new InvalidOperationException($"The builder of \"{path}\" must return a template (SceneObject.CreateTemplate).");
        }

        templates[path] = t;
        return t;
    }

    /// <summary>Loads a resource of type T by path: a template or its component, or a file asset.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        if (typeof(T) == typeof(SceneObject))
        {
            return LoadTemplate(path) as T;
        }

        if (typeof(Component).IsAssignableFrom(typeof(T)))
        {
            return LoadTemplate(path)?.GetComponent<T>();
        }

        if (cache.TryGetValue((typeof(T), path), out var cached))
        {
            return (T)cached;
        }

        if (!loaders.TryGetValue(typeof(T), out var loader))
        {
            return null;
        }

        var file = FindFile(path, loader.Extensions);
        if (file is null)
        {
            return null;
        }

        var loaded = LoadOnce<T>(file, path, loader);
        if (loaded is not null)
        {
            cache[(typeof(T), path)] = loaded;
        }

        return loaded;
    }

    /// <summary>
    /// The asset of type T made from this file (one of the content folders'), made on first
    /// use: a file is decoded once, whichever paths and loads reach it.
    /// </summary>
    public T? LoadFileOnce<T>(string file, string path) where T : class
        => loaders.TryGetValue(typeof(T), out var loader) ? LoadOnce<T>(System.IO.Path.GetFullPath(file), path, loader) : null;

    private T? LoadOnce<T>(string file, string path, FileLoader loader) where T : class
    {
        if (byFile.TryGetValue((typeof(T), file), out var made) && (made is not EngineObject o || EngineObject.Exists(o)))
        {
            return (T)made;
        }

        var loaded = loader.Load(file, path) as T;
        if (loaded is not null)
        {
            byFile[(typeof(T), file)] = loaded;
            if (loaded is Asset a)
            {
                AddAsset(a);
            }
        }

        return loaded;
    }

    /// <summary>The file behind a resource path, trying each extension in every root.</summary>
    public string? FindFile(string path, IReadOnlyList<string> extensions)
    {
        if (path.Contains("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(path))
        {
            return null;
        }

        foreach (var root in roots)
        {
            foreach (var ext in extensions)
            {
                var candidate = System.IO.Path.Combine(root, path + ext);
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}

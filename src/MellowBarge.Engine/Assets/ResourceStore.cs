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

        var loaded = loader.Load(file, path) as T;
        if (loaded is not null)
        {
            cache[(typeof(T), path)] = loaded;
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

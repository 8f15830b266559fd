using System.Text.Json;
using System.Text.Json.Nodes;

namespace MellowBarge.Engine;

/// <summary>
/// The list of every bundle with its version, kept as the asset "assetbundlemanifest" (JSON)
/// inside the manifest bundle. A manifest with a bad name or hash is refused whole.
/// </summary>
public sealed class BundleManifest
{
    /// <summary>Name of the manifest's asset inside the manifest bundle.</summary>
    public const string AssetName = "assetbundlemanifest";

    /// <summary>The most bundles a manifest may list; the game ships two.</summary>
    public const int MaxEntries = 1000;

    /// <summary>The longest manifest text read, in characters.</summary>
    public const int MaxTextLength = 1024 * 1024;

    private readonly List<(string Name, BundleHash Hash)> entries;

    public BundleManifest(IEnumerable<(string Name, BundleHash Hash)> entries)
    {
        this.entries = entries.ToList();
        foreach (var (name, _) in this.entries)
        {
            BundleName.Checked(name);
        }

        if (this.entries.Select(e => e.Name).Distinct(StringComparer.Ordinal).Count() != this.entries.Count)
        {
            throw new ArgumentException("A bundle is named twice.", nameof(entries));
        }
    }

    /// <summary>Every bundle in the manifest's order.</summary>
    public IReadOnlyList<(string Name, BundleHash Hash)> Entries => entries;

    public IEnumerable<string> GetAllAssetBundles() => entries.Select(e => e.Name);

    /// <summary>The version of a bundle, or <see cref="BundleHash.None"/> for a name not listed.</summary>
    public BundleHash GetAssetBundleHash(string name)
    {
        foreach (var (n, h) in entries)
        {
            if (n == name)
            {
                return h;
            }
        }

        return BundleHash.None;
    }

    public string ToJson()
    {
        var list = new JsonArray();
        foreach (var (name, hash) in entries)
        {
            // As a node: the generic Add would make a value of the object at run time.
            list.Add((JsonNode)new JsonObject { ["name"] = name, ["hash"] = hash.Hex });
        }

        return new JsonObject { ["bundles"] = list }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>
    /// Reads a manifest; null with <paramref name="error"/> set when it is not one, names a bad
    /// bundle, lists none or more than <see cref="MaxEntries"/>, or is longer than
    /// <see cref="MaxTextLength"/>. The work grows with the text's length, not faster.
    /// </summary>
    public static BundleManifest? Parse(string json, out string? error)
    {
        if (json.Length > MaxTextLength)
        {
            error = $"it is {json.Length:N0} characters long, more than the {MaxTextLength:N0} a manifest may have";
            return null;
        }

        try
        {
            var list = JsonNode.Parse(json)?["bundles"] as JsonArray;
            if (list is null)
            {
                error = "no \"bundles\" list";
                return null;
            }

            if (list.Count == 0 || list.Count > MaxEntries)
            {
                error = list.Count == 0 ? "it lists no bundle" : $"it lists {list.Count:N0} bundles, more than the {MaxEntries:N0} a manifest may have";
                return null;
            }

            var entries = new List<(string, BundleHash)>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var item in list)
            {
                var name = item?["name"]?.GetValue<string>();
                if (!BundleName.IsValid(name))
                {
                    error = $"the bundle name \"{name}\" is not allowed";
                    return null;
                }

                // A bundle without a version could never be checked once downloaded.
                if (!BundleHash.TryParse(item?["hash"]?.GetValue<string>(), out var hash) || hash.IsNone)
                {
                    error = $"the bundle \"{name}\" has no valid hash";
                    return null;
                }

                if (!names.Add(name!))
                {
                    error = $"the bundle \"{name}\" is named twice";
                    return null;
                }

                entries.Add((name!, hash));
            }

            error = null;
            return new BundleManifest(entries);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            error = ex.Message;
            return null;
        }
    }
}

using System.IO.Compression;

namespace MellowBarge.Engine;

/// <summary>
/// Packs content folders into bundles and writes the manifest bundle that lists them with
/// their versions. Entries are sorted and dated alike, so the same files pack the same way.
/// </summary>
public static class AssetBundleBuilder
{
    private static readonly DateTimeOffset EntryDate = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>A zip of every file under <paramref name="folder"/>, by its path relative to the folder with '/' separators.</summary>
    public static byte[] Pack(string folder)
    {
        var root = System.IO.Path.GetFullPath(folder);
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => (Entry: System.IO.Path.GetRelativePath(root, f).Replace('\\', '/'), File: f))
            .Where(f => !f.Entry.Split('/').Any(part => part.StartsWith('.')))
            .OrderBy(f => f.Entry, StringComparer.Ordinal);
        return Pack(files.Select(f => (f.Entry, System.IO.File.ReadAllBytes(f.File))));
    }

    /// <summary>A zip of the given entries.</summary>
    public static byte[] Pack(IEnumerable<(string Entry, byte[] Bytes)> entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
                entry.LastWriteTime = EntryDate;
                using var stream = entry.Open();
                stream.Write(bytes);
            }
        }

        return memory.ToArray();
    }

    /// <summary>The manifest bundle for a set of bundles.</summary>
    public static byte[] PackManifest(BundleManifest manifest)
        => Pack([(BundleManifest.AssetName + ".json", System.Text.Encoding.UTF8.GetBytes(manifest.ToJson()))]);

    /// <summary>
    /// Packs each sub-folder of <paramref name="contentRoot"/> into a bundle of the folder's name
    /// in <paramref name="output"/>, and the manifest listing them as <paramref name="manifestName"/>.
    /// </summary>
    public static BundleManifest BuildAll(string contentRoot, string output, string manifestName)
    {
        Directory.CreateDirectory(output);
        var entries = new List<(string, BundleHash)>();
        foreach (var folder in Directory.EnumerateDirectories(contentRoot).Order(StringComparer.Ordinal))
        {
            var name = BundleName.Checked(System.IO.Path.GetFileName(folder));
            var bytes = Pack(folder);
            AtomicFile.WriteAllBytes(System.IO.Path.Combine(output, name), bytes);
            entries.Add((name, BundleHash.Of(bytes)));
        }

        var manifest = new BundleManifest(entries);
        AtomicFile.WriteAllBytes(System.IO.Path.Combine(output, BundleName.Checked(manifestName)), PackManifest(manifest));
        return manifest;
    }
}

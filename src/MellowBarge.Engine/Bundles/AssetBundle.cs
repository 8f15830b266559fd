using System.IO.Compression;

namespace MellowBarge.Engine;

/// <summary>
/// A loaded bundle: a zip of assets (pictures, texts, sounds) unpacked into a folder of its
/// own, whose files the resource loaders read. Mounted, its files come before the shipped
/// content, so every load by path ("Character/Stage01") finds the bundle's copy.
/// Unloading unmounts it and destroys what was loaded from it; the bundle then compares
/// equal to null.
/// </summary>
public sealed class AssetBundle : Asset
{
    private readonly ResourceStore store;
    private readonly List<object> loaded = new();
    private bool mounted;

    private AssetBundle(string name, BundleHash hash, string folder, ResourceStore store)
    {
        Name = name;
        Hash = hash;
        Folder = folder;
        this.store = store;
    }

    public BundleHash Hash { get; }

    /// <summary>The unpacked files.</summary>
    public string Folder { get; }

    /// <summary>
    /// Opens the bundle file <paramref name="file"/>: unpacks it into <paramref name="folder"/>
    /// unless a finished unpack of it is there already. Null, with <paramref name="error"/>,
    /// when the file is missing, is no zip, holds an entry that would land outside the folder, or
    /// goes past <paramref name="limits"/> (<see cref="BundleLimits.Content"/> by default) in
    /// size or files; nothing of a refused unpack is left.
    /// </summary>
    public static AssetBundle? Open(string name, string file, string folder, ResourceStore store, out string? error, BundleLimits? limits = null)
    {
        BundleName.Checked(name);
        try
        {
            if (!File.Exists(file))
            {
                error = "no such file";
                return null;
            }

            var hash = BundleHash.OfFile(file);
            if (!Directory.Exists(folder))
            {
                Unpack(file, folder, limits ?? BundleLimits.Content);
            }

            error = null;
            return new AssetBundle(name, hash, System.IO.Path.GetFullPath(folder), store);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or BundleFormatException)
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// Unpacks the bundle file <paramref name="file"/> into <paramref name="folder"/> now unless a
    /// finished unpack is there, so a later <see cref="Open"/> finds it done; false when it cannot
    /// be unpacked (<see cref="Open"/> then says why). Two unpacks of one file at once leave one
    /// complete folder.
    /// </summary>
    public static bool TryUnpackAhead(string file, string folder, BundleLimits? limits = null)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                Unpack(file, folder, limits ?? BundleLimits.Content);
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or BundleFormatException)
        {
            return false;
        }
    }

    // Unpacked beside the target and moved in whole, so a folder that exists is complete.
    // The limits count what is written, not what the zip claims: a lying size stops at the limit too.
    private static void Unpack(string file, string folder, BundleLimits limits)
    {
        var target = System.IO.Path.GetFullPath(folder);
        var parent = System.IO.Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(parent);
        var temp = System.IO.Path.Combine(parent, $".{System.IO.Path.GetFileName(target)}.{Environment.ProcessId}.{Guid.NewGuid():N}.unpack");
        try
        {
            Directory.CreateDirectory(temp);
            using (var zip = ZipFile.OpenRead(file))
            {
                if (zip.Entries.Count > limits.MaxEntries)
                {
                    throw new BundleFormatException($"it holds {zip.Entries.Count:N0} entries, more than the {limits.MaxEntries:N0} a bundle may have");
                }

                var left = limits.MaxUnpackedBytes;
                foreach (var entry in zip.Entries)
                {
                    if (entry.FullName.EndsWith('/'))
                    {
                        continue;
                    }

                    var path = entry.FullName.Contains('\\', StringComparison.Ordinal) ? null : BundleName.Under(temp, entry.FullName);
                    if (path is null)
                    {
                        throw new BundleFormatException($"the entry \"{entry.FullName}\" would land outside the bundle's folder");
                    }

                    Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                    left -= Extract(entry, path, left, limits.MaxUnpackedBytes);
                }
            }

            try
            {
                Directory.Move(temp, target);
            }
            catch (IOException) when (Directory.Exists(target))
            {
                // Another run unpacked the same version first; its copy is as good as ours.
            }
        }
        finally
        {
            if (Directory.Exists(temp))
            {
                Directory.Delete(temp, recursive: true);
            }
        }
    }

    // Copies one entry, at most `left` bytes of it; more is the whole bundle refused.
    private static long Extract(ZipArchiveEntry entry, string path, long left, long total)
    {
        if (entry.Length > left)
        {
            throw new BundleFormatException($"unpacked it would be more than the {total:N0} bytes a bundle may have");
        }

        using var input = entry.Open();
        using var output = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        var buffer = new byte[81920];
        long written = 0;
        int read;
        while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            written += read;
            if (written > left)
            {
                throw new BundleFormatException($"unpacked it would be more than the {total:N0} bytes a bundle may have");
            }

            output.Write(buffer, 0, read);
        }

        return written;
    }

    /// <summary>An asset of the bundle by its path inside it, without extension ("Character/Stage01"), or null.</summary>
    public T? LoadAsset<T>(string assetName) where T : class
    {
        if (IsDestroyed)
        {
            return null;
        }

        foreach (var ext in store.ExtensionsOf<T>())
        {
            var file = BundleName.Under(Folder, assetName + ext);
            if (file is not null && store.LoadFile<T>(file, assetName) is { } asset)
            {
                loaded.Add(asset);
                return asset;
            }
        }

        return null;
    }

    /// <summary>Puts the bundle's files in front of every other content folder.</summary>
    public void Mount()
    {
        if (!IsDestroyed)
        {
            store.MountFirst(Folder);
            mounted = true;
        }
    }

    /// <summary>Unmounts the bundle; with <paramref name="unloadAllLoadedObjects"/> the assets taken from it are destroyed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (mounted)
        {
            store.Unmount(Folder);
            mounted = false;
        }

        if (unloadAllLoadedObjects)
        {
            foreach (var asset in loaded)
            {
                if (asset is Sprite { Texture: { } texture })
                {
                    texture.Destroy();
                }

                (asset as EngineObject)?.MarkDestroyed();
            }
        }

        loaded.Clear();
        MarkDestroyed();
    }

    private sealed class BundleFormatException(string message) : Exception(message);
}

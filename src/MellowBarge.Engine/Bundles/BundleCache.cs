namespace MellowBarge.Engine;

/// <summary>
/// Downloaded bundles kept between runs: "&lt;root&gt;/&lt;name&gt;/&lt;hash&gt;.bundle", and the
/// unpacked files of a version beside it in "&lt;root&gt;/&lt;name&gt;/&lt;hash&gt;/". A version
/// enters the cache only whole and verified, by a rename inside its folder.
/// </summary>
public sealed class BundleCache
{
    private const string FileExtension = ".bundle";

    public BundleCache(string root) => Root = System.IO.Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>The folder of one bundle name; the name must be valid.</summary>
    public string FolderOf(string name)
        => BundleName.Under(Root, BundleName.Checked(name)) ?? throw new ArgumentException($"\"{name}\" leaves the cache.", nameof(name));

    public string FileOf(string name, BundleHash hash) => System.IO.Path.Combine(FolderOf(name), hash.Hex + FileExtension);

    /// <summary>Where a version's files are unpacked, cached or shipped alike.</summary>
    public string UnpackFolderOf(string name, BundleHash hash) => System.IO.Path.Combine(FolderOf(name), hash.Hex);

    public bool IsCached(string name, BundleHash hash) => !hash.IsNone && File.Exists(FileOf(name, hash));

    /// <summary>The cached versions of a name.</summary>
    public IReadOnlyList<BundleHash> Versions(string name)
    {
        var folder = FolderOf(name);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var list = new List<BundleHash>();
        foreach (var file in Directory.EnumerateFiles(folder, "*" + FileExtension))
        {
            if (BundleHash.TryParse(System.IO.Path.GetFileNameWithoutExtension(file), out var hash))
            {
                list.Add(hash);
            }
        }

        return list;
    }

    /// <summary>A fresh temporary file in the name's folder for a download to fill.</summary>
    public string NewDownloadFile(string name)
    {
        var folder = FolderOf(name);
        Directory.CreateDirectory(folder);
        return System.IO.Path.Combine(folder, $".download.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
    }

    /// <summary>Moves a finished, verified download in as <paramref name="hash"/>; the download file is gone afterwards.</summary>
    public string Commit(string name, string downloadFile, BundleHash hash)
    {
        var target = FileOf(name, hash);
        File.Move(downloadFile, target, overwrite: true);
        return target;
    }

    /// <summary>
    /// Removes every version of a name but <paramref name="keep"/>, with their unpacked files and
    /// stray downloads; a version whose unpacked folder is among <paramref name="inUse"/> (mounted
    /// now) stays, with its file, until a later run clears it.
    /// </summary>
    public void ClearOtherVersions(string name, BundleHash keep, IReadOnlyList<string>? inUse = null)
    {
        var folder = FolderOf(name);
        if (!Directory.Exists(folder))
        {
            return;
        }

        foreach (var path in Directory.EnumerateFileSystemEntries(folder))
        {
            var file = System.IO.Path.GetFileName(path);
            if (file == keep.Hex || file == keep.Hex + FileExtension || IsOwnWork(file) || InUse(folder, file, inUse))
            {
                continue;
            }

            Delete(path);
        }
    }

    /// <summary>Removes one version of a name, its file and its unpacked files (a download that proved unusable).</summary>
    public void Remove(string name, BundleHash hash)
    {
        Delete(UnpackFolderOf(name, hash));
        Delete(FileOf(name, hash));
    }

    /// <summary>Removes every cached version of a name.</summary>
    public void ClearAll(string name)
    {
        var folder = FolderOf(name);
        if (Directory.Exists(folder))
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(folder))
            {
                if (!IsOwnWork(System.IO.Path.GetFileName(path)))
                {
                    Delete(path);
                }
            }
        }
    }

    private static bool InUse(string folder, string file, IReadOnlyList<string>? inUse)
    {
        if (inUse is null)
        {
            return false;
        }

        var version = file.EndsWith(FileExtension, StringComparison.Ordinal) ? file[..^FileExtension.Length] : file;
        return inUse.Contains(System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, version)));
    }

    // A download or unpack of this process may still be running; those of ended processes are leftovers.
    private static bool IsOwnWork(string file) => file.StartsWith('.') && file.Contains($".{Environment.ProcessId}.", StringComparison.Ordinal);

    private static void Delete(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
            else
            {
                File.Delete(path);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not remove the cached bundle file {path}: {ex.Message}");
        }
    }
}

using MellowBarge.Engine;

namespace MellowBarge.Desktop;

/// <summary>The files the game keeps in its data folder, which no output option may name.</summary>
public static class GameFiles
{
    /// <summary>
    /// True when <paramref name="path"/> (or the file a link there points to) is one of the game's
    /// own files in <paramref name="dataFolder"/>: the settings, their backups and the files kept
    /// aside, the log, the analytics, the lock, the device id or the bundle cache.
    /// </summary>
    public static bool Owns(string dataFolder, string path)
    {
        string folder;
        string full;
        try
        {
            folder = Path.GetFullPath(dataFolder);
            full = Path.GetFullPath(path);
            if (new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true) is { } target)
            {
                full = Path.GetFullPath(target.FullName);
            }
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or NotSupportedException or UnauthorizedAccessException)
        {
            return false;
        }

        var parent = Path.GetDirectoryName(full);
        if (parent is null)
        {
            return false;
        }

        if (IsUnder(full, Path.Combine(folder, "AssetBundles")))
        {
            return true;
        }

        if (!string.Equals(Path.TrimEndingDirectorySeparator(parent), Path.TrimEndingDirectorySeparator(folder), StringComparison.Ordinal))
        {
            return false;
        }

        var name = Path.GetFileName(full);
        return name.StartsWith(SettingsStore.FileName, StringComparison.Ordinal)
            || name.StartsWith("." + SettingsStore.FileName, StringComparison.Ordinal)
            || name.StartsWith(Log.FileName, StringComparison.Ordinal)
            || name.StartsWith(Game.Save.PlayerDataManager.UNREADABLE_PREFIX, StringComparison.Ordinal)
            || name is Game.Services.LocalAnalytics.FILE_NAME or DataFolderLock.FileName or "device-id";
    }

    private static bool IsUnder(string path, string folder)
        => path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            || string.Equals(path, folder, StringComparison.Ordinal);
}

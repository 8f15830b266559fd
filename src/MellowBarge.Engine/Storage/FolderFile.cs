namespace MellowBarge.Engine;

/// <summary>
/// A file the game keeps in its data folder is its own: a link there that leads out of the
/// folder (or anywhere the game cannot tell) is not followed.
/// </summary>
public static class FolderFile
{
    /// <summary>
    /// Throws <see cref="IOException"/> when <paramref name="path"/> is a link whose target lies
    /// outside the folder <paramref name="path"/> is in, or is not a regular file or missing.
    /// </summary>
    public static void CheckStaysInside(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var info = new FileInfo(full);
        if (info.LinkTarget is null)
        {
            if (info.Exists || !Directory.Exists(full))
            {
                return;
            }

            throw new IOException($"{full} is a folder, not a file; move it away.");
        }

        var folder = System.IO.Path.GetDirectoryName(full)!;
        FileSystemInfo? target;
        try
        {
            target = info.ResolveLinkTarget(returnFinalTarget: true);
        }
        catch (IOException)
        {
            target = null;
        }

        var inside = target is not null
            && string.Equals(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(target.FullName)), folder, StringComparison.Ordinal);
        if (!inside)
        {
            throw new IOException($"{full} is a link to {info.LinkTarget}, outside the data folder; the game does not follow it. Remove the link.");
        }
    }

    /// <summary>True when <see cref="CheckStaysInside"/> would not throw.</summary>
    public static bool StaysInside(string path)
    {
        try
        {
            CheckStaysInside(path);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }
}

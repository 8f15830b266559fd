namespace MellowBarge.Engine;

/// <summary>
/// Bundle names arrive from a downloaded manifest and end up in file paths, so only plain
/// names are accepted, and every path made from one is checked to stay under its folder.
/// </summary>
public static class BundleName
{
    /// <summary>Letters, digits, '_', '.', '-'; not empty, no "..", not "." alone.</summary>
    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 128 || name == "." || name.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// <paramref name="relative"/> joined to <paramref name="folder"/>, or null when the result
    /// would leave the folder (a "..", a rooted path, a link-like trick of separators).
    /// </summary>
    public static string? Under(string folder, string relative)
    {
        var root = System.IO.Path.GetFullPath(folder);
        if (string.IsNullOrEmpty(relative) || System.IO.Path.IsPathRooted(relative))
        {
            return null;
        }

        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, relative));
        var prefix = root.EndsWith(System.IO.Path.DirectorySeparatorChar) ? root : root + System.IO.Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Throws unless the name is valid: for names that must have been checked already.</summary>
    public static string Checked(string name)
        => IsValid(name) ? name : throw new ArgumentException($"\"{name}\" is not a bundle name.", nameof(name));
}

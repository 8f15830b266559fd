namespace MellowBarge.Engine;

/// <summary>Writes files so that a crash at any moment leaves either the old or the new file whole.</summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    /// <summary>Hook for crash tests: runs after the temporary file is written, before it replaces the old one.</summary>
    internal static Action<string>? BeforeReplace { get; set; }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes) => Commit(Stage(path, bytes), path);

    /// <summary>
    /// The first half of a write: <paramref name="bytes"/> on disk in the temporary file of
    /// <paramref name="path"/>, which <see cref="Commit"/> then puts in place (or <see cref="Discard"/>
    /// drops). Lets a caller make sure the new content is whole before it changes anything else.
    /// </summary>
    public static string Stage(string path, byte[] bytes)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = TempPath(path);
        try
        {
            // The temporary name is this writer's alone: an exclusive lock adds nothing, and on a
            // shared device (a full-disk stand-in) it would refuse other processes' writers.
            using var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.Read, 4096, FileOptions.WriteThrough);
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }
        catch
        {
            // A half-written temporary file is worth nothing; the old file is untouched.
            TryDelete(tmp);
            throw;
        }

        return tmp;
    }

    /// <summary>Puts a file made by <see cref="Stage"/> in the place of <paramref name="path"/>, in one step.</summary>
    public static void Commit(string staged, string path)
    {
        try
        {
            BeforeReplace?.Invoke(staged);
            File.Move(staged, path, overwrite: true);
        }
        catch
        {
            TryDelete(staged);
            throw;
        }
    }

    /// <summary>Drops a file made by <see cref="Stage"/> that will not be used.</summary>
    public static void Discard(string staged) => TryDelete(staged);

    /// <summary>The temporary file a write to <paramref name="path"/> from this process goes through.</summary>
    public static string TempPath(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        return System.IO.Path.Combine(System.IO.Path.GetDirectoryName(full)!, $".{System.IO.Path.GetFileName(full)}.{Environment.ProcessId}{TempSuffix}");
    }

    /// <summary>
    /// Deletes the temporary files that writes interrupted by a crash or a kill left in
    /// <paramref name="folder"/>. Only call it while holding the folder's lock: a running
    /// writer's file would go too. Returns how many were removed.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return 0;
        }

        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "." + "*" + TempSuffix))
        {
            if (IsOurTemp(System.IO.Path.GetFileName(file)) && TryDelete(file))
            {
                removed++;
            }
        }

        return removed;
    }

    // ".<name>.<process id>.tmp"
    private static bool IsOurTemp(string name)
    {
        var body = name[1..^TempSuffix.Length];
        var dot = body.LastIndexOf('.');
        return dot > 0 && dot < body.Length - 1 && body[(dot + 1)..].All(char.IsAsciiDigit);
    }

    private static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

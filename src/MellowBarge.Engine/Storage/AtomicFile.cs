namespace MellowBarge.Engine;

/// <summary>Writes files so that a crash at any moment leaves either the old or the new file whole.</summary>
public static class AtomicFile
{
    /// <summary>Hook for crash tests: runs after the temporary file is written, before it replaces the old one.</summary>
    internal static Action<string>? BeforeReplace { get; set; }

    public static void WriteAllText(string path, string text)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
        {
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(flushToDisk: true);
        }

        BeforeReplace?.Invoke(tmp);
        File.Move(tmp, path, overwrite: true);
    }
}

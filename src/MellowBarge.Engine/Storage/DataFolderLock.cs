namespace MellowBarge.Engine;

/// <summary>
/// Holds a data folder for one running game: an exclusive lock on "game.lock" in it, kept
/// open until disposed (the system drops it when the process dies, however it dies).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream, string folder)
    {
        this.stream = stream;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>
    /// Takes the folder (creating it when missing), or returns null when another running game
    /// holds it; nothing is written then. A folder that cannot be used at all throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = System.IO.Path.Combine(folder, FileName);
        FolderFile.CheckStaysInside(path);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), folder);
        }
        catch (IOException ex) when (IsSharingViolation(ex))
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();

    // EWOULDBLOCK from the lock on Unix, a sharing or lock violation on Windows.
    private static bool IsSharingViolation(IOException ex) => (ex.HResult & 0xFFFF) is 11 or 32 or 33;
}

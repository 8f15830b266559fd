using System.Runtime.InteropServices;

namespace MellowBarge.Desktop;

/// <summary>
/// Whether a path is a plain file: a pipe, a device or a socket in the place of the settings
/// would hang the start or fill the memory when read. Only Linux can tell here; elsewhere every
/// existing file counts as plain.
/// </summary>
internal static partial class FileKind
{
    private const int AtCurrentFolder = -100;
    private const uint TypeAndMode = 0x3; // STATX_TYPE and STATX_MODE: both live in the mode word
    private const ushort TypeMask = 0xF000;
    private const ushort Regular = 0x8000;
    private const ushort Folder = 0x4000;

    /// <summary>Null when <paramref name="path"/> (followed through links) is missing, a plain file or a folder; otherwise what it is.</summary>
    public static string? NotPlain(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var buffer = new byte[256];
        int result;
        try
        {
            result = Statx(AtCurrentFolder, path, 0, TypeAndMode, buffer);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        if (result != 0)
        {
            return null;
        }

        // The mode word sits at byte 28 of the answer on every Linux.
        var type = (ushort)(BitConverter.ToUInt16(buffer, 28) & TypeMask);
        return type switch
        {
            Regular or Folder => null,
            0x1000 => "a pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a plain file",
        };
    }

    [LibraryImport("libc.so.6", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, [Out] byte[] buffer);
}

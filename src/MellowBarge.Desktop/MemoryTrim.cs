using System.Runtime;
using System.Runtime.InteropServices;

namespace MellowBarge.Desktop;

/// <summary>
/// Gives back what loading a screen left behind: the collector compacts its heap once and
/// returns the free part, and on Linux the C allocator returns its free pages (the picture
/// and font libraries' buffers).
/// </summary>
internal static partial class MemoryTrim
{
    /// <summary>Frames after a screen first shows: its pictures are drawn (their pixels let go of) by then.</summary>
    public const int FramesAfterLoad = 30;

    public static void AfterLoad()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (OperatingSystem.IsLinux())
        {
            try
            {
                _ = MallocTrim(0);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // Another C library (musl) keeps its pages: nothing to give back this way.
            }
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}

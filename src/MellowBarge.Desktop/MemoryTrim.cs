using System.Runtime;
using System.Runtime.InteropServices;

namespace MellowBarge.Desktop;

/// <summary>
/// Gives back what loading a screen left behind: the collector compacts its heap once and
/// returns the free part, and on Linux the C allocator returns its free pages (the picture
/// and font libraries' buffers). On Linux the C allocator is also told at start to keep fewer arenas.
/// </summary>
internal static partial class MemoryTrim
{
    /// <summary>Frames after a screen first shows: its pictures are drawn (their pixels let go of) by then.</summary>
    public const int FramesAfterLoad = 30;

    // The C allocator's setting (mallopt) for its number of arenas.
    private const int ArenaMax = -8;

    /// <summary>
    /// Before the window's threads start: the C allocator keeps at most two arenas rather than
    /// one per busy thread (the software renderer runs one a core, each left holding a few MB).
    /// Its thresholds stay as they are: buffers of 128 KB and more in pages of their own cost
    /// the software renderer a tenth of a core in page faults every frame.
    /// </summary>
    public static void AtStart()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallOpt(ArenaMax, 2);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) has its own ways.
        }
    }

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

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}

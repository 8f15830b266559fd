using System.Globalization;
using System.Runtime.InteropServices;
using MellowBarge.Engine;

namespace MellowBarge.Desktop.Rendering;

/// <summary>
/// How many threads the software renderer (used where there is no graphics driver, as under
/// Xvfb) spreads a frame over. By default it runs one a core, and for a 540 x 960 window the
/// threads cost more in waking and handing over than they save. Set for the game's own process
/// before its window opens; the player's own LP_NUM_THREADS in the environment wins, and the
/// stored setting "renderThreads" (1-64) comes next. A graphics driver ignores it.
/// </summary>
internal static partial class RenderThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>Stored setting: the software renderer's thread count.</summary>
    public const string SettingKey = "renderThreads";

    /// <summary>The count that keeps 60 frames a second at the least CPU (benchmarks/window-bench.sh).</summary>
    public const int Default = 1;

    /// <summary>The count to ask for: the stored one when it is a sensible number, else the default.</summary>
    public static int Choose(int stored) => stored is >= 1 and <= 64 ? stored : Default;

    /// <summary>Puts the count into this process's environment unless the environment names one.</summary>
    public static void Apply(int stored)
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            return;
        }

        var count = Choose(stored);
        try
        {
            // The runtime keeps its own copy of the environment; the renderer reads the C library's.
            _ = SetEnv(Variable, count.ToString(CultureInfo.InvariantCulture), 1);
            Log.Info($"The software renderer, if used, draws on {count} thread(s).");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: the renderer keeps its own default.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}

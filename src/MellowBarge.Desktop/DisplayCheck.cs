using System.Runtime.InteropServices;

namespace MellowBarge.Desktop;

/// <summary>
/// Whether a window can be opened, asked before the window library is: on Linux its X11 start
/// fails without a display and its graphics set-up then crashes the process, before it could
/// report anything.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Null when a window can be tried; otherwise what is wrong, in a few words.</summary>
    public static string? Problem() => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
        ? ProblemWithX11(Environment.GetEnvironmentVariable("DISPLAY"))
        : null;

    /// <summary>Null when the X display named <paramref name="display"/> answers (or cannot be asked); otherwise why not.</summary>
    public static string? ProblemWithX11(string? display)
    {
        if (string.IsNullOrEmpty(display))
        {
            return "there is no display (DISPLAY is not set)";
        }

        // Without the X library there is nothing to ask: the window library needs it too and says so itself.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return null;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                return null;
            }

            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                var connection = Open(open, name);
                if (connection == IntPtr.Zero)
                {
                    return $"the display \"{display}\" cannot be opened";
                }

                Close(close, connection);
                return null;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static unsafe IntPtr Open(IntPtr open, IntPtr name) => ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);

    private static unsafe void Close(IntPtr close, IntPtr connection) => _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
}

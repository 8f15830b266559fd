using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MellowBarge.Engine;
using Raylib_cs;

namespace MellowBarge.Desktop;

/// <summary>
/// Sends what the native libraries would print to the terminal into the engine log instead:
/// the window library's trace lines at their own level, and nothing of the sound library's own
/// error printer (on a machine without a sound card it prints dozens of lines at every start;
/// the game logs once that it plays silently).
/// </summary>
internal static unsafe class NativeLogs
{
    private static readonly Lock Gate = new();
    private static bool installed;
    private static IntPtr format;

    /// <summary>Installs both, once per process; before the window or the sound device is opened.</summary>
    public static void Install()
    {
        lock (Gate)
        {
            if (installed)
            {
                return;
            }

            installed = true;
            format = FindFormatter();
            try
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Info);
                Raylib.SetTraceLogCallback(&OnTrace);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                // No window library: nothing will print either.
            }

            if (OperatingSystem.IsLinux())
            {
                SilenceAlsa();
            }
        }
    }

    /// <summary>The log level a window library trace level deserves; null for lines not worth keeping.</summary>
    public static LogLevel? LevelOf(int traceLevel) => traceLevel switch
    {
        (int)TraceLogLevel.Info => LogLevel.Info,
        (int)TraceLogLevel.Warning => LogLevel.Warning,
        (int)TraceLogLevel.Error or (int)TraceLogLevel.Fatal => LogLevel.Error,
        _ => null,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        if (LevelOf(level) is not { } logLevel)
        {
            return;
        }

        Log.Write(logLevel, Format(text, args));
    }

    // The line's arguments come as a C argument list: the C library's formatter reads it.
    private static string Format(sbyte* text, sbyte* args)
    {
        var pattern = Marshal.PtrToStringUTF8((IntPtr)text) ?? string.Empty;
        if (format == IntPtr.Zero)
        {
            return pattern;
        }

        const int size = 1024;
        var buffer = stackalloc byte[size];
        var written = ((delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)format)(buffer, size, text, args);
        return written < 0 ? pattern : Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(written, size - 1));
    }

    private static IntPtr FindFormatter()
    {
        var (library, name) = OperatingSystem.IsWindows() ? ("msvcrt.dll", "_vsnprintf")
            : OperatingSystem.IsMacOS() ? ("libSystem.dylib", "vsnprintf")
            : ("libc.so.6", "vsnprintf");
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var export) ? export : IntPtr.Zero;
    }

    // The sound library's printer can be replaced, process-wide; the library stays loaded so
    // that the handler stays in place when the window library loads it again.
    private static void SilenceAlsa()
    {
        if (NativeLibrary.TryLoad("libasound.so.2", out var alsa) && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            _ = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&OnAlsaError);
        }
    }

    // Its lines name source files and C functions: nothing a player can act on.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* text)
    {
    }
}

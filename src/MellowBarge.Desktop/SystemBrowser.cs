using System.Diagnostics;
using MellowBarge.Engine;

namespace MellowBarge.Desktop;

/// <summary>Hands web addresses to the system's browser. The engine only passes checked http(s) addresses.</summary>
public static class SystemBrowser
{
    public static void Open(string url)
    {
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows())
            {
                start = new ProcessStartInfo(url) { UseShellExecute = true };
            }
            else
            {
                // The address goes as one argument, never through a shell.
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(url);
            }

            using var process = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn($"Could not open {url}: {ex.Message}");
        }
    }
}

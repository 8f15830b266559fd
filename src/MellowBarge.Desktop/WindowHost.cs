using MellowBarge.Engine;

namespace MellowBarge.Desktop;

/// <summary>The desktop window (Raylib backend).</summary>
public static class WindowHost
{
    public static int Run(LaunchOptions options, AppInfo app, IGame game)
    {
        Console.Error.WriteLine("mellowbarge: the window is not available in this build yet; use --headless.");
        return 1;
    }
}

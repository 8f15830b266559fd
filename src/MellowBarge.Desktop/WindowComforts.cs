using MellowBarge.Engine;
using Raylib_cs;

namespace MellowBarge.Desktop;

/// <summary>
/// What the window does for the player beyond the game: fullscreen on F11 or Alt+Enter (the
/// game area keeps 9:16 with bars), and its place and size kept from one start to the next.
/// </summary>
internal sealed class WindowComforts
{
    // The window as it was before fullscreen: what is stored when the game closes in fullscreen.
    private WindowPlacement.Area? windowed;

    /// <summary>
    /// The window flags: resizable, always running, high resolution where the system scales
    /// windows itself (macOS), multisampling when asked. Always running: otherwise the window
    /// library waits for events while the window is minimized, and neither the game's timers nor
    /// a stop signal get a frame until it is shown.
    /// </summary>
    public static ConfigFlags Flags(bool multisample)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (OperatingSystem.IsMacOS())
        {
            flags |= ConfigFlags.HighDpiWindow;
        }

        return multisample ? flags | ConfigFlags.Msaa4xHint : flags;
    }

    /// <summary>Puts the opened window where it was last closed, when that is still on a screen.</summary>
    public static void Place(LaunchOptions options)
    {
        if (options.WindowPlace is not { } place)
        {
            return;
        }

        var screens = new List<WindowPlacement.Area>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            screens.Add(new WindowPlacement.Area((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        var asked = new WindowPlacement.Area(place.X, place.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var area = WindowPlacement.OnScreen(asked, screens);
        if (area.Width != asked.Width || area.Height != asked.Height)
        {
            Raylib.SetWindowSize(area.Width, area.Height);
        }

        Raylib.SetWindowPosition(area.X, area.Y);
    }

    /// <summary>F11 or Alt+Enter switch fullscreen on or off.</summary>
    public void HandleKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (!Raylib.IsKeyPressed(KeyboardKey.F11) && !(alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            return;
        }

        if (!Fullscreen)
        {
            windowed = Current();
        }

        Raylib.ToggleBorderlessWindowed();
        Log.Info(Fullscreen ? "Fullscreen on." : "Fullscreen off.");
    }

    /// <summary>Keeps the window's place and size (its windowed one, when in fullscreen) for the next start; a minimized window keeps the last ones stored.</summary>
    public void Store(SettingsStore settings)
    {
        // A minimized window's place is off every screen (Windows puts it at -32000).
        if (Raylib.IsWindowMinimized())
        {
            return;
        }

        WindowPlacement.Store(settings, Fullscreen && windowed is { } before ? before : Current());
    }

    private static bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static WindowPlacement.Area Current()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement.Area((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}

using MellowBarge.Engine;

namespace MellowBarge.Desktop;

/// <summary>
/// The window's place and size, kept in the stored settings for the next start, and brought
/// back onto a screen when the one it was on is gone or smaller now.
/// </summary>
public static class WindowPlacement
{
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";

    /// <summary>How much of the window's top strip (where its title bar is) must be on a screen to be reachable.</summary>
    public const int GripWidth = 96;

    public const int GripHeight = 24;

    /// <summary>A window or a screen: x, y of its top-left corner and its size, in screen coordinates.</summary>
    public readonly record struct Area(int X, int Y, int Width, int Height);

    /// <summary>The size and place stored at the last close; null parts were not stored or not usable.</summary>
    public static ((int Width, int Height)? Size, (int X, int Y)? Place) Stored(SettingsStore settings)
    {
        (int, int)? size = null;
        (int, int)? place = null;
        if (settings.HasKey(WidthKey) && settings.HasKey(HeightKey))
        {
            var w = settings.GetInt(WidthKey);
            var h = settings.GetInt(HeightKey);
            if (w is >= LaunchParser.MinWindowWidth and <= LaunchParser.MaxWindowSide && h is >= LaunchParser.MinWindowHeight and <= LaunchParser.MaxWindowSide)
            {
                size = (w, h);
            }
        }

        if (settings.HasKey(XKey) && settings.HasKey(YKey))
        {
            place = (settings.GetInt(XKey), settings.GetInt(YKey));
        }

        return (size, place);
    }

    public static void Store(SettingsStore settings, Area window)
    {
        settings.SetInt(XKey, window.X);
        settings.SetInt(YKey, window.Y);
        settings.SetInt(WidthKey, window.Width);
        settings.SetInt(HeightKey, window.Height);
    }

    /// <summary>
    /// Where the window goes: where it was when its top strip is still on a screen; otherwise in
    /// the middle of the first screen. A window bigger than the screen it lands on is made to fit.
    /// </summary>
    public static Area OnScreen(Area window, IReadOnlyList<Area> screens)
    {
        if (screens.Count == 0)
        {
            return window;
        }

        foreach (var screen in screens)
        {
            var left = Math.Max(window.X, screen.X);
            var right = Math.Min(window.X + window.Width, screen.X + screen.Width);
            var top = Math.Max(window.Y, screen.Y);
            var bottom = Math.Min(window.Y + GripHeight, screen.Y + screen.Height);
            if (right - left >= Math.Min(GripWidth, window.Width) && bottom - top >= GripHeight)
            {
                return Fit(window, screen) with { X = window.X, Y = window.Y };
            }
        }

        var first = screens[0];
        var fitted = Fit(window, first);
        return fitted with { X = first.X + ((first.Width - fitted.Width) / 2), Y = first.Y + ((first.Height - fitted.Height) / 2) };
    }

    private static Area Fit(Area window, Area screen)
        => window with { Width = Math.Min(window.Width, Math.Max(LaunchParser.MinWindowWidth, screen.Width)), Height = Math.Min(window.Height, Math.Max(LaunchParser.MinWindowHeight, screen.Height)) };
}

/*
 * Reads through to the current run's ScreenInfo every time, so nothing is cached here.
 */
namespace MellowBarge.Engine;

/// <summary>Static access to the current screen.</summary>
public static class Screen
{
    private static ScreenInfo S => EngineRuntime.Current.Screen;

    public static int Width => S.Width;

    public static int Height => S.Height;

    public static PixelRect SafeArea => S.SafeArea;

    /// <summary>
    /// A square screen counts as Portrait.
    /// </summary>
    public static ScreenOrientation Orientation => S.Width > S.Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
}

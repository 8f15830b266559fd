using MellowBarge.Engine;

namespace MellowBarge.Desktop;

/// <summary>Runs the game with no window: fixed 60 steps a second, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public static int Run(LaunchOptions options, AppInfo app, IGame game)
    {
        using var host = new HeadlessHost(app);
        host.Boot(game);
        var frames = 0;
        while (!app.QuitRequested)
        {
            if (options.Frames is { } maxFrames && frames >= maxFrames)
            {
                break;
            }

            if (options.Seconds is { } maxSeconds && host.Runtime.Time.GameClock >= maxSeconds - 1e-6)
            {
                break;
            }

            host.Step();
            frames++;
        }

        Log.Info($"Headless run ended after {frames} frames, {host.Runtime.Time.GameClock:F1} s of game time.");
        return 0;
    }
}

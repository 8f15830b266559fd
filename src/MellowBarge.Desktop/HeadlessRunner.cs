using MellowBarge.Desktop.Audio;
using MellowBarge.Engine;

namespace MellowBarge.Desktop;

/// <summary>Runs the game with no window: fixed 60 steps a second, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    public static int Run(LaunchOptions options, AppInfo app, IGame game, StopSignals? stop = null)
    {
        var clock = new FrameClock(DateTime.UtcNow);
        using var host = new HeadlessHost(app, clock: clock);
        clock.Time = host.Runtime.Time;

        // No sound device without a window; an audio log still shows what would have sounded.
        using var audio = DesktopAudio.Open(host.Runtime, options.AudioLog, useSoundDevice: false);
        // Nothing of this run is shown: spins and pulses need not be posed frame by frame.
        host.Runtime.Playback.NeverShown = true;
        host.Boot(game);
        var frames = 0;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!app.QuitRequested && stop?.Requested != true)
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
            if (app.StartFailure is { } failure)
            {
                Console.Error.WriteLine($"mellowbarge: the game could not start: {failure} (details in {Log.FilePath ?? "the log above"}).");
                return Program.StartFailed;
            }
        }

        // benchmarks/window-bench.sh reads the speed from this line.
        var played = host.Runtime.Time.GameClock;
        var real = Math.Max(1e-6, wall.Elapsed.TotalSeconds);
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Headless run ended after {frames} frames, {played:F1} s of game time in {real:F2} s ({played / real:F0}x real time)."));
        return Program.StoppedInOrder(host.Runtime);
    }

    /// <summary>
    /// The calendar of a headless run: its start plus the real time its frames stand for, so
    /// anything timed on the calendar (the speed buff) lasts as many frames as in a window,
    /// however fast the machine runs them.
    /// </summary>
    private sealed class FrameClock(DateTime start) : IClock
    {
        public TimeState? Time { get; set; }

        public DateTime UtcNow => start.AddSeconds(Time?.RealClock ?? 0);
    }
}

using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace MellowBarge.EmptyWindow;

/// <summary>
/// Opens a 540 x 960 window at 60 frames a second and only clears it, for SECONDS seconds
/// (default 30). Prints how long after the process started the first frame was shown, in the
/// same words the game logs, so the benchmark script reads both alike.
/// With <c>draw</c> after the seconds it also draws what every game frame is made of: a smooth
/// picture blended at a moving place, a plain translucent colour, a clipped picture and a
/// drawing texture of the window's size shown over the frame. That is the least any window
/// drawing pictures pays the software renderer (its shader compiler's code above all).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 30;
        var draw = args.Length > 1 && args[1] == "draw";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Empty window");
        Raylib.SetTargetFPS(60);
        var scene = draw ? new Drawing() : null;
        var started = Stopwatch.StartNew();
        var frames = 0;
        while (!Raylib.WindowShouldClose() && started.Elapsed.TotalSeconds < seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            scene?.Draw(frames);
            Raylib.EndDrawing();
            if (++frames == 1)
            {
                var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame shown {since.TotalSeconds:F3} s after the process started."));
            }
        }

        scene?.Unload();
        Raylib.CloseWindow();
        return 0;
    }
}

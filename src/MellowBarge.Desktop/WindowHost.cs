using MellowBarge.Desktop.Audio;
using MellowBarge.Desktop.Rendering;
using MellowBarge.Engine;
using Raylib_cs;

namespace MellowBarge.Desktop;

/// <summary>
/// The desktop window: a resizable window with the portrait game area kept at 9:16 in its
/// middle (bars around it), at the game's frame rate (a lower one while paused in the
/// background), pause hooks on focus loss and minimizing,
/// and the quit hooks when the window is closed or a stop signal arrives. A start that fails
/// shows what failed and where the log is, and exits with an error once the window is closed.
/// </summary>
public static class WindowHost
{
    public const float AspectWidth = 9f;
    public const float AspectHeight = 16f;

    /// <summary>The largest 9:16 area centred in a window: x, y (top-left origin), width, height.</summary>
    public static (int X, int Y, int Width, int Height) GameArea(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        var h = windowHeight;
        var w = (int)MathF.Round(h * AspectWidth / AspectHeight);
        if (w > windowWidth)
        {
            w = windowWidth;
            h = (int)MathF.Round(w * AspectHeight / AspectWidth);
        }

        w = Math.Max(1, w);
        h = Math.Max(1, h);
        return ((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    // The back buffer is looked at once the first screen has settled.
    private const int ProbeFrame = 120;

    // A kept frame is shown at least this often even when nothing changed.
    private const int KeptFramesShownEvery = 30;

    /// <summary>Frames a second while the window is in the background (unfocused, still visible) or minimized: the game is paused then.</summary>
    public const int BackgroundFrameRate = 15;

    /// <summary>The rate the window runs at: the game's, or at most <see cref="BackgroundFrameRate"/> while it is away.</summary>
    public static int FrameRateFor(int target, bool away)
    {
        var rate = Math.Max(1, target);
        return away ? Math.Min(rate, BackgroundFrameRate) : rate;
    }

    public static int Run(LaunchOptions options, AppInfo app, IGame game, StopSignals? stop = null)
    {
        NativeLogs.Install();
        SkiaImageDecoder.WarmUp();
        RenderThreads.Apply(options.RenderThreads);
        var renderer = new RaylibRenderer();
        EngineRuntime? runtime = null;
        DesktopAudio? audio = null;
        var windowOpen = false;
        var comforts = new WindowComforts();
        var started = DateTime.MinValue;
        try
        {
            // While the window system starts on this thread, the run is made on another: the game
            // registers its content and builds its first scene (for the size asked for), and the
            // pictures and the font that scene asks for are made on workers. None of it waits for
            // the window, and the run is not touched here until it is done.
            var setUp = Task.Run(() =>
            {
                // Read here, off the first frame's path: the first look at the process costs milliseconds.
                started = System.Diagnostics.Process.GetCurrentProcess().StartTime;
                var made = runtime = new EngineRuntime(app);
                audio = DesktopAudio.Open(made, options.AudioLog);
                made.UI.Decoder = new SkiaImageDecoder();
                made.UI.Fonts.Rasterizer = new DesktopFontRasterizer();
                made.UI.ClearColor = new Engine.Color(0.93f, 0.9f, 0.84f);
                var planned = GameArea(options.WindowWidth, options.WindowHeight);
                made.Screen.Width = planned.Width;
                made.Screen.Height = planned.Height;
                game.Configure(made);
                made.Scenes.LoadNow(game.FirstScene);

                // Laid out here as well, which needs no window: the first scene's texts have their
                // glyphs drawn before the first frame. The window's own built-in font needs the
                // window, so without a font file that waits for the first frame.
                if (!made.UI.Fonts.Default.IsBuiltin)
                {
                    _ = made.UI.DrawList;
                }

                return made;
            });
            Raylib.SetConfigFlags(WindowComforts.Flags(options.Multisample));
            Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Mellow Barge");
            windowOpen = Raylib.IsWindowReady();
            var run = setUp.GetAwaiter().GetResult();
            if (!windowOpen)
            {
                Console.Error.WriteLine("mellowbarge: the window could not be opened (no display?); try --headless.");
                return 1;
            }

            // Escape is the game's back key, not a way out.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(LaunchParser.MinWindowWidth, LaunchParser.MinWindowHeight);
            WindowComforts.Place(options);
            run.UI.Renderer = renderer;
            UpdateArea(run, renderer);
            // The loop keeps the frame rate itself (FramePacer).
            Raylib.SetTargetFPS(0);
            Loop(options, app, run, renderer, stop, started, comforts);
            if (app.StartFailure is { } failure)
            {
                ShowStartFailure(options, renderer, failure, stop);
                return Program.StartFailed;
            }

            return Program.StoppedInOrder(run);
        }
        finally
        {
            if (windowOpen && runtime is not null)
            {
                comforts.Store(runtime.Settings);
            }

            runtime?.Shutdown();
            audio?.Dispose();
            if (windowOpen)
            {
                renderer.ReleaseAll();
            }

            runtime?.Detach();
            if (windowOpen)
            {
                Raylib.CloseWindow();
            }
        }
    }

    private static (int X, int Y, int Width, int Height) UpdateArea(EngineRuntime runtime, RaylibRenderer renderer)
    {
        var area = GameArea(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        runtime.Screen.Width = area.Width;
        runtime.Screen.Height = area.Height;
        renderer.OffsetX = area.X;
        renderer.OffsetY = area.Y;
        return area;
    }

    private static void Loop(LaunchOptions options, AppInfo app, EngineRuntime runtime, RaylibRenderer renderer, StopSignals? stop, DateTime started, WindowComforts comforts)
    {
        var input = new DesktopInput();
        var frames = 0;
        var focused = Raylib.IsWindowFocused();
        var paused = false;
        var fps = FrameRateFor(runtime.Time.TargetFrameRate, away: false);
        var pacer = new FramePacer();
        string? shownScene = null;
        var trimAt = -1;
        var stats = options.DrawStats ? new DrawStats() : null;
        var tally = new FrameTally();
        var tallyFrom = 0;
        var probe = new BackBufferProbe();
        var keeping = options.FrameKeeping;
        Keep(renderer, keeping);
        var lastArea = (X: 0, Y: 0, Width: 0, Height: 0);
        var wasMinimized = false;
        var unshown = 0;
        long frameStart = 0;
        while (!Raylib.WindowShouldClose() && !app.QuitRequested && stop?.Requested != true)
        {
            // Pause when the window loses focus or is minimized; resume only after a pause.
            var nowFocused = Raylib.IsWindowFocused();
            var away = Raylib.IsWindowMinimized() || (focused && !nowFocused);
            if (nowFocused)
            {
                focused = true;
            }

            if (away != paused)
            {
                paused = away;
                if (paused)
                {
                    runtime.UI.Input.ReleaseAll();
                }

                runtime.SetPaused(paused);
                if (!paused)
                {
                    focused = nowFocused;
                }
            }

            fps = FrameRateFor(runtime.Time.TargetFrameRate, paused);
            var area = UpdateArea(runtime, renderer);
            var minimized = Raylib.IsWindowMinimized();
            if (area != lastArea || (wasMinimized && !minimized))
            {
                renderer.FrameLost = true;
            }

            (lastArea, wasMinimized) = (area, minimized);
            input.Poll(runtime.UI.Input, area.X, area.Y, area.Height);
            comforts.HandleKeys();

            // Timed here: a frame that changed nothing is not shown, and the window library
            // times its frames when they are.
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            var dt = frames == 0 ? 1f / fps : (float)((double)(now - frameStart) / System.Diagnostics.Stopwatch.Frequency);
            frameStart = now;
            Raylib.BeginDrawing();
            var markX = area.X;
            var markY = Raylib.GetRenderHeight() - area.Y - 1;
            if (probe.AfterShow(markX, markY))
            {
                renderer.FrameLost = true;
            }

            var whole = !renderer.KeepsFrames || renderer.FrameLost;

            // A back buffer that is not kept holds nothing of the last frame: bars every frame.
            if (whole || renderer.KeepsInTexture)
            {
                DrawBars(area);
            }

            renderer.BeginKept(area.Width, area.Height);
            renderer.StartWindowFrame(runtime.UI.ClearColor);
            runtime.Frame(dt);
            renderer.ClearIfPending();
            stats?.Add(runtime.UI, renderer);
            frames++;

            var last = (options.Frames is { } maxFrames && frames >= maxFrames)
                || (options.Seconds is { } maxSeconds && runtime.Time.GameClock >= maxSeconds - 1e-6)
                || app.QuitRequested
                || app.StartFailure is not null;

            // A kept frame in which nothing was drawn stays as it is on the screen; it is still
            // shown now and then, which mends a window uncovered by another.
            var probing = frames >= ProbeFrame && !probe.Done && !last && keeping == FrameKeeping.FindOut;
            var show = whole || probing || renderer.DrawCalls > 0 || last || ++unshown >= KeptFramesShownEvery;
            renderer.EndKept(show);
            if (last && options.Screenshot is { } shot && app.StartFailure is null)
            {
                WriteScreenshot(renderer, shot);
            }

            if (probing)
            {
                probe.BeforeShow(markX, markY);
            }

            if (show)
            {
                Raylib.EndDrawing();
                unshown = 0;
            }
            else
            {
                Raylib.PollInputEvents();
            }

            if (probe.Done && keeping == FrameKeeping.FindOut)
            {
                // Without a kept back buffer, frames are drawn whole: copying a kept texture into
                // the window each frame cost the software renderer more than drawing the frame.
                keeping = probe.Kept ? FrameKeeping.InWindow : FrameKeeping.Off;
                Keep(renderer, keeping);
            }

            // Showing the frame also read the input; what it read is taken now, before the
            // read after the wait replaces it.
            input.Poll(runtime.UI.Input, area.X, area.Y, area.Height);
            comforts.HandleKeys();
            if (runtime.Scenes.ActiveScene.Name != shownScene)
            {
                // Start-up is measured from these lines (benchmarks/window-bench.sh).
                shownScene = runtime.Scenes.ActiveScene.Name;
                var since = DateTime.Now - started;
                Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Frame {frames} shows the scene {shownScene}, {since.TotalSeconds:F3} s after the process started."));
                trimAt = frames + MemoryTrim.FramesAfterLoad;
                tallyFrom = frames + 60;
                tally = new FrameTally();
            }

            if (app.Milestone is { } milestone)
            {
                app.Milestone = null;
                var since = DateTime.Now - started;
                Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Frame {frames} shows {milestone}, {since.TotalSeconds:F3} s after the process started."));
                trimAt = frames + MemoryTrim.FramesAfterLoad;
                tallyFrom = frames + 60;
                tally = new FrameTally();
            }

            // Counted from a second after the last screen or milestone showed.
            if (frames >= tallyFrom)
            {
                tally.Shown(System.Diagnostics.Stopwatch.GetTimestamp());
            }

            if (last)
            {
                break;
            }

            // In the time the frame waits anyway.
            if (frames == trimAt)
            {
                MemoryTrim.AfterLoad();
            }

            // Input read straight after the wait reaches the next frame with the least delay.
            pacer.Wait(fps);
            Raylib.PollInputEvents();
        }

        Log.Info(tally.Describe());
    }

    private static void Keep(RaylibRenderer renderer, FrameKeeping keeping)
    {
        renderer.KeepsInWindow = keeping == FrameKeeping.InWindow;
        renderer.KeepsInTexture = keeping == FrameKeeping.InTexture;
        renderer.FrameLost = true;
        if (renderer.KeepsFrames)
        {
            Log.Info(keeping == FrameKeeping.InWindow
                ? "The window keeps its last frame: only what changes is drawn."
                : "The last frame is kept in a texture and copied into the window: only what changes is drawn.");
        }
    }

    // The window is not cleared: the renderer fills the game area, the bars the rest.
    private static void DrawBars((int X, int Y, int Width, int Height) area)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var bar = Raylib_cs.Color.Black;
        if (area.X > 0)
        {
            Raylib.DrawRectangle(0, 0, area.X, h, bar);
            Raylib.DrawRectangle(area.X + area.Width, 0, w - area.X - area.Width, h, bar);
        }

        if (area.Y > 0)
        {
            Raylib.DrawRectangle(0, 0, w, area.Y, bar);
            Raylib.DrawRectangle(0, area.Y + area.Height, w, h - area.Y - area.Height, bar);
        }
    }

    // Drawn with the window library's own font: whatever broke the start may be the game's fonts.
    private static void ShowStartFailure(LaunchOptions options, RaylibRenderer renderer, string failure, StopSignals? stop)
    {
        Console.Error.WriteLine($"mellowbarge: the game could not start: {failure} (details in {Log.FilePath ?? "the console output"}).");
        var paragraphs = new[]
        {
            failure,
            $"Details are in {Log.FilePath ?? "the console output"}.",
            "Close the window to quit.",
        };
        var frames = 0;

        // A still page: the window library's own pacing will do.
        Raylib.SetTargetFPS(60);
        while (!Raylib.WindowShouldClose() && stop?.Requested != true && !Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            var width = Raylib.GetScreenWidth();
            var margin = Math.Max(12, width / 18);
            var size = Math.Clamp(width / 28, 10, 28);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(38, 32, 36, 255));
            var y = margin * 2;
            y = DrawWrapped("The game could not start", margin, y, width - (2 * margin), size * 3 / 2, new Raylib_cs.Color(255, 190, 150, 255)) + size;
            foreach (var text in paragraphs)
            {
                y = DrawWrapped(text, margin, y, width - (2 * margin), size, new Raylib_cs.Color(240, 235, 225, 255)) + size;
            }

            frames++;
            var last = (options.Frames is { } maxFrames && frames >= maxFrames)
                || (options.Seconds is { } maxSeconds && frames >= maxSeconds * 60);
            if (last && options.Screenshot is { } shot)
            {
                WriteScreenshot(renderer, shot);
            }

            Raylib.EndDrawing();
            if (last)
            {
                break;
            }
        }
    }

    // Word-wraps text into the given width; returns the y below the last line.
    private static int DrawWrapped(string text, int x, int y, int width, int size, Raylib_cs.Color color)
    {
        var line = string.Empty;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(candidate, size) > width)
            {
                Raylib.DrawText(line, x, y, size, color);
                y += size + (size / 2);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        if (line.Length > 0)
        {
            Raylib.DrawText(line, x, y, size, color);
            y += size + (size / 2);
        }

        return y;
    }

    private static void WriteScreenshot(RaylibRenderer renderer, string path)
    {
        var pixels = renderer.ReadPixels(out var w, out var h);
        if (pixels is null)
        {
            Log.Error($"The screenshot \"{path}\" could not be taken.");
            return;
        }

        for (var i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }

        try
        {
            SkiaImageDecoder.WritePng(path, pixels, w, h);
            Log.Info($"Screenshot written to {path} ({w} x {h}).");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot \"{path}\" could not be written: {ex.Message}");
        }
    }
}

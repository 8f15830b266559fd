using MellowBarge.Desktop.Gallery;
using MellowBarge.Desktop.Rendering;
using MellowBarge.Engine;
using MellowBarge.Game;
using MellowBarge.Game.Autoplay;

namespace MellowBarge.Desktop;

public static class Program
{
    /// <summary>The game could not start: the data folder or the saved game cannot be used, or a boot step failed.</summary>
    public const int StartFailed = 1;

    /// <summary>Another running copy of the game holds the data folder.</summary>
    public const int FolderInUse = 3;

    /// <summary>The game ran and stopped in order, but its last save could not be written.</summary>
    public const int LastSaveFailed = 4;

    /// <summary>
    /// The exit code of a run that stopped in order: the quit hooks have run (and saved) by now,
    /// so a save that still fails is the player's progress lost.
    /// </summary>
    public static int StoppedInOrder(EngineRuntime run)
    {
        run.Shutdown();
        if (!run.Settings.LastFlushFailed)
        {
            return 0;
        }

        Console.Error.WriteLine($"mellowbarge: the last save could not be written to {run.Settings.FilePath} ({run.Settings.SaveProblem}); the progress since the last good save is lost.");
        return LastSaveFailed;
    }

    /// <summary>Stored setting: 4 asks the window for 4x multisampling.</summary>
    public const string MultisampleKey = "msaa";

    /// <summary>Stored setting: where the window keeps its last frame (see <see cref="FrameKeeping"/>).</summary>
    public const string FrameKeepingKey = "frameKeeping";

    /// <summary>The version the build was given (Directory.Build.props).</summary>
    public static string Version { get; } = typeof(Program).Assembly
        .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
        .OfType<System.Reflection.AssemblyInformationalVersionAttribute>()
        .FirstOrDefault()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    public static int Main(string[] args)
    {
        // Before anything else: a stop asked for while the game starts is an orderly stop too.
        using var stop = new StopSignals();
        MemoryTrim.AtStart();
        _ = SettingsStore.WarmUp();

        var options = LaunchParser.Parse(args, out var error, out var helpShown);
        if (helpShown)
        {
            return 0;
        }

        if (options is null)
        {
            Console.Error.WriteLine($"mellowbarge: {error} (see --help)");
            return LaunchParser.UsageError;
        }

        // Before anything is written: without a display the run would only fail.
        if (!options.Headless && !SaveCommands.Wanted(options) && DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"mellowbarge: {noDisplay}, so the window cannot open; use --headless to run without one.");
            return StartFailed;
        }

        var app = new AppInfo
        {
            DataFolder = Path.GetFullPath(options.DataDir),
            Version = Version,
            SystemLanguage = options.Language is null ? AppInfo.DetectLanguage() : AppInfo.ParseLanguage(options.Language),
            UrlOpener = SystemBrowser.Open,
        };
        var folder = app.DataFolder;
        DataFolderLock? held;
        try
        {
            held = DataFolderLock.TryAcquire(folder);
            if (held is not null)
            {
                Log.OpenFile(folder);

                // The file has every line; the terminal only what went wrong.
                Log.ConsoleLevel = LogLevel.Error;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"mellowbarge: cannot use the data folder {folder}: {ex.Message}");
            return StartFailed;
        }

        if (held is null)
        {
            // The other copy's progress is its own: nothing here may write into the folder.
            Console.Error.WriteLine($"mellowbarge: the data folder {folder} is in use by another running copy of the game; close that one first.");
            return FolderInUse;
        }

        using (held)
        {
            try
            {
                return Run(options, app, folder, stop);
            }
            catch (SettingsUnreadableException ex)
            {
                Console.Error.WriteLine($"mellowbarge: {ex.Message}");
                return StartFailed;
            }
            finally
            {
                Log.CloseFile();
                Log.ConsoleLevel = LogLevel.Info;
            }
        }
    }

    private static AutoplayOptions AutoplayOf(LaunchOptions o)
        => new() { Play = o.Autoplay, ReportPath = o.Report is null ? null : Path.GetFullPath(o.Report) };

    private static int Run(LaunchOptions options, AppInfo app, string folder, StopSignals stop)
    {
        var leftovers = AtomicFile.RemoveLeftovers(folder);
        if (leftovers > 0)
        {
            Log.Info($"Removed {leftovers} temporary file(s) left by an interrupted save.");
        }

        // A pipe or a device read as settings would hang the start or fill the memory.
        var settingsPath = Path.Combine(folder, SettingsStore.FileName);
        if (FileKind.NotPlain(settingsPath) is { } kind)
        {
            Console.Error.WriteLine($"mellowbarge: the saved game {settingsPath} is {kind}, not a file. It was left untouched; move it away, then start again.");
            return StartFailed;
        }

        if (SaveCommands.Wanted(options))
        {
            return SaveCommands.Run(options, folder);
        }

        // Read once before anything runs: an unreadable file stops here, bad content is moved
        // aside, and the good file of this start becomes the newest backup.
        var settings = new SettingsStore(folder);
        if (settings.MovedAside is null)
        {
            SettingsBackups.Rotate(settings.FilePath!);
        }

        options = options with { Multisample = settings.GetInt(MultisampleKey) >= 4, RenderThreads = settings.GetInt(RenderThreads.SettingKey), FrameKeeping = settings.GetInt(FrameKeepingKey) is var k and >= 0 and <= 3 ? (FrameKeeping)k : FrameKeeping.FindOut };
        var (storedSize, storedPlace) = WindowPlacement.Stored(settings);
        if (storedSize is { } size && !options.WindowSizeGiven)
        {
            options = options with { WindowWidth = size.Width, WindowHeight = size.Height };
        }

        options = options with { WindowPlace = storedPlace };
        if (stop.Requested)
        {
            return 0;
        }

        IGame game = options.Scene == GalleryGame.SceneName ? new GalleryGame() : new MellowBargeGame { Adverts = options.Adverts, Autoplay = AutoplayOf(options), ContentUrl = options.ContentUrl, OfflineEarnings = options.OfflineEarnings, WallClock = options.Headless ? SystemClock.Instance : null };
        return options.Headless ? HeadlessRunner.Run(options, app, game, stop) : WindowHost.Run(options, app, game, stop);
    }
}

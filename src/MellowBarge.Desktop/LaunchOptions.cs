using MellowBarge.Game.Services;

namespace MellowBarge.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public double? Seconds { get; init; }

    public string? Screenshot { get; init; }

    public string DataDir { get; init; } = DefaultDataDir();

    public string? Language { get; init; }

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    /// <summary>True when the size came from --window; otherwise the size stored at the last close wins.</summary>
    public bool WindowSizeGiven { get; init; }

    /// <summary>Where the window's top-left corner goes, from the last close; null lets the system place it.</summary>
    public (int X, int Y)? WindowPlace { get; init; }

    public string? Scene { get; init; }

    /// <summary>The advert provider for this run; null leaves it to the stored setting (default off).</summary>
    public AdProvider? Adverts { get; init; }

    /// <summary>False skips the pay for time away at this start (<c>--offline off</c>).</summary>
    public bool OfflineEarnings { get; init; } = true;

    /// <summary>The player bot plays through the screen.</summary>
    public bool Autoplay { get; init; }

    /// <summary>CSV file for one line of progress per game minute.</summary>
    public string? Report { get; init; }

    /// <summary>File that receives every request made of the sound device, one line each.</summary>
    public string? AudioLog { get; init; }

    /// <summary>The content endpoint bundles are downloaded from for this run; null leaves it to the stored setting.</summary>
    public string? ContentUrl { get; init; }

    /// <summary>4x multisampling, from the stored setting "msaa" (4); off by default, the art is filtered textures.</summary>
    public bool Multisample { get; init; }

    /// <summary>The stored software renderer thread count (0: not stored).</summary>
    public int RenderThreads { get; init; }

    /// <summary>Where the window keeps its last frame, from the stored setting "frameKeeping" (0-3).</summary>
    public Rendering.FrameKeeping FrameKeeping { get; init; }

    public string? ExportSave { get; init; }

    public string? ImportSave { get; init; }

    public int? RestoreBackup { get; init; }

    /// <summary>Log what drawing costs (draw calls, area covered) every two seconds.</summary>
    public bool DrawStats { get; init; }

    public static string DefaultDataDir()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
        {
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(baseDir, "MellowBarge");
    }
}

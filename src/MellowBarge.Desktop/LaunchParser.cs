/*
 * Turns the command line into LaunchOptions, or into one line of text saying what is wrong. Parse
 * gets the command and a bind function from BuildCommand, and bind reads the values back through
 * the same option objects the command was built with. A mistake can surface at three stages, in
 * this order: as an error in the parse result, as a FormatException while binding, or as a message
 * from Validate, which checks ranges, paths and combinations. The first problem found ends the
 * work. Help and version requests are answered between the first two stages.
 */
using System.CommandLine;
using System.Globalization;
using System.Numerics;
using MellowBarge.Game.Services;

namespace MellowBarge.Desktop;

/// <summary>Parses the command line; every mistake is one clear line and exit code 2.</summary>
public static class LaunchParser
{
    public const int UsageError = 2;

    /// <summary>
    /// The smallest size has the same 9:16 shape as the default 540x960. These limits are repeated
    /// as plain numbers in ParseWindow's message, so change both.
    /// </summary>
    public const int MinWindowWidth = 90;

    public const int MinWindowHeight = 160;

    public const int MaxWindowSide = 8192;

    /// <summary>
    /// The bind function closes over the local option objects, so it fits only results parsed by
    /// the command returned with it. It throws FormatException for a bad --window, --adverts or
    /// --offline, and does not run Validate.
    /// </summary>
    public static RootCommand BuildCommand(out Func<ParseResult, LaunchOptions> bind)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, 60 fixed steps a second, as fast as possible." };
        var frames = WholeNumber("--frames", "Quit after N frames.");
        var seconds = Number("--seconds", "a number of seconds", "Quit after S seconds of game time.");
        var screenshot = new Option<string?>("--screenshot") { Description = "Window mode: write the last frame to FILE.png before quitting." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings, logs and caches." };
        var language = new Option<string?>("--language") { Description = "Override the system language: en or ko." };
        var window = new Option<string?>("--window") { Description = "Window size WxH (default 540x960)." };
        var scene = new Option<string?>("--scene") { Description = "Show the widget gallery instead of the game: --scene gallery." };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays the game by tapping its buttons." };
        var report = new Option<string?>("--report") { Description = "Write one line of progress per game minute to FILE.csv." };
        var adverts = new Option<string?>("--adverts") { Description = "Adverts for this run: off (rewards granted at once) or house (the game's own adverts)." };
        var offline = new Option<string?>("--offline") { Description = "Pay for the time since the last save at this start: on (the default) or off." };
        var audioLog = new Option<string?>("--audio-log") { Description = "Write what the sound device is asked to play to FILE, one line per request." };
        var contentUrl = new Option<string?>("--content-url") { Description = "Download content bundles from URL for this run (https, or http to this machine); unset uses the shipped ones." };
        var exportSave = new Option<string?>("--export-save") { Description = "Write the saved game to FILE as plain JSON, then quit." };
        var importSave = new Option<string?>("--import-save") { Description = "Replace the saved game with FILE (after backing up the current one), then quit." };
        var drawStats = new Option<bool>("--draw-stats") { Description = "Window mode: log the draw calls and the screen area drawn per frame every two seconds." };
        var restoreBackup = WholeNumber("--restore-backup", "Put backup N (1 newest to 3) back as the saved game (after backing up the current one), then quit.");

        // An option has to be listed here to be recognised, and also read in bind below to have an
        // effect.
        var root = new RootCommand("Mellow Barge, an idle conveyor game.")
        {
            headless, frames, seconds, screenshot, dataDir, language, window, scene, adverts, autoplay, report, audioLog,
            contentUrl, exportSave, importSave, restoreBackup, drawStats, offline,
        };

        bind = result =>
        {
            // An option that was not given reads as null or false, so the nullable properties keep
            // "not given" apart from a real value.
            var options = new LaunchOptions
            {
                Headless = result.GetValue(headless),
                Frames = result.GetValue(frames),
                Seconds = result.GetValue(seconds),
                Screenshot = result.GetValue(screenshot),
                Language = result.GetValue(language),
                Scene = result.GetValue(scene),
                Autoplay = result.GetValue(autoplay),
                Report = result.GetValue(report),
                AudioLog = result.GetValue(audioLog),
                ContentUrl = result.GetValue(contentUrl),
                ExportSave = result.GetValue(exportSave),
                ImportSave = result.GetValue(importSave),
                RestoreBackup = result.GetValue(restoreBackup),
                DrawStats = result.GetValue(drawStats),
            };
            var dir = result.GetValue(dataDir);
            // Copied only when given, because a null would wipe out the record's default folder.
            // An empty text does get through and is refused by Validate.
            if (dir is not null)
            {
                options = options with { DataDir = dir };
            }

            var size = result.GetValue(window);
            if (size is not null)
            {
                var (w, h) = ParseWindow(size);
                // The flag is set even when the size equals the default, so that an explicit
                // 540x960 still wins over the stored size.
                options = options with { WindowWidth = w, WindowHeight = h, WindowSizeGiven = true };
            }

            var advertsText = result.GetValue(adverts);
            if (advertsText is not null)
            {
                options = options with
                {
                    Adverts = AdSettings.TryParseProvider(advertsText, out var provider)
                        ? provider
                        : throw new FormatException($"--adverts must be off or house, not \"{advertsText}\"."),
                };
            }

            var offlineText = result.GetValue(offline);
            if (offlineText is not null)
            {
                options = options with
                {
                    OfflineEarnings = offlineText switch
                    {
                        "on" => true,
                        "off" => false,
                        _ => throw new FormatException($"--offline must be on or off, not \"{offlineText}\"."),
                    },
                };
            }

            return options;
        };
        return root;
    }

    /// <summary>
    /// A sign is allowed so that -5 is read as a number and Validate can answer that it must be
    /// above 0. Spaces, separators and exponents are not: "1,000" and "1e3" fail here.
    /// </summary>
    private static Option<int?> WholeNumber(string name, string description)
        => Number<int>(name, "a whole number", NumberStyles.AllowLeadingSign, description);

    /// <summary>
    /// Accepts a decimal point and an exponent whatever the system's culture, so "1.5e2" is 150.
    /// This style also lets "NaN" and "Infinity" through, which Validate has to catch.
    /// </summary>
    private static Option<double?> Number(string name, string what, string description)
        => Number<double>(name, what, NumberStyles.Float, description);

    // Numbers are read here, so that a mistake reads in plain words rather than naming a type.
    private static Option<T?> Number<T>(string name, string what, NumberStyles styles, string description)
        where T : struct, INumberBase<T>
        => new(name)
        {
            Description = description,
            CustomParser = result =>
            {
                // A missing token becomes an empty text, which does not parse as a number and so
                // ends in the error below.
                var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
                // Fails on overflow too: 3000000000 does not fit an int and is reported as not
                // being a whole number.
                if (T.TryParse(text, styles, CultureInfo.InvariantCulture, out var value))
                {
                    return value;
                }

                // The error lands in the parse result, which Parse checks before binding, so the
                // null returned here is not mistaken for an option left out.
                result.AddError($"{name} needs {what}, got '{text}'");
                return null;
            },
        };

    /// <summary>Returns the options, or null with <paramref name="error"/> set to one line.</summary>
    public static LaunchOptions? Parse(string[] args, out string? error, out bool helpShown)
    {
        helpShown = false;
        var command = BuildCommand(out var bind);
        var result = command.Parse(args);
        // Only the first message is passed on, to keep the answer to one line. This test comes
        // before the help check, so an error in the result wins over help.
        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message;
            return null;
        }

        if (args.Any(a => a is "--help" or "-h" or "-?" or "--version"))
        {
            // Also set for --version. Options and error are then both null, so a caller must look
            // at this flag to tell a printed answer from a failure.
            helpShown = true;
            error = null;
            result.Invoke();
            return null;
        }

        LaunchOptions options;
        try
        {
            // Values that need interpreting are read here, and their FormatException messages are
            // already worded for the user.
            options = bind(result);
        }
        catch (FormatException ex)
        {
            error = ex.Message;
            return null;
        }

        error = Validate(options);
        return error is null ? options : null;
    }

    /// <summary>
    /// Returns the first problem found, or null when the options can be used. The order of the
    /// checks decides which message a user with several mistakes sees.
    /// </summary>
    private static string? Validate(LaunchOptions o)
    {
        // Null does not match this pattern, so leaving the option out passes; 0 and -5 are refused
        // and 1 is the smallest accepted count.
        if (o.Frames is <= 0)
        {
            return "--frames must be a whole number above 0.";
        }

        // NaN needs its own test because NaN <= 0 is false, and so does positive infinity, which
        // is above 0.
        if (o.Seconds is not null && (o.Seconds <= 0 || double.IsNaN(o.Seconds.Value) || double.IsInfinity(o.Seconds.Value)))
        {
            return "--seconds must be a number of seconds above 0.";
        }

        if (o.Screenshot is not null)
        {
            if (o.Headless)
            {
                return "--screenshot needs a window; leave out --headless.";
            }

            if (!o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                return "--screenshot must name a .png file.";
            }
        }

        if (o.Language is not null && o.Language is not ("en" or "ko"))
        {
            return $"--language must be en or ko, not \"{o.Language}\".";
        }

        if (o.Scene is not null && o.Scene != "gallery")
        {
            return $"--scene can only be gallery, not \"{o.Scene}\".";
        }

        foreach (var (option, path) in new[] { ("--report", o.Report), ("--audio-log", o.AudioLog) })
        {
            // Runs before the checks on each file, so that neither output can overwrite game data:
            // --audio-log naming device-id in the data folder is refused, also through a link. A
            // blank data folder gives nothing to compare with and gets its own message further
            // down.
            if (path is not null && !string.IsNullOrWhiteSpace(o.DataDir) && GameFiles.Owns(o.DataDir, path))
            {
                return $"{option} cannot write over the game's own file {path}; name a file outside the data folder's saves, logs and lock.";
            }
        }

        if (o.Report is not null && ReportError(o.Report) is { } reportError)
        {
            return reportError;
        }

        if (o.AudioLog is not null && AudioLogError(o.AudioLog) is { } audioLogError)
        {
            return audioLogError;
        }

        if (string.IsNullOrWhiteSpace(o.DataDir))
        {
            return "--data-dir must name a folder.";
        }

        // A null result means the address was refused, with the reason in refusal. The options
        // keep the text as it was typed.
        if (o.ContentUrl is not null && WebAddress.Check(o.ContentUrl, out var refusal) is null)
        {
            return $"--content-url: {refusal}.";
        }

        // Counts how many of the three were given: --export-save with --restore-backup makes 2 and
        // is refused, while none or one passes.
        if (new[] { o.ExportSave is not null, o.ImportSave is not null, o.RestoreBackup is not null }.Count(x => x) > 1)
        {
            return "--export-save, --import-save and --restore-backup go one at a time.";
        }

        // The limit enforced is SettingsBackups.Count, but the option's description spells out 3,
        // so a new count needs that text changed as well.
        if (o.RestoreBackup is not null and not (>= 1 and <= Engine.SettingsBackups.Count))
        {
            return $"--restore-backup must be 1 (newest) to {Engine.SettingsBackups.Count}.";
        }

        if (o.ExportSave is "" || o.ImportSave is "")
        {
            return "--export-save and --import-save need a file name.";
        }

        return null;
    }

    // Like the report: one file to create or overwrite in a folder that exists.
    private static string? AudioLogError(string path)
    {
        // Tested first because GetFullPath throws on an empty path.
        if (string.IsNullOrWhiteSpace(path) || Directory.Exists(path))
        {
            return "--audio-log must name a file.";
        }

        // The path is made full before its folder is taken, so a bare file name is checked against
        // the current directory.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        return folder is null || Directory.Exists(folder) ? null : $"--audio-log: the folder {folder} does not exist.";
    }

    // The report names one file to create or overwrite: never a folder, never a folder made for it.
    private static string? ReportError(string path)
    {
        // Also turns away an empty path, which has no such ending, before it reaches GetFullPath.
        if (!path.EndsWith(".csv", StringComparison.OrdinalIgnoreCase))
        {
            return "--report must name a .csv file.";
        }

        string full;
        try
        {
            // Can throw on a path the system does not allow, such as one with a null character;
            // the catch turns that into a message instead of ending the program.
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--report cannot use \"{path}\": {ex.Message}";
        }

        if (Directory.Exists(full))
        {
            return $"--report names a folder, not a file: \"{path}\".";
        }

        var folder = Path.GetDirectoryName(full);
        return folder is null || Directory.Exists(folder) ? null : $"--report needs an existing folder; \"{folder}\" does not exist.";
    }

    public static (int Width, int Height) ParseWindow(string text)
    {
        // Lowering the case first lets 800X600 work as well as 800x600. A text such as 1x2x3 gives
        // three parts and is refused.
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= MinWindowWidth and <= MaxWindowSide && h is >= MinWindowHeight and <= MaxWindowSide)
        {
            return (w, h);
        }

        // Parse catches this exception and shows its message as it is; any other caller has to
        // catch it itself.
        throw new FormatException($"--window must look like 540x960 (width 90 to 8192, height 160 to 8192), not \"{text}\".");
    }
}

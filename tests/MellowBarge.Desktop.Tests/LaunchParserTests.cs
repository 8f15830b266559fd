/*
 * Pins down how the game's command line turns into launch options. The tests hand argument arrays
 * to LaunchParser.Parse and check one of two outcomes: an options object with a null error, or a
 * null result with an error text. Two tests go through Program instead, one for the version text
 * and one for the exit code of a refused command line. The class keeps no fields, so no test
 * depends on another having run first.
 */
using MellowBarge.Desktop;

namespace MellowBarge.Desktop.Tests;

public sealed class LaunchParserTests
{
    [Fact]
    public void DefaultsAreAWindowOfPortraitSize()
    {
        // An empty argument list is valid input: it yields a full set of defaults, not an error.
        var o = LaunchParser.Parse([], out var error, out _);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.False(o.Headless);
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        // Only the end of the path is compared, so the test does not depend on where the folder
        // sits on the machine.
        Assert.EndsWith("MellowBarge", o.DataDir, StringComparison.Ordinal);
        Assert.Null(o.Adverts);
        Assert.True(o.OfflineEarnings);
    }

    [Fact]
    public void ReadsEveryOption()
    {
        // The values differ from the defaults checked above, such as 720x1280 against 540x960 and
        // offline earnings off against on, so an option that was parsed but dropped would show up
        // here.
        var o = LaunchParser.Parse(
            ["--frames", "600", "--seconds", "2.5", "--screenshot", "/tmp/a.png", "--data-dir", "/tmp/d", "--language", "ko", "--window", "720x1280", "--adverts", "house", "--audio-log", "/tmp/a.log", "--content-url", "https://cdn.example.org/game", "--offline", "off"],
            out var error,
            out _);
        Assert.Null(error);
        Assert.False(o!.OfflineEarnings);
        Assert.Equal(600, o!.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("/tmp/a.png", o.Screenshot);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("ko", o.Language);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(MellowBarge.Game.Services.AdProvider.House, o.Adverts);
        Assert.Equal("/tmp/a.log", o.AudioLog);
        Assert.Equal("https://cdn.example.org/game", o.ContentUrl);
    }

    /// <summary>
    /// Each row is one whole command line, gathered into args by params. Some rows fail on a single
    /// value, others only on a combination, such as --headless with --screenshot, or an output path
    /// that falls on a file inside the given data folder.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seconds", "-1")]
    [InlineData("--language", "fr")]
    [InlineData("--window", "540")]
    [InlineData("--window", "0x960")]
    [InlineData("--window", "-540x960")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--scene", "B_InGame")]
    [InlineData("--adverts", "video")]
    [InlineData("--offline", "no")]
    [InlineData("--report", "r.txt")]
    [InlineData("--report", "/no-such-folder-for-mb/r.csv")]
    [InlineData("--report", "/tmp/.csv/")]
    [InlineData("--audio-log", "/no-such-folder-for-mb/audio.log")]
    [InlineData("--audio-log", "/tmp")]
    [InlineData("--content-url", "http://cdn.example.org")]
    [InlineData("--content-url", "ftp://127.0.0.1/")]
    [InlineData("--content-url", "cdn.example.org")]
    [InlineData("--restore-backup", "abc")]
    [InlineData("--restore-backup", "4")]
    [InlineData("--data-dir", "/tmp/mb-own", "--audio-log", "/tmp/mb-own/settings.json.2")]
    [InlineData("--data-dir", "/tmp/mb-own", "--audio-log", "/tmp/mb-own/settings.json")]
    [InlineData("--data-dir", "/tmp/mb-own", "--audio-log", "/tmp/mb-own/engine.log")]
    [InlineData("--data-dir", "/tmp/mb-own", "--audio-log", "/tmp/mb-own/game.lock")]
    [InlineData("--data-dir", "/tmp/mb-own", "--audio-log", "/tmp/mb-own/AssetBundles/foods/x.bundle")]
    [InlineData("--data-dir", "/tmp/mb-own", "--report", "/tmp/mb-own/settings.json.unreadable-1.csv")]
    public void RejectsBadInputWithOneLine(params string[] args)
    {
        var o = LaunchParser.Parse(args, out var error, out _);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
        // TrimEnd allows a closing line break; a break inside the text fails. The next check keeps
        // .NET type names, as in raw exception text, out of the message.
        Assert.DoesNotContain('\n', error!.TrimEnd());
        Assert.DoesNotContain("System.", error, StringComparison.Ordinal);
    }

    [Fact]
    public void AnOutputLinkedToTheGamesOwnFileIsRefused()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mb-own-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var link = Path.Combine(dir, "sounds.log");
            // The data folder is never created, so the link points at nothing. The refusal must
            // therefore come from where the link leads, not from finding an existing file there.
            File.CreateSymbolicLink(link, Path.Combine(dir, "data", "settings.json.1"));
            Assert.Null(LaunchParser.Parse(["--data-dir", Path.Combine(dir, "data"), "--audio-log", link], out var error, out _));
            Assert.Contains("own file", error, StringComparison.Ordinal);
            // The counterpart: a plain path in the same folder as the link, beside the data
            // folder, is accepted, so the link's target is what caused the refusal.
            Assert.NotNull(LaunchParser.Parse(["--data-dir", Path.Combine(dir, "data"), "--audio-log", Path.Combine(dir, "audio.log")], out _, out _));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // A number that is not one reads in plain words, naming the option and what it got.
    [Theory]
    [InlineData("--frames abc", "--frames needs a whole number, got 'abc'")]
    [InlineData("--frames 2.5", "--frames needs a whole number, got '2.5'")]
    [InlineData("--restore-backup two", "--restore-backup needs a whole number, got 'two'")]
    [InlineData("--seconds soon", "--seconds needs a number of seconds, got 'soon'")]
    public void NumbersThatAreNotNumbersAreNamedInPlainWords(string args, string expected)
    {
        // Splitting at spaces makes "--frames abc" two arguments, so a row's values cannot contain
        // spaces themselves.
        Assert.Null(LaunchParser.Parse(args.Split(' '), out var error, out _));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void TheVersionIsTheOneTheBuildWasGiven() => Assert.Equal("1.0.0", Program.Version);

    [Fact]
    public void BadOptionsExitWithCodeTwoAndWriteNothing()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mb-cli-" + Guid.NewGuid().ToString("N"));
        // Main runs inside the test process, and its return value is the exit code. The unknown
        // language "xx" is what makes this command line invalid.
        var code = Program.Main(["--data-dir", dir, "--language", "xx"]);
        Assert.Equal(2, code);
        // The test never creates this folder, so its absence shows that Main stopped before
        // preparing the data folder.
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void TheBotAndItsReportAreAskedForOnTheCommandLine()
    {
        var file = Path.Combine(Path.GetTempPath(), "mb-report.csv");
        var o = LaunchParser.Parse(["--headless", "--autoplay", "--report", file], out var error, out _);
        Assert.Null(error);
        Assert.True(o!.Autoplay);
        Assert.Equal(file, o.Report);
        // Parsing only records the report path; it must not create the file.
        Assert.False(File.Exists(file));

        // A folder named like a report is never taken for one.
        var folder = Path.Combine(Path.GetTempPath(), "mb-folder-" + Guid.NewGuid().ToString("N") + ".csv");
        // The name ends in .csv, so the extension gives no ground for refusal and the message has
        // to mention the folder.
        Directory.CreateDirectory(folder);
        try
        {
            Assert.Null(LaunchParser.Parse(["--report", folder], out error, out _));
            Assert.Contains("folder", error, StringComparison.Ordinal);
        }
        finally
        {
            // This delete is not recursive and throws on a folder with content, so it also
            // confirms that parsing put nothing inside.
            Directory.Delete(folder);
        }
    }
}

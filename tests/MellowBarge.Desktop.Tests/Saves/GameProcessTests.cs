using System.Runtime.Versioning;

namespace MellowBarge.Desktop.Tests.Saves;

/// <summary>The built game as a player's system runs it: signals, a second copy, a save it cannot read.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class GameProcessTests : IDisposable
{
    private const int SIGHUP = 1;
    private const int SIGINT = 2;
    private const int SIGTERM = 15;
    private const int SIGCONT = 18;
    private const int SIGSTOP = 19;

    private readonly string root = Path.Combine(Path.GetTempPath(), "mb-process-" + Guid.NewGuid().ToString("N"));

    private string dir;

    public GameProcessTests() => dir = root;

    private string SettingsPath => Path.Combine(dir, "settings.json");

    private string[] Headless => ["--headless", "--data-dir", dir];

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // Nothing but the quit path writes within the first 30 s of play, so coins on disk prove it ran.
    [SkippableTheory]
    [InlineData(SIGTERM)]
    [InlineData(SIGINT)]
    [InlineData(SIGHUP)]
    public void AStopSignalSavesTheProgressAndExitsZero(int signal)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent with kill");
        // A background job ignores SIGINT and a run under nohup ignores SIGHUP; the game, started
        // from here, rightly keeps ignoring them.
        Skip.If(GameProcess.InheritsIgnored(signal), $"signal {signal} is ignored by whoever started this test");
        // The progress report shows when the running game has coins that only the quit path can store.
        Directory.CreateDirectory(dir);
        var report = Path.Combine(dir, "progress.csv");
        using var game = GameProcess.Start([.. Headless, "--report", report]);
        GameProcess.WaitFor(() => File.Exists(SettingsPath));
        Assert.Equal(0, GameProcess.StoredCoins(dir));
        GameProcess.WaitFor(() => GameProcess.ReportedCoins(report) > 0, seconds: 120);

        game.Signal(signal);

        Assert.Equal(0, game.WaitForExit());
        Assert.True(GameProcess.StoredCoins(dir) > 0, game.Errors);
    }

    // The log is opened once the folder is held, which is after the stop signals are taken.
    [SkippableFact]
    public void AStopSignalWhileTheGameStartsExitsZeroAndLeavesNoHalfBuiltRecord()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent with kill");
        for (var run = 0; run < 3; run++)
        {
            Directory.CreateDirectory(dir);
            File.Delete(Path.Combine(dir, "engine.log"));
            using var game = GameProcess.Start(Headless);
            GameProcess.WaitFor(() => File.Exists(Path.Combine(dir, "engine.log")));
            game.Signal(SIGTERM);

            Assert.Equal(0, game.WaitForExit());
            // Whatever was written is a whole settings file, and a record in it a whole record.
            if (File.Exists(SettingsPath))
            {
                using var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(SettingsPath));
                if (settings.RootElement.GetProperty("texts").TryGetProperty("playerData", out _))
                {
                    Assert.True(GameProcess.StoredCoins(dir) >= 0, game.Errors);
                }

                Assert.DoesNotContain("unreadable", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
            }
        }
    }

    [SkippableFact]
    public void ASecondCopyOnTheSameFolderExitsThreeWritingNothingAndTheFirstKeepsItsProgress()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent with kill");
        Directory.CreateDirectory(dir);
        var report = Path.Combine(dir, "progress.csv");
        using var first = GameProcess.Start([.. Headless, "--report", report]);
        GameProcess.WaitFor(() => File.Exists(SettingsPath) && GameProcess.ReportedCoins(report) > 0, seconds: 120);

        // Held still, the first copy keeps the folder locked and writes nothing of its own meanwhile.
        first.Signal(SIGSTOP);
        var before = Snapshot();
        var (code, errors) = GameProcess.Run(Headless);

        Assert.Equal(3, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(dir, line, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());

        first.Signal(SIGCONT);
        first.Signal(SIGTERM);
        Assert.Equal(0, first.WaitForExit());
        Assert.True(GameProcess.StoredCoins(dir) > 0, first.Errors);
    }

    [Fact]
    public void ASaveInAFolderItCannotOpenStopsTheStartWithExitOneAndIsLeftAlone()
    {
        // Makes settings.json itself a folder, which cannot be opened as a file even by root. The
        // child folder inside shows afterwards that it was not replaced.
        Directory.CreateDirectory(Path.Combine(SettingsPath, "kept"));

        // Five frames keep the run short should the game start after all.
        var (code, errors) = GameProcess.Run([.. Headless, "--frames", "5"]);

        Assert.Equal(1, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(SettingsPath, line, StringComparison.Ordinal);
        Assert.True(Directory.Exists(Path.Combine(SettingsPath, "kept")));
        // The wildcard also catches a backup or temporary copy whose name begins like the save.
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(dir, "settings.json*").Select(Path.GetFileName));
    }

    // Root reads any file whatever its mode, so as root the game runs as the unprivileged "nobody" user.
    [SkippableFact]
    public void ASaveWithoutReadPermissionStopsTheStartWithExitOneAndIsLeftAlone()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "needs Unix permissions and setpriv");
        const string content = "{\"ints\":{},\"texts\":{\"playerData\":\"{}\"}}";
        int? user = null;
        string? game = null;
        Directory.CreateDirectory(dir);
        if (Environment.UserName == "root")
        {
            Skip.IfNot(File.Exists("/usr/bin/setpriv") || File.Exists("/bin/setpriv"), "running as root without setpriv to drop to another user");
            user = 65534;

            // The other user must reach the runtime, the game and the data folder, wherever this checkout lies.
            Skip.IfNot(GameProcess.OthersCanReach(Environment.ProcessPath!), $"the unprivileged user cannot reach the runtime at {Environment.ProcessPath}");
            Skip.IfNot(GameProcess.OthersCanReach(Path.GetTempPath()), $"the unprivileged user cannot reach the temporary folder {Path.GetTempPath()}");
            File.SetUnixFileMode(dir, (UnixFileMode)0x1FF);
            game = GameProcess.FolderReachableByOthers(dir);
            Skip.If(game is null, $"the unprivileged user cannot reach the build output at {AppContext.BaseDirectory}, and it cannot be linked where they can");
            dir = Path.Combine(dir, "data");
            Directory.CreateDirectory(dir);
        }

        File.SetUnixFileMode(dir, (UnixFileMode)0x1FF);
        File.WriteAllText(SettingsPath, content);
        File.SetUnixFileMode(SettingsPath, UnixFileMode.None);

        var (code, errors) = GameProcess.Run([.. Headless, "--frames", "5"], user, game);

        Assert.Equal(1, code);
        Assert.Contains("cannot be read", Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(SettingsPath));
        Assert.Equal(content, File.ReadAllText(SettingsPath));
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(dir, "settings.json*").Select(Path.GetFileName));
    }

    /// <summary>
    /// Maps each file name to its length and write time. A rewrite of equal length still shows
    /// through the time, and an added or removed file through the names.
    /// </summary>
    private Dictionary<string, string> Snapshot()
        => Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f), f => $"{new FileInfo(f).Length}:{File.GetLastWriteTimeUtc(f):O}");
}

/*
 * Runs the built game as a child process through GameProcess and judges it by exit code, error
 * output and what is left in its data folder. Each test has its own folder, which the game creates
 * unless the test plants a save there first. Tests that need a running game wait for settings.json
 * to appear before they act. The exit codes covered are 0 after a stop signal, 3 for a folder
 * already in use and 1 for a save that cannot be read.
 */
using System.Runtime.Versioning;

namespace MellowBarge.Desktop.Tests.Saves;

/// <summary>The built game as a player's system runs it: signals, a second copy, a save it cannot read.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class GameProcessTests : IDisposable
{
    /// <summary>
    /// The numbers go to kill as they are, while InheritsIgnored looks at bit number minus one: 15
    /// is bit 14 of the mask.
    /// </summary>
    private const int SIGHUP = 1;
    private const int SIGINT = 2;
    private const int SIGTERM = 15;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "mb-process-" + Guid.NewGuid().ToString("N"));

    private string SettingsPath => Path.Combine(dir, "settings.json");

    private string[] Headless => ["--headless", "--data-dir", dir];

    public void Dispose()
    {
        // A skipped test never creates the folder, and deleting a missing one would throw.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // Nothing but the quit path writes within the first 30 s, so coins on disk prove it ran.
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
        using var game = GameProcess.Start(Headless);
        GameProcess.WaitFor(() => File.Exists(SettingsPath));
        // The first save holds no coins, which is the baseline for the check after the signal.
        Assert.Equal(0, GameProcess.StoredCoins(dir));
        // Gives the game time to earn coins that exist only in memory until it quits.
        Thread.Sleep(3000);

        game.Signal(signal);

        Assert.Equal(0, game.WaitForExit());
        Assert.True(GameProcess.StoredCoins(dir) > 0, game.Errors);
    }

    [SkippableFact]
    public void ASecondCopyOnTheSameFolderExitsThreeWritingNothingAndTheFirstKeepsItsProgress()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent with kill");
        using var first = GameProcess.Start(Headless);
        GameProcess.WaitFor(() => File.Exists(SettingsPath));

        // Once the first has settled, its next write is a whole autosave interval away.
        var before = Snapshot();
        var quietSince = DateTime.UtcNow;
        // A changed snapshot restarts the three-second count, so the loop ends only after three
        // seconds without a write. WaitFor fails the test if that takes more than 30 seconds.
        GameProcess.WaitFor(() =>
        {
            Thread.Sleep(200);
            var now = Snapshot();
            if (!now.SequenceEqual(before))
            {
                (before, quietSince) = (now, DateTime.UtcNow);
            }

            return DateTime.UtcNow - quietSince > TimeSpan.FromSeconds(3);
        });


        // Blocks until the second copy has ended, with the first still running and holding the
        // folder.
        var (code, errors) = GameProcess.Run(Headless);

        Assert.Equal(3, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(dir, line, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());

        // The first copy must still be able to save and quit normally after the second was turned
        // away.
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
        // Well-formed content leaves the file mode as the only obstacle to reading it.
        const string content = "{\"ints\":{},\"texts\":{\"playerData\":\"{}\"}}";
        int? user = null;
        if (Environment.UserName == "root")
        {
            Skip.IfNot(File.Exists("/usr/bin/setpriv") || File.Exists("/bin/setpriv"), "running as root without setpriv to drop to another user");
            user = 65534;
        }

        Directory.CreateDirectory(dir);
        // 0x1FF is octal 777: another user may enter and write the folder, so the refusal has to
        // come from the file.
        File.SetUnixFileMode(dir, (UnixFileMode)0x1FF);
        File.WriteAllText(SettingsPath, content);
        File.SetUnixFileMode(SettingsPath, UnixFileMode.None);

        var (code, errors) = GameProcess.Run([.. Headless, "--frames", "5"], user);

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

using MellowBarge.Desktop.Tests.Saves;

namespace MellowBarge.Desktop.Tests.Window;

/// <summary>What the game prints to the terminal: nothing when all is well, one line when it cannot start.</summary>
public sealed class TerminalOutputTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mb-nodisplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // No display at all, and a display number no server listens on.
    [SkippableTheory]
    [InlineData(null)]
    [InlineData(":987")]
    public void WithoutADisplayTheGamePrintsOneLineWritesNothingAndExitsOne(string? display)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display is looked for on Linux only");
        Skip.If(display is not null && File.Exists("/tmp/.X11-unix/X987"), "a display :987 runs here");
        var (code, errors) = GameProcess.Run(["--seconds", "1", "--data-dir", dir], environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("mellowbarge: ", line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(dir), "the data folder was made");
    }

    // The log file has the lines; the terminal stays empty.
    [Fact]
    public void ARunThatGoesWellPrintsNothing()
    {
        var (code, errors) = GameProcess.Run(["--headless", "--frames", "30", "--data-dir", dir]);
        Assert.Equal(0, code);
        Assert.Equal(string.Empty, errors);
        Assert.Contains("[Info]", File.ReadAllText(Path.Combine(dir, "engine.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void TheCheckNamesWhatIsWrong()
    {
        Assert.Contains("DISPLAY is not set", DisplayCheck.ProblemWithX11(null), StringComparison.Ordinal);
        Assert.Contains("DISPLAY is not set", DisplayCheck.ProblemWithX11(string.Empty), StringComparison.Ordinal);
    }
}

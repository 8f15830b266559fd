using MellowBarge.Desktop.Tests.Saves;

namespace MellowBarge.Desktop.Tests.Window;

/// <summary>Started without a usable display, the game says so in one line and exits 1, before the window library is asked.</summary>
public sealed class NoDisplayTests : IDisposable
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

    [Fact]
    public void TheCheckNamesWhatIsWrong()
    {
        Assert.Contains("DISPLAY is not set", DisplayCheck.ProblemWithX11(null), StringComparison.Ordinal);
        Assert.Contains("DISPLAY is not set", DisplayCheck.ProblemWithX11(string.Empty), StringComparison.Ordinal);
    }
}

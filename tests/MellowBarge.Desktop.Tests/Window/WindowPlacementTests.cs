using MellowBarge.Engine;
using Area = MellowBarge.Desktop.WindowPlacement.Area;

namespace MellowBarge.Desktop.Tests.Window;

public sealed class WindowPlacementTests
{
    private static readonly Area Left = new(0, 0, 1920, 1080);
    private static readonly Area Right = new(1920, 0, 1280, 1024);

    // x, y, width, height of the window asked for, the screens there are, and where it goes.
    public static TheoryData<Area, Area[], Area> Cases => new()
    {
        // Still on its screen, on the second one, or only its title strip on one: it stays.
        { new(100, 80, 540, 960), [Left, Right], new(100, 80, 540, 960) },
        { new(2000, 30, 540, 960), [Left, Right], new(2000, 30, 540, 960) },
        { new(1800, 1040, 540, 960), [Left], new(1800, 1040, 540, 960) },

        // Its screen is gone (it was on the right one), or it was pushed above or off the left
        // edge: the middle of the first screen.
        { new(2000, 30, 540, 960), [Left], new(690, 60, 540, 960) },
        { new(100, -500, 540, 960), [Left], new(690, 60, 540, 960) },
        { new(-530, 100, 540, 960), [Left], new(690, 60, 540, 960) },

        // Taller than the screen it lands on: made to fit.
        { new(2000, 30, 540, 1400), [Left], new(690, 0, 540, 1080) },
        { new(10, 10, 540, 1400), [Left], new(10, 10, 540, 1080) },

        // No screens known: left as asked.
        { new(5000, 5000, 540, 960), [], new(5000, 5000, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AWindowGoesWhereItWasOnlyWhileThatIsOnAScreen(Area asked, Area[] screens, Area expected)
        => Assert.Equal(expected, WindowPlacement.OnScreen(asked, screens));

    [Theory]
    [InlineData(600, 1000, 600, 1000)]
    [InlineData(40, 1000, null, null)]
    [InlineData(600, 9000, null, null)]
    public void TheStoredSizeIsUsedOnlyWhenTheWindowCanTakeIt(int width, int height, int? expectedWidth, int? expectedHeight)
    {
        var settings = new SettingsStore();
        WindowPlacement.Store(settings, new Area(-20, 40, width, height));
        var (size, place) = WindowPlacement.Stored(settings);
        Assert.Equal(expectedWidth is null ? null : (expectedWidth.Value, expectedHeight!.Value), size);
        Assert.Equal((-20, 40), place);
        Assert.Equal((null, null), WindowPlacement.Stored(new SettingsStore()));
    }

    // The stored size is the next start's unless --window names one for this run.
    [Fact]
    public void OnlyAnExplicitWindowSizeIsMarkedAsGiven()
    {
        Assert.False(LaunchParser.Parse([], out _, out _)!.WindowSizeGiven);
        Assert.True(LaunchParser.Parse(["--window", "540x960"], out _, out _)!.WindowSizeGiven);
    }
}

using System.Diagnostics;

namespace MellowBarge.Desktop.Tests.Window;

public sealed class FramePacerTests
{
    private static readonly long Second = Stopwatch.Frequency;

    // Frames that take a varying share of the period still come out at the rate, on average
    // and without drifting, and none waits longer than a period.
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(15)]
    public void FramesFallDueAtTheRate(int fps)
    {
        var pacer = new FramePacer();
        var now = 1000L;
        var start = now;
        var work = new[] { 0.1, 0.5, 0.9, 0.3 };
        for (var frame = 0; frame < fps * 10; frame++)
        {
            now += (long)(work[frame % work.Length] * Second / fps);
            var wait = pacer.NextWait(now, fps);
            Assert.InRange(wait.TotalSeconds, 0, 1.0 / fps);
            now += (long)(wait.TotalSeconds * Second);
        }

        // The first frame (a tenth of a period's work) is followed at once; the rest are a period apart.
        Assert.Equal(10.0 - (0.9 / fps), (double)(now - start) / Second, 4);
    }

    [Fact]
    public void AFrameThatRanLateIsFollowedAtOnceAndThePacingStartsAfreshFromIt()
    {
        var pacer = new FramePacer();
        var now = 1000L;
        Assert.Equal(TimeSpan.Zero, pacer.NextWait(now, 60));
        Assert.Equal(1.0 / 60, pacer.NextWait(now, 60).TotalSeconds, 3);
        now += Second / 2;
        Assert.Equal(TimeSpan.Zero, pacer.NextWait(now, 60));
        for (var frame = 0; frame < 5; frame++)
        {
            var wait = pacer.NextWait(now, 60);
            Assert.Equal(1.0 / 60, wait.TotalSeconds, 3);
            now += (long)(wait.TotalSeconds * Second);
        }
    }
}

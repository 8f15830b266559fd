/*
 * Checks how a serializable moment prints, moves by seconds and compares with the current time.
 * The printing and calendar cases need no host. The comparison runs on a clock moved by hand
 * inside a headless host, so its result doesn't depend on the machine's time.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Tests.Save;

public sealed class SerializableDateTimeTests
{
    [Theory]
    [InlineData(2024, 5, 3, 7, 5, 9, "2024-5-3 7:5:9")]
    [InlineData(2024, 12, 31, 23, 59, 5, "2024-12-31 23:59:5")]
    public void ToStringHasNoPadding(int y, int mo, int d, int h, int mi, int s, string expected)
        => Assert.Equal(expected, new SerializableDateTime(new DateTime(y, mo, d, h, mi, s)).ToString());

    /// <summary>
    /// 366 * 86400 seconds is one whole leap year, so 2024-1-1 lands on 2025-1-1; 365 days would
    /// stop at 2024-12-31.
    /// </summary>
    [Theory]
    [InlineData("2024-12-31 23:59:59", 1, "2025-1-1 0:0:0")]
    [InlineData("2024-2-28 23:0:0", 3600, "2024-2-29 0:0:0")]
    [InlineData("2025-1-1 0:0:0", -1, "2024-12-31 23:59:59")]
    [InlineData("2024-1-1 0:0:0", 366 * 86400, "2025-1-1 0:0:0")]
    public void AddSecondCarriesIntoTheCalendar(string start, int seconds, string expected)
    {
        var moment = new SerializableDateTime(DateTime.ParseExact(start, "yyyy-M-d H:m:s", null));
        moment.AddSecond(seconds);
        Assert.Equal(expected, moment.ToString());
    }

    [Fact]
    public void PastAndFutureMomentsAndTheEmptyOne()
    {
        var clock = new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0));
        using var host = new HeadlessHost(clock: clock);
        var past = SerializableDateTime.UtcNow();
        past.AddSecond(-1);
        var future = SerializableDateTime.UtcNow();
        future.AddSecond(60);

        Assert.True(past.IsNowPass());
        Assert.False(future.IsNowPass());
        Assert.True(new SerializableDateTime().IsEmpty());
        Assert.False(new SerializableDateTime().IsValid());
        Assert.False(past.IsEmpty());
        Assert.Equal("2026-3-1 12:1:0", future.ToString());

        // The clock now reads 12:01:00, exactly the stored moment, so the limit itself counts as
        // passed.
        clock.Advance(TimeSpan.FromSeconds(60));
        Assert.True(future.IsNowPass());

        // The 678 milliseconds are lost on the way through: the moment comes back in whole
        // seconds.
        var kept = new DateTime(2030, 1, 2, 3, 4, 5, 678);
        Assert.Equal(new DateTime(2030, 1, 2, 3, 4, 5), new SerializableDateTime(kept).ToDateTime());
    }
}

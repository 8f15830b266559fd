/*
 * Tests delayed calls, the cache of wait objects behind them, and numbers that count up or down
 * over time. The host and the log capture are created anew for each test, because xUnit builds a
 * new instance per test. Frames last 0.1 s unless a test changes that, so a delay of 3 s is 30
 * steps.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Scenes;

namespace MellowBarge.Game.Tests.Scenes;

public sealed class RoutineHelperTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.1f);
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    [Fact]
    public void WaitsAreCachedByExactDelay()
    {
        var three = RoutineHelper.WaitForSeconds(3f);
        Assert.Same(three, RoutineHelper.WaitForSeconds(3f));
        Assert.Equal(3f, three.Seconds);

        // Taking one off the bit pattern gives the next smaller float. The cache must tell even
        // these two apart, hence two entries.
        var almost = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(3f) - 1);
        Assert.Equal(2.9999998f, almost);
        Assert.NotSame(three, RoutineHelper.WaitForSeconds(almost));
        Assert.Equal(2, RoutineHelper.Instance.CachedWaitCount);
    }

    [Fact]
    public void EachDelayedCallFiresItsOwnDelayAfterItsCallAndSharesTheWait()
    {
        var fired = new List<int>();
        RoutineHelper.DelayFunction(3f, () => fired.Add(Time.FrameCount));
        // The first call is due on the 30th step, where FrameCount is 29 because the first step
        // counts as 0. The second call is made ten steps later and so fires at 39, although both
        // share one cached wait.
        host.RunFrames(10);
        RoutineHelper.DelayFunction(3f, () => fired.Add(Time.FrameCount));
        Assert.Equal(1, RoutineHelper.Instance.CachedWaitCount);

        host.RunFrames(19);
        Assert.Empty(fired);
        host.Step();
        Assert.Equal([29], fired);
        host.RunFrames(9);
        Assert.Single(fired);
        host.Step();
        Assert.Equal([29, 39], fired);
    }

    [Fact]
    public void DelaysFollowGameTimeUnderARaisedTimeScale()
    {
        Time.Scale = 2f;
        var fired = false;
        RoutineHelper.DelayFunction(3f, () => fired = true);
        host.RunFrames(14); // 1.4 s real, 2.8 s game
        Assert.False(fired);
        // The 15th step brings game time to 3.0 s, after only 1.5 s of real time.
        host.Step();
        Assert.True(fired);
    }

    [Fact]
    public void MissingDelayCallbackLogsWhenDueAndNothingElseBreaks()
    {
        var task = RoutineHelper.DelayFunction(0.5f, null);
        host.RunFrames(4);
        Assert.Empty(log.Errors);
        host.Step();
        Assert.True(task.IsDone);
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// 16,777,216 is 2^24, the end of the range in which a float holds each whole number exactly.
    /// From -5 to 123456 in 0.3 s the value jumps by thousands per frame, yet must still end
    /// exactly.
    /// </summary>
    public static TheoryData<int, int, float> CountCases => new()
    {
        { 0, 10, 1f },
        { 10, 0, 1f },
        { -5, 123456, 0.3f },
        { 16_777_216, 0, 2f },
        { 7, 7, 0.5f },
        { 3, 9, 0f }, // no duration: straight to the end value
        { 3, 9, -1f },
    };

    [Theory]
    [MemberData(nameof(CountCases))]
    public void NumberUpdateCountsMonotonicallyToTheExactEndAndEndsOneFrameLater(int from, int to, float duration)
    {
        host.FrameTime = 1f / 60f;
        var frame = 0;
        host.Runtime.FrameStarted += () => frame++;
        // This step makes the counter 1 before the first value is recorded, so that value and the
        // next fall in neighbouring frames.
        host.Step();
        var values = new List<(int Frame, int Value)>();
        var ends = new List<int>();
        RoutineHelper.NumberUpdate(from, to, duration, v => values.Add((frame, v)), () => ends.Add(frame));
        Assert.Single(values); // the first value comes within the call

        Assert.True(host.RunUntil(() => ends.Count > 0, 500));
        host.RunFrames(3);

        Assert.Single(ends);
        var last = values[^1];
        Assert.Equal(to, last.Value);
        Assert.Equal(last.Frame + 1, ends[0]);
        var sign = Math.Sign(to - from);
        for (var i = 1; i < values.Count; i++)
        {
            // Multiplying by the sign lets one check serve both directions; repeated values pass,
            // since a slow count may stay on a number for several frames.
            Assert.True(Math.Sign(values[i].Value - values[i - 1].Value) * sign >= 0, $"value {i} goes the wrong way");
            Assert.Equal(values[i - 1].Frame + 1, values[i].Frame);
        }

        // For 0.3 s the range is 18 to 20 values. Cases with no time or no distance are left out.
        if (duration > 0 && from != to)
        {
            // About one value per frame over the duration (60 per second).
            Assert.InRange(values.Count, (int)(duration * 60), (int)(duration * 60) + 2);
        }
    }

    [Fact]
    public void NumberUpdateWithoutValueCallbackLogsAndNeverEnds()
    {
        var ended = false;
        var task = RoutineHelper.NumberUpdate(0, 10, 1f, null, () => ended = true);
        host.RunFrames(20);
        Assert.True(task.IsDone);
        Assert.False(ended);
        Assert.Single(log.Errors);
    }
}

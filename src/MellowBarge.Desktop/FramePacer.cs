using System.Diagnostics;

namespace MellowBarge.Desktop;

/// <summary>
/// Holds the window to its frame rate by sleeping until each frame is due: the window library's
/// own wait spins through the end of every frame, which keeps a core busy for nothing. Frames
/// fall due one period apart, so sleeps rounded to the millisecond average out to the rate;
/// a frame that ran late is followed at once, and the count starts afresh from it rather than
/// rushing frames to catch up.
/// </summary>
internal sealed class FramePacer
{
    private long due;

    /// <summary>How long to wait at <paramref name="now"/> (stopwatch ticks), just after a frame, before the next one at <paramref name="fps"/>.</summary>
    public TimeSpan NextWait(long now, int fps)
    {
        var period = Stopwatch.Frequency / Math.Max(1, fps);
        due = due == 0 ? now : due + period;
        if (due <= now)
        {
            // Late (the first frame, or one slower than a period): the next one goes at once.
            due = now;
            return TimeSpan.Zero;
        }

        return TimeSpan.FromSeconds((double)(due - now) / Stopwatch.Frequency);
    }

    public void Wait(int fps)
    {
        var ms = (int)Math.Round(NextWait(Stopwatch.GetTimestamp(), fps).TotalMilliseconds);
        if (ms > 0)
        {
            Thread.Sleep(ms);
        }
    }
}

using System.Diagnostics;

namespace MellowBarge.Desktop;

/// <summary>
/// Holds the window to its frame rate by sleeping until each frame is due: the window library's
/// own wait spins through the end of every frame, which keeps a core busy for nothing. Frames
/// fall due one period apart, so sleeps rounded to the millisecond average out to the rate;
/// after a stall the count starts afresh rather than rushing frames to catch up.
/// </summary>
internal sealed class FramePacer
{
    private long due;

    /// <summary>How long to wait at <paramref name="now"/> (stopwatch ticks) for the next frame at <paramref name="fps"/>.</summary>
    public TimeSpan NextWait(long now, int fps)
    {
        var period = Stopwatch.Frequency / Math.Max(1, fps);
        if (due == 0 || now - due > period)
        {
            due = now;
        }

        due += period;
        return TimeSpan.FromSeconds((double)Math.Max(0, due - now) / Stopwatch.Frequency);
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

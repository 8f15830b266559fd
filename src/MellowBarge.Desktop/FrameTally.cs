using System.Diagnostics;
using System.Globalization;

namespace MellowBarge.Desktop;

/// <summary>
/// Counts the frames shown once the game has settled and how many came late (more than two
/// periods of 60 a second apart), logged when the window closes: the frame rate a player saw.
/// </summary>
internal sealed class FrameTally
{
    public const double LateSeconds = 0.033;
    private long first;
    private long last;
    private int frames;
    private int late;
    private double longest;

    /// <summary>Notes a frame shown at <paramref name="now"/> (stopwatch ticks).</summary>
    public void Shown(long now)
    {
        if (frames > 0)
        {
            var gap = (double)(now - last) / Stopwatch.Frequency;
            longest = Math.Max(longest, gap);
            if (gap > LateSeconds)
            {
                late++;
            }
        }
        else
        {
            first = now;
        }

        last = now;
        frames++;
    }

    public string Describe()
    {
        var seconds = (double)(last - first) / Stopwatch.Frequency;
        var rate = seconds > 0 ? (frames - 1) / seconds : 0;
        return string.Create(CultureInfo.InvariantCulture, $"Frames shown once settled: {frames} in {seconds:F1} s, {rate:F1} a second, {late} more than {LateSeconds * 1000:F0} ms apart (longest {longest * 1000:F1} ms).");
    }
}

using System.Diagnostics;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Away;

/// <summary>A pay for time away under way: the stored moment it starts from, how long was away and paid, and the play of it.</summary>
public sealed class AwayCatchUp(SerializableDateTime from, TimeSpan away, TimeSpan paid, double buffSeconds, AwayPlaying playing)
{
    /// <summary>The stored moment the stretch starts from; saves keep it until the pay is made.</summary>
    public SerializableDateTime From { get; } = from;

    public TimeSpan Away { get; } = away;

    public TimeSpan Paid { get; } = paid;

    public double BuffSeconds { get; } = buffSeconds;

    public AwayPlaying Playing { get; } = playing;

    /// <summary>Real time since the catch-up began.</summary>
    public Stopwatch Watch { get; } = Stopwatch.StartNew();
}

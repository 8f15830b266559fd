namespace MellowBarge.Engine;

/// <summary>One named animation: a length, whether it loops, and tracks over its normalized time.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimationTrack> tracks = new();

    internal AnimatorState(string name, float lengthSeconds, bool loop)
    {
        Name = name;
        Length = float.IsNaN(lengthSeconds) ? 0f : Math.Max(0f, lengthSeconds);
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one play.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Deactivate the animator's object when a play of this (non-looping) state ends.</summary>
    public bool DeactivateOnEnd { get; set; }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>Whether its tracks only change looks (no object is shown or hidden by it).</summary>
    internal bool LooksOnly { get; private set; } = true;

    public AnimatorState Add(AnimationTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        tracks.Add(track);
        LooksOnly &= track is not ActiveTrack;
        return this;
    }
}

namespace MellowBarge.Engine;

/// <summary>What a <see cref="TweenAnimation"/> does to its target.</summary>
public enum TweenAnimationKind
{
    /// <summary>A quick bump of the scale by Strength that swings back and settles.</summary>
    PunchScale,

    /// <summary>The scale grows by Strength and comes back once.</summary>
    PulseScale,

    /// <summary>The local position jitters by up to Strength units, calming down towards the end.</summary>
    ShakePosition,

    /// <summary>Turns by Strength degrees about the z axis.</summary>
    Rotate,

    FadeIn,
    FadeOut,

    /// <summary>Grows from nothing to the resting scale.</summary>
    ScaleIn,

    /// <summary>Shrinks from the resting scale to nothing.</summary>
    ScaleOut,

    /// <summary>Hides and shows Strength times (at least once), visible at the end.</summary>
    Blink,
}

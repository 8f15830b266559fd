namespace MellowBarge.Engine;

/// <summary>Chained settings of a tween; each returns the same tween so calls can follow one another.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Real time instead of game time; for a sequence it applies to everything in it.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.Unscaled = unscaled;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        RefuseTimingInSequence(tween);
        tween.Delay = float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1: for ever).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopMode mode = LoopMode.Restart) where T : Tween
    {
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be at least 1, or -1 for ever.");
        }

        if (mode == LoopMode.Yoyo && !tween.CanYoyo)
        {
            throw new NotSupportedException("A sequence can only repeat from its start.");
        }

        RefuseTimingInSequence(tween);
        tween.Loops = loops;
        tween.LoopMode = mode;
        return tween;
    }

    // The sequence placed its children by their length when they joined.
    private static void RefuseTimingInSequence(Tween tween)
    {
        if (tween.IsInSequence)
        {
            throw new InvalidOperationException("Set a tween's delay and loops before adding it to a sequence.");
        }
    }

    /// <summary>Adds a callback run once the tween reaches its end (not when it is killed).</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddCompletion(action);
        return tween;
    }

    /// <summary>
    /// Names what the tween works on, for <see cref="Tweens.KillAll"/>; an engine object also
    /// stops the tween silently once it is destroyed.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        tween.Link = target as EngineObject;
        return tween;
    }
}

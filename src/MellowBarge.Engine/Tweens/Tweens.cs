using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// Entry point of the tweens: generic value tweens, sequences, and killing by target. The
/// shortcuts for transforms and UI elements are extension methods (TweenScale, TweenAlpha, ...).
/// </summary>
public static class Tweens
{
    /// <summary>The curve a tween gets when none is chosen, after <see cref="Init"/>.</summary>
    public const Ease StandardEase = Ease.OutQuad;

    private static TweenRunner Runner => EngineRuntime.Current.Playback.Tweens;

    /// <summary>The curve new tweens get (sequences excepted: their clock runs straight).</summary>
    public static Ease DefaultEase
    {
        get => Runner.DefaultEase;
        set => Runner.DefaultEase = value;
    }

    /// <summary>Tweens playing on their own right now (a sequence counts once).</summary>
    public static int PlayingCount => Runner.PlayingCount;

    /// <summary>Puts the settings back to their defaults; running tweens are left alone.</summary>
    public static void Init() => Runner.DefaultEase = StandardEase;

    public static Tween To(Func<float> getter, Action<float> setter, float end, float seconds) => Start(new DelegateTween<float>(getter, setter, end, seconds));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float seconds) => Start(new DelegateTween<Vector2>(getter, setter, end, seconds));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float seconds) => Start(new DelegateTween<Vector3>(getter, setter, end, seconds));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float seconds) => Start(new DelegateTween<Color>(getter, setter, end, seconds));

    /// <summary>An empty sequence, already playing: fill it in the same frame.</summary>
    public static Sequence Sequence() => Start(new Sequence());

    /// <summary>
    /// Kills every tween of <paramref name="target"/> (a component, or a scene object for all
    /// of its components' tweens), also inside sequences. Returns how many were killed.
    /// </summary>
    public static int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Runner.KillAll(target, complete);
    }

    /// <summary>Whether a tween of <paramref name="target"/> is playing on its own.</summary>
    public static bool IsTweening(object target) => Runner.IsTweening(target);

    internal static T Start<T>(T tween) where T : Tween
    {
        Runner.Add(tween);
        return tween;
    }
}

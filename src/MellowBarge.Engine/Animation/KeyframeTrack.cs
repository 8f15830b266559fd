namespace MellowBarge.Engine;

/// <summary>A track of keyframes mixed in straight lines (shaped by each key's ease).</summary>
public abstract class KeyframeTrack<T> : AnimationTrack where T : struct
{
    private static readonly Func<T, T, float, T> Mix = Interpolation.For<T>();
    private readonly Keyframe<T>[] keys;

    private protected KeyframeTrack(string path, Keyframe<T>[] keys)
        : base(path)
    {
        if (keys is null || keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        }

        this.keys = (Keyframe<T>[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<Keyframe<T>> Keys => keys;

    /// <summary>The value at normalized time <paramref name="t"/>; before the first key the first value, after the last the last.</summary>
    public T Evaluate(float t)
    {
        if (t <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (t < b.Time)
            {
                var a = keys[i - 1];
                var span = b.Time - a.Time;
                var f = span <= 0f ? 1f : (t - a.Time) / span;
                return Mix(a.Value, b.Value, Easing.Evaluate(a.Ease, f));
            }
        }

        return keys[^1].Value;
    }
}

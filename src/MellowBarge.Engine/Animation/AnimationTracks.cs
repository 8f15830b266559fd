using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>A value at a point of a state's normalized time (0..1); the ease shapes the way to the next key.</summary>
public readonly record struct Keyframe<T>(float Time, T Value, Ease Ease = Ease.Linear)
    where T : struct;

/// <summary>
/// What a state changes on one object, found by <see cref="Path"/> below the animator's own
/// object ("" is the object itself, "Panel/Icon" a descendant).
/// </summary>
public abstract class AnimationTrack
{
    private protected AnimationTrack(string path)
    {
        Path = path ?? string.Empty;
    }

    public string Path { get; }

    internal SceneObject? Resolve(SceneObject root)
    {
        var found = Path.Length == 0 ? root : root.Find(Path);
        if (found is null)
        {
            Log.Warn($"Animation track {GetType().Name} of {root.Path}: nothing at \"{Path}\".");
        }

        return found;
    }

    internal abstract TrackBinding Bind(SceneObject root);
}

/// <summary>One track tied to the objects of one animator.</summary>
internal abstract class TrackBinding
{
    /// <summary>A play of the state starts.</summary>
    public virtual void Begin()
    {
    }

    public abstract void Apply(float t);
}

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

/// <summary>Sets the local scale.</summary>
public sealed class ScaleTrack(string path, params Keyframe<Vector3>[] keys) : KeyframeTrack<Vector3>(path, keys)
{
    internal override TrackBinding Bind(SceneObject root) => new Binding(this, Resolve(root)?.Transform);

    private sealed class Binding(ScaleTrack track, Transform? t) : TrackBinding
    {
        public override void Apply(float time)
        {
            if (t is not null)
            {
                t.LocalScale = track.Evaluate(time);
            }
        }
    }
}

/// <summary>Turns about the z axis (degrees).</summary>
public sealed class AngleTrack(string path, params Keyframe<float>[] keys) : KeyframeTrack<float>(path, keys)
{
    internal override TrackBinding Bind(SceneObject root) => new Binding(this, Resolve(root)?.Transform);

    private sealed class Binding(AngleTrack track, Transform? t) : TrackBinding
    {
        public override void Apply(float time)
        {
            if (t is not null)
            {
                t.LocalAngle = track.Evaluate(time);
            }
        }
    }
}

/// <summary>
/// Moves the object by an offset from where it stood when the state started (the anchored
/// position for UI rectangles, the local position otherwise), so it works wherever the
/// object was placed.
/// </summary>
public sealed class PositionOffsetTrack(string path, params Keyframe<Vector3>[] keys) : KeyframeTrack<Vector3>(path, keys)
{
    internal override TrackBinding Bind(SceneObject root) => new Binding(this, Resolve(root)?.Transform);

    private sealed class Binding(PositionOffsetTrack track, Transform? t) : TrackBinding
    {
        private Vector3 rest;
        private Vector3 written;
        private bool hasWritten;

        private Vector3 Current => t is UIRect r ? new Vector3(r.AnchoredPosition, 0f) : t!.LocalPosition;

        public override void Begin()
        {
            if (t is null)
            {
                return;
            }

            // Someone else placed the object since we last moved it: that is the new rest.
            var now = Current;
            if (!hasWritten || now != written)
            {
                rest = now;
            }
        }

        public override void Apply(float time)
        {
            if (t is null)
            {
                return;
            }

            var p = rest + track.Evaluate(time);
            if (t is UIRect r)
            {
                r.AnchoredPosition = new Vector2(p.X, p.Y);
            }
            else
            {
                t.LocalPosition = p;
            }

            written = Current;
            hasWritten = true;
        }
    }
}

/// <summary>Sets the alpha of the object's canvas group, or else of its graphic's colour.</summary>
public sealed class AlphaTrack(string path, params Keyframe<float>[] keys) : KeyframeTrack<float>(path, keys)
{
    internal override TrackBinding Bind(SceneObject root)
    {
        var obj = Resolve(root);
        var group = obj?.GetComponent<CanvasGroup>();
        var graphic = group is null ? obj?.GetComponent<Graphic>() : null;
        if (obj is not null && group is null && graphic is null)
        {
            Log.Warn($"Alpha track of {root.Path}: \"{obj.Path}\" has no canvas group or graphic.");
        }

        return new Binding(this, group, graphic);
    }

    private sealed class Binding(AlphaTrack track, CanvasGroup? group, Graphic? graphic) : TrackBinding
    {
        public override void Apply(float time)
        {
            var a = Math.Clamp(track.Evaluate(time), 0f, 1f);
            if (group is not null)
            {
                group.Alpha = a;
            }
            else if (graphic is not null)
            {
                graphic.Color = graphic.Color.WithAlpha(a);
            }
        }
    }
}

/// <summary>Switches an object on and off: each key holds until the next one.</summary>
public sealed class ActiveTrack : AnimationTrack
{
    private readonly (float Time, bool Active)[] keys;

    public ActiveTrack(string path, params (float Time, bool Active)[] keys)
        : base(path)
    {
        // Switching the animator's own object off would stop the animator itself.
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (keys is null || keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        }

        this.keys = ((float, bool)[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public bool Evaluate(float t)
    {
        var value = keys[0].Active;
        foreach (var k in keys)
        {
            if (k.Time > t)
            {
                break;
            }

            value = k.Active;
        }

        return value;
    }

    internal override TrackBinding Bind(SceneObject root) => new Binding(this, Resolve(root));

    private sealed class Binding(ActiveTrack track, SceneObject? obj) : TrackBinding
    {
        public override void Apply(float time)
        {
            if (obj is not null && !obj.IsDestroyed)
            {
                var want = track.Evaluate(time);
                if (obj.ActiveSelf != want)
                {
                    obj.SetActive(want);
                }
            }
        }
    }
}

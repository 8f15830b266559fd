/*
 * Turns timed on/off keys into a step function and writes the result to one scene object. Bind
 * looks the object up and hands it to a binding, whose Apply evaluates the keys and switches the
 * object only when its state differs.
 */
namespace MellowBarge.Engine;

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
        // Evaluate stops at the first later key, so it needs ascending times.
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public bool Evaluate(float t)
    {
        // Times before the first key take its value: with keys (0.2, on) and (0.6, off), 0.1 gives
        // on and 0.6 gives off.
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

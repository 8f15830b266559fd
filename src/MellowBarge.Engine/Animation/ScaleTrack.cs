/*
 * Overwrites an object's local scale with the keyframe value at each applied time, ignoring the
 * scale it started with; the path is resolved once, when the track is bound.
 */
using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>Sets the local scale.</summary>
public sealed class ScaleTrack(string path, params Keyframe<Vector3>[] keys) : KeyframeTrack<Vector3>(path, keys)
{
    internal override TrackBinding Bind(SceneObject root) => new Binding(this, Resolve(root)?.Transform);

    private sealed class Binding(ScaleTrack track, Transform? t) : TrackBinding
    {
        public override void Apply(float time)
        {
            // Without a resolved object, the track does nothing.
            if (t is not null)
            {
                t.LocalScale = track.Evaluate(time);
            }
        }
    }
}

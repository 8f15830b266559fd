/*
 * Writes the angle mixed from the keyframes to the transform that Bind found, replacing its local
 * angle rather than adding to it; with no transform, Apply does nothing.
 */
namespace MellowBarge.Engine;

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

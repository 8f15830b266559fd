using System.Numerics;

namespace MellowBarge.Engine;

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

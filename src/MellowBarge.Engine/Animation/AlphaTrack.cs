/*
 * Animates opacity from float keyframes. Bind picks the target up front, preferring a canvas group
 * to a graphic, and the binding writes to that target on each Apply.
 */
namespace MellowBarge.Engine;

/// <summary>Sets the alpha of the object's canvas group, or else of its graphic's colour.</summary>
public sealed class AlphaTrack(string path, params Keyframe<float>[] keys) : KeyframeTrack<float>(path, keys)
{
    internal override TrackBinding Bind(SceneObject root)
    {
        var obj = Resolve(root);
        var group = obj?.GetComponent<CanvasGroup>();
        var graphic = group is null ? obj?.GetComponent<Graphic>() : null;
        // A missing object is left out here because Resolve has already warned about it; either
        // way the binding is still made and its Apply changes nothing.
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
            // Values outside 0..1 are cut, so 1.2 is written as 1.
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

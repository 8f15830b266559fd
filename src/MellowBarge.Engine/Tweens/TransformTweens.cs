using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>Tween shortcuts for transforms. Each tween's target is the transform.</summary>
public static class TransformTweens
{
    public static Tween TweenScale(this Transform transform, Vector3 end, float seconds)
        => Tweens.Start(Scale(transform, end, seconds));

    /// <summary>Shows <paramref name="from"/> at once and tweens back to the current scale.</summary>
    public static Tween TweenScaleFrom(this Transform transform, Vector3 from, float seconds)
    {
        var tween = Scale(transform, transform.LocalScale, seconds);
        tween.StartFrom(from);
        return Tweens.Start(tween);
    }

    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float seconds)
        => Tweens.Start(new PropertyTween<Transform, Vector3>(transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, end, seconds));

    /// <summary>Tweens the world position.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 end, float seconds)
        => Tweens.Start(new PropertyTween<Transform, Vector3>(transform, static t => t.Position, static (t, v) => t.Position = v, end, seconds));

    /// <summary>Tweens the rotation about the z axis, in degrees (no wrapping: 0 to 720 turns twice).</summary>
    public static Tween TweenLocalAngle(this Transform transform, float endDegrees, float seconds)
        => Tweens.Start(new PropertyTween<Transform, float>(transform, static t => t.LocalAngle, static (t, v) => t.LocalAngle = v, endDegrees, seconds));

    /// <summary>
    /// Moves the world position through <paramref name="worldPoints"/> on a Catmull-Rom curve,
    /// starting at the first point.
    /// </summary>
    public static PathTween TweenPath(this Transform transform, Vector3[] worldPoints, float seconds, int subdivisionsPerSegment = 10)
    {
        ArgumentNullException.ThrowIfNull(worldPoints);
        var tween = new PathTween(transform, worldPoints, seconds, subdivisionsPerSegment).SetTarget(transform);
        return Tweens.Start(tween);
    }

    private static PropertyTween<Transform, Vector3> Scale(Transform t, Vector3 end, float seconds)
        => new(t, static x => x.LocalScale, static (x, v) => x.LocalScale = v, end, seconds);
}

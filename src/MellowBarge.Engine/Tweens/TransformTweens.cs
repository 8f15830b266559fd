using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>Tween shortcuts for transforms. Each tween's target is the transform.</summary>
public static class TransformTweens
{
    public static Tween TweenScale(this Transform transform, Vector3 end, float seconds)
        => Tweens.Start(new ScaleTween(transform, end, seconds));

    /// <summary>Shows <paramref name="from"/> at once and tweens back to the current scale.</summary>
    public static Tween TweenScaleFrom(this Transform transform, Vector3 from, float seconds)
    {
        var tween = new ScaleTween(transform, transform.LocalScale, seconds);
        tween.StartFrom(from);
        return Tweens.Start(tween);
    }

    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float seconds)
        => Tweens.Start(new LocalMoveTween(transform, end, seconds));

    /// <summary>Tweens the world position.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 end, float seconds)
        => Tweens.Start(new MoveTween(transform, end, seconds));

    /// <summary>Tweens the rotation about the z axis, in degrees (no wrapping: 0 to 720 turns twice).</summary>
    public static Tween TweenLocalAngle(this Transform transform, float endDegrees, float seconds)
        => Tweens.Start(new AngleTween(transform, endDegrees, seconds));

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

    private sealed class ScaleTween : ValueTween<Vector3>
    {
        private readonly Transform t;

        public ScaleTween(Transform t, Vector3 end, float seconds)
            : base(end, seconds)
        {
            this.t = t;
            this.SetTarget(t);
        }

        private protected override Vector3 Read() => t.LocalScale;

        private protected override void Write(Vector3 value) => t.LocalScale = value;
    }

    private sealed class LocalMoveTween : ValueTween<Vector3>
    {
        private readonly Transform t;

        public LocalMoveTween(Transform t, Vector3 end, float seconds)
            : base(end, seconds)
        {
            this.t = t;
            this.SetTarget(t);
        }

        private protected override Vector3 Read() => t.LocalPosition;

        private protected override void Write(Vector3 value) => t.LocalPosition = value;
    }

    private sealed class MoveTween : ValueTween<Vector3>
    {
        private readonly Transform t;

        public MoveTween(Transform t, Vector3 end, float seconds)
            : base(end, seconds)
        {
            this.t = t;
            this.SetTarget(t);
        }

        private protected override Vector3 Read() => t.Position;

        private protected override void Write(Vector3 value) => t.Position = value;
    }

    private sealed class AngleTween : ValueTween<float>
    {
        private readonly Transform t;

        public AngleTween(Transform t, float end, float seconds)
            : base(end, seconds)
        {
            this.t = t;
            this.SetTarget(t);
        }

        private protected override float Read() => t.LocalAngle;

        private protected override void Write(float value) => t.LocalAngle = value;
    }
}

using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// Moves a transform's world position through points along a Catmull-Rom curve. The curve is
/// cut into straight pieces once, up front, and the tween moves along them at an even speed,
/// so every given point is passed exactly.
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3[] points;
    private readonly float[] distances;

    internal PathTween(Transform transform, ReadOnlySpan<Vector3> waypoints, float seconds, int subdivisionsPerSegment)
        : base(seconds)
    {
        if (waypoints.Length == 0)
        {
            throw new ArgumentException("A path needs at least one point.", nameof(waypoints));
        }

        if (subdivisionsPerSegment < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(subdivisionsPerSegment), subdivisionsPerSegment, "A path segment needs at least one piece.");
        }

        this.transform = transform;
        points = CatmullRom.Polyline(waypoints, subdivisionsPerSegment);
        distances = new float[points.Length];
        for (var i = 1; i < points.Length; i++)
        {
            distances[i] = distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }
    }

    /// <summary>Length of the path in world units.</summary>
    public float Length => distances[^1];

    /// <summary>The straight pieces the path moves along (first and last are the first and last points).</summary>
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>World position at eased progress <paramref name="p"/> (clamped to the path's ends).</summary>
    public Vector3 PositionAt(float p)
    {
        var total = distances[^1];
        if (points.Length == 1 || total <= 0f)
        {
            return points[0];
        }

        var d = Math.Clamp(p, 0f, 1f) * total;
        var index = Array.BinarySearch(distances, d);
        if (index >= 0)
        {
            return points[index];
        }

        var next = ~index;
        if (next >= points.Length)
        {
            return points[^1];
        }

        var prev = next - 1;
        var piece = distances[next] - distances[prev];
        var f = piece <= 0f ? 0f : (d - distances[prev]) / piece;
        return Vector3.Lerp(points[prev], points[next], f);
    }

    private protected override void ApplyProgress(float eased) => transform.Position = PositionAt(eased);
}

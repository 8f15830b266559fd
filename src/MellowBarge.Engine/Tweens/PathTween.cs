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

/// <summary>Uniform Catmull-Rom curves through a list of points.</summary>
public static class CatmullRom
{
    /// <summary>Point at <paramref name="t"/> (0..1) of the piece between p1 and p2.</summary>
    public static Vector3 Point(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1)
            + ((p2 - p0) * t)
            + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2)
            + ((-p0 + (3f * p1) - (3f * p2) + p3) * t3));
    }

    /// <summary>
    /// The curve through all <paramref name="points"/> as a polyline with
    /// <paramref name="subdivisions"/> pieces per segment; the end points repeat themselves
    /// as the outer control points.
    /// </summary>
    public static Vector3[] Polyline(ReadOnlySpan<Vector3> points, int subdivisions)
    {
        if (points.Length <= 1)
        {
            return points.ToArray();
        }

        var result = new Vector3[((points.Length - 1) * subdivisions) + 1];
        var k = 0;
        for (var i = 0; i < points.Length - 1; i++)
        {
            var p0 = points[Math.Max(0, i - 1)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(points.Length - 1, i + 2)];
            result[k++] = p1;
            for (var s = 1; s < subdivisions; s++)
            {
                result[k++] = Point(p0, p1, p2, p3, s / (float)subdivisions);
            }
        }

        result[k] = points[^1];
        return result;
    }
}

using System.Numerics;

namespace MellowBarge.Engine;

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

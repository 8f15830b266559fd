using System.Numerics;
using MellowBarge.Engine;

namespace MellowBarge.Desktop.Rendering;

/// <summary>
/// The part of a picture that has any colour, in its texture coordinates (0..1, v down), with a
/// pixel of room for smooth sampling. A quad drawn from the picture can be cut down to it and
/// still colours the same pixels the same way: what is cut off only ever blended in nothing.
/// On a software renderer every blended pixel costs, and live pictures (characters, blades,
/// glows) are mostly clear around the edges.
/// </summary>
internal readonly record struct PictureTrim(float U0, float V0, float U1, float V1)
{
    public static readonly PictureTrim Whole = new(0f, 0f, 1f, 1f);

    public bool IsWhole => U0 <= 0f && V0 <= 0f && U1 >= 1f && V1 >= 1f;

    /// <summary>Finds the coloured part of RGBA pixels (rows top to bottom).</summary>
    public static PictureTrim Of(ReadOnlySpan<byte> pixels, int width, int height)
    {
        int x0 = width, y0 = height, x1 = -1, y1 = -1;
        for (var y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width * 4, width * 4);
            for (var x = 0; x < width; x++)
            {
                if (row[(x * 4) + 3] != 0)
                {
                    x0 = Math.Min(x0, x);
                    x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y);
                    y1 = Math.Max(y1, y);
                }
            }
        }

        // All clear: keep it whole rather than guess.
        if (x1 < 0)
        {
            return Whole;
        }

        // One pixel of room each way: smooth sampling reaches one pixel across.
        return new PictureTrim(
            Math.Max(0, x0 - 1) / (float)width,
            Math.Max(0, y0 - 1) / (float)height,
            Math.Min(width, x1 + 2) / (float)width,
            Math.Min(height, y1 + 2) / (float)height);
    }

    /// <summary>
    /// Cuts one quad (six vertices in the order of <see cref="UIVertex.WriteQuad"/>) down to the coloured
    /// part. Returns the vertices to draw: the quad as it is, a smaller one in
    /// <paramref name="into"/>, or none when it shows nothing. Quads that are not a parallelogram
    /// with upright texture coordinates and one colour are left as they are.
    /// </summary>
    public ReadOnlySpan<UIVertex> Cut(ReadOnlySpan<UIVertex> q, Span<UIVertex> into)
    {
        if (IsWhole || q.Length != 6 || !Same(q[3], q[0]) || !Same(q[4], q[2]))
        {
            return q;
        }

        var (a, b, c, d) = (q[0], q[1], q[2], q[5]);
        if (a.Color != b.Color || a.Color != c.Color || a.Color != d.Color
            || Vector2.DistanceSquared(a.Position + c.Position, b.Position + d.Position) > 1e-6f)
        {
            return q;
        }

        // Which neighbour of a changes u and which changes v.
        UIVertex alongU, alongV;
        if (a.UV.Y == b.UV.Y && b.UV.X == c.UV.X && c.UV.Y == d.UV.Y && d.UV.X == a.UV.X)
        {
            (alongU, alongV) = (b, d);
        }
        else if (a.UV.X == b.UV.X && b.UV.Y == c.UV.Y && c.UV.X == d.UV.X && d.UV.Y == a.UV.Y)
        {
            (alongU, alongV) = (d, b);
        }
        else
        {
            return q;
        }

        var du = alongU.UV.X - a.UV.X;
        var dv = alongV.UV.Y - a.UV.Y;
        if (du == 0f || dv == 0f)
        {
            return q;
        }

        var uMin = MathF.Max(MathF.Min(a.UV.X, alongU.UV.X), U0);
        var uMax = MathF.Min(MathF.Max(a.UV.X, alongU.UV.X), U1);
        var vMin = MathF.Max(MathF.Min(a.UV.Y, alongV.UV.Y), V0);
        var vMax = MathF.Min(MathF.Max(a.UV.Y, alongV.UV.Y), V1);
        if (uMin >= uMax || vMin >= vMax)
        {
            return [];
        }

        UIVertex At(in UIVertex corner)
        {
            var uv = new Vector2(Math.Clamp(corner.UV.X, uMin, uMax), Math.Clamp(corner.UV.Y, vMin, vMax));
            var p = a.Position
                + ((uv.X - a.UV.X) / du * (alongU.Position - a.Position))
                + ((uv.Y - a.UV.Y) / dv * (alongV.Position - a.Position));
            return corner with { Position = p, UV = uv };
        }

        UIVertex.WriteQuad(into, At(a), At(b), At(c), At(d));
        return into[..6];
    }

    private static bool Same(in UIVertex x, in UIVertex y) => x.Position == y.Position && x.UV == y.UV && x.Color == y.Color;
}

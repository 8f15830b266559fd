using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>Turns a collected draw list into screen-space triangle runs for the host's renderer.</summary>
internal sealed class DrawListRenderer
{
    private readonly MeshBuilder mesh = new();
    private UIVertex[] screenVertices = new UIVertex[1024];

    /// <summary>Triangle runs handed to the renderer in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Screen pixels covered by the triangles of the last frame, counting every layer.</summary>
    public double CoveredPixels { get; private set; }

    public void Draw(IUIRenderer r, List<DrawItem> ordered)
    {
        DrawCalls = 0;
        CoveredPixels = 0;
        for (var i = 0; i < ordered.Count; i++)
        {
            var item = ordered[i];
            mesh.Clear();
            if (item.Drawable is Graphic g)
            {
                var color = Graphic.Multiply(g.Color, g.Tint);
                color = color with { A = color.A * item.Alpha };
                if (color.A <= 0.001f)
                {
                    continue;
                }

                g.BuildMesh(mesh, item.Rect, color, item.PixelsPerUnit);
            }
            else if (item.Drawable is ParticleEmitter pe)
            {
                pe.BuildMesh(mesh, item.Alpha);
            }

            if (mesh.VertexCount == 0)
            {
                continue;
            }

            var src = mesh.Vertices;
            if (screenVertices.Length < src.Length)
            {
                screenVertices = new UIVertex[Math.Max(src.Length, screenVertices.Length * 2)];
            }

            for (var v = 0; v < src.Length; v++)
            {
                var vx = src[v];
                vx.Position = Vector2.Transform(vx.Position, item.ToScreen);
                screenVertices[v] = vx;
            }

            RectF? clip = item.HasClip ? item.Clip : null;
            foreach (var run in mesh.Runs)
            {
                if (run.Texture is { IsDestroyed: true })
                {
                    continue;
                }

                Submit(r, run.Texture, screenVertices.AsSpan(run.Start, run.Count), clip);
            }
        }
    }

    private void Submit(IUIRenderer r, Texture? texture, ReadOnlySpan<UIVertex> vertices, RectF? clip)
    {
        r.DrawTriangles(texture, vertices, clip);
        DrawCalls++;
        CoveredPixels += Coverage(vertices, clip);
    }

    /// <summary>Area of the triangles in pixels; a clipped triangle counts the share of its bounds inside the clip.</summary>
    internal static double Coverage(ReadOnlySpan<UIVertex> vertices, RectF? clip)
    {
        var total = 0.0;
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            var a = vertices[i].Position;
            var b = vertices[i + 1].Position;
            var c = vertices[i + 2].Position;
            var area = MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
            if (clip is { } k && area > 0f)
            {
                var bounds = RectF.FromMinMax(Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)));
                var inside = bounds.Intersect(k);
                var full = bounds.Width * bounds.Height;
                area = full > 0f ? area * (inside.Width * inside.Height / full) : 0f;
            }

            total += area;
        }

        return total;
    }
}

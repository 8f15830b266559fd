using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>Turns a collected draw list into screen-space triangle runs for the host's renderer.</summary>
internal sealed class DrawListRenderer
{
    private readonly MeshBuilder mesh = new();
    private UIVertex[] screenVertices = new UIVertex[1024];

    /// <summary>Triangle runs handed to the renderer in the last frame.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(IUIRenderer r, List<DrawItem> ordered)
    {
        DrawCalls = 0;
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

                r.DrawTriangles(run.Texture, screenVertices.AsSpan(run.Start, run.Count), clip);
                DrawCalls++;
            }
        }
    }
}

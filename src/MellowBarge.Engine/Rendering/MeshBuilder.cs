using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// Collects triangles for one element, switching runs when the texture changes. One builder is
/// reused for every element of every frame, so drawing allocates nothing once it has grown.
/// </summary>
public sealed class MeshBuilder
{
    private UIVertex[] vertices = new UIVertex[1024];
    private MeshRun[] runs = new MeshRun[16];
    private int vertexCount;
    private int runCount;
    private Texture? runTexture;
    private int runStart;

    public int VertexCount => vertexCount;

    public ReadOnlySpan<UIVertex> Vertices => vertices.AsSpan(0, vertexCount);

    public Span<UIVertex> WritableVertices => vertices.AsSpan(0, vertexCount);

    public void Clear()
    {
        vertexCount = 0;
        runCount = 0;
        runStart = 0;
        runTexture = null;
    }

    /// <summary>Closes the open run; call before reading <see cref="Runs"/>.</summary>
    public ReadOnlySpan<MeshRun> Runs
    {
        get
        {
            CloseRun();
            return runs.AsSpan(0, runCount);
        }
    }

    private void CloseRun()
    {
        if (vertexCount > runStart)
        {
            if (runCount == runs.Length)
            {
                Array.Resize(ref runs, runs.Length * 2);
            }

            runs[runCount++] = new MeshRun(runTexture, runStart, vertexCount - runStart);
            runStart = vertexCount;
        }
    }

    public void SetTexture(Texture? texture)
    {
        if (!ReferenceEquals(texture, runTexture))
        {
            CloseRun();
            runTexture = texture;
        }
    }

    private void Reserve(int n)
    {
        if (vertexCount + n > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + n));
        }
    }

    public void AddTriangle(in UIVertex a, in UIVertex b, in UIVertex c)
    {
        Reserve(3);
        vertices[vertexCount++] = a;
        vertices[vertexCount++] = b;
        vertices[vertexCount++] = c;
    }

    /// <summary>An axis-aligned quad; <paramref name="uv"/> is (u0, v0 top-left, u1, v1 bottom-right).</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector4 uv, Color color)
    {
        Reserve(6);
        var bl = new UIVertex(min, new Vector2(uv.X, uv.W), color);
        var tl = new UIVertex(new Vector2(min.X, max.Y), new Vector2(uv.X, uv.Y), color);
        var tr = new UIVertex(max, new Vector2(uv.Z, uv.Y), color);
        var br = new UIVertex(new Vector2(max.X, min.Y), new Vector2(uv.Z, uv.W), color);
        UIVertex.WriteQuad(vertices.AsSpan(vertexCount, 6), bl, tl, tr, br);
        vertexCount += 6;
    }

    /// <summary>Bounds of the vertices added so far (tests and hit areas).</summary>
    public RectF Bounds
    {
        get
        {
            if (vertexCount == 0)
            {
                return default;
            }

            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < vertexCount; i++)
            {
                min = Vector2.Min(min, vertices[i].Position);
                max = Vector2.Max(max, vertices[i].Position);
            }

            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>Total area of the triangles added so far.</summary>
    public float Area
    {
        get
        {
            var sum = 0f;
            for (var i = 0; i + 2 < vertexCount; i += 3)
            {
                var a = vertices[i].Position;
                var b = vertices[i + 1].Position;
                var c = vertices[i + 2].Position;
                sum += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
            }

            return sum;
        }
    }
}

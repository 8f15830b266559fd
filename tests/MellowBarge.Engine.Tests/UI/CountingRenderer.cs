namespace MellowBarge.Engine.Tests.UI;

/// <summary>A renderer that only counts triangles: frames are drawn (and prepared) as in a window.</summary>
internal sealed class CountingRenderer : IUIRenderer
{
    public int Triangles { get; private set; }

    public void BeginFrame(int width, int height, Color clear) => Triangles = 0;

    public void DrawTriangles(Texture? texture, ReadOnlySpan<UIVertex> vertices, RectF? clip) => Triangles += vertices.Length / 3;

    public void EndFrame()
    {
    }

    public byte[]? ReadPixels(out int width, out int height)
    {
        width = height = 0;
        return null;
    }
}

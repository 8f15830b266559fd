using MellowBarge.Desktop.Gallery;
using MellowBarge.Engine;

namespace MellowBarge.Benchmarks;

/// <summary>Takes the drawing calls and throws them away, so the whole drawing path runs without a window.</summary>
internal sealed class DiscardingRenderer : IUIRenderer
{
    public int Vertices { get; private set; }

    /// <summary>Whether cached layers take their window path (drawn into pictures, kept while unchanged).</summary>
    public bool SupportsTargets { get; init; }

    public void BeginFrame(int width, int height, Color clear) => Vertices = 0;

    public void DrawTriangles(Texture? texture, ReadOnlySpan<UIVertex> vertices, RectF? clip) => Vertices += vertices.Length;

    public void EndFrame()
    {
    }

    public byte[]? ReadPixels(out int width, out int height)
    {
        width = height = 0;
        return null;
    }
}

/// <summary>The widget gallery in the headless host, with drawing routed to a discarding renderer.</summary>
internal sealed class GalleryFrames : IFrameSource
{
    public GalleryFrames()
    {
        Host = new HeadlessHost();
        Renderer = new DiscardingRenderer();
        Host.Runtime.UI.Renderer = Renderer;
        Host.Boot(new GalleryGame());

        // Past the popup's entrance and the first layout of every text.
        Host.RunFrames(180);
    }

    public HeadlessHost Host { get; }

    public DiscardingRenderer Renderer { get; }

    public void Dispose() => Host.Dispose();
}

/// <summary>A screen running in the headless host with drawing discarded.</summary>
internal interface IFrameSource : IDisposable
{
    HeadlessHost Host { get; }

    DiscardingRenderer Renderer { get; }

    /// <summary>One frame, with whatever input the screen is fed.</summary>
    void Step() => Host.Step();

    /// <summary>What the frames did besides allocating, or null.</summary>
    string? Summary => null;
}

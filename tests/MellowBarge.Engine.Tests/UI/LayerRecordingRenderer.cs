/*
 * Keeps what a frame draws so that a test can compare it afterwards. BeginTarget sets the current
 * target, DrawTriangles stores it with each draw, and EndTarget clears it; null means the screen.
 * BeginFrame empties both lists, so they hold the latest frame.
 */
namespace MellowBarge.Engine.Tests.UI;

/// <summary>A renderer that records what each frame drew, on the screen and into targets.</summary>
internal sealed class LayerRecordingRenderer(bool supportsTargets = true) : IUIRenderer
{
    private Texture? into;

    public readonly record struct Draw(Texture? Texture, Texture? Into, UIVertex[] Vertices, RectF? Clip);

    public bool SupportsTargets { get; } = supportsTargets;

    public List<Draw> Draws { get; } = new();

    /// <summary>Targets drawn into this frame.</summary>
    public List<Texture> Redrawn { get; } = new();

    public IEnumerable<Draw> OnScreen => Draws.Where(d => d.Into is null);

    public void BeginFrame(int width, int height, Color clear)
    {
        Draws.Clear();
        Redrawn.Clear();
    }

    /// <summary>
    /// The span is valid only during the call, so the vertices are copied.
    /// </summary>
    public void DrawTriangles(Texture? texture, ReadOnlySpan<UIVertex> vertices, RectF? clip)
        => Draws.Add(new Draw(texture, into, vertices.ToArray(), clip));

    public void BeginTarget(Texture target)
    {
        // Targets may not nest.
        Assert.Null(into);
        Assert.True(target.IsTarget);
        into = target;
        Redrawn.Add(target);
    }

    public void EndTarget()
    {
        Assert.NotNull(into);
        into = null;
    }

    /// <summary>
    /// Fails the test if a target is still open.
    /// </summary>
    public void EndFrame() => Assert.Null(into);

    public byte[]? ReadPixels(out int width, out int height)
    {
        width = height = 0;
        return null;
    }
}

using System.Numerics;

namespace MellowBarge.Engine.Tests.UI;

public sealed class ClipCullingTests : UIFixture
{
    [Fact]
    public void ElementsWhollyOutsideAClipAreNotDrawnButPartlyVisibleOnesAre()
    {
        var renderer = new CountingRenderer();
        UI.Renderer = renderer;
        var viewport = Box(Root, "Viewport", new Vector2(400, 400));
        viewport.AddComponent<ClipChildren>();
        var inside = Box(viewport, "Inside", new Vector2(100, 100));
        inside.AddComponent<Image>();
        var edge = Box(viewport, "Edge", new Vector2(100, 100), new Vector2(220, 0));
        edge.AddComponent<Image>();
        var outside = Box(viewport, "Outside", new Vector2(100, 100), new Vector2(0, 900));
        outside.AddComponent<Image>();

        host.Step();
        Assert.Equal(4, renderer.Triangles);

        // Scrolled back into view, it draws again.
        outside.Rect!.AnchoredPosition = new Vector2(0, 150);
        host.Step();
        Assert.Equal(6, renderer.Triangles);
    }
}

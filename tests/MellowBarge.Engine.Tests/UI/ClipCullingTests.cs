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

    [Fact]
    public void ASubtreeThatStaysNearItsRectangleIsSkippedWholeOnlyOnceTheClipHidesItsReach()
    {
        var renderer = new CountingRenderer();
        UI.Renderer = renderer;
        var viewport = Box(Root, "Viewport", new Vector2(400, 400));
        viewport.AddComponent<ClipChildren>();

        // A row just below the viewport whose part reaches 30 up out of it, into view.
        var row = Box(viewport, "Row", new Vector2(400, 100), new Vector2(0, -250));
        row.AddComponent<StaysNearRect>().Margin = 40;
        Box(row, "Pipe", new Vector2(20, 160)).AddComponent<Image>();
        var title = Box(row, "Title", new Vector2(300, 50)).AddComponent<Label>();
        title.Text = "Stage 9";
        host.Step();
        Assert.Equal(2, renderer.Triangles);
        var layouts = title.LayoutCount;

        // Farther down than its reach: nothing of it is walked, not even its text laid out.
        row.Rect!.AnchoredPosition = new Vector2(0, -300);
        title.Text = "Stage 10";
        host.Step();
        Assert.Equal(0, renderer.Triangles);
        Assert.Equal(layouts, title.LayoutCount);

        // A margin too small for the part hides it early: the margin is the subtree's promise.
        row.Rect.AnchoredPosition = new Vector2(0, -270);
        host.Step();
        Assert.Equal(2, renderer.Triangles);
        row.GetComponent<StaysNearRect>()!.Margin = 10;
        host.Step();
        Assert.Equal(0, renderer.Triangles);

        // Outside any clip the marker changes nothing.
        row.Transform.SetParent(Root.Transform);
        host.Step();
        Assert.NotEqual(0, renderer.Triangles);
    }
}

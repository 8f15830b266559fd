/*
 * Checks the rectangle arithmetic of the UI: how anchors, pivot and offsets give a size and a
 * position, how the canvas scaler fits the reference resolution to a screen, and how size changes
 * reach components. Most tests set properties on nested rectangles and read the results at once,
 * without a frame in between. Frames are run where the scaler or the announcement of size changes
 * is tested. The expected numbers can be worked out by hand from the parent's size and the 1080 x
 * 1920 canvas.
 */
using System.Numerics;

namespace MellowBarge.Engine.Tests.UI;

public sealed class UIRectTests : UIFixture
{
    /// <summary>
    /// The size is the anchor span times the parent's size plus sizeDelta, and the rect starts at
    /// minus pivot times size. The local position is the pivot's place within the anchor span,
    /// measured from the parent's centre, plus anchoredPosition. With margins: 400 - 20 = 380 wide,
    /// so x starts at -190. Top-left: the parent's corner (-200, 100) plus (10, -10) gives (-190,
    /// 90).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, RectF, Vector2> Placements => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected rect, expected local position (parent 400 x 200, centred pivot)
        { "centred", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50), new RectF(-50, -25, 100, 50), Vector2.Zero },
        { "stretched", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, new RectF(-200, -100, 400, 200), Vector2.Zero },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f), new(5, 0), new(-20, -40), new RectF(-190, -80, 380, 160), new(5, 0) },
        { "top-left corner, pivot top-left", new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(100, 50), new RectF(0, -50, 100, 50), new(-190, 90) },
        { "bottom strip", Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 20), new(0, 60), new RectF(-200, 0, 400, 60), new(0, -80) },
        { "right half", new(0.5f, 0), Vector2.One, new(1, 0.5f), Vector2.Zero, Vector2.Zero, new RectF(-200, -100, 200, 200), new(200, 0) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotAndSizeGiveTheRectAndPosition(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, RectF rect, Vector2 local)
    {
        var parent = SceneObject.CreateChild(Root, "parent").Rect!;
        parent.SizeDelta = new Vector2(400, 200);
        var child = SceneObject.CreateChild(parent.SceneObject, name).Rect!;
        child.AnchorMin = aMin;
        child.AnchorMax = aMax;
        child.Pivot = pivot;
        child.AnchoredPosition = pos;
        child.SizeDelta = size;

        Assert.Equal(rect, child.Rect);
        Assert.Equal(new Vector3(local, 0), child.LocalPosition);
    }

    /// <summary>
    /// Each change is given the parent, the child and the other box, in that order. Re-anchoring
    /// keeps the parent's sizeDelta, so spanning the canvas height adds to it: 1920 + 200 = 2120,
    /// and the child starts at -1060. The parent's width stays 400 because both of its x anchors
    /// are 0.
    /// </summary>
    public static TheoryData<string, Action<UIRect, UIRect, UIRect>, RectF> Reshapes => new()
    {
        // A stretched child of a 400 x 200 parent was read (so worked out) before each change; the other box is 50 x 60.
        { "parent resized", (parent, _, _) => parent.SizeDelta = new Vector2(600, 200), new RectF(-300, -100, 600, 200) },
        { "parent sized by offsets", (parent, _, _) => parent.OffsetMax += new Vector2(100, 0), new RectF(-250, -100, 500, 200) },
        { "parent re-anchored", (parent, _, _) => parent.SetAnchors(Vector2.Zero, new Vector2(0, 1)), new RectF(-200, -1060, 400, 2120) },
        { "parent stretched", (parent, _, _) => parent.Stretch(), new RectF(-540, -960, 1080, 1920) },
        { "child pivot", (_, child, _) => child.Pivot = Vector2.Zero, new RectF(0, 0, 400, 200) },
        { "child moved under another parent", (_, child, other) => child.SetParent(other), new RectF(-25, -30, 50, 60) },
    };

    [Theory]
    [MemberData(nameof(Reshapes))]
    public void ARectangleReadEarlierFollowsEveryChangeThatResizesIt(string name, Action<UIRect, UIRect, UIRect> change, RectF expected)
    {
        var parent = Box(Root, "parent", new Vector2(400, 200)).Rect!;
        var other = Box(Root, "other", new Vector2(50, 60)).Rect!;
        var child = SceneObject.CreateChild(parent.SceneObject, name).Rect!;
        child.Stretch();
        // This read matters: without it the child would first be worked out after the change, and
        // a stale rectangle could not show up.
        Assert.Equal(new RectF(-200, -100, 400, 200), child.Rect);

        // Moving resizes nothing.
        parent.AnchoredPosition = new Vector2(30, 40);
        Assert.Equal(new RectF(-200, -100, 400, 200), child.Rect);

        change(parent, child, other);
        Assert.Equal(expected, child.Rect);
    }

    [Fact]
    public void OffsetsMoveOneEdgeAndKeepTheOther()
    {
        var parent = Box(Root, "parent", new Vector2(400, 200)).Rect!;
        var child = SceneObject.CreateChild(parent.SceneObject, "child").Rect!;
        child.Stretch();
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        // Both margins come off the parent's size: 400 - 10 - 30 = 360 and 200 - 20 - 40 = 140.
        Assert.Equal(new Vector2(360, 140), child.Rect.Size);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);

        // The left and bottom edge stay where they are when the top-right edge moves.
        child.OffsetMax = Vector2.Zero;
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(390, 180), child.Rect.Size);
    }

    [Fact]
    public void NestedStretchFollowsTheParentsSizeChanges()
    {
        var panel = Box(Root, "panel", new Vector2(600, 400)).Rect!;
        var inner = SceneObject.CreateChild(panel.SceneObject, "inner").Rect!;
        inner.Stretch();
        inner.OffsetMin = new Vector2(20, 20);
        inner.OffsetMax = new Vector2(-20, -20);
        var leaf = SceneObject.CreateChild(inner.SceneObject, "leaf").Rect!;
        // Anchors and pivot all lie at the top-right corner, so the leaf's position is the way
        // from the centre of inner to its corner: half of 560 x 360, which is (280, 180).
        leaf.AnchorMin = leaf.AnchorMax = leaf.Pivot = Vector2.One;
        leaf.SizeDelta = new Vector2(50, 50);

        Assert.Equal(new Vector2(560, 360), inner.Rect.Size);
        Assert.Equal(new Vector3(280, 180, 0), leaf.LocalPosition);

        panel.SizeDelta = new Vector2(1000, 400);
        Assert.Equal(new Vector2(960, 360), inner.Rect.Size);
        // Neither inner nor leaf was touched. The wider panel gives inner 1000 - 40 = 960 units,
        // and half of that is 480.
        Assert.Equal(new Vector3(480, 180, 0), leaf.LocalPosition);

        var corners = new Vector3[4];
        leaf.GetWorldCorners(corners);
        // Corner 0 is the bottom-left and corner 2 the top-right, one leaf size of 50 apart. The
        // world numbers equal the local ones because the canvas, panel and inner share their
        // centre at the origin.
        Assert.Equal(new Vector3(430, 130, 0), corners[0]);
        Assert.Equal(new Vector3(480, 180, 0), corners[2]);
    }

    /// <summary>
    /// Match 1 scales by height and match 0 by width. For 540 x 960 at match 1 the scale is 960 /
    /// 1920 = 0.5 and the canvas is 540 / 0.5 = 1080 wide. For 1200 x 1920 at match 0 the scale is
    /// 1200 / 1080, about 1.11, which leaves a canvas 1920 x 1080 / 1200 = 1728 high.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 1f, 1080, 1920)]
    [InlineData(1200, 1920, 1f, 1f, 1200, 1920)]
    [InlineData(1200, 1920, 0f, 1200f / 1080f, 1080, 1728)]
    public void TheScalerMapsTheReferenceResolutionToTheScreen(int w, int h, float match, float scale, float canvasW, float canvasH)
    {
        host.Runtime.Screen.Width = w;
        host.Runtime.Screen.Height = h;
        Root.GetComponent<CanvasScaler>()!.Match = match;
        // The frame lets the scaler take in the new screen size and match before the canvas is
        // read.
        host.Step();

        Assert.Equal(scale, Canvas.ScaleFactor, 4);
        Assert.Equal(canvasW, Root.Rect!.Width, 1);
        Assert.Equal(canvasH, Root.Rect.Height, 1);

        // A full-width bar at the top ends at the screen's top-right pixel.
        var bar = SceneObject.CreateChild(Root, "bar").Rect!;
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, 100);
        // (1, 1) stands for the bar's top-right corner. Screen y counts upwards, so the top edge
        // is at h and not at 0.
        var corner = UI.ScreenPointOf(bar, Vector2.One);
        Assert.Equal(w, corner.X, 1);
        Assert.Equal(h, corner.Y, 1);
    }

    /// <summary>
    /// Run with and without a renderer, because the number of announcements must not depend on
    /// whether frames are drawn.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASizeChangeIsAnnouncedOnceAfterItHappens(bool drawn)
    {
        if (drawn)
        {
            UI.Renderer = new LayerRecordingRenderer();
        }

        var obj = Box(Root, "box", new Vector2(100, 100));
        var probe = obj.AddComponent<SizeProbe>();
        host.Step();
        // Getting a first size does not count as a change, so nothing has been announced yet.
        Assert.Equal(0, probe.calls);

        obj.Rect!.SizeDelta = new Vector2(200, 100);
        // The second frame would reveal an announcement that is repeated.
        host.RunFrames(2);
        Assert.Equal(1, probe.calls);

        // A stretched child hears about its parent's change too.
        var child = SceneObject.CreateChild(obj, "child");
        child.Rect!.Stretch();
        var childProbe = child.AddComponent<SizeProbe>();
        // Lets the child settle first, so its single call below comes from the parent's new width
        // alone.
        host.Step();
        obj.Rect.SizeDelta = new Vector2(300, 100);
        host.Step();
        Assert.Equal(2, probe.calls);
        Assert.Equal(1, childProbe.calls);
    }

    [Fact]
    public void TemplateCopiesKeepTheRectangle()
    {
        var template = SceneObject.CreateTemplate("row");
        var r = template.Rect!;
        r.AnchorMin = new Vector2(0, 1);
        r.AnchorMax = new Vector2(1, 1);
        r.Pivot = new Vector2(0.5f, 1);
        r.SizeDelta = new Vector2(-20, 120);
        r.AnchoredPosition = new Vector2(0, -30);
        var label = template.AddComponent<Label>();
        label.Text = "hello";
        label.FontSize = 33;

        var copy = SceneObject.Instantiate(template, Root.Transform);
        var cr = copy.Rect!;
        Assert.Equal(r.AnchorMin, cr.AnchorMin);
        Assert.Equal(r.AnchorMax, cr.AnchorMax);
        Assert.Equal(r.Pivot, cr.Pivot);
        Assert.Equal(r.SizeDelta, cr.SizeDelta);
        Assert.Equal(r.AnchoredPosition, cr.AnchoredPosition);
        // The copy takes its width from its new parent: the root's 1080 units less the 20 in
        // sizeDelta.
        Assert.Equal(1060, cr.Width);
        Assert.Equal("hello", copy.GetComponent<Label>()!.Text);
        Assert.Equal(33, copy.GetComponent<Label>()!.FontSize);
    }

    private sealed class SizeProbe : Component
    {
        public int calls;

        protected internal override void OnRectSizeChanged() => calls++;
    }
}

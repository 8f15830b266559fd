/*
 * Drives a scrolling list of buttons with simulated drags, flings, taps and wheel turns. The
 * constructor builds the list and steps one frame, and xUnit makes a new instance for each test,
 * so each starts unscrolled with no clicks. The content's AnchoredPosition.Y is the scroll
 * distance: 0 at the top, up to 2190 - 800 = 1390 at the bottom. Row points are in canvas units
 * and go through Screen before they are used as pointer positions.
 */
using System.Numerics;

namespace MellowBarge.Engine.Tests.UI;

public sealed class ScrollViewTests : UIFixture
{
    private readonly ScrollView scroll;
    private readonly UIRect content;
    /// <summary>
    /// Indexes of the clicked rows, in click order; empty means that no button took the gesture for
    /// a click.
    /// </summary>
    private readonly List<int> clicks = new();

    public ScrollViewTests()
    {
        // A 600 x 800 list of 20 rows, 100 high, 10 apart: 2190 of content.
        var list = Box(Root, "list", new Vector2(600, 800));
        list.AddComponent<Image>();
        var c = SceneObject.CreateChild(list, "content");
        content = c.Rect!;
        // Anchored along the viewport's top edge with the pivot at its top, so the content grows
        // downwards and moving it up by y scrolls by y.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        // Adds nothing to the anchored width, so the content is as wide as the viewport; its
        // height comes from FitToChildren.
        content.SizeDelta = Vector2.Zero;
        var column = c.AddComponent<VerticalLayout>();
        column.Spacing = 10;
        column.ControlChildWidth = true;
        column.FitToChildren = true;
        for (var i = 0; i < 20; i++)
        {
            var row = Box(c, $"row{i}", new Vector2(0, 100));
            row.AddComponent<Image>();
            // A copy for each turn of the loop: the lambda would otherwise share i, and each
            // button would report 20.
            var index = i;
            row.AddComponent<Button>().AddClickAction(() => clicks.Add(index));
        }

        scroll = list.AddComponent<ScrollView>();
        scroll.Content = content;
        // Lays out and draws on the list's behalf nothing yet, but gives the scroll view one frame
        // before a test touches it.
        host.Step();
    }

    /// <summary>Canvas point of the middle of a row while the list is not scrolled.</summary>
    private static Vector2 RowPoint(int i) => new(0, 400 - 50 - (i * 110));

    [Fact]
    public void TheContentFitsItsRowsAndStartsAtTheTop()
    {
        // 20 rows of 100 and 19 gaps of 10.
        Assert.Equal(2190, content.Height, 1);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);
        Tap(RowPoint(2));
        Assert.Equal([2], clicks);
    }

    [Fact]
    public void ADragThatStartsOnAButtonScrollsAndDoesNotClick()
    {
        var from = Screen(RowPoint(1));
        Input.SimulateDrag(from, from + new Vector2(0, 300));
        host.Step();

        Assert.Empty(clicks);
        // The full 300 counts: the distance spent reaching the drag threshold is not lost.
        Assert.Equal(300, content.AnchoredPosition.Y, 1);

        // Rows moved up with the content: row 4 now sits in the upper half.
        Tap(RowPoint(4) + new Vector2(0, 300));
        Assert.Equal([4], clicks);
    }

    [Fact]
    public void AMoveWithinTheThresholdIsStillAClick()
    {
        var from = Screen(RowPoint(0));
        // Ends 2 short of the threshold, so the press stays with the button and the list must not
        // move.
        Input.SimulateDrag(from, from + new Vector2(0, UI.DragThreshold - 2), steps: 2);
        host.Step();
        Assert.Equal([0], clicks);
        Assert.Equal(0, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void RowsOutsideTheViewportCannotBeTapped()
    {
        // Row 8 lies below the viewport's bottom edge (at -400) until the list scrolls.
        Tap(RowPoint(8));
        Assert.Empty(clicks);
    }

    [Fact]
    public void PullingPastTheTopSpringsBack()
    {
        var from = Screen(RowPoint(0));
        Input.SimulateDrag(from, from - new Vector2(0, 400));
        host.Step();
        var pulled = content.AnchoredPosition.Y;
        // The content follows past its limit but by less than the 400 the pointer moved.
        Assert.InRange(pulled, -399, -1);

        host.RunFrames(120);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void AFlingKeepsMovingAfterReleaseAndStopsInsideTheLimits()
    {
        var p = Screen(RowPoint(3));
        Input.SimulatePointerDown(p);
        host.Step();
        // One step for each move, so that the speed is measured over frames: 40 a frame, 240 in
        // all.
        for (var i = 0; i < 6; i++)
        {
            p += new Vector2(0, 40);
            Input.SimulatePointerMove(p);
            host.Step();
        }

        Input.SimulatePointerUp(p);
        host.Step();
        // Taken after the release has been handled, so any further movement comes from the fling
        // alone.
        var released = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0);
        host.RunFrames(20);
        Assert.True(content.AnchoredPosition.Y > released);

        host.RunFrames(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // Half a unit of tolerance beyond the bottom limit of 1390.
        Assert.InRange(content.AnchoredPosition.Y, 0, 2190 - 800 + 0.5f);
        Assert.Empty(clicks);
    }

    [Fact]
    public void NormalizedPositionRunsFromBottomToTop()
    {
        scroll.VerticalNormalizedPosition = 0;
        // 0 is the bottom, at the full 1390, and 0.5 is half of it, 695.
        Assert.Equal(1390, content.AnchoredPosition.Y, 1);
        scroll.NormalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal(695, content.AnchoredPosition.Y, 1);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void AGaugeSliderInTheListLetsTheListTakeTheDrag()
    {
        // Child 1 is row 1, the row whose middle the drag below starts from.
        var row = content.GetChild(1).SceneObject;
        var gauge = Box(row, "gauge", new Vector2(500, 80));
        gauge.AddComponent<Image>();
        var slider = gauge.AddComponent<Slider>();
        // A slider that is not interactable leaves the drag to the list and keeps its value.
        slider.Interactable = false;
        slider.Value = 0.25f;

        var from = Screen(RowPoint(1));
        Input.SimulateDrag(from, from + new Vector2(0, 200));
        host.Step();
        Assert.Equal(200, content.AnchoredPosition.Y, 1);
        Assert.Equal(0.25f, slider.Value);
    }

    /// <summary>Looks at what lies under a screen point during the frame's steps, after the input.</summary>
    private sealed class HitProbe : Component
    {
        /// <summary>
        /// A screen point that stays put while the rows move under it.
        /// </summary>
        public Vector2 point;
        public string? seen;

        /// <summary>
        /// Null when nothing is hit, otherwise the name of the object found.
        /// </summary>
        protected internal override void OnFrame() => seen = EngineRuntime.Current.UI.HitTest(point)?.SceneObject.Name;
    }

    [Fact]
    public void AHitTestLaterInTheFrameSeesWhereTheWheelMovedTheRows()
    {
        var probe = new SceneObject("probe").AddComponent<HitProbe>();
        probe.point = Screen(RowPoint(0));
        host.Step();
        Assert.Equal("row0", probe.seen);

        // Three rows' worth of wheel: row 3 comes up to where row 0 was, in the frame the wheel turns.
        Input.SimulateScroll(probe.point, -330f / scroll.WheelSensitivity);
        host.Step();
        Assert.Equal(330, content.AnchoredPosition.Y, 1);
        // The probe ran within the same frame, so the hit test must use the moved positions and
        // not those of the frame before.
        Assert.Equal("row3", probe.seen);
    }
}

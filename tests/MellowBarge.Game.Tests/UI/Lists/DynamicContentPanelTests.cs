/*
 * Checks a scrolling list that draws many records with a few reused item objects, where each
 * record may have its own height. The constructor builds the list under the fixture's canvas; a
 * test then calls SetContent, moves the list by drags or direct calls, and steps frames. Results
 * are read from the panel's record rectangles, from the item objects and from the content's
 * position, which grows as the list scrolls towards later records. Unless a test resizes them,
 * records lie 200 apart: 180 high plus a gap of 20.
 */
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.UI.Lists;

namespace MellowBarge.Game.Tests.UI.Lists;

public sealed class DynamicContentPanelTests : ListFixture
{
    private readonly TestPanel panel;
    private readonly ScrollView scroll;
    private readonly UIRect content;
    private readonly SceneObject item;

    public DynamicContentPanelTests()
    {
        item = ItemTemplate<TestPanelItem>("Row", new Vector2(500f, 180f));

        // A scroll view 600 x 1000 whose viewport is the panel; rows 180 high, 20 apart.
        var scrollObj = Box(Root, "List", new Vector2(600f, 1000f));
        var panelObj = SceneObject.CreateChild(scrollObj, "Panel");
        // The panel takes its size from the list object, which is where the view height of 1000
        // used in the checks comes from.
        panelObj.Rect!.Stretch();
        panelObj.AddComponent<Image>().TapTarget = true;
        content = SceneObject.CreateChild(panelObj, "Content").Rect!;
        scroll = scrollObj.AddComponent<ScrollView>();
        scroll.Viewport = panelObj.Rect;
        scroll.Content = content;
        panel = panelObj.AddComponent<TestPanel>();
        panel.contentPanel = content;
        panel.spacing = 20f;
    }

    private IEnumerable<TestPanelItem> Shown => panel.ChildItems.Cast<TestPanelItem>();

    /// <summary>Every record in the panel's view is drawn by one item object placed at its rectangle.</summary>
    private void AssertViewCovered()
    {
        // Rectangles are given by their centres, with Y falling down the list. With the content at
        // 300 the view runs from -300 to -1300. The strict comparisons leave out a record that
        // only touches an edge.
        var top = -content.AnchoredPosition.Y;
        var bottom = top - 1000f;
        var rects = panel.ItemRects;
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            if (r.Y - (r.Height / 2f) < top && r.Y + (r.Height / 2f) > bottom)
            {
                var holder = Assert.Single(Shown, x => x.shown == i);
                Assert.Equal(new Vector2(r.X, r.Y), holder.RT.AnchoredPosition);
                Assert.Equal(r.Size, holder.RT.SizeDelta);
            }
        }
    }

    /// <summary>
    /// The view holds 1000 ÷ 200 = 5 records, so 50 records need 5 + 2 = 7 objects, while 3 records
    /// need just 3. The content has no gap after the last record: 50 × 200 - 20 = 9980.
    /// </summary>
    [Theory]
    [InlineData(50, 7)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void ThePanelKeepsWhatFitsPlusTwoButNoMoreThanTheRecords(int records, int objects)
    {
        panel.SetContent(TestRecord.Many(records), item);
        host.RunFrames(2);

        Assert.Equal(objects, panel.ChildItems.Count);
        Assert.Equal(Enumerable.Range(0, objects), Shown.Select(i => i.shown));
        Assert.Equal(records == 0 ? 0f : (records * 200f) - 20f, content.SizeDelta.Y, 1);
    }

    /// <summary>
    /// Record 2 grows from 180 to 220 with its top edge fixed at -400. Its centre therefore drops
    /// by 20, from -490 to -510, and later records drop by the full 40. The result must be the same
    /// whether the item object changes its own size, which the panel picks up in the following
    /// frames, or the panel is told directly.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GrowingARecordMovesItByHalfAndTheRecordsAfterItByAll(bool itemResizesItself)
    {
        panel.SetContent(TestRecord.Many(50), item);
        host.RunFrames(2);
        var before = panel.ItemRects.ToArray();
        var height = content.SizeDelta.Y;

        if (itemResizesItself)
        {
            Assert.Single(Shown, i => i.shown == 2).RT.SizeDelta = new Vector2(500f, 220f);
            host.RunFrames(2);
        }
        else
        {
            panel.ChangeItemSize(2, new Vector2(500f, 220f));
        }

        var after = panel.ItemRects;
        Assert.Equal(before[1], after[1]);
        Assert.Equal(before[2].Y - 20f, after[2].Y, 2);
        Assert.Equal(220f, after[2].Height);
        for (var i = 3; i < after.Count; i++)
        {
            Assert.Equal(before[i].Y - 40f, after[i].Y, 2);
        }

        Assert.Equal(height + 40f, content.SizeDelta.Y, 2);
        AssertViewCovered();
    }

    [Fact]
    public void RecordsSmallerThanTheTemplateGetMoreObjectsSoNoGapOpens()
    {
        panel.SetContent(TestRecord.Many(50), item);
        for (var i = 0; i < 50; i++)
        {
            panel.ChangeItemSize(i, new Vector2(500f, 80f));
        }

        // 1000 ÷ (80 + 20) + 2.
        Assert.Equal(12, panel.ChildItems.Count);
        AssertViewCovered();

        // The pointer climbs 20 × 40 = 800 units, from -450 to 350, and so stays inside the view,
        // whose half height is 500.
        Drag(new Vector2(0f, -450f), new Vector2(0f, 40f), frames: 20, holdFrames: 30);
        host.RunFrames(200);
        Assert.True(content.AnchoredPosition.Y > 700f, $"content at {content.AnchoredPosition.Y}");
        AssertViewCovered();
    }

    [Fact]
    public void ScrollingRecyclesAPageAtATimeWithTheSameObjects()
    {
        panel.SetContent(TestRecord.Many(50), item);
        var objects = panel.ChildItems.Select(i => i.SceneObject).ToHashSet();
        // The drag covers 7 × 120 = 840 units and is released while moving. Passing 2000 below
        // therefore needs the list to coast on, and coverage is checked after each frame of that
        // run.
        Drag(new Vector2(0f, -450f), new Vector2(0f, 120f), frames: 7);
        for (var frame = 0; frame < 200; frame++)
        {
            host.Step();
            AssertViewCovered();
        }

        Assert.True(content.AnchoredPosition.Y > 2000f, $"content at {content.AnchoredPosition.Y}");
        Assert.True(objects.SetEquals(panel.ChildItems.Select(i => i.SceneObject)));

        panel.FocusItem(0);
        Assert.Equal(0f, content.AnchoredPosition.Y);
        Assert.Equal(Enumerable.Range(0, 7), Shown.Select(i => i.shown));
    }

    [Fact]
    public void AReleasedListSnapsOnceItMovesTwoUnitsAFrameOrLessAndTakesFourTenthsOfASecond()
    {
        panel.isSnap = true;
        panel.SetContent(TestRecord.Many(50), item);

        Drag(new Vector2(0f, -450f), new Vector2(0f, 50f), frames: 8);
        Assert.True(MathF.Abs(panel.Velocity) > 2f);
        var frames = 0;
        // Velocity here is in units a frame. The loop stops at the frame that starts the snap, and
        // the limit of 600 frames keeps a list that never snaps from hanging the test.
        while (!panel.IsSnapping && frames++ < 600)
        {
            host.Step();
            if (!panel.IsSnapping)
            {
                Assert.True(MathF.Abs(panel.Velocity) > 2f, $"no snap at {panel.Velocity} a frame");
            }
        }

        Assert.True(panel.IsSnapping);
        Assert.True(MathF.Abs(panel.Velocity) <= 2f, $"snapped at {panel.Velocity} a frame");
        var start = content.AnchoredPosition.Y;
        var path = new List<float>();
        // At 60 frames a second 0.4 s is 24 frames: after 22 the snap must still run, and after 25
        // it must be over.
        for (var frame = 0; frame < 22; frame++)
        {
            host.Step();
            path.Add(content.AnchoredPosition.Y);
        }

        Assert.True(panel.IsSnapping, "the snap ended before 0.4 s");
        host.RunFrames(3);
        Assert.False(panel.IsSnapping);
        var goal = content.AnchoredPosition.Y;
        var centred = panel.GetMostCenterItem();
        var r = panel.ItemRects[centred];
        // Half the view is 500, so this position puts the record's centre on the view's middle
        // line.
        Assert.Equal(-r.Y - 500f, goal, 1);
        // Records lie 200 apart, so the nearest centre is at most 100 away. The lower bound makes
        // sure there is enough movement for the easing check to measure.
        Assert.InRange(MathF.Abs(goal - start), 5f, 100f);

        // Ease-out: at half the time (12 frames of 24) three quarters of the way are behind it.
        Assert.Equal(start + ((goal - start) * 0.75f), path[11], 0.5f);
    }

    [Fact]
    public void ATemplateWithNoLengthIsRefusedByName()
    {
        // Only the height, the length along the scroll, is zero; a valid width does not make the
        // template acceptable.
        var flat = ItemTemplate<TestPanelItem>("FlatRow", new Vector2(500f, 0f));
        var error = Assert.Throws<ArgumentException>(() => panel.SetContent(TestRecord.Many(5), flat));
        Assert.Contains("FlatRow", error.Message, StringComparison.Ordinal);
    }
}

/*
 * Checks a scrolling grid that shows many equal-sized records through a small set of item objects,
 * moving objects from one end to the other as the content scrolls. The constructor builds a
 * viewport with three items a line, and tests that need a single column or snapping change those
 * fields before they call SetScroll. Drags and stepped frames then move the content, whose Y grows
 * towards later records. Tests compare the record each item drew with the place the grid computes
 * for it, and count the generator's copies to show that objects are reused.
 */
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Objects;
using MellowBarge.Game.UI.Lists;

namespace MellowBarge.Game.Tests.UI.Lists;

public sealed class DynamicScrollTests : ListFixture
{
    private readonly TestGrid grid;
    private readonly UIRect content;
    private readonly SceneObject item;

    public DynamicScrollTests()
    {
        item = ItemTemplate<TestGridItem>("Item", new Vector2(200f, 200f));

        // A viewport 600 wide and 1000 high in the middle of the canvas, three 200 x 200 items a line.
        var scroll = Box(Root, "Grid", new Vector2(600f, 1000f));
        scroll.AddComponent<Image>().TapTarget = true;
        content = Box(scroll, "Content", Vector2.Zero).Rect!;
        grid = scroll.AddComponent<TestGrid>();
        grid.Content = content;
        // With 200-unit items the viewport shows 5 lines, so the grid keeps 5 + 2 = 7 lines, or 21
        // objects. Tests that set this to 1 get 7 objects.
        grid.itemCountInLine = 3;
    }

    private IEnumerable<TestGridItem> Shown => grid.Items.Cast<TestGridItem>();

    /// <summary>
    /// Every record whose line lies in the viewport is drawn by exactly one item object, placed
    /// at that record's place, and the item objects show consecutive records.
    /// </summary>
    private void AssertViewportCovered(int records)
    {
        var perLine = grid.itemCountInLine;
        var top = content.AnchoredPosition.Y;
        var firstLine = (int)MathF.Floor(top / 200f);
        // Uses 999, not 1000, so that a line which merely touches the bottom edge is not expected:
        // at the top of the list the last line is 4, not 5. The content must not be pulled past
        // its start, since a negative top would ask for records below 0.
        var lastLine = (int)MathF.Floor((top + 999f) / 200f);
        var ids = Shown.Select(i => i.shown).ToArray();
        Assert.Equal(Enumerable.Range(ids[0], ids.Length), ids);
        for (var record = firstLine * perLine; record < Math.Min(records, (lastLine + 1) * perLine); record++)
        {
            var holder = Assert.Single(Shown, i => i.shown == record);
            Assert.Equal(record, holder.index);
            Assert.Equal(grid.GetItemPosition(record), holder.SceneObject.Rect!.AnchoredPosition);
        }
    }

    /// <summary>
    /// Lines are rounded up: 100 records at three a line fill 33 lines and start a 34th. The object
    /// count is limited by the records, so 10 records get 10 objects and not 21.
    /// </summary>
    [Theory]
    [InlineData(100, 21, 34)]
    [InlineData(1000, 21, 334)]
    [InlineData(10, 10, 4)]
    public void AGridKeepsTheItemsThatFitPlusTwoLines(int records, int objects, int lines)
    {
        grid.SetScroll(TestRecord.Many(records), item);

        Assert.Equal(objects, grid.Items.Count);
        Assert.Equal(lines, grid.lineCount);
        Assert.Equal(lines * 200f, content.SizeDelta.Y, 1);
        Assert.Equal(Enumerable.Range(0, objects), Shown.Select(i => i.shown));
        // Record 4 is the middle of the second line.
        Assert.Equal(new Vector2(300f, -300f), grid.GetItemPosition(4));
    }

    [Fact]
    public void DraggingDownMovesTheItemsThatLeftAtTheTopToTheBottom()
    {
        grid.SetScroll(TestRecord.Many(100), item);
        // The first two lines. Once the content has passed 600, three whole lines are above the
        // viewport, so these six objects must have moved on to records after the first 21.
        var top = Shown.Take(6).ToArray();
        var made = CopiesMade;

        // The pointer moves up: the content follows it and the list shows later records.
        Drag(new Vector2(0f, -400f), new Vector2(0f, 40f), frames: 15, holdFrames: 20);
        host.RunFrames(300);

        Assert.True(content.AnchoredPosition.Y > 600f, $"content at {content.AnchoredPosition.Y}");
        AssertViewportCovered(100);
        Assert.All(top, i => Assert.True(i.shown >= 21, $"record {i.shown} is still at the top"));
        Assert.Equal(21, grid.Items.Count);
        // An unchanged count shows that scrolling reused objects and did not ask the generator for
        // new copies.
        Assert.Equal(made, CopiesMade);

        // And back up again: the items return to the first records.
        Drag(new Vector2(0f, 400f), new Vector2(0f, -60f), frames: 15, holdFrames: 20);
        host.RunFrames(300);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Assert.Equal(Enumerable.Range(0, 21), Shown.Select(i => i.shown));
    }

    [Fact]
    public void AFlingThroughAThousandRecordsKeepsTheSameItemObjects()
    {
        grid.SetScroll(TestRecord.Many(1000), item);
        var objects = grid.Items.Select(i => i.SceneObject).ToHashSet();

        // Six moves of 150 cover just 900 units, so the rest of the way past 3000 comes from the
        // speed at release.
        Drag(new Vector2(0f, -450f), new Vector2(0f, 150f), frames: 6);
        for (var frame = 0; frame < 200; frame++)
        {
            host.Step();
            Assert.True(objects.SetEquals(grid.Items.Select(i => i.SceneObject)));
        }

        Assert.True(content.AnchoredPosition.Y > 3000f, $"content at {content.AnchoredPosition.Y}");
        AssertViewportCovered(1000);
    }

    /// <summary>
    /// The header, ten records and the trailing object make 12 lines. The header takes the first
    /// slot and pushes each record down by one: record 0 has its centre at -300 instead of -100,
    /// and the trailing object follows record 9 at -2300.
    /// </summary>
    [Fact]
    public void ExtraObjectsTakeTheFirstAndTheSlotAfterTheLastRecord()
    {
        grid.itemCountInLine = 1;
        var header = ItemTemplate<TestGridItem>("Header", new Vector2(200f, 200f));
        var more = ItemTemplate<TestGridItem>("More", new Vector2(200f, 200f));
        grid.SetScroll(TestRecord.Many(10), item, lastItem: more, firstItem: header);

        Assert.Equal(12, grid.lineCount);
        Assert.Equal(new Vector2(100f, -100f), grid.FirstItem!.AnchoredPosition);
        Assert.Equal(new Vector2(100f, -300f), grid.GetItemPosition(0));
        Assert.Equal(new Vector2(100f, -2100f), grid.GetItemPosition(9));
        Assert.Equal(new Vector2(100f, -2300f), grid.LastItem!.AnchoredPosition);
        Assert.Equal(Enumerable.Range(0, 7), Shown.Select(i => i.shown));
    }

    /// <summary>
    /// With 10 records the valid indices are 0 to 9, and 10 is accepted only when a trailing object
    /// fills that slot. A refused index leaves both the selection and the content at their start.
    /// Index 9 has its centre at -1900, so centring it moves the content to 1900 - 500 = 1400.
    /// </summary>
    [Theory]
    [InlineData(true, 10, true)]
    [InlineData(false, 10, false)]
    [InlineData(true, 11, false)]
    [InlineData(false, -1, false)]
    [InlineData(false, 9, true)]
    public void MovingToAnIndexTakesTheRecordCountOnlyForATrailingObject(bool trailing, int index, bool moves)
    {
        grid.itemCountInLine = 1;
        var more = ItemTemplate<TestGridItem>("More", new Vector2(200f, 200f));
        var records = TestRecord.Many(10);
        grid.SetScroll(records, item, lastItem: trailing ? more : null);

        grid.MoveScrollByIndex(index, isAnimation: false, 0f, MoveScrollIndexType.Center);

        Assert.Equal(moves ? index : 0, grid.GetSelectedItem());
        Assert.Equal(moves, content.AnchoredPosition.Y > 0f);
    }

    [Fact]
    public void AReleasedFlingSnapsOnlyBelowFourHundredAndCentresTheNearestItem()
    {
        grid.snapItemToCenter = true;
        grid.itemCountInLine = 1;
        grid.SetScroll(TestRecord.Many(100), item);

        Drag(new Vector2(0f, -450f), new Vector2(0f, 60f), frames: 8);
        Assert.True(grid.ReadyToSnap);
        var lastSpeed = grid.Velocity.Length();
        Assert.True(lastSpeed >= 400f, $"the fling was only {lastSpeed} a second");
        var frames = 0;
        while (!grid.IsSnapping && frames++ < 600)
        {
            // Read before the step, so that after the loop it holds the speed from just before the
            // snap began.
            lastSpeed = grid.Velocity.Length();
            host.Step();
            if (!grid.IsSnapping)
            {
                Assert.True(grid.Velocity.Length() >= 400f, $"no snap at {grid.Velocity.Length()} a second");
            }
        }

        Assert.True(grid.IsSnapping);
        // One frame of slowing must be enough to take that speed under 400. At 60 frames a second
        // the factor is about 0.967, so 410 would drop to about 397 and start the snap.
        Assert.True(lastSpeed * MathF.Pow(0.135f, host.FrameTime) < 400f);

        // Half a second is 30 frames: 28 end just before it and 31 just after.
        host.RunFrames(28);
        Assert.True(grid.IsSnapping, "the snap ended before half a second");
        host.RunFrames(3);
        Assert.False(grid.IsSnapping);
        var selected = grid.GetSelectedItem();
        // The selected record's centre is the viewport's centre line.
        Assert.Equal(-grid.GetItemPosition(selected).Y - 500f, content.AnchoredPosition.Y, 1);
        AssertViewportCovered(100);
    }

    [Fact]
    public void ADragHeldStillDoesNotSnapUntilItIsReleased()
    {
        grid.snapItemToCenter = true;
        grid.itemCountInLine = 1;
        grid.SetScroll(TestRecord.Many(100), item);
        Drag(new Vector2(0f, -450f), new Vector2(0f, 60f), frames: 8);
        host.RunFrames(3);

        // Caught again mid-fling and held: the snap waits for the release.
        var at = Screen(new Vector2(0f, 0f));
        Input.SimulatePointerDown(at);
        host.Step();
        // This offset is in screen pixels, because the point from Screen is already converted. The
        // pointer then rests for 60 frames, long enough to show that lost speed alone does not
        // start a snap while the pointer is down.
        Input.SimulatePointerMove(at + new Vector2(0f, 40f));
        host.RunFrames(60);
        Assert.False(grid.IsSnapping);
        Input.SimulatePointerUp(at + new Vector2(0f, 40f));
        host.RunFrames(2);
        Assert.True(grid.IsSnapping);
    }

    /// <summary>
    /// Both sides matter in a grid, so a zero in either one is refused. The refusal must come
    /// before any item object is added, which the empty list confirms.
    /// </summary>
    [Theory]
    [InlineData(0f, 200f)]
    [InlineData(200f, 0f)]
    [InlineData(0f, 0f)]
    public void AnItemTemplateWithoutASizeIsRefusedByName(float width, float height)
    {
        var flat = ItemTemplate<TestGridItem>("FlatItem", new Vector2(width, height));
        var error = Assert.Throws<ArgumentException>(() => grid.SetScroll(TestRecord.Many(5), flat));
        Assert.Contains("FlatItem", error.Message, StringComparison.Ordinal);
        Assert.Empty(grid.Items);
    }

    [Fact]
    public void AnEmptyListShowsOnlyItsExtraObjects()
    {
        grid.SetScroll(TestRecord.Many(0), item);
        host.RunFrames(3);
        Assert.Empty(grid.Items);
        Assert.Equal(0f, content.SizeDelta.Y);

        var more = ItemTemplate<TestGridItem>("More", new Vector2(200f, 200f));
        grid.SetScroll(TestRecord.Many(0), item, lastItem: more);
        // With no records the trailing object moves up into the very first slot.
        Assert.Equal(new Vector2(100f, -100f), grid.LastItem!.AnchoredPosition);
    }

    [Fact]
    public void ShrunkItemsKeepTheirDepthSoObjectsCanMoveIntoThem()
    {
        grid.shrinkItemOutFocus = true;
        grid.minShrinkSize = 0.5f;
        grid.itemCountInLine = 1;
        grid.SetScroll(TestRecord.Many(20), item);

        // The viewport's middle line is at -500. Record 2 has its centre there and keeps full
        // size; record 5 lies at -1100, 600 away, and is at the smallest scale.
        var centre = Assert.Single(Shown, i => i.shown == 2);
        var edge = Assert.Single(Shown, i => i.shown == 5);
        Assert.Equal(1f, centre.Transform.LocalScale.X, 2);
        Assert.Equal(0.5f, edge.Transform.LocalScale.X, 2);
        Assert.All(Shown, i => Assert.Equal(1f, i.Transform.LocalScale.Z));

        // A badge moved onto a shrunk item, keeping where it is on screen, lands at a real place.
        var badge = Box(Root, "Badge", new Vector2(40f, 40f));
        // Keeping the world position means undoing the parent's scale. A depth scale of zero could
        // not be undone and would spoil the badge's position, hence the check that Z stays 1.
        badge.Transform.SetParent(edge.Transform, worldPositionStays: true);
        Assert.True(float.IsFinite(badge.Transform.LocalPosition.X) && float.IsFinite(badge.Transform.LocalPosition.Y));
    }

    [Fact]
    public void ClearingGivesEveryObjectBackForTheNextList()
    {
        var more = ItemTemplate<TestGridItem>("More", new Vector2(200f, 200f));
        grid.SetScroll(TestRecord.Many(100), item, lastItem: more);
        var made = CopiesMade;
        grid.Clear();
        Assert.Empty(grid.Items);
        Assert.Null(grid.LastItem);
        // Cleared objects must also leave the content's hierarchy, not just the grid's own list.
        Assert.Empty(content.SceneObject.Transform.Children);

        grid.SetScroll(TestRecord.Many(50), item, lastItem: more);
        // The second list again needs 21 items and one trailing object, so it can be filled
        // entirely from the objects given back.
        Assert.Equal(made, CopiesMade);
        Assert.Equal(21, grid.Items.Count);
        // A reused object must still be traceable to the template it was copied from.
        Assert.Same(ObjectGenerator.Instance.GetOriginObject(grid.Items[0].SceneObject), item);
    }
}

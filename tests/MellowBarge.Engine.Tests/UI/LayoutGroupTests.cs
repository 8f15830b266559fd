/*
 * Checks where layout groups place their children and when they do it. With no renderer set, a
 * step leaves the layout waiting, and the first read of a position or rect carries it out; with a
 * renderer, the drawn frame does it. Several tests therefore step, read and step again to reach a
 * settled layout before they change something. Expected row positions are those of the row's
 * middle, measured from the group's top-left corner, so y is negative downwards.
 */
using System.Numerics;

namespace MellowBarge.Engine.Tests.UI;

public sealed class LayoutGroupTests : UIFixture
{
    [Fact]
    public void AColumnStacksActiveChildrenAndSkipsInactiveAndIgnoredOnes()
    {
        var column = Box(Root, "column", new Vector2(500, 1000));
        var layout = column.AddComponent<VerticalLayout>();
        layout.Spacing = 10;
        // The first value is the left inset and the third the top one, as the 20 and 40 in the
        // positions below show.
        layout.Padding = new Padding(20, 30, 40, 0);
        var rows = new UIRect[4];
        for (var i = 0; i < 4; i++)
        {
            // Heights of 100, 110, 120 and 130 differ, so a wrong offset shows which row was
            // counted.
            rows[i] = Box(column, $"row{i}", new Vector2(100, 100 + (i * 10))).Rect!;
        }

        rows[1].SceneObject.SetActive(false);
        rows[2].SceneObject.AddComponent<LayoutSize>().IgnoreLayout = true;
        var ignoredPosition = rows[2].AnchoredPosition;
        host.Step();

        // Tops measured down from the column's top edge (the rows hang from the top-left).
        Assert.Equal(new Vector2(20 + 50, -40 - 50), rows[0].AnchoredPosition);
        // Rows 1 and 2 take up neither height nor spacing: 40 + 100 + 10, then half of 130, puts
        // the middle at -215.
        Assert.Equal(new Vector2(20 + 50, -40 - 100 - 10 - 65), rows[3].AnchoredPosition);
        Assert.Equal(ignoredPosition, rows[2].AnchoredPosition);

        // Showing the inactive row makes room for it at its place.
        rows[1].SceneObject.SetActive(true);
        host.Step();
        Assert.Equal(-40 - 100 - 10 - 55, rows[1].AnchoredPosition.Y);
        // The shown row adds its 110 and one more gap of 10, moving row 3 from -215 to -335. The
        // ignored row still adds nothing.
        Assert.Equal(-40 - 100 - 10 - 110 - 10 - 65, rows[3].AnchoredPosition.Y);
    }

    [Fact]
    public void WithNothingDrawnLayoutWaitsForTheFirstReadOfAPlacement()
    {
        var column = Box(Root, "column", new Vector2(500, 1000));
        column.AddComponent<VerticalLayout>();
        var row = Box(column, "row", new Vector2(100, 100)).Rect!;
        host.Step();
        // Must be checked before any placement is read, since the read below carries out the
        // waiting layout and clears the flag.
        Assert.True(UI.LayoutSkipped);

        Assert.Equal(new Vector2(50, -50), row.AnchoredPosition);
        Assert.False(UI.LayoutSkipped);

        // A drawn frame lays out as it draws.
        UI.Renderer = new CountingRenderer();
        host.Step();
        Assert.False(UI.LayoutSkipped);
    }

    // Each change with nothing drawn (layout waits to be read) and in drawn frames.
    public static TheoryData<string, Action<VerticalLayout, UIRect[]>, float, bool> ChangesALayoutMustSee
    {
        get
        {
            var both = new TheoryData<string, Action<VerticalLayout, UIRect[]>, float, bool>();
            foreach (var (name, change, y) in LayoutChanges)
            {
                both.Add(name, change, y, false);
                both.Add(name, change, y, true);
            }

            return both;
        }
    }

    /// <summary>
    /// Each entry holds a name, the change, and the y expected for the row that was last. Unchanged
    /// it is 100 + 100 + 50 = 250 down. Hiding or ignoring row 1 takes 100 away, a preferred height
    /// of 200 adds 100, a height of 300 adds 200, and a spacing of 10 adds two gaps. A row moved by
    /// hand is put back to -250.
    /// </summary>
    private static readonly (string, Action<VerticalLayout, UIRect[]>, float)[] LayoutChanges =
    [
        // Three 100-high rows in a column that sets their heights; the last one hangs at -250.
        ("a row hidden", (_, rows) => rows[1].SceneObject.SetActive(false), -150),
        ("a row ignored", (_, rows) => rows[1].SceneObject.GetComponent<LayoutSize>()!.IgnoreLayout = true, -150),
        ("a preferred height", (_, rows) => rows[1].SceneObject.GetComponent<LayoutSize>()!.PreferredHeight = 200, -350),
        ("a row resized", (_, rows) => rows[1].SizeDelta = new Vector2(100, 300), -450),
        ("the spacing", (column, _) => column.Spacing = 10, -270),
        ("the order", (_, rows) => rows[2].Transform.SetAsFirstSibling(), -50),
        ("a row moved by hand", (_, rows) => rows[2].AnchoredPosition = Vector2.Zero, -250),
        ("the group turned off", (column, rows) =>
            {
                // Turned off first, so that nothing puts the row back and it stays at 0.
                column.Enabled = false;
                rows[2].AnchoredPosition = Vector2.Zero;
            }, 0),
    ];

    [Theory]
    [MemberData(nameof(ChangesALayoutMustSee))]
    public void ASettledLayoutIsRedoneAfterAnyChangeItDependsOn(string name, Action<VerticalLayout, UIRect[]> change, float lastRowY, bool drawn)
    {
        if (drawn)
        {
            UI.Renderer = new CountingRenderer();
        }

        var column = Box(Root, "column", new Vector2(500, 1000));
        var layout = column.AddComponent<VerticalLayout>();
        // Lets the group set row heights, which the preferred height case needs to have an effect.
        layout.ControlChildHeight = true;
        var rows = new UIRect[3];
        for (var i = 0; i < 3; i++)
        {
            rows[i] = Box(column, $"{name} {i}", new Vector2(100, 100)).Rect!;
        }

        // Added before the layout settles: two of the changes look it up, and adding it must not
        // itself be what triggers the new layout.
        rows[1].SceneObject.AddComponent<LayoutSize>();

        // The first pass places the rows, the next finds nothing to change: the layout has settled.
        host.Step();
        // With nothing drawn this read carries out the waiting layout; without it the layout would
        // not have settled before the change.
        _ = rows[2].AnchoredPosition;
        host.Step();
        Assert.Equal(-250, rows[2].AnchoredPosition.Y);

        change(layout, rows);
        host.Step();
        Assert.Equal(lastRowY, rows[2].AnchoredPosition.Y);
    }

    [Fact]
    public void ASettledCanvasFollowsTheScreen()
    {
        host.Step();
        // Reads the rect so that the canvas is laid out once before the screen changes.
        _ = Root.Rect!.Rect;
        host.Step();
        Assert.Equal(new Vector2(1080, 1920), Root.Rect.Rect.Size);

        host.Runtime.Screen.Height = 2400;
        host.Step();
        // The canvas keeps its height of 1920 and takes the screen's shape: 1080 x 1920 / 2400 =
        // 864 wide.
        Assert.Equal(new Vector2(864, 1920), Root.Rect.Rect.Size);
    }

    [Fact]
    public void AGroupInsideAShownOrResizedHolderIsLaidOutAgain()
    {
        // No group arranges the holder itself: only the column inside it cares.
        var holder = Box(Root, "holder", new Vector2(400, 600));
        var column = SceneObject.CreateChild(holder, "column");
        // The column's width follows the holder, so resizing the holder changes it without
        // touching the column's own values.
        column.Rect!.Stretch();
        var layout = column.AddComponent<VerticalLayout>();
        layout.ControlChildWidth = true;
        var row = Box(column, "row", new Vector2(100, 100)).Rect!;
        host.Step();
        _ = row.Rect;
        host.Step();
        Assert.Equal(400, row.Rect.Width);

        holder.Rect!.SizeDelta = new Vector2(300, 600);
        host.Step();
        Assert.Equal(300, row.Rect.Width);

        // A hidden column is skipped, and placed once shown again.
        holder.SetActive(false);
        // Resized while hidden: the row must keep its width of 300 even when read, and take the
        // new 500 once the holder is shown.
        holder.Rect.SizeDelta = new Vector2(500, 600);
        host.Step();
        _ = row.Rect;
        host.Step();
        Assert.Equal(300, row.Rect.Width);
        holder.SetActive(true);
        host.Step();
        Assert.Equal(500, row.Rect.Width);
    }

    [Fact]
    public void ARowControlsWidthsAndAlignsAcross()
    {
        var row = Box(Root, "row", new Vector2(700, 200));
        var layout = row.AddComponent<HorizontalLayout>();
        layout.Spacing = 20;
        // Across the row this centres the cells: the middle of a height of 200 is at -100.
        layout.ChildAlignment = TextAlignment.MiddleCenter;
        layout.ControlChildWidth = true;
        layout.ForceExpandWidth = true;
        var cells = new UIRect[3];
        for (var i = 0; i < 3; i++)
        {
            cells[i] = Box(row, $"cell{i}", new Vector2(100, 80)).Rect!;
        }

        // Lays out at once, so no frame has to be stepped before reading.
        UIRect.ForceUpdateLayout();

        // 700 - 2 gaps = 660 shared by three: 220 each, centred vertically.
        Assert.All(cells, c => Assert.Equal(new Vector2(220, 80), c.Rect.Size));
        Assert.Equal(new Vector2(110, -100), cells[0].AnchoredPosition);
        // Each cell starts 220 + 20 = 240 after the one before, so the third is centred at 110 +
        // 480 = 590.
        Assert.Equal(new Vector2(110 + 240 + 240, -100), cells[2].AnchoredPosition);
    }

    [Fact]
    public void AFittingColumnGrowsAndShrinksWithItsChildren()
    {
        var column = Box(Root, "column", new Vector2(400, 10));
        var layout = column.AddComponent<VerticalLayout>();
        // Makes the group set its own height from its rows, so the starting height of 10 does not
        // matter.
        layout.FitToChildren = true;
        layout.Spacing = 5;
        layout.Padding = Padding.All(10);
        var rows = new List<SceneObject>();
        for (var i = 0; i < 5; i++)
        {
            rows.Add(Box(column, $"row{i}", new Vector2(400, 50)));
        }

        host.Step();
        // Top and bottom padding, five rows and the four gaps between them: 290.
        Assert.Equal(20 + (5 * 50) + (4 * 5), column.Rect!.Height);

        rows[4].SetActive(false);
        rows[3].SetActive(false);
        host.Step();
        // Hidden rows take their gaps with them, which leaves 20 + 150 + 10 = 180.
        Assert.Equal(20 + (3 * 50) + (2 * 5), column.Rect.Height);
    }
}

using System.Globalization;
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.UI.Lists;

namespace MellowBarge.Benchmarks;

/// <summary>A numbered record of the fling grid.</summary>
internal sealed record FlingTile(int Id) : ScrollData;

/// <summary>Draws a tile: its number and a colour of its own.</summary>
internal sealed class FlingTileItem : DynamicScrollItem<FlingTile>
{
    private static readonly string[] Numbers = Enumerable.Range(0, GridFlingFrames.Records).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static readonly Color[] Colors = [Color.FromHex("#f28c38"), Color.FromHex("#2a9d8f"), Color.FromHex("#8e5ba8"), Color.FromHex("#4f86c6")];

    public Image? back;
    public Label? number;

    public override void Refresh()
    {
        if (data is null)
        {
            return;
        }

        back!.Color = Colors[data.Id % Colors.Length];
        number!.Text = Numbers[data.Id % Numbers.Length];
    }
}

internal sealed class FlingGrid : DynamicScroll<FlingTile>
{
}

/// <summary>
/// A grid of a thousand numbered tiles, three a line, in the headless host with drawing
/// discarded, flung by simulated pointer drags: a quick drag, a release, a glide until it
/// nearly stops, then the next fling, turning round at each end of the list.
/// </summary>
internal sealed class GridFlingFrames : IFrameSource
{
    public const int Records = 1000;

    private const int DragFrames = 6;
    private const float DragStep = 160f;

    private readonly HashSet<SceneObject> objectsSeen = new();
    private Vector2 pointer;
    private int dragFrame = -1;
    private float direction = 1f;
    private int flings;
    private int turns;
    private int smallestCount = int.MaxValue;
    private int largestCount;
    private int firstShown;
    private int lastShown;

    public GridFlingFrames()
    {
        Host = new HeadlessHost();
        Renderer = new DiscardingRenderer();
        Host.Runtime.UI.Renderer = Renderer;

        var root = SceneObject.CreateUI("Canvas");
        Canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);
        root.AddComponent<TapRaycaster>();
        var view = SceneObject.CreateChild(root, "Grid");
        view.Rect!.SizeDelta = new Vector2(960f, 1600f);
        Widgets.AddImage(view, null, Color.Clear).TapTarget = true;
        view.AddComponent<ClipChildren>();
        var content = SceneObject.CreateChild(view, "Content");
        Grid = view.AddComponent<FlingGrid>();
        Grid.Content = content.Rect;
        Grid.itemCountInLine = 3;
        Grid.spacing_X = 30f;
        Grid.spacing_Y = 30f;

        var template = SceneObject.CreateTemplate("Tile");
        template.Rect!.SizeDelta = new Vector2(300f, 250f);
        var item = template.AddComponent<FlingTileItem>();
        item.back = Widgets.AddImage(template, null, Color.White);
        item.back.TapTarget = true;
        var text = SceneObject.CreateChild(template, "Number");
        text.Rect!.Stretch();
        item.number = Widgets.AddLabel(text, "0", 72f, Color.White);

        var tiles = new FlingTile[Records];
        for (var i = 0; i < tiles.Length; i++)
        {
            tiles[i] = new FlingTile(i);
        }

        Host.Step();
        Grid.SetScroll(tiles, template);

        // One trip down and back, so every text has been laid out once and every pool has grown.
        for (var i = 0; i < 20_000 && turns < 2; i++)
        {
            Step();
        }

        Reset();
    }

    public HeadlessHost Host { get; }

    public DiscardingRenderer Renderer { get; }

    public Canvas Canvas { get; }

    public FlingGrid Grid { get; }

    private bool AtStart => Grid.VerticalNormalizedPosition >= 0.999f;

    private bool AtEnd => Grid.VerticalNormalizedPosition <= 0.001f;

    public string Summary => string.Create(
        CultureInfo.InvariantCulture,
        $"{Records} records, {flings} flings, {turns} turns at an end, records {firstShown} to {lastShown} shown on {objectsSeen.Count} item objects, {smallestCount} to {largestCount} of them in the grid at a time");

    /// <summary>One frame: the input of the fling in progress, then the frame itself.</summary>
    public void Step()
    {
        FeedPointer();
        Host.Step();
        Watch();
    }

    public void Reset()
    {
        objectsSeen.Clear();
        flings = 0;
        turns = 0;
        smallestCount = int.MaxValue;
        largestCount = 0;
        firstShown = int.MaxValue;
        lastShown = 0;
    }

    public void Dispose() => Host.Dispose();

    private void FeedPointer()
    {
        if (dragFrame < 0)
        {
            // A new fling once the last one has nearly stopped.
            if (Grid.Velocity.Length() > 300f)
            {
                return;
            }

            if ((direction > 0f && AtEnd) || (direction < 0f && AtStart))
            {
                direction = -direction;
                turns++;
            }

            var s = Host.Runtime.Screen;
            pointer = new Vector2(s.Width / 2f, (s.Height / 2f) - (direction * 300f * Canvas.ScaleFactor));
            Input.SimulatePointerDown(pointer);
            dragFrame = 0;
            flings++;
            return;
        }

        if (dragFrame < DragFrames)
        {
            pointer.Y += direction * DragStep * Canvas.ScaleFactor;
            Input.SimulatePointerMove(pointer);
            dragFrame++;
            return;
        }

        Input.SimulatePointerUp(pointer);
        dragFrame = -1;
    }

    private void Watch()
    {
        var items = Grid.Items;
        smallestCount = Math.Min(smallestCount, items.Count);
        largestCount = Math.Max(largestCount, items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            // Indexed: enumerating the read-only list would box an enumerator every frame.
            var item = items[i];
            objectsSeen.Add(item.SceneObject);
            firstShown = Math.Min(firstShown, item.index);
            lastShown = Math.Max(lastShown, item.index);
        }
    }
}

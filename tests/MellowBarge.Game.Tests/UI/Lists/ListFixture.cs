using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Objects;
using MellowBarge.Game.UI.Lists;

namespace MellowBarge.Game.Tests.UI.Lists;

/// <summary>A record with a number, shown by the test items.</summary>
public sealed record TestRecord(int Id) : ScrollData
{
    public static TestRecord[] Many(int count) => Enumerable.Range(0, count).Select(i => new TestRecord(i)).ToArray();
}

/// <summary>A grid item that remembers what it drew.</summary>
public sealed class TestGridItem : DynamicScrollItem<TestRecord>
{
    public int shown = -1;

    public override void Refresh() => shown = data?.Id ?? -1;
}

/// <summary>A list item that remembers what it drew.</summary>
public sealed class TestPanelItem : DynamicContent<TestRecord>
{
    public int shown = -1;

    public override void Refresh() => shown = data?.Id ?? -1;
}

public sealed class TestGrid : DynamicScroll<TestRecord>
{
}

public sealed class TestPanel : DynamicContentPanel<TestRecord>
{
}

/// <summary>
/// A headless run with a 1080 x 1920 canvas, and pointer drags fed frame by frame the way a
/// mouse moves: a press, a move every frame, a release.
/// </summary>
public class ListFixture : IDisposable
{
    protected readonly HeadlessHost host = new();

    protected ListFixture()
    {
        Root = SceneObject.CreateUI("Canvas");
        Canvas = Root.AddComponent<Canvas>();
        Root.AddComponent<CanvasScaler>();
        Root.AddComponent<TapRaycaster>();
        host.Step();
    }

    protected SceneObject Root { get; }

    protected Canvas Canvas { get; }

    /// <summary>Item objects the generator has ever made.</summary>
    protected static int CopiesMade => ObjectGenerator.Instance.activedObjectList.Count;

    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static SceneObject ItemTemplate<TItem>(string name, Vector2 size) where TItem : Component, new()
    {
        var template = SceneObject.CreateTemplate(name);
        template.Rect!.SizeDelta = size;
        template.AddComponent<Image>().TapTarget = true;
        template.AddComponent<TItem>();
        return template;
    }

    protected static SceneObject Box(SceneObject parent, string name, Vector2 size)
    {
        var obj = SceneObject.CreateChild(parent, name);
        obj.Rect!.SizeDelta = size;
        return obj;
    }

    /// <summary>Screen pixel of a canvas point (the canvas centre is the screen centre).</summary>
    protected Vector2 Screen(Vector2 canvasPoint)
    {
        var s = host.Runtime.Screen;
        return new Vector2(s.Width / 2f, s.Height / 2f) + (canvasPoint * Canvas.ScaleFactor);
    }

    /// <summary>
    /// Presses at a canvas point, moves by <paramref name="perFrame"/> canvas units every frame
    /// for <paramref name="frames"/> frames, holds still for <paramref name="holdFrames"/>, releases.
    /// </summary>
    protected void Drag(Vector2 from, Vector2 perFrame, int frames, int holdFrames = 0)
    {
        var p = Screen(from);
        var step = perFrame * Canvas.ScaleFactor;
        Input.SimulatePointerDown(p);
        host.Step();
        for (var i = 0; i < frames; i++)
        {
            p += step;
            Input.SimulatePointerMove(p);
            host.Step();
        }

        host.RunFrames(holdFrames);
        Input.SimulatePointerUp(p);
        host.Step();
    }
}

using MellowBarge.Engine;

namespace MellowBarge.Desktop.Tests.Window;

/// <summary>Keeps what the engine hands a window's renderer in one frame.</summary>
internal sealed class DrawRecorder : IUIRenderer
{
    public bool SupportsTargets => true;

    /// <summary>What one frame of a canvas built by <paramref name="build"/> hands the renderer.</summary>
    public static List<(Texture? Texture, UIVertex[] Vertices, RectF? Clip)> FirstFrameOf(Action<SceneObject> build)
    {
        using var host = new HeadlessHost();
        var recorder = new DrawRecorder();
        host.Runtime.UI.Renderer = recorder;
        var root = SceneObject.CreateUI("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        build(root);
        host.Step();
        return recorder.Draws;
    }

    public List<(Texture? Texture, UIVertex[] Vertices, RectF? Clip)> Draws { get; } = new();

    public void BeginFrame(int width, int height, Color clear) => Draws.Clear();

    public void DrawTriangles(Texture? texture, ReadOnlySpan<UIVertex> vertices, RectF? clip)
        => Draws.Add((texture, vertices.ToArray(), clip));

    public void EndFrame()
    {
    }

    public byte[]? ReadPixels(out int width, out int height)
    {
        width = height = 0;
        return null;
    }
}

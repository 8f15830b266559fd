namespace MellowBarge.Engine;

/// <summary>
/// Keeps what this subtree draws in a texture, drawn again only when something in it changes
/// (placement, picture, colour, text, what is shown, size): a still part of a screen then
/// costs one picture a frame. Parts marked <see cref="DrawnLive"/> are drawn each frame over it.
/// Renderers that cannot draw into textures draw the subtree as it is.
/// </summary>
public sealed class CachedLayer : Component
{
    [Editor] private bool opaque;

    internal readonly List<UIVertex> Vertices = new();
    internal readonly List<LayerRun> Runs = new();
    internal readonly List<UIVertex> LastVertices = new();
    internal readonly List<LayerRun> LastRuns = new();

    /// <summary>
    /// Opaque art (a full backdrop) covers every pixel of the picture, so it can be drawn without
    /// blending with what lies below.
    /// </summary>
    public bool Opaque
    {
        get => opaque;
        set => opaque = value;
    }

    /// <summary>The picture of the subtree as last drawn; null until it is first drawn.</summary>
    public Texture? Target { get; internal set; }

    /// <summary>How many times the subtree has been drawn into its picture.</summary>
    public int Redraws { get; internal set; }

    protected internal override void OnDestroyed()
    {
        Target?.Destroy();
        Target = null;
    }
}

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

    // This frame's triangles of the subtree against the ones drawn into the picture last: where
    // they differ is all that is drawn into it again.
    internal readonly ChangedRegions Drawn = new();

    // Whether the picture holds Drawn's last frame (not while the layer moves and is drawn as it is).
    internal bool Current;

    // What each element was drawn from last frame, and the whole layer's part: the screen, the
    // fade and where the picture went. Empty when an element cannot say (its triangles are compared).
    internal readonly List<LayerItemKey> Keys = new();
    internal int KeyedWidth;
    internal int KeyedHeight;
    internal float KeyedAlpha = float.NaN;
    internal RectF Box;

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

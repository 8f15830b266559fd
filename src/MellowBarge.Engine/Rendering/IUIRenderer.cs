namespace MellowBarge.Engine;

/// <summary>
/// What a window offers the engine for drawing. Positions are game-area pixels with the origin
/// at the bottom-left; the clip, when given, is in the same pixels.
/// </summary>
public interface IUIRenderer
{
    void BeginFrame(int width, int height, Color clear);

    void DrawTriangles(Texture? texture, ReadOnlySpan<UIVertex> vertices, RectF? clip);

    void EndFrame();

    /// <summary>Whether it can draw into textures; without that, cached layers are drawn as they are every frame.</summary>
    bool SupportsTargets => false;

    /// <summary>
    /// Draws what follows into <paramref name="target"/> (a texture made with
    /// <see cref="Texture.IsTarget"/>, cleared first) until <see cref="EndTarget"/>. Positions are
    /// the target's pixels, origin bottom-left. The target then holds premultiplied colour.
    /// </summary>
    void BeginTarget(Texture target)
    {
    }

    void EndTarget()
    {
    }

    /// <summary>
    /// As <see cref="BeginTarget"/>, but only <paramref name="regions"/> (the target's pixels) are
    /// cleared and the rest of its picture is kept; what follows is drawn inside them. False,
    /// with nothing begun, when the renderer can only draw a target whole.
    /// </summary>
    bool BeginTargetRegions(Texture target, ReadOnlySpan<RectF> regions) => false;

    /// <summary>
    /// Whether the window still holds the last frame when the next one begins: the engine then
    /// draws only the regions that changed (each cleared first), and nothing when nothing did.
    /// </summary>
    bool KeepsFrames => false;

    /// <summary>Whether the last frame's pixels were lost (a resize, the window shown again): the next frame is drawn whole.</summary>
    bool FrameLost => false;

    /// <summary>The game area as drawn so far this frame; RGBA rows top to bottom.</summary>
    byte[]? ReadPixels(out int width, out int height);
}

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

    /// <summary>The game area as drawn so far this frame; RGBA rows top to bottom.</summary>
    byte[]? ReadPixels(out int width, out int height);
}

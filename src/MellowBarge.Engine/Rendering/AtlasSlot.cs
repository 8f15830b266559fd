using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// Where one picture sits in an atlas page: the page, and the picture's own pixels inside it
/// (without the padding around them), in page pixels from the top-left.
/// </summary>
public readonly record struct AtlasSlot(int Page, int X, int Y, int Width, int Height, int PageWidth, int PageHeight)
{
    /// <summary>A texture coordinate of the picture (0..1, v down) as one of the page.</summary>
    public Vector2 MapUV(Vector2 uv) => new((X + (uv.X * Width)) / PageWidth, (Y + (uv.Y * Height)) / PageHeight);
}

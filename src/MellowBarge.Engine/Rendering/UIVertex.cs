using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>One corner of a drawn triangle: position, texture coordinate (v down) and colour.</summary>
public struct UIVertex
{
    public Vector2 Position;
    public Vector2 UV;
    public Color Color;

    public UIVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        UV = uv;
        Color = color;
    }

    /// <summary>
    /// Writes the corners a, b, c, d (in order round the quad) as the two triangles every quad
    /// is drawn as: a b c, then a c d. Renderers that recognise quads rely on this order.
    /// </summary>
    public static void WriteQuad(Span<UIVertex> into, in UIVertex a, in UIVertex b, in UIVertex c, in UIVertex d)
    {
        into[0] = a;
        into[1] = b;
        into[2] = c;
        into[3] = a;
        into[4] = c;
        into[5] = d;
    }
}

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
}

using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>Shows a whole texture (or part of it) without a sprite: screenshots, generated pictures.</summary>
public sealed class RawImage : Graphic
{
    [Editor] private Texture? texture;
    [Editor] private RectF uvRect = new(0, 0, 1, 1);

    public Texture? Texture
    {
        get => texture;
        set => texture = value;
    }

    /// <summary>Part of the texture shown, in 0..1 texture coordinates (origin top-left).</summary>
    public RectF UVRect
    {
        get => uvRect;
        set => SetShaping(ref uvRect, value);
    }

    internal override DrawStamp? Stamp => DrawStamp.Of(texture, null, DrawChanges);

    protected internal override void BuildMesh(MeshBuilder mesh, in RectF rect, Color color, float pixelsPerUnit)
    {
        if (texture is { IsDestroyed: true })
        {
            return;
        }

        mesh.SetTexture(texture);
        mesh.AddQuad(rect.Min, rect.Max, new Vector4(uvRect.X, uvRect.Y, uvRect.XMax, uvRect.YMax), color);
    }
}

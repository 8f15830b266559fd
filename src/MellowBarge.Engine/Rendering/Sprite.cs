using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// A part of a texture used as an image: its size in design pixels (at the 1080 x 1920
/// reference), and an optional border that stays unscaled when drawn sliced.
/// </summary>
public sealed class Sprite : Asset
{
    public Sprite(Texture? texture, RectF textureRect, Vector2 size, Vector4 border = default)
    {
        Texture = texture;
        TextureRect = textureRect;
        Size = size;
        Border = border;
    }

    /// <summary>A sprite covering a whole texture; its size is the texture's unless given.</summary>
    public static Sprite FromTexture(Texture texture, Vector2? size = null, Vector4 border = default)
        => new(texture, new RectF(0, 0, texture.Width, texture.Height), size ?? new Vector2(texture.Width, texture.Height), border);

    public Texture? Texture { get; }

    /// <summary>Area of the texture in texture pixels (origin top-left, as the pixels are stored).</summary>
    public RectF TextureRect { get; }

    /// <summary>Size in design pixels.</summary>
    public Vector2 Size { get; }

    /// <summary>Unscaled border for sliced drawing in design pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Normalised texture coordinates (u0, v0 at the top-left; u1, v1 at the bottom-right).</summary>
    public Vector4 UV
    {
        get
        {
            if (Texture is null)
            {
                return new Vector4(0, 0, 1, 1);
            }

            return new Vector4(TextureRect.X / Texture.Width, TextureRect.Y / Texture.Height, TextureRect.XMax / Texture.Width, TextureRect.YMax / Texture.Height);
        }
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace MellowBarge.Engine.Tests.UI;

/// <summary>
/// A small software rasterizer, so that tests can compare the pixels a frame leaves behind: a
/// pixel is drawn when its centre lies inside a triangle and the clip; a picture is one colour
/// per texture and version, a drawing texture is sampled at the nearest pixel, and colours blend
/// premultiplied. It keeps its drawing textures' pixels between frames, and its frame unless told
/// otherwise (then each frame starts cleared, and the engine draws all of it). Without targets it
/// gets every element drawn as it is, in order: the plain result the others must match.
/// </summary>
internal sealed class PixelRenderer(int width, int height, bool keepsTargets = true, bool keepsFrames = true, bool supportsTargets = true) : IUIRenderer
{
    private readonly Dictionary<Texture, Vector4[]> targets = new();
    private Texture? into;

    public Vector4[] Screen { get; } = new Vector4[width * height];

    public bool KeepsFrames => keepsFrames;

    public bool FrameLost { get; set; } = true;

    public bool SupportsTargets => supportsTargets;

    /// <summary>The pixel area cleared in each target drawn into this frame.</summary>
    public List<(Texture Target, float Cleared)> Redrawn { get; } = new();

    public Vector4[] PixelsOf(Texture target) => targets[target];

    public void BeginFrame(int w, int h, Color clear)
    {
        Assert.Equal((width, height), (w, h));
        Redrawn.Clear();
        if (!keepsFrames)
        {
            Array.Fill(Screen, ToVector(clear));
        }
    }

    public void EndFrame() => FrameLost = false;

    public void BeginTarget(Texture target)
    {
        var pixels = Into(target);
        Array.Clear(pixels);
        Redrawn.Add((target, target.Width * target.Height));
    }

    public bool BeginTargetRegions(Texture target, ReadOnlySpan<RectF> regions)
    {
        if (!keepsTargets || !targets.ContainsKey(target))
        {
            return false;
        }

        var pixels = Into(target);
        var cleared = 0f;
        foreach (var r in regions)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= target.Width && r.YMax <= target.Height, $"{r} lies outside the {target.Width} x {target.Height} target");
            for (var y = (int)r.Y; y < (int)r.YMax; y++)
            {
                Array.Clear(pixels, (y * target.Width) + (int)r.X, (int)r.Width);
            }

            cleared += r.Width * r.Height;
        }

        Redrawn.Add((target, cleared));
        return true;
    }

    public void EndTarget()
    {
        Assert.NotNull(into);
        into = null;
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<UIVertex> vertices, RectF? clip)
    {
        var (pixels, w, h) = into is { } t ? (targets[t], t.Width, t.Height) : (Screen, width, height);
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            Fill(pixels, w, h, texture, vertices[i], vertices[i + 1], vertices[i + 2], clip);
        }
    }

    public byte[]? ReadPixels(out int w, out int h)
    {
        w = h = 0;
        return null;
    }

    private Vector4[] Into(Texture target)
    {
        Assert.Null(into);
        Assert.True(target.IsTarget);
        into = target;
        if (!targets.TryGetValue(target, out var pixels))
        {
            targets[target] = pixels = new Vector4[target.Width * target.Height];
        }

        return pixels;
    }

    private void Fill(Vector4[] pixels, int w, int h, Texture? texture, in UIVertex a, in UIVertex b, in UIVertex c, RectF? clip)
    {
        var area = Edge(a.Position, b.Position, c.Position);
        if (area == 0f)
        {
            return;
        }

        var min = Vector2.Min(a.Position, Vector2.Min(b.Position, c.Position));
        var max = Vector2.Max(a.Position, Vector2.Max(b.Position, c.Position));
        if (clip is { } k)
        {
            min = Vector2.Max(min, k.Min);
            max = Vector2.Min(max, k.Max);
        }

        var x0 = Math.Max(0, (int)MathF.Floor(min.X));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var x1 = Math.Min(w - 1, (int)MathF.Ceiling(max.X));
        var y1 = Math.Min(h - 1, (int)MathF.Ceiling(max.Y));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                if (clip is { } cl && (p.X < cl.X || p.X >= cl.XMax || p.Y < cl.Y || p.Y >= cl.YMax))
                {
                    continue;
                }

                var wa = Edge(b.Position, c.Position, p) / area;
                var wb = Edge(c.Position, a.Position, p) / area;
                var wc = Edge(a.Position, b.Position, p) / area;
                if (wa < 0f || wb < 0f || wc < 0f)
                {
                    continue;
                }

                // One colour is taken as it is: weights that add up to a hair under 1 would tint it
                // differently in each triangle it is cut into.
                var colour = a.Color == b.Color && b.Color == c.Color ? ToVector(a.Color) : (ToVector(a.Color) * wa) + (ToVector(b.Color) * wb) + (ToVector(c.Color) * wc);
                var uv = (a.UV * wa) + (b.UV * wb) + (c.UV * wc);
                var src = Premultiplied(texture, uv, colour);
                ref var dst = ref pixels[(y * w) + x];
                dst = src + (dst * (1f - src.W));
            }
        }
    }

    private Vector4 Premultiplied(Texture? texture, Vector2 uv, Vector4 colour)
    {
        if (texture is not null && targets.TryGetValue(texture, out var picture))
        {
            // Already premultiplied; v runs down the picture.
            var x = Math.Clamp((int)(uv.X * texture.Width), 0, texture.Width - 1);
            var y = Math.Clamp((int)((1f - uv.Y) * texture.Height), 0, texture.Height - 1);
            return picture[(y * texture.Width) + x] * colour;
        }

        var texel = texture is null ? Vector4.One : TexelOf(texture);
        var straight = texel * colour;
        return new Vector4(straight.X * straight.W, straight.Y * straight.W, straight.Z * straight.W, straight.W);
    }

    // One colour per picture and version, so that a repainted picture shows.
    private static Vector4 TexelOf(Texture texture)
    {
        var seed = HashCode.Combine(RuntimeHelpers.GetHashCode(texture), texture.Version);
        return new Vector4((seed & 0xff) / 255f, ((seed >> 8) & 0xff) / 255f, ((seed >> 16) & 0xff) / 255f, 1f);
    }

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
}

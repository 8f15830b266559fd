/*
 * Turns a sprite or a plain colour into quads and triangles for the canvas mesh. BuildMesh picks
 * the texture and UVs, shrinks the rectangle if proportions must be kept, then hands over to the
 * sliced path, the filled path or a single quad. Filled images cut the rectangle and its UVs by
 * the same share, so the picture is cropped and not squeezed; radial fills do this with a fan of
 * triangles around the centre. Y grows upwards here while uv.Y belongs to the top edge and uv.W to
 * the bottom, which the helpers account for.
 */
using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>Shows a sprite (or a plain colour when it has none): whole, nine-sliced, or partly filled.</summary>
public sealed class Image : Graphic
{
    [Editor] private Sprite? sprite;
    [Editor] private ImageType type;
    [Editor] private FillMethod fillMethod;
    [Editor] private int fillOrigin;
    [Editor] private float fillAmount = 1f;
    [Editor] private bool fillClockwise = true;
    [Editor] private bool preserveAspect;
    [Editor] private bool fillCenter = true;

    public Sprite? Sprite
    {
        get => sprite;
        // The plain assignment is enough because the sprite and its texture are themselves part of
        // Stamp.
        set => sprite = value;
    }

    public ImageType Type
    {
        get => type;
        set => SetShaping(ref type, value);
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => SetShaping(ref fillMethod, value);
    }

    /// <summary>See <see cref="Engine.FillOrigin"/> for the values of each method.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => SetShaping(ref fillOrigin, value);
    }

    /// <summary>Shown part of a filled image, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        // Math.Clamp lets NaN through, so it is turned into 0 first; 1.7 becomes 1 and -0.2
        // becomes 0.
        set => SetShaping(ref fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set => SetShaping(ref fillClockwise, value);
    }

    /// <summary>Keep the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => SetShaping(ref preserveAspect, value);
    }

    /// <summary>Sliced images: draw the middle part too.</summary>
    public bool FillCenter
    {
        get => fillCenter;
        set => SetShaping(ref fillCenter, value);
    }

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        // Without a sprite, or on an object that has no rectangle, nothing is resized.
        if (sprite is not null && SceneObject.Rect is { } r)
        {
            r.SetSize(0, sprite.Size.X);
            r.SetSize(1, sprite.Size.Y);
        }
    }

    /// <summary>
    /// Carries the identity of what is drawn, so a cached layer can tell whether this image must be
    /// built again.
    /// </summary>
    internal override DrawStamp? Stamp => DrawStamp.Of(sprite?.Texture, sprite, DrawChanges);

    protected internal override void BuildMesh(MeshBuilder mesh, in RectF rect, Color color, float pixelsPerUnit)
    {
        var s = sprite;
        if (s is { Texture: { IsDestroyed: true } })
        {
            // A sprite whose texture was destroyed adds no geometry at all, unlike a missing
            // sprite, which draws as a plain coloured quad.
            return;
        }

        mesh.SetTexture(s?.Texture);
        var uv = s?.UV ?? new Vector4(0, 0, 1, 1);
        var r = rect;
        // Sliced images keep the full rectangle, since their borders already hold their shape
        // while the middle stretches.
        if (preserveAspect && s is not null && type != ImageType.Sliced)
        {
            r = FitAspect(rect, s.Size);
        }

        // A sliced image without a sprite or without borders has nothing to keep unstretched and
        // falls through to the single quad.
        if (type == ImageType.Sliced && s is not null && s.Border != Vector4.Zero)
        {
            AddSliced(mesh, r, s, uv, color);
        }
        else if (type == ImageType.Filled)
        {
            AddFilled(mesh, r, uv, color);
        }
        else
        {
            mesh.AddQuad(r.Min, r.Max, uv, color);
        }
    }

    /// <summary>
    /// Returns the largest centred rectangle with the proportions of size. A 200 by 100 rectangle
    /// and a 50 by 50 sprite give aspect 1; since 2 is above 1 the width drops to 100, leaving 50
    /// free on each side. Sizes of zero or less return the rectangle unchanged, which also avoids
    /// dividing by zero.
    /// </summary>
    internal static RectF FitAspect(in RectF rect, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return rect;
        }

        var aspect = size.X / size.Y;
        var w = rect.Width;
        var h = rect.Height;
        if (w / h > aspect)
        {
            w = h * aspect;
        }
        else
        {
            h = w / aspect;
        }

        var c = rect.Center;
        return new RectF(c.X - (w / 2), c.Y - (h / 2), w, h);
    }

    /// <summary>
    /// Cuts the rectangle at four x and four y positions and draws the nine cells between them.
    /// Border X, Y, Z and W are the left, bottom, right and top widths.
    /// </summary>
    private void AddSliced(MeshBuilder mesh, in RectF r, Sprite s, Vector4 uv, Color color)
    {
        var b = s.Border;

        // Borders shrink together when the rectangle is smaller than they are.
        var sx = MathF.Min(1f, r.Width / MathF.Max(1e-5f, b.X + b.Z));
        // The small floor avoids a division by zero when there is no border on this axis. With
        // borders of 20 and 20 in a height of 30 the scale is 0.75, so each becomes 15 and the
        // middle row vanishes.
        var sy = MathF.Min(1f, r.Height / MathF.Max(1e-5f, b.Y + b.W));
        Span<float> xs = [r.X, r.X + (b.X * sx), r.XMax - (b.Z * sx), r.XMax];
        Span<float> ys = [r.Y, r.Y + (b.Y * sy), r.YMax - (b.W * sy), r.YMax];
        var du = uv.Z - uv.X;
        var dv = uv.W - uv.Y;
        // UV cuts use the unscaled borders, so a shrunken border still shows its whole picture. A
        // sprite 64 wide with 16 wide borders and UVs from 0 to 1 is cut at 0, 0.25, 0.75 and 1.
        Span<float> us = [uv.X, uv.X + (du * b.X / s.Size.X), uv.Z - (du * b.Z / s.Size.X), uv.Z];
        // Listed from bottom to top to match ys, hence starting at uv.W and ending at uv.Y.
        Span<float> vs = [uv.W, uv.W - (dv * b.Y / s.Size.Y), uv.Y + (dv * b.W / s.Size.Y), uv.Y];
        for (var iy = 0; iy < 3; iy++)
        {
            for (var ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !fillCenter)
                {
                    continue;
                }

                // Cells of no width or height come from a zero border or from borders that use up
                // the rectangle.
                if (xs[ix + 1] - xs[ix] <= 0 || ys[iy + 1] - ys[iy] <= 0)
                {
                    continue;
                }

                mesh.AddQuad(new Vector2(xs[ix], ys[iy]), new Vector2(xs[ix + 1], ys[iy + 1]), new Vector4(us[ix], vs[iy + 1], us[ix + 1], vs[iy]), color);
            }
        }
    }

    private void AddFilled(MeshBuilder mesh, in RectF r, Vector4 uv, Color color)
    {
        var f = fillAmount;
        if (f <= 0f)
        {
            return;
        }

        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                {
                    var w = r.Width * f;
                    // The filled part stays against its origin edge: at 0.25 of a width of 200,
                    // Right starts 50 before XMax, and other origins start at r.X.
                    var x0 = fillOrigin == Engine.FillOrigin.Right ? r.XMax - w : r.X;
                    AddSub(mesh, r, uv, new Vector2(x0, r.Y), new Vector2(x0 + w, r.YMax), color);
                    break;
                }

            case FillMethod.Vertical:
                {
                    var h = r.Height * f;
                    var y0 = fillOrigin == Engine.FillOrigin.Top ? r.YMax - h : r.Y;
                    AddSub(mesh, r, uv, new Vector2(r.X, y0), new Vector2(r.XMax, y0 + h), color);
                    break;
                }

            default:
                AddRadial(mesh, r, uv, f, color);
                break;
        }
    }

    /// <summary>
    /// Maps a point of the rectangle to its place in the picture, with V running against Y. A side
    /// of no length maps to its left or bottom edge instead of dividing by zero.
    /// </summary>
    private static Vector2 UVAt(in RectF r, Vector4 uv, Vector2 p)
    {
        var tx = r.Width > 0 ? (p.X - r.X) / r.Width : 0;
        var ty = r.Height > 0 ? (p.Y - r.Y) / r.Height : 0;
        return new Vector2(uv.X + ((uv.Z - uv.X) * tx), uv.W + ((uv.Y - uv.W) * ty));
    }

    private static void AddSub(MeshBuilder mesh, in RectF r, Vector4 uv, Vector2 min, Vector2 max, Color color)
    {
        var a = UVAt(r, uv, min);
        var b = UVAt(r, uv, max);
        // The quad takes its UVs as left, top, right, bottom, so V comes from max first and from
        // min last.
        mesh.AddQuad(min, max, new Vector4(a.X, b.Y, b.X, a.Y), color);
    }

    /// <summary>
    /// Walks the outline from the start angle to the end angle, adding one triangle per stretch
    /// between corners. Angles grow counterclockwise from the right, so a clockwise fill steps by
    /// -1. For a square filled clockwise from the top by 0.5, the sweep is 180: corners lie at 45
    /// and 135, and the end point closes the third triangle.
    /// </summary>
    private void AddRadial(MeshBuilder mesh, in RectF r, Vector4 uv, float amount, Color color)
    {
        var start = fillOrigin switch
        {
            Engine.FillOrigin.RadialRight => 0f,
            Engine.FillOrigin.RadialTop => 90f,
            Engine.FillOrigin.RadialLeft => 180f,
            _ => 270f,
        };
        var dir = fillClockwise ? -1f : 1f;
        var sweep = 360f * amount;
        var c = r.Center;
        var hw = r.Width / 2;
        var hh = r.Height / 2;
        if (hw <= 0 || hh <= 0)
        {
            return;
        }

        // Corners met on the way, as angles travelled from the start.
        var cornerDeg = MathF.Atan2(hh, hw) * (180f / MathF.PI);
        Span<float> corners = [cornerDeg, 180f - cornerDeg, 180f + cornerDeg, 360f - cornerDeg];
        for (var i = 0; i < 4; i++)
        {
            var rel = (corners[i] - start) * dir;
            rel %= 360f;
            if (rel <= 0)
            {
                // A corner exactly at the start counts as 360, the end of the round trip, so it
                // never makes an empty first triangle.
                rel += 360f;
            }

            corners[i] = rel;
        }

        // Turning the angles into travel distances can upset their order, and the fan must meet
        // corners in the order travelled.
        corners.Sort();
        var cv = new UIVertex(c, UVAt(r, uv, c), color);
        var prev = EdgePoint(c, hw, hh, start);
        foreach (var rel in corners)
        {
            // Corners at or past the sweep are left out; the closing triangle below ends at the
            // exact angle.
            if (rel >= sweep)
            {
                break;
            }

            var p = EdgePoint(c, hw, hh, start + (dir * rel));
            mesh.AddTriangle(cv, new UIVertex(prev, UVAt(r, uv, prev), color), new UIVertex(p, UVAt(r, uv, p), color));
            prev = p;
        }

        var end = EdgePoint(c, hw, hh, start + (dir * sweep));
        mesh.AddTriangle(cv, new UIVertex(prev, UVAt(r, uv, prev), color), new UIVertex(end, UVAt(r, uv, end), color));
    }

    /// <summary>
    /// Finds where a ray from the centre leaves the rectangle: the nearer of the vertical and
    /// horizontal sides wins. With half sizes 100 and 50 at 45 degrees, the top is met first, at
    /// (50, 50) from the centre.
    /// </summary>
    private static Vector2 EdgePoint(Vector2 c, float hw, float hh, float degrees)
    {
        var a = degrees * (MathF.PI / 180f);
        var dx = MathF.Cos(a);
        var dy = MathF.Sin(a);
        // A ray almost parallel to a side never meets it, so that distance is made huge and the
        // other one decides.
        var tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        var ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        var t = MathF.Min(tx, ty);
        return new Vector2(c.X + (dx * t), c.Y + (dy * t));
    }
}

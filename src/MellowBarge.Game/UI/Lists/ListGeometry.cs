using System.Numerics;
using MellowBarge.Engine;

namespace MellowBarge.Game.UI.Lists;

/// <summary>The overlap sums both list widgets recycle by.</summary>
internal static class ListGeometry
{
    /// <summary><paramref name="view"/>'s rectangle in <paramref name="space"/>'s own coordinates.</summary>
    public static RectF RectIn(UIRect view, UIRect space)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        view.GetWorldCorners(corners);
        var toSpace = space.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = Vector3.Transform(corner, toSpace);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return RectF.FromMinMax(min, max);
    }

    /// <summary>Whether a rectangle centred on <paramref name="centre"/> overlaps <paramref name="view"/> (touching counts).</summary>
    public static bool Overlaps(Vector2 centre, Vector2 size, RectF view)
    {
        var d = Vector2.Abs(centre - view.Center);
        return d.X <= (size.X + view.Width) / 2f && d.Y <= (size.Y + view.Height) / 2f;
    }
}

using System.Numerics;
using MellowBarge.Engine;

namespace MellowBarge.Game.Autoplay;

/// <summary>
/// Finds where things are on the screen as it was last laid out: the screen rectangle of a drawn
/// element, and a point where a tap really lands on a given button (not on a dialog or a block
/// above it, not outside a scroll view's clip).
/// </summary>
public static class ScreenTargets
{
    // Tried in turn: the middle first, then nearer the edges (a partly covered button, a dialog's back block).
    private static readonly Vector2[] Probes =
    [
        new(0.5f, 0.5f), new(0.3f, 0.5f), new(0.7f, 0.5f), new(0.5f, 0.3f), new(0.5f, 0.7f),
        new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f),
        new(0.5f, 0.03f), new(0.5f, 0.97f), new(0.03f, 0.5f), new(0.97f, 0.5f),
    ];

    /// <summary>
    /// Screen rectangle (game-area pixels, origin bottom-left) of what <paramref name="obj"/> draws
    /// itself, cut to its clip; false when it drew nothing in the last layout.
    /// </summary>
    public static bool TryGetScreenRect(SceneObject obj, out RectF rect)
    {
        var ui = EngineRuntime.Current.UI;

        // A hit test lays out and collects the frame when that has not happened yet.
        ui.HitTest(Vector2.Zero);
        var found = false;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var list = ui.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.Drawable is not Graphic g || g.SceneObject != obj)
            {
                continue;
            }

            var r = item.Rect;
            var bounds = Bounds(r, item.ToScreen);
            if (item.HasClip)
            {
                bounds = bounds.Intersect(item.Clip);
                if (bounds.Width <= 0 || bounds.Height <= 0)
                {
                    continue;
                }
            }

            min = Vector2.Min(min, bounds.Min);
            max = Vector2.Max(max, bounds.Max);
            found = true;
        }

        rect = found ? RectF.FromMinMax(min, max) : default;
        return found;
    }

    /// <summary>
    /// A screen point where a tap would reach <paramref name="button"/>'s click; false when the
    /// button is hidden, scrolled away, covered or not interactable.
    /// </summary>
    public static bool TryFindTapPoint(Button? button, out Vector2 point)
    {
        point = default;
        return button != null && button.IsInteractable && TryFindTapPoint(button, button.SceneObject, out point);
    }

    /// <summary>
    /// A screen point inside what <paramref name="drawn"/> draws where a tap's click reaches
    /// <paramref name="target"/>; false when no such point is found.
    /// </summary>
    public static bool TryFindTapPoint(Component? target, SceneObject? drawn, out Vector2 point)
    {
        point = default;
        if (target == null || drawn == null || !target.IsActiveAndEnabled || !TryGetScreenRect(drawn, out var rect))
        {
            return false;
        }

        var ui = EngineRuntime.Current.UI;
        foreach (var p in Probes)
        {
            var candidate = rect.Min + (rect.Size * p);
            if (ClickTarget(ui.HitTest(candidate)) == target)
            {
                point = candidate;
                return true;
            }
        }

        return false;
    }

    /// <summary>The component that a tap on <paramref name="hit"/> would click, as the pointer dispatch finds it.</summary>
    public static Component? ClickTarget(Graphic? hit)
    {
        for (var t = hit?.SceneObject.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IClickHandler && comps[i].IsActiveAndEnabled)
                {
                    return comps[i];
                }
            }
        }

        return null;
    }

    /// <summary>The first active and enabled component of type <typeparamref name="T"/> on the tapped object or above it.</summary>
    public static T? TappedComponent<T>(Vector2 screen) where T : Component
    {
        var hit = EngineRuntime.Current.UI.HitTest(screen);
        for (var t = hit?.SceneObject.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<T>() is { IsActiveAndEnabled: true } c)
            {
                return c;
            }
        }

        return null;
    }

    private static RectF Bounds(in RectF r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}

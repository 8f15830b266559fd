using System.Numerics;
using MellowBarge.Engine;

namespace MellowBarge.Game.Autoplay;

/// <summary>
/// Finds where things are on the screen: the screen box of a rectangle, and a point where a tap
/// really lands on a given button (not on a dialog or a block above it, not outside a scroll
/// view's clip).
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

    private static readonly Vector2[] Corners = [new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f)];

    /// <summary>Screen box (game-area pixels, origin bottom-left) around a rectangle, wherever it lies.</summary>
    public static RectF ScreenRect(UIRect rect)
    {
        var ui = EngineRuntime.Current.UI;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in Corners)
        {
            var p = ui.ScreenPointOf(rect, c);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return RectF.FromMinMax(min, max);
    }

    /// <summary>True when the middle of <paramref name="rect"/> lies within <paramref name="view"/>'s height on the screen.</summary>
    public static bool MiddleInView(UIRect rect, UIRect view)
    {
        var r = ScreenRect(rect);
        var v = ScreenRect(view);
        var middle = r.Y + (r.Height / 2f);
        return middle >= v.Y && middle <= v.YMax;
    }

    /// <summary>
    /// A screen point where a tap would reach <paramref name="button"/>'s click; false when the
    /// button is hidden, scrolled away, covered or not interactable.
    /// </summary>
    public static bool TryFindTapPoint(Button? button, out Vector2 point)
    {
        point = default;
        return button != null && button.IsInteractable && TryFindTapPoint(button, button.SceneObject.Rect, out point);
    }

    /// <summary>
    /// A screen point inside <paramref name="area"/> where a tap's click reaches
    /// <paramref name="target"/> (the hit test decides, so covers and clips count); false when
    /// there is none.
    /// </summary>
    public static bool TryFindTapPoint(Component? target, UIRect? area, out Vector2 point)
    {
        point = default;
        if (target == null || area == null || !target.IsActiveAndEnabled || !area.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        var rect = ScreenRect(area);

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
}

using System.Numerics;
using MellowBarge.Engine;

namespace MellowBarge.Game.UI;

/// <summary>Extension helpers for UI rectangles and transforms.</summary>
public static class UIUtils
{
    /// <summary>Changes the pivot and keeps the rectangle where it is.</summary>
    public static void SetPivot(this UIRect? rect, Vector2 pivot)
    {
        if (rect is null)
        {
            return;
        }

        var size = rect.Rect.Size;
        var delta = pivot - rect.Pivot;
        rect.Pivot = pivot;
        rect.AnchoredPosition += size * delta;
    }

    /// <summary>The camera of the first canvas above <paramref name="transform"/> (its parent first), or null.</summary>
    public static Camera? GetCanvasCamera(this Transform transform)
    {
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.WorldCamera;
            }
        }

        return null;
    }
}

using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// Root of a UI tree drawn over the screen. A root canvas fills the screen (in canvas units set
/// by its <see cref="CanvasScaler"/>); a canvas inside another one with
/// <see cref="OverrideSorting"/> draws as its own layer at its <see cref="SortingOrder"/>.
/// Layers draw by sorting order, then in hierarchy order.
/// </summary>
public sealed class Canvas : Component
{
    [Editor] private bool overrideSorting;
    [Editor] private int sortingOrder;

    /// <summary>Draw as an own layer with <see cref="SortingOrder"/> (nested canvases only; root canvases always do).</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set => overrideSorting = value;
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>The camera handed out for conversions (the UI camera); drawing does not need it.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool IsRoot => FindParentCanvas(this) is null;

    /// <summary>The root canvas this one belongs to (itself for a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (FindParentCanvas(c) is { } p)
            {
                c = p;
            }

            return c;
        }
    }

    /// <summary>Canvas units to screen pixels.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            var scaler = root.GetComponent<CanvasScaler>();
            var screen = EngineRuntime.Current.Screen;
            return scaler is { Enabled: true } ? scaler.ScaleFor(screen.Width, screen.Height) : 1f;
        }
    }

    /// <summary>Size of the root canvas in canvas units (the screen divided by the scale).</summary>
    public Vector2 Size
    {
        get
        {
            var screen = EngineRuntime.Current.Screen;
            var s = ScaleFactor;
            return new Vector2(screen.Width / s, screen.Height / s);
        }
    }

    private static Canvas? FindParentCanvas(Canvas c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<Canvas>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The nearest canvas at or above <paramref name="t"/>.</summary>
    public static Canvas? Of(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var found = p.SceneObject.GetComponent<Canvas>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    protected internal override void OnCreate()
    {
        if (SceneObject.Rect is null)
        {
            SceneObject.AddComponent<UIRect>();
        }

        if (IsRoot)
        {
            FitToScreen();
        }
    }

    /// <summary>Sizes a root canvas to the screen so sizes read right before the first drawing.</summary>
    internal void FitToScreen()
    {
        var rect = SceneObject.Rect;
        if (rect is null)
        {
            return;
        }

        var size = Size;
        rect.AnchorMin = new Vector2(0.5f);
        rect.AnchorMax = new Vector2(0.5f);
        rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = size;
    }

    /// <summary>Runs layout groups and size notices now.</summary>
    public static void ForceUpdateLayout() => EngineRuntime.Current.UI.ForceUpdateLayout();
}

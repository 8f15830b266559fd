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

/// <summary>
/// Maps canvas units to the screen for a root canvas: the UI is laid out for
/// <see cref="ReferenceResolution"/> and scaled to the window, following its width
/// (<see cref="Match"/> 0), its height (1) or a blend between them.
/// </summary>
public sealed class CanvasScaler : Component
{
    [Editor] private Vector2 referenceResolution = new(1080f, 1920f);
    [Editor] private float match = 1f;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
    }

    /// <summary>0 follows the width, 1 the height; between them a logarithmic blend.</summary>
    public float Match
    {
        get => match;
        set => match = Math.Clamp(value, 0f, 1f);
    }

    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return 1f;
        }

        var logW = MathF.Log2(screenWidth / referenceResolution.X);
        var logH = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2f, logW + ((logH - logW) * match));
    }
}

/// <summary>Lets taps reach the elements of its canvas; disabled, the canvas takes no taps at all.</summary>
public sealed class TapRaycaster : Component
{
}

/// <summary>Fades a whole subtree and switches its taps and controls on or off together.</summary>
public sealed class CanvasGroup : Component
{
    [Editor] private float alpha = 1f;
    [Editor] private bool interactable = true;
    [Editor] private bool blocksTaps = true;

    /// <summary>Opacity multiplied into every element below.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False turns every button and slider below non-interactable.</summary>
    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>False lets taps pass through every element below.</summary>
    public bool BlocksTaps
    {
        get => blocksTaps;
        set => blocksTaps = value;
    }

    /// <summary>Whether groups at and above <paramref name="t"/> allow interaction.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var g = p.SceneObject.GetComponent<CanvasGroup>();
            if (g is { Enabled: true, interactable: false })
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>Clips the drawing (and the taps) of everything below to this rectangle.</summary>
public sealed class ClipChildren : Component
{
}

using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// Places every rectangle of the loaded scenes: canvases fit the screen, layout groups arrange
/// their children (and fit to them), and elements whose size changed hear of it afterwards.
/// </summary>
internal sealed class UILayout
{
    private readonly EngineRuntime runtime;
    private readonly List<UIRect> resized = new();
    private int settledAt = -1;
    private int settledWidth;
    private int settledHeight;

    public UILayout(EngineRuntime runtime) => this.runtime = runtime;

    // Bumped by every change that can alter what a pass places: a rectangle's shape or parent, a
    // moved child of a group, objects and components turned on or off, added or destroyed, group
    // and scaler settings, child order (each only where a group or canvas is concerned).
    internal static void InputsChanged() => Interlocked.Increment(ref UIVersions.Current.inputs);

    private int InputsVersion => Volatile.Read(ref runtime.UI.Versions.inputs);

    /// <summary>
    /// An object was turned on or off, resized, moved to another parent, added or taken away: a
    /// pass has work only if a group arranges it or it holds a group or a canvas.
    /// </summary>
    internal static void TreeChanged(SceneObject obj, Transform? formerParent = null)
    {
        var budget = 64;
        if (Arranges(obj.Transform.Parent) || Arranges(formerParent) || HoldsLayout(obj, ref budget))
        {
            InputsChanged();
        }
    }

    /// <summary>Children were put in another order: only a group cares.</summary>
    internal static void ChildOrderChanged(Transform? parent)
    {
        if (Arranges(parent))
        {
            InputsChanged();
        }
    }

    /// <summary>A component was added, turned on or off, or taken away.</summary>
    internal static void ComponentChanged(Component c)
    {
        if (c is LayoutGroup or LayoutSize or Canvas or CanvasScaler)
        {
            InputsChanged();
        }
    }

    private static bool Arranges(Transform? t) => t is not null && t.SceneObject.LayoutGroup is not null;

    // Large trees are not searched to the end: past the budget they count as holding something.
    private static bool HoldsLayout(SceneObject obj, ref int budget)
    {
        if (--budget < 0)
        {
            return true;
        }

        foreach (var c in obj.components)
        {
            if (c is LayoutGroup or Canvas)
            {
                return true;
            }
        }

        foreach (var child in obj.Transform.children)
        {
            if (HoldsLayout(child.SceneObject, ref budget))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs a pass unless nothing a pass reads has changed since the last one settled.</summary>
    public void RunIfChanged()
    {
        var screen = runtime.Screen;
        if (settledAt != InputsVersion || settledWidth != screen.Width || settledHeight != screen.Height)
        {
            Run();
        }
    }

    public void Run()
    {
        var start = InputsVersion;
        var screen = runtime.Screen;
        settledWidth = screen.Width;
        settledHeight = screen.Height;
        resized.Clear();
        var scenes = runtime.Scenes;
        for (var i = 0; i < scenes.LoadedCount; i++)
        {
            var roots = scenes.LoadedAt(i).roots;
            for (var j = 0; j < roots.Count; j++)
            {
                LayoutNode(roots[j], default, false, false);
            }
        }

        // Size notices after the walk: handlers may change the tree.
        for (var i = 0; i < resized.Count; i++)
        {
            var r = resized[i];
            if (r.IsDestroyed)
            {
                continue;
            }

            var comps = r.SceneObject.components;
            for (var c = 0; c < comps.Count; c++)
            {
                if (comps[c].IsActiveAndEnabled)
                {
                    Lifecycle.Safe(comps[c], static x => x.OnRectSizeChanged());
                }
            }
        }

        resized.Clear();

        // A pass that changed nothing has settled; one that moved things runs again next time.
        settledAt = InputsVersion == start ? start : -1;
    }

    private void LayoutNode(SceneObject obj, RectF parentRect, bool hasParentRect, bool underCanvas)
    {
        if (!obj.ActiveSelf || obj.pendingDestroy)
        {
            return;
        }

        var children = obj.Transform.children;
        if (obj.Transform is not UIRect r)
        {
            for (var i = 0; i < children.Count; i++)
            {
                LayoutNode(children[i].SceneObject, default, false, underCanvas);
            }

            return;
        }

        if (!underCanvas && obj.GetComponent<Canvas>() is { Enabled: true } canvas)
        {
            canvas.FitToScreen();
            underCanvas = true;
        }

        var rect = r.ComputeRect(hasParentRect ? parentRect : default);
        var group = obj.LayoutGroup;
        if (group is { Enabled: true })
        {
            group.Arrange(rect);
        }
        else
        {
            group = null;
        }

        for (var i = 0; i < children.Count; i++)
        {
            LayoutNode(children[i].SceneObject, rect, true, underCanvas);
        }

        if (group is { FitToChildren: true })
        {
            var axis = group is VerticalLayout ? 1 : 0;
            var need = group.NeededLength(rect);
            var have = axis == 0 ? rect.Width : rect.Height;
            if (MathF.Abs(need - have) > 0.001f)
            {
                var span = (hasParentRect ? parentRect.Size : Vector2.Zero) * (r.AnchorMax - r.AnchorMin);
                var d = r.SizeDelta;
                if (axis == 0)
                {
                    d.X = need - span.X;
                }
                else
                {
                    d.Y = need - span.Y;
                }

                r.SizeDelta = d;
                rect = r.ComputeRect(hasParentRect ? parentRect : default);
                group.Arrange(rect);
            }
        }

        var size = rect.Size;
        if (r.notifiedSize != size)
        {
            var first = float.IsNaN(r.notifiedSize.X);
            r.notifiedSize = size;
            if (!first)
            {
                resized.Add(r);
            }
        }
    }
}

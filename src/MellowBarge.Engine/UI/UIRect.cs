using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// A UI rectangle: placement of a UI element relative to its parent's rectangle. Anchors are
/// fractions of the parent rectangle (0,0 lower-left, 1,1 upper-right, y up); the pivot is the
/// point of this rectangle (0..1) that the anchored position places and that it scales and
/// turns about. With both anchors at one point, the size is <see cref="SizeDelta"/>; with
/// spread anchors the size is the anchored span plus <see cref="SizeDelta"/>.
/// Positions and sizes are always derived from the parent, so they are right at any moment;
/// layout groups and size-change notices run once a frame before drawing (when nothing is
/// drawn, before the first read of a placement instead).
/// </summary>
public class UIRect : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    internal Vector2 notifiedSize = new(float.NaN);

    private RectF placedRect;
    private int placedAt = -1;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetShape(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetShape(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => SetShape(ref pivot, value);
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            UISystem.LayOutIfSkipped();
            return anchoredPosition;
        }

        set => Set(ref anchoredPosition, value);
    }

    /// <summary>Size beyond the span of the anchors.</summary>
    public Vector2 SizeDelta
    {
        get
        {
            UISystem.LayOutIfSkipped();
            return sizeDelta;
        }

        set => SetShape(ref sizeDelta, value);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get
        {
            UISystem.LayOutIfSkipped();
            return anchoredPosition - (sizeDelta * pivot);
        }

        set
        {
            var max = OffsetMax;
            var size = max - value;
            sizeDelta = size;
            Reshaped();
            Set(ref anchoredPosition, value + (size * pivot));
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get
        {
            UISystem.LayOutIfSkipped();
            return anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        }

        set
        {
            var min = OffsetMin;
            var size = value - min;
            sizeDelta = size;
            Reshaped();
            Set(ref anchoredPosition, min + (size * pivot));
        }
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;

        // A group puts its children back where they belong.
        if (Parent is UIRect p && p.SceneObject.LayoutGroup is not null)
        {
            UILayout.InputsChanged();
        }

        Touch();
    }

    private void SetShape(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        Reshaped();
        Touch();
    }

    // Bumped by every change that can resize a rectangle anywhere (anchors, pivot, size, a new
    // parent); a rectangle worked out since then still holds. Moving sizes nothing, so
    // positions read and written every frame reuse their parents' rectangles.
    internal static void ShapeChanged() => Interlocked.Increment(ref UIVersions.Current.shapes);

    private void Reshaped()
    {
        ShapeChanged();
        UILayout.TreeChanged(SceneObject);
    }

    private void Touch() => base.LocalPosition = new Vector3(0, 0, base.LocalPosition.Z);

    /// <summary>Sets anchors to fill the parent and zero offsets (a stretched, full-size child).</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        Reshaped();
        Touch();
    }

    /// <summary>Sets both anchors, keeping the size delta and anchored position.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        Reshaped();
        Touch();
    }

    /// <summary>The parent's rectangle in the parent's space, or an empty one at the origin.</summary>
    public RectF ParentRect
    {
        get
        {
            UISystem.LayOutIfSkipped();
            return ParentRectAsPlaced;
        }
    }

    /// <summary>This rectangle in its own space (the pivot is the origin).</summary>
    public RectF Rect
    {
        get
        {
            UISystem.LayOutIfSkipped();
            return RectAsPlaced;
        }
    }

    // The placement as it stands, without catching up on a skipped layout (layout itself reads these).
    private RectF ParentRectAsPlaced => Parent is UIRect p ? p.RectAsPlaced : default;

    private RectF RectAsPlaced
    {
        get
        {
            var version = Volatile.Read(ref UIVersions.Current.shapes);
            if (placedAt != version)
            {
                placedRect = ComputeRect(ParentRectAsPlaced);
                placedAt = version;
            }

            return placedRect;
        }
    }

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>Size from a given parent rectangle (layout passes hand it down).</summary>
    public Vector2 ComputeSize(in RectF parentRect)
        => (parentRect.Size * (anchorMax - anchorMin)) + sizeDelta;

    public RectF ComputeRect(in RectF parentRect)
    {
        var size = ComputeSize(parentRect);
        return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Pivot position in the parent's space for a given parent rectangle.</summary>
    public Vector2 ComputePosition(in RectF parentRect)
    {
        var aMin = parentRect.Min + (parentRect.Size * anchorMin);
        var aMax = parentRect.Min + (parentRect.Size * anchorMax);
        return aMin + ((aMax - aMin) * pivot) + anchoredPosition;
    }

    /// <summary>Local position derived from anchors; setting it moves the anchored position.</summary>
    public override Vector3 LocalPosition
    {
        get
        {
            UISystem.LayOutIfSkipped();
            var p = ComputePosition(ParentRectAsPlaced);
            return new Vector3(p, base.LocalPosition.Z);
        }
        set
        {
            var parentRect = ParentRectAsPlaced;
            var aMin = parentRect.Min + (parentRect.Size * anchorMin);
            var aMax = parentRect.Min + (parentRect.Size * anchorMax);
            anchoredPosition = new Vector2(value.X, value.Y) - (aMin + ((aMax - aMin) * pivot));
            base.LocalPosition = new Vector3(0, 0, value.Z);
        }
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the world corners: lower-left, upper-left,
    /// upper-right, lower-right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>Sets the size along one axis, keeping anchors (0 = width, 1 = height).</summary>
    public void SetSize(int axis, float size)
    {
        var span = ParentRect.Size * (anchorMax - anchorMin);
        var d = sizeDelta;
        if (axis == 0)
        {
            d.X = size - span.X;
        }
        else
        {
            d.Y = size - span.Y;
        }

        SizeDelta = d;
    }

    /// <summary>Runs layout groups and size notices now instead of before the next drawing.</summary>
    public static void ForceUpdateLayout() => EngineRuntime.Current.UI.ForceUpdateLayout();

    protected internal override void CopyPlacementFrom(Transform other)
    {
        base.CopyPlacementFrom(other);
        var p = other.LocalPosition;
        anchoredPosition = new Vector2(p.X, p.Y);
        base.LocalPosition = new Vector3(0, 0, p.Z);
    }

    protected internal override void OnCopied(Component source, TemplateMap map)
    {
        base.OnCopied(source, map);
        if (source is UIRect r)
        {
            anchorMin = r.anchorMin;
            anchorMax = r.anchorMax;
            pivot = r.pivot;
            anchoredPosition = r.anchoredPosition;
            sizeDelta = r.sizeDelta;
            ShapeChanged();
            base.LocalPosition = new Vector3(0, 0, r.LocalPosition.Z);
        }
    }
}

/*
 * Turns a number into anchor positions and pointer positions back into a number. Writes to the
 * value, a limit or the whole-number switch pass through SetValue, which corrects and stores the
 * number, moves the anchors in UpdateVisuals and only then raises the event. Press, drag begin and
 * drag share SetFromPointer, which measures the pointer along the track and assigns
 * NormalizedValue, so player input obeys the same rules as code.
 */
using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle
/// (its anchors follow the value) and an optional handle; the player can press or drag it
/// while it is interactable.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragBeginHandler, IDragHandler, IOptionalDragHandler
{
    [Editor] private float minValue;
    [Editor] private float maxValue = 1f;
    [Editor] private float value;
    [Editor] private bool interactable = true;
    [Editor] private UIRect? fillRect;
    [Editor] private UIRect? handleRect;
    [Editor] private SliderDirection direction;
    [Editor] private bool wholeNumbers;

    /// <summary>Raised with the new value when it changes (not when set to the same value).</summary>
    public event Action<float>? ValueChanged;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            // Reassigning pulls the stored value inside the new limit and may raise ValueChanged:
            // at 0.2, a new minimum of 0.5 moves it to 0.5.
            Value = this.value;
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Value = this.value;
        }
    }

    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as 0..1 between the limits.</summary>
    public float NormalizedValue
    {
        // Equal or reversed limits give 0, which avoids dividing by zero.
        get => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        // With limits 10 and 20, 0.25 gives 12.5.
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0f, 1f));
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Value = this.value;
        }
    }

    public bool Interactable
    {
        get => interactable;
        // Blocks the pointer only; code can still set the value.
        set => interactable = value;
    }

    /// <summary>The rectangle that grows with the value (its anchors are set from it).</summary>
    public UIRect? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    public UIRect? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => SetValue(v, notify: false);

    private void SetValue(float v, bool notify)
    {
        // NaN would pass through the clamp and count as a change each time, since it never equals
        // itself.
        if (float.IsNaN(v))
        {
            v = minValue;
        }

        // Limits are set one at a time and may be reversed for a moment; Math.Clamp throws when
        // its minimum exceeds its maximum.
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers)
        {
            // Halves go to the even neighbour: 2.5 becomes 2, 3.5 becomes 4.
            v = MathF.Round(v);
        }

        var changed = v != value;
        // Stored before the event, so a handler reads the new value and setting it again raises
        // nothing.
        value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            ValueChanged?.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var axis = vertical ? 1 : 0;
        if (fillRect is not null && !fillRect.IsDestroyed)
        {
            var min = fillRect.AnchorMin;
            var max = fillRect.AnchorMax;
            if (reverse)
            {
                // At 0.25 the fill spans 0.75 to 1, growing back from the far end.
                min = SetAxis(min, axis, 1f - t);
                max = SetAxis(max, axis, 1f);
            }
            else
            {
                min = SetAxis(min, axis, 0f);
                max = SetAxis(max, axis, t);
            }

            fillRect.AnchorMin = min;
            fillRect.AnchorMax = max;
        }

        if (handleRect is not null && !handleRect.IsDestroyed)
        {
            var p = reverse ? 1f - t : t;
            // Both anchors meet at one point, so the handle moves along the axis without
            // stretching.
            handleRect.AnchorMin = SetAxis(handleRect.AnchorMin, axis, p);
            handleRect.AnchorMax = SetAxis(handleRect.AnchorMax, axis, p);
        }
    }

    private static Vector2 SetAxis(Vector2 v, int axis, float x) => axis == 0 ? new Vector2(x, v.Y) : new Vector2(v.X, x);

    /// <summary>
    /// Shows the starting field values without raising ValueChanged.
    /// </summary>
    protected internal override void OnCreate() => UpdateVisuals();

    private bool CanDrag => interactable && CanvasGroup.AllowsInteraction(Transform);

    private void SetFromPointer(PointerEvent e)
    {
        // Checked on every event, so turning the slider off stops a drag under way.
        if (!CanDrag)
        {
            return;
        }

        // The track is the fill's parent when there is one, else the slider itself.
        var track = fillRect?.Parent as UIRect ?? SceneObject.Rect;
        if (track is null)
        {
            return;
        }

        var local = EngineRuntime.Current.UI.ScreenToLocal(track, e.ScreenPosition);
        var r = track.Rect;
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // The rectangle's origin is its pivot, so its lower edge is subtracted first: from -100
        // with width 200, a local 50 gives 0.75.
        var t = vertical ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0) : (r.Width > 0 ? (local.X - r.X) / r.Width : 0);
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            t = 1f - t;
        }

        // The setter clamps pointers beyond the track's ends.
        NormalizedValue = t;
    }

    bool IOptionalDragHandler.AcceptsDrag => CanDrag;

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => SetFromPointer(e);

    void IDragBeginHandler.OnDragBegin(PointerEvent e) => SetFromPointer(e);

    void IDragHandler.OnDrag(PointerEvent e) => SetFromPointer(e);
}

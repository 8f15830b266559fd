/*
 * Scrolls by changing the content's anchored position, from four sources: drags, the wheel, the
 * normalized position setters and the per-frame movement in OnLateFrame. BeginDrag records the
 * starting points, Drag places the content relative to them, and EndDrag leaves the measured
 * velocity for OnLateFrame to use up. CalculateOffset holds the limit rule shared by dragging, the
 * wheel and the frame step. SetContentPosition keeps locked axes still, while the normalized
 * setters write the position directly.
 */
using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// Moves a content rectangle inside a viewport by dragging, with inertia and elastic (or
/// clamped) ends, and clips the content to the viewport. Drags that start on a button inside
/// the content reach the scroll view (buttons do not take drags), so they scroll instead of click.
/// List widgets derive from it; overrides of its hooks call the base first.
/// </summary>
public class ScrollView : Component, IDragBeginHandler, IDragHandler, IDragEndHandler, IScrollHandler
{
    [Editor] private UIRect? content;
    [Editor] private UIRect? viewport;
    [Editor] private bool horizontal;
    [Editor] private bool vertical = true;
    [Editor] private ScrollMovement movement = ScrollMovement.Elastic;
    [Editor] private float elasticity = 0.1f;
    [Editor] private bool inertia = true;
    [Editor] private float decelerationRate = 0.135f;
    [Editor] private float wheelSensitivity = 60f;
    /// <summary>
    /// Measured by OnLateFrame while dragging, then consumed by it as coasting or spring speed
    /// after release.
    /// </summary>
    private Vector2 velocity;
    private bool dragging;
    /// <summary>
    /// Pointer position at the press, in the viewport's local space; contentStart is the matching
    /// anchored position. Drag needs both from the same BeginDrag.
    /// </summary>
    private Vector2 pointerStart;
    private Vector2 contentStart;
    /// <summary>
    /// Content position at the end of the last processed frame, used to measure drag speed.
    /// </summary>
    private Vector2 previousPosition;

    public UIRect? Content
    {
        get => content;
        set => content = value;
    }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public UIRect? Viewport
    {
        get => viewport ?? SceneObject?.Rect;
        set
        {
            viewport = value;
            EnsureClip();
        }
    }

    public bool Horizontal
    {
        get => horizontal;
        set => horizontal = value;
    }

    public bool Vertical
    {
        get => vertical;
        set => vertical = value;
    }

    public ScrollMovement Movement
    {
        get => movement;
        set => movement = value;
    }

    /// <summary>Seconds-ish of the spring back at the ends (smaller is stiffer).</summary>
    public float Elasticity
    {
        get => elasticity;
        // The floor keeps the division by the smoothing time in SmoothDamp finite.
        set => elasticity = MathF.Max(0.001f, value);
    }

    public bool Inertia
    {
        get => inertia;
        set => inertia = value;
    }

    /// <summary>Fraction of the speed kept after one second of free movement.</summary>
    public float DecelerationRate
    {
        get => decelerationRate;
        // A value above 1 would make coasting content speed up instead of slowing down.
        set => decelerationRate = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float WheelSensitivity
    {
        get => wheelSensitivity;
        set => wheelSensitivity = value;
    }

    /// <summary>Content speed in units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    /// <summary>
    /// Scroll position 0..1 per axis: x 0 = left end shown, y 0 = bottom end shown, y 1 = top.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>Stops any inertia or spring movement.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    protected internal override void OnCreate() => EnsureClip();

    /// <summary>
    /// Adds the clip only when the viewport has none, so repeated calls do not stack components.
    /// </summary>
    private void EnsureClip()
    {
        var v = Viewport;
        if (v is not null && !v.IsDestroyed && v.SceneObject.GetComponent<ClipChildren>() is null)
        {
            v.SceneObject.AddComponent<ClipChildren>();
        }
    }

    /// <summary>Content bounds in viewport space.</summary>
    private bool GetBounds(out RectF view, out RectF contentBounds)
    {
        var v = Viewport;
        var c = content;
        view = default;
        contentBounds = default;
        // On false both rectangles are empty, and callers must not use them.
        if (v is null || c is null || v.IsDestroyed || c.IsDestroyed)
        {
            return false;
        }

        view = v.Rect;
        var r = c.Rect;
        // For a direct child, position and scale are enough and the matrices are not needed. With
        // position 10, scale 2 and a rect from -50 to 50, the bounds run from -90 to 110. Rotation
        // is not considered here.
        if (c.Parent == v)
        {
            var p = c.LocalPosition;
            var s = c.LocalScale;
            contentBounds = new RectF(p.X + (r.X * s.X), p.Y + (r.Y * s.Y), r.Width * s.X, r.Height * s.Y);
            return true;
        }

        // Content nested deeper goes through world space into viewport space. Min and Max put the
        // corners back in order if a negative scale swapped them.
        var toView = c.LocalToWorld * v.WorldToLocal;
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), toView);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), toView);
        contentBounds = RectF.FromMinMax(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
        return true;
    }

    /// <summary>How far the content must move (per axis) to sit inside its limits, if it moved by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        // Zero means that no correction is needed, which is also the answer when there are no
        // limits or no bounds.
        if (movement == ScrollMovement.Unrestricted || !GetBounds(out var view, out var cb))
        {
            return Vector2.Zero;
        }

        var min = cb.Min + delta;
        var max = cb.Max + delta;
        var offset = Vector2.Zero;
        // A locked axis keeps a zero offset, so nothing tries to pull it into place.
        if (horizontal)
        {
            offset.X = AxisOffset(min.X, max.X, view.X, view.XMax, content!.Pivot.X);
        }

        if (vertical)
        {
            offset.Y = AxisOffset(min.Y, max.Y, view.Y, view.YMax, content!.Pivot.Y);
        }

        return offset;
    }

    /// <summary>
    /// Returns the signed move that brings one axis inside its limits. For a view of 0 to 100,
    /// content at 20 to 320 gives -20, and content at -230 to 70 gives 30, so no gap is left at
    /// either end. Content 40 long with pivot 1 belongs at 60 to 100.
    /// </summary>
    private static float AxisOffset(float min, float max, float viewMin, float viewMax, float pivot)
    {
        var size = max - min;
        var viewSize = viewMax - viewMin;
        if (size < viewSize)
        {
            // Smaller content stays where its pivot puts it (a top pivot keeps it at the top).
            var target = viewMin + ((viewSize - size) * pivot);
            return target - min;
        }

        if (min > viewMin)
        {
            return viewMin - min;
        }

        if (max < viewMax)
        {
            return viewMax - max;
        }

        return 0;
    }

    /// <summary>
    /// Turns the distance pulled past an end into the smaller distance shown. It keeps the sign and
    /// approaches the view size without reaching it: a pull of 100 in a view of 100 shows about
    /// 35.5.
    /// </summary>
    private static float RubberDelta(float overStretch, float viewSize)
        => (1 - (1 / ((MathF.Abs(overStretch) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overStretch);

    private void SetContentPosition(Vector2 position)
    {
        // Callers must have checked that content is set.
        var c = content!;
        var current = c.AnchoredPosition;
        if (!horizontal)
        {
            position.X = current.X;
        }

        if (!vertical)
        {
            position.Y = current.Y;
        }

        c.AnchoredPosition = position;
    }

    void IDragBeginHandler.OnDragBegin(PointerEvent e) => BeginDrag(e);

    void IDragHandler.OnDrag(PointerEvent e) => Drag(e);

    void IDragEndHandler.OnDragEnd(PointerEvent e) => EndDrag(e);

    /// <summary>Starts a drag (also called by widgets that pass their drags on).</summary>
    public virtual void BeginDrag(PointerEvent e)
    {
        // Leaving here keeps dragging false, so the Drag calls that follow are ignored as well.
        if (!IsActiveAndEnabled || content is null || Viewport is null)
        {
            return;
        }

        // Layout is updated first because the start position read below serves the whole drag.
        UIRect.ForceUpdateLayout();
        // Stops content that is still coasting, so a new drag catches it.
        velocity = Vector2.Zero;
        dragging = true;
        // From the press, not from where the drag was recognised, so the content stays under the finger.
        pointerStart = EngineRuntime.Current.UI.ScreenToLocal(Viewport, e.PressScreenPosition);
        contentStart = content.AnchoredPosition;
    }

    public virtual void Drag(PointerEvent e)
    {
        if (!dragging || !IsActiveAndEnabled || content is null || Viewport is null)
        {
            return;
        }

        var local = EngineRuntime.Current.UI.ScreenToLocal(Viewport, e.ScreenPosition);
        // The position is worked out from the start of the drag instead of adding up deltas, so
        // errors do not build up and the content returns exactly when the pointer does.
        var position = contentStart + (local - pointerStart);
        // CalculateOffset works from the current bounds, so it is given the move from the current
        // position, not from contentStart.
        var offset = CalculateOffset(position - content.AnchoredPosition);
        position += offset;
        // At this point the position sits on the limit. Elastic mode gives back part of the pull:
        // 100 past the end in a view of 100 has offset -100, and subtracting about -35.5 leaves
        // the content 35.5 past the limit.
        if (movement == ScrollMovement.Elastic && GetBounds(out var view, out _))
        {
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, view.Width);
            }

            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, view.Height);
            }
        }

        SetContentPosition(position);
    }

    /// <summary>
    /// The velocity is kept, so OnLateFrame carries on with inertia or the spring.
    /// </summary>
    public virtual void EndDrag(PointerEvent e) => dragging = false;

    void IScrollHandler.OnScroll(PointerEvent e, float amount)
    {
        if (content is null || !IsActiveAndEnabled)
        {
            return;
        }

        StopMovement();
        // The wheel scrolls vertically whenever that axis is enabled, and horizontally otherwise.
        // An amount of 1 at sensitivity 60 moves the content by -60 in y, towards showing its top.
        var delta = vertical ? new Vector2(0, -amount * wheelSensitivity) : new Vector2(amount * wheelSensitivity, 0);
        var position = content.AnchoredPosition + delta;
        // The full correction applies in elastic mode too, so the wheel does not stretch the
        // content past its ends.
        if (movement != ScrollMovement.Unrestricted)
        {
            position += CalculateOffset(position - content.AnchoredPosition);
        }

        SetContentPosition(position);
    }

    protected internal override void OnDisable()
    {
        // Ends the drag here, so when the view is enabled again, content stays put until a new
        // BeginDrag.
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void OnLateFrame()
    {
        if (content is null || content.IsDestroyed)
        {
            return;
        }

        var dt = Time.UnscaledDelta;
        // A zero step would divide by zero in the speed measurement below.
        if (dt <= 0)
        {
            return;
        }

        var offset = CalculateOffset(Vector2.Zero);
        // Content at rest inside its limits is not written to. A nonzero offset alone is enough to
        // start, for example after the content has shrunk.
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                if (movement == ScrollMovement.Elastic && off != 0)
                {
                    // Past an end, the spring pulls towards the limit at p + off. The current
                    // speed is passed in, so a fling runs on a little before it turns back.
                    p = SmoothDamp(p, p + off, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1)
                    {
                        v = 0;
                    }
                }
                else if (inertia)
                {
                    // Raising the rate to the power dt makes the slowdown independent of frame
                    // rate. At 0.135, a speed of 1000 falls to about 367 after half a second and
                    // 135 after a full one.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1)
                    {
                        v = 0;
                    }

                    p += v * dt;
                }
                else
                {
                    // Without inertia, speed is used only by the elastic spring.
                    v = 0;
                }

                if (axis == 0)
                {
                    position.X = p;
                    velocity.X = v;
                }
                else
                {
                    position.Y = p;
                    velocity.Y = v;
                }
            }

            // Coasting may have crossed an end, so the position is brought back, and only the axis
            // that was corrected loses its speed.
            if (movement == ScrollMovement.Clamped)
            {
                var before = position;
                position += CalculateOffset(position - content.AnchoredPosition);
                if (position.X != before.X)
                {
                    velocity.X = 0;
                }

                if (position.Y != before.Y)
                {
                    velocity.Y = 0;
                }
            }

            SetContentPosition(position);
        }

        if (dragging && inertia)
        {
            var newVelocity = (content.AnchoredPosition - previousPosition) / dt;
            // Blending smooths out uneven pointer moves: a frame of 0.02 s counts for 0.2, and one
            // of 0.1 s or longer replaces the old value. Holding still before release lets the
            // speed fade, so the content is not flung.
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1f, dt * 10));
        }

        // Recorded on frames without a drag too, so the first frame of a drag does not measure
        // older movement.
        previousPosition = content.AnchoredPosition;
    }

    /// <summary>
    /// Steps a critically damped spring towards target and updates speed. From 100 to 0 with
    /// smoothTime 0.1 and dt 0.02, omega is 20, exp is about 0.67, and the result is about 93.8
    /// with a speed near -536.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Approximates e to the power -x, staying between 0 and 1 for positive x, so long frames
        // do not make the spring unstable.
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (speed + (omega * change)) * dt;
        speed = (speed - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        // True when the step reached or crossed the target from either side. It then lands on the
        // target with zero speed instead of swinging past.
        if ((target - current > 0) == (output > target))
        {
            output = target;
            speed = (output - target) / dt;
        }

        return output;
    }

    /// <summary>
    /// Gives the share of the hidden length that lies before the view's lower edge. A view of 0 to
    /// 100 and content of 300 starting at -50 give 50 / 200 = 0.25. Content stretched past an end
    /// gives a value below 0 or above 1.
    /// </summary>
    private float GetNormalized(int axis)
    {
        if (!GetBounds(out var view, out var cb))
        {
            return 0;
        }

        var cMin = axis == 0 ? cb.X : cb.Y;
        var cSize = axis == 0 ? cb.Width : cb.Height;
        var vMin = axis == 0 ? view.X : view.Y;
        var vSize = axis == 0 ? view.Width : view.Height;
        // Content that fits has no hidden length to divide by, so the answer is just 0 or 1.
        if (cSize <= vSize)
        {
            return vMin > cMin ? 1 : 0;
        }

        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (!GetBounds(out var view, out var cb) || float.IsNaN(value))
        {
            return;
        }

        var cMin = axis == 0 ? cb.X : cb.Y;
        var cSize = axis == 0 ? cb.Width : cb.Height;
        var vMin = axis == 0 ? view.X : view.Y;
        var vSize = axis == 0 ? view.Width : view.Height;
        var hidden = cSize - vSize;
        // The inverse of GetNormalized: 0.25 with 200 hidden puts the content's lower edge 50
        // before the view's. The value is not clamped, so one outside 0..1 places the content past
        // an end.
        var wantMin = vMin - (value * hidden);
        var delta = wantMin - cMin;
        // Skips tiny moves, so setting the same value again does not rewrite the position.
        if (MathF.Abs(delta) < 1e-4f)
        {
            return;
        }

        var p = content!.AnchoredPosition;
        if (axis == 0)
        {
            p.X += delta;
        }
        else
        {
            p.Y += delta;
        }

        // Written without SetContentPosition, so this also moves an axis that users cannot scroll.
        // Velocity is left as it was.
        content.AnchoredPosition = p;
    }
}

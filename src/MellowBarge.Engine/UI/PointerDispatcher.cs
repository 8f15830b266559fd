/*
 * Routes each input event to the components that should react to it. A press hit-tests the draw
 * list and stores one handler per event kind, found by walking up from the hit element. Later
 * moves and the release go to those stored handlers wherever the pointer is, while scrolling looks
 * up its handler afresh. A press turns into a drag once it passes the threshold, and it then ends
 * with a drag end instead of a click. All calls share one PointerEvent, so Fill must run before a
 * handler is called.
 */
using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// Turns pointer input into element events: finds what a press hits, which components handle
/// down, up, click, drag and scroll, tells a press from a drag, and calls the handlers.
/// </summary>
internal sealed class PointerDispatcher
{
    private readonly UISystem ui;
    private readonly ScreenSpace space;
    private readonly PointerEvent pointerEvent = new();
    /// <summary>
    /// The four handlers are chosen at pointer down and held until EndPress clears them. They may
    /// be destroyed or disabled in between, so Alive is checked before they are used.
    /// </summary>
    private Component? downHandler;
    private Component? upHandler;
    private Component? clickHandler;
    private Component? dragHandler;
    private bool pointerDown;
    private bool dragging;
    private Vector2 lastPointer;

    public PointerDispatcher(UISystem ui, ScreenSpace space)
    {
        this.ui = ui;
        this.space = space;
    }

    /// <summary>The top-most element of <paramref name="drawList"/> under a screen point that catches taps, or null.</summary>
    public static Graphic? HitTest(List<DrawItem> drawList, Vector2 screen)
    {
        // Later items are drawn on top, so the search runs from the end and the first hit wins.
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var item = drawList[i];
            if (!item.Tappable || item.Drawable is not Graphic g || g.IsDestroyed)
            {
                continue;
            }

            if (item.HasClip && !item.Clip.Contains(screen))
            {
                continue;
            }

            // A transform with no inverse, such as one with zero scale, covers no area and cannot
            // be hit.
            if (!Matrix3x2.Invert(item.ToScreen, out var inv))
            {
                continue;
            }

            // The point is taken into the element's own space, so a turned or scaled element is
            // tested against its plain rectangle.
            if (g.HitTest(Vector2.Transform(screen, inv), item.Rect))
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>
    /// Searches the start object and then each ancestor, returning the first active component that
    /// implements T. A null start gives null.
    /// </summary>
    private static T? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T h && comps[i].IsActiveAndEnabled)
                {
                    // A component that declines drags is passed over, and the search goes on to
                    // its siblings and then its ancestors. The test does not depend on T, so it
                    // applies to the other event kinds too.
                    if (h is IOptionalDragHandler { AcceptsDrag: false })
                    {
                        continue;
                    }

                    return h;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// A drag-begin handler anywhere up the chain wins over a nearer component that handles only
    /// IDragHandler.
    /// </summary>
    private static Component? FindDragHandler(SceneObject? start)
        => FindHandler<IDragBeginHandler>(start) as Component ?? FindHandler<IDragHandler>(start) as Component;
    private void Fill(Vector2 screen)
    {
        var e = pointerEvent;
        // Delta must be taken before lastPointer is overwritten. A second Fill at the same point
        // therefore yields a zero Delta.
        e.Delta = screen - lastPointer;
        e.ScreenPosition = screen;
        lastPointer = screen;
        e.Position = space.ScreenToCanvas(e.PressedElement, screen);
        e.Dragging = dragging;
    }

    private static bool Alive(Component? c) => c is not null && !c.IsDestroyed && c.IsActiveAndEnabled;

    /// <summary>
    /// Does nothing when the stored component lacks T, as when a drag handler has no
    /// IDragEndHandler. Exceptions are logged here so that one failing handler does not stop the
    /// remaining calls or the reset in EndPress.
    /// </summary>
    private void Call<T>(Component? handler, Action<T, PointerEvent> call) where T : class
    {
        if (Alive(handler) && handler is T h)
        {
            try
            {
                call(h, pointerEvent);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, handler!.SceneObject.Path);
            }
        }
    }
    public void Dispatch(InputEvent ev)
    {
        var screen = ev.Position;
        switch (ev.Kind)
        {
            case InputEventKind.PointerDown:
                {
                    if (pointerDown)
                    {
                        // A second down without an up (lost release): finish the first press quietly.
                        EndPress(screen, allowClick: false);
                    }

                    var target = ui.HitTest(screen)?.SceneObject;
                    // The press is tracked even when nothing was hit; the handlers are then null
                    // and the calls do nothing.
                    pointerDown = true;
                    dragging = false;
                    lastPointer = screen;
                    pointerEvent.PressScreenPosition = screen;
                    pointerEvent.PressedElement = target;
                    // Each kind is looked up separately, so a press on a button inside a scroll
                    // view can click the button yet drag the view.
                    downHandler = FindHandler<IPointerDownHandler>(target) as Component;
                    upHandler = FindHandler<IPointerUpHandler>(target) as Component;
                    clickHandler = FindHandler<IClickHandler>(target) as Component;
                    dragHandler = FindDragHandler(target);
                    Fill(screen);
                    Call<IPointerDownHandler>(downHandler, static (h, e) => h.OnPointerDown(e));
                    break;
                }

            case InputEventKind.PointerMove:
                if (!pointerDown)
                {
                    lastPointer = screen;
                    break;
                }

                // The distance must exceed the threshold: with 10, a move of (6, 8) is still a
                // press and (6, 9) starts a drag. Without a live drag handler no drag starts, so a
                // click stays possible after any distance.
                if (!dragging && Vector2.Distance(screen, pointerEvent.PressScreenPosition) > ui.DragThreshold && Alive(dragHandler))
                {
                    dragging = true;
                    if (Alive(downHandler) && downHandler is IPressCancel cancel)
                    {
                        cancel.CancelPress();
                    }

                    Fill(screen);
                    Call<IDragBeginHandler>(dragHandler, static (h, e) => h.OnDragBegin(e));
                }

                Fill(screen);
                if (dragging)
                {
                    Call<IDragHandler>(dragHandler, static (h, e) => h.OnDrag(e));
                }

                break;
            case InputEventKind.PointerUp:
                if (pointerDown)
                {
                    EndPress(screen, allowClick: true);
                }

                break;
            case InputEventKind.Scroll:
                {
                    var target = ui.HitTest(screen)?.SceneObject;
                    var handler = FindHandler<IScrollHandler>(target);
                    // The wheel amount is an extra argument that Call cannot pass, so the same
                    // liveness check and logging are repeated here.
                    if (handler is Component c && Alive(c))
                    {
                        Fill(screen);
                        try
                        {
                            handler.OnScroll(pointerEvent, ev.Amount);
                        }
                        catch (Exception ex)
                        {
                            Log.Exception(ex, c.SceneObject.Path);
                        }
                    }

                    break;
                }
        }
    }

    private void EndPress(Vector2 screen, bool allowClick)
    {
        // If the release lies away from the last known point, one more OnDrag brings the drag to
        // its final position before it ends.
        if (screen != lastPointer && dragging)
        {
            Fill(screen);
            Call<IDragHandler>(dragHandler, static (h, e) => h.OnDrag(e));
        }

        Fill(screen);
        Call<IPointerUpHandler>(upHandler, static (h, e) => h.OnPointerUp(e));
        if (dragging)
        {
            Call<IDragEndHandler>(dragHandler, static (h, e) => h.OnDragEnd(e));
        }
        else if (allowClick && clickHandler is not null)
        {
            // The hit test is repeated at the release point. Comparing handlers rather than
            // elements lets a press on a button's label and a release on its background still
            // count as a click.
            var under = FindHandler<IClickHandler>(ui.HitTest(screen)?.SceneObject) as Component;
            if (ReferenceEquals(under, clickHandler))
            {
                Call<IClickHandler>(clickHandler, static (h, e) => h.OnClick(e));
            }
        }

        // The state is cleared last because the calls above still read it.
        pointerDown = false;
        dragging = false;
        downHandler = upHandler = clickHandler = dragHandler = null;
        pointerEvent.PressedElement = null;
    }

}

using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>
/// Keyboard and pointer state of one run. Hosts queue raw events at any time; they are applied
/// in order at the start of the next frame, so a press and release inside one host frame still
/// counts as a press.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.Digit9 + 1;
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly List<InputEvent> queue = new(32);
    private readonly List<InputEvent> applying = new(32);

    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>Wheel movement this frame (positive = away from the user).</summary>
    public float ScrollDelta { get; private set; }

    public void Enqueue(in InputEvent e)
    {
        lock (queue)
        {
            queue.Add(e);
        }
    }

    public bool KeyDown(Key key) => down[(int)key];

    public bool KeyPressed(Key key) => pressed[(int)key];

    public bool KeyReleased(Key key) => released[(int)key];

    /// <summary>Applies the queued events; pointer events are handed to <paramref name="pointer"/> in order.</summary>
    internal void BeginFrame(Action<InputEvent>? pointer)
    {
        Array.Clear(pressed);
        Array.Clear(released);
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        ScrollDelta = 0;

        applying.Clear();
        lock (queue)
        {
            applying.AddRange(queue);
            queue.Clear();
        }

        foreach (var e in applying)
        {
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    if (!down[(int)e.Key])
                    {
                        pressed[(int)e.Key] = true;
                    }

                    down[(int)e.Key] = true;
                    break;
                case InputEventKind.KeyUp:
                    if (down[(int)e.Key])
                    {
                        released[(int)e.Key] = true;
                    }

                    down[(int)e.Key] = false;
                    break;
                case InputEventKind.Scroll:
                    ScrollDelta += e.Amount;
                    PointerPosition = e.Position;
                    pointer?.Invoke(e);
                    break;
                default:
                    PointerPosition = e.Position;
                    if (e.Kind == InputEventKind.PointerDown)
                    {
                        PointerHeld = true;
                        PointerPressedThisFrame = true;
                    }
                    else if (e.Kind == InputEventKind.PointerUp)
                    {
                        PointerHeld = false;
                        PointerReleasedThisFrame = true;
                    }

                    pointer?.Invoke(e);
                    break;
            }
        }
    }

    /// <summary>Forgets held keys and the held pointer (focus lost: releases would never arrive).</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            if (down[i])
            {
                Enqueue(new InputEvent(InputEventKind.KeyUp, (Key)i, PointerPosition));
            }
        }

        if (PointerHeld)
        {
            Enqueue(new InputEvent(InputEventKind.PointerUp, Key.None, PointerPosition));
        }
    }
}

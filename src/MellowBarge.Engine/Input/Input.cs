using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>Keyboard keys the game reads. <see cref="Escape"/> doubles as the device back key.</summary>
public enum Key
{
    None = 0,
    Escape,
    Space,
    Enter,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    F1,
    F2,
    F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
}

/// <summary>What kind of raw input happened; hosts and tests queue these.</summary>
public enum InputEventKind
{
    KeyDown,
    KeyUp,
    PointerMove,
    PointerDown,
    PointerUp,
    Scroll,
}

/// <summary>One raw input event. Pointer positions are game-area pixels, origin bottom-left, y up.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key, Vector2 Position, float Amount = 0f);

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

/// <summary>
/// Static access to the keyboard and pointer of the current run. The Simulate methods queue
/// input for the next frame, so tests and the headless host drive the UI like a player would.
/// </summary>
public static class Input
{
    private static InputState S => EngineRuntime.Current.UI.Input;

    /// <summary>The key went down in this frame.</summary>
    public static bool KeyPressed(Key key) => S.KeyPressed(key);

    /// <summary>The key is held.</summary>
    public static bool KeyDown(Key key) => S.KeyDown(key);

    /// <summary>The key went up in this frame.</summary>
    public static bool KeyReleased(Key key) => S.KeyReleased(key);

    /// <summary>Pointer in game-area pixels, origin bottom-left.</summary>
    public static Vector2 PointerPosition => S.PointerPosition;

    public static bool PointerHeld => S.PointerHeld;

    public static bool PointerPressed => S.PointerPressedThisFrame;

    public static bool PointerReleased => S.PointerReleasedThisFrame;

    public static float ScrollDelta => S.ScrollDelta;

    /// <summary>Down and up in the next frame.</summary>
    public static void SimulateKeyPress(Key key)
    {
        S.Enqueue(new InputEvent(InputEventKind.KeyDown, key, default));
        S.Enqueue(new InputEvent(InputEventKind.KeyUp, key, default));
    }

    public static void SimulateKeyDown(Key key) => S.Enqueue(new InputEvent(InputEventKind.KeyDown, key, default));

    public static void SimulateKeyUp(Key key) => S.Enqueue(new InputEvent(InputEventKind.KeyUp, key, default));

    public static void SimulatePointerDown(Vector2 screen) => S.Enqueue(new InputEvent(InputEventKind.PointerDown, Key.None, screen));

    public static void SimulatePointerMove(Vector2 screen) => S.Enqueue(new InputEvent(InputEventKind.PointerMove, Key.None, screen));

    public static void SimulatePointerUp(Vector2 screen) => S.Enqueue(new InputEvent(InputEventKind.PointerUp, Key.None, screen));

    /// <summary>Press and release at one point in the next frame.</summary>
    public static void SimulateTap(Vector2 screen)
    {
        SimulatePointerDown(screen);
        SimulatePointerUp(screen);
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> steps to <paramref name="to"/>, release; all in the next frame.</summary>
    public static void SimulateDrag(Vector2 from, Vector2 to, int steps = 8)
    {
        SimulatePointerDown(from);
        for (var i = 1; i <= steps; i++)
        {
            SimulatePointerMove(Vector2.Lerp(from, to, i / (float)steps));
        }

        SimulatePointerUp(to);
    }

    public static void SimulateScroll(Vector2 screen, float amount) => S.Enqueue(new InputEvent(InputEventKind.Scroll, Key.None, screen, amount));
}

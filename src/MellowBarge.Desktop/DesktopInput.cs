/*
 * Turns the state the window library holds into queued engine events. Poll goes through the keys,
 * then taps too short to show as pressed, then the pointer, the left button and the wheel. The
 * pressed and released flags describe one window frame, so a second Poll in the same frame would
 * queue the same presses again. Between calls only the last pointer position is kept; the key
 * table is built once and serves both Poll and KeyOf.
 */
using System.Numerics;
using MellowBarge.Engine;
using Raylib_cs;

namespace MellowBarge.Desktop;

/// <summary>Reads the window's keyboard and mouse and queues them as engine input.</summary>
internal sealed class DesktopInput
{
    /// <summary>
    /// Two window keys may share one engine key, as both Enter keys do, but each window key appears
    /// once, so KeyOf has a single answer.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raw)[] Keys = BuildKeys();
    /// <summary>
    /// NaN equals nothing, so the first Poll always queues a move, wherever the pointer is.
    /// </summary>
    private Vector2 lastPointer = new(float.NaN);

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape),
            (Key.Space, KeyboardKey.Space),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Enter, KeyboardKey.KpEnter),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.F1, KeyboardKey.F1),
            (Key.F2, KeyboardKey.F2),
            (Key.F12, KeyboardKey.F12),
        };
        // Needs the letters in the same unbroken order in both enums: i = 2 pairs C with C.
        for (var i = 0; i < 26; i++)
        {
            list.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            // The digit row and the keypad report the same key: i = 5 pairs Digit5 with both
            // fives.
            list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
            list.Add((Key.Digit0 + i, KeyboardKey.Kp0 + i));
        }

        return list.ToArray();
    }

    /// <summary>Queues this frame's changes. <paramref name="area"/> is the game area in window pixels (top-left origin).</summary>
    public void Poll(InputState input, int areaX, int areaY, int areaHeight)
    {
        // Alt+Enter is the window's fullscreen key, not the game's Enter.
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        foreach (var (key, raw) in Keys)
        {
            if (alt && key == Key.Enter)
            {
                continue;
            }

            if (Raylib.IsKeyPressed(raw))
            {
                input.Enqueue(new InputEvent(InputEventKind.KeyDown, key, default));
            }

            if (Raylib.IsKeyReleased(raw))
            {
                input.Enqueue(new InputEvent(InputEventKind.KeyUp, key, default));
            }
        }

        // A tap shorter than a frame goes down and up between two polls and leaves no pressed
        // state behind; the window's queue of presses still holds it, so it counts as a tap.
        for (var raw = (KeyboardKey)Raylib.GetKeyPressed(); raw != KeyboardKey.Null; raw = (KeyboardKey)Raylib.GetKeyPressed())
        {
            // Keys that show as pressed or down are left to the loop above, which avoids a second
            // KeyDown. Keys missing from the table give null and are dropped.
            if (!Raylib.IsKeyPressed(raw) && !Raylib.IsKeyDown(raw) && KeyOf(raw) is { } tapped && !(alt && tapped == Key.Enter))
            {
                // Both events are queued here, down first; without the KeyUp the key would seem
                // held.
                input.Enqueue(new InputEvent(InputEventKind.KeyDown, tapped, default));
                input.Enqueue(new InputEvent(InputEventKind.KeyUp, tapped, default));
            }
        }

        var m = Raylib.GetMousePosition();
        // Moves the origin to the area's bottom left with y upwards: with the area at 100, 50 and
        // 600 high, the mouse at 150, 80 gives 50, 570. Positions outside the area are not
        // clamped.
        var p = new Vector2(m.X - areaX, areaHeight - (m.Y - areaY));
        if (p != lastPointer)
        {
            // Queued ahead of the button events, so the pointer has arrived before a press there
            // is handled.
            input.Enqueue(new InputEvent(InputEventKind.PointerMove, Key.None, p));
            lastPointer = p;
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.Enqueue(new InputEvent(InputEventKind.PointerDown, Key.None, p));
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.Enqueue(new InputEvent(InputEventKind.PointerUp, Key.None, p));
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.Enqueue(new InputEvent(InputEventKind.Scroll, Key.None, p, wheel));
        }
    }

    private static Key? KeyOf(KeyboardKey raw)
    {
        foreach (var (key, r) in Keys)
        {
            if (r == raw)
            {
                return key;
            }
        }

        return null;
    }
}

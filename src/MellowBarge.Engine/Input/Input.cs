using System.Numerics;

namespace MellowBarge.Engine;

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

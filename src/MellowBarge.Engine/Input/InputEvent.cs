using System.Numerics;

namespace MellowBarge.Engine;

/// <summary>One raw input event. Pointer positions are game-area pixels, origin bottom-left, y up.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key, Vector2 Position, float Amount = 0f);

namespace MellowBarge.Engine;

/// <summary>Clips the drawing (and the taps) of everything below to this rectangle.</summary>
public sealed class ClipChildren : Component
{
}

namespace MellowBarge.Engine;

/// <summary>Lets taps reach the elements of its canvas; disabled, the canvas takes no taps at all.</summary>
public sealed class TapRaycaster : Component
{
}

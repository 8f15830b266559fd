namespace MellowBarge.Engine;

/// <summary>
/// A UI rectangle: placement of a UI element relative to its parent's rectangle.
/// </summary>
public class UIRect : Transform
{
}

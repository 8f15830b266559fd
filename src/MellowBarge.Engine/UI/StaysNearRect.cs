namespace MellowBarge.Engine;

/// <summary>
/// A subtree that draws nothing farther than <see cref="Margin"/> outside its own rectangle:
/// while an enclosing clip hides that area whole, the subtree is not walked at all (nothing of
/// it is drawn or tapped), so the rows scrolled out of a long list cost nothing a frame.
/// </summary>
public sealed class StaysNearRect : Component
{
    [Editor] private float margin;

    /// <summary>How far (in the rectangle's own units) its parts may reach outside it.</summary>
    public float Margin
    {
        get => margin;
        set => margin = MathF.Max(0f, value);
    }
}

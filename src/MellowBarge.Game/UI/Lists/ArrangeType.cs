namespace MellowBarge.Game.UI.Lists;

/// <summary>The direction of a <see cref="DynamicContentPanel{T}"/>.</summary>
public enum ArrangeType
{
    Horizontal = 0,
    Vertical = 1,
}

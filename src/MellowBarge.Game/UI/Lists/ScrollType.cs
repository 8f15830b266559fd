namespace MellowBarge.Game.UI.Lists;

/// <summary>The direction a <see cref="DynamicScroll{T}"/> scrolls in.</summary>
public enum ScrollType
{
    Horizontal = 0,
    Vertical = 1,
}

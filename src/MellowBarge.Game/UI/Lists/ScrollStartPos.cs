namespace MellowBarge.Game.UI.Lists;

/// <summary>Where a freshly filled <see cref="DynamicScroll{T}"/> starts.</summary>
public enum ScrollStartPos
{
    Start = 0,
    Center = 1,
    End = 2,
}

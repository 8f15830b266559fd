namespace MellowBarge.Game.UI.Lists;

/// <summary>Where <see cref="DynamicScroll{T}.MoveScrollByIndex"/> puts the record: at the leading edge, the trailing edge or the centre.</summary>
public enum MoveScrollIndexType
{
    First = 0,
    Last = 1,
    Center = 2,
}

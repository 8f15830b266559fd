namespace MellowBarge.Game.UI.Lists;

/// <summary>Marks a record that a <see cref="DynamicScroll{T}"/> can show.</summary>
#pragma warning disable CA1040, CA1715 // An empty marker with the name the screens use for grid records.
public interface ScrollData
#pragma warning restore CA1040, CA1715
{
}

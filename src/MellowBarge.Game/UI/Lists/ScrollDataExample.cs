namespace MellowBarge.Game.UI.Lists;

/// <summary>A record with nothing in it, for trying a grid out.</summary>
public sealed class ScrollDataExample : ScrollData
{
}

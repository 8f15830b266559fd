namespace MellowBarge.Game.UI.Lists;

/// <summary>A grid of <see cref="ScrollDataExample"/> records with no behaviour of its own.</summary>
public sealed class DynamicScrollExample : DynamicScroll<ScrollDataExample>
{
}

using MellowBarge.Game.UI.Lists;

namespace MellowBarge.Game.Popups;

/// <summary>One stage's food in the collection: the stage it comes from and whether the player has found it.</summary>
public sealed record FoodCard(int Stage, bool Discovered) : ScrollData;

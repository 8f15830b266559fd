using MellowBarge.Engine;
using MellowBarge.Game.UI.Lists;

namespace MellowBarge.Game.Popups;

/// <summary>One stage's food in the collection: the stage it comes from, whether the player has found it, and its picture.</summary>
public sealed record FoodCard(int Stage, bool Discovered, Sprite? Food) : ScrollData;

using MellowBarge.Game.UI.Lists;

namespace MellowBarge.Game.Popups;

/// <summary>The collection's grid of food cards; a tapped card is handed to <see cref="onPick"/>.</summary>
public sealed class FoodCollectionGrid : DynamicScroll<FoodCard>
{
    public Action<FoodCard>? onPick;

    public void Pick(FoodCard card) => onPick?.Invoke(card);
}

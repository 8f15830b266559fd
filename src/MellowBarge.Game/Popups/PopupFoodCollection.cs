using MellowBarge.Engine;
using MellowBarge.Game.Data;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Save;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Popups;

/// <summary>
/// Every stage's food in a grid: a stage that is open in the save record has been found and
/// shows its food in colour with its name; tapping it opens the new-food dialog for that stage.
/// The collection is read from the record each time it opens; nothing of its own is stored.
/// </summary>
public sealed class PopupFoodCollection : Popup, ISelfFillingPopup, ILocalizedText
{
    public const string FOUND_KEY = "food_found";

    public FoodCollectionGrid? grid;
    public SceneObject? cardTemplate;
    public Label? foundTxt;
    public Button? closeBtn;

    private FoodCard[] cards = [];

    /// <summary>The cards shown, stage 1 first.</summary>
    public IReadOnlyList<FoodCard> Cards => cards;

    /// <summary>One card per stage of the table, found when the record has that stage open; pictures are read now, after the boot has mounted them.</summary>
    public static FoodCard[] Collect(PlayerStageData record)
    {
        var stages = SpecDataManager.Instance.stage.Keys;
        var result = new FoodCard[stages.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = new FoodCard(stages[i], record.IsOpenStage(stages[i]), FoodArt.Load(stages[i]));
        }

        return result;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        closeBtn?.AddClickAction(OnPopupClose);
        if (grid != null)
        {
            grid.onPick = Pick;
        }
    }

    public override void OnPopupOpen()
    {
        cards = Collect(PlayerDataManager.GetStageData);
        if (grid != null && cardTemplate != null)
        {
            grid.SetScroll(cards, cardTemplate);
        }

        ShowFound();
    }

    /// <summary>Opens a found card's food in the food dialog; a card not found yet does nothing.</summary>
    public void Pick(FoodCard card)
    {
        if (!card.Discovered || PopupManager.Instance.GetCurrentPopup() != this)
        {
            return;
        }

        PopupManager.Open<PopupNewFood>(E_Popup.PopupNewFood)?.ShowCollected(card.Stage);
    }

    public void Relabel()
    {
        ShowFound();
        grid?.RefreshAllItem();
    }

    private void ShowFound()
    {
        if (foundTxt is null)
        {
            return;
        }

        var found = 0;
        foreach (var card in cards)
        {
            found += card.Discovered ? 1 : 0;
        }

        LocalizingStringManager.Instance.SetLangValueParam(foundTxt, FOUND_KEY, found, cards.Length);
    }
}

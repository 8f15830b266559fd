using MellowBarge.Engine;
using MellowBarge.Game.Data;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Objects;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Popups;

/// <summary>
/// Presents a stage's food: as a new food ("New Food!", the stage's character) or, opened from
/// the food collection, under the collection's title with the food's own picture. The character
/// is a copy of the stage character template showing the stage's own image; the copy goes back
/// to the object generator when the dialog shows another stage or closes, so opening it again
/// reuses it.
/// </summary>
public sealed class PopupNewFood : Popup, ILocalizedText
{
    public const string NEW_FOOD_KEY = "new_food";
    public const string COLLECTION_KEY = "food_collection";

    public UIRect? characterParent;
    public Label? foodName;
    public Button? closeBtn;

    /// <summary>The title, "New Food!" or the collection's.</summary>
    public LocalizingText? title;

    /// <summary>The food's own picture, shown when opened from the collection.</summary>
    public Image? foodImage;

    /// <summary>The character copy shown now, or null.</summary>
    public SceneObject? character;

    private string? nameKey;

    protected override void OnCreate()
    {
        base.OnCreate();
        closeBtn?.AddClickAction(OnPopupClose);
    }

    /// <summary>Shows the stage's food as found just now, with the stage's character.</summary>
    public void SetStage(int stageId)
    {
        var spec = SpecUtil.Stage(stageId);
        ReturnCharacter();
        ShowTitle(NEW_FOOD_KEY);
        foodImage?.SceneObject.SetActive(false);
        if (spec is null)
        {
            return;
        }

        var template = ResourcesManager.Load<CellCharacter>(StageObject.CharacterTemplatePath);
        var copy = ObjectGenerator.Instance.GenerateObject(template, characterParent);
        if (copy != null)
        {
            copy.SetSprite(Resources.Load<Sprite>(spec.character));
            copy.MoveStart();
            character = copy.SceneObject;
        }

        nameKey = spec.name;
        Relabel();
    }

    /// <summary>Shows a food of the collection: its name and its own picture under the collection's title.</summary>
    public void ShowCollected(int stageId)
    {
        var spec = SpecUtil.Stage(stageId);
        ReturnCharacter();
        ShowTitle(COLLECTION_KEY);
        if (foodImage != null)
        {
            foodImage.Sprite = FoodArt.Load(stageId);
            foodImage.SceneObject.SetActive(foodImage.Sprite != null);
        }

        nameKey = spec?.name;
        Relabel();
    }

    private void ShowTitle(string key)
    {
        if (title != null && title.key != key)
        {
            title.key = key;
            title.Relabel();
        }
    }

    public void Relabel()
    {
        if (foodName != null && nameKey is not null)
        {
            LocalizingStringManager.Instance.SetLangValue(foodName, nameKey);
        }
    }

    public override void OnPopupClose()
    {
        var closing = PopupManager.Instance.GetCurrentPopup() == this;
        base.OnPopupClose();
        if (closing)
        {
            ReturnCharacter();
        }
    }

    private void ReturnCharacter()
    {
        if (character != null)
        {
            ObjectGenerator.Instance.UnActiveObject(character);
        }

        character = null;
    }
}

using MellowBarge.Engine;
using MellowBarge.Game.Data;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Objects;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Popups;

/// <summary>
/// Presents a stage's character and the name of its food. The character is a copy of the
/// stage character template showing the stage's own image; the copy goes back to the object
/// generator when the dialog shows another stage or closes, so opening it again reuses it.
/// </summary>
public sealed class PopupNewFood : Popup, ILocalizedText
{
    public UIRect? characterParent;
    public Label? foodName;
    public Button? closeBtn;

    /// <summary>The character copy shown now, or null.</summary>
    public SceneObject? character;

    private string? nameKey;

    protected override void OnCreate()
    {
        base.OnCreate();
        closeBtn?.AddClickAction(OnPopupClose);
    }

    public void SetStage(int stageId)
    {
        var spec = SpecUtil.Stage(stageId);
        ReturnCharacter();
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

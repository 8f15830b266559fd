using MellowBarge.Engine;
using MellowBarge.Game.Data;
using MellowBarge.Game.Localization;
using MellowBarge.Game.UI.Lists;

namespace MellowBarge.Game.Popups;

/// <summary>
/// Draws one card of the food collection: a found food in colour with its name, a food not
/// found yet as a dark silhouette under a lock. Only a found food can be tapped.
/// </summary>
public sealed class FoodCardItem : DynamicScrollItem<FoodCard>
{
    public const string LOCKED_KEY = "lock_stage";

    /// <summary>Tint that turns a food picture into its silhouette.</summary>
    public static readonly Color Silhouette = new(0.16f, 0.11f, 0.09f, 0.5f);

    public Image? back;
    public Color lockedBackColor = Color.White;
    public Image? food;
    public SceneObject? lockIcon;
    public Label? foodName;
    public Button? button;
    public Color nameColor = Color.White;
    public Color lockedNameColor = Color.White;

    protected override void OnCreate() => button?.AddClickAction(OnClick);

    public override void Refresh()
    {
        if (data is null)
        {
            return;
        }

        var found = data.Discovered;
        if (back != null)
        {
            back.Color = found ? Color.White : lockedBackColor;
        }

        if (food != null)
        {
            food.Sprite = data.Food;
            food.Enabled = data.Food != null;
            food.Color = found ? Color.White : Silhouette;
        }

        lockIcon?.SetActive(!found);
        if (button != null)
        {
            button.Interactable = found;
        }

        if (foodName != null)
        {
            var key = found ? SpecUtil.Stage(data.Stage)?.name ?? LOCKED_KEY : LOCKED_KEY;
            LocalizingStringManager.Instance.SetLangValue(foodName, key);
            foodName.Color = found ? nameColor : lockedNameColor;
        }
    }

    private void OnClick()
    {
        if (data is not null)
        {
            (parentScroll as FoodCollectionGrid)?.Pick(data);
        }
    }
}

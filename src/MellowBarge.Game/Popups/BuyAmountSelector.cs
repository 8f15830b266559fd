using MellowBarge.Engine;
using MellowBarge.Game.Save;

namespace MellowBarge.Game.Popups;

/// <summary>
/// The ×1, ×10 and Max switches of the level dialogs. The choice is one stored setting for both
/// dialogs, kept across starts; the chosen switch shows lit.
/// </summary>
public sealed class BuyAmountSelector : Component
{
    /// <summary>Stored-settings key of the choice: 1, 10 or 0 for Max.</summary>
    public const string BUY_AMOUNT = "BuyAmount";

    public Button? oneBtn;
    public Button? tenBtn;
    public Button? maxBtn;

    /// <summary>Looks of the chosen switch and of the others.</summary>
    public Sprite? onSprite;
    public Sprite? offSprite;

    /// <summary>Run after the player picks another amount.</summary>
    public Action? changed;

    /// <summary>The stored choice; anything unknown reads as ×1.</summary>
    public static BuyAmount Stored => StoredSettings.GetInt(BUY_AMOUNT, (int)BuyAmount.One) switch
    {
        (int)BuyAmount.Ten => BuyAmount.Ten,
        (int)BuyAmount.Max => BuyAmount.Max,
        _ => BuyAmount.One,
    };

    /// <summary>"×3" beside the level-up caption when a press buys more than one level; nothing for one.</summary>
    public static string CountText(int count) => count > 1 ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"×{count}") : string.Empty;

    protected override void OnCreate()
    {
        oneBtn?.AddClickAction(() => Choose(BuyAmount.One));
        tenBtn?.AddClickAction(() => Choose(BuyAmount.Ten));
        maxBtn?.AddClickAction(() => Choose(BuyAmount.Max));
    }

    protected override void OnEnable() => Show();

    public void Choose(BuyAmount amount)
    {
        if (amount != Stored)
        {
            StoredSettings.SetInt(BUY_AMOUNT, (int)amount);
            PlayerDataManager.SaveSettings();
        }

        Show();
        changed?.Invoke();
    }

    /// <summary>Lights the stored choice.</summary>
    public void Show()
    {
        var chosen = Stored;
        Light(oneBtn, chosen == BuyAmount.One);
        Light(tenBtn, chosen == BuyAmount.Ten);
        Light(maxBtn, chosen == BuyAmount.Max);
    }

    private void Light(Button? button, bool on)
    {
        if (button?.TargetGraphic is Image image && (on ? onSprite : offSprite) is { } sprite)
        {
            image.Sprite = sprite;
        }
    }
}

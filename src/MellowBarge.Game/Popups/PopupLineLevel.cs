using System.Globalization;
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Data;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Save;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Popups;

/// <summary>
/// The belt's level dialog: the current profit and speed, what the next level adds and the price
/// of the levels one press buys (×1, ×10 or Max). It stays open after a level-up, and its button
/// follows the coins while it is shown. At the last level it shows Max and no price.
/// </summary>
public sealed class PopupLineLevel : CoinPopup, ILocalizedText
{
    public Label? lineLvTxt;
    public Label? profitTxt;
    public Label? profitIncreaseTxt;
    public Label? speedTxt;
    public Label? speedIncreaseTxt;
    public Label? priceTxt;
    public Button? levelUpBtn;
    public Button? closeBtn;

    /// <summary>The ×1, ×10 and Max switches, hidden at the last level.</summary>
    public BuyAmountSelector? buyAmount;

    /// <summary>"×3" on the level-up button when one press buys more than one level.</summary>
    public Label? countTxt;

    /// <summary>Shown instead of the level-up button at the last level.</summary>
    public SceneObject? maxObj;

    public LineLevel lineLevel;
    public LineLevel nextLineLevel;

    /// <summary>What the level-up button buys at the coins last seen.</summary>
    public LevelPurchase purchase;

    private Action? levelUpEvent;

    protected override void OnCreate()
    {
        base.OnCreate();
        levelUpBtn?.AddClickAction(OnClickLevelUp);
        closeBtn?.AddClickAction(OnPopupClose);
        if (buyAmount != null)
        {
            buyAmount.changed = () => SetCoin(PlayerDataManager.Coin);
        }
    }

    /// <summary>Run after every level-up bought here; the opener hands it over right after opening.</summary>
    public void SetLevel(Action? onLevelUp) => levelUpEvent = onLevelUp;

    public override void OnPopupOpen() => Refresh();

    /// <summary>Shows the open dialog again in the current language (and notation).</summary>
    public void Relabel()
    {
        if (SceneObject.ActiveInHierarchy && PlayerDataManager.IsLoaded)
        {
            Refresh();
        }
    }

    public void Refresh()
    {
        var line = PlayerDataManager.GetLine;
        var level = line.level;
        var last = line.IsMaxLevel;
        lineLevel = new LineLevel(level);

        // No level exists past the last one: its figures cannot be worked out.
        nextLineLevel = last ? lineLevel : new LineLevel(level + 1);

        if (lineLvTxt != null)
        {
            var caption = LocalizingStringManager.GetLangValue("line_level") + " " + level.ToString(CultureInfo.InvariantCulture);
            LocalizingStringManager.Instance.SetTextString(lineLvTxt, caption);
        }

        profitTxt.SetUnit(lineLevel.profit);
        SetText(profitIncreaseTxt, last ? string.Empty : "+" + (nextLineLevel.profit - lineLevel.profit).ToUnit());
        SetText(speedTxt, lineLevel.speed.ToString(CultureInfo.InvariantCulture) + "%");
        SetText(speedIncreaseTxt, last ? string.Empty : "+" + (nextLineLevel.speed - lineLevel.speed).ToString(CultureInfo.InvariantCulture) + "%");
        levelUpBtn?.SceneObject.SetActive(!last);
        buyAmount?.SceneObject.SetActive(!last);
        maxObj?.SetActive(last);
        purchase = LevelPurchase.None;
        SetCoin(PlayerDataManager.Coin);
    }

    /// <summary>What one press buys at <paramref name="coins"/> (Max follows them), its price, and whether the button takes it.</summary>
    public override void SetCoin(Money coins)
    {
        if (!PlayerDataManager.IsLoaded)
        {
            return;
        }

        var next = PlayerDataManager.GetLine.LevelUpPurchase(BuyAmountSelector.Stored, coins);
        if (next != purchase)
        {
            purchase = next;
            priceTxt.SetUnit(next.Price);
            SetText(countTxt, BuyAmountSelector.CountText(next.Count));
        }

        if (levelUpBtn != null)
        {
            levelUpBtn.Interactable = next.AffordableWith(coins);
        }
    }

    /// <summary>Buys the levels the button shows; the record refuses what the coins or the levels left do not allow.</summary>
    public void OnClickLevelUp()
    {
        var line = PlayerDataManager.GetLine;
        var bought = line.LevelUpPurchase(BuyAmountSelector.Stored, PlayerDataManager.Coin);
        if (!line.LineLevelUp(bought.Count))
        {
            return;
        }

        levelUpEvent?.Invoke();
        Refresh();
    }

    public override void OnPopupClose()
    {
        base.OnPopupClose();
        levelUpEvent = null;
    }

    internal static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}

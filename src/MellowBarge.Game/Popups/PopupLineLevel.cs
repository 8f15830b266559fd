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
/// The belt's level dialog: the current profit and speed, what the next level adds and its
/// price. It stays open after a level-up, and its button follows the coins while it is shown.
/// </summary>
public sealed class PopupLineLevel : CoinPopup
{
    public Label? lineLvTxt;
    public Label? profitTxt;
    public Label? profitIncreaseTxt;
    public Label? speedTxt;
    public Label? speedIncreaseTxt;
    public Label? priceTxt;
    public Button? levelUpBtn;
    public Button? closeBtn;

    public LineLevel lineLevel;
    public LineLevel nextLineLevel;

    private Action? levelUpEvent;

    protected override void OnCreate()
    {
        base.OnCreate();
        levelUpBtn?.AddClickAction(OnClickLevelUp);
        closeBtn?.AddClickAction(OnPopupClose);
    }

    /// <summary>Run after every level-up bought here; the opener hands it over right after opening.</summary>
    public void SetLevel(Action? onLevelUp) => levelUpEvent = onLevelUp;

    public override void OnPopupOpen() => Refresh();

    public void Refresh()
    {
        var level = PlayerDataManager.GetLine.level;
        lineLevel = new LineLevel(level);
        nextLineLevel = new LineLevel(level + 1);

        if (lineLvTxt != null)
        {
            var caption = LocalizingStringManager.GetLangValue("line_level") + " " + level.ToString(CultureInfo.InvariantCulture);
            LocalizingStringManager.Instance.SetTextString(lineLvTxt, caption);
        }

        profitTxt.SetUnit(lineLevel.profit);
        SetText(profitIncreaseTxt, "+" + (nextLineLevel.profit - lineLevel.profit).ToUnit());
        SetText(speedTxt, lineLevel.speed.ToString(CultureInfo.InvariantCulture) + "%");
        SetText(speedIncreaseTxt, "+" + (nextLineLevel.speed - lineLevel.speed).ToString(CultureInfo.InvariantCulture) + "%");
        priceTxt.SetUnit(lineLevel.price);
        SetCoin(PlayerDataManager.Coin);
    }

    /// <summary>The level-up button takes clicks exactly while the coins cover the price.</summary>
    public override void SetCoin(Money coins)
    {
        if (levelUpBtn != null)
        {
            levelUpBtn.Interactable = lineLevel.price <= coins;
        }
    }

    public void OnClickLevelUp()
    {
        if (lineLevel.price > PlayerDataManager.Coin)
        {
            return;
        }

        PlayerDataManager.GetLine.LineLevelUp();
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

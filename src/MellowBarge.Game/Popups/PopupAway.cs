using MellowBarge.Engine;
using MellowBarge.Game.Away;
using MellowBarge.Game.Data;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Save;
using MellowBarge.Game.Services;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Popups;

/// <summary>
/// "While you were away": how long the game was closed and what it made meanwhile, already paid
/// and saved. With adverts on, a second button doubles the coins for an advert.
/// </summary>
public sealed class PopupAway : Popup, ILocalizedText
{
    public const string PASS_TIME_KEY = "pass_time";
    public const string CAPPED_KEY = "away_capped";

    public Label? timeTxt;
    public Label? capTxt;
    public Label? coinTxt;
    public Label? goodsTxt;
    public Button? okBtn;
    public Button? doubleBtn;
    public Button? closeBtn;

    private AwayPayment? payment;
    private bool doubled;

    /// <summary>The coins can be doubled only through an advert.</summary>
    public static bool OffersAdvert => AdNetworkManager.Instance.ShowsAdverts;

    public AwayPayment? Payment => payment;

    protected override void OnCreate()
    {
        base.OnCreate();
        okBtn?.AddClickAction(OnPopupClose);
        doubleBtn?.AddClickAction(OnClickDouble);
        closeBtn?.AddClickAction(OnPopupClose);
    }

    /// <summary>Shows <paramref name="paid"/>; the opener hands it over right after opening.</summary>
    public void SetPayment(AwayPayment paid)
    {
        payment = paid;
        doubled = false;
        Refresh();
    }

    public void Relabel()
    {
        if (SceneObject.ActiveInHierarchy)
        {
            Refresh();
        }
    }

    public void OnClickDouble()
    {
        if (payment is null || doubled)
        {
            return;
        }

        if (!AdNetworkManager.Instance.ShowRewardAd(AdRewardType.AwayEarnings, GrantDouble))
        {
            GrantDouble();
        }
    }

    /// <summary>The advert's reward: the coins once more. A reward arriving twice pays once.</summary>
    public void GrantDouble()
    {
        if (payment is null || doubled)
        {
            return;
        }

        doubled = true;
        PlayerDataManager.AchieveAwayCoin(payment.Coins);
        PlayerDataManager.Save();
        OnPopupClose();
    }

    private void Refresh()
    {
        if (payment is null)
        {
            return;
        }

        var strings = LocalizingStringManager.Instance;
        if (timeTxt != null)
        {
            strings.SetTextString(timeTxt, LocalizingStringManager.GetLangValueParam(PASS_TIME_KEY, AwayText.HoursMinutes(payment.Away)));
        }

        if (capTxt != null)
        {
            capTxt.SceneObject.SetActive(payment.Capped);
            strings.SetTextString(capTxt, LocalizingStringManager.GetLangValueParam(CAPPED_KEY, AwayText.HoursMinutes(payment.Paid)));
        }

        PopupLineLevel.SetText(coinTxt, "+" + payment.Coins.Big.ToUnit());
        var goods = payment.Goods.Big;
        PopupLineLevel.SetText(goodsTxt, goods.Sign < 0 ? "-" + (-goods).ToUnit() : "+" + goods.ToUnit());
        doubleBtn?.SceneObject.SetActive(OffersAdvert);
        if (okBtn?.SceneObject.Rect is { } ok)
        {
            // Alone, the OK sits in the middle; beside the advert button, on the left.
            ok.AnchoredPosition = new System.Numerics.Vector2(OffersAdvert ? -200f : 0f, ok.AnchoredPosition.Y);
        }
    }
}

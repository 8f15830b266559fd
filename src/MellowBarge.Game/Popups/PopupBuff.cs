using System.Globalization;
using MellowBarge.Engine;
using MellowBarge.Game.Data;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Services;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Popups;

/// <summary>The speed-buff offer: a rewarded advert for the buff, granted at once when no advert is ready.</summary>
public sealed class PopupBuff : Popup
{
    public Label? speedRateTxt;
    public Button? btn;
    public SceneObject? okObj;
    public SceneObject? adObj;
    public Button? closeBtn;

    public Action? completeEvent;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (speedRateTxt != null)
        {
            var rate = SpecUtil.GetOption.speedBuffTimeScale.ToString(CultureInfo.InvariantCulture);
            LocalizingStringManager.Instance.SetTextString(speedRateTxt, string.Format(CultureInfo.InvariantCulture, LocalizingStringManager.GetLangValue("speed_rate"), rate));
        }

        btn?.AddClickAction(OnClick);
        closeBtn?.AddClickAction(OnPopupClose);
    }

    /// <summary>Run once the buff is granted; the opener hands it over right after opening.</summary>
    public void SetComplete(Action? callback) => completeEvent = callback;

    /// <summary>The buff always goes through an advert when adverts are on.</summary>
    public static bool NeedsAdvert => AdNetworkManager.Instance.ShowsAdverts;

    public override void OnPopupOpen()
    {
        base.OnPopupOpen();
        okObj?.SetActive(!NeedsAdvert);
        adObj?.SetActive(NeedsAdvert);
    }

    public void OnClick()
    {
        if (!AdNetworkManager.Instance.ShowRewardAd(AdRewardType.SpeedBuff, CompleteReward))
        {
            CompleteReward();
        }
    }

    public void CompleteReward()
    {
        OnPopupClose();
        completeEvent?.Invoke();
        completeEvent = null;
    }
}

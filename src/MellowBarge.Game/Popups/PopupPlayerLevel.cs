using MellowBarge.Engine;
using MellowBarge.Game.Data;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Save;
using MellowBarge.Game.Services;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Popups;

/// <summary>
/// The player level-up dialog: the level, the coins the level-up pays and, from the configured
/// level on, the advert that pays for it (with its bonus). With no advert ready it is granted at once.
/// </summary>
public sealed class PopupPlayerLevel : Popup
{
    public Label? levelTxt;
    public Label? rewardTxt;
    public Label? adRewardTxt;
    public Button? levelUpbtn;
    public SceneObject? adObj;
    public Button? closeBtn;

    public Action? levelUpEvent;

    private static SpecOption Option => SpecUtil.GetOption;

    /// <summary>True when the level-up goes through a rewarded advert (and adverts are shown at all).</summary>
    public static bool NeedsAdvert => PlayerDataManager.GetLevel.LevelUpNeedsAdvert && AdNetworkManager.Instance.ShowsAdverts;

    protected override void OnCreate()
    {
        base.OnCreate();
        levelUpbtn?.AddClickAction(OnClickPlayerLevelUp);
        closeBtn?.AddClickAction(OnPopupClose);
    }

    /// <summary>Run after the level-up; the opener hands it over right after opening.</summary>
    public void SetLevel(Action? onLevelUp) => levelUpEvent = onLevelUp;

    public override void OnPopupOpen()
    {
        base.OnPopupOpen();
        var level = PlayerDataManager.GetLevel;
        if (levelTxt != null)
        {
            LocalizingStringManager.Instance.SetTextString(levelTxt, LocalizingStringManager.GetLangValueParam("level", level.level));
        }

        // The figures are what the level-up will pay: the next level's reward, and with an advert its bonus.
        var reward = level.NextReward;
        PopupLineLevel.SetText(rewardTxt, "+" + reward.ToUnit());
        PopupLineLevel.SetText(adRewardTxt, "+" + reward.Mul((double)Option.userLevelAdRewardRate).ToUnit());
        adObj?.SetActive(NeedsAdvert);
        if (levelUpbtn != null)
        {
            levelUpbtn.Interactable = level.IsLevelUp;
        }
    }

    public void OnClickPlayerLevelUp()
    {
        if (!PlayerDataManager.GetLevel.IsLevelUp)
        {
            return;
        }

        if (NeedsAdvert && AdNetworkManager.Instance.ShowRewardAd(AdRewardType.PlayerLevelUp, CompleteAdReward))
        {
            return;
        }

        CompleteReward();
    }

    /// <summary>The level-up without an advert: the next level's reward.</summary>
    public void CompleteReward() => Grant(1.0);

    /// <summary>The level-up an advert paid for: the reward with the advert's bonus.</summary>
    public void CompleteAdReward() => Grant(Option.userLevelAdRewardRate);

    private void Grant(double rewardRate)
    {
        // A reward arriving after the level-up was made some other way grants nothing twice.
        if (!PlayerDataManager.GetLevel.PlayerLevelUp(rewardRate))
        {
            return;
        }

        levelUpEvent?.Invoke();
        OnPopupClose();
    }

    public override void OnPopupClose()
    {
        base.OnPopupClose();
        levelUpEvent = null;
    }
}

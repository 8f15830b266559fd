using MellowBarge.Engine;
using MellowBarge.Game.Data;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Save;
using MellowBarge.Game.Services;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Popups;

/// <summary>
/// The stage unlock dialog: a plain confirm below the configured stage, a rewarded advert from it
/// on (granted at once when no advert is ready). It spends no coins.
/// </summary>
public sealed class PopupStageUnlock : Popup
{
    /// <summary>Nothing to show: unlocking costs no coins, so the layout leaves it out.</summary>
    public Label? priceTxt;
    public Label? stageTxt;
    public Image? characterImg;
    public Button? unlockBtn;
    public SceneObject? okObj;
    public SceneObject? adObj;
    public Button? closeBtn;

    public int stageId;
    public Action? unlockEvent;

    /// <summary>True when unlocking <paramref name="stage"/> goes through a rewarded advert (and adverts are shown at all).</summary>
    public static bool NeedsAdvert(int stage) => PlayerStageData.UnlockNeedsAdvert(stage) && AdNetworkManager.Instance.ShowsAdverts;

    protected override void OnCreate()
    {
        base.OnCreate();
        unlockBtn?.AddClickAction(OnClickUnlock);
        closeBtn?.AddClickAction(OnPopupClose);
    }

    public void SetStage(int stage, Action? callback)
    {
        stageId = stage;
        unlockEvent = callback;
        okObj?.SetActive(!NeedsAdvert(stage));
        adObj?.SetActive(NeedsAdvert(stage));
        if (stageTxt != null)
        {
            LocalizingStringManager.Instance.SetTextString(stageTxt, LocalizingStringManager.GetLangValueParam("stage_name", stage));
        }

        if (characterImg != null && SpecUtil.Stage(stage) is { } spec)
        {
            characterImg.Sprite = Resources.Load<Sprite>(spec.character);
        }
    }

    public void OnClickUnlock()
    {
        if (NeedsAdvert(stageId))
        {
            var stage = stageId;
            var onUnlock = unlockEvent;
            if (AdNetworkManager.Instance.ShowRewardAd(AdRewardType.StageUnlock, () => CompleteReward(stage, onUnlock)))
            {
                return;
            }
        }

        CompleteReward(stageId, unlockEvent);
    }

    public void CompleteReward() => CompleteReward(stageId, unlockEvent);

    /// <summary>Opens <paramref name="stage"/> when the record allows it, tells its row and closes the dialog if it still shows that stage.</summary>
    private void CompleteReward(int stage, Action? onUnlock)
    {
        if (!PlayerDataManager.GetStageData.UnlockStage(stage))
        {
            return;
        }

        onUnlock?.Invoke();
        if (stageId == stage)
        {
            OnPopupClose();
        }
    }

    public override void OnPopupClose()
    {
        base.OnPopupClose();
        unlockEvent = null;
    }
}

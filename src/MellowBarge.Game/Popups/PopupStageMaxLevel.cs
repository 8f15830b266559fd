using MellowBarge.Engine;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Save;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Popups;

/// <summary>
/// A stage with every cell open and no reset left: its row's button opens this instead of the
/// level dialog, which would have nothing to offer. It shows the stage, its cells and resets.
/// </summary>
public sealed class PopupStageMaxLevel : Popup
{
    public Label? stageTxt;
    public Label? cellCntTxt;
    public Button? closeBtn;

    public int StageId { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        closeBtn?.AddClickAction(OnPopupClose);
    }

    public void SetStage(int stage)
    {
        StageId = stage;
        var entry = PlayerDataManager.GetStageData.GetStage(stage);
        if (stageTxt != null)
        {
            LocalizingStringManager.Instance.SetTextString(stageTxt, LocalizingStringManager.GetLangValueParam("stage_name", stage));
        }

        if (cellCntTxt != null)
        {
            LocalizingStringManager.Instance.SetTextString(cellCntTxt, LocalizingStringManager.GetLangValueParam("stage_maxed", entry?.level ?? 0, entry?.reset ?? 0));
        }
    }
}

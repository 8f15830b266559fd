using System.Globalization;
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Data;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Save;
using MellowBarge.Game.Services;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Popups;

/// <summary>
/// One stage's level dialog: its cells, speed, production and the price of the next cell; once
/// every cell is open it offers the reset (one cell, doubled yield) for a rewarded advert.
/// It stays open after a level-up and closes after a reset.
/// </summary>
public sealed class PopupStageLevel : CoinPopup
{
    public Label? stageTxt;
    public Slider? slider;
    public Label? resetTxt;
    public Label? cellTxt;
    public Label? cellIncreaseTxt;
    public Label? speedTxt;
    public Label? speedIncreaseTxt;
    public Label? profitTxt;
    public Label? profitIncreaseTxt;
    public Label? priceTxt;
    public Button? levelupBtn;
    public Button? resetBtn;
    public SceneObject? resetObj;
    public Label? nowCellTxt;
    public Label? nextCellTxt;
    public Image? characterImg;
    public Button? closeBtn;

    public StageLevel stageLevel;

    private int stageId;
    private Action? levelUpEvent;
    private Action? resetEvent;

    public int StageId => stageId;

    /// <summary>Cells open at the shown level.</summary>
    public int CellCount => stageLevel.level + 1;

    protected override void OnCreate()
    {
        base.OnCreate();
        levelupBtn?.AddClickAction(OnClickLevelUp);
        resetBtn?.AddClickAction(OnClickReset);
        closeBtn?.AddClickAction(OnPopupClose);
    }

    public override void SetCoin(Money coins)
    {
        if (levelupBtn != null)
        {
            levelupBtn.Interactable = coins >= stageLevel.price;
        }
    }

    /// <summary>Shows <paramref name="id"/>; the opener hands the stage and its callbacks over right after opening.</summary>
    public void SetStage(int id, Action? onLevelUp, Action? onReset)
    {
        stageId = id;
        levelUpEvent = onLevelUp;
        resetEvent = onReset;
        stageLevel = new StageLevel(id);

        var option = SpecUtil.GetOption;
        var level = stageLevel.level;
        var cells = CellCount;
        var full = cells >= option.maxCell;
        var resetsLeft = stageLevel.stageReset < option.maxStageReset;

        if (stageTxt != null)
        {
            var caption = LocalizingStringManager.GetLangValueParam("stage_name", id) + " - " + LocalizingStringManager.GetLangValueParam("level", cells);
            LocalizingStringManager.Instance.SetTextString(stageTxt, caption);
        }

        if (characterImg != null && SpecUtil.Stage(id) is { } spec)
        {
            characterImg.Sprite = Resources.Load<Sprite>(spec.character);
        }

        PopupLineLevel.SetText(resetTxt, stageLevel.stageReset.ToString(CultureInfo.InvariantCulture));
        PopupLineLevel.SetText(cellTxt, cells.ToString(CultureInfo.InvariantCulture));
        // At Max there is no next level to show gains for.
        PopupLineLevel.SetText(cellIncreaseTxt, full ? string.Empty : GameDefine.PlusString(1));
        PopupLineLevel.SetText(speedTxt, (option.startSpeed + (option.speedIncrease * level)).ToString(CultureInfo.InvariantCulture) + "%");
        PopupLineLevel.SetText(speedIncreaseTxt, full ? string.Empty : "+" + option.speedIncrease.ToString(CultureInfo.InvariantCulture) + "%");
        profitTxt.SetUnit(stageLevel.product);
        PopupLineLevel.SetText(profitIncreaseTxt, full ? string.Empty : "+" + stageLevel.increase.ToUnit());
        priceTxt.SetUnit(stageLevel.price);

        // Progress toward the last cell: full once every cell is open.
        if (slider != null)
        {
            slider.Value = option.maxCell <= 0 ? 1f : Math.Clamp((float)cells / option.maxCell, 0f, 1f);
        }

        SetCoin(PlayerDataManager.Coin);
        levelupBtn?.SceneObject.SetActive(!full);
        resetObj?.SetActive(full && resetsLeft);
        PopupLineLevel.SetText(nowCellTxt, cells.ToString(CultureInfo.InvariantCulture));
        if (!full)
        {
            PopupLineLevel.SetText(nextCellTxt, (cells + 1).ToString(CultureInfo.InvariantCulture));
            return;
        }

        if (nextCellTxt != null)
        {
            LocalizingStringManager.Instance.SetLangValue(nextCellTxt, "max");
        }

        if (!resetsLeft)
        {
            OnPopupClose();
        }
    }

    public void OnClickLevelUp()
    {
        if (!PlayerDataManager.GetStageData.StageLevelUp(stageId))
        {
            return;
        }

        levelUpEvent?.Invoke();
        SetStage(stageId, levelUpEvent, resetEvent);
    }

    /// <summary>
    /// Asks for the reset's rewarded advert. The stage and the reset callback are taken now, so a
    /// reward that arrives late resets the stage it was asked for, once.
    /// </summary>
    public void OnClickReset()
    {
        if (!CanReset(stageId))
        {
            return;
        }

        var stage = stageId;
        var onReset = resetEvent;
        var granted = false;
        void Grant()
        {
            if (granted)
            {
                return;
            }

            granted = true;
            CompleteReward(stage, onReset);
        }

        if (!AdNetworkManager.Instance.ShowRewardAd(AdRewardType.StageReset, Grant))
        {
            Grant();
        }
    }

    /// <summary>The reset reward for <paramref name="stage"/>: resets it, tells its row and closes the dialog showing it.</summary>
    public void CompleteReward(int stage, Action? onReset)
    {
        if (!CanReset(stage))
        {
            return;
        }

        PlayerDataManager.GetStageData.StageReset(stage);
        onReset?.Invoke();
        if (stageId == stage)
        {
            OnPopupClose();
        }
    }

    public override void OnPopupClose()
    {
        base.OnPopupClose();
        levelUpEvent = null;
        resetEvent = null;
    }

    /// <summary>Every cell open and a reset left.</summary>
    private static bool CanReset(int stage)
    {
        var entry = PlayerDataManager.GetStageData.GetStage(stage);
        if (entry is null)
        {
            return false;
        }

        var option = SpecUtil.GetOption;
        return entry.level >= option.maxCell && entry.reset < option.maxStageReset;
    }
}

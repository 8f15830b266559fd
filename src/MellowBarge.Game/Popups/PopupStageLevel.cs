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
/// One stage's level dialog: its cells, speed, production and the price of the levels one press
/// buys (×1, ×10 or Max); once every cell is open it offers the reset (one cell, doubled yield),
/// which asks first and then goes through a rewarded advert. It stays open after a level-up and
/// closes after a reset. What may be bought or reset is the stage record's to say.
/// </summary>
public sealed class PopupStageLevel : CoinPopup, ILocalizedText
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

    /// <summary>The ×1, ×10 and Max switches, hidden once every cell is open.</summary>
    public BuyAmountSelector? buyAmount;

    /// <summary>"×3" on the level-up button when one press buys more than one level.</summary>
    public Label? countTxt;

    public StageLevel stageLevel;

    /// <summary>What the level-up button buys at the coins last seen.</summary>
    public LevelPurchase purchase;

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
        if (buyAmount != null)
        {
            buyAmount.changed = () => SetCoin(PlayerDataManager.Coin);
        }
    }

    /// <summary>What one press buys at <paramref name="coins"/> (Max follows them), its price, and whether the button takes it.</summary>
    public override void SetCoin(Money coins)
    {
        if (stageId == 0 || !PlayerDataManager.IsLoaded)
        {
            return;
        }

        var next = PlayerDataManager.GetStageData.LevelUpPurchase(stageId, BuyAmountSelector.Stored, coins);
        if (next != purchase)
        {
            purchase = next;
            priceTxt.SetUnit(next.Price);
            PopupLineLevel.SetText(countTxt, BuyAmountSelector.CountText(next.Count));
        }

        if (levelupBtn != null)
        {
            levelupBtn.Interactable = next.AffordableWith(coins);
        }
    }

    /// <summary>Shows the open dialog again in the current language (and notation).</summary>
    public void Relabel()
    {
        if (SceneObject.ActiveInHierarchy && stageId != 0 && PlayerDataManager.IsLoaded)
        {
            SetStage(stageId, levelUpEvent, resetEvent);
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
        var stages = PlayerDataManager.GetStageData;
        var full = !stages.CanLevelUp(id);
        var canReset = stages.CanReset(id);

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
        // Progress toward the last cell: full once every cell is open.
        if (slider != null)
        {
            slider.Value = option.maxCell <= 0 ? 1f : Math.Clamp((float)cells / option.maxCell, 0f, 1f);
        }

        purchase = LevelPurchase.None;
        SetCoin(PlayerDataManager.Coin);
        levelupBtn?.SceneObject.SetActive(!full);
        buyAmount?.SceneObject.SetActive(!full);
        resetObj?.SetActive(canReset);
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

        if (!canReset)
        {
            OnPopupClose();
        }
    }

    /// <summary>Buys the levels the button shows; the record refuses what the coins or the cells left do not allow.</summary>
    public void OnClickLevelUp()
    {
        var bought = PlayerDataManager.GetStageData.LevelUpPurchase(stageId, BuyAmountSelector.Stored, PlayerDataManager.Coin);
        if (!PlayerDataManager.GetStageData.StageLevelUp(stageId, bought.Count))
        {
            return;
        }

        levelUpEvent?.Invoke();
        SetStage(stageId, levelUpEvent, resetEvent);
    }

    /// <summary>Asks whether to reset, showing what the reset does; yes goes on to <see cref="ConfirmReset"/>, no or Escape keep the stage.</summary>
    public void OnClickReset()
    {
        if (!PlayerDataManager.GetStageData.CanReset(stageId))
        {
            return;
        }

        var ask = PopupManager.Open<PopupAsk>(E_Popup.PopupAsk);
        if (ask == null)
        {
            return;
        }

        var stage = stageId;
        ask.SetAskSetting(ResetQuestion(stage), true, true, () =>
        {
            if (stageId == stage)
            {
                ConfirmReset();
            }
        }, null);
        ask.SetAnswerKeys("reset", PopupAsk.NO_KEY);
    }

    /// <summary>The confirmation's text: cells, yield per batch and the price of level 2, now and after the reset.</summary>
    public static string ResetQuestion(int stage)
    {
        var entry = PlayerDataManager.GetStageData.GetStage(stage)!;
        var now = new StageLevel(entry);
        var firstNow = new StageLevel(new PlayerStageCellData { isOpen = true, stage = stage, level = 1, reset = entry.reset });
        var after = new StageLevel(new PlayerStageCellData { isOpen = true, stage = stage, level = 1, reset = entry.reset + 1 });
        return string.Join('\n',
            LocalizingStringManager.GetLangValueParam("reset_ask", stage),
            LocalizingStringManager.GetLangValueParam("reset_cells", entry.level, 1),
            LocalizingStringManager.GetLangValueParam("reset_yield", now.product.ToUnit(), after.product.ToUnit()),
            LocalizingStringManager.GetLangValueParam("reset_price", firstNow.price.ToUnit(), after.price.ToUnit()));
    }

    /// <summary>
    /// Asks for the reset's rewarded advert. The stage and the reset callback are taken now, so a
    /// reward that arrives late resets the stage it was asked for, once.
    /// </summary>
    public void ConfirmReset()
    {
        if (!PlayerDataManager.GetStageData.CanReset(stageId))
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
        if (!PlayerDataManager.GetStageData.StageReset(stage))
        {
            return;
        }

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
}

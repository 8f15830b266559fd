using System.Globalization;
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Audio;
using MellowBarge.Game.Data;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Objects;
using MellowBarge.Game.Popups;
using MellowBarge.Game.Save;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Gameplay;

/// <summary>
/// One row of the stage column, bound to a stage: locked (unlock condition and button) or open
/// with one cell per stage level, a level button, a reset button once every cell is open, and a
/// boost button.
/// </summary>
public sealed class StageObject : Component, ILocalizedText
{
    public const string CharacterTemplatePath = "Character/Bug";

    public SceneObject? cellParent;
    public UIRect? characterParent;
    public Button? levelBtn;
    public Button? resetBtn;
    public Button? unLockBtn;
    public Button? boostBtn;
    public List<StageCellObject> cells = new();
    public Label? cellDesc;
    public Label? achiveStorage;
    public Label? openStageDesc;
    public SceneObject? maxResetObj;
    public UIRect? upEff;
    public SceneObject? firstPipe;
    public SceneObject? loopPipe;
    public Label? resetTxt;
    public SceneObject? resetObj;

    /// <summary>The price of the next level, on the level button.</summary>
    public Label? priceTxt;

    /// <summary>Under the last stage's row: there is no further stage for now.</summary>
    public SceneObject? endStageObj;
    public Tutorial? tutorial;

    /// <summary>The stage's numbers; all zero until the first cell opens.</summary>
    public StageLevel stageLevel;

    private PoolObjectList? characters;
    /// <summary>
    /// Both the number of open cells and the index of the next one to open.
    /// </summary>
    private int cellIndex;
    private SpecStage? specStage;
    private bool isOpen;
    private Sprite? sp;
    private int stageId;

    public int CellIndex => cellIndex;

    public bool IsOpen => isOpen;

    public int StageId => stageId;

    public SpecStage? Spec => specStage;

    public Sprite? CharacterSprite => sp;

    public CellCharacter GetCharacter => characters!.GetPool<CellCharacter>();

    protected override void OnCreate()
    {
        // The level and reset buttons open the same dialog, which is given callbacks for both
        // actions; SetReset decides which button is seen.
        levelBtn?.AddClickAction(OnClickLevelUp);
        resetBtn?.AddClickAction(OnClickLevelUp);
        unLockBtn?.AddClickAction(OnClickUnLockStage);
        boostBtn?.AddClickAction(OnClickBoost);

        PlayerDataManager.CoinEvent += SetCoin;
        PlayerDataManager.playerLevelEvent += PlayerLevelUp;

        // A cell needs its row before it runs: without it the level speed falls back to 1 and full
        // charges add nothing to the storage.
        foreach (var cell in cells)
        {
            cell.cellGroup = this;
        }

        ShowLocked();
    }

    /// <summary>Back to a closed row with no cell open: a row taken from the pool may still show its last stage.</summary>
    private void ShowLocked()
    {
        isOpen = false;
        cellIndex = 0;
        stageLevel = default;
        unLockBtn?.SceneObject.SetActive(true);
        openStageDesc?.SceneObject.SetActive(true);
        maxResetObj?.SetActive(false);
        resetBtn?.SceneObject.SetActive(false);
        upEff?.SceneObject.SetActive(false);
        endStageObj?.SetActive(false);
        foreach (var cell in cells)
        {
            cell.OffCell();
        }

        cellParent?.SetActive(false);
    }

    protected override void OnFirstFrame() => SetCoin(PlayerDataManager.Coin);

    protected override void OnDestroyed()
    {
        // The save-record owner outlives the screen: never leave it calling into a dead row.
        PlayerDataManager.CoinEvent -= SetCoin;
        PlayerDataManager.playerLevelEvent -= PlayerLevelUp;
    }

    public void SetFirst(bool first)
    {
        firstPipe?.SetActive(first);
        loopPipe?.SetActive(!first);
        if (first && upEff != null)
        {
            upEff.SizeDelta = new Vector2(88f, 305f);
        }
    }

    public void SetStage(int id, bool open)
    {
        stageId = id;
        specStage = SpecUtil.Stage(id);
        ShowLocked();
        levelBtn?.SceneObject.SetActive(false);
        resetBtn?.SceneObject.SetActive(false);

        Relabel();

        if (open)
        {
            UnlockStage();
        }

        PlayerLevelUp(PlayerDataManager.GetLevel.level);
        endStageObj?.SetActive(id >= SpecUtil.GetOption.maxStage);
    }

    private static PlayerStageData Stages => PlayerDataManager.GetStageData;

    /// <summary>The row's texts in the current language: name, unlock condition, yield per batch and the reset badge.</summary>
    public void Relabel()
    {
        SetUnlockText(PlayerDataManager.GetLevel.level);
        SetText(achiveStorage, LocalizingStringManager.GetLangValueParam("sec_gold", cellIndex > 0 ? stageLevel.product.ToUnit() : "0"));
        SetText(cellDesc, LocalizingStringManager.GetLangValueParam("stage_name", stageId.ToString(CultureInfo.InvariantCulture)));
        if (isOpen)
        {
            SetResetText();
            priceTxt.SetUnit(stageLevel.price);
        }
    }

    public void PlayerLevelUp(int level)
    {
        if (isOpen || specStage is null)
        {
            return;
        }

        unLockBtn?.SceneObject.SetActive(Stages.CanUnlock(stageId, level));
        SetUnlockText(level);
    }

    /// <summary>A locked row names the level it opens at; once it can be unlocked it says so.</summary>
    private void SetUnlockText(int playerLevel)
    {
        var text = Stages.CanUnlock(stageId, playerLevel)
            ? LocalizingStringManager.GetLangValue("unlock_ready")
            : LocalizingStringManager.GetLangValueParam("open_stage", (specStage?.openLevel ?? 0).ToString(CultureInfo.InvariantCulture));
        SetText(openStageDesc, text);
    }

    public void OnClickUnLockStage()
    {
        if (!Stages.CanUnlock(stageId))
        {
            return;
        }

        PopupManager.Open<PopupStageUnlock>(E_Popup.PopupStageUnlock)?.SetStage(stageId, UnlockStage);
    }

    public void UnlockStage()
    {
        if (isOpen)
        {
            return;
        }

        isOpen = true;
        upEff?.SceneObject.SetActive(true);
        openStageDesc?.SceneObject.SetActive(false);
        unLockBtn?.SceneObject.SetActive(false);
        cellParent?.SetActive(true);
        maxResetObj?.SetActive(false);

        sp = specStage is null ? null : Resources.Load<Sprite>(specStage.character);
        characters ??= new PoolObjectList(CharacterTemplatePath, cells.Count, characterParent);
        characters.Init<CellCharacter>(c => c.SetSprite(sp));

        OpenRecordedCells();
        SetReset();
    }

    /// <summary>Opens cells until the row shows as many as the record's level (a bulk level-up adds several).</summary>
    private void OpenRecordedCells()
    {
        var level = Stages.GetStage(stageId)?.level ?? 1;
        while (cellIndex < Math.Min(level, cells.Count))
        {
            OpenCell();
        }
    }

    public void OpenCell()
    {
        if (cellIndex >= cells.Count)
        {
            return;
        }

        // Refreshed before OnCell, because a cell that starts with a walk reads the level speed
        // straight away.
        stageLevel = new StageLevel(stageId);
        var cell = cells[cellIndex];
        cellIndex++;
        cell.OnCell(GetCharacter);
        SetText(achiveStorage, LocalizingStringManager.GetLangValueParam("sec_gold", stageLevel.product.ToUnit()));
    }

    /// <summary>The buttons the record allows: Level Up while a cell is left, then Reset, under the Max plate once no reset is left.</summary>
    public void SetReset()
    {
        var canLevelUp = Stages.CanLevelUp(stageId);
        levelBtn?.SceneObject.SetActive(canLevelUp);
        resetBtn?.SceneObject.SetActive(!canLevelUp);
        maxResetObj?.SetActive(Stages.IsMaxed(stageId));
        SetCoin(PlayerDataManager.Coin);
        if (canLevelUp)
        {
            priceTxt.SetUnit(stageLevel.price);
        }

        var reset = PlayerDataManager.Instance.GetStageReset(stageId);
        resetObj?.SetActive(reset > 0);
        SetResetText();
    }

    /// <summary>The reset badge: the resets so far while cells are left to open, then "Max" in the current language.</summary>
    private void SetResetText()
    {
        var notAllOpen = cellIndex < SpecUtil.GetOption.maxCell;
        SetText(resetTxt, notAllOpen ? PlayerDataManager.Instance.GetStageReset(stageId).ToString(CultureInfo.InvariantCulture) : LocalizingStringManager.GetLangValue("max"));
    }

    /// <summary>Opens the stage's level dialog, or the Max dialog once nothing is left to buy.</summary>
    public void OnClickLevelUp()
    {
        if (!isOpen)
        {
            return;
        }

        if (Stages.IsMaxed(stageId))
        {
            PopupManager.Open<PopupStageMaxLevel>(E_Popup.PopupStageMaxLevel)?.SetStage(stageId);
            return;
        }

        PopupManager.Open<PopupStageLevel>(E_Popup.PopupStageLevel)?.SetStage(stageId, StageLevelUp, ResetCell);
    }

    /// <summary>After the dialog bought one or more levels: opens the cells they added.</summary>
    public void StageLevelUp()
    {
        OpenRecordedCells();
        SetReset();
    }

    /// <summary>After the dialog reset the stage: back to the cells the record now has.</summary>
    public void ResetCell()
    {
        var entry = Stages.GetStage(stageId);
        if (entry is null || entry.level >= cellIndex)
        {
            return;
        }

        SoundManager.Instance.PlaySFX(E_SFX.sfx_reset);
        cellIndex = 0;
        foreach (var cell in cells)
        {
            cell.OffCell();
        }

        OpenRecordedCells();
        SetReset();
    }

    /// <summary>The level button shows the next level's price, grey while the coins fall short (it stays clickable).</summary>
    public void SetCoin(Money coins)
    {
        if (!isOpen || cellIndex == 0)
        {
            return;
        }

        if (levelBtn?.TargetGraphic is { } graphic)
        {
            graphic.Color = coins >= stageLevel.price ? Color.White : Color.Gray;
        }
    }

    /// <summary>
    /// One click boosts one cell, the first in the list that is not boosted yet; when all are, the
    /// click does nothing.
    /// </summary>
    public void OnClickBoost()
    {
        foreach (var cell in cells)
        {
            if (cell.OnBoost())
            {
                return;
            }
        }
    }

    /// <summary>
    /// Called by each cell on its own full charge, and each time adds the whole product: at a
    /// product of 20, three open cells add 60 in a round.
    /// </summary>
    public void CollectionEnergy() => PlayerDataManager.AchieveStorage(stageLevel.product);

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}

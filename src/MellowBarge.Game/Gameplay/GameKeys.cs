using MellowBarge.Engine;
using MellowBarge.Game.Autoplay;
using MellowBarge.Game.Popups;
using MellowBarge.Game.Scenes;
using MellowBarge.Game.Services;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Gameplay;

/// <summary>
/// The game screen's keys: B opens the belt dialog, L the player level dialog, 1 to 9 the
/// dialog of the first to ninth stage row in view (the one its level, reset or unlock button
/// opens), and Enter presses the main button of the dialog on top. Each is what
/// a click on the same button does; with a dialog open only Enter works, so keys never stack
/// dialogs.
/// </summary>
public sealed class GameKeys : Component
{
    public const int RowKeys = 9;

    private readonly List<StageObject> inView = new(RowKeys);

    protected override void OnFrame()
    {
        if ((Loading.HasInstance && Loading.Instance.IsLoading())
            || (AdNetworkManager.HasInstance && AdNetworkManager.Instance.IsShowingFullScreen()))
        {
            return;
        }

        var dialog = PopupManager.HasInstance ? PopupManager.Instance.GetCurrentPopup() : null;
        if (dialog != null)
        {
            if (Input.KeyPressed(Key.Enter) && dialog.IsInteractable)
            {
                MainButton(dialog)?.Click();
            }

            return;
        }

        if (Input.KeyPressed(Key.B) && LineStorage.HasInstance)
        {
            LineStorage.Instance.LineLevelUp();
            return;
        }

        if (Input.KeyPressed(Key.L))
        {
            EngineRuntime.Current.Scenes.FindFirst<PlayerLevelObject>()?.OnClickLevelUp();
            return;
        }

        for (var i = 0; i < RowKeys; i++)
        {
            if (Input.KeyPressed(Key.Digit1 + i))
            {
                OpenRow(i);
                return;
            }
        }
    }

    /// <summary>The button Enter presses in <paramref name="dialog"/>: the one that does what the dialog is for.</summary>
    public static Button? MainButton(Popup dialog) => dialog switch
    {
        PopupLineLevel line => line.levelUpBtn,

        // Only the level-up: Enter pressed twice must never reset a stage.
        PopupStageLevel stage => stage.levelupBtn,
        PopupPlayerLevel level => level.levelUpbtn,
        PopupStageUnlock unlock => unlock.unlockBtn,
        PopupBuff buff => buff.btn,
        PopupAsk ask => ask.buttonYes,
        PopupNotice notice => notice.buttonOk,
        PopupAway away => away.okBtn,
        PopupNewFood food => food.closeBtn,
        PopupStageMaxLevel max => max.closeBtn,
        _ => null,
    };

    /// <summary>The stage rows at least half in the column's view, top first.</summary>
    public IReadOnlyList<StageObject> RowsInView()
    {
        inView.Clear();
        if (!GameMain.HasInstance || GameMain.Instance.scroll?.Viewport is not { } viewport)
        {
            return inView;
        }

        foreach (var row in GameMain.Instance.StageList)
        {
            if (row == null || !row.SceneObject.ActiveInHierarchy || row.SceneObject.Rect is not { } rect)
            {
                continue;
            }

            if (ScreenTargets.MiddleInView(rect, viewport))
            {
                inView.Add(row);
            }

            if (inView.Count == RowKeys)
            {
                break;
            }
        }

        return inView;
    }

    private void OpenRow(int index)
    {
        var rows = RowsInView();
        if (index >= rows.Count)
        {
            return;
        }

        // The row's button a player would click: level up, reset or unlock, whichever it shows.
        var row = rows[index];
        foreach (var button in new[] { row.levelBtn, row.resetBtn, row.unLockBtn })
        {
            if (button != null && button.SceneObject.ActiveInHierarchy)
            {
                button.Click();
                return;
            }
        }
    }
}

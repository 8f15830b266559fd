using MellowBarge.Engine;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Popups;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Autoplay;

/// <summary>Where the bot's steps start on the game screen: the button a player would press for each.</summary>
public static class BotScreen
{
    /// <summary>The button on the game screen that starts <paramref name="action"/>, or null.</summary>
    public static Button? Opener(BotAction action) => action.Kind switch
    {
        BotActionKind.PlayerLevelUp => Find<PlayerLevelObject>()?.levelUpBtn,
        BotActionKind.LineLevelUp => Find<LineStorage>()?.levelUpBtn,
        BotActionKind.UnlockStage => Row(action.Stage)?.unLockBtn,
        BotActionKind.StageLevelUp => Row(action.Stage)?.levelBtn,
        BotActionKind.StageReset => Row(action.Stage)?.resetBtn,
        BotActionKind.SpeedBuff => Find<BuffTime>()?.buffBtn,
        _ => null,
    };

    /// <summary>The stage row a step belongs to, for steps on a row.</summary>
    public static StageObject? RowOf(BotAction action)
        => action.Kind is BotActionKind.UnlockStage or BotActionKind.StageLevelUp or BotActionKind.StageReset ? Row(action.Stage) : null;

    /// <summary>A dialog is open over the game screen.</summary>
    public static bool DialogOpen() => BotDialogs.Current() != null;

    /// <summary>The button in <paramref name="dialog"/> that carries out <paramref name="action"/>.</summary>
    public static Button? ActionButton(Popup dialog, BotAction action) => (dialog, action.Kind) switch
    {
        (PopupLineLevel line, BotActionKind.LineLevelUp) => line.levelUpBtn,
        (PopupStageLevel stage, BotActionKind.StageLevelUp) when stage.StageId == action.Stage => stage.levelupBtn,
        (PopupStageLevel stage, BotActionKind.StageReset) when stage.StageId == action.Stage => stage.resetBtn,
        (PopupPlayerLevel level, BotActionKind.PlayerLevelUp) => level.levelUpbtn,
        (PopupStageUnlock unlock, BotActionKind.UnlockStage) when unlock.stageId == action.Stage => unlock.unlockBtn,
        (PopupBuff buff, BotActionKind.SpeedBuff) => buff.btn,
        _ => null,
    };

    /// <summary>The Max switch of a level dialog: the bot buys as many levels as the coins pay for.</summary>
    public static Button? MaxSwitch(Popup dialog) => dialog switch
    {
        PopupLineLevel line => line.buyAmount?.maxBtn,
        PopupStageLevel stage => stage.buyAmount?.maxBtn,
        _ => null,
    };

    /// <summary>The dialog's own close button, if it has one.</summary>
    public static Button? CloseButton(Popup dialog) => dialog switch
    {
        PopupLineLevel line => line.closeBtn,
        PopupStageLevel stage => stage.closeBtn,
        PopupPlayerLevel level => level.closeBtn,
        PopupStageUnlock unlock => unlock.closeBtn,
        PopupBuff buff => buff.closeBtn,
        PopupStageMaxLevel max => max.closeBtn,
        _ => null,
    };

    /// <summary>The speed buff's button is ready to be pressed.</summary>
    public static bool BuffReady()
    {
        // Looked up again only once the one found is gone: a search of every scene at each look
        // was a tenth of the bot's cost in a late game.
        var buff = FoundBuff.Value;
        if (buff == null)
        {
            FoundBuff.Value = buff = Find<BuffTime>();
        }

        return buff is { IsReady: true };
    }

    private static readonly RunLocal<BuffTime?> FoundBuff = new(() => null);

    public static StageObject? Row(int stage)
    {
        if (!GameMain.HasInstance)
        {
            return null;
        }

        var rows = GameMain.Instance.StageList;
        foreach (var row in rows)
        {
            if (row != null && row.StageId == stage)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>
    /// How far <paramref name="rect"/> lies outside <paramref name="view"/> on the screen, in view
    /// heights: negative below it, positive above it, 0 when wholly inside (leaving
    /// <paramref name="margin"/> view heights clear at the top and the bottom).
    /// </summary>
    public static float OffsetFromView(UIRect? rect, UIRect view, float margin = 0f)
    {
        if (rect == null)
        {
            return 0f;
        }

        var r = ScreenTargets.ScreenRect(rect);
        var full = ScreenTargets.ScreenRect(view);
        var height = Math.Max(full.Height, 1e-3f);
        var v = new RectF(full.X, full.Y + (height * margin), full.Width, height * (1f - (2f * margin)));
        if (r.Y < v.Y)
        {
            return (r.Y - v.Y) / height;
        }

        return r.YMax > v.YMax ? (r.YMax - v.YMax) / height : 0f;
    }

    private static T? Find<T>() where T : class => EngineRuntime.Current.Scenes.FindFirst<T>();
}

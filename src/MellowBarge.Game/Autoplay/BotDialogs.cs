using System.Collections;
using MellowBarge.Engine;
using MellowBarge.Game.Popups;
using MellowBarge.Game.Save;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Autoplay;

/// <summary>
/// Works the dialog a step opened: waits for it to finish opening, presses its action button
/// (again while the same purchase stays the best one), sits through an advert if one shows, and
/// closes the dialog if it stays open, with its close button or a tap on the block behind it.
/// </summary>
internal static class BotDialogs
{
    /// <summary>Real seconds to wait for a dialog to appear after its opener was tapped.</summary>
    public const float OpenTimeout = 2f;

    /// <summary>Most presses of one dialog's button in a row.</summary>
    public const int MaxPresses = 12;

    public static Popup? Current()
        => PopupManager.HasInstance ? PopupManager.Instance.GetCurrentPopup() : null;

    /// <summary>Works the dialog <paramref name="action"/>'s opener brought up; <paramref name="before"/> is the progress before that tap.</summary>
    public static IEnumerator Work(AutoplayBot bot, BotAction action, BotProgress before, Action<bool> done)
    {
        Popup? dialog = null;
        var until = Time.RealNow + OpenTimeout;
        while (Time.RealNow < until)
        {
            dialog = Current();
            if ((dialog != null && !dialog.IsAnimating) || (dialog == null && BotProgress.Now() != before))
            {
                // Open and ready, or the tap did it without a dialog (the first speed buff).
                break;
            }

            yield return null;
        }
        if (dialog == null || dialog.IsAnimating)
        {
            done(BotProgress.Now() != before);
            yield break;
        }

        // Level dialogs buy Max: as many levels as the coins pay for with one press.
        if (action.Kind is BotActionKind.LineLevelUp or BotActionKind.StageLevelUp
            && BuyAmountSelector.Stored != BuyAmount.Max
            && ScreenTargets.TryFindTapPoint(BotScreen.MaxSwitch(dialog), out var max))
        {
            yield return bot.StartTask(bot.Tap(max));
        }

        for (var presses = 0; presses < MaxPresses; presses++)
        {
            if (!ScreenTargets.TryFindTapPoint(BotScreen.ActionButton(dialog, action), out var point))
            {
                break;
            }

            var step = BotProgress.Now();
            yield return bot.StartTask(bot.Tap(point));

            // A reset asks first: yes.
            if (Current() is PopupAsk ask && ask != dialog)
            {
                yield return bot.StartTask(Answer(bot, ask));
            }

            // A dialog that stays open with nothing granted is waiting for its advert.
            yield return bot.StartTask(BotAdverts.SitThrough(bot, () => Current() == dialog && BotProgress.Now() == step));
            if (Current() != dialog || BotProgress.Now() == step || !SamePurchaseAgain(action))
            {
                break;
            }
        }

        if (Current() == dialog)
        {
            yield return bot.StartTask(Close(bot, dialog));
        }

        // A dialog that closed itself (after a reset or a grant) still fades out over the screen.
        yield return bot.StartTask(Settle());
        done(BotProgress.Now() != before);
    }

    // The dialog stays open after a level-up: press again only while that is still the best buy.
    private static bool SamePurchaseAgain(BotAction action)
    {
        if (action.Kind is not (BotActionKind.LineLevelUp or BotActionKind.StageLevelUp))
        {
            return false;
        }

        return PlayPolicy.BestPurchase(out var affordable) == action && affordable;
    }

    /// <summary>Waits for the question to finish opening and presses yes.</summary>
    private static IEnumerator Answer(AutoplayBot bot, PopupAsk ask)
    {
        var until = Time.RealNow + OpenTimeout;
        while (ask.IsAnimating && Time.RealNow < until)
        {
            yield return null;
        }

        if (Current() == ask && ScreenTargets.TryFindTapPoint(ask.buttonYes, out var yes))
        {
            yield return bot.StartTask(bot.Tap(yes));
        }
    }

    /// <summary>Closes <paramref name="dialog"/> as a player would and waits until it has gone.</summary>
    public static IEnumerator Close(AutoplayBot bot, Popup dialog)
    {
        for (var attempt = 0; attempt < 3 && Current() == dialog; attempt++)
        {
            if (ScreenTargets.TryFindTapPoint(BotScreen.CloseButton(dialog), out var point) || TryBackBlockPoint(out point))
            {
                yield return bot.StartTask(bot.Tap(point));
            }
            else
            {
                // Nothing to tap: the back key closes dialogs that allow it.
                Input.SimulateKeyPress(Key.Escape);
                yield return null;
                yield return null;
            }
        }

    }

    /// <summary>Waits out a closing dialog's shrink and its block's fade, which swallow taps meanwhile.</summary>
    public static IEnumerator Settle()
    {
        yield return new WaitRealSeconds(BackBlocking.FadeSeconds + 0.05f);
    }

    private static bool TryBackBlockPoint(out System.Numerics.Vector2 point)
    {
        point = default;
        if (!PopupManager.HasInstance)
        {
            return false;
        }

        foreach (var block in PopupManager.Instance.BackBlocks)
        {
            // The stack lists the top block first.
            return block.image != null && ScreenTargets.TryFindTapPoint(block, block.image.SceneObject.Rect, out point);
        }

        return false;
    }
}

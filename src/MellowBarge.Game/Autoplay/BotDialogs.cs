using System.Collections;
using MellowBarge.Engine;

namespace MellowBarge.Game.Autoplay;

/// <summary>Works the dialog a step opens: presses its action button, closes it when it stays open.</summary>
internal static class BotDialogs
{
    /// <summary>Real seconds to wait for a dialog to appear after its opener was tapped.</summary>
    public const float OpenTimeout = 1.5f;

    public static IEnumerator Work(AutoplayBot bot, BotAction action, Action<bool> done)
    {
        var until = Time.RealNow + OpenTimeout;
        while (Time.RealNow < until && !BotScreen.DialogOpen())
        {
            yield return null;
        }

        done(false);
    }
}

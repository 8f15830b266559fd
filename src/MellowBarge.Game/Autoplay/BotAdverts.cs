using System.Collections;
using MellowBarge.Engine;
using MellowBarge.Game.Services.House;

namespace MellowBarge.Game.Autoplay;

/// <summary>
/// Sits through a full-screen advert a tap brought up: waits for its countdown (closing earlier
/// would forfeit the reward), then presses its close button.
/// </summary>
internal static class BotAdverts
{
    /// <summary>Real seconds to wait for an advert card to come up.</summary>
    public const float ShowTimeout = 2f;

    /// <summary>Seconds of the world's clock at most to wait for a card's countdown, which runs on that clock.</summary>
    public const float WatchTimeout = 30f;

    public static HouseAdCard? Card() => EngineRuntime.Current.Scenes.FindFirst<HouseAdCard>();

    /// <summary>Whether an advert card is up or may be on its way (the step asked for one and nothing happened yet).</summary>
    public static IEnumerator SitThrough(AutoplayBot bot, Func<bool> waiting)
    {
        var until = Time.RealNow + ShowTimeout;
        HouseAdCard? card = null;
        while ((card = Card()) == null && waiting() && Time.RealNow < until)
        {
            yield return null;
        }

        if (card == null)
        {
            yield break;
        }

        var watched = EngineRuntime.Current.Clock.UtcNow.AddSeconds(WatchTimeout);
        while (card != null && !card.IsFinished && EngineRuntime.Current.Clock.UtcNow < watched)
        {
            yield return null;
        }

        if (card != null && ScreenTargets.TryFindTapPoint(card.closeBtn, out var point))
        {
            yield return bot.StartTask(bot.Tap(point));
        }

        // The reward reaches the game in the advert service's next poll.
        yield return null;
        yield return null;
    }
}

using System.Collections;

namespace MellowBarge.Game.Autoplay;

/// <summary>Sits through a full-screen advert the last tap brought up, and closes it when it lets the player.</summary>
internal static class BotAdverts
{
    public static IEnumerator SitThrough(AutoplayBot bot)
    {
        yield break;
    }
}

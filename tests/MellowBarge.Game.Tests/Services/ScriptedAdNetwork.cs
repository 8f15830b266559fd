/*
 * Plays the part of an advert provider: the test decides through Ready when a reward advert can be
 * shown and through Earn when its reward arrives, while counters record the calls made to it.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Services;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Tests.Services;

/// <summary>A provider whose advert is ready when the test says so and whose reward the test grants.</summary>
internal sealed class ScriptedAdNetwork : IAdNetwork
{
    /// <summary>
    /// Volatile so that a reward granted on one thread is seen by a poll on another.
    /// </summary>
    private volatile bool earned;

    public bool Ready { get; set; }

    public int BannerShows { get; private set; }

    public int Inits { get; private set; }

    public int Shows { get; private set; }

    public void Earn() => earned = true;

    public void Init() => Inits++;

    public void ShowBannerAd() => BannerShows++;

    public void HideBannerAd()
    {
    }

    public float GetBannerHeight(DynamicCanvasScaler canvasScaler) => 0f;

    public bool ShowInterstitial() => false;

    public bool ShowRewardAd()
    {
        if (!Ready)
        {
            return false;
        }

        Shows++;
        return true;
    }

    /// <summary>
    /// Hands a reward out once: after Earn the first poll returns true and the next false.
    /// </summary>
    public bool IsRewardAdWatchingComplete()
    {
        var was = earned;
        earned = false;
        return was;
    }

    public bool IsInterstitialWatchingComplete() => false;

    public bool IsBannerClicked() => false;

    public void Update()
    {
    }

    public bool IsRewardLoad() => Ready;
}

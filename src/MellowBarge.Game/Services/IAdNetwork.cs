using MellowBarge.Engine;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Services;

/// <summary>
/// An advert provider behind <see cref="AdNetworkManager"/>. Its events may arrive on any thread;
/// it only records them, and the facade reads the records on the main thread every frame.
/// </summary>
public interface IAdNetwork
{
    void Init();

    void ShowBannerAd();

    void HideBannerAd();

    /// <summary>The banner's height in canvas units; 0 while there is no banner.</summary>
    float GetBannerHeight(DynamicCanvasScaler canvasScaler);

    /// <summary>True when an interstitial is being shown.</summary>
    bool ShowInterstitial();

    /// <summary>True when a rewarded advert is being shown; false means none was ready.</summary>
    bool ShowRewardAd();

    /// <summary>True once per earned reward; consumes it.</summary>
    bool IsRewardAdWatchingComplete();

    /// <summary>True once per ended full-screen advert; consumes it.</summary>
    bool IsInterstitialWatchingComplete();

    bool IsBannerClicked();

    /// <summary>Called every frame by the facade, on the main thread.</summary>
    void Update();

    /// <summary>True when a rewarded advert is ready to show.</summary>
    bool IsRewardLoad();

    /// <summary>
    /// True while a full-screen advert covers the game (and in the frame it closed): it takes the
    /// device's back key, as an advert on a phone does.
    /// </summary>
    bool IsShowingFullScreen() => false;

    /// <summary>
    /// False for a provider that never has an advert (adverts switched off): the reward dialogs
    /// then show their plain look, since no advert will play and no advert bonus is paid.
    /// </summary>
    bool ShowsAdverts => true;
}

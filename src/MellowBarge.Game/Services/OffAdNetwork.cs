using MellowBarge.Engine;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Services;

/// <summary>No adverts at all: nothing is ever ready, so every rewarded step is granted at once and no banner shows.</summary>
public sealed class OffAdNetwork : IAdNetwork
{
    public bool ShowsAdverts => false;

    public void Init()
    {
    }

    public void ShowBannerAd()
    {
    }

    public void HideBannerAd()
    {
    }

    public float GetBannerHeight(DynamicCanvasScaler canvasScaler) => 0f;

    public bool ShowInterstitial() => false;

    public bool ShowRewardAd() => false;

    public bool IsRewardAdWatchingComplete() => false;

    public bool IsInterstitialWatchingComplete() => false;

    public bool IsBannerClicked() => false;

    public void Update()
    {
    }

    public bool IsRewardLoad() => false;
}

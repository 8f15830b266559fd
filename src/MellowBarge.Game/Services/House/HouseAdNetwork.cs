using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Services.House;

/// <summary>
/// The provider over the house advert service. The service's events arrive on other threads and
/// only set flags here; every request and show is made on the main thread, the requests that
/// follow start-up, a close or a failure from <see cref="Update"/>.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    /// <summary>The usual phone banner, in banner size units.</summary>
    public static readonly Vector2 BANNER_SIZE = new(320f, 50f);

    public const string CONTENT_RATING_KEY = "max_ad_content_rating";
    public const string CONTENT_RATING = "T";

    private readonly HouseAdSdk sdk;
    private readonly AdSettings settings;

    private readonly AtomicFlag isInitEnd = new();
    private readonly AtomicFlag isAdWatchEnd = new();
    private readonly AtomicFlag isRewardComplete = new();
    private readonly AtomicFlag isRewardAdEnded = new();
    private readonly AtomicFlag isReadyToBannerClicked = new();

    private HouseInterstitialAd? interstitialAd;
    private HouseRewardedAd? rewardAd;
    private HouseBannerView? banner;
    private bool isStarted;
    private bool bannerWanted;

    public HouseAdNetwork(AdSettings settings, HouseAdSdk? sdk = null)
    {
        this.settings = settings;
        this.sdk = sdk ?? new HouseAdSdk();
    }

    public HouseBannerView? Banner => banner;

    public HouseRewardedAd? RewardAd => rewardAd;

    public HouseInterstitialAd? InterstitialAd => interstitialAd;

    private string INTERS_ID => settings.IntersId;

    private string REWARD_ID => settings.RewardId;

    private string BANNER_ID => settings.BannerId;

    public void Init() => sdk.Initialize(AdsInitEnd);

    // Another thread: only note it; the requests follow on the main thread.
    private void AdsInitEnd() => isInitEnd.Set();

    public void Update()
    {
        if (!isStarted && isInitEnd.IsSet)
        {
            isStarted = true;
            RequestBanner();
            RequestInterstital();
            RequestReward();
        }

        // A rewarded advert closed or failed without its reward is gone; have the next one ready.
        if (isRewardAdEnded.TryConsume())
        {
            RequestReward();
        }
    }

    private static HouseAdRequest GetAdRequest()
        => new HouseAdRequestBuilder().AddExtra(CONTENT_RATING_KEY, CONTENT_RATING).Build();

    private static HouseAdRequest PlainRequest() => new HouseAdRequestBuilder().Build();

    private void RequestBanner()
    {
        banner = new HouseBannerView(sdk, BANNER_ID, BANNER_SIZE);
        banner.OnAdOpening += HandleClickedBanner;
        banner.LoadAd(GetAdRequest());

        // A show asked for while the service was starting is kept, not lost.
        if (bannerWanted)
        {
            banner.Show();
        }
        else
        {
            banner.Hide();
        }
    }

    public void ShowBannerAd()
    {
        bannerWanted = true;
        banner?.Show();
    }

    public void HideBannerAd()
    {
        bannerWanted = false;
        banner?.Hide();
    }

    private void HandleClickedBanner() => isReadyToBannerClicked.Set();

    public bool IsBannerClicked() => isReadyToBannerClicked.IsSet;

    public float GetBannerHeight(DynamicCanvasScaler canvasScaler)
    {
        if (banner is null)
        {
            return 0f;
        }

        return canvasScaler.ScreenToCansvasPos(new Vector2(0f, banner.GetHeightInPixels())).Y;
    }

    private void RequestInterstital()
    {
        interstitialAd = new HouseInterstitialAd(sdk, INTERS_ID);
        interstitialAd.OnAdClosed += InterstitialClose;
        interstitialAd.Load(PlainRequest());
    }

    public bool ShowInterstitial()
    {
        if (interstitialAd is null || !interstitialAd.IsLoaded())
        {
            if (isStarted)
            {
                RequestInterstital();
            }

            return false;
        }

        isAdWatchEnd.Clear();
        interstitialAd.Show();
        return true;
    }

    private void InterstitialClose() => isAdWatchEnd.Set();

    private void RequestReward()
    {
        // Requests wait for the service to start; one that is loading or loaded stays in place.
        if (!isStarted || (rewardAd is not null && (rewardAd.IsLoaded() || rewardAd.IsLoading())))
        {
            return;
        }

        rewardAd = new HouseRewardedAd(sdk, REWARD_ID);
        rewardAd.OnAdClosed += RewardAdClose;
        rewardAd.OnAdFailedToShow += OnRewardAdFailedToShow;
        rewardAd.OnUserEarnedReward += OnUserEarnedReward;
        rewardAd.Load(PlainRequest());
    }

    public bool ShowRewardAd()
    {
        if (rewardAd is null || !rewardAd.IsLoaded())
        {
            RequestReward();
            return false;
        }

        isAdWatchEnd.Clear();
        isRewardComplete.Clear();
        rewardAd.Show();
        return true;
    }

    // The three rewarded-advert events arrive on other threads and only set flags. The reward
    // sets both, so it counts whether it comes before or after the close.
    private void OnUserEarnedReward()
    {
        isRewardComplete.Set();
        isAdWatchEnd.Set();
    }

    private void RewardAdClose()
    {
        isAdWatchEnd.Set();
        isRewardAdEnded.Set();
    }

    private void OnRewardAdFailedToShow()
    {
        isAdWatchEnd.Set();
        isRewardAdEnded.Set();
    }

    public bool IsRewardAdWatchingComplete()
    {
        if (!isAdWatchEnd.IsSet || !isRewardComplete.IsSet)
        {
            return false;
        }

        isAdWatchEnd.Clear();
        isRewardComplete.Clear();
        RequestReward();
        return true;
    }

    public bool IsInterstitialWatchingComplete() => isAdWatchEnd.TryConsume();

    public bool IsShowingFullScreen() => sdk.Card is { IsCovering: true } card && card != null;

    public bool IsRewardLoad()
    {
        if (rewardAd is null)
        {
            RequestReward();
            return false;
        }

        return rewardAd.IsLoaded();
    }
}

using MellowBarge.Engine;
using MellowBarge.Game.Core;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Services;

/// <summary>
/// The game's only way to adverts. Rewarded adverts are asked for with a callback; the provider
/// only records what its events report, and the callback runs here, on the main thread, in the
/// per-frame poll once the reward has been earned. Created at boot and kept for the whole run, so
/// a banner asked for on the game screen's first frame finds a provider that is already starting.
/// </summary>
public sealed class AdNetworkManager : MonoSingleton<AdNetworkManager>
{
    private IAdNetwork adNetwork = new OffAdNetwork();
    private Action? rewardCallback;
    private IAdNetwork? startWith;

    /// <summary>The provider this run uses; never replaced once created.</summary>
    public IAdNetwork Network => adNetwork;

    /// <summary>False when adverts are switched off: no advert ever plays, so dialogs leave out the advert look.</summary>
    public bool ShowsAdverts => adNetwork.ShowsAdverts;

    /// <summary>Creates the facade over the provider the settings name. Does nothing when it exists already.</summary>
    public static AdNetworkManager Start(AdSettings settings) => Start(AdNetworks.Create(settings));

    /// <summary>Creates the facade over <paramref name="provider"/>. Does nothing when it exists already.</summary>
    public static AdNetworkManager Start(IAdNetwork provider)
    {
        if (HasInstance)
        {
            return Instance;
        }

        var holder = SceneObject.CreateHidden(nameof(AdNetworkManager));
        holder.SetActive(false);
        var manager = holder.AddComponent<AdNetworkManager>();
        manager.startWith = provider;
        holder.SetActive(true);
        return manager;
    }

    protected override void OnCreate()
    {
        base.OnCreate();

        // Reached on first use without a boot (a test, a tool): the stored settings decide.
        adNetwork = startWith ?? AdNetworks.Create(AdSettings.Read(EngineRuntime.Current.Settings));
        startWith = null;
        InitAds();
    }

    protected override void OnFrame() => AdNetworkUpdate();

    public void InitAds() => adNetwork.Init();

    public void ShowBannerAd() => adNetwork.ShowBannerAd();

    public void HideBannerAd() => adNetwork.HideBannerAd();

    public float CalculateBannerHeight(DynamicCanvasScaler canvasScaler) => adNetwork.GetBannerHeight(canvasScaler);

    public bool ShowInterstitial() => adNetwork.ShowInterstitial();

    /// <summary>
    /// Shows a rewarded advert. False: none was ready, nothing is shown and <paramref name="callback"/>
    /// will not run for this request (grant the reward at once). True: the advert is on screen and
    /// <paramref name="callback"/> runs once, on the main thread, if and only if the reward is earned.
    /// </summary>
    public bool ShowRewardAd(AdRewardType adRewardType, Action callback)
    {
        rewardCallback = callback;
        return adNetwork.ShowRewardAd();
    }

    public bool IsRewardLoad() => adNetwork.IsRewardLoad();

    /// <summary>True while a full-screen advert covers the game; the back key is then the advert's.</summary>
    public bool IsShowingFullScreen() => adNetwork.IsShowingFullScreen();

    /// <summary>Turns what the provider recorded since the last frame into callbacks, on the main thread.</summary>
    public void AdNetworkUpdate()
    {
        if (adNetwork.IsRewardAdWatchingComplete())
        {
            var callback = rewardCallback;
            rewardCallback = null;
            callback?.Invoke();
        }

        // Also consumes the end of a rewarded advert closed or failed without its reward.
        adNetwork.IsInterstitialWatchingComplete();
        adNetwork.Update();
    }
}

namespace MellowBarge.Game.Services.House;

/// <summary>
/// A full-screen house advert, loaded once and shown once. Its events are raised on another
/// thread; a shown advert no longer counts as loaded.
/// </summary>
public abstract class HouseFullScreenAd
{
    private const int New = 0;
    private const int Loading = 1;
    private const int Loaded = 2;
    private const int Shown = 3;

    private readonly HouseAdSdk sdk;
    private int state;

    private protected HouseFullScreenAd(HouseAdSdk sdk, string unitId)
    {
        this.sdk = sdk;
        UnitId = unitId;
    }

    public string UnitId { get; }

    /// <summary>The load finished; raised on another thread.</summary>
    public event Action? OnAdLoaded;

    /// <summary>The player closed the advert; raised on another thread.</summary>
    public event Action? OnAdClosed;

    /// <summary>The advert could not be shown; raised on another thread.</summary>
    public event Action? OnAdFailedToShow;

    /// <summary>The request of the last load; null before one.</summary>
    public HouseAdRequest? Request { get; private set; }

    internal HouseAdSdk Sdk => sdk;

    /// <summary>Starts loading; an advert unit without an identifier never fills.</summary>
    public void Load(HouseAdRequest request)
    {
        Request = request;
        if (Interlocked.CompareExchange(ref state, Loading, New) != New || UnitId.Length == 0)
        {
            return;
        }

        sdk.After(sdk.LoadDelay, () =>
        {
            if (Interlocked.CompareExchange(ref state, Loaded, Loading) == Loading)
            {
                OnAdLoaded?.Invoke();
            }
        });
    }

    public bool IsLoaded() => Volatile.Read(ref state) == Loaded;

    /// <summary>True while a load is under way.</summary>
    public bool IsLoading() => Volatile.Read(ref state) == Loading;

    /// <summary>Shows the advert (main thread); an advert that is not loaded reports a failure instead.</summary>
    public void Show()
    {
        var card = Interlocked.CompareExchange(ref state, Shown, Loaded) == Loaded ? OpenCard() : null;
        if (card is null)
        {
            sdk.Raise(OnAdFailedToShow);
            return;
        }

        sdk.Card = card;
    }

    private protected abstract HouseAdCard? OpenCard();

    private protected void RaiseClosed() => sdk.Raise(OnAdClosed);
}

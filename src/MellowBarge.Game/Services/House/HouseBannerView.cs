using System.Numerics;
using MellowBarge.Engine;

namespace MellowBarge.Game.Services.House;

/// <summary>
/// A house banner at the bottom of the screen. Created and shown on the main thread; it loads
/// on another thread and shows its tips once loaded. A tap is reported on another thread.
/// </summary>
public sealed class HouseBannerView
{
    /// <summary>Canvas units per banner size unit, as on a phone of middling density.</summary>
    public const float UNITS_PER_SIZE = 2.6f;

    private readonly HouseAdSdk sdk;
    private readonly HouseAdBanner? strip;
    private int loaded;

    /// <summary>Makes the banner, hidden; a missing banner template leaves it without a strip.</summary>
    public HouseBannerView(HouseAdSdk sdk, string unitId, Vector2 size)
    {
        this.sdk = sdk;
        UnitId = unitId;
        Size = size;
        var template = Resources.Load<HouseAdBanner>(HouseAdBanner.TemplatePath);
        if (template != null)
        {
            strip = SceneObject.Instantiate(template);
            SceneObject.KeepAlive(strip.SceneObject);
            strip.Bind(this, size * UNITS_PER_SIZE, sdk.NextTip());
            strip.SceneObject.SetActive(false);
        }
    }

    public string UnitId { get; }

    /// <summary>Size in banner units (320 x 50 is the usual phone banner).</summary>
    public Vector2 Size { get; }

    /// <summary>The banner opened its advert after a tap; raised on another thread.</summary>
    public event Action? OnAdOpening;

    public HouseAdRequest? Request { get; private set; }

    public bool IsLoaded => Volatile.Read(ref loaded) == 1;

    public bool IsShown => strip != null && strip.SceneObject.ActiveSelf;

    /// <summary>The strip on screen, for layout and tests; null without a template.</summary>
    public HouseAdBanner? Strip => strip;

    public void LoadAd(HouseAdRequest request)
    {
        Request = request;
        if (UnitId.Length > 0)
        {
            sdk.After(sdk.LoadDelay, () => Volatile.Write(ref loaded, 1));
        }
    }

    public void Show() => strip?.SceneObject.SetActive(true);

    public void Hide() => strip?.SceneObject.SetActive(false);

    /// <summary>The banner's height in screen pixels; 0 without a strip on screen.</summary>
    public float GetHeightInPixels()
    {
        var canvas = strip == null ? null : strip.GetComponent<Canvas>();
        return canvas == null ? 0f : Size.Y * UNITS_PER_SIZE * canvas.ScaleFactor;
    }

    internal void Tapped() => sdk.Raise(OnAdOpening);
}

using MellowBarge.Engine;

namespace MellowBarge.Game.Services;

/// <summary>The advert provider and the three ad unit identifiers, read from the stored settings.</summary>
public sealed record AdSettings
{
    /// <summary>Stored-settings key of the provider: "off" or "house".</summary>
    public const string PROVIDER_KEY = "adverts";

    public const string BANNER_ID_KEY = "adUnitBanner";
    public const string INTERS_ID_KEY = "adUnitInterstitial";
    public const string REWARD_ID_KEY = "adUnitReward";

    public AdProvider Provider { get; init; } = AdProvider.Off;

    public string BannerId { get; init; } = "house-banner-main";

    public string IntersId { get; init; } = "house-interstitial-main";

    public string RewardId { get; init; } = "house-rewarded-main";

    /// <summary>
    /// The stored choice, unless <paramref name="providerOverride"/> (from the command line) names
    /// one for this run. A stored name that is not a provider means no adverts.
    /// </summary>
    public static AdSettings Read(SettingsStore settings, AdProvider? providerOverride = null)
    {
        var defaults = new AdSettings();
        var stored = settings.GetText(PROVIDER_KEY, string.Empty);
        var provider = providerOverride ?? (TryParseProvider(stored, out var p) ? p : AdProvider.Off);
        return new AdSettings
        {
            Provider = provider,
            BannerId = settings.GetText(BANNER_ID_KEY, defaults.BannerId),
            IntersId = settings.GetText(INTERS_ID_KEY, defaults.IntersId),
            RewardId = settings.GetText(REWARD_ID_KEY, defaults.RewardId),
        };
    }

    /// <summary>"off" or "house", in any case.</summary>
    public static bool TryParseProvider(string? text, out AdProvider provider)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "off":
                provider = AdProvider.Off;
                return true;
            case "house":
                provider = AdProvider.House;
                return true;
            default:
                provider = AdProvider.Off;
                return false;
        }
    }
}

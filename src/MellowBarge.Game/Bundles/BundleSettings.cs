using MellowBarge.Engine;
using MellowBarge.Game.Services;

namespace MellowBarge.Game.Bundles;

/// <summary>
/// Where this run's bundles come from: the content endpoint (the command line's
/// <c>--content-url</c>, else the stored setting "content_url"; unset means shipped copies
/// only and no request), the app's folder holding the shipped copies, and the cache.
/// </summary>
public sealed class BundleSettings
{
    /// <summary>Stored-settings key of the content endpoint.</summary>
    public const string CONTENT_URL = "content_url";

    private static readonly RunLocal<BundleSettings> current = new(static () => new BundleSettings());

    /// <summary>This run's settings.</summary>
    public static BundleSettings Current
    {
        get => current.Value;
        set => current.Value = value;
    }

    /// <summary>The endpoint's base address, or null for none.</summary>
    public Uri? ContentUrl { get; set; }

    /// <summary>The app's own folder; the shipped bundles are under "AssetBundleFiles/android/" in it.</summary>
    public string AppFolder { get; set; } = AppContext.BaseDirectory;

    /// <summary>The cache folder; null puts it under the data folder (or, without one, the run's own scratch folder).</summary>
    public string? CacheFolder { get; set; }

    /// <summary>How big a content bundle may be, downloaded and unpacked.</summary>
    public BundleLimits Limits { get; set; } = BundleLimits.Content;

    /// <summary>How big the manifest bundle may be, downloaded and unpacked.</summary>
    public BundleLimits ManifestLimits { get; set; } = BundleLimits.Manifest;

    /// <summary>The limits of the bundle of that name.</summary>
    public BundleLimits LimitsOf(string name) => name == AssetBundleLoader.ManifestBundle ? ManifestLimits : Limits;

    /// <summary>How long a download may receive nothing before it is aborted.</summary>
    public TimeSpan StallTimeout { get; set; } = BundleDownload.DefaultStallTimeout;

    /// <summary>
    /// The world's time for download stalls and the start's wait (the system's, also in headless
    /// runs, whose game time races); tests hand in one they move themselves.
    /// </summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>How long the start waits for downloaded content in all before it goes on with the shipped or cached copies.</summary>
    public TimeSpan StartWait { get; set; } = DefaultStartWait;

    /// <summary>The start's wait for content by default: a few seconds, however the server trickles.</summary>
    public static readonly TimeSpan DefaultStartWait = TimeSpan.FromSeconds(4);

    /// <summary>
    /// Whether the manifest may be downloaded: the network status is verified, or no check
    /// address is set, and the content server's own answer decides (a failure falls back).
    /// </summary>
    public Func<bool> NetworkVerified { get; set; } = static () => NetStatusManager.Instance.CurrentNetStatus == NetStatus.Verified || !NetStatusManager.Instance.Checks;

    /// <summary>Whether the first network check has yet to answer; the manifest waits for it.</summary>
    public Func<bool> NetworkPending { get; set; } = static () => NetStatusManager.Instance.reachabilityVerifier is { HasAnswered: false };

    public BundleCache Cache => new(CacheFolder ?? System.IO.Path.Combine(App.DataFolder ?? EngineRuntime.Current.ScratchFolder, "AssetBundles"));

    /// <summary>
    /// The endpoint from the command line or else the stored setting; an address that is not
    /// https (or plain http to this machine) is refused with a warning and counts as unset.
    /// </summary>
    public static Uri? ResolveContentUrl(string? commandLine)
    {
        var text = string.IsNullOrWhiteSpace(commandLine) ? StoredSettings.GetText(CONTENT_URL) : commandLine;
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var uri = WebAddress.Check(text, out var refusal);
        if (uri is null)
        {
            Log.Warn($"Content address refused ({refusal}): using the shipped bundles.");
        }

        return uri;
    }
}

using System.Collections;
using MellowBarge.Engine;
using MellowBarge.Game.Services;

namespace MellowBarge.Game.Bundles;

/// <summary>
/// Fetches one bundle: the shipped copy when it is the version asked for and the cache does
/// not hold that version; otherwise the cached copy, or a download verified against the
/// version's hash, falling back to the shipped copy when the download fails in any way.
/// </summary>
public static class AssetBundleLoader
{
    /// <summary>The manifest bundle's name.</summary>
    public const string ManifestBundle = "Android";

    /// <summary>The bundles shipped in the app's folder, the manifest first.</summary>
    public static readonly IReadOnlyList<string> localSavedFiles = [ManifestBundle, "characters", "foods"];

    public const string AssetBundleFolderInStreamingAsset = "/AssetBundleFiles/android/";

    /// <summary>The bundle folder on the server, or null when no endpoint is set.</summary>
    public static string? serverAddr
        => BundleSettings.Current.ContentUrl is { } url ? DefineValue.S3URL(url.AbsoluteUri) + "assetbundles/Release/" + DefineValue.DeviceType : null;

    /// <summary>The folder of this bundle set on the server: <see cref="serverAddr"/>, a slash and 1.</summary>
    public static string? ServerAddress() => serverAddr is { } addr ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", addr, 1) : null;

    /// <summary>The address of a bundle on the server; null without an endpoint, or for one the game may not fetch from.</summary>
    public static Uri? AddressOf(string assetBundleName)
        => ServerAddress() is { } folder ? WebAddress.Check(folder + "/" + Uri.EscapeDataString(BundleName.Checked(assetBundleName)), out _) : null;

    /// <summary>The file of the shipped copy, or null when the name would leave the shipped folder.</summary>
    public static string? LocalPath(string assetBundleName)
        => BundleName.IsValid(assetBundleName)
            ? BundleName.Under(BundleSettings.Current.AppFolder, AssetBundleFolderInStreamingAsset.Trim('/') + "/" + assetBundleName)
            : null;

    /// <summary>
    /// Hashes the shipped bundles and unpacks them into the cache on a worker thread, as the boot
    /// would, so the boot's own mounting finds them unpacked and the hashing and unzipping code
    /// loaded: cold, that cost the boot's frame far more than the few small files did. The run
    /// ends only after it, so a run's folder can be removed as soon as the run is over.
    /// </summary>
    public static Task WarmUp()
    {
        var cache = BundleSettings.Current.Cache;
        var files = localSavedFiles.Select(name => (Name: name, File: LocalPath(name))).Where(b => b.File is not null).ToArray();
        return EngineRuntime.Current.RunWorker(() =>
        {
            // Only a head start: the boot reports a bundle it cannot read.
            foreach (var (name, file) in files)
            {
                try
                {
                    if (File.Exists(file))
                    {
                        AssetBundle.TryUnpackAhead(file!, cache.UnpackFolderOf(name, BundleHash.OfFile(file!)), BundleSettings.Current.LimitsOf(name));
                    }
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                }
            }
        });
    }

    public static bool IsCached(string assetBundleName, BundleHash hash)
        => BundleName.IsValid(assetBundleName) && BundleSettings.Current.Cache.IsCached(assetBundleName, hash);

    /// <summary>
    /// True when the shipped copy is to be used: the cache does not hold this version, the name
    /// ships with the app, and the shipped file is this version (any version for the manifest).
    /// </summary>
    public static bool CheckStreamingAssets(string fileName, BundleHash bundleHash)
    {
        if (IsCached(fileName, bundleHash) || !localSavedFiles.Contains(fileName))
        {
            return false;
        }

        // The file itself is checked, not what the shipped manifest says of it.
        return fileName == ManifestBundle || bundleHash.IsNone || ShippedHash(fileName) == bundleHash;
    }

    /// <summary>The manifest inside a manifest bundle; null, with a logged reason, when there is none or it is refused.</summary>
    public static BundleManifest? ReadManifest(AssetBundle? bundle)
    {
        if (bundle == null)
        {
            return null;
        }

        var text = bundle.LoadAsset<TextAsset>(BundleManifest.AssetName);
        if (text is null)
        {
            Log.Warn($"Bundle \"{bundle.Name}\" holds no manifest.");
            return null;
        }

        var manifest = BundleManifest.Parse(text.Text, out var error);
        if (manifest is not null && !manifest.Entries.Any(static e => e.Name != ManifestBundle && localSavedFiles.Contains(e.Name)))
        {
            // A list of nothing the game shows would leave every picture blank.
            (manifest, error) = (null, "it lists none of the game's bundles");
        }

        if (manifest is null)
        {
            Log.Warn($"The manifest in \"{bundle.Name}\" ({bundle.Hash.Hex[..12]}) is refused: {error}.");
        }

        return manifest;
    }

    /// <summary>The hash of the shipped copy's file; <see cref="BundleHash.None"/> when there is none.</summary>
    public static BundleHash ShippedHash(string assetBundleName)
        => LocalPath(assetBundleName) is { } file && File.Exists(file) ? BundleHash.OfFile(file) : BundleHash.None;

    /// <summary>Opens the shipped copy; null when it is missing or unreadable.</summary>
    public static AssetBundle? LoadFileFromLocal(string assetBundleName)
    {
        var file = LocalPath(assetBundleName);
        if (file is null || !File.Exists(file))
        {
            return null;
        }

        var hash = BundleHash.OfFile(file);
        var bundle = AssetBundle.Open(assetBundleName, file, BundleSettings.Current.Cache.UnpackFolderOf(assetBundleName, hash), EngineRuntime.Current.Resources, out var error, BundleSettings.Current.LimitsOf(assetBundleName));
        if (bundle is null)
        {
            Log.Warn($"The shipped bundle \"{assetBundleName}\" cannot be read: {error}.");
        }

        return bundle;
    }

    /// <summary>
    /// A frame task fetching one bundle; <paramref name="onResult"/> receives the bundle, or
    /// null when none could be had. Stopping the task aborts a running download.
    /// </summary>
    public static IEnumerator GetAssetBundle(string assetBundleName, BundleHash bundleHash, Action<float>? reportProgress, Action<string, AssetBundle?> onResult, bool checkStreamingAssets)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        if (!BundleName.IsValid(assetBundleName))
        {
            Log.Warn($"Bundle name \"{assetBundleName}\" refused.");
            onResult(assetBundleName, null);
            yield break;
        }

        var cache = BundleSettings.Current.Cache;
        if (checkStreamingAssets && CheckStreamingAssets(assetBundleName, bundleHash))
        {
            // Unpacked at once (a few small files, once per version), so a start from shipped copies waits no frame.
            var local = LoadFileFromLocal(assetBundleName);
            reportProgress?.Invoke(1f);
            if (local != null)
            {
                cache.ClearOtherVersions(assetBundleName, local.Hash, EngineRuntime.Current.Resources.Roots);
            }

            onResult(assetBundleName, local);
            yield break;
        }

        if (cache.IsCached(assetBundleName, bundleHash))
        {
            var cached = Open(cache, assetBundleName, cache.FileOf(assetBundleName, bundleHash));
            if (cached != null)
            {
                reportProgress?.Invoke(1f);
                cache.ClearOtherVersions(assetBundleName, bundleHash, EngineRuntime.Current.Resources.Roots);
                onResult(assetBundleName, cached);
                yield break;
            }
        }

        var address = AddressOf(assetBundleName);
        if (address is null)
        {
            // No endpoint: nothing is requested.
            onResult(assetBundleName, LoadFileFromLocal(assetBundleName));
            yield break;
        }

        Log.Info($"Bundle \"{assetBundleName}\": downloading {address}");
        var download = new BundleDownload(address, cache.NewDownloadFile(assetBundleName), BundleSettings.Current.StallTimeout, BundleSettings.Current.Time, BundleSettings.Current.LimitsOf(assetBundleName).MaxFileBytes);
        try
        {
            download.Send();
            while (!download.IsDone)
            {
                reportProgress?.Invoke(download.Progress);
                yield return null;
            }

            var bundle = download.Error is null ? Verify(cache, assetBundleName, bundleHash, download.File) : null;
            if (bundle == null)
            {
                Log.Warn($"Bundle \"{assetBundleName}\": {download.Error ?? "the download is not a bundle of the version asked for"}; using the shipped copy.");
                onResult(assetBundleName, LoadFileFromLocal(assetBundleName));
                yield break;
            }

            reportProgress?.Invoke(1f);
            cache.ClearOtherVersions(assetBundleName, bundle.Hash, EngineRuntime.Current.Resources.Roots);
            onResult(assetBundleName, bundle);
        }
        finally
        {
            download.Dispose();
            if (File.Exists(download.File))
            {
                File.Delete(download.File);
            }
        }
    }

    // A body enters the cache only when its hash is the one asked for and it opens as a bundle;
    // until then the old cached version stays.
    private static AssetBundle? Verify(BundleCache cache, string name, BundleHash expected, string file)
    {
        var actual = BundleHash.OfFile(file);
        if (!expected.IsNone && actual != expected)
        {
            Log.Warn($"Bundle \"{name}\": the download's hash {actual.Hex[..12]} is not {expected.Hex[..12]}.");
            return null;
        }

        var committed = cache.Commit(name, file, actual);
        var bundle = Open(cache, name, committed);
        if (bundle == null)
        {
            File.Delete(committed);
        }

        return bundle;
    }

    private static AssetBundle? Open(BundleCache cache, string name, string file)
    {
        var hash = BundleHash.OfFile(file);
        var bundle = AssetBundle.Open(name, file, cache.UnpackFolderOf(name, hash), EngineRuntime.Current.Resources, out var error, BundleSettings.Current.LimitsOf(name));
        if (bundle is null)
        {
            Log.Warn($"Bundle \"{name}\" ({hash.Hex[..12]}) cannot be read: {error}.");
        }

        return bundle;
    }
}

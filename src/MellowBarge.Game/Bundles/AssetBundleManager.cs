using MellowBarge.Engine;
using MellowBarge.Game.Scenes;
using MellowBarge.Game.Services;

namespace MellowBarge.Game.Bundles;

/// <summary>
/// Reads the bundle manifest (downloaded on a verified network, else the shipped one) and hands
/// out bundles by name, keeping each loaded bundle so later requests get it at once. Fetches run
/// on the persistent task host, so they survive scene changes.
/// </summary>
public static class AssetBundleManager
{
    private static readonly RunLocal<State> state = new(static () => new State());

    private sealed class State
    {
        public bool isReady;
        public BundleManifest? assetBundleManifest;
        public Dictionary<string, BundleHash>? dicAssetBundleFileNames;
        public Dictionary<string, AssetBundle>? dicLoadedAssetBundles;

        // Bumped by every start and clear, so a fetch begun before one is dropped when it ends.
        public int generation;

        public bool reading;
    }

    /// <summary>Unloads whatever an earlier start loaded, then starts reading the manifest.</summary>
    public static void InitAssetBundleLoader()
    {
        ClearAll();
        var s = state.Value;
        s.dicLoadedAssetBundles = new Dictionary<string, AssetBundle>(StringComparer.Ordinal);
        var download = BundleSettings.Current.ContentUrl is not null && BundleSettings.Current.NetworkVerified();
        if (download)
        {
            BundleSettings.Current.Cache.ClearAll(AssetBundleLoader.ManifestBundle);
            if (!NetStatusManager.Instance.Checks)
            {
                Log.Info("Bundles: no network check address; asking the content server itself.");
            }
        }
        else
        {
            Log.Info(BundleSettings.Current.ContentUrl is null
                ? "Bundles: no content address; using the shipped manifest."
                : "Bundles: the network is not verified; falling back to the shipped manifest.");
        }

        var generation = s.generation;
        s.reading = true;
        StaticRoutine.DoRoutine(AssetBundleLoader.GetAssetBundle(AssetBundleLoader.ManifestBundle, BundleHash.None, null, (name, bundle) => OnManifest(generation, name, bundle), checkStreamingAssets: !download));
    }

    private static void OnManifest(int generation, string name, AssetBundle? bundle)
    {
        var s = state.Value;
        if (s.generation != generation || s.dicLoadedAssetBundles is null)
        {
            // Cleared or started again while the manifest was on its way.
            bundle?.Unload(true);
            return;
        }

        s.reading = false;
        var manifest = AssetBundleLoader.ReadManifest(bundle);
        if (manifest is null && bundle != null && bundle.Hash != AssetBundleLoader.ShippedHash(name))
        {
            // A downloaded manifest that is refused counts as a failed download.
            Log.Warn("Bundles: using the shipped manifest instead.");
            bundle.Unload(true);
            BundleSettings.Current.Cache.Remove(name, bundle.Hash);
            bundle = AssetBundleLoader.LoadFileFromLocal(name);
            manifest = AssetBundleLoader.ReadManifest(bundle);
        }

        if (bundle != null)
        {
            s.dicLoadedAssetBundles[name] = bundle;
        }

        if (manifest is null)
        {
            Log.Error("Bundles: no manifest could be read; bundled content stays unavailable.");
            return;
        }

        s.assetBundleManifest = manifest;
        s.dicAssetBundleFileNames = manifest.Entries.ToDictionary(e => e.Name, e => e.Hash, StringComparer.Ordinal);
        s.isReady = true;
        Log.Info($"Bundles: manifest {bundle!.Hash.Hex[..12]} lists {string.Join(", ", manifest.Entries.Select(e => $"{e.Name} {e.Hash.Hex[..12]}"))}.");
    }

    /// <summary>True from a start until its manifest has arrived (read or not).</summary>
    public static bool IsReading() => state.Value.reading;

    public static bool IsReady()
    {
        var s = state.Value;
        return s.isReady && s.assetBundleManifest is not null && s.dicAssetBundleFileNames is not null;
    }

    /// <summary>The version of a bundle; <see cref="BundleHash.None"/> for a name not in the manifest (or before it is read).</summary>
    public static BundleHash GetHash128(string key)
        => state.Value.dicAssetBundleFileNames?.GetValueOrDefault(key, BundleHash.None) ?? BundleHash.None;

    /// <summary>
    /// Hands a bundle to <paramref name="onComplete"/>: at once when it is loaded, later when it
    /// has to be fetched (null when it could not be had). False, with null handed over at once,
    /// for a name the manifest does not list or before the manifest is read.
    /// </summary>
    public static bool GetAssetBundle(string assetFileName, Action<float>? reportProgress, Action<AssetBundle?>? onComplete)
    {
        var s = state.Value;
        if (s.dicAssetBundleFileNames is null || !s.dicAssetBundleFileNames.TryGetValue(assetFileName, out var hash))
        {
            onComplete?.Invoke(null);
            return false;
        }

        if (s.dicLoadedAssetBundles!.TryGetValue(assetFileName, out var loaded) && loaded != null)
        {
            onComplete?.Invoke(loaded);
            return true;
        }

        var generation = s.generation;
        StaticRoutine.DoRoutine(AssetBundleLoader.GetAssetBundle(assetFileName, hash, reportProgress, (name, bundle) =>
        {
            if (state.Value.generation == generation)
            {
                OnCompleteAssetBundleLoad(name, bundle, onComplete);
            }
            else
            {
                bundle?.Unload(true);
                onComplete?.Invoke(null);
            }
        }, checkStreamingAssets: true));
        return true;
    }

    /// <summary>Keeps a fetched bundle; when a second fetch of a loaded name ends, the first copy is kept and handed over.</summary>
    public static void OnCompleteAssetBundleLoad(string assetFileName, AssetBundle? loadedAsset, Action<AssetBundle?>? onComplete)
    {
        var loaded = state.Value.dicLoadedAssetBundles;
        if (loaded is null)
        {
            loadedAsset?.Unload(true);
            onComplete?.Invoke(null);
            return;
        }

        if (loadedAsset != null)
        {
            if (loaded.TryGetValue(assetFileName, out var first) && first != null && !ReferenceEquals(first, loadedAsset))
            {
                loadedAsset.Unload(true);
                loadedAsset = first;
            }
            else
            {
                loaded[assetFileName] = loadedAsset;
            }
        }

        onComplete?.Invoke(loadedAsset);
    }

    public static bool UnloadAssetBundle(string targetBundleName)
    {
        var loaded = state.Value.dicLoadedAssetBundles;
        if (loaded is null || !loaded.Remove(targetBundleName, out var bundle))
        {
            return false;
        }

        bundle.Unload(true);
        return true;
    }

    /// <summary>Unloads every loaded bundle and forgets the manifest; the cache is left as it is.</summary>
    public static void ClearAll()
    {
        var s = state.Value;
        if (s.dicLoadedAssetBundles is not null)
        {
            foreach (var bundle in s.dicLoadedAssetBundles.Values)
            {
                bundle.Unload(true);
            }
        }

        s.generation++;
        s.reading = false;
        s.dicAssetBundleFileNames = null;
        s.dicLoadedAssetBundles = null;
        s.isReady = false;
        s.assetBundleManifest = null;
    }
}

using System.Collections;
using MellowBarge.Engine;

namespace MellowBarge.Game.Bundles;

/// <summary>
/// The game's art that comes in bundles (the stage characters and the foods): fetched through
/// the bundle manager at boot and mounted in front of the shipped content, so every picture
/// loaded by path afterwards is the bundle's, and a server can deliver new art.
/// </summary>
public static class GameContent
{
    public static readonly IReadOnlyList<string> Bundles = ["characters", "foods"];

    // Per run: the names mounted so far, and whether the start stopped waiting for the rest.
    private static readonly RunLocal<(HashSet<string> Mounted, bool Late)> state = new(static () => (new HashSet<string>(StringComparer.Ordinal), false));

    /// <summary>A frame task: reads the manifest, then fetches and mounts each content bundle; ends when all have answered.</summary>
    public static IEnumerator Load(Action<float>? reportProgress = null)
    {
        // Whether the manifest is downloaded depends on the first network check's answer.
        while (BundleSettings.Current.ContentUrl is not null && BundleSettings.Current.NetworkPending())
        {
            yield return null;
        }

        AssetBundleManager.InitAssetBundleLoader();
        while (AssetBundleManager.IsReading())
        {
            yield return null;
        }

        var pending = 0;
        var progress = new float[Bundles.Count];
        for (var i = 0; i < Bundles.Count; i++)
        {
            var name = Bundles[i];
            var slot = i;
            pending++;
            var listed = AssetBundleManager.GetAssetBundle(name, p => Report(progress, slot, p, reportProgress), bundle =>
            {
                pending--;
                if (state.Value.Late && state.Value.Mounted.Contains(name))
                {
                    // The start went on with another copy: this one is in the cache for the next start.
                    Log.Info($"Content \"{name}\" {bundle?.Hash.Hex[..12] ?? "(none)"} arrived after the start; it is used from the next start on.");
                    AssetBundleManager.UnloadAssetBundle(name);
                }
                else if (bundle != null)
                {
                    bundle.Mount();
                    state.Value.Mounted.Add(name);
                    Log.Info($"Content \"{name}\" {bundle.Hash.Hex[..12]} mounted.");
                }
                else
                {
                    Log.Error($"Content \"{name}\" could not be loaded; its pictures stay empty.");
                }
            });
            if (!listed)
            {
                Log.Error($"Content \"{name}\" is not in the bundle manifest.");
            }
        }

        while (pending > 0)
        {
            yield return null;
        }

        ContentArt.RefreshAll();
    }

    /// <summary>
    /// The start stops waiting for <see cref="Load"/>: every content bundle not mounted yet is
    /// mounted from its shipped copy now, and what is still downloading finishes into the cache
    /// without replacing it.
    /// </summary>
    public static void GoOnWithShippedCopies()
    {
        var (mounted, _) = state.Value;
        state.Value = (mounted, true);
        foreach (var name in Bundles)
        {
            if (mounted.Contains(name))
            {
                continue;
            }

            var shipped = AssetBundleLoader.LoadFileFromLocal(name);
            if (shipped == null)
            {
                Log.Error($"Content \"{name}\" could not be loaded; its pictures stay empty.");
                continue;
            }

            shipped.Mount();
            mounted.Add(name);
            Log.Info($"Content \"{name}\" {shipped.Hash.Hex[..12]} mounted from the shipped copy; the download goes on for the next start.");
        }

        ContentArt.RefreshAll();
    }

    /// <summary>
    /// Runs <see cref="Load"/> within this call for runs that build the game screen without the
    /// boot (tests, benchmarks): true when everything was mounted at once, as it is from shipped
    /// or cached copies; false when a fetch still has to be waited for.
    /// </summary>
    public static bool LoadNow() => !Load().MoveNext();

    private static void Report(float[] progress, int slot, float value, Action<float>? report)
    {
        progress[slot] = value;
        report?.Invoke(progress.Average());
    }
}

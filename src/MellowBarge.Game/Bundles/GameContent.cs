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
                if (bundle != null)
                {
                    bundle.Mount();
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

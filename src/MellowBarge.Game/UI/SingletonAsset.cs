using MellowBarge.Engine;

namespace MellowBarge.Game.UI;

/// <summary>
/// A data asset the game has exactly one of, reached through <see cref="Instance"/>: the first
/// one loaded in the current run. It is never loaded by name; the content set-up adds it.
/// </summary>
public abstract class SingletonAsset<T> : Asset where T : SingletonAsset<T>
{
    private static T? _instance;

    // The asset belongs to one engine run; a new run searches again.
    private static EngineRuntime? _instanceRun;

    /// <summary>The loaded asset, or null while none is loaded (the next call searches again).</summary>
    public static T? Instance
    {
        get
        {
            var run = EngineRuntime.Current;
            if (_instance != null && ReferenceEquals(_instanceRun, run))
            {
                return _instance;
            }

            var found = Assets.FindAllLoaded<T>();
            _instance = found.Count > 0 ? found[0] : null;
            _instanceRun = run;
            return _instance;
        }
    }
}

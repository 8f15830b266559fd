using MellowBarge.Engine;

namespace MellowBarge.Game.UI;

/// <summary>
/// A data asset the game has exactly one of, reached through <see cref="Instance"/>: the first
/// one loaded in the current run. It is never loaded by name; the content set-up adds it.
/// </summary>
public abstract class SingletonAsset<T> : Asset where T : SingletonAsset<T>
{
    // Found once per run: a new run searches its own assets.
    private static readonly RunLocal<T?> _instance = new(static () => null);

    /// <summary>The loaded asset, or null while none is loaded (the next call searches again).</summary>
    public static T? Instance
    {
        get
        {
            var cached = _instance.Value;
            if (cached != null)
            {
                return cached;
            }

            var found = Assets.FindAllLoaded<T>();
            cached = found.Count > 0 ? found[0] : null;
            _instance.Value = cached;
            return cached;
        }
    }
}

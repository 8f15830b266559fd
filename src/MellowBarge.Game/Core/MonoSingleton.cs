using MellowBarge.Engine;

namespace MellowBarge.Game.Core;

/// <summary>
/// Base of every manager component of which the app has exactly one instance; reach it through
/// <see cref="Instance"/>, which finds it in the loaded scenes or creates it on a hidden holder.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    // One registration per run: a new run never sees the last run's manager.
    private static readonly RunLocal<T?> _instance = new(static () => null);

    /// <summary>The registered instance, found or created on demand; never null.</summary>
    public static T Instance
    {
        get
        {
            var registered = _instance.Value;
            if (registered != null)
            {
                return registered;
            }

            registered = EngineRuntime.Current.Scenes.FindFirst<T>();
            if (registered == null)
            {
                var holder = SceneObject.CreateHidden(string.Empty);
                registered = holder.AddComponent<T>();
            }

            _instance.Value = registered;
            return registered;
        }
    }

    /// <summary>True when an instance is registered and alive (does not create one).</summary>
    public static bool HasInstance => EngineRuntime.IsRunning && _instance.Value != null;

    protected override void OnCreate()
    {
        if (_instance.Value == null)
        {
            _instance.Value = (T)this;
        }
    }
}

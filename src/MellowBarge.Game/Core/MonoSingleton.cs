using MellowBarge.Engine;

namespace MellowBarge.Game.Core;

/// <summary>
/// Base of every manager component of which the app has exactly one instance; reach it through
/// <see cref="Instance"/>, which finds it in the loaded scenes or creates it on a hidden holder.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>, new()
{
    private static T? _instance;

    /// <summary>The registered instance, found or created on demand; never null.</summary>
    public static T Instance
    {
        get
        {
            if (_instance != null)
            {
                return _instance;
            }

            _instance = EngineRuntime.Current.Scenes.FindFirst<T>();
            if (_instance == null)
            {
                var holder = SceneObject.CreateHidden(string.Empty);
                _instance = holder.AddComponent<T>();
            }

            return _instance;
        }
    }

    /// <summary>True when an instance is registered and alive (does not create one).</summary>
    public static bool HasInstance => _instance != null;

    protected override void OnCreate()
    {
        if (_instance == null)
        {
            _instance = (T)this;
        }
    }
}

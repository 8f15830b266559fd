using System.Collections;
using MellowBarge.Engine;

namespace MellowBarge.Game.Scenes;

/// <summary>
/// Host for frame tasks that must outlive scene changes (downloads, the review flow, delayed
/// calls): it sits on a hidden object that no scene load removes.
/// </summary>
public sealed class StaticRoutine : Component
{
    private static readonly RunLocal<StaticRoutine?> mInstance = new(static () => null);

    /// <summary>The host, found or created on demand; never null.</summary>
    public static StaticRoutine instance
    {
        get
        {
            var host = mInstance.Value;
            if (host != null)
            {
                return host;
            }

            host = EngineRuntime.Current.Scenes.FindFirst<StaticRoutine>();
            if (host == null)
            {
                // The hidden holder is live even while a scene is being built, so tasks can start on it at once.
                var holder = SceneObject.CreateHidden(nameof(StaticRoutine));
                host = holder.AddComponent<StaticRoutine>();
            }

            mInstance.Value = host;
            return host;
        }
    }

    /// <summary>Starts <paramref name="routine"/> on the host; its first step has run when this returns.</summary>
    public static void DoRoutine(IEnumerator routine)
    {
        var host = instance;
        host.StartTask(host.Perform(routine));
    }

    /// <summary>Runs <paramref name="routine"/> as a task of its own on this host and waits for it to end.</summary>
    public IEnumerator Perform(IEnumerator routine)
    {
        yield return StartTask(routine);
    }

    protected override void OnCreate()
    {
        if (mInstance.Value != null)
        {
            return;
        }

        mInstance.Value = this;
        if ((SceneObject.Flags & ObjectFlags.DontSave) == 0)
        {
            SceneObject.KeepAlive(SceneObject);
        }
    }

    protected override void OnAppQuit() => mInstance.Value = null;
}

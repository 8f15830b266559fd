using System.Collections;
using MellowBarge.Engine;

namespace MellowBarge.Game.Scenes;

/// <summary>
/// Host for frame tasks that must outlive scene changes (downloads, the review flow, delayed
/// calls): it sits on a hidden object that no scene load removes.
/// </summary>
public sealed class StaticRoutine : Component
{
    private static StaticRoutine? mInstance;

    /// <summary>The host, found or created on demand; never null.</summary>
    public static StaticRoutine instance
    {
        get
        {
            if (mInstance != null)
            {
                return mInstance;
            }

            mInstance = EngineRuntime.Current.Scenes.FindFirst<StaticRoutine>();
            if (mInstance == null)
            {
                // The hidden holder is live even while a scene is being built, so tasks can start on it at once.
                var holder = SceneObject.CreateHidden(nameof(StaticRoutine));
                mInstance = holder.AddComponent<StaticRoutine>();
            }

            return mInstance;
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
        if (mInstance != null)
        {
            return;
        }

        mInstance = this;
        if ((SceneObject.Flags & ObjectFlags.DontSave) == 0)
        {
            SceneObject.KeepAlive(SceneObject);
        }
    }

    protected override void OnAppQuit() => mInstance = null;
}

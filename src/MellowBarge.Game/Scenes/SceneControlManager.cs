using System.Collections;
using MellowBarge.Engine;
using MellowBarge.Game.Core;
using MellowBarge.Game.Objects;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Scenes;

/// <summary>
/// Switches scenes with a transition: the start animation plays over the old scene, the new
/// scene loads in the background and takes over, the end animation plays over the new one.
/// Requests made while a change runs are dropped.
/// </summary>
public sealed class SceneControlManager : MonoSingleton<SceneControlManager>
{
    /// <summary>Template of the transition player, used when none was placed with the manager.</summary>
    public const string SceneLoadingPath = "Screens/SceneLoading";

    /// <summary>Controller of the scene shown; set by each controller when it is made.</summary>
    public SceneClass? currentScene;

    /// <summary>Id of the scene shown or being loaded.</summary>
    public E_SCENE currentSceneType;

    /// <summary>Id of the scene before the last requested change.</summary>
    public E_SCENE oldSceneType;

    [Editor] private SceneLoading? sceneLoading;

    private FrameTask? loadSceneRoutine;
    private SceneLoadOperation? loadOperation;

    /// <summary>The transition player.</summary>
    public SceneLoading? SceneLoading
    {
        get => sceneLoading;
        set => sceneLoading = value;
    }

    /// <summary>True while a change runs. A change whose task died (error, stopped host) no longer counts.</summary>
    public bool IsSceneChanging => loadSceneRoutine is { IsDone: false };

    protected override void OnCreate()
    {
        base.OnCreate();
        if (sceneLoading == null && Resources.Load<SceneLoading>(SceneLoadingPath) is { } template)
        {
            sceneLoading = SceneObject.Instantiate(template, Transform);
        }
    }

    protected override void OnFirstFrame()
    {
        if (currentScene != null)
        {
            currentScene.OnSceneShow();
        }
    }

    protected override void OnDisable()
    {
        // The change task stops with its host; do not leave the next scene held back.
        if (loadSceneRoutine is not null)
        {
            loadSceneRoutine.Stop();
            FinishChange();
        }
    }

    /// <summary>
    /// Changes to <paramref name="sceneType"/> with the <paramref name="loadType"/> transition;
    /// <paramref name="waitTime"/> (before the new scene takes over) and <paramref name="delay"/>
    /// (before anything starts) are seconds of real time.
    /// </summary>
    public void LoadSceneAsync(E_SCENE sceneType, LoadingType loadType, float waitTime, float delay)
    {
        if (sceneType == E_SCENE.Null || IsSceneChanging)
        {
            return;
        }

        BeginChange(sceneType);
        loadSceneRoutine = null;
        var task = StartTask(LoadSceneRoutine(sceneType, loadType, waitTime, delay));
        if (!task.IsDone)
        {
            loadSceneRoutine = task;
        }
    }

    /// <summary>Changes to <paramref name="sceneType"/> at once, without a transition.</summary>
    public void LoadScene(E_SCENE sceneType)
    {
        if (sceneType == E_SCENE.Null || IsSceneChanging)
        {
            return;
        }

        BeginChange(sceneType);
        ObjectGenerator.Instance.ReturnActivatingObjects();
        EngineRuntime.Current.Scenes.LoadNow(sceneType.ToString());
    }

    private void BeginChange(E_SCENE sceneType)
    {
        oldSceneType = currentSceneType;
        currentSceneType = sceneType;
        if (currentScene != null)
        {
            currentScene.OnSceneHide();
        }
    }

    private IEnumerator LoadSceneRoutine(E_SCENE sceneType, LoadingType loadType, float waitTime, float delay)
    {
        try
        {
            // No wait asked is none taken: a zero-second wait would still cost a frame.
            if (delay > 0f)
            {
                yield return new WaitRealSeconds(delay);
            }

            var operation = EngineRuntime.Current.Scenes.LoadInBackground(sceneType.ToString(), allowActivation: false);
            loadOperation = operation;

            // Looked at as each frame ends: a start that ends with its frame (the dissolve's
            // capture) lets the new scene take over on the next one.
            var start = PlayTransition(loadType, start: true);
            while (start is { IsDone: false })
            {
                yield return WaitEndOfFrame.Shared;
            }

            ReturnSceneObjects();
            if (waitTime > 0f)
            {
                yield return new WaitRealSeconds(waitTime);
            }

            operation.AllowActivation = true;
            while (!operation.IsDone)
            {
                yield return null;
            }

            // The new scene's first frame, its own first-frame hooks done, already begins to lift
            // the cover: under a whole cover that frame drew the scene for nothing.
            if (currentScene != null)
            {
                currentScene.OnSceneShow();
            }

            var end = PlayTransition(loadType, start: false);

            // Collected on the frame after, with the pixels the first frame's pictures let go of:
            // the first frame that shows the scene does not wait for it.
            yield return null;
            App.CollectGarbage();
            while (end is { IsDone: false })
            {
                yield return null;
            }

            if (currentScene != null)
            {
                currentScene.OnSceneLoadComplete();
            }
        }
        finally
        {
            FinishChange();
        }
    }

    // Popups and pooled copies belong to the scene that is leaving.
    private static void ReturnSceneObjects()
    {
        if (PopupManager.HasInstance)
        {
            PopupManager.Instance.DeleteAllPopup();
        }

        ObjectGenerator.Instance.ReturnActivatingObjects();
    }

    // A transition runs as a task of its own: one that fails is logged and the change goes on.
    private FrameTask? PlayTransition(LoadingType loadType, bool start)
    {
        var player = sceneLoading;
        if (loadType == LoadingType.None || player == null || !player.SceneObject.ActiveInHierarchy)
        {
            return null;
        }

        return player.StartTask(start ? player.LoadingStart(loadType) : player.LoadingEnd(loadType));
    }

    // Ends a change however its task ended: the next request works, and a load still held back
    // goes through instead of blocking every later load, with the transition cleared away.
    private void FinishChange()
    {
        loadSceneRoutine = null;
        if (loadOperation is { IsDone: false } pending)
        {
            pending.AllowActivation = true;
        }

        loadOperation = null;
        if (sceneLoading != null)
        {
            sceneLoading.EndAll();
        }
    }
}

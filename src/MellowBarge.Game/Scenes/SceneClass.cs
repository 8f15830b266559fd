using MellowBarge.Engine;
using MellowBarge.Game.Services;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Scenes;

/// <summary>
/// The controller of a scene: registers itself with <see cref="SceneControlManager"/>, reads
/// the back key (Escape) every frame, hands it to the top popup or handles it itself, and
/// offers the hooks the manager calls around a change.
/// </summary>
public class SceneClass : Component
{
    /// <summary><see cref="LockInput"/> calls not yet matched by <see cref="UnlockInput"/>.</summary>
    protected int inputLockCount;

    /// <summary>The raycasters on this object and below that were on when the controller was made.</summary>
    protected TapRaycaster[] raycasterArray = [];

    /// <summary>Outstanding input locks (below 0 after unmatched unlocks).</summary>
    public int InputLockCount => inputLockCount;

    protected override void OnCreate()
    {
        var manager = SceneControlManager.Instance;
        manager.currentScene = this;
        manager.currentSceneType = SceneIdOf(EngineRuntime.Current.Scenes.ActiveScene.Name);

        var found = SceneObject.GetComponentsInChildren<TapRaycaster>(includeInactive: false);
        found.RemoveAll(static r => !r.Enabled);
        raycasterArray = [.. found];
    }

    /// <summary>Called on the old scene as soon as a change is requested.</summary>
    public virtual void OnSceneHide()
    {
    }

    /// <summary>Called on the new scene once the transition has finished.</summary>
    public virtual void OnSceneLoadComplete()
    {
    }

    /// <summary>Arranges the scene's own layers; the popup manager calls it when the popup stack changes.</summary>
    public virtual void SetUILayer()
    {
    }

    /// <summary>The back key when no popup is open.</summary>
    public virtual void OnPressEscapeButton()
    {
    }

    /// <summary>Called on the new scene when it takes over, before the end of the transition.</summary>
    public virtual void OnSceneShow() => SetUILayer();

    /// <summary>Stops the scene's UI from taking taps until every lock is matched by an unlock.</summary>
    public virtual void LockInput()
    {
        inputLockCount++;
        foreach (var raycaster in raycasterArray)
        {
            if (raycaster != null)
            {
                raycaster.Enabled = false;
            }
        }
    }

    /// <summary>Takes back one <see cref="LockInput"/>; the last one lets taps through again.</summary>
    public virtual void UnlockInput()
    {
        inputLockCount--;
        if (inputLockCount > 0)
        {
            return;
        }

        foreach (var raycaster in raycasterArray)
        {
            if (raycaster != null)
            {
                raycaster.Enabled = true;
            }
        }
    }

    protected override void OnFrame()
    {
        // An advert covering the game takes the back key itself.
        if (!Input.KeyPressed(Key.Escape) || (Loading.HasInstance && Loading.Instance.IsLoading())
            || (AdNetworkManager.HasInstance && AdNetworkManager.Instance.IsShowingFullScreen()))
        {
            return;
        }

        var popup = PopupManager.HasInstance ? PopupManager.Instance.GetCurrentPopup() : null;
        if (popup == null)
        {
            OnPressEscapeButton();
        }
        else if (popup.canBackButtonClose)
        {
            popup.OnPopupClose();
        }
    }

    /// <summary>The id of the engine scene named <paramref name="sceneName"/>; a name without an id is an error.</summary>
    public static E_SCENE SceneIdOf(string sceneName)
    {
        foreach (var id in Enum.GetValues<E_SCENE>())
        {
            if (id != E_SCENE.Null && string.Equals(id.ToString(), sceneName, StringComparison.Ordinal))
            {
                return id;
            }
        }

        throw new ArgumentException($"The scene \"{sceneName}\" has no scene id.", nameof(sceneName));
    }
}

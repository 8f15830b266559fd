using System.Collections;
using MellowBarge.Engine;

namespace MellowBarge.Game.Scenes;

/// <summary>
/// Plays the transition animations of a scene change: one animator per <see cref="LoadingType"/>,
/// each with the states "LoadingStart" and "LoadingEnd", on real time.
/// </summary>
public sealed class SceneLoading : Component
{
    public const string LOADING_START = "LoadingStart";

    public const string LOADING_END = "LoadingEnd";

    /// <summary>Transition animators indexed by <see cref="LoadingType"/>.</summary>
    public Animator?[] loadingAnimation = [];

    /// <summary>Supplies the dissolve's picture of the old scene.</summary>
    public SceneLoading_Dissolve? dissolve;

    /// <summary>Plays the start animation of <paramref name="type"/>; ends when it has finished.</summary>
    public IEnumerator LoadingStart(LoadingType type)
    {
        var animator = AnimatorFor(type, LOADING_START);
        if (animator is null)
        {
            yield break;
        }

        animator.SceneObject.SetActive(true);
        if (type == LoadingType.Dissolve && dissolve != null && dissolve.IsActiveAndEnabled)
        {
            dissolve.SetImageByScreenShot();
        }

        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        animator.Play(LOADING_START);
        yield return WaitEndOfFrame.Shared;
        while (animator != null && animator.IsActiveAndEnabled && animator.GetNormalizedTime(0) < 1f)
        {
            yield return null;
        }
    }

    /// <summary>Plays the end animation of <paramref name="type"/>, then hides it; ends when it has finished.</summary>
    public IEnumerator LoadingEnd(LoadingType type)
    {
        var animator = AnimatorFor(type, LOADING_END);
        if (animator is null)
        {
            yield break;
        }

        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        animator.Play(LOADING_END);
        yield return WaitEndOfFrame.Shared;
        var revealed = false;
        while (animator != null && animator.IsActiveAndEnabled)
        {
            // Looked at once the frame is drawn: the animator moves on in the frame it starts,
            // so the first frame that drew the cover lifted is the first to show the new scene.
            var time = animator.GetNormalizedTime(0);
            if (!revealed && time > 0f)
            {
                revealed = true;
                App.ReportShown($"the scene {EngineRuntime.Current.Scenes.ActiveScene.Name} uncovered");
            }

            if (time >= 1f)
            {
                break;
            }

            yield return null;
        }

        if (animator != null)
        {
            animator.SceneObject.SetActive(false);
        }

        if (type == LoadingType.Dissolve && dissolve != null)
        {
            dissolve.EndLoading();
        }
    }

    /// <summary>Hides every transition at once and lets go of the dissolve's picture (a change that ended early).</summary>
    public void EndAll()
    {
        foreach (var animator in loadingAnimation)
        {
            if (animator != null)
            {
                animator.SceneObject.SetActive(false);
            }
        }

        if (dissolve != null)
        {
            dissolve.EndLoading();
        }
    }

    // A transition that cannot play is skipped with an error, so the change itself goes on.
    private Animator? AnimatorFor(LoadingType type, string state)
    {
        if (type == LoadingType.None)
        {
            return null;
        }

        var index = (int)type;
        var animator = index >= 0 && index < loadingAnimation.Length ? loadingAnimation[index] : null;
        if (animator == null)
        {
            Log.Error($"SceneLoading: no animator for the {type} transition; it is skipped.");
            return null;
        }

        if (!animator.HasState(state))
        {
            Log.Error($"SceneLoading: the {type} transition has no \"{state}\" state; it is skipped.");
            return null;
        }

        return animator;
    }
}

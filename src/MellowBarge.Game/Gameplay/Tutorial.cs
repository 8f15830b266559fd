using System.Collections;
using MellowBarge.Engine;
using MellowBarge.Game.Audio;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Gameplay;

/// <summary>
/// A first-start hint overlay: stored inactive on its screen, shown by <see cref="OnTutirla"/>,
/// removed for good 7 seconds after it appears. Only a hint shown to its end counts as seen:
/// then its stored flag is set and <see cref="tutorialEnd"/> runs.
/// </summary>
public sealed class Tutorial : Component
{
    public const string STAGE_TUTO = "StageTuto";
    public const string PIPE_TUTO = "PipeTuto";
    public const float SHOW_SECONDS = 7f;

    /// <summary>Stored-settings flag set to 1 once this hint has been shown to its end.</summary>
    public string doneKey = string.Empty;

    /// <summary>Run when the hint ends.</summary>
    public Action? tutorialEnd;

    /// <summary>True once the stored flag says this hint was seen.</summary>
    public static bool IsDone(string key) => StoredSettings.GetInt(key) != 0;

    public void OnTutirla(Action? end)
    {
        tutorialEnd = end;
        SceneObject.SetActive(true);
    }

    // The timer runs on the hint itself: a hint whose screen goes away before its end is not
    // counted as seen, and its end never calls into a screen that is gone.
    protected override void OnEnable()
    {
        SoundManager.Instance.PlaySFX(E_SFX.sfx_hint);
        StartTask(EndLater());
    }

    private IEnumerator EndLater()
    {
        yield return new WaitSeconds(SHOW_SECONDS);
        if (!string.IsNullOrEmpty(doneKey))
        {
            StoredSettings.SetInt(doneKey, 1);
            StoredSettings.Flush();
        }

        var end = tutorialEnd;
        tutorialEnd = null;
        end?.Invoke();
        SceneObject.Destroy(SceneObject);
    }
}

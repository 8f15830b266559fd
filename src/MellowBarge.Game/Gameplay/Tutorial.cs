using MellowBarge.Engine;
using MellowBarge.Game.Audio;
using MellowBarge.Game.Autoplay;
using MellowBarge.Game.Save;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Gameplay;

/// <summary>
/// A first-start hint overlay: stored inactive on its screen and asked for by
/// <see cref="OnTutirla"/>. It waits until what it asks of the player can be done, shows while
/// no dialog covers the screen and it is not scrolled away (hiding meanwhile, and coming back) and is
/// removed for good once it has been on screen, unobstructed, for 7 seconds: only then does it
/// count as seen, its stored flag is set and <see cref="tutorialEnd"/> runs.
/// </summary>
public sealed class Tutorial : Component
{
    public const string STAGE_TUTO = "StageTuto";
    public const string PIPE_TUTO = "PipeTuto";
    public const float SHOW_SECONDS = 7f;

    /// <summary>Stored-settings flag set to 1 once this hint has been seen to its end.</summary>
    public string doneKey = string.Empty;

    /// <summary>Run when the hint ends.</summary>
    public Action? tutorialEnd;

    /// <summary>What the hint shows (bubble and hand); without one the hint's own object shows.</summary>
    public SceneObject? body;

    /// <summary>The view the hint scrolls in, if any: it counts as on screen only while its middle is inside.</summary>
    public UIRect? view;

    private Func<bool>? ready;
    private bool appeared;
    private float shownSeconds;

    /// <summary>True once the stored flag says this hint was seen.</summary>
    public static bool IsDone(string key) => StoredSettings.GetInt(key) != 0;

    /// <summary>True while the hint is on screen with nothing over it.</summary>
    public bool IsShowing => SceneObject.ActiveInHierarchy && (body == null || body.ActiveSelf);

    /// <summary>Seconds the hint has been on screen unobstructed.</summary>
    public float ShownSeconds => shownSeconds;

    /// <summary>
    /// Asks for the hint. <paramref name="whenReady"/>, when given, holds its first appearance
    /// until what the hint asks for can be done (Level Up affordable).
    /// </summary>
    public void OnTutirla(Action? end, Func<bool>? whenReady = null)
    {
        tutorialEnd = end;
        ready = whenReady;
        SceneObject.SetActive(true);
        Show(Unobstructed());
    }

    // The time counts on the hint itself: a hint whose screen goes away before its end is not
    // counted as seen, and its end never calls into a screen that is gone.
    protected override void OnFrame()
    {
        var clear = Unobstructed();
        Show(clear);
        if (!clear)
        {
            return;
        }

        shownSeconds += Time.Delta;
        if (shownSeconds < SHOW_SECONDS)
        {
            return;
        }

        if (!string.IsNullOrEmpty(doneKey))
        {
            StoredSettings.SetInt(doneKey, 1);
            PlayerDataManager.SaveSettings();
        }

        var end = tutorialEnd;
        tutorialEnd = null;
        end?.Invoke();
        SceneObject.Destroy(SceneObject);
    }

    private bool Unobstructed()
    {
        if (PopupManager.HasInstance && PopupManager.Instance.OpenCount > 0)
        {
            return false;
        }

        if (view != null && SceneObject.Rect is { } rect && !ScreenTargets.MiddleInView(rect, view))
        {
            return false;
        }

        // Once it has shown, only a dialog (or scrolling it away) hides it again: spending the coins it pointed at
        // (by doing what it says) must not take it away.
        return appeared || ready is null || ready();
    }

    private void Show(bool clear)
    {
        if (clear && !appeared)
        {
            appeared = true;
            SoundManager.Instance.PlaySFX(E_SFX.sfx_hint);
        }

        if (body != null && body.ActiveSelf != clear)
        {
            body.SetActive(clear);
        }
    }
}

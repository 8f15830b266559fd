using MellowBarge.Engine;
using MellowBarge.Game.Core;

namespace MellowBarge.Game.Scenes;

/// <summary>
/// The full-screen wait overlay with an optional message: fades in when shown, fades out when
/// hidden. While it shows, the back key is ignored.
/// </summary>
public sealed class Loading : MonoSingleton<Loading>
{
    /// <summary>Template of the overlay, used when none was placed with the component.</summary>
    public const string LoadingPath = "Screens/Loading";

    private const float FADE_SECONDS = 0.2f;

    /// <summary>The overlay; its object is active exactly while it shows or fades out.</summary>
    public CanvasGroup? loadingUI;

    /// <summary>Shows the message; optional.</summary>
    public Label? loadingText;

    /// <summary>A bar for a wait that knows how far it is; shown only by <see cref="ShowProgress"/>. Optional.</summary>
    public Slider? loadingGauge;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (loadingUI == null && Resources.Load<CanvasGroup>(LoadingPath) is { } template)
        {
            loadingUI = SceneObject.Instantiate(template, Transform);
            loadingText = loadingUI.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
            loadingGauge = loadingUI.SceneObject.GetComponentInChildren<Slider>(includeInactive: true);
        }
    }

    /// <summary>Whether the overlay shows, fade-out included; false when there is no overlay.</summary>
    public bool IsLoading() => loadingUI != null && loadingUI.SceneObject.ActiveInHierarchy;

    /// <summary>The overlay has been asked to hide and is fading out.</summary>
    public bool IsHiding { get; private set; }

    /// <summary>Shows the overlay with <paramref name="msg"/> (empty for none); when it shows already only the text changes.</summary>
    public void ShowLoading(string msg)
    {
        loadingGauge?.SceneObject.SetActive(false);
        Show(msg);
    }

    /// <summary>Shows the overlay with <paramref name="msg"/> and a bar filled to <paramref name="fraction"/> (0 to 1).</summary>
    public void ShowProgress(string msg, float fraction)
    {
        if (loadingGauge != null)
        {
            loadingGauge.SceneObject.SetActive(true);
            loadingGauge.Value = Math.Clamp(fraction, 0f, 1f);
        }

        Show(msg);
    }

    private void Show(string msg)
    {
        if (loadingText != null)
        {
            loadingText.Text = msg;
        }

        if (IsLoading() || loadingUI == null)
        {
            return;
        }

        loadingUI.SceneObject.SetActive(true);
        loadingUI.Alpha = 0f;
        Tweens.KillAll(loadingUI);
        loadingUI.TweenAlpha(1f, FADE_SECONDS);
    }

    /// <summary>Fades the overlay out on real time, then hides it.</summary>
    public void HideLoading()
    {
        if (!IsLoading())
        {
            return;
        }

        var group = loadingUI!;
        var alpha = group.Alpha;
        Tweens.KillAll(group);
        IsHiding = true;
        group.TweenAlpha(0f, alpha * FADE_SECONDS)
            .SetUnscaled()
            .OnComplete(() =>
            {
                group.SceneObject.SetActive(false);
                IsHiding = false;
            });
    }
}

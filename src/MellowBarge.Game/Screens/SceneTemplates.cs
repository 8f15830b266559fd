using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Scenes;

namespace MellowBarge.Game.Screens;

/// <summary>
/// Templates of the scene flow, registered by resource path: the transition player with its
/// fade and dissolve, and the wait overlay. Both draw above every scene and popup.
/// </summary>
public static class SceneTemplates
{
    /// <summary>Layer of the wait overlay: above every popup.</summary>
    public const int LoadingOrder = 900;

    /// <summary>Layer of the scene transitions: above everything.</summary>
    public const int TransitionOrder = 1000;

    public const float FadeSeconds = 0.3f;
    // The dissolve's picture is the frame already on the screen: holding it would show nothing
    // new and only keep the next scene waiting.
    public const float DissolveHoldSeconds = 0f;
    public const float DissolveSeconds = 0.6f;

    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(SceneControlManager.SceneLoadingPath, BuildSceneLoading);
        resources.RegisterTemplate(Loading.LoadingPath, BuildLoading);
    }

    private static SceneObject BuildSceneLoading()
    {
        var root = SceneObject.CreateTemplate("SceneLoading");
        AddScreenCanvas(root, TransitionOrder);
        var player = root.AddComponent<SceneLoading>();

        // Fade: black over the old scene, then off the new one.
        var fade = Ui.Fill(root, "Fade");
        fade.SetActive(false);
        Ui.Image(fade, null, taps: true, color: Color.Black.WithAlpha(0f));
        var fadeStates = new AnimationStateSet();
        fadeStates.Add(SceneLoading.LOADING_START, FadeSeconds)
            .Add(new AlphaTrack(string.Empty, new Keyframe<float>(0f, 0f), new Keyframe<float>(FadeSeconds, 1f, Ease.InOutSine)));
        fadeStates.Add(SceneLoading.LOADING_END, FadeSeconds)
            .Add(new AlphaTrack(string.Empty, new Keyframe<float>(0f, 1f), new Keyframe<float>(FadeSeconds, 0f, Ease.InOutSine)));
        var fadeAnimator = fade.AddComponent<Animator>();
        fadeAnimator.States = fadeStates;

        // Dissolve: the old scene's last frame lies over the new scene and melts away, easing
        // slightly towards the player as it goes.
        var dissolve = Ui.Fill(root, "Dissolve");
        dissolve.SetActive(false);
        var picture = dissolve.AddComponent<RawImage>();
        picture.TapTarget = true;
        picture.Enabled = false;
        var dissolveStates = new AnimationStateSet();
        dissolveStates.Add(SceneLoading.LOADING_START, DissolveHoldSeconds)
            .Add(new AlphaTrack(string.Empty, new Keyframe<float>(0f, 1f)))
            .Add(new ScaleTrack(string.Empty, new Keyframe<Vector3>(0f, Vector3.One)));
        dissolveStates.Add(SceneLoading.LOADING_END, DissolveSeconds)
            .Add(new AlphaTrack(string.Empty, new Keyframe<float>(0f, 1f), new Keyframe<float>(DissolveSeconds, 0f, Ease.InOutSine)))
            .Add(new ScaleTrack(string.Empty, new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(DissolveSeconds, new Vector3(1.06f), Ease.OutCubic)));
        var dissolveAnimator = dissolve.AddComponent<Animator>();
        dissolveAnimator.States = dissolveStates;
        var capture = dissolve.AddComponent<SceneLoading_Dissolve>();
        capture.Image = picture;

        player.loadingAnimation = [fadeAnimator, dissolveAnimator];
        player.dissolve = capture;
        return root;
    }

    private static SceneObject BuildLoading()
    {
        var root = SceneObject.CreateTemplate("Loading");
        AddScreenCanvas(root, LoadingOrder);
        root.SetActive(false);
        root.AddComponent<CanvasGroup>();

        // The dim catches every tap while the overlay shows.
        Ui.Image(Ui.Fill(root, "Dim"), null, taps: true, color: Color.Black.WithAlpha(0.7f));
        var panel = Ui.Box(root, "Panel", 0f, 0f, 640f, 400f);
        Ui.Image(panel, "UI/Panel").Type = ImageType.Sliced;
        var spinner = Ui.Picture(panel, "Spinner", "UI/Blade", 0f, 60f, 150f, 150f);
        var spin = new AnimationStateSet { DefaultState = "Spin" };
        spin.Add("Spin", 1.2f, loop: true)
            .Add(new AngleTrack(string.Empty, new Keyframe<float>(0f, 0f), new Keyframe<float>(1.2f, -360f)));
        var animator = spinner.SceneObject.AddComponent<Animator>();
        animator.States = spin;
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        Ui.Text(panel, "Message", 0f, -75f, 580f, 70f, 40f, Ui.Ink);

        // The bar of a wait that knows how far it is (the pay for time away); hidden otherwise.
        var gauge = Ui.Box(panel, "Progress", 0f, -150f, 500f, 40f);
        Ui.Gauge(gauge);
        gauge.SetActive(false);
        return root;
    }

    private static void AddScreenCanvas(SceneObject root, int order)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);
        root.AddComponent<TapRaycaster>();
    }
}

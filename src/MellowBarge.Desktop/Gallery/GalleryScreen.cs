/*
 * Sets up looping tweens and click actions once in OnCreate, then lets OnFrame mirror the moving
 * values into labels. The tweens change the gauge's fill on their own, so OnFrame reads the fill
 * back instead of computing it. The popup has two ways in, the main button and a countdown in
 * OnFrame, and both go through OpenPopup, which ignores a popup that is already active.
 */
using System.Globalization;
using System.Numerics;
using MellowBarge.Engine;

namespace MellowBarge.Desktop.Gallery;

/// <summary>Drives the gallery: the animated button, the gauges, the popup and the value texts.</summary>
internal sealed class GalleryScreen : Component
{
    private static readonly string[] Percents = Enumerable.Range(0, 101).Select(i => i.ToString(CultureInfo.InvariantCulture) + "%").ToArray();
    private static readonly string[] Numbers = Enumerable.Range(0, 101).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public Button? button;
    public Button? closeButton;
    public ParticleEmitter? sparkle;
    public SceneObject? bun;
    public Image? gauge;
    public Image? radial;
    public Label? percent;
    public Slider? slider;
    public Label? sliderValue;
    public ScrollView? scroll;
    public SceneObject? popup;
    public SceneObject? popupPanel;
    public List<Button> rowButtons = new();

    /// <summary>
    /// -1 is outside the 0 to 100 range shown, so the first frame sees a change and writes the
    /// label.
    /// </summary>
    private int shownPercent = -1;
    private int shownValue = -1;
    private float popupTimer = 0.8f;

    public int Clicks { get; private set; }

    protected override void OnCreate()
    {
        button?.AddClickAction(OnButton);
        closeButton?.AddClickAction(ClosePopup);
        foreach (var b in rowButtons)
        {
            var target = b;
            b.AddClickAction(() => Punch(target.Transform));
        }

        Tweens.Init();
        if (gauge is not null)
        {
            gauge.TweenFill(1f, 2.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.Yoyo);
        }

        if (radial is not null)
        {
            // Starts the sweep from empty, as the linear restart loop is meant to run from 0 to
            // full in 4 seconds.
            radial.FillAmount = 0f;
            radial.TweenFill(1f, 4f).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Restart);
        }

        bun?.Transform.TweenLocalAngle(8f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.Yoyo);
    }

    private void OnButton()
    {
        Clicks++;
        Punch(button!.Transform);
        sparkle?.Play();
        OpenPopup();
    }

    private static void Punch(Transform t)
    {
        // A quick second tap can land mid-punch; ending the running tween and resetting the scale
        // keeps the growth from building up.
        Tweens.KillAll(t);
        t.LocalScale = Vector3.One;
        // Two yoyo loops are one trip up to 1.12 and one back to 1, about 0.18 seconds together.
        t.TweenScale(new Vector3(1.12f), 0.09f).SetEase(Ease.OutQuad).SetLoops(2, LoopMode.Yoyo).SetUnscaled();
    }

    private void OpenPopup()
    {
        if (popup is null || popupPanel is null || popup.ActiveSelf)
        {
            return;
        }

        popup.SetActive(true);
        popupPanel.Transform.LocalScale = Vector3.Zero;
        popupPanel.Transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack).SetUnscaled();
    }

    private void ClosePopup()
    {
        if (popup is null || popupPanel is null)
        {
            return;
        }

        // The popup is deactivated only once the shrink completes, otherwise the animation would
        // not be seen.
        popupPanel.Transform.TweenScale(Vector3.Zero, 0.2f).SetEase(Ease.InBack).SetUnscaled().OnComplete(() => popup.SetActive(false));
    }

    protected override void OnFrame()
    {
        // Opens the popup once by itself: after the timer falls to 0 or below, this block is not
        // entered again.
        if (popupTimer > 0)
        {
            popupTimer -= Time.UnscaledDelta;
            if (popupTimer <= 0)
            {
                OpenPopup();
            }
        }

        if (gauge is not null && percent is not null)
        {
            // A fill of 0.426 rounds to 43 and shows "43%". The label is written only when the
            // whole number changes, and from a prebuilt table, so a still gauge builds no strings.
            var p = (int)MathF.Round(gauge.FillAmount * 100);
            if (p != shownPercent)
            {
                shownPercent = p;
                percent.Text = Percents[Math.Clamp(p, 0, 100)];
            }
        }

        if (slider is not null && sliderValue is not null)
        {
            var v = (int)MathF.Round(slider.NormalizedValue * 100);
            if (v != shownValue)
            {
                shownValue = v;
                sliderValue.Text = Numbers[Math.Clamp(v, 0, 100)];
            }
        }
    }
}

/*
 * Polls its HouseBannerView every frame, because the load finishes on another thread and only sets
 * a flag there. Bind must come first: until it stores the view, frames and taps do nothing. It
 * sets the first tip and hides the content, which OnFrame reveals once the view reports loaded.
 */
using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Localization;

namespace MellowBarge.Game.Services.House;

/// <summary>The strip of a house banner: a game tip that changes every few seconds once the banner has loaded.</summary>
public sealed class HouseAdBanner : Component
{
    public const string TemplatePath = "Screens/HouseAdBanner";

    /// <summary>Real seconds each tip stays.</summary>
    public const float TIP_SECONDS = 6f;

    public UIRect? frame;
    public SceneObject? content;
    public Label? tipTxt;
    public Image? picture;
    public Button? tapBtn;

    private HouseBannerView? view;
    private int tip;
    private float shownFor;

    protected override void OnCreate() => tapBtn?.AddClickAction(OnTap);

    internal void Bind(HouseBannerView banner, Vector2 size, int firstTip)
    {
        view = banner;
        tip = firstTip;
        if (frame != null)
        {
            frame.SizeDelta = size;
        }

        ShowTip();
        content?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (view is null || content == null)
        {
            return;
        }

        if (!view.IsLoaded)
        {
            return;
        }

        content.SetActive(true);
        // Time counts only from the load on, so waiting does not shorten the first tip; unscaled
        // time ignores the game's time scale.
        shownFor += Time.UnscaledDelta;
        if (shownFor >= TIP_SECONDS)
        {
            shownFor = 0f;
            // The index may run past the table because HouseAdTips.At wraps it: with six tips,
            // index 6 shows the first again.
            tip++;
            ShowTip();
        }
    }

    private void OnTap()
    {
        if (view is { IsLoaded: true })
        {
            view.Tapped();
        }
    }

    private void ShowTip()
    {
        var (key, art) = HouseAdTips.At(tip);
        if (tipTxt != null)
        {
            tipTxt.Text = LocalizingStringManager.GetLangValue(key);
        }

        if (picture != null)
        {
            picture.Sprite = Resources.Load<Sprite>(art);
        }
    }
}

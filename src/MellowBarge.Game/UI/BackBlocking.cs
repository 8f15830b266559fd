using System.Numerics;
using MellowBarge.Engine;

namespace MellowBarge.Game.UI;

/// <summary>
/// The dimming block behind one popup: it fades in and out with the popup and, when the popup
/// allows it, closes the current popup on a tap.
/// </summary>
public sealed class BackBlocking : Component, IClickHandler
{
    public const float FadeSeconds = 0.3f;

    public Popup? popup;
    public Image? image;
    public Canvas? canvas;

    private Tween? fade;

    protected override void OnDisable() => StopFade();

    /// <summary>Binds the block to <paramref name="owner"/> at depth <paramref name="order"/> (canvas order 2 × order) and fades it in.</summary>
    public void SetBackBlock(Popup owner, int order)
    {
        popup = owner;
        if (canvas != null)
        {
            canvas.OverrideSorting = true;
            canvas.SortingOrder = order * 2;
        }

        if (image != null)
        {
            image.TapTarget = owner.useBackBlockRayCastTarget;
            if (image.SceneObject.Rect is { } rect)
            {
                rect.SizeDelta = Vector2.Zero;
            }
        }

        OpenBackBlock();
    }

    public void OpenBackBlock()
    {
        StopFade();
        if (image == null || popup == null)
        {
            return;
        }

        var full = popup.colorBackBlock;
        if (!popup.isOpenTweening)
        {
            image.Color = full;
            return;
        }

        image.Color = full.WithAlpha(0f);
        fade = image.TweenColor(full, FadeSeconds).SetUnscaled();
    }

    /// <summary>Fades the block out; removed it goes back to the pool, otherwise it is only hidden.</summary>
    public void CloseBackBlock(bool isRemove)
    {
        StopFade();
        if (popup == null || !popup.isCloseTweening || image == null)
        {
            Finish(isRemove);
            return;
        }

        fade = image.TweenAlpha(0f, FadeSeconds).SetUnscaled().OnComplete(() => Finish(isRemove));
    }

    public void OnClickBackBlock()
    {
        // A block on its way out (its popup has left the stack) swallows the tap: a quick second
        // tap must not close the popup below as well.
        var manager = PopupManager.Instance;
        if (!manager.IsOnStack(this))
        {
            return;
        }

        manager.CloseByBackBlock();
    }

    void IClickHandler.OnClick(PointerEvent e) => OnClickBackBlock();

    /// <summary>Back to the pool at once, without a fade.</summary>
    internal void Remove() => Finish(true);

    private void Finish(bool isRemove)
    {
        StopFade();
        Popup.HideOrReturn(SceneObject, isRemove);
    }

    private void StopFade()
    {
        fade?.Kill();
        fade = null;
        if (image != null)
        {
            Tweens.KillAll(image);
        }
    }
}

using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.Objects;

namespace MellowBarge.Game.UI;

/// <summary>
/// Base of every dialog: a template copy that <see cref="PopupManager"/> stacks above the game
/// screen on its own canvas, scales in and out on real time and puts a dimming block behind.
/// Instances are pooled, so a subclass redraws everything when it is opened or configured.
/// </summary>
public class Popup : Component
{
    public const float AnimationSeconds = 0.2f;

    private Canvas? canvas;
    private CanvasGroup? group;
    private Sequence? animation;

    /// <summary>The id it was opened with.</summary>
    public E_Popup type;

    /// <summary>Run after the popup has closed itself through <see cref="OnPopupClose"/>.</summary>
    public Action? closeEvent;

    public bool isOpenTweening = true;
    public bool isCloseTweening = true;

    /// <summary>False lets taps pass through the back block to what lies under it.</summary>
    public bool useBackBlockRayCastTarget = true;

    public Color colorBackBlock = new(0f, 0f, 0f, 0.78431f);
    public E_SFX openSound;
    public E_SFX closeSound;
    public bool canBackButtonClose = true;
    public bool useBackBlockClose = true;

    /// <summary>True: opens above the current popup without hiding it.</summary>
    public bool canOverlapPopup;

    /// <summary>False from the moment the popup leaves the stack (or is hidden) until it opens again.</summary>
    public bool IsInteractable => group is not { Interactable: false };

    /// <summary>The open or close animation still playing, if any.</summary>
    public bool IsAnimating => animation is { IsPlaying: true };

    protected override void OnCreate()
    {
        EnsureCanvas();
    }

    protected override void OnDisable()
    {
        // A copy taken back mid-animation must not be finished (and handed back) by a stale tween.
        StopAnimation();
    }

    protected virtual void OnOpenAnimationStart()
    {
    }

    protected virtual void OnOpenAnimationEnd()
    {
    }

    protected virtual Sequence OpenAnimation()
    {
        Transform.LocalScale = Vector3.One;
        return Tweens.Sequence().Append(Transform.TweenScaleFrom(Vector3.Zero, AnimationSeconds).SetEase(Ease.OutBack));
    }

    protected virtual void OnCloseAnimationStart()
    {
    }

    protected virtual void OnCloseAnimationEnd()
    {
    }

    protected virtual Sequence CloseAnimation()
    {
        Transform.LocalScale = Vector3.One;
        return Tweens.Sequence().Append(Transform.TweenScale(Vector3.Zero, AnimationSeconds).SetEase(Ease.InBack));
    }

    /// <summary>Hook for screens that re-layer their own UI around popups.</summary>
    public virtual void SetUILayer()
    {
    }

    /// <summary>Runs once per open, before the open animation; fill the dialog here.</summary>
    public virtual void OnPopupOpen()
    {
    }

    /// <summary>Runs on open and whenever the popup becomes the top one again.</summary>
    public virtual void OnPopupShow() => SetUILayer();

    /// <summary>Closes the popup if it is the current one, then runs <see cref="closeEvent"/>.</summary>
    public virtual void OnPopupClose()
    {
        var manager = PopupManager.Instance;
        if (manager.GetCurrentPopup() != this)
        {
            return;
        }

        manager.Close();
        closeEvent?.Invoke();
    }

    public void PlayOpenAnimation()
    {
        StopAnimation();
        SetInteractable(true);
        OnOpenAnimationStart();
        if (!isOpenTweening)
        {
            Transform.LocalScale = Vector3.One;
            OnOpenAnimationEnd();
            return;
        }

        animation = OpenAnimation().SetUnscaled().OnComplete(OnOpenAnimationEnd);
    }

    /// <summary>Shrinks the popup away; removed it goes back to the pool, otherwise it is only hidden.</summary>
    public void PlayCloseAnimation(bool isRemove)
    {
        StopAnimation();
        SetInteractable(false);
        OnCloseAnimationStart();
        if (!isCloseTweening)
        {
            CloseAnimationEnd(isRemove);
            return;
        }

        animation = CloseAnimation().SetUnscaled().OnComplete(() => CloseAnimationEnd(isRemove));
    }

    public void CloseAnimationEnd(bool isRemove)
    {
        animation = null;
        OnCloseAnimationEnd();
        HideOrReturn(SceneObject, isRemove);
    }

    /// <summary>Back to the pool when removed; otherwise only switched off, staying where it is.</summary>
    internal static void HideOrReturn(SceneObject obj, bool isRemove)
    {
        if (isRemove)
        {
            ObjectGenerator.Instance.UnActiveObject(obj);
        }
        else
        {
            obj.SetActive(false);
        }
    }

    public void PlayOpenSound()
    {
    }

    public void PlayCloseSound()
    {
    }

    /// <summary>Draws at depth <paramref name="order"/> of the stack: canvas order 2 × order + 1.</summary>
    public void SetSortingOrder(int order)
    {
        var c = EnsureCanvas();
        c.OverrideSorting = true;
        c.SortingOrder = (order * 2) + 1;
    }

    public int GetSortingOrder() => EnsureCanvas().SortingOrder;

    /// <summary>Stops the running open or close animation where it is; its end step does not run.</summary>
    public void StopAnimation()
    {
        animation?.Kill();
        animation = null;
        Tweens.KillAll(Transform);
    }

    internal void SetInteractable(bool value)
    {
        EnsureCanvas();
        group!.Interactable = value;
    }

    private Canvas EnsureCanvas()
    {
        if (canvas == null)
        {
            canvas = GetComponent<Canvas>() ?? AddComponent<Canvas>();
            canvas.OverrideSorting = true;
            if (GetComponent<TapRaycaster>() is null)
            {
                AddComponent<TapRaycaster>();
            }
        }

        group ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        return canvas;
    }
}

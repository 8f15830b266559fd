using MellowBarge.Engine;
using MellowBarge.Game.Core;
using MellowBarge.Game.Objects;
using MellowBarge.Game.Scenes;

namespace MellowBarge.Game.UI;

/// <summary>
/// The dialog stack of a screen: opens popups from their templates under one parent, keeps one
/// dimming back block per open popup, and closes the top one. A popup that may not overlap hides
/// the one below it while it is open.
/// </summary>
public sealed class PopupManager : MonoSingleton<PopupManager>
{
    public Camera? popupCamera;
    public CanvasScaler? canvasScaler;
    public UIRect? popupParent;
    public BackBlocking? backBlockTemplate;

    private readonly Stack<Popup> openedPopupList = new();
    private readonly Stack<BackBlocking> backBlockingList = new();

    public int OpenCount => openedPopupList.Count;

    public IReadOnlyCollection<Popup> OpenedPopups => openedPopupList;

    public IReadOnlyCollection<BackBlocking> BackBlocks => backBlockingList;

    /// <summary>
    /// Opens the dialog of <paramref name="type"/> as <typeparamref name="T"/>; null when it is not
    /// a <typeparamref name="T"/> (it stays open then) or nothing could be opened.
    /// </summary>
    public static T? Open<T>(E_Popup type, Action? closeEvent = null) where T : Popup
        => Instance.Open(type, closeEvent) as T;

    /// <summary>
    /// Opens the dialog of <paramref name="type"/> on top of the stack. An id without a template
    /// (or a manager without a parent) opens nothing and leaves the stack as it was.
    /// </summary>
    public Popup? Open(E_Popup type, Action? closeEvent = null)
    {
        var template = PopupList.Instance?.GetPopup(type);
        if (template == null || template.GetComponent<Popup>() is null || popupParent == null || backBlockTemplate == null)
        {
            return null;
        }

        SetSceneUILayer();
        var generator = ObjectGenerator.Instance;
        var obj = generator.GenerateObject(template, popupParent);
        var popup = obj!.GetComponent<Popup>()!;
        popup.type = type;
        popup.closeEvent = closeEvent;
        popup.SetSortingOrder(openedPopupList.Count);
        popup.PlayOpenSound();
        if (template.Rect is { } source && obj.Rect is { } rect)
        {
            rect.SizeDelta = source.SizeDelta;
        }

        if (!popup.canOverlapPopup && openedPopupList.TryPeek(out var below))
        {
            below.PlayCloseAnimation(false);
            if (backBlockingList.TryPeek(out var belowBlock))
            {
                belowBlock.CloseBackBlock(false);
            }
        }

        openedPopupList.Push(popup);

        var block = generator.GenerateObject(backBlockTemplate, popupParent)!;
        block.SetBackBlock(popup, backBlockingList.Count);
        block.Transform.SetSiblingIndex(popupParent.ChildCount - 2);
        backBlockingList.Push(block);

        popup.OnPopupOpen();
        popup.OnPopupShow();
        popup.PlayOpenAnimation();
        return popup;
    }

    /// <summary>Closes the current popup and shows the one below again.</summary>
    public void Close()
    {
        if (!openedPopupList.TryPop(out var closed))
        {
            return;
        }

        closed.PlayCloseSound();
        closed.PlayCloseAnimation(true);
        CloseBackBlock();
        SetSceneUILayer();

        if (openedPopupList.TryPeek(out var current) && backBlockingList.TryPeek(out var block))
        {
            if (!closed.canOverlapPopup)
            {
                current.SceneObject.SetActive(true);
                current.PlayOpenAnimation();
                block.SceneObject.SetActive(true);
                block.OpenBackBlock();
            }

            current.OnPopupShow();
        }
    }

    /// <summary>Fades out and removes the top back block.</summary>
    public void CloseBackBlock()
    {
        if (backBlockingList.TryPop(out var block))
        {
            block.CloseBackBlock(true);
        }
    }

    /// <summary>A tap on the back block: closes the current popup when it allows that.</summary>
    public void CloseByBackBlock()
    {
        if (openedPopupList.TryPeek(out var current) && current.useBackBlockClose)
        {
            current.OnPopupClose();
        }
    }

    /// <summary>Takes every popup and block back at once: no animation, hook or close callback.</summary>
    public void DeleteAllPopup()
    {
        var generator = ObjectGenerator.Instance;
        while (openedPopupList.TryPop(out var popup))
        {
            popup.StopAnimation();
            popup.SetInteractable(false);
            generator.UnActiveObject(popup.SceneObject);
        }

        while (backBlockingList.TryPop(out var block))
        {
            block.Remove();
        }
    }

    // The scene re-layers its own UI whenever the stack changes.
    private static void SetSceneUILayer()
    {
        if (SceneControlManager.HasInstance && SceneControlManager.Instance.currentScene is { } scene && scene != null)
        {
            scene.SetUILayer();
        }
    }

    public Popup? GetCurrentPopup() => openedPopupList.TryPeek(out var popup) ? popup : null;

    public E_Popup GetCurrentPopupType() => GetCurrentPopup()?.type ?? E_Popup.Null;

    /// <summary>Whether <paramref name="block"/> still belongs to an open popup.</summary>
    public bool IsOnStack(BackBlocking block) => backBlockingList.Contains(block);

    public CanvasScaler? GetCanvasScaler() => canvasScaler;

    public Camera? GetPopupCamera() => popupCamera;
}

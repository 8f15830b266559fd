using MellowBarge.Engine;

namespace MellowBarge.Game.UI;

/// <summary>
/// Opens <see cref="popupType"/> when the button on its object is clicked. Only dialogs that
/// fill themselves on open are opened: one that waits for its opener's data would show empty
/// or act on nothing, so such an id (or one without a template) is refused with a warning.
/// </summary>
public sealed class ButtonPopupOpen : Component
{
    public E_Popup popupType;

    private bool warned;

    protected override void OnCreate() => GetComponent<Button>()?.AddClickAction(Open);

    public void Open()
    {
        if (!CanOpen(popupType))
        {
            if (!warned)
            {
                warned = true;
                Log.Warn($"{SceneObject.Path}: the open button's dialog {popupType} does not fill itself on open; it is not opened.");
            }

            return;
        }

        PopupManager.Instance.Open(popupType, null);
    }

    /// <summary>True when <paramref name="type"/> has a template whose dialog fills itself on open.</summary>
    public static bool CanOpen(E_Popup type)
        => type != E_Popup.Null && PopupList.Instance?.GetPopup(type)?.GetComponent<Popup>() is ISelfFillingPopup;
}

using MellowBarge.Engine;
using MellowBarge.Game.Localization;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Popups;

/// <summary>A notice: one text and a button that closes it. The caller opens it, then sets the text.</summary>
public sealed class PopupNotice : Popup
{
    public Label? textDesc;
    public Button? buttonOk;

    protected override void OnCreate()
    {
        base.OnCreate();
        buttonOk?.AddClickAction(OnPopupClose);
    }

    public void SetNoticeDesc(string desc)
    {
        if (textDesc != null)
        {
            LocalizingStringManager.Instance.SetTextString(textDesc, desc);
        }
    }
}

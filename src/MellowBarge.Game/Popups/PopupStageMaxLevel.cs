using MellowBarge.Engine;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Popups;

/// <summary>A stage dialog with one text, the stage's cell count; nothing in the game opens it.</summary>
public sealed class PopupStageMaxLevel : Popup
{
    public Label? cellCntTxt;
    public Button? closeBtn;

    protected override void OnCreate()
    {
        base.OnCreate();
        closeBtn?.AddClickAction(OnPopupClose);
    }
}

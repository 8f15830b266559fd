using System.Numerics;
using MellowBarge.Engine;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Screens;

/// <summary>
/// The layer dialogs open in: a full-screen canvas above the game screen holding the popup
/// manager; popups and their back blocks draw at their own sorting orders from 0 up.
/// </summary>
public static class PopupLayer
{
    public static PopupManager Build()
    {
        var canvasObj = SceneObject.CreateUI("PopupCanvas");
        canvasObj.AddComponent<Canvas>().SortingOrder = 0;
        canvasObj.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);
        canvasObj.AddComponent<TapRaycaster>();
        var parent = Ui.Fill(canvasObj, "Popups");

        var manager = canvasObj.AddComponent<PopupManager>();
        manager.popupParent = parent.Rect;
        manager.canvasScaler = canvasObj.GetComponent<CanvasScaler>();
        manager.backBlockTemplate = Resources.Load<BackBlocking>(PopupTemplates.BackBlockPath);
        return manager;
    }
}

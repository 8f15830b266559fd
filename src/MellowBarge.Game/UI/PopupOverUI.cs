using MellowBarge.Engine;

namespace MellowBarge.Game.UI;

/// <summary>Content that must draw just above the current dialog (a hint, a flying coin): it takes the next sorting order whenever it shows.</summary>
public sealed class PopupOverUI : Component
{
    public Canvas? canvas;

    protected override void OnCreate()
    {
        canvas = GetComponent<Canvas>() ?? AddComponent<Canvas>();
    }

    protected override void OnEnable()
    {
        if (canvas != null && PopupManager.HasInstance && PopupManager.Instance.GetCurrentPopup() is { } popup)
        {
            canvas.OverrideSorting = true;
            canvas.SortingOrder = popup.GetSortingOrder() + 1;
        }
    }
}

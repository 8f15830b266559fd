namespace MellowBarge.Game.UI;

/// <summary>Dialog ids; <see cref="PopupList"/> maps each to its template.</summary>
public enum E_Popup
{
    Null = 0,
    PopupLineLevel = 1,
    PopupNewFood = 2,
    PopupPlayerLevel = 3,
    PopupStageLevel = 4,
    PopupStageUnlock = 5,
    PopupBuff = 6,
    PopupAsk = 7,
    PopupNotice = 8,
    PopupStageMaxLevel = 9,
    PopupSettings = 10,
    PopupFoodCollection = 11,
    PopupAway = 12,
    PopupStats = 13,
}

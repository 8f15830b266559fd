using MellowBarge.Engine;
using MellowBarge.Game.Localization;
using MellowBarge.Game.Popups;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Scenes;

/// <summary>Controller of the in-game scene "B_InGame".</summary>
public sealed class SceneGame : SceneClass
{
    /// <summary>The back key with no dialog open asks whether to quit; yes quits.</summary>
    public override void OnPressEscapeButton()
    {
        var ask = PopupManager.Open<PopupAsk>(E_Popup.PopupAsk);
        if (ask == null)
        {
            return;
        }

        ask.SetAskSetting(LocalizingStringManager.GetLangValue(LocalizeKey.LOCAL_QUIT_DESC), true, true, App.Quit, null);
        ask.SetAnswerKeys(LocalizeKey.LOCAL_QUIT, LocalizeKey.LOCAL_CANCEL);
    }
}

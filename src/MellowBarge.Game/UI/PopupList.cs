using MellowBarge.Engine;

namespace MellowBarge.Game.UI;

/// <summary>Which template each dialog id opens.</summary>
public sealed class PopupList : SingletonAsset<PopupList>
{
    public Dictionary_E_Popup_SceneObject dicPopupList = new();

    /// <summary>The entry of <paramref name="type"/>, or null when it has none.</summary>
    public SceneObject? GetPopup(E_Popup type) => dicPopupList.TryGetValue(type, out var value) ? value : null;
}

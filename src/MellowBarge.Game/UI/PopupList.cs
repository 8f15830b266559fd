using MellowBarge.Engine;

namespace MellowBarge.Game.UI;

/// <summary>Which template each dialog id opens.</summary>
public sealed class PopupList : SingletonAsset<PopupList>
{
    public Dictionary_E_Popup_SceneObject dicPopupList = new();

    // Templates made the first time their dialog is asked for: building every dialog (and
    // rasterizing its art) at start-up would hold up the first frame.
    private readonly Dictionary<E_Popup, Func<SceneObject?>> later = new();

    /// <summary>The entry of <paramref name="type"/>, or null when it has none.</summary>
    public SceneObject? GetPopup(E_Popup type)
    {
        if (dicPopupList.TryGetValue(type, out var value))
        {
            return value;
        }

        if (later.Remove(type, out var make) && make() is { } made)
        {
            dicPopupList[type] = made;
            return made;
        }

        return null;
    }

    /// <summary>Gives <paramref name="type"/> the template <paramref name="make"/> returns, made on the first <see cref="GetPopup"/>.</summary>
    public void AddLater(E_Popup type, Func<SceneObject?> make)
    {
        dicPopupList.Remove(type);
        later[type] = make;
    }

    /// <summary>Takes <paramref name="type"/>'s entry away, made or not: the id then opens nothing.</summary>
    public void Remove(E_Popup type)
    {
        dicPopupList.Remove(type);
        later.Remove(type);
    }
}

using MellowBarge.Engine;

namespace MellowBarge.Game.UI;

/// <summary>A storable map of popup ids to popup templates.</summary>
public sealed class Dictionary_E_Popup_SceneObject : SerializableDictionary<E_Popup, SceneObject>
{
}

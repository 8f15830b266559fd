using MellowBarge.Engine;

namespace MellowBarge.Game.UI;

/// <summary>A storable map of general template ids to templates.</summary>
public sealed class Dictionary_E_Template_SceneObject : SerializableDictionary<E_Template, SceneObject>
{
}

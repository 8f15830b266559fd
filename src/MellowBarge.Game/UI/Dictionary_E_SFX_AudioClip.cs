using MellowBarge.Engine;

namespace MellowBarge.Game.UI;

/// <summary>A storable map of sound-effect ids to clips.</summary>
public sealed class Dictionary_E_SFX_AudioClip : SerializableDictionary<E_SFX, AudioClip>
{
}

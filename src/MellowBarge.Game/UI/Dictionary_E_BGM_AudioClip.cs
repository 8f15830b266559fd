using MellowBarge.Engine;

namespace MellowBarge.Game.UI;

/// <summary>A storable map of music ids to clips.</summary>
public sealed class Dictionary_E_BGM_AudioClip : SerializableDictionary<E_BGM, AudioClip>
{
}

using MellowBarge.Engine;

namespace MellowBarge.Game.UI;

/// <summary>Which clip each sound-effect id plays.</summary>
public sealed class SFXList : SingletonAsset<SFXList>
{
    public Dictionary_E_SFX_AudioClip dicSFXList = new();

    /// <summary>The entry of <paramref name="type"/>, or null when it has none.</summary>
    public AudioClip? GetSFX(E_SFX type) => dicSFXList.TryGetValue(type, out var value) ? value : null;
}

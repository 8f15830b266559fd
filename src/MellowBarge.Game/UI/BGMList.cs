using MellowBarge.Engine;

namespace MellowBarge.Game.UI;

/// <summary>Which clip each music id plays.</summary>
public sealed class BGMList : SingletonAsset<BGMList>
{
    public Dictionary_E_BGM_AudioClip dicBGMList = new();

    /// <summary>The entry of <paramref name="type"/>, or null when it has none.</summary>
    public AudioClip? GetBGM(E_BGM type) => dicBGMList.TryGetValue(type, out var value) ? value : null;
}

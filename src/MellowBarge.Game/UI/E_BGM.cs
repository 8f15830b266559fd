namespace MellowBarge.Game.UI;

/// <summary>Music ids; <see cref="BGMList"/> maps each to its clip.</summary>
public enum E_BGM
{
    Null = 0,
    bgm_sample = 1,
}

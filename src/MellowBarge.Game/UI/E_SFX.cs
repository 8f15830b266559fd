namespace MellowBarge.Game.UI;

/// <summary>Sound-effect ids; <see cref="SFXList"/> maps each to its clip.</summary>
public enum E_SFX
{
    Null = 0,
    sfx_button = 1,
}

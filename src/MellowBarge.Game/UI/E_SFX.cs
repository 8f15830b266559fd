namespace MellowBarge.Game.UI;

/// <summary>Sound-effect ids; <see cref="SFXList"/> maps each to its clip.</summary>
public enum E_SFX
{
    Null = 0,
    sfx_button = 1,
    sfx_coin = 2,
    sfx_levelup = 3,
    sfx_unlock = 4,
    sfx_reset = 5,
    sfx_buff = 6,
    sfx_popup = 7,
    sfx_reward = 8,
    sfx_hint = 9,
}

namespace MellowBarge.Game.UI;

/// <summary>Plays <see cref="sfxType"/> when its object is clicked.</summary>
public sealed class ButtonSFXPlay : ClickSound
{
    public E_SFX sfxType;

    protected override E_SFX Sound => sfxType;
}

namespace MellowBarge.Game.UI;

/// <summary>Plays <see cref="soundKey"/> when its object is clicked, as <see cref="ButtonSFXPlay"/> does.</summary>
public sealed class TouchSound : ClickSound
{
    public E_SFX soundKey;

    protected override E_SFX Sound => soundKey;
}

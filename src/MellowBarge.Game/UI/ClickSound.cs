using MellowBarge.Engine;
using MellowBarge.Game.Audio;

namespace MellowBarge.Game.UI;

/// <summary>
/// Plays an effect when its object is clicked. On a button it sounds with the button's own
/// click (so a button that is not interactable stays silent); elsewhere it takes the click itself.
/// </summary>
public abstract class ClickSound : Component, IClickHandler
{
    private Button? button;

    protected abstract E_SFX Sound { get; }

    protected override void OnCreate()
    {
        button = GetComponent<Button>();
        button?.AddClickAction(Play);
    }

    public void Play() => SoundManager.Instance.PlaySFX(Sound);

    // Found before the button (added first), it hands the click on rather than keeping it.
    void IClickHandler.OnClick(PointerEvent e)
    {
        if (button != null)
        {
            button.Click();
        }
        else
        {
            Play();
        }
    }
}

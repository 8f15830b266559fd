using MellowBarge.Engine;
using MellowBarge.Game.Localization;

namespace MellowBarge.Game.Services.House;

/// <summary>
/// The full-screen card of a house advert: a game tip and a countdown on the world's clock (also
/// in headless runs, where game time races: an advert is outside time). A rewarded
/// card earns its reward when the countdown ends; closing it earlier earns nothing. The card
/// closes itself a little after the countdown so an unattended game goes on.
/// </summary>
public sealed class HouseAdCard : Component
{
    public const string TemplatePath = "Screens/HouseAdCard";

    /// <summary>Seconds the card stays after its countdown before it closes itself.</summary>
    public const float LINGER_SECONDS = 2.5f;

    public Label? tipTxt;
    public Label? countTxt;
    public Image? picture;
    public Button? closeBtn;

    private Action? onEarned;
    private Action? onClosed;
    private float remaining;
    private float linger = -1f;
    private DateTime endsAt;
    private DateTime lingersUntil;
    private bool rewarded;
    private bool closed;
    private int closedFrame = -1;

    /// <summary>True once the countdown has ended.</summary>
    public bool IsFinished => linger >= 0f;

    /// <summary>On screen, or closed during the current frame (whose back key it took).</summary>
    public bool IsCovering => !closed || closedFrame == Time.FrameCount;

    /// <summary>Puts a card on screen above everything; null when the card template is missing.</summary>
    internal static HouseAdCard? Open(bool rewarded, float seconds, int tip, Action? onEarned, Action onClosed)
    {
        var template = Resources.Load<HouseAdCard>(TemplatePath);
        if (template == null)
        {
            return null;
        }

        var card = SceneObject.Instantiate(template);
        SceneObject.KeepAlive(card.SceneObject);
        card.Play(rewarded, seconds, HouseAdTips.At(tip), onEarned, onClosed);
        return card;
    }

    protected override void OnCreate() => closeBtn?.AddClickAction(Close);

    private void Play(bool isRewarded, float seconds, (string Key, string Art) tip, Action? earned, Action close)
    {
        rewarded = isRewarded;
        remaining = Math.Max(0f, seconds);
        endsAt = Now + TimeSpan.FromSeconds(remaining);
        onEarned = earned;
        onClosed = close;
        if (tipTxt != null)
        {
            tipTxt.Text = LocalizingStringManager.GetLangValue(tip.Key);
        }

        if (picture != null)
        {
            picture.Sprite = Resources.Load<Sprite>(tip.Art);
        }

        ShowCount();
    }

    protected override void OnFrame()
    {
        if (closed)
        {
            return;
        }

        // The back key closes the advert, as on a phone; before the countdown ends that earns nothing.
        if (Input.KeyPressed(Key.Escape))
        {
            Close();
            return;
        }

        var now = Now;
        if (linger >= 0f)
        {
            linger = (float)Math.Max(0, (lingersUntil - now).TotalSeconds);
            if (linger <= 0f)
            {
                Close();
            }

            return;
        }

        // A clock set back cannot stretch the countdown beyond its length.
        remaining = (float)Math.Clamp((endsAt - now).TotalSeconds, 0, remaining);
        if (remaining > 0f)
        {
            ShowCount();
            return;
        }

        linger = LINGER_SECONDS;
        lingersUntil = now + TimeSpan.FromSeconds(LINGER_SECONDS);
        if (rewarded)
        {
            onEarned?.Invoke();
        }

        if (countTxt != null)
        {
            countTxt.Text = LocalizingStringManager.GetLangValue(rewarded ? "ad_reward_earned" : "ad_thanks");
        }
    }

    /// <summary>The close button: ends the card; before the countdown is over a rewarded card earns nothing.</summary>
    public void Close()
    {
        if (closed)
        {
            return;
        }

        closed = true;
        closedFrame = Time.FrameCount;
        onClosed?.Invoke();
        SceneObject.Destroy(SceneObject);
    }

    private static DateTime Now => EngineRuntime.Current.Clock.UtcNow;

    private void ShowCount()
    {
        if (countTxt != null)
        {
            var seconds = (int)Math.Ceiling(remaining);
            countTxt.Text = rewarded
                ? LocalizingStringManager.GetLangValueParam("ad_reward_in", seconds)
                : LocalizingStringManager.GetLangValueParam("ad_close_in", seconds);
        }
    }
}

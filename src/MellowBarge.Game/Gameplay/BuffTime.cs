using System.Collections;
using System.Globalization;
using MellowBarge.Engine;
using MellowBarge.Game.Audio;
using MellowBarge.Game.Data;
using MellowBarge.Game.Popups;
using MellowBarge.Game.Save;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Gameplay;

/// <summary>
/// The speed-buff button and the one owner of the buff and of the game's time scale: it starts
/// buffs (the first one free, later ones through the buff dialog), counts a running buff down on
/// the real UTC clock while the game runs faster, and cools down in game time before the next.
/// </summary>
public sealed class BuffTime : Component
{
    /// <summary>Stored-settings flag: 1 once the player's first buff has started.</summary>
    public const string FIRST_BUFF = "FirstBuff";

    /// <summary>Game seconds of the cool-down before a player's very first buff.</summary>
    public const float FIRST_COOLTIME_SEC = 60f;

    public SceneObject? buffObj;
    public SceneObject? timeObj;
    public Label? timeTxt;
    public Button? buffBtn;

    /// <summary>Optional gauge that fills during the cool-down, so a player sees when the next buff comes.</summary>
    public SceneObject? coolObj;
    public Image? coolImg;

    private FrameTask? buffTask;
    private FrameTask? cooltimeTask;
    private bool isScaled;
    private DateTime coolEnd;
    private double coolLength;

    /// <summary>True while a buff runs.</summary>
    public bool IsRunning => buffTask is { IsDone: false };

    /// <summary>True when the button may be pressed.</summary>
    public bool IsReady => buffBtn is { Interactable: true } && !IsRunning;

    private static SpecOption Option => SpecUtil.GetOption;

    protected override void OnCreate() => buffBtn?.AddClickAction(OnBuff);

    protected override void OnFirstFrame()
    {
        if (Remaining() > TimeSpan.Zero)
        {
            buffTask = StartTask(OnBuffTime());
        }
        else
        {
            OnBuffCooltime();
        }
    }

    // Leaving the screen ends the speed-up with it; the buff's end stays stored for the next start.
    protected override void OnDisable() => ResetScale();

    protected override void OnDestroyed() => ResetScale();

    /// <summary>The button (and the keyboard's A): a buff while ready, the first one at once, later ones through the dialog.</summary>
    public void OnBuff()
    {
        if (Remaining() > TimeSpan.Zero || !IsReady)
        {
            return;
        }

        if (StoredSettings.GetInt(FIRST_BUFF) <= 0)
        {
            StartOnBuff();
            return;
        }

        PopupManager.Open<PopupBuff>(E_Popup.PopupBuff)?.SetComplete(StartOnBuff);
    }

    /// <summary>Starts a buff of the full duration from now and saves its end.</summary>
    public void StartOnBuff()
    {
        if (IsRunning)
        {
            return;
        }

        StopTask(cooltimeTask);
        SetEnd();
        StoredSettings.SetInt(FIRST_BUFF, 1);
        PlayerDataManager.Save();
        buffTask = StartTask(OnBuffTime());
    }

    private IEnumerator OnBuffTime()
    {
        StoredSettings.SetInt(FIRST_BUFF, 1);
        coolObj?.SetActive(false);
        buffObj?.SetActive(true);
        SetInteractable(false);
        timeObj?.SetActive(true);
        Time.Scale = Option.speedBuffTimeScale;
        isScaled = true;
        SoundManager.Instance.PlaySFX(E_SFX.sfx_buff);

        // A clock set back (or an edited record) must not leave more than one buff's worth.
        var remaining = Remaining();
        var full = TimeSpan.FromSeconds(Option.speedBuffDurationSec);
        if (remaining > full)
        {
            SetEnd();
            PlayerDataManager.Save();
        }

        while (true)
        {
            remaining = Remaining();
            if (remaining <= TimeSpan.Zero)
            {
                break;
            }

            if (timeTxt != null)
            {
                timeTxt.Text = FormatRemaining(remaining);
            }

            yield return null;
        }

        buffTask = null;
        OnBuffCooltime();
        ResetScale();
    }

    /// <summary>A buff of the full duration from now; its cool-down ends the cool-down's length after it, on the same clock.</summary>
    private static void SetEnd()
    {
        var end = SerializableDateTime.UtcNow();
        end.AddSecond(Option.speedBuffDurationSec);
        var ready = SerializableDateTime.UtcNow();
        ready.AddSecond(Option.speedBuffDurationSec + Option.speedBuffCooltimeSec);
        PlayerDataManager.GetGoods.buffTime = end;
        PlayerDataManager.GetGoods.buffReadyTime = ready;
    }

    /// <summary>Total minutes and seconds, fractions cut off: 90.5 s is 01:30, 65 minutes is 65:00.</summary>
    public static string FormatRemaining(TimeSpan remaining)
    {
        var seconds = Math.Max(0L, (long)Math.Floor(remaining.TotalSeconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);
    }

    private void OnBuffCooltime()
    {
        buffObj?.SetActive(false);
        coolObj?.SetActive(false);
        timeObj?.SetActive(false);
        SetInteractable(false);
        cooltimeTask = StartTask(CoCooltime());
    }

    // The cool-down's end is stored and runs on the calendar, so a restart resumes it and time away counts.
    private IEnumerator CoCooltime()
    {
        var seconds = StoredSettings.GetInt(FIRST_BUFF) <= 0 ? FIRST_COOLTIME_SEC : Option.speedBuffCooltimeSec;
        var goods = PlayerDataManager.GetGoods;
        var now = Time.UtcNow;
        var stored = goods.buffReadyTime is { } ready && ready.IsValid() ? DateTime.SpecifyKind(ready.ToDateTime(), DateTimeKind.Utc) : (DateTime?)null;

        // None stored (an older save) or more than a full cool-down ahead (a clock set back): a full one from now.
        if (stored is not { } end || end - now > TimeSpan.FromSeconds(seconds))
        {
            end = now.AddSeconds(seconds);
            goods.buffReadyTime = new SerializableDateTime(end);
        }

        coolEnd = end;
        coolLength = seconds;
        coolObj?.SetActive(true);
        while (Time.UtcNow < coolEnd)
        {
            yield return null;
        }

        cooltimeTask = null;
        OnBuffBtn();
    }

    /// <summary>Seconds left of the cool-down; 0 when it is not running.</summary>
    public double CooltimeLeft => cooltimeTask is { IsDone: false } ? Math.Max(0, (coolEnd - Time.UtcNow).TotalSeconds) : 0;

    protected override void OnFrame()
    {
        if (cooltimeTask is { IsDone: false } && coolImg != null && coolLength > 0)
        {
            coolImg.FillAmount = Math.Clamp((float)(1 - ((coolEnd - Time.UtcNow).TotalSeconds / coolLength)), 0f, 1f);
        }
    }

    private void OnBuffBtn()
    {
        coolObj?.SetActive(false);
        buffObj?.SetActive(true);
        SetInteractable(true);
    }

    private void SetInteractable(bool value)
    {
        if (buffBtn != null)
        {
            buffBtn.Interactable = value;
        }
    }

    private void ResetScale()
    {
        if (isScaled && EngineRuntime.IsRunning)
        {
            isScaled = false;
            Time.Scale = 1f;
        }
    }

    private static TimeSpan Remaining()
    {
        var end = PlayerDataManager.GetGoods.buffTime;
        return end is null ? TimeSpan.Zero : end.ToDateTime() - Time.UtcNow;
    }
}

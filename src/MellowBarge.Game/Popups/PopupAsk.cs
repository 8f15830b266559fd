using MellowBarge.Engine;
using MellowBarge.Game.Localization;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Popups;

/// <summary>
/// A question with yes and no. The caller opens it, then sets the question and what each
/// answer does with <see cref="SetAskSetting"/>. One question takes one answer: a second click
/// (a double click, or yes after no on a dialog that stays open) does nothing until it is asked again.
/// </summary>
public sealed class PopupAsk : Popup
{
    public const string YES_KEY = "yes";
    public const string NO_KEY = "no";

    public Action? yesAction;
    public Action? noAction;
    public bool closePopupWhenYes = true;
    public bool closePopupWhenNo = true;
    public Label? textDesc;
    public Button? buttonYes;
    public Button? buttonNo;

    /// <summary>The captions' string-table entries (the template's "yes" and "no" unless set).</summary>
    public LocalizingText? yesCaption;
    public LocalizingText? noCaption;

    private bool answered;

    /// <summary>True once this question has been answered.</summary>
    public bool IsAnswered => answered;

    protected override void OnCreate()
    {
        base.OnCreate();
        buttonYes?.AddClickAction(SelectYes);
        buttonNo?.AddClickAction(SelectNo);
    }

    public override void OnPopupOpen() => answered = false;

    public void SetAskSetting(string desc, bool closePopupWhenYes, bool closePopupWhenNo, Action? yesAction, Action? noAction)
    {
        this.closePopupWhenYes = closePopupWhenYes;
        this.closePopupWhenNo = closePopupWhenNo;
        this.yesAction = yesAction;
        this.noAction = noAction;
        answered = false;
        if (textDesc != null)
        {
            LocalizingStringManager.Instance.SetTextString(textDesc, desc);
        }

        SetAnswerKeys(YES_KEY, NO_KEY);
    }

    /// <summary>Other captions for the two buttons ("quit" and "cancel"), as string-table keys.</summary>
    public void SetAnswerKeys(string yesKey, string noKey)
    {
        Relabel(yesCaption, yesKey);
        Relabel(noCaption, noKey);
    }

    public void SelectYes() => Answer(closePopupWhenYes, yesAction);

    public void SelectNo() => Answer(closePopupWhenNo, noAction);

    // The close starts first, then the answer's action runs.
    private void Answer(bool close, Action? action)
    {
        if (answered)
        {
            return;
        }

        answered = true;
        if (close)
        {
            OnPopupClose();
        }

        action?.Invoke();
    }

    private static void Relabel(LocalizingText? caption, string key)
    {
        if (caption != null)
        {
            caption.key = key;
            caption.Relabel();
        }
    }
}

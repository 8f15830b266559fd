/*
 * Covers the small dialogs that show a question, a notice or a new food, plus the Escape key and
 * the generic open button. The tests open popups through PopupManager, by Escape or by a button,
 * let real time run where opening or closing needs it, and then read the manager's current popup.
 * Popup instances are reused between openings, so several tests check what is kept and what is
 * given back. PopupFixture supplies the running game and is disposed after each test.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Gameplay;
using MellowBarge.Game.Objects;
using MellowBarge.Game.Popups;
using MellowBarge.Game.Tests.UI;
using MellowBarge.Game.UI;
using MellowBarge.Testing;

namespace MellowBarge.Game.Tests.Popups;

public sealed class InfoPopupTests : IDisposable
{
    private readonly PopupFixture f = new();

    public void Dispose() => f.Dispose();

    private static PopupManager Manager => PopupManager.Instance;

    /// <summary>
    /// Opens by id and runs 0.3 s of real time, so that callers can click on the dialog straight
    /// away. A null from Open is not handled here and fails in the caller.
    /// </summary>
    private T OpenReal<T>(E_Popup id) where T : Popup
    {
        var popup = PopupManager.Open<T>(id)!;
        f.RunReal(0.3f);
        return popup;
    }

    /// <summary>
    /// The row gives whether yes and no close the dialog, the two clicks in order, how often each
    /// action must run, and whether the dialog is still current afterwards. In the last row no is
    /// clicked first and yes second: no runs once, yes is ignored, and the dialog stays because
    /// closeNo is false.
    /// </summary>
    [Theory]
    [InlineData(true, true, "yes", "yes", 1, 0, false)]
    [InlineData(true, true, "no", "no", 0, 1, false)]
    [InlineData(false, false, "yes", "yes", 1, 0, true)] // a double click on a dialog that stays open runs once
    [InlineData(true, false, "no", "no", 0, 1, true)] // no keeps it open and still runs its action
    [InlineData(false, false, "no", "yes", 0, 1, true)] // one question, one answer
    public void AQuestionTakesOneAnswerAndClosesAsItWasToldTo(bool closeYes, bool closeNo, string first, string second, int yesRuns, int noRuns, bool staysOpen)
    {
        var ask = OpenReal<PopupAsk>(E_Popup.PopupAsk);
        var yes = 0;
        var no = 0;
        ask.SetAskSetting("Sure?", closeYes, closeNo, () => yes++, () => no++);

        foreach (var answer in new[] { first, second })
        {
            // The clicks follow each other with no waiting run between them, so the second one
            // arrives right after the first answer. Where the first answer closes the dialog, the
            // second must do nothing.
            f.Click((answer == "yes" ? ask.buttonYes! : ask.buttonNo!).SceneObject.Rect!, holdFrames: 1);
        }

        f.RunReal(0.3f);
        Assert.Equal((yesRuns, noRuns), (yes, no));
        // Once the dialog has closed, the current popup no longer equals it, so one comparison
        // covers both outcomes.
        Assert.Equal(staysOpen, Manager.GetCurrentPopup() == ask);
        Assert.Equal("Sure?", ask.textDesc!.Text);
    }

    [Fact]
    public void AReusedQuestionKeepsItsSettingsUntilAskedAgain()
    {
        var ask = OpenReal<PopupAsk>(E_Popup.PopupAsk);
        var runs = 0;
        ask.SetAskSetting("First?", true, true, () => runs++, null);
        ask.SelectYes();
        f.RunReal(0.3f);

        // SetAskSetting is deliberately not called for this opening. The count reaching 2 shows
        // that the first action is still attached to the reused dialog.
        var again = OpenReal<PopupAsk>(E_Popup.PopupAsk);
        Assert.Same(ask, again);
        again.SelectYes();
        Assert.Equal(2, runs);
        Assert.Equal("Yes", again.buttonYes!.SceneObject.GetComponentInChildren<Label>()!.Text);
    }

    [Fact]
    public void TheNoticeShowsItsTextAndItsButtonClosesIt()
    {
        var notice = OpenReal<PopupNotice>(E_Popup.PopupNotice);
        notice.SetNoticeDesc("Saved.");
        Assert.Equal("Saved.", notice.textDesc!.Text);

        f.Click(notice.buttonOk!.SceneObject.Rect!);
        Assert.Null(Manager.GetCurrentPopup());
    }

    [Fact]
    public void TheNewFoodDialogShowsOneCharacterWithTheStagesImageAndGivesItBackOnClose()
    {
        // Registers the dialog's template under its id. This has to come before the opening below,
        // which looks the popup up by that id.
        PopupList.Instance!.dicPopupList[E_Popup.PopupNewFood] = Resources.Load<SceneObject>(Screens.InfoPopupTemplates.NewFoodPath)!;
        var generator = ObjectGenerator.Instance;
        var dialog = OpenReal<PopupNewFood>(E_Popup.PopupNewFood);

        // The second call must hand back the character made for stage 1; otherwise two active
        // children would sit under the parent and Assert.Single would fail.
        dialog.SetStage(1);
        dialog.SetStage(2);
        var shown = dialog.character!;
        Assert.Single(dialog.characterParent!.Transform.Children, c => c.SceneObject.ActiveSelf);
        var image = Resources.Load<Sprite>("Character/Stage02");
        Assert.NotNull(image);
        Assert.Same(image, shown.GetComponent<CellCharacter>()!.characterImg!.Sprite);
        Assert.Equal("Carrot Cake", dialog.foodName!.Text);
        // Counted while the dialog is open, as the baseline for the reopening at the end. The
        // count stays equal if stage 3 is shown with the returned object.
        var made = generator.activedObjectList.Count;

        dialog.OnPopupClose();
        f.RunReal(0.3f);
        Assert.Null(dialog.character);
        Assert.True(shown != null, "the copy is returned to the generator, not destroyed");
        Assert.False(shown.ActiveSelf);
        // Being inactive is not enough: the generator must also have dropped the object from its
        // list of those in use, or it could not be handed out again.
        Assert.DoesNotContain(shown, generator.currentActivatedObjects);

        // Opening again reuses the returned copy: nothing new is made.
        OpenReal<PopupNewFood>(E_Popup.PopupNewFood).SetStage(3);
        Assert.Equal(made, generator.activedObjectList.Count);
    }

    [Fact]
    public void EscapeWithNoDialogOpenAsksWhetherToQuitAndYesQuits()
    {
        Input.SimulateKeyPress(Key.Escape);
        f.RunReal(0.3f);

        var ask = Assert.IsType<PopupAsk>(Manager.GetCurrentPopup());
        Assert.Equal("Do you want to quit the game?", ask.textDesc!.Text);
        Assert.Equal("Quit", ask.buttonYes!.SceneObject.GetComponentInChildren<Label>()!.Text);
        Assert.Equal("Cancel", ask.buttonNo!.SceneObject.GetComponentInChildren<Label>()!.Text);

        // A second Escape closes the question instead of asking again.
        Input.SimulateKeyPress(Key.Escape);
        f.RunReal(0.3f);
        Assert.Null(Manager.GetCurrentPopup());
        // Leaving the question by Escape must not count as a yes, so no quit has been requested
        // yet.
        Assert.False(f.Host.Runtime.App.QuitRequested);

        Input.SimulateKeyPress(Key.Escape);
        f.RunReal(0.3f);
        f.Click(((PopupAsk)Manager.GetCurrentPopup()!).buttonYes!.SceneObject.Rect!);
        Assert.True(f.Host.Runtime.App.QuitRequested);
    }

    /// <summary>
    /// The flag tells whether the dialog can show itself without data from its caller. Ids marked
    /// false must open nothing, and that includes Null.
    /// </summary>
    [Theory]
    [InlineData(E_Popup.PopupSettings, true)]
    [InlineData(E_Popup.PopupAsk, false)] // waits for its question
    [InlineData(E_Popup.PopupNewFood, false)] // waits for its stage
    [InlineData(E_Popup.PopupLineLevel, false)] // waits for the line's refresh callback
    [InlineData(E_Popup.Null, false)]
    public void AnOpenButtonOpensOnlyDialogsThatFillThemselves(E_Popup id, bool opens)
    {
        // Capturing starts before the clicks, so the refusal message is among the recorded lines.
        using var log = new LogCapture();
        var button = Screens.Ui.Button(SceneObject.CreateUI("Canvas"), "Open", "UI/ButtonBlue", 0f, 0f, 100f, 100f);
        button.SceneObject.AddComponent<ButtonPopupOpen>().popupType = id;

        // Two clicks on a refused id must leave a single log line, so the refusal is reported once
        // and not per click. For Settings the expected count is 0.
        button.Click();
        button.Click();

        Assert.Equal(opens ? id : E_Popup.Null, Manager.GetCurrentPopupType());
        Assert.Equal(opens ? 0 : 1, log.Lines.Count(l => l.Contains("does not fill itself", StringComparison.Ordinal)));
    }
}

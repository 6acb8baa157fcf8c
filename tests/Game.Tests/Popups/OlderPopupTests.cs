/*
 * Covers the popups run by PopupManager, which are reached through a static Instance, built from
 * templates and kept on the manager's own stack. Show pushes a popup or moves it to the top, and a
 * show that is no overlay first hides the others. Hide plays a clip, after which the object is
 * destroyed and its callback runs. The tests therefore step by HideTime and ShowTime, with a small
 * margin, to look at the state before and after a clip ends.
 */
using Engine.Scene;
using ZeltPlugins;

namespace Game.Tests.Popups;

[Collection(GameStaticsCollection.Name)]
public sealed class OlderPopupTests : PopupFixture
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own manager.
    /// </summary>
    private readonly PopupManager _manager;

    public OlderPopupTests() => _manager = PopupManager.Create(World);

    [Fact]
    public void SingletonPopupsComeFromTheirTemplatesAndStackInOrder()
    {
        var info = InfoPopup.Instance!;
        Assert.Same(_manager.parent, info.Object.Parent);
        info.Show("Title", "Message", overlay: true);
        var question = QuestionPopup.Instance!;
        question.Show("Q", "Yes or no?", overlay: true);
        Assert.Equal(2, _manager.popupStacks.Count);
        Assert.Same(question, _manager.popupStacks.Peek());
        Assert.True(question.SortOrder() > info.SortOrder());
        Assert.Same(question.Object, _manager.parent!.GetChild(_manager.parent.ChildCount - 1));
        Assert.True(_manager.transparent!.ActiveSelf);
        // The transparent layer sits directly under the top popup, and so above the other one.
        Assert.Equal(question.Object.SiblingIndex - 1, _manager.transparent.SiblingIndex);
    }

    [Fact]
    public void AShowThatIsNoOverlayHidesTheOthersAndWaitsForTheirHideClips()
    {
        InfoPopup.Instance!.Show("A", "a", overlay: true);
        ExamplePopup.Instance!.Show("b");
        var confirm = ConfirmPopup.Instance!;
        var shown = false;
        confirm.Show(null, overlay: false);
        // Set after Show, which still works because the show is held back until the other popups
        // have gone.
        confirm.showCompletedCallback = () => shown = true;
        Assert.True(confirm.IsCallPending("AnimateShow"));
        // Two popups are open and hide in turn, so the wait is two clips long.
        Host.StepSeconds(2 * Game.UI.Popups.OlderPopupTemplates.HideTime);
        Assert.False(InfoPopup.hasInstance);
        Assert.False(ExamplePopup.hasInstance);
        Host.StepSeconds(Game.UI.Popups.OlderPopupTemplates.ShowTime + 0.05f);
        Assert.True(shown);
        Assert.Single(_manager.popupStacks);
    }

    [Fact]
    public void HidePlaysTheClipThenDestroysAndCallsBack()
    {
        var info = InfoPopup.Instance!;
        info.Show("A", "a", overlay: true);
        var hidden = 0;
        info.Hide(() => hidden++);
        // Hide has only started the clip here, so the object is still there and its callback has
        // yet to run.
        Assert.True(info.Object.Exists());
        Host.StepSeconds(Game.UI.Popups.OlderPopupTemplates.HideTime + 0.05f);
        Assert.False(info.Object.Exists());
        Assert.Equal(1, hidden);
        Assert.Empty(_manager.popupStacks);

        // Hiding a popup that is not showing does nothing, callback included.
        var again = InfoPopup.Instance!;
        again.Hide(() => hidden++);
        Host.StepSeconds(0.5f);
        Assert.Equal(1, hidden);
        Assert.True(again.Object.Exists());
    }

    [Fact]
    public void HideAllHidesOneAfterAnother()
    {
        InfoPopup.Instance!.Show("A", "a", overlay: true);
        QuestionPopup.Instance!.Show("B", "b", overlay: true);
        var done = false;
        _manager.HideAllPopup(() => done = true);
        // One clip and a margin is enough for the first popup but not for both, so done must still
        // be false; the second wait covers the other.
        Host.StepSeconds(Game.UI.Popups.OlderPopupTemplates.HideTime + 0.05f);
        Assert.False(done);
        Host.StepSeconds(Game.UI.Popups.OlderPopupTemplates.HideTime + 0.05f);
        Assert.True(done);
        Assert.False(_manager.SequenceHidePopup());
        Assert.False(_manager.transparent!.ActiveSelf);
    }

    [Fact]
    public void MoveElementToTopRenumbersFromTheLowestOrder()
    {
        var info = InfoPopup.Instance!;
        var question = QuestionPopup.Instance!;
        var example = ExamplePopup.Instance!;
        info.Show("a", "a", overlay: true);
        question.Show("b", "b", overlay: true);
        example.Show("c");
        // Read before info moves, while it is still the lowest. Afterwards the stack, from the top
        // down, is info at lowest + 3, example at lowest + 2 and question at lowest + 1.
        var lowest = info.SortOrder();
        info.Show("a", "a", overlay: true); // showing already: moves to the top
        Assert.Same(info, _manager.popupStacks.Peek());
        // The others restart from the lowest of them (the one above the chosen popup).
        Assert.Equal([lowest + 3, lowest + 2, lowest + 1], _manager.popupStacks.Select(p => p.SortOrder()));
    }

    [Fact]
    public void TheOlderConfirmationAnswersAndItsBackKeyRunsNo()
    {
        var answers = new List<string>();
        // global:: picks the DialogConfirm that lies outside any namespace; TeskBrailo has another
        // type of that name.
        var dialog = global::DialogConfirm.Instance!;
        dialog.Show("Continue?", () => answers.Add("yes"), () => answers.Add("no"));
        Assert.True(dialog.YesButton!.Object.ActiveSelf);
        Assert.False(dialog.OkButton!.Object.ActiveSelf);
        // Closing without an answer counts as No, so the caller still hears back.
        dialog.Hide();
        Assert.Equal(["no"], answers);

        var ok = global::DialogConfirm.Instance!;
        ok.Show("Only ok");
        Assert.True(ok.OkButton!.Object.ActiveSelf);
        ok.OnClickOk();
        // This show passed no actions, so an unchanged list proves that the earlier No was not
        // carried over.
        Assert.Equal(["no"], answers);
    }

    [Fact]
    public void APopupShownAgainDuringItsHideClipStaysShown()
    {
        var dialog = global::DialogConfirm.Instance!;
        dialog.Show("First");
        dialog.Hide();
        Host.StepSeconds(Game.UI.Popups.OlderPopupTemplates.HideTime * 0.5f);
        // Halfway through the clip the instance is still the same object, so a new Show reuses a
        // popup that is on its way out.
        Assert.Same(dialog, global::DialogConfirm.Instance);

        dialog.Show("Again");
        // Longer than a whole hide clip, so a destroy left over from the first Hide would have
        // struck by now.
        Host.StepSeconds(Game.UI.Popups.OlderPopupTemplates.HideTime + 0.1f);
        Assert.True(dialog.Exists());
        Assert.True(dialog.IsShowed);
        Assert.Same(dialog, global::DialogConfirm.Instance);

        // Its next hide still ends in the destroy.
        dialog.Hide();
        Host.StepSeconds(Game.UI.Popups.OlderPopupTemplates.HideTime + 0.1f);
        Assert.False(dialog.Exists());
    }

    [Fact]
    public void TheConfirmationButtonsBuiltInTheTemplateAnswerTheShownCopy()
    {
        var answers = new List<string>();
        var dialog = global::DialogConfirm.Instance!;
        dialog.Show("Continue?", () => answers.Add("yes"), () => answers.Add("no"));
        // Goes through the button itself rather than OnClickYes, which tests that a listener wired
        // in the template reaches the copy on screen and not the template.
        dialog.YesButton!.Press();
        Assert.Equal(["yes"], answers);

        var second = global::DialogConfirm.Instance!;
        second.Show("Again?", () => answers.Add("yes 2"), () => answers.Add("no 2"));
        second.NoButton!.Press();
        // The second dialog answers with its own action; nothing from the first show is repeated.
        Assert.Equal(["yes", "no 2"], answers);
    }

    [Fact]
    public void TheWaitingOverlayEndsWithAnErrorDialogWhoseButtonsBothRetry()
    {
        var retries = 0;
        UIWating.Instance!.Show();
        Assert.True(GAMESTATE.isWaitting);
        UIWating.Instance!.Hide("Server busy", () => retries++);
        Host.StepSeconds(Game.UI.Popups.OlderPopupTemplates.HideTime + 0.05f);
        Assert.False(GAMESTATE.isWaitting);
        // The overlay opens this dialog itself once its hide clip ends, and Instance returns the
        // one already showing.
        var dialog = global::DialogConfirm.Instance!;
        Assert.Equal("Server busy", dialog.textContent!.Text);
        Assert.True(dialog.NoButton!.Object.ActiveSelf);
        // No is the button that would normally decline, yet here it runs the retry, and runs it
        // once.
        dialog.OnClickNo();
        Assert.Equal(1, retries);
    }
}

/*
 * Opens current dialogs and older popups together and checks the one order that
 * `PopupStack.Of(World)` gives across both. Dialogs are listed in `Back.PopUpStack` and older
 * popups in `_older.popupStacks`; each test opens some through the helpers, then presses back or
 * closes one and compares the lists with `Popups.Top`. Older popups play show and hide clips, so
 * the tests must step the host past `ShowTime` or `HideTime` before they check what a clip leaves
 * behind.
 */
using Game.UI.Popups;
using ZeltPlugins;
using Older = Game.UI.Popups.OlderPopupTemplates;

namespace Game.Tests.Popups;

/// <summary>The one order of open popups, with a current dialog and an older popup open at once.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PopupStackTests : PopupFixture
{
    private readonly PopupManager _older;

    /// <summary>
    /// The fixture's constructor has run by now, so the world exists and the canvas has finished
    /// its preload before the older manager is made.
    /// </summary>
    public PopupStackTests() => _older = PopupManager.Create(World);

    private PopupStack Popups => PopupStack.Of(World);

    private PopupBonusEnergy OpenEnergy()
    {
        Canvas.ShowDialogBuyEnergy(); // cached by the preload: open inside the call
        return Cached<PopupBonusEnergy>("buyEnergy");
    }

    private TeskBrailo.DialogConfirm OpenConfirm()
    {
        Canvas.ShowDialogConfirmOK("Info", "Text", null);
        return Cached<TeskBrailo.DialogConfirm>("dialogconfirm");
    }

    /// <summary>
    /// With `overlay: true` the popup opens over whatever is open; a show with `overlay: false`
    /// replaces the other older popups instead.
    /// </summary>
    private static InfoPopup ShowInfo()
    {
        var info = InfoPopup.Instance!;
        info.Show("Info", "text", overlay: true);
        return info;
    }

    /// <summary>
    /// Both opening orders must end the same: a dialog ranks above an older popup even when the
    /// older one was opened last.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBackKeyClosesTheDialogsFirstThenTheOlderPopupThenActsOnTheScreen(bool olderFirst)
    {
        var info = olderFirst ? ShowInfo() : null;
        var energy = OpenEnergy();
        info ??= ShowInfo();
        Assert.Same(energy, Popups.Top);

        PressBack();
        Assert.False(energy.Object.ActiveSelf);
        Assert.True(info.IsShowed);
        Assert.Same(info, Popups.Top);

        PressBack();
        // `IsShowed` turns false at the press, but the entry leaves the stack only when the hide
        // clip ends, so the count is read after `HideTime` and a small margin.
        Assert.False(info.IsShowed);
        Assert.Null(Popups.Top); // its hide clip still plays: the next press must not land on it
        Host.StepSeconds(Older.HideTime + 0.05f);
        Assert.Equal(0, Popups.Count);

        // With nothing open and the scene reported as "Home", the third press reaches the screen,
        // which answers with the quit toast.
        TestNeeds.Use(World, n => n with { Scenes = new RecordingScenes("Home") });
        PressBack();
        Assert.Single(ToastManager.instance!.Showing, t => t.Text == "Tap back again to quit.");
    }

    [Fact]
    public void AReopenedDialogRisesAboveTheOtherDialogWithAnOlderPopupBetweenThem()
    {
        var energy = OpenEnergy();
        var info = ShowInfo();
        var confirm = OpenConfirm();
        // The second call moves the dialog that is already open to the end of the list, which is
        // the top, so the order becomes confirm, energy and the next back press closes energy.
        OpenEnergy();
        Assert.Equal([confirm, energy], Back.PopUpStack);
        Assert.Same(info, _older.popupStacks.Peek());

        PressBack();
        Assert.False(energy.Object.ActiveSelf);
        Assert.True(confirm.Object.ActiveSelf);
        Assert.True(info.IsShowed);
    }

    [Fact]
    public void CloseByBackSystemOnALowerDialogClosesTheTopDialogNotTheOlderPopup()
    {
        var info = ShowInfo();
        var energy = OpenEnergy();
        var confirm = OpenConfirm();

        // The call asks for the top dialog to close, whichever dialog it is made on: confirm goes
        // and energy stays.
        energy.CloseByBackSystem();
        Assert.True(energy.Object.ActiveSelf);
        Assert.False(confirm.Object.ActiveSelf);
        Assert.True(info.IsShowed);
        Assert.Equal([energy], Back.PopUpStack);
    }

    [Fact]
    public void AnOlderShowThatReplacesTheOthersLeavesTheDialogsOpen()
    {
        ShowInfo();
        var energy = OpenEnergy();
        var confirm = ConfirmPopup.Instance!;
        confirm.Show(null, overlay: false);
        // A replacing show first lets the old popup's hide clip play and then plays its own show
        // clip, so the wait is the sum of both.
        Host.StepSeconds(Older.HideTime + Older.ShowTime + 0.1f);
        Assert.False(InfoPopup.hasInstance);
        Assert.Same(confirm, Assert.Single(_older.popupStacks));
        Assert.True(energy.Object.ActiveSelf);
        Assert.Equal([energy], Back.PopUpStack);
    }

    [Fact]
    public void AnOlderPopupDestroyedWhileOpenLeavesNoEntryToWaitForOrToCatchTheBackKey()
    {
        var info = ShowInfo();
        var question = QuestionPopup.Instance!;
        question.Show("Q", "Yes or no?", overlay: true);
        // Destroyed without a hide: its entry must be gone at once, before any step.
        World.DestroyImmediate(question.Object);
        Assert.Same(info, Assert.Single(_older.popupStacks));
        Assert.Same(info, Popups.Top);

        // The replacing show waits for the one hide clip that plays, not for one of the popup that is gone.
        var shown = false;
        var confirm = ConfirmPopup.Instance!;
        confirm.Show(() => shown = true, overlay: false);
        Host.StepSeconds(Older.HideTime + Older.ShowTime + 0.05f);
        Assert.True(shown);

        PressBack();
        Assert.False(confirm.IsShowed);
        Host.StepSeconds(Older.HideTime + 0.05f);
        Assert.Empty(_older.popupStacks);
    }

    [Fact]
    public void EachGenerationEmptiesOnlyItsOwnEntries()
    {
        var energy = OpenEnergy();
        var info = ShowInfo();
        Back.ClearAllStack(); // restart
        Assert.Empty(Back.PopUpStack);
        Assert.Same(info, Popups.Top);

        // Opening the dialog again gives it a new entry after the clear, so the next check has one
        // on each side.
        OpenEnergy();
        _older.DismissAll(); // its screen is left
        Assert.Empty(_older.popupStacks);
        Assert.Same(energy, Popups.Top);
        Assert.Equal(1, Back.getPopupAliveCount());
    }

    [Fact]
    public void ADialogGoesFromOpeningToShownWhenItsTweensEndAndIsClosedAtItsClose()
    {
        var energy = OpenEnergy();
        Assert.Equal(PopupPhase.Opening, energy.Phase);
        // Long enough for the opening tweens to end. Closing differs from the older popups: the
        // dialog is already `Closed` right after the back press, with no clip to wait for.
        Host.StepSeconds(0.3f);
        Assert.Equal(PopupPhase.Shown, energy.Phase);
        Assert.True(energy.Showing);
        PressBack();
        Assert.Equal(PopupPhase.Closed, energy.Phase);
        Assert.False(energy.Showing);
    }

    [Fact]
    public void AnOlderPopupIsOpeningDuringItsShowClipAndClosingDuringItsHideClip()
    {
        var info = ShowInfo();
        Assert.Equal(PopupPhase.Opening, info.Phase);
        Host.StepSeconds(Older.ShowTime + 0.05f);
        Assert.Equal(PopupPhase.Shown, info.Phase);
        info.Hide(null);
        Assert.Equal(PopupPhase.Closing, info.Phase);
        Assert.False(info.Showing);
        Host.StepSeconds(Older.HideTime + 0.05f);
        Assert.Equal(PopupPhase.Closed, info.Phase);
    }
}

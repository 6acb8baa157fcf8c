/*
 * Runs tutorial steps against controls in a real popup, and checks what the daily toggle stores
 * when a popup closes. The step tests share one path: get a control, start a step on it, then use
 * the control to end it. While a step runs, its control is lifted above the overlay and isTutorial
 * is set, which also holds the back key. Later assertions depend on the tap before them, because
 * the tap takes down the overlay and drops the step's listener.
 */
using Engine.Ui;
using Game.UI.Popups;
using TeskBrailo;

namespace Game.Tests.Popups;

[Collection(GameStaticsCollection.Name)]
public sealed class TutorialAndToggleTests : PopupFixture
{
    private (UiButton Buy, UiButton Watch) OpenEnergy()
    {
        // The popup stands in dictPopup under "buyEnergy", and its buttons are found by path, so
        // renaming an object under Panel/Buttons breaks these tests here with a null reference.
        Canvas.ShowDialogBuyEnergy();
        Host.StepSeconds(0.5f);
        var popup = Canvas.dictPopup["buyEnergy"];
        return (popup.Find("Panel/Buttons/Buy")!.GetComponent<UiButton>()!, popup.Find("Panel/Buttons/Watch")!.GetComponent<UiButton>()!);
    }

    [Fact]
    public void AButtonStepLiftsTheControlAndEndsOnFirstUse()
    {
        var (buy, watch) = OpenEnergy();
        var own = 0;
        var watched = 0;
        var acted = 0;
        buy.OnClick.AddListener(() => own++);
        watch.OnClick.AddListener(() => watched++);
        Run(Canvas.ShowTutorialWithBTN(buy.Object, () => acted++));

        var lifted = buy.Object.GetComponent<Canvas>()!;
        Assert.True(lifted.OverrideSorting);
        Assert.Equal("tutorial", lifted.SortingLayerName);
        Assert.Equal(1, lifted.SortingOrder);
        Assert.NotNull(buy.Object.GetComponent<UiRaycaster>());
        Assert.True(Canvas.cvasTutorial.ActiveSelf);
        Assert.True(Canvas.efxTutClick.ActiveSelf);
        Assert.True(PopupServices.Of(World).Tutorial.isTutorial);
        Assert.Equal(CanvasPopup.TutorialShade, Canvas.cvasTutorial.GetComponent<UiImage>()!.Colour.A, 3);

        Tap(watch); // under the overlay: not reachable
        Assert.Equal(0, watched);

        Tap(buy);
        Assert.Equal((1, 1), (own, acted));
        // The step takes its Canvas and raycaster off again; left in place, they would keep the
        // button sorted above the popup.
        Assert.Null(buy.Object.GetComponent<Canvas>());
        Assert.Null(buy.Object.GetComponent<UiRaycaster>());
        Assert.False(Canvas.cvasTutorial.ActiveSelf);
        Assert.False(Canvas.efxTutClick.ActiveSelf);
        Assert.True(PopupServices.Of(World).Tutorial.isTutorial); // a plain end keeps the flag

        // The popup count stays at 1 because the flag outlives a plain step, and the back key is
        // refused while it is set.
        PressBack(); // still blocked
        Assert.Equal(1, Back.getPopupAliveCount());

        // The button's own listener counts a second click while acted stays at 1, so the step
        // removed its listener without touching the others.
        Tap(buy);
        Assert.Equal((2, 1), (own, acted));
    }

    [Fact]
    public void TheLastButtonStepClearsTheFlag()
    {
        var (buy, _) = OpenEnergy();
        Run(Canvas.ShowTutorialWithBTNLastStep(buy.Object));
        Tap(buy);
        Assert.False(PopupServices.Of(World).Tutorial.isTutorial);
        PressBack();
        Assert.Equal(0, Back.getPopupAliveCount());
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AToggleStepEndsOnAnyChange(bool lastStep, bool startOn)
    {
        var daily = Canvas.gobToggleDisplyAgain!;
        daily.Show();
        // The start value is set without notifying, so the step sees one change, the tap's.
        // Starting on, the tap turns the toggle off, and that must end the step too.
        daily.toggleTick!.SetIsOnWithoutNotify(startOn);
        Run(lastStep ? Canvas.ShowTutorialWithToggleLastStep(daily.Object) : Canvas.ShowTutorialWithToggle(daily.Object));
        Tap(daily.toggleTick);
        Assert.Equal(!startOn, daily.toggleTick.IsOn);
        Assert.False(Canvas.cvasTutorial.ActiveSelf);
        Assert.Equal(!lastStep, PopupServices.Of(World).Tutorial.isTutorial);
        Host.Step();
        Assert.Null(daily.Object.GetComponent<Canvas>());
        Assert.Equal(0, daily.toggleTick.OnValueChanged.CodeCount);
    }

    [Fact]
    public void AStepOnAControlWithoutAButtonFailsLeavingTheOverlayUp()
    {
        var panel = Canvas.dictPopup["buyEnergy"].Find("Panel")!;
        OpenEnergy();
        // Panel carries no UiButton, so the returned task faults. It is stepped by hand, for up to
        // 120 tries, so that the fault can be read from the task.
        var step = Canvas.ShowTutorialWithBTN(panel, null);
        Host.StepUntil(() => step.IsCompleted, 120);
        Assert.True(step.IsFaulted);
        Assert.True(Canvas.cvasTutorial.ActiveSelf);
        Assert.True(PopupServices.Of(World).Tutorial.isTutorial);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 0)]
    [InlineData(false, false, 0)]
    public void TheDailyToggleWritesKidhgWhenTicked(bool ticked, bool lastPopup, int kidhg)
    {
        var daily = Canvas.gobToggleDisplyAgain!;
        daily.Show();
        daily.toggleTick!.IsOn = ticked;
        Canvas.ShowDialogBuyEnergy();
        if (!lastPopup)
        {
            Canvas.ShowDialogConfirmOK("T", "C", null);
        }

        // Back closes the top popup: the confirm dialog if it was opened, leaving one popup, or
        // else the energy dialog, leaving none. The toggle stays visible in one case of the four,
        // unticked with a popup remaining.
        PressBack();
        Assert.Equal(kidhg, World.Preferences.GetInt(ToggleShowOneTimePerDay.keyIgnoreDialogHeadGame));
        Assert.Equal(!ticked && !lastPopup, daily.Object.ActiveSelf);
    }
}

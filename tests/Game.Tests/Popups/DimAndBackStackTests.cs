/*
 * Checks what open popups share: a front and a behind dim, a touch blocker, and the back stack
 * that decides what the back key closes. Tests open popups through the canvas, or push them
 * directly with OpenPopup, then step the host so that loads and fades can finish. They follow the
 * dim's place among its siblings, its alpha and whether it catches touches, along with the count
 * of live stack entries. With the stack empty, the back key acts on the current scene instead,
 * which is tested with recorded scene loads.
 */
using Engine.Content;
using Game.UI;
using Game.UI.Popups;
using TeskBrailo;
using MMEvents = MMEventManager;

namespace Game.Tests.Popups;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests that use statics such as
/// PopupAddressableAsset.Instance and ToastManager.instance do not overlap.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DimAndBackStackTests : PopupFixture
{
    [Fact]
    public void OpeningRaisesTheDimTo085UnderThePopup()
    {
        Canvas.ShowDialogBuyEnergy(); // cached by the preload: shown inside the call
        var energy = Cached<PopupBonusEnergy>("buyEnergy");
        Assert.True(energy.Object.ActiveSelf);
        var panel = Canvas.gobPanelPopupFront;
        // Sibling order is stacking order: the popup is the last child and the dim sits directly
        // beneath it, covering whatever lies lower.
        Assert.Same(energy.Object, panel.GetChild(panel.ChildCount - 1));
        Assert.Same(Canvas.rawBackgroundFront.Object, panel.GetChild(panel.ChildCount - 2));
        Assert.True(Canvas.rawBackgroundFront.RaycastTarget);
        Host.StepSeconds(0.3f);
        Assert.Equal(0.85f, Alpha(Canvas.rawBackgroundFront), 3);
        Assert.True(energy.IsShow);
        Assert.Equal(energy.yTo, energy.rectPopup!.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void ClosingWithAnotherOpenMovesTheDimTo08UnderTheLastActivePopup()
    {
        Canvas.ShowDialogBuyEnergy();
        Canvas.ShowDialogConfirmOK("Info", "Text", null);
        Host.StepSeconds(0.3f);
        var energy = Cached<PopupBonusEnergy>("buyEnergy");
        var confirm = Cached<TeskBrailo.DialogConfirm>("dialogconfirm");
        Assert.Equal(2, Back.getPopupAliveCount());

        PressBack();
        Assert.False(confirm.Object.ActiveSelf);
        Assert.Equal(1, Back.getPopupAliveCount());
        Host.StepSeconds(0.3f);
        var panel = Canvas.gobPanelPopupFront;
        // The dim had moved up under the confirmation. The close must bring it back below the
        // energy popup, or it would cover the popup that is still open.
        Assert.Same(energy.Object, panel.GetChild(panel.ChildCount - 1));
        Assert.Same(Canvas.rawBackgroundFront.Object, panel.GetChild(panel.ChildCount - 2));
        Assert.Equal(0.8f, Alpha(Canvas.rawBackgroundFront), 3);
        Assert.True(Canvas.rawBackgroundFront.RaycastTarget);
    }

    [Fact]
    public void ClosingTheLastPopupFadesBothDimsAndOnlyThenStopsThemCatchingTouches()
    {
        Canvas.ShowDialogBuyEnergy();
        Canvas.ShowDialogTalentHow(); // behind dim
        // This popup is not shown inside the call, so the test waits for both its cache entry and
        // its place on the stack before going on.
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey("dialogtalenthow") && Back.getPopupAliveCount() == 2, 30);
        Host.StepSeconds(0.3f);
        PressBack();
        PressBack();
        Assert.Equal(0, Back.getPopupAliveCount());
        Host.Step();
        Assert.True(Canvas.rawBackgroundFront.RaycastTarget); // still fading
        // Together with the frame above this outlasts the fade. Touches stay caught until then, so
        // a tap cannot reach what lies behind a dim that is still visible.
        Host.StepSeconds(0.25f);
        Assert.Equal(0f, Alpha(Canvas.rawBackgroundFront), 3);
        Assert.Equal(0f, Alpha(Canvas.rawBackgroundBehind), 3);
        Assert.False(Canvas.rawBackgroundFront.RaycastTarget);
        Assert.False(Canvas.rawBackgroundBehind.RaycastTarget);
    }

    [Fact]
    public void ADimRaisedBeforeAFailedLoadIsLoweredAgain()
    {
        // Puts unusable text under the popup's key, so the load fails after the dim has already
        // gone up.
        var broken = World.GetSystem<ContentCatalogue>().AddText("broken-popup", "not a template");
        PopupAddressableAsset.Instance.AssetDictionary["dialogstatdescription"] = broken;
        Canvas.ShowStatInfo();
        Assert.True(Canvas.rawBackgroundFront.RaycastTarget);
        Host.StepSeconds(0.6f);
        Assert.Contains("Error when load dialogstatdescription popup!", Logged);
        Assert.Contains(Logged, l => l.StartsWith("Popup failed", StringComparison.Ordinal));
        Assert.Equal(0f, Alpha(Canvas.rawBackgroundFront), 3);
        Assert.False(Canvas.rawBackgroundFront.RaycastTarget);
    }

    [Theory]
    [InlineData(1, true, true)]
    [InlineData(2, false, false)]
    [InlineData(0, false, false)]
    public void PreventClickOneShowsTheBlockerAndLocksTheBackKey(int value, bool blocked, bool locked)
    {
        // Starts each row from the blocked state, so the rows for 2 and 0 prove that those values
        // clear the blocker and the lock rather than finding them clear.
        MMEvents.TriggerIntEvent("PreventClick", 1);
        MMEvents.TriggerIntEvent("PreventClick", value);
        Assert.Equal(blocked, Canvas._panelPreventClick.ActiveSelf);
        Assert.Equal(locked, Back.isLock);
    }

    [Fact]
    public void OpenPushesOnceAndTheCloseButtonClosesOnce()
    {
        Canvas.ShowDialogBuyEnergy();
        Canvas.ShowDialogBuyEnergy(); // a reopen
        Assert.Equal(1, Back.getPopupAliveCount());
        var energy = Cached<PopupBonusEnergy>("buyEnergy");
        // Opening twice must not add a second listener, or one tap would run the close twice.
        Assert.Equal(1, energy.closeBtn!.OnClick.CodeCount);
        Host.StepSeconds(0.3f);

        Tap(energy.closeBtn);
        Assert.False(energy.Object.ActiveSelf);
        Assert.Equal(0, Back.getPopupAliveCount());
        Assert.Contains("pop: " + energy.Object.Name, Logged);
    }

    [Fact]
    public void ABackgroundTapClosesTheTopPopup()
    {
        Canvas.ShowDialogBuyEnergy();
        Host.StepSeconds(0.3f);
        var energy = Cached<PopupBonusEnergy>("buyEnergy");
        Host.Input.PointerDown(new System.Numerics.Vector2(40, 40));
        Host.Step();
        Host.Input.PointerUp();
        Host.Step();
        Assert.False(energy.Object.ActiveSelf);
    }

    [Fact]
    public void CloseCallbacksOnCachedPopupsRunOnce()
    {
        var runs = new List<string>();
        Canvas.ShowRate(() => runs.Add("A"));
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey("dialograte"), 30);
        PressBack();
        // The same cached popup is shown with a new callback. Had A stayed attached, the second
        // close would have run it again.
        Canvas.ShowRate(() => runs.Add("B"));
        PressBack();
        Assert.Equal(["A", "B"], runs);

        var ship = 0;
        Run(Canvas.ShowDialogSelectShip(() => ship++));
        PressBack();
        // Shown without a callback this time: the count stays at 1 only if the earlier callback
        // was dropped after its run.
        Run(Canvas.ShowDialogSelectShip());
        PressBack();
        Assert.Equal(1, ship);
    }

    [Fact]
    public void BackOnAPopUpBaseLeavesTheDimsAndSkipsTheCodeCallback()
    {
        Canvas.ShowDialogBuyEnergy();
        Host.StepSeconds(0.3f);
        var called = false;
        var dialog = Cached<DialogReward>("dialogreward");
        dialog.OnCloseAction += () => called = true;
        // Shown directly on the dialog rather than through the canvas, with the energy popup and
        // its dim already up.
        dialog.ShowKinds("Reward", [0], [10]);
        // Long enough for the entrance to end; until then the dialog locks the back key.
        Host.StepSeconds(1.5f);
        PressBack();
        Host.StepSeconds(1.5f);
        Assert.False(dialog.Object.ActiveSelf);
        Assert.False(called);
        Assert.Equal(0.85f, Alpha(Canvas.rawBackgroundFront), 3); // untouched by the reward dialog's close
    }

    [Fact]
    public void TheBackStackSkipsDeadEntriesAndActsOnTheSceneWhenEmpty()
    {
        var a = Run(Canvas.LoadPopupFront(false, "dialogstatdescription")).GetComponent<BasePopupUI>()!;
        var dead1 = Run(Canvas.LoadPopupFront(false, "dialogstatdescription")).GetComponent<BasePopupUI>()!;
        var dead2 = Run(Canvas.LoadPopupFront(false, "dialogstatdescription")).GetComponent<BasePopupUI>()!;
        a.OpenPopup(0, 0);
        dead1.OpenPopup(0, 0);
        dead2.OpenPopup(0, 0);
        // Destroyed rather than closed, so their entries remain on the stack above the one for a.
        World.DestroyImmediate(dead1.Object);
        World.DestroyImmediate(dead2.Object);
        PressBack();
        // One press is spent on the two dead entries. It does not go on to close a, which needs a
        // press of its own.
        Assert.Equal(1, Back.getPopupAliveCount());
        Assert.True(a.Object.ActiveSelf);
        Assert.Contains("BasePopupUI in this step is null!", Logged);

        var scenes = new RecordingScenes("NEW_SelectLevel");
        // Swaps in a recorder that reports NEW_SelectLevel as the active scene, so scene changes
        // can be read from its Loads list.
        TestNeeds.Use(World, n => n with { Scenes = scenes });
        PressBack(); // closes a
        Assert.Empty(scenes.Loads);
        PressBack();
        // The press that closed a loaded nothing; this one found the stack empty and left the
        // level selection for Home.
        Assert.Equal(["Home"], scenes.Loads);

        scenes.Active = "Home";
        PressBack();
        // At Home the first press on an empty stack only warns, and a second one soon after asks
        // to quit.
        Assert.Single(ToastManager.instance!.Showing, t => t.Text == "Tap back again to quit.");
        Assert.False(World.QuitRequested);
        PressBack();
        Assert.True(World.QuitRequested);
    }

    [Fact]
    public void TheBackKeyDoesNothingDuringATutorialOrWhileLocked()
    {
        Canvas.ShowDialogBuyEnergy();
        PopupServices.Of(World).Tutorial.isTutorial = true;
        PressBack();
        Assert.Equal(1, Back.getPopupAliveCount());
        PopupServices.Of(World).Tutorial.isTutorial = false;
        // Tutorial and lock are tested one at a time, each blocking on its own. The last press,
        // with both off, shows that the popup could have been closed throughout.
        Back.SetLockBack(true);
        PressBack();
        Assert.Equal(1, Back.getPopupAliveCount());
        Back.SetLockBack(false);
        PressBack();
        Assert.Equal(0, Back.getPopupAliveCount());
    }
}

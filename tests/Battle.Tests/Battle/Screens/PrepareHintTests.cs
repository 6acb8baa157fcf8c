/*
 * Checks when the pre-battle hints appear, what they lock while they are up, and that closing or
 * pressing undoes it. The constructor resets the tutorial flags, installs a recording back-key
 * lock and a table wallet, and lays out four buttons under one panel. Each hint is built on an
 * inactive object and started by activating it, after which the tests step through its delay.
 * Pressing the lifted button stores the hint's flag, while deactivating the object early must
 * leave the buttons and locks as they were.
 */
using Engine.Scene;
using Engine.Ui;
using Game.App.Scenes;
using Game.UI.Popups;
using PelScripts;

namespace Game.Tests.Battle.Screens;

/// <summary>The one-shot booster and ship-ticket hints of the pre-battle panel.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PrepareHintTests : GameWorldFixture
{
    private readonly FlagBackKeyLock _back = new();
    /// <summary>
    /// Collects the values sent with the top-bar event: 1 when the hint blocks it and 0 when it is
    /// released.
    /// </summary>
    private readonly List<int> _topBar = [];
    private readonly TableWallet _wallet = new();
    private readonly SceneObject _panel;
    private readonly List<UiButton> _buttons = [];

    public PrepareHintTests()
    {
        PelScripts.TutorialManager.ResetStatics();
        SceneFlowServices.Of(World).BackKey = _back;
        ScreenServices.Of(World).Wallet = _wallet;
        MMEventManager.StartListeningIntEvent(PrepareHintParts.PreventClickTopBar, _topBar.Add);
        var make = new UiMaker(World);
        _panel = make.Rect("BoosterPanel", null).Object;
        for (var i = 0; i < 4; i++)
        {
            var r = make.Rect("Booster" + i, _panel);
            // Places the buttons at x = -300, -100, 100 and 300, so a button put back in the wrong
            // place can be told by its position.
            r.AnchoredPosition = new System.Numerics.Vector2(-300 + (i * 200), -400);
            _buttons.Add(r.Object.AddComponent<UiButton>());
        }
    }

    private TutorialPrepareUI MakePrepare(int stage)
    {
        GameManager.Instance.LevelPlay = stage;
        var o = World.CreateObject("Prepare");
        // Stays inactive until the buttons are assigned, because activation is what starts the
        // hint and it needs them.
        o.SetActive(false);
        var hint = o.AddComponent<TutorialPrepareUI>();
        hint._boosterBtns = _buttons;
        return hint;
    }

    /// <summary>
    /// Stages 5, 7, 10 and 2 ask for boosters 0, 1, 2 and 3. Owning a different one, as in the
    /// second row, or a stage without a hint, such as 6, gives -1.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 0)]
    [InlineData(5, 1, -1)]
    [InlineData(7, 1, 1)]
    [InlineData(10, 2, 2)]
    [InlineData(2, 3, 3)]
    [InlineData(6, 0, -1)]
    public void The_hint_due_is_the_stages_booster_when_it_is_owned(int stage, int owned, int due)
    {
        _wallet.Boosters[owned] = 1;
        Assert.Equal(due, TutorialPrepareUI.DueHint(World, stage));
    }

    [Fact]
    public void The_power_hint_lifts_its_button_locks_the_screen_and_a_press_puts_everything_back_for_good()
    {
        _wallet.Boosters[0] = 2;
        var hint = MakePrepare(5);
        hint.Object.SetActive(true);
        // The hint comes up between 0.4 and 0.6 seconds after activation, so the two checks
        // bracket its delay.
        Host.StepSeconds(0.4f);
        Assert.Equal(-1, hint.Showing);
        Host.StepSeconds(0.2f);
        Assert.Equal(0, hint.Showing);
        Assert.True(_back.IsLocked);
        Assert.Equal([1], _topBar);
        // Lifting moves the button under the hint's own panel, so the press must return both its
        // parent and its position.
        Assert.Same(hint._hidePanel, _buttons[0].Object.Parent);

        _buttons[0].Press();
        Assert.False(_back.IsLocked);
        Assert.Equal([1, 0], _topBar);
        Assert.Same(_panel, _buttons[0].Object.Parent);
        Assert.Equal(-300, _buttons[0].Object.GetComponent<RectTransform>()!.AnchoredPosition.X, 3);
        Assert.Equal(1, PelScripts.TutorialManager.TutLv4Booster(World));
        Assert.False(hint._hidePanel!.ActiveSelf);

        // Activating the same object again shows that the stored flag holds the hint back, even
        // after a full second.
        hint.Object.SetActive(false);
        hint.Object.SetActive(true);
        Host.StepSeconds(1f);
        Assert.Equal(-1, hint.Showing);
    }

    [Fact]
    public void Closing_before_the_hint_or_while_it_is_up_leaves_its_flag_unset_and_the_screen_unlocked()
    {
        _wallet.Boosters[1] = 1;
        var hint = MakePrepare(7);
        hint.Object.SetActive(true);
        Host.StepSeconds(0.2f);
        hint.Object.SetActive(false);
        // Waits well past the delay, so a timer that outlived the closing would show up in
        // _topBar.
        Host.StepSeconds(1f);
        Assert.Empty(_topBar);

        hint.Object.SetActive(true);
        Host.StepSeconds(0.6f);
        Assert.Equal(1, hint.Showing);
        hint.Object.SetActive(false);
        Assert.False(_back.IsLocked);
        Assert.Same(_panel, _buttons[1].Object.Parent);
        // Only a press counts as seen: a hint closed while showing leaves its flag at 0 and may
        // come again.
        Assert.Equal(0, PelScripts.TutorialManager.TutLv7Booster(World));
    }

    private TutorialSelectShip MakeTicketHint(int stage)
    {
        GameManager.Instance.LevelPlay = stage;
        var o = World.CreateObject("SelectShip");
        o.SetActive(false);
        var hint = o.AddComponent<TutorialSelectShip>();
        hint._ticketsTransform = _buttons[3];
        return hint;
    }

    [Fact]
    public void The_ticket_hint_closed_early_unlocks_the_back_key_it_locked()
    {
        var hint = MakeTicketHint(2);
        hint.Object.SetActive(true);
        Host.StepSeconds(0.25f);
        // The ticket hint locks the back key before it lifts the button, so closing in between
        // must release a lock with no button to put back.
        Assert.True(_back.IsLocked);
        Assert.False(hint.Lifted);
        hint.Object.SetActive(false);
        Assert.False(_back.IsLocked);
        Host.StepSeconds(1f);
        Assert.False(_back.IsLocked);
        Assert.Same(_panel, _buttons[3].Object.Parent);
    }

    [Fact]
    public void The_ticket_hint_shows_on_stage_two_without_a_ticket_and_its_press_stores_its_own_flag()
    {
        var hint = MakeTicketHint(2);
        hint.Object.SetActive(true);
        Host.StepSeconds(0.6f);
        Assert.True(hint.Lifted);
        _buttons[3].Press();
        Assert.False(_back.IsLocked);
        Assert.Equal(1, PelScripts.TutorialManager.TutLv12Ship2(World));
        // The two ticket flags are separate; this press must not mark the other one as done.
        Assert.Equal(0, PelScripts.TutorialManager.TutLv12Ship(World));
        Assert.Same(_panel, _buttons[3].Object.Parent);

        // A fresh object carries no state from the first, so only the stored flag can keep this
        // hint down.
        var again = MakeTicketHint(2);
        again.Object.SetActive(true);
        Host.StepSeconds(0.6f);
        Assert.False(again.Lifted);
    }
}

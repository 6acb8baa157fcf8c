/*
 * Opens the four unlock announcements and follows them through their timed flight to their own
 * close. Shown opens one and proves it tops the back stack, and Open picks which by name, so the
 * theories run the same steps over all four. The other tests put a popup over or behind an
 * announcement, press back during the flight, or watch for the moment a flag is written. Times
 * count from the end of Shown, which has already stepped five frames.
 */
using Game.UI;
using TeskBrailo;

namespace Game.Tests.Popups;

/// <summary>The unlock announcements close by themselves, also from under a popup opened over them, and keep the back key's rules.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UnlockAnnouncementTests : PopupFixture
{
    /// <summary>
    /// Finds the dialog by its type after five steps, so the caller gets an announcement that is
    /// shown and on top of the back stack.
    /// </summary>
    private T Shown<T>(Action open)
        where T : UnlockAnnouncement
    {
        open();
        Host.Step(5);
        var dialog = World.FindObjectOfType<T>()!;
        Assert.True(dialog.IsShow);
        Assert.Same(dialog, Back.PopUpStack[^1]);
        return dialog;
    }

    public static TheoryData<string> Announcements => ["talent", "shop", "battlepass", "eventlist"];

    /// <summary>
    /// The last arm takes "eventlist" and would take any unknown name too, so a new announcement
    /// needs its own arm as well as an entry in Announcements.
    /// </summary>
    private UnlockAnnouncement Open(string which) => which switch
    {
        "talent" => Shown<DialogTalentUnlocking>(Canvas.ShowDialogTalentUnlocking),
        "shop" => Shown<DialogShopUnlocking>(Canvas.ShowDialogShopUnlocking),
        "battlepass" => Shown<DialogBattlePassUnlocking>(Canvas.ShowDialogBattlePassUnlocking),
        _ => Shown<DialogEventListUnlocking>(Canvas.ShowDialogEventUnlocking),
    };

    [Theory]
    [MemberData(nameof(Announcements))]
    public void Each_flies_off_and_closes_by_itself_within_two_and_a_half_seconds(string which)
    {
        var dialog = Open(which);
        // Brackets the close: still up after 0.6 s, gone by 2.6 s. The back system must then be
        // free and unlocked, or later popups could not be closed with the key.
        Host.StepSeconds(0.6f);
        Assert.True(dialog.IsShow);
        Host.StepSeconds(2f);
        Assert.False(dialog.IsShow);
        Assert.True(Back.isBackSystemFree);
        Assert.False(Back.isLock);
    }

    [Theory]
    [MemberData(nameof(Announcements))]
    public void A_popup_opened_over_one_stays_while_the_announcement_leaves_from_under_it(string which)
    {
        var dialog = Open(which);
        Canvas.ShowRate(null);
        Host.Step(5);
        Host.StepSeconds(3f);

        var rate = World.FindObjectOfType<DialogRate>()!;
        Assert.False(dialog.IsShow);
        // Comparing the whole stack shows that the announcement took out its own entry from below
        // the top; popping the top one would have removed the rating instead.
        Assert.Equal([rate], Back.PopUpStack);
    }

    [Theory]
    [MemberData(nameof(Announcements))]
    public void A_popup_opened_over_one_takes_the_player_s_taps_and_the_announcement_then_closes(string which)
    {
        var dialog = Open(which);
        Canvas.ShowRate(null);
        Host.Step(5);
        Host.StepSeconds(3f);
        var rate = World.FindObjectOfType<DialogRate>()!;
        Assert.Same(rate, Back.PopUpStack[^1]);

        // One star: the rating closes with its thanks, and nothing of the announcement stands in the way.
        Tap(rate.btnStars[0]);
        Host.StepSeconds(1f);

        Assert.DoesNotContain(rate, Back.PopUpStack);
        Assert.False(dialog.IsShow);
        Assert.True(Back.isBackSystemFree);
    }

    [Fact]
    public void A_popup_opened_behind_one_is_not_hidden_by_it_once_its_flight_is_over()
    {
        var dialog = Open("talent");
        // The PvP entry opens behind the popups already up, yet tops the back stack.
        Canvas.ShowPvpNewPopUp();
        Host.Step(5);
        Host.StepSeconds(3f);
        var entry = World.FindObjectOfType<PvPNewPopUp>()!;
        Assert.Same(entry, Back.PopUpStack[^1]);

        // Inactive buttons are searched too, and First throws if none is named Close, so a missing
        // button fails here and not at the tap.
        var close = entry.Object.GetComponentsInChildren<Engine.Ui.UiButton>(includeInactive: true).First(b => b.Object.Name == "Close");
        Tap(close);
        Host.StepSeconds(1f);

        Assert.DoesNotContain(entry, Back.PopUpStack);
        Assert.False(dialog.IsShow);
        Assert.True(Back.isBackSystemFree);
    }

    [Fact]
    public void The_event_list_holds_the_back_key_while_the_shop_lets_it_close_early()
    {
        var events = Open("eventlist");
        PressBack();
        Host.Step(2);
        Assert.True(events.IsShow);
        // The refused back press must not stop the flight: the list still leaves by its own
        // timing.
        Host.StepSeconds(2.5f);
        Assert.False(events.IsShow);

        var shop = Open("shop");
        PressBack();
        // Ten frames are far fewer than the announcement's own flight takes, so it is the key that
        // closed the shop.
        Host.Step(10);
        Assert.False(shop.IsShow);
        Assert.True(Back.isBackSystemFree);
    }

    [Fact]
    public void The_talent_announcement_marks_the_talents_unlocked_as_it_flies()
    {
        // Starts from 0 so that the later 1 can come from this flight alone.
        Game.State.Mirror.DataManager.SetData(Const.keyTalentUnlocked, 0);
        Open("talent");
        // The flag is still 0 at 0.7 s and reads 1 at 0.9 s, so it is written partway through the
        // flight, not on opening. Changing the flight's timing can move it out of this window.
        Host.StepSeconds(0.7f);
        Assert.Equal(0, Game.State.Mirror.DataManager.GetDataInt(Const.keyTalentUnlocked, 0));
        Host.StepSeconds(0.2f);
        Assert.Equal(1, Game.State.Mirror.DataManager.GetDataInt(Const.keyTalentUnlocked, 0));
    }
}

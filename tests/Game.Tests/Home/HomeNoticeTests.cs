/*
 * Checks when Home's notice dots and event buttons show, and what leaving the home cleans up. The
 * state behind them sits in static managers and in the saved data. Some tests fill it before
 * EnterHome, so that the home reads it on arrival; others change it on a running home and step a
 * few frames for the home to follow. StepToScene leaves the home and comes back, for the rules
 * that span two visits.
 */
using Game.UI.Home;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Home;

[Collection(GameStaticsCollection.Name)]
public sealed class HomeNoticeTests : HomeFixture
{
    /// <summary>
    /// Either cool-down being over is enough. With 10 and 20 minutes both still run (10 &lt; 15, 20
    /// &lt; 30) and the dot stays off; with 16 and 20 the first has ended and the dot shows.
    /// </summary>
    [Theory]
    [InlineData(0, null, null, true)] // no video spin ever made: both cool-downs count as over
    [InlineData(0, 10, 40, true)] // the mystic cool-down of 30 min is over
    [InlineData(0, 10, 20, false)]
    [InlineData(0, 16, 20, true)] // the 15 min video cool-down is over
    [InlineData(1, 10, 20, true)] // a spin ticket
    public void The_spin_dot_follows_tickets_and_both_video_cool_downs(int tickets, int? adMinutesAgo, int? mysticMinutesAgo, bool shown)
    {
        Game.State.Mirror.DataManager.SetData(SpinManager.SpinTicketKey, tickets);
        // Null leaves the key unwritten, which stands for a spin that was never made, not for one
        // made just now.
        if (adMinutesAgo is { } ad)
        {
            Game.State.Mirror.DataManager.SetData(SpinManager.LastAdSpinKey, Ago(TimeSpan.FromMinutes(ad)));
        }

        if (mysticMinutesAgo is { } mystic)
        {
            Game.State.Mirror.DataManager.SetData(SpinManager.LastMysticAdSpinKey, Ago(TimeSpan.FromMinutes(mystic)));
        }

        EnterHome(online: false);
        Assert.Equal(shown, Home._notiSpin!.ActiveSelf);
    }

    [Fact]
    public void One_mystic_shop_poll_runs_however_many_video_events_arrive_and_it_follows_the_rule()
    {
        var videos = new ScriptedVideos { Ready = false };
        TestNeeds.Use(World, n => n with { Videos = videos });
        EnterHome(online: true);
        // Each event is a chance to start another poll; the counter below must still stand at one.
        for (var i = 0; i < 5; i++)
        {
            HomeServices.Of(World).RaiseVideoAvailabilityChanged();
        }

        Host.Step(2);
        Assert.Equal(1, Home.MysticShopLoopsStarted);
        Assert.False(Home.gobNotiMysticShop!.ActiveSelf);

        videos.Ready = true;
        // The dot needs both a ready video and an available offer. No event is raised after this
        // change, so only the running poll can pick it up.
        MysticShop.isWeeklyVideoAvail = true;
        Host.StepSeconds(0.2f);
        Assert.True(Home.gobNotiMysticShop.ActiveSelf);

        // Offline never, whatever the ads and offers say.
        GatedSession.On(World, online: false);
        Host.StepSeconds(0.2f);
        Assert.False(Home.gobNotiMysticShop.ActiveSelf);

        // Leaving ends the poll.
        var home = Home;
        StepToScene("NEW_SelectLevel");
        Host.StepSeconds(0.3f);
        Assert.False(home.MysticShopPolling);
    }

    [Fact]
    public void The_menu_dot_shows_while_some_mail_is_unread_and_the_talent_dot_needs_the_talent_unlock()
    {
        EnterHome(online: false);
        // One unread mail among two is enough for the dot; with both read it goes out. UpdateNoti
        // is called by hand because the test relies on it to pass the new list on.
        MailManager.Setup("""{"arr":[{"id":"1","ir":true},{"id":"2","ir":false}]}""");
        MenuHomeNotification.UpdateNoti();
        Assert.True(Home.gobNotiSetting!.ActiveSelf);
        MailManager.Setup("""{"arr":[{"id":"1","ir":true},{"id":"2","ir":true}]}""");
        MenuHomeNotification.UpdateNoti();
        Assert.False(Home.gobNotiSetting.ActiveSelf);

        Home.onHandleShowNotiTalent(true);
        Assert.False(Home.gobNotiTalent!.ActiveSelf);
        // The same call with true is made before and after this write, so the key alone decides
        // whether the dot shows.
        Game.State.Mirror.DataManager.SetData("ktlu", 1);
        Home.onHandleShowNotiTalent(true);
        Assert.True(Home.gobNotiTalent.ActiveSelf);
    }

    [Fact]
    public void Leaving_home_unsubscribes_the_dots_and_clears_what_the_next_visit_reads_again()
    {
        EnterHome(online: true);
        // Set after the entry, so that whatever has changed below was changed by leaving.
        BattlePassManager.ReadyToGetData = true;
        DailyGiftManager.DaysLoginAfterDailyGift = 3;
        MailManager.Setup("""{"arr":[{"id":"1","ir":false}]}""");
        StepToScene("NEW_SelectLevel");

        Assert.False(BattlePassManager.ReadyToGetData);
        Assert.Null(MailManager.Data);
        Assert.Equal(3, DailyGiftManager.DaysLoginAfterDailyGift); // kept: the next visit may go on with it
        MenuHomeNotification.UpdateNoti(); // no listener left: nothing to throw on a destroyed dot
        DailyGiftManager.RaiseSetNoti(true);
    }

    /// <summary>
    /// An Active of 0 shows the event and 2 hides it, even at level five. The level is stored
    /// before the entry, while Active is set on the running home and followed within two frames.
    /// </summary>
    [Theory]
    [InlineData(4, 0, false)]
    [InlineData(5, 0, true)]
    [InlineData(5, 2, false)]
    public void The_user_level_event_shows_from_level_five_while_it_has_not_ended(int level, int active, bool shown)
    {
        Game.State.Mirror.DataManager.SetData("Level", level);
        EnterHome(online: true);
        EventUserLevelManager.Active = active;
        Host.Step(2);
        Assert.Equal(shown, Home._btnEventUserLevel!.Object.ActiveSelf);
        // The list of shown events must agree with the button itself.
        Assert.Equal(shown, Home.Listed.Contains(PelScripts.Event.UserLevel));
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(8, false)]
    public void The_seven_day_button_shows_until_day_eight(int day, bool shown)
    {
        EnterHome(online: true);
        DailyGiftManager.DayCounter7Day = day;
        DailyGiftManager.LoginEventClaim = [0, 1];
        DailyGiftManager.DaysLoginAfterDailyGift = 1;
        Host.Step(2);
        Assert.Equal(shown, Home._btn7DayLogin!.Object.ActiveSelf);
        // ActiveSelf is the dot's own flag, so it reads true even on day 8, when the button is
        // hidden.
        Assert.True(Home._noti7DayLogin!.ActiveSelf);
        Assert.True(Home._notiDailyGift!.ActiveSelf); // today's gift not received yet
    }

    [Theory]
    [InlineData(HalloweenEventType.Hlw, true, false)]
    [InlineData(HalloweenEventType.Noel, false, true)]
    public void Only_the_button_of_the_seasonal_event_kind_shows(HalloweenEventType kind, bool halloween, bool christmas)
    {
        EnterHome(online: true);
        HalloweenEventManager.Type = kind;
        HalloweenEventManager.EventStatus = 0;
        HalloweenEventManager.Day = 2;
        Host.Step(2);
        Assert.Equal(halloween, Home._btnEventHlw!.Object.ActiveSelf);
        Assert.Equal(christmas, Home._btnEventChristmas!.Object.ActiveSelf);
        // The kind is static and outlives this world, so it is put back to Hlw for the tests that
        // follow.
        HalloweenEventManager.Type = HalloweenEventType.Hlw;
    }

    [Fact]
    public void The_newbie_event_waits_only_when_the_record_says_there_is_one()
    {
        EnterHome(online: true);
        NewbieEventManager.EventFinish = 0;
        // An unfinished event with an unclaimed quest is set up, so only the missing record can
        // keep the button hidden.
        NewbieEventManager._notClaimedQuest = [0];
        Host.Step(2);
        Assert.False(Home._btnNewbie!.Object.ActiveSelf);

        // With the record above 0 the next visit shows the button and its dot.
        TeskOther.AddAsset("d[", 1);
        StepToScene("NEW_SelectLevel");
        // Filled in again while the map is up, so the values are in place when the home boots for
        // its second visit.
        NewbieEventManager.EventFinish = 0;
        NewbieEventManager._notClaimedQuest = [0];
        // Three days and five seconds: the text gives whole days, and the spare seconds keep it at
        // 3 while the frames below run.
        NewbieEventManager.EndTimeSecond = 3 * 86_400 + 5;
        StepToScene("Home");
        Host.StepUntil(() => NewHomeController.instanceExists && Home._btnNewbie!.Object.ActiveSelf, 120, "newbie button");
        Assert.True(Home.gobNotiNewbie!.ActiveSelf);
        Assert.Equal("3 day(s)", Home._endTimeEventNewbieTxt!.Text);
    }

    /// <summary>
    /// Starts the change of scene, waits until the new scene is the active one, then steps two
    /// frames so that it has begun to run before the caller looks at it.
    /// </summary>
    private void StepToScene(string name)
    {
        Game.App.Scenes.LoadingSceneFlow.Change(name);
        StepUntilScene(name);
        Host.Step(2);
    }
}

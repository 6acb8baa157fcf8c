/*
 * Checks the mini event, big event and offer buttons that `EventController` puts on the older
 * home. A test writes an event record into `GAMESTATE`, stores a level and opens the home; `Entry`
 * then finds a visible button by its key and `Tap` follows it to its popup, toast or log line. The
 * record and level have to be in place before the home opens. Event times are set relative to
 * `Now`, which the manual clocks hold still, so countdown texts can be compared exactly.
 */
using Engine.Ui;
using Game.Tests.FirstGen.Home;

namespace Game.Tests.FirstGen.Events;

/// <summary>The older home's event buttons: which show, their countdowns and where a tap leads.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EventButtonTests : OlderHomeFixture
{
    private static readonly DateTime Now = new(2026, 12, 29, 10, 0, 0, DateTimeKind.Utc);
    private readonly ToastManager _toasts;
    private readonly (Platform.Services.ManualClock Device, Platform.Services.ManualClock Tamper) _clocks;

    public EventButtonTests()
    {
        // The clocks are replaced first, so what follows already reads the fixed time. The event
        // services are in place before `FirstGenEvents.Register` runs.
        _clocks = Game.Tests.Mirror.MirrorStatics.ManualClocks(World, Now);
        var toasts = World.CreateObject("Toasts");
        // Opening the home loads a scene, and the toast object has to outlive that for a test to
        // read its toasts.
        World.Scenes.KeepAcrossScenes(toasts);
        _toasts = toasts.AddComponent<ToastManager>();
        // Static state would carry over from one test to the next, so it is reset here and again
        // in `Dispose`.
        EventController.ResetStatics();
        TimeEvent.ResetStatics();
        World.Services.Set(new OlderEventServices(World, new NoEventInfoRequests()));
        FirstGenEvents.Register(World);
    }

    public override void Dispose()
    {
        // The drone test writes the quest tables of `ItemManager`, which are static as well.
        ItemManager.ResetStatics();
        EventController.ResetStatics();
        TimeEvent.ResetStatics();
        base.Dispose();
    }

    private IEnumerable<string> Toasts => _toasts.Showing.Select(t => t.Text);

    private static long Ms(DateTime t) => new DateTimeOffset(t).ToUnixTimeMilliseconds();

    private EventController Controller => EventController.instance!;

    /// <summary>
    /// Only a button active in the hierarchy counts, so null means hidden or absent. Two visible
    /// buttons with the same key would throw.
    /// </summary>
    private UiButton? Entry(string key) =>
        World.FindObjectsOfType<UiButton>().SingleOrDefault(b => b.Object.ActiveInHierarchy && b.Object.Name == "Entry " + key);

    private void Open(int level)
    {
        DecodeData.Set(GAMESTATE.LEVEL, level);
        OpenHome();
        // The buttons need some frames after the home opens before they can be judged.
        Host.StepSeconds(0.6f);
    }

    /// <summary>
    /// Hours are counted from `Now`, so a negative begin means the event has already started.
    /// </summary>
    private static void Mini(int version, double beginHours, double endHours, MiniEvent kind = MiniEvent.INFINITY_STONE) =>
        GAMESTATE.miniEventInfor = new EventMiniInfo
        {
            id = version,
            enable = true,
            type = kind,
            beginTime = Ms(Now.AddHours(beginHours)),
            endTime = Ms(Now.AddHours(endHours)),
        };

    /// <summary>
    /// The first row meets all three conditions. The others break one each: version 23 in place of
    /// 24, level 11 in place of 12, and a begin still an hour away.
    /// </summary>
    [Theory]
    [InlineData(24, 12, -1, true)]
    [InlineData(23, 12, -1, false)]
    [InlineData(24, 11, -1, false)]
    [InlineData(24, 30, 1, false)]
    public void The_mini_event_shows_for_the_accepted_version_from_level_twelve_once_begun(int version, int level, double begin, bool shown)
    {
        Mini(version, begin, 47);
        Open(level);
        Assert.Equal(shown, Entry(EventController.MiniKey) is not null);
        if (shown)
        {
            Assert.Equal("INFINITY STONE", Controller.txtMiniName!.Text);
            // An end 47 hours ahead is 1 day and 23 hours, split over two labels.
            Assert.Equal("1 Day", Controller.txtDayMini!.Text);
            Assert.Equal("23:00:00", Controller.txtMinuteMini!.Text);
        }
    }

    [Fact]
    public void The_drone_mini_event_shortens_the_weekly_quest_once_and_its_tap_opens_its_popup()
    {
        ItemManager.timeCooldownQuest = [600, 1200, 1801];
        ItemManager.timeCDQuest = [0, 0, 0];
        Mini(24, -1, 30, MiniEvent.DRONE_FORCE);
        Open(12);

        Assert.Equal(20, ItemManager.MAX_QUEST_WEEKLY);
        // The cooldowns are halved in whole numbers, so 1801 gives 900. The stored flag checked
        // next carries the event's name and records that this event has had its reset.
        Assert.Equal([300, 600, 900], ItemManager.timeCDQuest);
        Assert.Equal(1, ZuEncryptedData.GetInt("ResetWeeklyQuestEvent" + GAMESTATE.nameMiniEvent, 0));
        Assert.Equal("DRONE FORCE", Controller.txtMiniName!.Text);
        Tap(Entry(EventController.MiniKey)!);
        Assert.NotNull(World.FindObjectOfType<UIEventDrone>());
    }

    /// <summary>
    /// The caller passes the day word, which is used unchanged for 12 days as for one. With no full
    /// day the text is empty, and hours never run past 23 because the rest is in the days.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 4, "1 day", "02:03:04")]
    [InlineData(0, 0, 0, 9, "", "00:00:09")]
    [InlineData(12, 23, 59, 59, "12 day", "23:59:59")]
    public void The_mini_countdown_reads_days_then_a_two_digit_clock(int d, int h, int m, int s, string days, string clock) =>
        Assert.Equal((days, clock), EventController.MiniTexts(new TimeSpan(d, h, m, s), " day"));

    [Fact]
    public void At_the_mini_events_end_the_button_hides_and_the_record_is_switched_off()
    {
        // An end 0.001 hours away is 3.6 s, so the button is still there after opening and the 5 s
        // advance passes the end.
        Mini(24, -1, 0.001);
        Open(20);
        Assert.NotNull(Entry(EventController.MiniKey));

        // Both clocks move by the same amount, so they stay in agreement. Engine time is separate
        // from them: frames must still run afterwards for the countdown to notice the end and for
        // the button to hide.
        _clocks.Device.Advance(TimeSpan.FromSeconds(5));
        _clocks.Tamper.Advance(TimeSpan.FromSeconds(5));
        Host.StepSeconds(1.2f);
        Host.StepSeconds(0.6f);
        Assert.Null(Entry(EventController.MiniKey));
        Assert.False(GAMESTATE.miniEventInfor!.enable);
        Assert.Equal((MiniEvent)0, GAMESTATE.miniEventInfor.type);
    }

    /// <summary>
    /// Before the begin the countdown runs to the begin (2 hours, "02:00"), during the event to its
    /// end (50 hours, "2 Day"), and after it there is none.
    /// </summary>
    [Theory]
    [InlineData(2, 30, 1, "EVENT SOON", "02:00")]
    [InlineData(-24, 50, 2, "EVENT", "2 Day")]
    [InlineData(-48, -1, 3, "EVENT ENDED", "")]
    public void The_big_event_button_shows_its_phase_and_countdown_from_the_event_times(double beginHours, double endHours, int status, string face, string countdown)
    {
        GAMESTATE.eventInfo = new EventInfo { id = 3, enable = true, beginTime = Ms(Now.AddHours(beginHours)), endTime = Ms(Now.AddHours(endHours)) };
        Open(25);
        Assert.Equal(status, TimeEvent.status);
        Assert.NotNull(Entry(EventController.BigKey));
        Assert.Equal(face, Controller.txtBigName!.Text);
        // Days and clock sit in separate labels; joining them lets one expected string cover both.
        Assert.Equal(countdown, Controller.txtDay!.Text + Controller.txtMinute!.Text);
        // The name rises over its countdown and stands in the middle of the button without one.
        Assert.Equal(countdown.Length > 0 ? 22f : 0f, Controller.txtBigName.Rect.AnchoredPosition.Y);
    }

    [Fact]
    public void Without_an_event_the_big_button_stays_hidden()
    {
        Open(25);
        Assert.Equal(0, TimeEvent.status);
        Assert.Null(Entry(EventController.BigKey));
    }

    /// <summary>
    /// Below level 20 the button is still shown and can be tapped. The level is checked on the tap,
    /// which answers with a toast instead of the event.
    /// </summary>
    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void The_big_event_opens_from_level_twenty_and_below_that_toasts_the_level(int level, bool opens)
    {
        ZuEncryptedData.SetString("NameUser", "Ada");
        GAMESTATE.eventInfo = new EventInfo { id = 3, enable = true, beginTime = Ms(Now.AddHours(-1)), endTime = Ms(Now.AddHours(5)) };
        Open(level);
        Tap(Entry(EventController.BigKey)!);
        Assert.Equal(!opens, Toasts.Contains(LevelTexts.Get("msg_pass_x_lv_campaign_first", 20)));
        Assert.Equal(opens, Logged.Contains("Event: open the big event"));
    }

    [Fact]
    public void The_reward_screens_go_opens_the_running_event_once()
    {
        ZuEncryptedData.SetString("NameUser", "Ada");
        GAMESTATE.eventInfo = new EventInfo { id = 3, enable = true, beginTime = Ms(Now.AddHours(-1)), endTime = Ms(Now.AddHours(5)) };
        var reward = World.CreateObject("Reward").AddComponent<UIRewardAll>();
        // The reward screen's wish to open the event is a flag on an object that must survive the
        // load of the home scene. The home clears the flag as it acts on it, which is why the log
        // line appears once.
        World.Scenes.KeepAcrossScenes(reward.Object);
        reward.isGoEvent = true;
        DecodeData.Set(GAMESTATE.LEVEL, 25);
        World.Scenes.Load(OlderHome.Scene);
        Host.StepSeconds(1f);
        Assert.Equal(EventController.EventScene, Active);
        Assert.False(reward.isGoEvent);
        Assert.Single(Logged, l => l == "Event: open the big event");
    }

    [Fact]
    public void The_offer_shows_while_an_offer_is_on_and_hides_after_its_tap()
    {
        // The offer has no level limit in the way at level 5; the live ops flag alone is enough to
        // show it.
        GAMESTATE.hasLiveOps = 1;
        Open(5);
        Tap(Entry(EventController.OfferKey)!);
        Host.StepSeconds(0.6f);
        // The ship week pack was asked for; none is on offer here (the rent offer tests open real ones).
        Assert.Contains("Offers: no rent or ship week offer to open", Logged);
        Assert.Null(Entry(EventController.OfferKey));
    }
}

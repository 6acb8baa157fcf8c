/*
 * Exercises the older home through taps on its labelled buttons and through direct calls on
 * HomeController. Open stores the campaign level and loads the scene, so anything else the home
 * reads on opening must be set before it. The tests cover where each button leads, the strip of
 * entries kept in OlderHomeEntries, the clan and battle pass level gates, the battle pass week and
 * the PvP points. Time comes from a manual clock, which makes the week's end an exact number, and
 * refusals are read from the toasts and the log.
 */
using Engine.Ui;
using Game.UI.Widgets;

namespace Game.Tests.FirstGen.Home;

/// <summary>The older home: its buttons through real taps, the entry strip other screens fill, and its gates.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderHomeTests : OlderHomeFixture
{
    private readonly ToastManager _toasts;

    public OlderHomeTests()
    {
        Game.Tests.Mirror.MirrorStatics.ManualClocks(World, new DateTime(2026, 12, 29, 10, 0, 0, DateTimeKind.Utc));
        var toasts = World.CreateObject("Toasts");
        // Kept across scene loads, so that toasts raised on the way to another scene can still be
        // read.
        World.Scenes.KeepAcrossScenes(toasts);
        _toasts = toasts.AddComponent<ToastManager>();
    }

    private IEnumerable<string> Toasts => _toasts.Showing.Select(t => t.Text);

    /// <summary>
    /// Tests hasInstance first, so a page that was never created counts as not shown.
    /// </summary>
    private static bool ClanPageShown => UiClanHome.hasInstance && UiClanHome.Instance!.IsShowed;

    private void Open(int level = 1)
    {
        // Written before the load, because the home shows its level gate's text as soon as it
        // opens.
        DecodeData.Set(GAMESTATE.LEVEL, level);
        OpenHome();
    }

    [Theory]
    [InlineData("PLAY", FirstGenScenes.Chooser)]
    [InlineData("HOME", "Home")]
    [InlineData("CARDS", CardManager.Scene)]
    [InlineData("DAILY TASK", OlderHome.DailyTaskScene)]
    public void A_tap_on_a_built_scene_goes_there(string button, string scene)
    {
        // Registers a scene under this name so that the HOME row has somewhere to go.
        World.Scenes.Register("Home", -1, (_, w) => w.CreateObject("HomeStandIn"));
        Open();
        Tap(Button(button));
        Assert.Equal(scene, Active);
    }

    /// <summary>
    /// No scene named Upgrade is registered here, which makes the load fail. The failure has to end
    /// in a toast and a log line with the older home still active.
    /// </summary>
    [Fact]
    public void A_scene_that_is_not_built_is_a_logged_fault_the_player_is_told_of_and_the_screen_stays()
    {
        const string scene = "Upgrade";
        Open();
        Tap(Button("UPGRADE"));
        Host.Step(3);

        Assert.Equal(OlderHome.Scene, Active);
        Assert.Contains(Localization.OlderLabels.Text(OlderHome.CouldNotOpenKey), Toasts);
        Assert.Contains(Logged, l => l.Contains("scene " + scene + " could not open", StringComparison.Ordinal));
    }

    [Fact]
    public void A_try_now_ship_flies_its_level_zero_battle_and_comes_back_to_the_older_home()
    {
        Open();
        Tap(Button("SHIP 2"));
        Host.Step(3);

        Assert.Equal(FirstGenScenes.Battle, Active);
        Assert.Equal(2, ItemManager.shipTryNow);
        // Scene level 0 marks the trial battle, and ReturnScene must name the older home or the
        // player would come back somewhere else.
        Assert.Equal(0, global::GameManager.levelScene);
        Assert.Equal(OlderHome.Scene, FirstGenSetup.ReturnScene);
    }

    [Fact]
    public void The_chooser_reached_by_play_leads_home_to_the_older_home()
    {
        Open();
        Tap(Button("PLAY"));
        Host.Step(3);
        Assert.Equal(FirstGenScenes.Chooser, Active);

        Tap(Button("HOME"));
        Host.Step(3);
        Assert.Equal(OlderHome.Scene, Active);
    }

    [Fact]
    public void The_piggy_bank_opens_a_dialog_with_what_it_holds_and_its_close_ends_it()
    {
        ZeltPlugins.PopupManager.Create(World);
        Open();
        // SetPiggyItem adds to what is held: two calls for item 0 give the 2 crystals in the
        // message, and one call for item 3 gives the 1 stones.
        ItemManager.Instance.SetPiggyItem(0, 1);
        ItemManager.Instance.SetPiggyItem(0, 1);
        ItemManager.Instance.SetPiggyItem(3, 1);
        ItemManager.Instance.SetPiggyEXP(1200);
        World.FindObjectOfType<CardStart>()!.ClickPiggy();
        Host.StepSeconds(0.5f);

        var dialog = World.FindObjectOfType<InfoPopup>()!;
        Assert.True(dialog.isShowed);
        Assert.Equal("PIGGY BANK", dialog.title!.Text);
        Assert.Equal("2 crystals\n1 stones\n1,200 piggy experience", dialog.message!.Text);

        Tap(Button("Close"));
        Host.StepSeconds(0.5f);
        // Accepts a dialog that was destroyed as well as one that is still there but hidden.
        Assert.DoesNotContain(World.FindObjectsOfType<InfoPopup>(), p => p.isShowed);
    }

    [Fact]
    public void Upgrade_asks_the_hangar_to_open_on_arrival()
    {
        World.Scenes.Register("Upgrade", -1, (_, w) => w.CreateObject("UpgradeStandIn"));
        Open();
        Tap(Button("UPGRADE"));
        Assert.Equal("Upgrade", Active);
        // The flag is how the home passes the request across the scene change, so it must still be
        // set after arrival.
        Assert.Equal(1, ItemManager.clickUpgradeHome);
    }

    /// <summary>
    /// Slots follow the sorted keys, so the layout does not depend on which screen registers first.
    /// Adding a key again swaps its action and takes no second slot.
    /// </summary>
    [Fact]
    public void Entries_take_slots_by_sorted_key_whatever_order_they_were_added_in()
    {
        var opened = new List<string>();
        OlderHomeEntries.Add("matrix", "old_entry_matrix", () => opened.Add("matrix"));
        OlderHomeEntries.Add("chests", "old_entry_chests", () => opened.Add("chests"));
        OlderHomeEntries.Add("inbox", "old_entry_inbox", () => opened.Add("inbox"));
        // Registering again (a second world) replaces, and the slot stays.
        OlderHomeEntries.Add("chests", "old_entry_chests", () => opened.Add("chests again"));

        Assert.Equal(["chests", "inbox", "matrix"], OlderHomeEntries.Ordered.Select(e => e.Key));
        Assert.Equal(OlderHomeEntries.SlotPosition(0), OlderHomeEntries.FirstSlot);
        Open();
        var chests = Button("CHESTS").Object.GetComponent<RectTransform>()!;
        var matrix = Button("MATRIX").Object.GetComponent<RectTransform>()!;
        Assert.Equal(OlderHomeEntries.SlotPosition(0), chests.AnchoredPosition);
        Assert.Equal(OlderHomeEntries.SlotPosition(2), matrix.AnchoredPosition);

        Tap(Button("MATRIX"));
        Tap(Button("CHESTS"));
        // The replaced action runs and the first one does not, and the order shows that each tap
        // reached its own entry.
        Assert.Equal(["matrix", "chests again"], opened);
    }

    /// <summary>
    /// The slot is reserved even while the rule is false. The inbox therefore sits in slot 1 from
    /// the start and does not jump when the gift appears in slot 0.
    /// </summary>
    [Fact]
    public void A_hidden_entry_keeps_its_slot_empty_and_shows_once_its_rule_holds()
    {
        var shown = false;
        OlderHomeEntries.Add("a-gift", "old_entry_gift", () => { }, () => shown);
        OlderHomeEntries.Add("b-inbox", "old_entry_inbox", () => { });
        Open();

        Assert.DoesNotContain(World.FindObjectsOfType<UiButton>(), b => b.Object.ActiveInHierarchy && b.Object.Name == "Entry a-gift");
        Assert.Equal(OlderHomeEntries.SlotPosition(1), Button("INBOX").Object.GetComponent<RectTransform>()!.AnchoredPosition);

        shown = true;
        // The rule is checked again while the home is open, so stepping time is enough and no
        // reload is needed.
        Host.StepSeconds(0.6f);
        Assert.Equal(OlderHomeEntries.SlotPosition(0), Button("GIFT").Object.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void The_strip_holds_twelve_entries_and_refuses_a_thirteenth_without_moving_the_rest()
    {
        for (var i = 0; i < OlderHomeEntries.Slots; i++)
        {
            // Two digits keep the text order equal to the number order, as k10 would otherwise
            // sort before k2. That is why k05 is found in slot 5 below.
            Assert.True(OlderHomeEntries.Add("k" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), "E" + i, () => { }));
        }

        // The key a-late would sort ahead of the others and shift them all, so its refusal is what
        // keeps the strip in place.
        Assert.False(OlderHomeEntries.Add("a-late", "LATE", () => { }));
        // A known key is accepted even when the strip is full, because it replaces its entry
        // instead of adding one.
        Assert.True(OlderHomeEntries.Add("k05", "E5 again", () => { }));
        Assert.Equal(5, OlderHomeEntries.SlotOf("k05"));
        Assert.Equal(-1, OlderHomeEntries.SlotOf("a-late"));
        Assert.Throws<ArgumentOutOfRangeException>(() => OlderHomeEntries.SlotPosition(OlderHomeEntries.Slots));

        // No slot overlaps another, the fixed buttons above or the try-now strip below.
        var slots = Enumerable.Range(0, OlderHomeEntries.Slots).Select(OlderHomeEntries.SlotPosition).ToList();
        // Positions are button centres, so half a button is taken off each limit to keep the whole
        // button between -540 and -70.
        Assert.All(slots, s => Assert.InRange(s.Y, -540f + (OlderHomeEntries.ButtonSize.Y / 2), -70f - (OlderHomeEntries.ButtonSize.Y / 2)));
        Assert.All(slots, s => Assert.InRange(s.X, -540f + (OlderHomeEntries.ButtonSize.X / 2), 540f - (OlderHomeEntries.ButtonSize.X / 2)));
        // Rows run downwards, so Step.Y is negative and is negated before it is compared with the
        // height.
        Assert.True(OlderHomeEntries.Step.X >= OlderHomeEntries.ButtonSize.X && -OlderHomeEntries.Step.Y >= OlderHomeEntries.ButtonSize.Y);
    }

    /// <summary>
    /// Level 19 is the last one refused and 20 the first let in. The page and the toast exclude
    /// each other, so one flag settles both checks.
    /// </summary>
    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void The_clan_needs_level_twenty(int level, bool passes)
    {
        ZeltPlugins.PopupManager.Create(World);
        ZuEncryptedData.SetString("NameUser", "Ada");
        Open(level);
        Tap(Button("CLAN"));

        Assert.Equal(passes, ClanPageShown);
        Assert.Equal(!passes, Toasts.Contains(LevelTexts.Get("msg_pass_x_lv_campaign_first", 20)));
    }

    [Fact]
    public void The_clan_without_a_connection_shows_only_the_connection_toast()
    {
        ZeltPlugins.PopupManager.Create(World);
        WidgetServices.Of(World).Internet = new FixedReachability(false);
        // Level 40 is well past the clan's gate, so only the missing connection can keep the page
        // closed.
        Open(40);
        Tap(Button("CLAN"));
        Assert.False(ClanPageShown);
        Assert.DoesNotContain(LevelTexts.Get("msg_pass_x_lv_campaign_first", 20), Toasts);
    }

    [Fact]
    public void The_battle_pass_below_level_thirty_shows_its_gate_and_opens_nothing()
    {
        Open(29);
        Assert.Equal("Unlocks at level 30", HomeController.Instance!.txtTimeBattle!.Text);
        Tap(Button("BATTLE PASS"));
        Host.Step(2);
        Assert.NotEqual(UIOnlineQuest.Scene, World.Scenes.ActiveScene.Name);
        Assert.Contains("Unlocks at level 30", Toasts);
        // A missing stamp reads as MinValue, so this shows that no battle pass week was started
        // below level 30.
        Assert.False(TimeFromToGoogle.ReadTimeStamp(HomeController.BattlePassKey, DateTime.MinValue) > DateTime.MinValue);

        // The level changes while the home stands and no reload follows, so the gate has to read
        // it at the moment of the tap.
        DecodeData.Set(GAMESTATE.LEVEL, 30);
        Tap(Button("BATTLE PASS"));
        Host.StepUntil(() => World.Scenes.ActiveScene.Name == UIOnlineQuest.Scene, 300, "the battle pass's scene");
    }

    /// <summary>
    /// A stored end is kept only when it lies ahead by less than a week, which is 604800 seconds.
    /// So 604799 stays, while 604800, 0 and -5 each start a new week.
    /// </summary>
    [Theory]
    [InlineData(3600, false)]
    [InlineData(604799, false)]
    [InlineData(604800, true)]
    [InlineData(0, true)]
    [InlineData(-5, true)]
    public void A_stored_battle_pass_end_passed_or_a_week_or_more_ahead_starts_a_new_week(int aheadSeconds, bool resets)
    {
        var now = TimeFromToGoogle.UbbiasedTime();
        TimeFromToGoogle.WriteTimeStamp(HomeController.BattlePassKey, now.AddSeconds(aheadSeconds));
        Open(30);
        var home = HomeController.Instance!;

        Assert.True(home.isCountTimeQuest);
        Assert.Equal(resets, Logged.Contains("Older home: a new battle-pass week"));
        // A new week ends with the server's payout week: Monday 00:00 UTC, 5 d 14 h after this Tuesday 10:00.
        var expected = resets ? 482400 : aheadSeconds;
        // The range has no width, so this is an exact match. It can be, because now is taken
        // before the home opens and both possible ends are fixed moments.
        Assert.InRange((home.timeWaittingQuest - now).TotalSeconds, expected, expected);
        // The end shown must also be the end stored, or the next visit would count down to a
        // different time.
        Assert.Equal(home.timeWaittingQuest, TimeFromToGoogle.ReadTimeStamp(HomeController.BattlePassKey, DateTime.MinValue));
    }

    /// <summary>
    /// Days appear only when there are some: 3661 seconds is 1 h 1 min 1 s, and 604799 is one
    /// second short of seven days. A time already past reads as zero instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(3661, "01:01:01")]
    [InlineData(604799, "6d 23:59:59")]
    [InlineData(-4, "00:00:00")]
    public void The_battle_pass_countdown_reads_days_then_the_clock(int seconds, string text) =>
        Assert.Equal(text, HomeController.BattlePassText(seconds));

    /// <summary>
    /// The notice needs a change of more than 15 points in either direction: 3016 and 2984 differ
    /// by 16 and raise it, 3015 and 2985 do not. From a stored 0 a single point is enough. A null
    /// reply changes nothing and raises no notice.
    /// </summary>
    [Theory]
    [InlineData(3000, 3016, true)]
    [InlineData(3000, 2984, true)]
    [InlineData(3000, 3015, false)]
    [InlineData(3000, 2985, false)]
    [InlineData(0, 1, true)]
    [InlineData(3000, null, false)]
    public void The_pvp_notice_rises_on_a_large_loss_as_on_a_large_gain_and_a_reply_without_points_keeps_the_stored(int stored, int? server, bool notice)
    {
        DecodeData.Set(GAMESTATE.PVP_POINT, stored);
        Open();
        var home = HomeController.Instance!;
        Assert.Equal("PvP " + stored.ToString("n0", System.Globalization.CultureInfo.InvariantCulture), home.txtPvPPoint!.Text);

        home.CallBackUserPVP(server);

        var now = server ?? stored;
        Assert.Equal(notice, ItemManager.isNotiPVPRanking);
        // Set for the null reply too, so an answer without points still counts as answered.
        Assert.True(ItemManager.isGetPVPPoint);
        Assert.Equal(now, DecodeData.Get(GAMESTATE.PVP_POINT, -1));
        Assert.Equal("PvP " + now.ToString("n0", System.Globalization.CultureInfo.InvariantCulture), home.txtPvPPoint.Text);
    }

    /// <summary>
    /// The season answer can arrive after the player has left the home. The points then stay at
    /// 4321, because no HomeController is there to take the 10.
    /// </summary>
    [Fact]
    public void The_season_answer_reaches_the_home_that_stands_and_no_home_after_it_is_gone()
    {
        DecodeData.Set(GAMESTATE.PVP_POINT, 1200);
        Open();
        try
        {
            Game.PvP.PvPSeasonMirror.GetSeasonData("""{"p":4321,"et":86400000}""");

            Assert.Equal("PvP 4,321", HomeController.Instance!.txtPvPPoint!.Text);
            Assert.Equal(86400000, ItemManager.timePVPSeason);
            World.Scenes.Load(FirstGenScenes.Chooser);
            Host.Step(2);
            Assert.Null(HomeController.Instance);
            Game.PvP.PvPSeasonMirror.GetSeasonData("""{"p":10,"et":1}""");
            Assert.Equal(4321, DecodeData.Get(GAMESTATE.PVP_POINT, -1));
        }
        finally
        {
            // Reset in a finally block, so a failed check does not leave the season's static state
            // to the next test.
            Game.PvP.PvPSeasonMirror.Reset();
        }
    }
}

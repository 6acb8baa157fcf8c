/*
 * Drives the mini-event popups, the big event's coin exchange and the weekly quest panel in a
 * simulated world wired to a local server, then compares what the screen shows, what the device
 * stored and what the server's store holds. The constructor aligns the clocks and signs in; a test
 * that opens a popup from the home first picks the running kind with RunMiniEvent, then calls
 * OpenMiniEvent. A tap only starts a request, so tests wait with Until or StepUntil before they
 * assert. Several tests erase the device's own mark and claim again, which shows that the server's
 * record decides. The backend is shared by the tests of the class, so balances are compared with a
 * reading taken earlier in the same test.
 */
using System.Numerics;
using Engine.Ui;
using Game.Net.Http;
using Game.Tests.Http;
using Server.Http;

namespace Game.Tests.FirstGenEvents;

/// <summary>
/// The mini-event popups and the big event's coin exchange walked through taps from the older home, against the
/// local server on loopback: each claim or exchange paid once by the server, a replay or a short one changing nothing.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MiniEventRoadTests : OlderRoadFixture, IClassFixture<LocalBackend>
{
    /// <summary>
    /// Zero point of the constructor's day count, a Monday at midnight UTC, so whole 14-day steps
    /// from it land on Mondays again.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 1, 5, 0, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// One instance serves all tests of the class, so its hooks, calendar and clock carry over
    /// unless they are set again.
    /// </summary>
    private readonly LocalBackend _backend;
    /// <summary>
    /// The signed-in player's id, the key under which Balance and the coin tests reach the server's
    /// store.
    /// </summary>
    private readonly string _id;

    /// <summary>
    /// Runs anew before each test. The order matters: leftovers are cleared first, the clocks are
    /// set before anything is signed in, and the services point at the local server before the
    /// sign-in request goes out.
    /// </summary>
    public MiniEventRoadTests(LocalBackend backend)
    {
        _backend = backend;
        // The lost-claim test leaves a fault set on the shared backend; without this the next
        // test's sign-in could meet it.
        backend.Hooks.Clear();
        Reset();

        // A day into a running big event and a running mini-event of the calendar.
        var now = Start + TimeSpan.FromDays((40 * 14) + 1);
        // Server and game get the same instant, 40 × 14 + 1 = 561 days past Start. The countdown
        // text checked in the stone test depends on this moment, so moving it changes that
        // expectation too.
        backend.Server.Clock.Set(now);
        Mirror.MirrorStatics.ManualClocks(World, now.UtcDateTime);
        var toasts = World.CreateObject("Toasts");
        // Tests load the home and event scenes after this point; the toast object has to outlive
        // those loads for the offline text to be found later.
        World.Scenes.KeepAcrossScenes(toasts);
        toasts.AddComponent<ToastManager>();
        FirstGenScenes.Register(World, []);

        var services = BackendServices.Of(World);
        PatientWeb.UseLocalServer(services, backend.Server.HttpAddress);
        services.Reachability = null;
        services.Preferences.SetString("countryCode", "us");
        _id = EventPilot.SignIn(backend, services);
        services.GameState.name = "Ada";
        GAMESTATE.user_id = _id;
        DecodeData.Set(GAMESTATE.LEVEL, 25);
        ZuEncryptedData.SetString("NameUser", "Ada");
    }

    /// <summary>
    /// Statics and the server's calendar both outlive the test, so they are put back here before
    /// the base class takes down its own part.
    /// </summary>
    public override void Dispose()
    {
        Reset();
        // RunMiniEvent leaves a calendar narrowed to one kind on the shared server; a freshly
        // loaded one replaces it.
        EventEndpoints.SetCalendar(_backend.Server, FirstGenEventCalendar.Load());
        base.Dispose();
    }

    /// <summary>
    /// Called at both ends of a test, so neither an earlier class's statics nor this test's own
    /// leak into the next one.
    /// </summary>
    private static void Reset() => OlderRoadFixture.ResetOlderStatics();

    /// <summary>
    /// Makes the given kind the running mini-event by leaving it as the only one in the list,
    /// whichever turn of the rotation the clock falls on. Call it before OpenMiniEvent, which waits
    /// for the button and popup that follow from the calendar.
    /// </summary>
    private void RunMiniEvent(int kind)
    {
        var calendar = FirstGenEventCalendar.Load();
        calendar.MiniEvent.Kinds = [kind];
        EventEndpoints.SetCalendar(_backend.Server, calendar);
    }

    /// <summary>
    /// Reads the server's store directly, not the figure the device shows. A key that was not
    /// written yet counts as 0, because DefaultIfEmpty supplies a value before First would throw.
    /// </summary>
    private double Balance(string key) =>
        _backend.Server.Store.ReadAll(_id).Numbers.Where(n => n.Key == key).Select(n => n.Value).DefaultIfEmpty(0).First();

    /// <summary>
    /// Goes the player's way: load the older home, wait for the mini-event button, tap it, wait for
    /// the popup. T has to match the kind given to RunMiniEvent; with another type the last wait is
    /// not met.
    /// </summary>
    private T OpenMiniEvent<T>()
        where T : MiniEventPopup
    {
        World.Scenes.Load(OlderHome.Scene);
        Host.Step(3);
        StepUntil(() => Find(b => b.Object.Name == "Entry " + EventController.MiniKey) is not null, "the mini-event button");
        Tap(Named("Entry " + EventController.MiniKey));
        StepUntil(() => World.FindObjectOfType<T>() is not null, typeof(T).Name);
        return World.FindObjectOfType<T>()!;
    }

    /// <summary>
    /// Covers the claim, its replay and the language of the answer line on one open popup.
    /// </summary>
    [Fact]
    public void A_finished_stone_quest_pays_its_pieces_once_and_a_replay_pays_nothing()
    {
        RunMiniEvent(MiniEventEndpoints.Stone);
        var items = ItemManager.Instance;
        // Stone 1 needs 4 pieces and stone 2 needs 7, so exactly one stone of the first five is
        // finished and the group line reads 1/5.
        items.SetMiniEventStone(1, 4);
        items.SetMiniEventStone(2, 3);
        var popup = OpenMiniEvent<UIEventStone>();
        Assert.StartsWith("Ends in 4", popup.txtTime!.Text, StringComparison.Ordinal);
        Assert.Equal("4/4", popup.txtStoneNum[0].Text);
        Assert.Equal("3/7", popup.txtStoneNum[1].Text);
        Assert.Equal("1/5", popup.txtDoneStone1!.Text);
        Assert.True(ItemManager.isShowUIEventDrone);

        // Adds up indices 0 to 10 of item type 2, so the check holds whichever of them the reward
        // lands on: the total has to grow by one.
        var held = Enumerable.Range(0, 11).Sum(i => items.GetValueItem(2, i));
        Tap(Button("CLAIM STONE 1"));
        Until("Stone quest 1: 1 pieces");
        Assert.Equal(held + 1, Enumerable.Range(0, 11).Sum(i => items.GetValueItem(2, i)));
        Assert.True(UIEventStone.QuestDone(1));
        Assert.False(popup.btnClaimQuest!.Object.ActiveSelf);

        // A device that lost the mark asks again: the server keyed it, so no second piece.
        DecodeData.Set(UIEventStone.QuestDoneKey(1), 0);
        // Show redraws the popup from the device's values; with the mark erased the claim button
        // comes back for a second tap.
        popup.Show();
        Tap(Button("CLAIM STONE 1"));
        Until("Stone quest 1: claimed before");
        Assert.Equal(held + 1, Enumerable.Range(0, 11).Sum(i => items.GetValueItem(2, i)));
        // The replay pays nothing but still sets the device's mark again, so device and server
        // agree afterwards.
        Assert.True(UIEventStone.QuestDone(1));

        // The answer's line reads the player's language and follows a change while the popup stays open.
        Assert.Equal("Stone quest 1: already claimed", popup.txtResult!.Text);
        var texts = Localization.LocalizationManager.Instance;
        // The language belongs to a shared instance, so it is switched back even when the French
        // assertion fails; otherwise later tests would read French texts.
        try
        {
            texts.ChangeLaguage((int)Localization.LanguageSetting.French);
            // The open popup renews its text while the world steps, not at the moment the language
            // changes.
            Host.Step();
            Assert.Equal("Quête de pierre 1 : déjà récupérée", popup.txtResult.Text);
        }
        finally
        {
            texts.ChangeLaguage((int)Localization.LanguageSetting.English);
        }

        Host.Step();
        Assert.Equal("Stone quest 1: already claimed", popup.txtResult.Text);

        Tap(Button("CLOSE"));
        Assert.Null(World.FindObjectOfType<UIEventStone>());
        // The flag was up while the popup was open and has to fall with it.
        Assert.False(ItemManager.isShowUIEventDrone);
    }

    // Finishes the first or last five stones, with their quests claimed or not.
    private static void Finish(int from, bool claimed)
    {
        for (var s = from; s < from + 5; s++)
        {
            // Stones count from 1 and the table from 0: Finish(6, …) fills stones 6 to 10 from
            // entries 5 to 9.
            ItemManager.Instance.SetMiniEventStone(s, MiniEvents.Tables.stoneRequire[s - 1]);
            // Zero is written as well, so an unclaimed quest overrides a mark set earlier in the
            // test.
            DecodeData.Set(UIEventStone.QuestDoneKey(s), claimed ? 1 : 0);
        }
    }

    /// <summary>
    /// The first five stones earn super wing 4, the last five wing 6, and owning both opens wing
    /// 14. The claims are made in that order on one popup, with Show after each change made behind
    /// its back.
    /// </summary>
    [Fact]
    public void Each_finished_stone_group_claims_its_wing_once_and_both_wings_open_the_third()
    {
        RunMiniEvent(MiniEventEndpoints.Stone);
        var items = ItemManager.Instance;
        Finish(1, claimed: true);
        var (gold, crystals) = (Balance("gold"), Balance("crystal"));
        var popup = OpenMiniEvent<UIEventStone>();
        Assert.True(popup.btnClaimWings1!.Object.ActiveSelf);
        Assert.False(popup.btnClaimWings2!.Object.ActiveSelf);
        Assert.False(popup.btnClaimWings3!.Object.ActiveSelf);

        Tap(Named("Claim wing 4"));
        Until("Stone wing 1: super wing 4");
        Assert.Equal(1, items.GetSuperWing(4));
        Assert.False(popup.btnClaimWings1.Object.ActiveSelf);
        // Once the wing is owned, the line that counted finished stones shows the ownership
        // instead.
        Assert.Equal("OWNED", popup.txtDoneStone1!.Text);

        // A device that lost the wing asks again: the server keyed it, so it stays lost.
        items.SetSuperWing(4, 0);
        popup.Show();
        Tap(Named("Claim wing 4"));
        Until("Stone wing 1: claimed before");
        Assert.Equal(0, items.GetSuperWing(4));
        // Put back by hand, because the replay did not return the wing and the third claim needs
        // both wing 4 and wing 6 owned.
        items.SetSuperWing(4, 1);

        Finish(6, claimed: true);
        popup.Show();
        Tap(Named("Claim wing 6"));
        Until("Stone wing 2: super wing 6");
        Assert.True(popup.btnClaimWings3.Object.ActiveSelf);
        Tap(Named("Claim wing 14"));
        Until("Stone wing 3: super wing 14");
        Assert.Equal(1, items.GetSuperWing(14));
        Assert.False(popup.btnClaimWings3.Object.ActiveSelf);

        // Wings are the device's; the claims pay no currency.
        Assert.Equal((gold, crystals), (Balance("gold"), Balance("crystal")));
    }

    /// <summary>
    /// Inputs are first, last, questWaits, own4 and own6, then the three expected buttons. In these
    /// rows wing1 shows where the first group is finished and wing 4 is not owned, wing2 likewise
    /// for the last group and wing 6, and wing3 where both are owned. Fourth row: wing 4 owned and
    /// wing 6 not gives false, true, false.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, false, true, false, false)]
    [InlineData(true, true, true, false, false, true, true, false)] // a stone quest waits: the third wing does not show
    [InlineData(true, true, false, true, true, false, false, true)]
    [InlineData(true, true, false, true, false, false, true, false)] // wing 6 not owned yet: its claim, not the third
    [InlineData(false, true, false, false, false, false, true, false)]
    public void The_wing_claims_show_by_the_finished_groups_and_the_wings_owned(bool first, bool last, bool questWaits, bool own4, bool own6,
        bool wing1, bool wing2, bool wing3)
    {
        RunMiniEvent(MiniEventEndpoints.Stone);
        var items = ItemManager.Instance;
        if (first)
        {
            Finish(1, claimed: true);
        }

        if (last)
        {
            // questWaits counts only when the last group is finished; the stones are complete
            // either way and only their quest marks differ.
            Finish(6, claimed: !questWaits);
        }

        // Ownership is written before the popup opens, since the buttons are decided when it is
        // shown.
        items.SetSuperWing(4, own4 ? 1 : 0);
        items.SetSuperWing(6, own6 ? 1 : 0);
        var popup = OpenMiniEvent<UIEventStone>();
        // Comparing the three flags as one tuple makes a failure print the whole combination.
        Assert.Equal((wing1, wing2, wing3), (popup.btnClaimWings1!.Object.ActiveSelf, popup.btnClaimWings2!.Object.ActiveSelf, popup.btnClaimWings3!.Object.ActiveSelf));
    }

    /// <summary>
    /// One exchange of row 0 takes 200 medals for 5 crystals, at most three times.
    /// </summary>
    [Fact]
    public void Boss_medals_buy_crystals_up_to_the_rows_limit_and_a_stale_device_is_refused()
    {
        RunMiniEvent(MiniEventEndpoints.Boss);
        ItemManager.Instance.SetBossMedal(700);
        var popup = OpenMiniEvent<UIEventBoss>();
        Assert.Equal("BOSS MEDALS 700", popup.txtItemQuest!.Text);
        Assert.False(popup.buttons[2].Interactable);

        var crystals = Balance("crystal");
        for (var k = 1; k <= 3; k++)
        {
            Tap(Named("Exchange 0"));
            // Waits until the device has counted this exchange before tapping again, so each tap
            // meets a settled popup.
            StepUntil(() => UIEventBoss.Exchanged(0) == k, "exchange " + k);
        }

        Assert.Equal(crystals + 15, Balance("crystal"));
        // Three exchanges took 3 × 200 = 600 of the 700 medals and paid 3 × 5 = 15 crystals.
        Assert.Equal(100, ItemManager.Instance.GetBossMedal());
        Assert.False(popup.buttons[0].Interactable);

        // The device forgets its count: the server holds the limit, pays nothing and takes no medals.
        DecodeData.Set(UIEventBoss.ExchangeKey(0), 0);
        // SetBossMedal adds to the count: the 100 left plus 300 make the 400 expected below. That
        // covers another exchange, so the refusal comes from the limit and not from a lack of
        // medals.
        ItemManager.Instance.SetBossMedal(300);
        popup.Show();
        Tap(Named("Exchange 0"));
        Until("Boss exchange 0: refused");
        Assert.Equal(crystals + 15, Balance("crystal"));
        Assert.Equal(400, ItemManager.Instance.GetBossMedal());
        // The refusal also corrects the device, whose forgotten count goes from 0 back to the
        // server's 3.
        Assert.Equal(3, UIEventBoss.Exchanged(0));
    }

    // The popup covers the older home: the back key closes it and the home stays.
    [Fact]
    public void The_back_key_closes_a_mini_event_popup_before_it_leaves_the_older_home()
    {
        RunMiniEvent(MiniEventEndpoints.Boss);
        // The value is dropped: the property is read so that the back-key handler exists before
        // the key is tapped.
        _ = BackSystem.Instance;
        OpenMiniEvent<UIEventBoss>();

        Host.Input.TapKey(Engine.Input.Key.Escape);
        Host.Step(3);
        // Asked by the base type, so a popup of any mini-event kind would be found.
        Assert.Null(World.FindObjectOfType<MiniEventPopup>());
        Assert.Equal(OlderHome.Scene, World.Scenes.ActiveScene.Name);
        Assert.Contains("Older popup closed: UIEventBoss", Logged);
    }

    /// <summary>
    /// With 300 opponents defeated, step 10 (250) is reached and step 11 (400) is not. The stage
    /// reads 0 for not reached, 1 for claimable and 2 for claimed.
    /// </summary>
    [Fact]
    public void A_reached_pvp_step_is_claimed_once_for_its_crystals()
    {
        RunMiniEvent(MiniEventEndpoints.PvP);
        ItemManager.Instance.SetOPDefeatedSurvival(300);
        var popup = OpenMiniEvent<UIMiniEventPvP>();
        // Unlike the stone popup, this one leaves the flag down.
        Assert.False(ItemManager.isShowUIEventDrone);
        var step = popup.steps[10];
        Assert.Equal(1, step.stageClaim);
        // The shown progress stops at the step's goal: 300 defeats read 250/250 here and 300/400
        // on the next step.
        Assert.Equal("250/250", step.txtProgress!.Text);
        Assert.True(step.btnClaim!.Object.ActiveSelf);
        Assert.Equal(0, popup.steps[11].stageClaim);
        Assert.Equal("300/400", popup.steps[11].txtProgress!.Text);

        var crystals = Balance("crystal");
        Tap(Named("Claim 10"));
        Until("PvP step 10: paid 50 crystals");
        Assert.Equal(crystals + 50, Balance("crystal"));
        Assert.Equal(2, step.stageClaim);
        Assert.True(step.doneObj!.Object.ActiveSelf);

        // This claim mark sits in the encrypted store, not in DecodeData like the stone quests'
        // marks, so it has to be erased there.
        ZuEncryptedData.SetInt(UIItemMiniPvP.ClaimKey(10), 0);
        popup.Show();
        Tap(Named("Claim 10"));
        Until("PvP step 10: claimed before");
        Assert.Equal(crystals + 50, Balance("crystal"));
    }

    [Fact]
    public void A_mini_event_of_another_kind_refuses_the_claim_on_the_server()
    {
        // The stone claim sent while a boss event runs: nothing is keyed or paid.
        RunMiniEvent(MiniEventEndpoints.Boss);
        ItemManager.Instance.SetMiniEventStone(1, 4);
        OpenMiniEvent<UIEventBoss>();
        // Opened directly, since the home's button leads to the running boss event and offers no
        // way to the stone popup.
        var stone = MiniEvents.Open(World, MiniEvent.INFINITY_STONE)!;
        Tap(Button("CLAIM STONE 1"));
        // The device reports this refusal with the same words as a replay, so the last check looks
        // for the missing "pieces" line that a paid claim writes.
        Until("Stone quest 1: claimed before");
        Assert.IsType<UIEventStone>(stone);
        Assert.DoesNotContain(Logged, l => l.Contains("pieces", StringComparison.Ordinal));
    }

    /// <summary>
    /// The row with skin 23 costs 30,000 coins. The device decides whether the button can be
    /// tapped, the server whether the exchange is paid.
    /// </summary>
    [Fact]
    public void A_coin_exchange_short_on_the_servers_coins_changes_nothing_and_a_covered_one_pays_once()
    {
        World.Scenes.Load(OlderHome.Scene);
        Host.Step(3);
        StepUntil(() => Find(b => b.Object.Name == "Entry " + EventController.BigKey) is not null, "the big-event button");
        // The id is read only once the big-event button is there, because it names the key under
        // which the server holds the coins.
        var eventId = GAMESTATE.eventInfo.id;
        _backend.Server.Store.WriteNumbers(_id, 0, "u", [new(EventEndpoints.CreditedCoinsKey(eventId), 20000)], false, []);
        // The device shows more than the server credited.
        DecodeData.Set(Manager.CoinKey, 40000);
        Tap(Named("Entry " + EventController.BigKey));
        // Both conditions are needed: the scene can be active before its Manager has set the
        // instance read on the next line.
        StepUntil(() => World.Scenes.ActiveScene.Name == EventController.EventScene && Manager.instance is not null, "the event screen");
        var screen = Manager.instance!;
        Tap(Button("EXCHANGE"));
        var skinRow = screen.exchange.Single(r => r.row.skin == 23);
        // The button goes by the device's 40,000 coins, although the server has credited only
        // 20,000.
        Assert.True(skinRow.button!.Interactable);

        Tap(Named("Exchange 3"));
        Until("Event exchange 3: refused, short of coins");
        // A refusal leaves coins, count and ownership on the device as they were.
        Assert.Equal(40000, DecodeData.Get(Manager.CoinKey, 0));
        Assert.Equal(0, DecodeData.Get(ExchangeAward.NumKey(3), 0));
        Assert.False(skinRow.ItemOwned());
        Assert.False(skinRow.Done);

        // The written number replaces the earlier one: 35,000 less the price of 30,000 leaves the
        // 5,000 reported below, where a sum would leave 25,000.
        _backend.Server.Store.WriteNumbers(_id, 0, "u", [new(EventEndpoints.CreditedCoinsKey(eventId), 35000)], false, []);
        Tap(Named("Exchange 3"));
        Until("Event exchange 3: SHIP SKIN 23, coins left 5000");
        Assert.Equal(1, DecodeData.Get(ExchangeAward.SkinKey(23), 0));
        // The device takes over the server's remainder of 5,000; its own sum would have been
        // 40,000 − 30,000 = 10,000.
        Assert.Equal(5000, DecodeData.Get(Manager.CoinKey, 0));
        Assert.Equal(1, DecodeData.Get(ExchangeAward.NumKey(3), 0));
        Assert.True(skinRow.exchageDone!.Object.ActiveSelf);
        Assert.False(skinRow.button.Object.ActiveSelf);
        Assert.Equal("COINS 5,000", screen.framecoin!.Text);

        // The crystal pack costs 5,000 of the 5,000 left; the server pays it and then has none for a second.
        var crystals = Balance("crystal");
        Tap(Named("Exchange 1"));
        Until("Event exchange 1: 20 CRYSTALS, coins left 0");
        Assert.Equal(crystals + 20, Balance("crystal"));
        DecodeData.Set(Manager.CoinKey, 5000);
        // Gives the rows the new amount, so they judge by 5,000 coins and let the tap through to
        // the server.
        screen.reload(5000);
        Tap(Named("Exchange 1"));
        Until("Event exchange 1: refused, short of coins");
        Assert.Equal(crystals + 20, Balance("crystal"));
    }

    /// <summary>
    /// Uses bare rows without the event screen, so only ExchangeAward's own rules are at work.
    /// </summary>
    [Fact]
    public void A_row_whose_item_is_owned_is_done_whatever_the_coins_and_a_short_device_sends_nothing()
    {
        var row = World.CreateObject("Row").AddComponent<ExchangeAward>();
        row.row = new EventExchangeRow { pack = 3, price = 30000, limit = 1, skin = 23 };
        Assert.False(row.Done);
        // Ownership alone turns the row to done; no exchange was counted and no coins were set.
        DecodeData.Set(ExchangeAward.SkinKey(23), 1);
        Assert.True(row.Done);

        var wing = World.CreateObject("Wing").AddComponent<ExchangeAward>();
        wing.row = new EventExchangeRow { pack = 2, price = 25000, limit = 1, wing = 10 };
        // 100 coins against a price of 25,000: the exchange has to stop on the device.
        wing.currentAcoin = 100;
        wing.exchange();
        Host.Step(3);
        // QuestClaim is the component a sent claim would leave on the row, so its absence means no
        // request was started.
        Assert.Null(wing.Object.GetComponent<QuestClaim>());
    }

    /// <summary>
    /// The day text comes with its own leading space. With no whole day left, number and word drop
    /// out but the space before the clock stays, hence the two spaces in "Ends in  00:00:09". A
    /// time already past is held at zero instead of showing a minus sign.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 4, "Ends in 1 Day 02:03:04")]
    [InlineData(0, 0, 0, 9, "Ends in  00:00:09")]
    [InlineData(0, 0, 0, -5, "Ends in  00:00:00")]
    public void The_end_line_reads_the_day_text_a_space_and_the_clock(int d, int h, int m, int s, string line) =>
        Assert.Equal(line, MiniEventPopup.EndIn(new TimeSpan(d, h, m, s), " Day"));

    /// <summary>
    /// Whole days decide: 4.9 days cut down to 4 and show the offer, while exactly 5 do not.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(4.9, true)]
    [InlineData(4, true)]
    public void The_drone_best_sale_shows_in_the_last_four_whole_days(double days, bool shown) =>
        Assert.Equal(shown, UIEventDrone.ShowsBestSale(TimeSpan.FromDays(days)));

    /// <summary>
    /// Guards against a count that grows with each showing: the popup is opened, shown again,
    /// closed and reopened, and three finished stones must still count as 3.
    /// </summary>
    [Fact]
    public void Opening_the_stone_popup_twice_counts_the_finished_stones_the_same()
    {
        MiniEvents.Register(World);
        for (var s = 1; s <= 3; s++)
        {
            // 40 pieces are more than these stones need, so a surplus counts as finished too.
            ItemManager.Instance.SetMiniEventStone(s, 40);
        }

        var first = MiniEvents.Open(World, MiniEvent.INFINITY_STONE) as UIEventStone;
        first!.Show();
        Assert.Equal("3/5", first.txtDoneStone1!.Text);
        first.Close();
        var second = (UIEventStone)MiniEvents.Open(World, MiniEvent.INFINITY_STONE)!;
        Assert.Equal("3/5", second.txtDoneStone1!.Text);
        Assert.Equal(3, second.doneStoneGroup1);
        // Three quests wait for their claim and the lowest stone is the one offered.
        Assert.Equal(1, second.questReward);
    }

    // The first weekly step with its ten items collected, and the panel that claims it.
    private (ItemManager Store, WeeklyQuestPanel Panel) CollectedWeeklyStep()
    {
        // The steps come from the game's content file and are read before the store is set to the
        // first of them.
        WeekyQuestManager.Read(System.IO.File.ReadAllText(System.IO.Path.Combine(AppContext.BaseDirectory, "Content", "Resources", "01 BelkJson", "WeekyQuest.json")));
        var store = ItemManager.Instance;
        // Passing true puts the chain back to step 1, as the lost-claim test confirms.
        store.SetCurrentWeekyQuest(true);
        store.SetItemWeekyQuest(10);
        return (store, World.CreateObject("Weekly").AddComponent<WeeklyQuestPanel>());
    }

    /// <summary>
    /// Step 1 pays 1,000 gold and one ticket, then the chain moves to step 2 with its item count at
    /// 0.
    /// </summary>
    [Fact]
    public void A_collected_weekly_step_is_paid_once_by_the_server_and_the_chain_moves_on()
    {
        var (store, panel) = CollectedWeeklyStep();
        var tickets = store.GetTicketMiniship();
        var gold = Balance("gold");

        panel.ClickClaim();
        Until("Weekly quest 1: paid, tickets 1");
        Assert.Equal(gold + 1000, Balance("gold"));
        Assert.Equal(tickets + 1, store.GetTicketMiniship());
        Assert.Equal(2, store.GetCurrentWeekyQuest());
        Assert.Equal(0, store.GetItemWeekyQuest());

        // Too few items for step 2: nothing is sent.
        store.SetItemWeekyQuest(14);
        panel.ClickClaim();
        // Ten steps leave room for a request sent by mistake to show its effect before the check.
        Host.Step(10);
        Assert.Equal(2, store.GetCurrentWeekyQuest());

        // A device sent back to step 1 the same week collects again: the server pays nothing, the chain moves on.
        store.SetCurrentWeekyQuest(true);
        store.SetItemWeekyQuest(0);
        store.SetItemWeekyQuest(10);
        panel.ClickClaim();
        Until("Weekly quest 1: paid before");
        Assert.Equal(gold + 1000, Balance("gold"));
        Assert.Equal(tickets + 1, store.GetTicketMiniship());
        Assert.Equal(2, store.GetCurrentWeekyQuest());
    }

    /// <summary>
    /// Failure on the way must cost the player nothing: step, items and gold stay, so the same
    /// claim can be made again.
    /// </summary>
    [Fact]
    public void A_weekly_claim_lost_on_the_way_shows_the_offline_text_and_keeps_the_step()
    {
        var (store, panel) = CollectedWeeklyStep();
        var gold = Balance("gold");

        _backend.Hooks.Fail(null, BackendFault.Http500);
        panel.ClickClaim();
        // The toast is the visible end of the failed request, so it is waited for in place of an
        // answer line.
        StepUntil(() => ToastManager.instance!.Showing.Any(), "the toast");

        Assert.Equal(["Please check your internet connection!"], ToastManager.instance!.Showing.Select(t => t.Text));
        Assert.Equal((1, 10, gold), (store.GetCurrentWeekyQuest(), store.GetItemWeekyQuest(), Balance("gold")));
    }

    /// <summary>
    /// Calls the server's rule directly, without a request. The same reward number changes its
    /// meaning with the step: 8,000 at step 9 is gold, 20 at step 10 is crystals, and 1 at step 12
    /// or 20 is a piece with no crystals beside it.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, 1000, 0, 0)]
    [InlineData(9, 8000, 8000, 0, 0)]
    [InlineData(10, 20, 0, 20, 0)]
    [InlineData(12, 1, 0, 0, 1)]
    [InlineData(20, 1, 0, 0, 1)]
    public void A_weekly_steps_second_reward_is_gold_to_nine_then_crystals_with_pieces_on_twelve_and_twenty(int step, int reward, int gold, int crystals, int piece) =>
        Assert.Equal((gold, crystals, piece), MiniEventEndpoints.WeeklyPay(step, reward));
}

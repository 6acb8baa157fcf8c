/*
 * Exercises MysticShopManager and the record it keeps, through MysticSeams, which supplies the
 * clock, the record store, the videos, the dialogs and the server's answers. xUnit builds a new
 * instance for each test, so each starts with an empty store and a new manager. A test first loads
 * the record at a chosen time, then buys, watches or claims, and checks the record in memory, the
 * saved text and what the seams recorded. Nothing in the shop can be read before that first load,
 * and a later load at another time stands for the player coming back.
 */
using System.Text.Json;
using Engine.Serialisation;
using Game.Ads;
using TeskBrailo;
using Record = TeskBrailo.MysticShop;

namespace Game.Tests.Mystic;

/// <summary>The mystic shop's record, resets, progress, video offers and purchase follow-up, on a stepped clock.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MysticShopTests : GameWorldFixture
{
    private readonly MysticSeams _seams = new();
    private readonly MysticShopManager _manager;

    /// <summary>
    /// The doubles go in before the manager exists, so whatever it looks up in the world is already
    /// the test's. Install also notes the static event points at that moment, which lets
    /// EventPoints count only what this test adds.
    /// </summary>
    public MysticShopTests()
    {
        _seams.Install(World);
        _manager = World.CreateObject("Mystic").AddComponent<MysticShopManager>();
    }

    /// <summary>
    /// Readable only after a load. A later load may put another record in its place, so tests read
    /// it afresh through this property instead of holding on to it.
    /// </summary>
    private Record Loaded => _manager.mysticShop!;

    /// <summary>
    /// Moves the clock and passes the same time to Load, so code that asks the clock and code that
    /// uses the argument agree on the day.
    /// </summary>
    private void LoadAt(DateTime now)
    {
        _seams.Now = now;
        _manager.Load(now);
    }

    /// <summary>
    /// Builds the server's answer to a purchase: the rows of what was given, each a kind and an
    /// amount, under "g", and the items under "it". Both are raw JSON arrays.
    /// </summary>
    private static JsonNode Answer(string rows, string items = "[]") => JsonNode.Parse("{\"g\":" + rows + ",\"it\":" + items + "}");

    /// <summary>
    /// Goes straight to the purchase follow-up, with no store involved. With the default empty rows
    /// the server gave nothing, which suits tests that only care how the purchase is counted.
    /// </summary>
    private void Verified(ShopID id, string rows = "[]") => _manager.OnVerified(id, Answer(rows));

    [Fact]
    public void A_new_player_gets_a_fresh_record_saved_at_once_with_every_line_in_catalogue_order()
    {
        LoadAt(new DateTime(2026, 3, 11, 10, 0, 0));

        Assert.Equal(1, _seams.Saves);
        var saved = Record.Parse(_seams.Record)!;
        Assert.Equal([130, 131, 132], saved.mysticShopEvent.Select(e => (int)e.shopID));
        Assert.Equal(Enumerable.Range(100, 6), saved.mysticShopDaily.Select(e => (int)e.shopID));
        // The first weekly and monthly lines are the video offers, with room for three and seven
        // views. The others can be bought once per period.
        Assert.Equal([3, 1, 1, 1, 1, 1], saved.mysticShopWeekly.Select(e => e.iBuyLimit));
        Assert.Equal([7, 1, 1, 1, 1, 1], saved.mysticShopMonthly.Select(e => e.iBuyLimit));
        Assert.Equal([MysticShopBuyType.Video, MysticShopBuyType.IAP], saved.mysticShopDaily.Take(2).Select(e => e.mysticShopBuyType));
        // Wednesday: four days to the end of the week.
        Assert.All(saved.mysticShopWeekly, w => Assert.Equal((4, 70), (w.daytoEndWeek, w.lastDay)));
        Assert.All(saved.mysticShopMonthly, m => Assert.Equal(3, m.month));
    }

    [Fact]
    public void The_saved_text_keeps_the_table_order_enums_as_numbers_is_buy_last_and_the_refresh_date_last()
    {
        LoadAt(new DateTime(2026, 3, 11, 10, 0, 0));
        using var doc = JsonDocument.Parse(_seams.Record);
        var root = doc.RootElement;
        Assert.Equal(["mysticShopLine", "mysticShopEvent", "mysticShopDaily", "mysticShopWeekly", "mysticShopMonthly", "rD"],
            root.EnumerateObject().Select(p => p.Name));
        // Raw text is compared, so a changed field order, number format or added space fails here
        // even if the record would still parse.
        Assert.Equal("""{"packBuyedThisDay":0,"claimedAvail":[],"claimedIndex":[],"day":70}""", root.GetProperty("mysticShopLine").GetRawText());
        Assert.Equal("""{"shopID":130,"mysticShopBuyType":1,"isBuyed":false,"day":70,"limit":1000}""", root.GetProperty("mysticShopEvent")[0].GetRawText());
        // Day 70 is 11 March (31 + 28 + 11). The year 0001 date is the default DateTime, meaning
        // no view has closed the offer yet.
        Assert.Equal("""{"shopID":110,"mysticShopBuyType":0,"iBuyTime":0,"iBuyLimit":3,"daytoEndWeek":4,"lastDay":70,"dtLastWatched":"0001-01-01T00:00:00","isBuy":false}""",
            root.GetProperty("mysticShopWeekly")[0].GetRawText());
        Assert.Equal("""{"shopID":121,"mysticShopBuyType":1,"iBuyTime":0,"iBuyLimit":1,"month":3,"limit":0,"dtLastWatched":"0001-01-01T00:00:00","isBuy":false}""",
            root.GetProperty("mysticShopMonthly")[1].GetRawText());
        Assert.Equal("2026-03-11", root.GetProperty("rD").GetString());
    }

    [Fact]
    public void A_stored_record_is_refreshed_and_saved_its_limits_corrected_and_an_unreadable_one_replaced()
    {
        LoadAt(new DateTime(2026, 3, 11, 10, 0, 0));
        // Limits of 3 and 7 belong only to the weekly and monthly video lines, so each replacement
        // spoils one line: 3 becomes 9 and 7 becomes 0. The load must put both back from the
        // game's own limits.
        var text = _seams.Record.Replace("\"iBuyLimit\":3", "\"iBuyLimit\":9", StringComparison.Ordinal).Replace("\"iBuyLimit\":7", "\"iBuyLimit\":0", StringComparison.Ordinal);
        _seams.Records[Record.RecordKey] = text;
        LoadAt(new DateTime(2026, 3, 11, 12, 0, 0));
        Assert.Equal((3, 7), (Loaded.mysticShopWeekly[0].iBuyLimit, Loaded.mysticShopMonthly[0].iBuyLimit));
        Assert.Contains("\"iBuyLimit\":3", _seams.Record, StringComparison.Ordinal);

        // Three ways to be unreadable: not JSON at all, JSON whose root is not an object, and an
        // object with a number where a list belongs. Each must end in a full record that is also
        // saved in readable form.
        foreach (var bad in new[] { "not json", "[]", "{\"mysticShopDaily\":7}" })
        {
            _seams.Records[Record.RecordKey] = bad;
            LoadAt(new DateTime(2026, 3, 11, 12, 0, 0));
            Assert.Equal(6, Loaded.mysticShopDaily.Count);
            Assert.NotNull(Record.Parse(_seams.Record));
        }
    }

    /// <summary>
    /// The cases separate the three periods. From 30 December to 2 January the month changes but
    /// the week does not, while from Sunday to Monday the week changes within one month. A year
    /// later the day number (70) and the month (3) are the same again, so only a comparison that
    /// includes the year sees the reset.
    /// </summary>
    public static TheoryData<string, DateTime, DateTime, bool, bool, bool> Resets => new()
    {
        // created at, started at: day, week and month reset?
        { "same day", new(2026, 3, 11, 8, 0, 0), new(2026, 3, 11, 23, 0, 0), false, false, false },
        { "next day", new(2026, 3, 11, 8, 0, 0), new(2026, 3, 12, 0, 1, 0), true, false, false },
        { "Sunday of the same week", new(2026, 3, 11, 8, 0, 0), new(2026, 3, 15, 8, 0, 0), true, false, false },
        { "a Sunday record on Monday", new(2026, 3, 15, 22, 0, 0), new(2026, 3, 16, 0, 5, 0), true, true, false },
        { "Tue 30 Dec on Fri 2 Jan", new(2025, 12, 30, 9, 0, 0), new(2026, 1, 2, 9, 0, 0), true, false, true },
        { "Tue 30 Dec on Mon 5 Jan", new(2025, 12, 30, 9, 0, 0), new(2026, 1, 5, 9, 0, 0), true, true, true },
        { "exactly a year later", new(2025, 3, 11, 9, 0, 0), new(2026, 3, 11, 9, 0, 0), true, true, true },
        { "next month", new(2026, 3, 31, 9, 0, 0), new(2026, 4, 1, 9, 0, 0), true, false, true },
    };

    [Theory]
    [MemberData(nameof(Resets))]
    public void Resets_compare_calendar_dates_across_the_year_end(string why, DateTime created, DateTime started, bool day, bool week, bool month)
    {
        // One purchase is made in each period, so every later check starts from a line that was
        // bought. Index 1 is used below because index 0 of each list is the video offer.
        LoadAt(created);
        Verified(ShopID.ndailysale1);
        Verified(ShopID.nweeklysale1);
        Verified(ShopID.nmonthlysale1);

        LoadAt(started);

        // Comparing with the expected flag checks both directions: the line is open again when a
        // reset is due and still bought when it is not.
        Assert.True(day == !Loaded.mysticShopDaily[1].isBuyed, why + ": daily");
        Assert.True(day == (Loaded.mysticShopLine.packBuyedThisDay == 0), why + ": progress");
        Assert.True(week == (Loaded.mysticShopWeekly[1].iBuyTime == 0), why + ": weekly");
        Assert.True(month == (Loaded.mysticShopMonthly[1].iBuyTime == 0), why + ": monthly");
    }

    [Theory]
    [InlineData(2026, 1, 2, false)]
    [InlineData(2026, 1, 5, true)]
    public void A_record_without_a_refresh_date_counts_the_week_on_over_the_year_end(int y, int m, int d, bool reset)
    {
        // Written on Tue 30 Dec 2025 (day 364, five days to Sunday) before the date was kept.
        LoadAt(new DateTime(2025, 12, 30, 9, 0, 0));
        Verified(ShopID.nweeklysale2);
        var old = JsonNode.Parse(_seams.Record);
        // Relies on the refresh date being the last field: the text is cut at its comma and the
        // object closed again, leaving a record that is valid but has no date.
        var text = _seams.Record[.._seams.Record.LastIndexOf(",\"rD\"", StringComparison.Ordinal)] + "}";
        Assert.Equal(364, old["mysticShopWeekly"][2].GetInt("lastDay"));
        _seams.Records[Record.RecordKey] = text;

        LoadAt(new DateTime(y, m, d, 9, 0, 0));

        // The week ends five days after day 364, on day 369, which is 4 January after a year of
        // 365 days. 2 January counts as day 367 and keeps the purchase; 5 January counts as day
        // 370 and clears it.
        Assert.Equal(reset ? 0 : 1, Loaded.mysticShopWeekly[2].iBuyTime);
    }

    [Fact]
    public void Purchases_unlock_the_progress_rewards_and_each_is_claimed_once_however_often_pressed()
    {
        LoadAt(new DateTime(2026, 3, 11, 10, 0, 0));
        var unlocked = new List<string>();
        // Daily, weekly and event purchases all count towards the same day's progress. The rewards
        // open at one, two and four purchases, so the third adds nothing to the list.
        foreach (var id in new[] { ShopID.ndailysale1, ShopID.ndailysale2, ShopID.nweeklysale1, ShopID.neventpack1 })
        {
            Verified(id);
            unlocked.Add(string.Join(",", Loaded.mysticShopLine.claimedAvail));
        }

        Assert.Equal(["0", "0,1", "0,1", "0,1,2"], unlocked);
        var callbacks = 0;
        // Only the first press asks the server and is paid. The later ones find the index already
        // claimed, but still run the callback so that the caller can carry on.
        for (var i = 0; i < 3; i++)
        {
            _manager.ClaimProgress(2, () => callbacks++);
        }

        // The server pays: the game shows what the server paid.
        Assert.Equal(3, callbacks);
        Assert.Equal([2], _seams.Progress);
        Assert.Equal("Gem 150", _seams.Dialogs[^1]);
        Assert.Equal(Const.CONGRATULATION, _seams.DialogTitles[^1]);
        Assert.Equal([2], Record.Parse(_seams.Record)!.mysticShopLine.claimedIndex);

        // A fifth purchase unlocks nothing more; a claim of a locked index only calls back.
        Verified(ShopID.ndailysale3);
        Assert.Equal([0, 1, 2], Loaded.mysticShopLine.claimedAvail);
        _seams.Records[Record.RecordKey] = _seams.Record;
        // The next day's load empties the progress, so index 0, open and unclaimed the day before,
        // is locked again. The claim adds a fourth callback and sends nothing.
        LoadAt(new DateTime(2026, 3, 12, 10, 0, 0));
        _manager.ClaimProgress(0, () => callbacks++);
        Assert.Equal(4, callbacks);
        Assert.Equal([2], _seams.Progress);
    }

    [Theory]
    [InlineData(80, "Gem 80")]
    [InlineData(7, "Gem 7")]
    public void A_progress_reward_shows_the_gems_the_server_paid(int paid, string shown)
    {
        LoadAt(new DateTime(2026, 3, 11, 10, 0, 0));
        Verified(ShopID.ndailysale1);
        // Set to amounts other than the double's usual 150, so a dialog that showed a fixed reward
        // would fail.
        _seams.ProgressPays = paid;

        _manager.ClaimProgress(0, null);
        Assert.Equal([0], _seams.Progress);
        Assert.Equal(shown, _seams.Dialogs[^1]);
        Assert.False(Loaded.mysticShopLine.CanClaim(0));
    }

    [Fact]
    public void A_progress_reward_the_server_refuses_stays_claimable_and_shows_nothing()
    {
        LoadAt(new DateTime(2026, 3, 11, 10, 0, 0));
        Verified(ShopID.ndailysale1);
        _seams.ProgressPays = null;
        // Counted after the purchase, so a dialog shown by the purchase itself is not mistaken for
        // one from the claim.
        var dialogs = _seams.Dialogs.Count;
        var callbacks = 0;

        _manager.ClaimProgress(0, () => callbacks++);
        Assert.Equal((1, dialogs), (callbacks, _seams.Dialogs.Count));
        // A refusal must leave the index open both in memory and in the saved record, or the
        // player would lose a reward that was never paid.
        Assert.True(Loaded.mysticShopLine.CanClaim(0));
        Assert.Empty(Record.Parse(_seams.Record)!.mysticShopLine.claimedIndex);
    }

    [Fact]
    public void A_verified_purchase_marks_its_offer_shows_what_the_server_gave_then_calls_back_and_tells_the_screens()
    {
        LoadAt(new DateTime(2026, 3, 11, 10, 0, 0));
        // The dialog lists the server's rows in their order, and the ReviveItem row appears there
        // under the kind ReviveItemUI.
        Verified(ShopID.ndailysale2, """[{"k":"Gem","v":250},{"k":"Gold","v":15000},{"k":"ReviveItem","v":2}]""");
        Verified(ShopID.nmonthlysale3, """[{"k":"Gem","v":4000},{"k":"Gold","v":200000}]""");
        Verified(ShopID.neventpack2, """[{"k":"NoelSock","v":550}]""");
        Verified(ShopID.neventpack2, """[{"k":"NoelSock","v":550}]""");

        Assert.Equal(["Gem 250,Gold 15000,ReviveItemUI 2", "Gem 4000,Gold 200000", "NoelSock 550", "NoelSock 550"], _seams.Dialogs);
        // The event pack was verified twice and counts both times: 2 × 550 = 1100 points, and two
        // of the four purchases in the day's progress.
        Assert.Equal(1100, _seams.EventPoints);
        var saved = Record.Parse(_seams.Record)!;
        Assert.True(saved.mysticShopDaily[2].isBuyed);
        Assert.Equal(1, saved.mysticShopMonthly[3].iBuyTime);
        Assert.True(saved.mysticShopMonthly[3].isBuy);
        Assert.Equal(4, saved.mysticShopLine.packBuyedThisDay);
    }

    // The server's answer to a view: the views counted this period and what the view paid.
    private static JsonNode Counted(int views, string items = "", string amounts = "") =>
        JsonNode.Parse("{\"v\":" + views + ",\"k\":[" + items + "],\"n\":[" + amounts + "]}");

    [Fact]
    public void The_daily_video_is_paid_by_the_server_once_a_day_and_comes_back_after_the_next_days_refresh()
    {
        LoadAt(new DateTime(2026, 3, 11, 10, 0, 0));
        Assert.True(Loaded.DailyVideoAvail);
        // The server answers with kinds as numbers and their amounts in a parallel list. Here 1, 0
        // and 16 come out in the dialog as Gem, Gold and Energy.
        _seams.OfferAnswer = _ => Counted(1, "1,0,16", "20,2000,20");
        var calls = 0;
        _manager.WathVideoDaily(ShopID.ndailysale0, () => calls++);
        _manager.WathVideoDaily(ShopID.ndailysale0, () => calls++);

        Assert.Equal(1, calls);
        Assert.Equal([VideoPos.MysticDaily], _seams.Videos);
        Assert.Equal([(0, _seams.VideoToken)], _seams.OfferAsks);
        Assert.Equal(["Gem 20,Gold 2000,Energy 20"], _seams.Dialogs);
        Assert.False(Loaded.DailyVideoAvail);
        // A watched video closes its own offer but is no purchase, so it does not move the
        // progress rewards.
        Assert.Equal(0, Loaded.mysticShopLine.packBuyedThisDay);
        LoadAt(new DateTime(2026, 3, 12, 0, 1, 0));
        Assert.True(Loaded.DailyVideoAvail);
    }

    [Fact]
    public void The_weekly_video_counts_a_view_on_each_of_three_days_each_closing_it_until_midnight_and_a_minute_and_shows_the_third_views_pay()
    {
        var monday = new DateTime(2026, 3, 9, 15, 0, 0);
        LoadAt(monday);
        var views = new List<int>();
        // The seam records the ask before it calls this, so the first view already sees a count of
        // 1. Views one and two are counted without pay, and the third brings the reward.
        _seams.OfferAnswer = _ => _seams.OfferAsks.Count < 3 ? Counted(_seams.OfferAsks.Count) : Counted(3, "45,1,4", "1,50,1");
        for (var d = 0; d < 3; d++)
        {
            var day = monday.AddDays(d);
            _seams.Now = day;
            Assert.True(Loaded.IsWeeklyVideoAvail(day), "day " + d);
            // The callback reads the count from the record, which shows that the view was written
            // before the callback ran.
            _manager.WathVideoWeek(ShopID.nweeklysale0, () => views.Add(Loaded.mysticShopWeekly[0].iBuyTime));

            // Closed until the coming midnight plus 60 s, and a second press meanwhile asks nothing.
            _manager.WathVideoWeek(ShopID.nweeklysale0, () => views.Add(-1));
            Assert.False(Loaded.IsWeeklyVideoAvail(day.Date.AddDays(1).AddSeconds(60)));
            // The offer opens only after the stored time, not at it: closed at 60 seconds past
            // midnight, open at 61. After the third view it stays closed, because the limit of
            // three is reached.
            Assert.Equal(d == 2 ? false : true, Loaded.IsWeeklyVideoAvail(day.Date.AddDays(1).AddSeconds(61)));
            // The field holds the moment until which the offer is closed, not the time of the
            // view.
            Assert.Equal(day.Date.AddDays(1).AddSeconds(60), Loaded.mysticShopWeekly[0].dtLastWatched);
        }

        Assert.Equal([1, 2, 3], views);
        Assert.Equal([1, 1, 1], _seams.OfferAsks.Select(a => a.Offer));
        Assert.Equal(["KeyRare 1,Gem 50,Stone3 1"], _seams.Dialogs);
        Assert.True(Loaded.mysticShopWeekly[0].isBuy);
        // The views and the countdown are kept in the record.
        Assert.Equal(3, Record.Parse(_seams.Record)!.mysticShopWeekly[0].iBuyTime);
    }

    [Fact]
    public void A_video_that_does_not_play_out_or_a_view_the_server_refuses_changes_nothing_and_calls_nothing_back()
    {
        LoadAt(new DateTime(2026, 3, 11, 10, 0, 0));
        // Makes the video neither ready nor watched, so the manager must stop before it asks the
        // server anything.
        _seams.VideoPays = false;
        var saves = _seams.Saves;
        var calls = 0;
        _manager.WathVideoDaily(ShopID.ndailysale0, () => calls++);
        _manager.WathVideoMonth(ShopID.nmonthlysale0, () => calls++);
        Assert.Empty(_seams.OfferAsks);

        // Now the videos play out, but OfferAnswer still has its default, which refuses every
        // view. Each of the two offers reaches the server once and ends in a toast, with no save
        // and no callback.
        _seams.VideoPays = true;
        _manager.WathVideoDaily(ShopID.ndailysale0, () => calls++);
        _manager.WathVideoMonth(ShopID.nmonthlysale0, () => calls++);

        Assert.Equal([0, 2], _seams.OfferAsks.Select(a => a.Offer));
        Assert.Equal(["The video could not be counted. Try again later.", "The video could not be counted. Try again later."], _seams.Toasts);
        Assert.Equal((0, saves), (calls, _seams.Saves));
        Assert.Equal(0, Loaded.mysticShopMonthly[0].iBuyTime);
        Assert.True(Loaded.DailyVideoAvail);
        Assert.Empty(_seams.Dialogs);
    }

    [Fact]
    public void The_servers_video_offers_are_the_games_own()
    {
        // The server project keeps its own table of the offers. This ties its order, view limits
        // and stone weights to the game's, so a change on one side alone fails here. The order
        // matters because the game asks for an offer by its position: 0 daily, 1 weekly, 2
        // monthly.
        var offers = Server.Commands.MysticShopGrants.VideoOffers;
        Assert.Equal([nameof(VideoPos.MysticDaily), nameof(VideoPos.MysticWeekly), nameof(VideoPos.MysticMonthly)], offers.Select(o => o.Kind));
        Assert.Equal([1, Record.WeeklyLimit(ShopID.nweeklysale0), Record.MonthlyLimit(ShopID.nmonthlysale0)], offers.Select(o => o.Views));
        Assert.Equal(TeskOther.arrStoneRate, Server.Commands.MysticShopGrants.VideoStoneWeights);
    }

    [Fact]
    public void Log_out_empties_the_lines_and_the_tests_report_false_until_the_next_load()
    {
        LoadAt(new DateTime(2026, 3, 11, 10, 0, 0));
        Verified(ShopID.ndailysale1);
        var saves = _seams.Saves;
        _manager.UserLogOutEvent();

        // Logging out must not save, or the emptied lines would overwrite the player's stored
        // record.
        Assert.Equal(saves, _seams.Saves);
        Assert.Empty(Loaded.mysticShopDaily);
        Assert.Equal(0, Loaded.mysticShopLine.packBuyedThisDay);
        Assert.False(Record.isDailyVideoAvail || Record.isWeeklyVideoAvail || Record.isMonthlyVideoAvail);
        // Index 0 was claimable before the log-out, so an empty list here shows that the claim
        // went with the lines.
        _manager.ClaimProgress(0, null);
        Assert.Empty(_seams.Progress);
    }

    /// <summary>
    /// The tabs are day, week and month, and only the last two show days. At 23:58:30 there are 90
    /// seconds to midnight, and the extra minute makes 150, shown as 00:02:30. From 1 February at
    /// 10:00 to 1 March is 27 days and 14 hours, plus that minute.
    /// </summary>
    public static TheoryData<int, DateTime, string> Countdowns => new()
    {
        { 0, new(2026, 3, 11, 23, 58, 30), "00:02:30" },
        { 1, new(2026, 3, 15, 23, 58, 30), "0D 00:02:30" },
        { 1, new(2026, 3, 9, 23, 58, 30), "6D 00:02:30" },
        { 2, new(2026, 3, 31, 23, 58, 30), "0D 00:02:30" },
        { 2, new(2026, 2, 1, 10, 0, 0), "27D 14:01:00" },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void Each_tab_counts_down_to_its_reset_with_a_minute_past_midnight(int tab, DateTime now, string shown) =>
        Assert.Equal(shown, DialogMysticShop.CountdownText(tab, DialogMysticShop.SecondsToRefresh(tab, now)));
}

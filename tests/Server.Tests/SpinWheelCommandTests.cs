/*
 * Drives the wheel's spin command "spw" and its progress claim "spr" by sending raw JSON frames
 * from a logged-in client to a test server. Checks compare the reply with the numbers in the
 * server's store, so an answer that is right but was not saved still fails. In replies, "s" is 0
 * for success and 5 for a refusal, "t" holds the refusal's text and "d" the result. Time comes
 * from a clock that the tests set by hand, which lets them land on the exact second a wait ends or
 * step to the next day. Transaction ids matter throughout: a repeated id is a resend, so a new
 * spin or claim needs an unused one.
 */
using System.Text.Json;
using Server.Ads;
using Server.Commands;

namespace Server.Tests;

/// <summary>The normal wheel: the server takes the payment, draws the slot and pays the table's prize in one job.</summary>
public sealed class SpinWheelCommandTests
{
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The zero entries come first so that a caller's pair for the same key overrides them: seeding
    /// crystal with 100 must leave 100, not 0. The numbers are stored before the login. The caller
    /// owns the scope and the client; declaring the scope first with await using disposes the
    /// client before the server it talks to.
    /// </summary>
    private static async Task<(ServerScope Scope, WsClient Client, FixedTime Time)> StartAsync(params (string Key, double Amount)[] seed)
    {
        var time = new FixedTime(Noon);
        var scope = await ServerScope.StartAsync(time);
        await scope.SeedAsync([("crystal", 0), ("SpinTicket", 0), .. seed]);
        return (scope, await scope.LoginAsync(), time);
    }

    /// <summary>
    /// Reads the store directly rather than trusting the reply. SingleOrDefault also throws if a
    /// key were ever stored twice.
    /// </summary>
    private static double Stored(ServerScope scope, string key) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

    /// <summary>
    /// With tId 7 and pay "g" this sends {"c":"spw","tId":7,"d":{"p":"g"}}. A null token leaves
    /// "vt" out altogether instead of sending an empty one. Nothing is escaped, so the arguments
    /// must be plain text.
    /// </summary>
    private static Task<JsonElement> SpinAsync(WsClient client, long tId, string pay, string? token = null) =>
        client.RequestAsync("{\"c\":\"spw\",\"tId\":" + tId + ",\"d\":{\"p\":\"" + pay + "\"" + (token is null ? "" : ",\"vt\":\"" + token + "\"") + "}}");

    // A whole watch of a video of the spin's placement, the clock left where it was (its two transaction ids from 1000 + 2 × tId).
    private static async Task<string> SpinTokenAsync(WsClient client, FixedTime time, long tId, string kind = VideoRewardTokens.SpinKind)
    {
        // Kept because the wait tests depend on the exact second: a spin meant for 899 seconds
        // after noon must not be sent later on account of the watch.
        var at = time.Now;
        // Steps of two keep the watches' ids apart: tId 1 takes 1002 and 1003, tId 2 takes 1004
        // and 1005, well above the spins' own ids.
        var token = await VideoWatch.TokenAsync(client, time, kind, (tId * 2) + 1000);
        time.Now = at;
        return token;
    }

    // A spin paid by <paramref name="pay"/>, a video's with a fresh token.
    private static async Task<JsonElement> PayAsync(WsClient client, FixedTime time, long tId, string pay) =>
        await SpinAsync(client, tId, pay, pay == SpinWheelCommands.ByVideo ? await SpinTokenAsync(client, time, tId) : null);

    /// <summary>
    /// Expected prizes are read from the server's own table, so a changed amount needs no edit
    /// here. Item 0 is gold, 1 crystal and 33 a spin ticket, while 28 and 39 mean a random stone or
    /// recipe, so the item paid differs from the one listed.
    /// </summary>
    private static (int Item, int Amount) Prize(int slot) => SpinWheelCommands.Rules.Prizes[slot];

    /// <summary>
    /// The price is one ticket (3 to 2) or 20 crystals (100 to 80).
    /// </summary>
    [Theory]
    [InlineData("t", "SpinTicket", 3, 2)]
    [InlineData("g", "crystal", 100, 80)]
    public async Task A_paid_spin_takes_its_price_and_pays_the_first_slot_whatever_the_client_holds(string pay, string currency, double held, double after)
    {
        var (scope, client, _) = await StartAsync((currency, held), ("gold", 500));
        await using var _s = scope;
        await using var _c = client;

        var d = (await SpinAsync(client, 7, pay)).GetProperty("d");

        // The account's first spin is the table's first slot, a gold prize.
        var first = SpinWheelCommands.Rules.FirstSlots[0];
        Assert.Equal((first, Prize(first).Item, Prize(first).Amount), (d.GetProperty("i").GetInt32(), d.GetProperty("k").GetInt32(), d.GetProperty("n").GetInt32()));
        Assert.Equal(0, Prize(first).Item);
        Assert.Equal((after, 500 + Prize(first).Amount), (Stored(scope, currency), Stored(scope, "gold")));
        // "w" carries the new balances, not the changes, for both the prize and the currency paid.
        Assert.Equal(Stored(scope, "gold"), d.GetProperty("w").GetProperty("gold").GetDouble());
        Assert.Equal(after, d.GetProperty("w").GetProperty(currency).GetDouble());
    }

    /// <summary>
    /// Both cases are one unit short of the price: no ticket of 1, and 19 crystals of 20.
    /// </summary>
    [Theory]
    [InlineData("t", "SpinTicket", 0)]
    [InlineData("g", "crystal", 19)]
    public async Task A_spin_short_of_its_price_is_refused_and_pays_nothing(string pay, string currency, double held)
    {
        var (scope, client, _) = await StartAsync((currency, held), ("gold", 500));
        await using var _s = scope;
        await using var _c = client;

        Assert.Equal(5, (await SpinAsync(client, 7, pay)).GetProperty("s").GetInt32());
        Assert.Equal((held, 500), (Stored(scope, currency), Stored(scope, "gold")));

        // The refusal did not use up the account's first slot.
        await scope.SeedAsync((currency, 100));
        // Id 8 makes this a new spin and not a resend of the refused 7.
        Assert.Equal(SpinWheelCommands.Rules.FirstSlots[0], (await SpinAsync(client, 8, pay)).GetProperty("d").GetProperty("i").GetInt32());
    }

    [Fact]
    public async Task A_resent_spin_pays_once_and_a_new_one_is_charged_again()
    {
        var (scope, client, _) = await StartAsync(("crystal", 100));
        await using var _s = scope;
        await using var _c = client;

        var first = await SpinAsync(client, 7, "g");
        // Same id and same body. The first slot pays gold, so one charge leaves 80 crystals; a
        // second charge would leave 60.
        var again = await SpinAsync(client, 7, "g");
        Assert.Equal(first.GetRawText(), again.GetRawText());
        var second = SpinWheelCommands.Rules.FirstSlots[1];
        var (item, amount) = Prize(second);

        // Slot 0 pays gems: 100 - 20 - 20 + its gems.
        Assert.Equal(80, Stored(scope, "crystal"));
        var d = (await SpinAsync(client, 8, "g")).GetProperty("d");
        // Item 1 is crystal, so price and prize meet in one record: 80 - 20 + amount.
        Assert.Equal((second, 1), (d.GetProperty("i").GetInt32(), item));
        Assert.Equal(60 + amount, Stored(scope, "crystal"));
        Assert.Equal(60 + amount, d.GetProperty("w").GetProperty("crystal").GetDouble());
    }

    /// <summary>
    /// Periods in seconds: an hour for the free spin, 45 minutes at VIP 2, and 15 minutes for a
    /// video.
    /// </summary>
    [Theory]
    [InlineData("f", 0, 3600)]
    [InlineData("f", 2, 2700)]
    [InlineData("v", 0, 900)]
    public async Task A_free_or_video_spin_waits_its_period_on_the_servers_clock(string pay, int vip, int seconds)
    {
        var (scope, client, time) = await StartAsync(("gold", 0));
        await using var _s = scope;
        await using var _c = client;
        await VipCommands.SetVipAsync(scope.Server.Store, ServerScope.Account, 0, vip);

        Assert.Equal(0, (await PayAsync(client, time, 1, pay)).GetProperty("s").GetInt32());
        var gold = Stored(scope, "gold");
        // One second before the period ends. A video spin brings a fresh token here too, so the
        // wait is the sole ground for refusal, which the text check confirms.
        time.Now = Noon.AddSeconds(seconds - 1);
        var early = await PayAsync(client, time, 2, pay);
        Assert.Equal(5, early.GetProperty("s").GetInt32());
        Assert.Contains("not due", early.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(gold, Stored(scope, "gold"));

        // The end of the period is inclusive, and it is counted from the paid spin: had the early
        // attempt restarted the wait, this spin would be refused.
        time.Now = Noon.AddSeconds(seconds);
        Assert.Equal(0, (await PayAsync(client, time, 3, pay)).GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task The_free_and_video_waits_are_their_own()
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        Assert.Equal(0, (await SpinAsync(client, 1, "f")).GetProperty("s").GetInt32());
        Assert.Equal(0, (await PayAsync(client, time, 2, "v")).GetProperty("s").GetInt32());
        // The clock has not moved, so this also shows that the video spin did not clear the free
        // spin's wait.
        Assert.Equal(5, (await SpinAsync(client, 3, "f")).GetProperty("s").GetInt32());
    }

    /// <summary>
    /// No token at all, a properly earned token of another placement, and a made-up string.
    /// </summary>
    public static TheoryData<string> NotASpinToken => new() { "", VideoRewardTokens.BoosterKind, "forged" };

    [Theory]
    [MemberData(nameof(NotASpinToken))]
    public async Task A_video_spin_without_a_spin_videos_token_pays_nothing_and_starts_no_wait(string kind)
    {
        var (scope, client, time) = await StartAsync(("gold", 100));
        await using var _s = scope;
        await using var _c = client;

        // Id 50 puts this watch at 1100 and 1101, clear of the later watch for spin 2.
        var token = kind switch { "" => null, "forged" => "1.2.forged", _ => await SpinTokenAsync(client, time, 50, kind) };
        var refused = await SpinAsync(client, 1, "v", token);
        Assert.Equal(5, refused.GetProperty("s").GetInt32());
        Assert.Contains("token", refused.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(100, Stored(scope, "gold"));

        // Neither the wait nor the account's first slot was used up.
        var d = (await PayAsync(client, time, 2, "v")).GetProperty("d");
        Assert.Equal(SpinWheelCommands.Rules.FirstSlots[0], d.GetProperty("i").GetInt32());
    }

    [Fact]
    public async Task A_spin_videos_token_pays_one_spin_and_a_spin_refused_for_its_wait_keeps_it()
    {
        var (scope, client, time) = await StartAsync(("gold", 0));
        await using var _s = scope;
        await using var _c = client;

        var token = await SpinTokenAsync(client, time, 1);
        Assert.Equal(0, (await SpinAsync(client, 1, "v", token)).GetProperty("s").GetInt32());
        var gold = Stored(scope, "gold");

        // Early: refused for the wait, the fresh token kept for when it is due.
        time.Now = Noon.AddSeconds(SpinWheelCommands.Rules.VideoSeconds - 60);
        // With a 900 second wait this is second 840. The wait has to be checked before the token
        // is spent, or the last spin below would fail.
        var kept = await SpinTokenAsync(client, time, 2);
        Assert.Contains("not due", (await SpinAsync(client, 2, "v", kept)).GetProperty("t").GetString(), StringComparison.Ordinal);
        time.Now = Noon.AddSeconds(SpinWheelCommands.Rules.VideoSeconds);
        // The wait is over by now, so the spent token alone causes this refusal. The refusal must
        // start no new wait, since the kept token is used at the same second.
        Assert.Contains("already used", (await SpinAsync(client, 3, "v", token)).GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(gold, Stored(scope, "gold"));
        Assert.Equal(0, (await SpinAsync(client, 4, "v", kept)).GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task An_account_that_spun_before_starts_its_count_from_the_games_and_draws_by_weight()
    {
        // "TS" is the stored count of earlier spins; 2 takes the account past the two fixed slots
        // the other tests see. The 40 tickets cover exactly the 40 spins.
        var (scope, client, _) = await StartAsync(("TS", 2), ("SpinTicket", 40));
        await using var _s = scope;
        await using var _c = client;

        var slots = new HashSet<int>();
        var tickets = 0;
        for (var i = 0; i < 40; i++)
        {
            var d = (await SpinAsync(client, 100 + i, "t")).GetProperty("d");
            var slot = d.GetProperty("i").GetInt32();
            slots.Add(slot);
            var (item, amount) = Prize(slot);
            Assert.Equal(amount, d.GetProperty("n").GetInt32());
            var paid = d.GetProperty("k").GetInt32();
            // Tickets won go back into the balance, so they are added up for the final check.
            tickets += paid == 33 ? amount : 0;

            // A random stone is one of the first eight, a random recipe one of the four plain ones.
            Assert.True(item switch { 28 => paid is >= 2 and <= 9, 39 => paid is >= 41 and <= 44, _ => paid == item }, $"slot {slot} paid item {paid}");
        }

        // Past the first spins the slots are drawn, so forty land on more than two; every ticket was spent once.
        Assert.True(slots.Count > 2, "forty drawn spins landed on " + string.Join(", ", slots));
        // 40 seeded minus 40 spent leaves just the tickets won.
        Assert.Equal(tickets, Stored(scope, "SpinTicket"));
    }

    /// <summary>
    /// The first slot covers rolls 0 to 240, so 241 is the first roll of slot 1, and 9999 lands in
    /// slot 13. The lambda replaces the random source and ignores its argument.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(240, 0)]
    [InlineData(241, 1)]
    [InlineData(9999, 13)]
    public void A_draw_falls_in_the_slot_its_weight_covers(int roll, int slot) =>
        Assert.Equal(slot, SpinWheelCommands.Weighted(SpinWheelCommands.Rules.Weights, _ => roll));

    /// <summary>
    /// An unknown payment, a missing one, a number in place of a string, and a free spin without a
    /// transaction id.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"spw","tId":7,"d":{"p":"x"}}""")]
    [InlineData("""{"c":"spw","tId":7,"d":{}}""")]
    [InlineData("""{"c":"spw","tId":7,"d":{"p":1}}""")]
    [InlineData("""{"c":"spw","d":{"p":"f"}}""")]
    public async Task A_spin_the_server_cannot_read_changes_nothing(string frame)
    {
        var (scope, client, _) = await StartAsync(("gold", 100));
        await using var _s = scope;
        await using var _c = client;

        Assert.Equal(5, (await client.RequestAsync(frame)).GetProperty("s").GetInt32());
        Assert.Equal(100, Stored(scope, "gold"));
    }
}

/// <summary>The normal wheel's progress rewards: paid by the server from its own count of the day's spins.</summary>
public sealed class SpinProgressCommandTests
{
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    private static double Stored(ServerScope scope, string key) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

    /// <summary>
    /// Ids run upward from fromTId. Ranges within a test must not overlap, because a repeated id
    /// would be answered as a resend and not counted. The caller must seed enough tickets; the
    /// check on every spin stops a refused one from silently lowering the count.
    /// </summary>
    private static async Task SpinTimesAsync(WsClient client, int times, long fromTId)
    {
        for (var i = 0; i < times; i++)
        {
            var spin = await client.RequestAsync("{\"c\":\"spw\",\"tId\":" + (fromTId + i) + ",\"d\":{\"p\":\"t\"}}");
            Assert.Equal(0, spin.GetProperty("s").GetInt32());
        }
    }

    // The client may name an amount of its own: the server pays its table's.
    private static Task<JsonElement> ClaimAsync(WsClient client, long tId, int index, string extra = "") =>
        client.RequestAsync("{\"c\":\"spr\",\"tId\":" + tId + ",\"d\":{\"i\":" + index + extra + "}}");

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, ",\"n\":999999")]
    [InlineData(2, ",\"n\":0,\"k\":1")]
    public async Task A_progress_reward_pays_the_tables_reward_once_the_days_spins_reach_it_and_once_a_day(int index, string extra)
    {
        var time = new FixedTime(Noon);
        await using var scope = await ServerScope.StartAsync(time);
        await scope.SeedAsync(("SpinTicket", 20), ("gold", 0), ("crystal", 0), ("CR", 0));
        await using var client = await scope.LoginAsync();
        var milestone = SpinWheelCommands.Rules.Milestones[index];
        var (item, amount) = SpinWheelCommands.Rules.ProgressRewards[index];
        // Maps the reward's item to the record it is stored under; a reward of another kind would
        // need its own case here.
        var record = item switch { 0 => "gold", 1 => "crystal", _ => "CR" };

        // Stops one spin short, so the single spin further down is what reaches the milestone.
        await SpinTimesAsync(client, milestone - 1, 100);
        var early = await ClaimAsync(client, 1, index, extra);
        Assert.Equal(5, early.GetProperty("s").GetInt32());
        Assert.Contains("spins today", early.GetProperty("t").GetString(), StringComparison.Ordinal);

        await SpinTimesAsync(client, 1, 200);
        // Read after the last spin, because spin prizes can change the same record.
        var before = Stored(scope, record);
        var claim = await ClaimAsync(client, 2, index, extra);
        var d = claim.GetProperty("d");
        Assert.Equal((item, amount), (d.GetProperty("k").GetInt32(), d.GetProperty("n").GetInt32()));
        Assert.Equal(before + amount, Stored(scope, record));
        Assert.Equal(before + amount, d.GetProperty("w").GetProperty(record).GetDouble());
        // The claim is marked in a record of its own for each index, and the reply reports that
        // too.
        Assert.Equal(SpinWheelCommands.Claimed, d.GetProperty("w").GetProperty(SpinWheelCommands.ProgressRecord(index)).GetDouble());

        // A resend is answered as before and pays nothing more; a new claim the same day is refused.
        Assert.Equal(claim.GetRawText(), (await ClaimAsync(client, 2, index, extra)).GetRawText());
        var again = await ClaimAsync(client, 3, index, extra);
        Assert.Equal(5, again.GetProperty("s").GetInt32());
        Assert.Contains("claimed today", again.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(before + amount, Stored(scope, record));
    }

    [Fact]
    public async Task A_new_server_day_counts_its_own_spins_and_offers_the_rewards_again()
    {
        var time = new FixedTime(Noon);
        await using var scope = await ServerScope.StartAsync(time);
        await scope.SeedAsync(("SpinTicket", 20), ("gold", 0));
        await using var client = await scope.LoginAsync();
        var first = SpinWheelCommands.Rules.Milestones[0];

        await SpinTimesAsync(client, first, 100);
        Assert.Equal(0, (await ClaimAsync(client, 1, 0)).GetProperty("s").GetInt32());

        // Yesterday's spins do not count today; today's own do.
        time.Now = Noon.AddDays(1);
        // If yesterday's spins still counted, the total would already be past the milestone and
        // the next claim would succeed.
        await SpinTimesAsync(client, first - 1, 200);
        Assert.Equal(5, (await ClaimAsync(client, 2, 0)).GetProperty("s").GetInt32());
        await SpinTimesAsync(client, 1, 300);
        // Taken after the spins, so the difference below is the reward alone.
        var gold = Stored(scope, "gold");
        Assert.Equal(0, (await ClaimAsync(client, 3, 0)).GetProperty("s").GetInt32());
        Assert.Equal(gold + SpinWheelCommands.Rules.ProgressRewards[0].Amount, Stored(scope, "gold"));
    }

    /// <summary>
    /// An index just past the three rewards, a negative one, none at all, and a valid index without
    /// a transaction id.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"spr","tId":7,"d":{"i":3}}""")]
    [InlineData("""{"c":"spr","tId":7,"d":{"i":-1}}""")]
    [InlineData("""{"c":"spr","tId":7,"d":{}}""")]
    [InlineData("""{"c":"spr","d":{"i":0}}""")]
    public async Task A_progress_claim_the_server_cannot_read_pays_nothing(string frame)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await scope.SeedAsync(("SpinTicket", 20), ("gold", 0));
        await using var client = await scope.LoginAsync();
        // Spins are played beforehand so that the day's count is not zero when the bad frame
        // arrives.
        await SpinTimesAsync(client, 10, 100);
        var gold = Stored(scope, "gold");

        Assert.Equal(5, (await client.RequestAsync(frame)).GetProperty("s").GetInt32());
        Assert.Equal(gold, Stored(scope, "gold"));
    }
}

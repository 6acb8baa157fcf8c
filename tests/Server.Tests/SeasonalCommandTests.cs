/*
 * Drives the two seasonal events over a client connection against a server whose clock the test
 * sets. Each test calls StartAsync first, which starts the server, registers the receipt key and
 * logs in; after that, frames go out through Request, or through Data and Status, which wrap it.
 * Replies carry two different states: the outer "s" is the command's status, while an "s" inside
 * "d" tells how the event, a quest or a chest stands. Tests then move the clock or resend frames,
 * and compare the answers with the stored balances and with the event records in seasonal_docs.
 */
using System.Text.Json;
using Platform.Services;
using Server.Commands;

namespace Server.Tests;

/// <summary>The newbie and winter events as the local server keeps them: days on its clock, counted quests, claims.</summary>
public class SeasonalCommandTests
{
    // Day 1 of the winter window that opens on Monday 2026-12-21 (21-day cycles, 14 live); the account is made now.
    private static readonly DateTimeOffset Start = new(2026, 12, 22, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Shared by the whole class: Buy signs with it, and each server started by StartAsync is given
    /// its public half.
    /// </summary>
    private static readonly StoreReceiptKey Key = StoreReceiptKey.CreateEphemeral();

    /// <summary>
    /// The caller owns both results. The tests declare the scope before the client, so disposal,
    /// which runs in reverse, closes the client while its server is still up.
    /// </summary>
    private static async Task<(ServerScope Scope, WsClient Client)> StartAsync(FixedTime? time = null)
    {
        var scope = await ServerScope.StartAsync(time ?? new FixedTime(Start));
        // The command table returns the handler that serves the verify command, and the cast
        // reaches its key registration. This has to happen before the first Buy, whose receipts
        // are signed with this test key.
        Assert.True(scope.Server.CommandTable.TryGet(ShopCommands.Verify, out var shop));
        ((ShopCommands)shop).TrustReceiptKey(Key.PublicKey);
        return (scope, await scope.LoginAsync());
    }

    /// <summary>
    /// Sends a frame and reads until a reply carries the same command name, dropping other messages
    /// the server sends in between. It suits only commands that are answered under their own name;
    /// Records has its own loop for the one that is not.
    /// </summary>
    private static async Task<JsonElement> Request(WsClient client, string frame)
    {
        var command = JsonDocument.Parse(frame).RootElement.GetProperty("c").GetString();
        await client.SendAsync(frame);
        while (true)
        {
            var reply = await client.ReceiveJsonAsync();
            if (reply.GetProperty("c").GetString() == command)
            {
                return reply;
            }
        }
    }

    /// <summary>
    /// Requires the outer status 0 and returns the payload. An event that has ended still passes
    /// here, because its state 1 sits inside the payload, so tests read that "s" separately.
    /// </summary>
    private static async Task<JsonElement> Data(WsClient client, string frame)
    {
        var reply = await Request(client, frame);
        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        return reply.GetProperty("d");
    }

    /// <summary>
    /// For claims where only acceptance matters: in these tests 0 is accepted and 5 is refused.
    /// </summary>
    private static async Task<int> Status(WsClient client, string frame) => (await Request(client, frame)).GetProperty("s").GetInt32();

    private static int[] Ints(JsonElement d, string name) => [.. d.GetProperty(name).EnumerateArray().Select(e => e.GetInt32())];

    /// <summary>
    /// Takes the "s" of each row in order, so the index in the result is the quest or chest index
    /// used in claims. For quests and chests 0 is not reached, 1 is ready to claim and 2 is
    /// claimed.
    /// </summary>
    private static int[] Statuses(JsonElement rows) => [.. rows.EnumerateArray().Select(r => r.GetProperty("s").GetInt32())];

    /// <summary>
    /// The receipt signs the same sku and tx that the frame sends, plus a hint of the account, so
    /// these must stay in step. The tId comes from the transaction's hash, which .NET seeds anew
    /// per process: it is stable within a run but differs between runs, so no test should expect a
    /// certain value.
    /// </summary>
    private static Task Buy(WsClient client, string sku, string tx) =>
        Data(client, JsonSerializer.Serialize(new { c = "ipv", tId = Math.Abs(tx.GetHashCode(StringComparison.Ordinal)), d = new { sku, tx, rc = Key.Sign(sku, tx, StoreReceiptKey.AccountHint(ServerScope.Account), 1) } }));

    /// <summary>
    /// Plays one battle from start to end: it is opened on the server first, and Battles.Naming
    /// ties the result frame to it before sending. The energy, kills and bosses given here are what
    /// the quests count from.
    /// </summary>
    private static async Task PlayCampaign(ServerScope scope, WsClient client, long tId, int energy, int kills, int bosses) =>
        await Data(client, Battles.Naming(JsonSerializer.Serialize(new { c = "as1", tId, d = new { l = 1, s = 1, e = energy, ke = kills, kb = bosses } }),
            await Battles.OpenAsync(scope, client, 0, 1)));

    // The full read "w" is answered as "9".
    private static async Task<JsonElement> Records(WsClient client)
    {
        await client.SendAsync("""{"c":"w"}""");
        // Request would wait for a reply named "w" here, so this loop matches the answer's own
        // name instead.
        while (true)
        {
            var reply = await client.ReceiveJsonAsync();
            if (reply.GetProperty("c").GetString() == "9")
            {
                return reply.GetProperty("d").GetProperty("zz");
            }
        }
    }

    [Fact]
    public async Task Newbie_days_follow_the_account_age_and_each_new_day_opens_its_login_quest()
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        await using var __ = client;

        // The full read has a "d[" entry while the event runs; at the end of this test it is gone.
        Assert.Equal("1", (await Records(client)).GetProperty("d[").GetString());
        var day0 = await Data(client, """{"c":"d["}""");
        Assert.Equal(0, day0.GetProperty("d").GetInt32());
        Assert.Equal(0, day0.GetProperty("s").GetInt32());
        var days = day0.GetProperty("q");
        // "q" holds one list per day reached: one on day 0, two on day 1, and seven from day 6 on.
        Assert.Equal(1, days.GetArrayLength());
        Assert.Equal(12, days[0].GetArrayLength());
        Assert.Equal(1, days[0][0].GetProperty("s").GetInt32());
        Assert.Equal(8, day0.GetProperty("r").GetArrayLength());
        // The end is eight days after the midnight that began the account's first day. At 10:00
        // ten hours are gone, so 691200 - 36000 = 655200 seconds remain.
        Assert.Equal(8 * 86400 - (10 * 3600), day0.GetProperty("e").GetInt32());

        scope.Server.Clock.Advance(TimeSpan.FromDays(1));
        var day1 = await Data(client, """{"c":"d["}""");
        Assert.Equal(1, day1.GetProperty("d").GetInt32());
        Assert.Equal(2, day1.GetProperty("q").GetArrayLength());
        Assert.Equal(1, day1.GetProperty("q")[1][0].GetProperty("s").GetInt32());
        var notice = await Data(client, """{"c":"d}"}""");
        // The notice lists the days with a quest ready to claim. Day 0's login quest was left
        // unclaimed, so it is still there beside day 1's.
        Assert.Equal([0, 1], Ints(notice, "q"));

        // Day 6 has fourteen quests; day 7 only collects (no new day), day 8 ends the event.
        scope.Server.Clock.Advance(TimeSpan.FromDays(5));
        var day6 = await Data(client, """{"c":"d["}""");
        // The clock jumped from day 1 to day 6 without a read on the days between, yet their lists
        // are present too.
        Assert.Equal(7, day6.GetProperty("q").GetArrayLength());
        Assert.Equal(14, day6.GetProperty("q")[6].GetArrayLength());
        scope.Server.Clock.Advance(TimeSpan.FromDays(1));
        var day7 = await Data(client, """{"c":"d["}""");
        Assert.Equal(7, day7.GetProperty("d").GetInt32());
        Assert.Equal(0, day7.GetProperty("s").GetInt32());
        Assert.Equal(7, day7.GetProperty("q").GetArrayLength());
        // Day 6's login quest was opened by the read on that day and can still be collected on day
        // 7.
        Assert.Equal(0, await Status(client, """{"c":"d]","d":{"d":6,"i":0}}"""));

        scope.Server.Clock.Advance(TimeSpan.FromDays(1));
        // From day 8 the reads are still answered with the outer status 0, and the inner state 1
        // says the event is over; claims get status 5 instead.
        Assert.Equal(1, (await Data(client, """{"c":"d["}""")).GetProperty("s").GetInt32());
        Assert.Equal(1, (await Data(client, """{"c":"d}"}""")).GetProperty("s").GetInt32());
        Assert.False((await Records(client)).TryGetProperty("d[", out var _));
        Assert.Equal(5, await Status(client, """{"c":"d]","d":{"d":5,"i":0}}"""));
    }

    [Fact]
    public async Task Newbie_quests_count_plays_and_claims_add_points_that_open_chests_once()
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        await using var __ = client;
        await Data(client, """{"c":"d["}""");

        // Day 0: quest 1 wants 20 energy, quests 2 and 3 one and three campaign plays.
        await PlayCampaign(scope, client, 11, 5, 10, 0);
        var after1 = (await Data(client, """{"c":"d["}""")).GetProperty("q")[0];
        // After one play the login quest and the one-play quest are ready, while energy stands at
        // 5 of 20 and plays at 1 of 3.
        Assert.Equal([1, 0, 1, 0], Statuses(after1).Take(4));
        Assert.Equal(5, after1[1].GetProperty("c").GetInt32());
        await PlayCampaign(scope, client, 12, 5, 10, 0);
        await PlayCampaign(scope, client, 13, 10, 10, 0);
        var after3 = (await Data(client, """{"c":"d["}""")).GetProperty("q")[0];
        // The three plays spent 5 + 5 + 10 = 20 energy, which just meets quest 1, and the third
        // play completes quest 3.
        Assert.Equal([1, 1, 1, 1], Statuses(after3).Take(4));

        // A claim is taken once, only from status 1, and never for a day not reached or a quest not done.
        Assert.Equal(0, await Status(client, """{"c":"d]","d":{"d":0,"i":0}}"""));
        Assert.Equal(5, await Status(client, """{"c":"d]","d":{"d":0,"i":0}}"""));
        // Quest 9 has not been done yet. The same claim is accepted further down, after the
        // upgrade.
        Assert.Equal(5, await Status(client, """{"c":"d]","d":{"d":0,"i":9}}"""));
        Assert.Equal(5, await Status(client, """{"c":"d]","d":{"d":1,"i":0}}"""));
        for (var i = 1; i <= 3; i++)
        {
            Assert.Equal(0, await Status(client, "{\"c\":\"d]\",\"d\":{\"d\":0,\"i\":" + i + "}}"));
        }

        var read = await Data(client, """{"c":"d["}""");
        // Four claimed quests give 80 points, which is not enough for the first chest, so all
        // eight chests are at 0 and claiming chest 0 is refused.
        Assert.Equal(80, read.GetProperty("p").GetInt32());
        Assert.Equal(new int[8], Statuses(read.GetProperty("r")));
        Assert.Equal(5, await Status(client, """{"c":"d{","d":{"r":0}}"""));

        // Quest 9 (an equipment upgrade, 20 points) takes the total to 100: chest 0 opens and is claimed once.
        Assert.True(scope.Server.CommandTable.TryGet(EquipmentCommands.FetchEquipped, out var family));
        // The upgrade needs a piece of equipment that the server knows, so one is granted through
        // the command handler and its id goes into the frame.
        var item = await ((EquipmentCommands)family).GrantAsync(scope.Server.Store, ServerScope.Account, 0, 0, 1, 0);
        // The upgrade's cost, which the server takes.
        await scope.SeedAsync(("gold", 1000), ("recipeW", 10));
        await Data(client, "{\"c\":\"a`\",\"tId\":22,\"it\":\"" + item.Id + "\",\"lv\":2}");
        Assert.Equal(0, await Status(client, """{"c":"d]","d":{"d":0,"i":9}}"""));
        var opened = await Data(client, """{"c":"d["}""");
        Assert.Equal(100, opened.GetProperty("p").GetInt32());
        Assert.Equal([1, 0, 0, 0, 0, 0, 0, 0], Statuses(opened.GetProperty("r")));
        var notice = await Data(client, """{"c":"d}"}""");
        // The notice's "r" lists chest indexes that are ready, as "q" does for days.
        Assert.Equal([0], Ints(notice, "r"));
        Assert.Equal(0, await Status(client, """{"c":"d{","d":{"r":0}}"""));
        Assert.Equal(5, await Status(client, """{"c":"d{","d":{"r":0}}"""));
        // A claimed chest stays in the list with status 2, so the other chests keep their index.
        Assert.Equal(2, Statuses((await Data(client, """{"c":"d["}""")).GetProperty("r"))[0]);
    }

    [Fact]
    public async Task Winter_login_track_pass_unlock_quests_exchange_and_notice_against_the_store()
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        await using var __ = client;

        var fresh = await Data(client, """{"c":"e1","d":2026}""");
        Assert.Equal(0, fresh.GetProperty("s").GetInt32());
        // Days count from 0 and the window opened the day before, so this is day 1. Free days 0
        // and 1 are both ready, which shows that a missed day can still be collected.
        Assert.Equal(1, fresh.GetProperty("d").GetInt32());
        Assert.False(fresh.GetProperty("pa").GetBoolean());
        Assert.Equal(13, fresh.GetProperty("q").GetArrayLength());
        Assert.Equal([1, 1, 0, 0], Ints(fresh, "fr").Take(4));
        // Without the pass all fourteen paid days stay at 0, also those already reached.
        Assert.Equal(new int[14], Ints(fresh, "pr"));
        Assert.Equal(100, fresh.GetProperty("lp").GetInt32());
        Assert.Equal(2, (await Data(client, """{"c":"e7"}""")).GetProperty("s").GetInt32());

        // Paid days wait for the pass; "e2" holds only after a verified purchase.
        Assert.Equal(5, await Status(client, """{"c":"e3","d":{"pr":0}}"""));
        Assert.Equal(5, await Status(client, """{"c":"e2"}"""));
        await Buy(client, "signinevent999", "w-pass");
        Assert.Equal(0, await Status(client, """{"c":"e2"}"""));
        Assert.Equal(0, await Status(client, """{"c":"e3","d":{"fr":0}}"""));
        Assert.Equal(0, await Status(client, """{"c":"e3","d":{"pr":1}}"""));
        Assert.Equal(5, await Status(client, """{"c":"e3","d":{"pr":1}}"""));
        // Free day 2 is not reached yet. The "e6" that follows opens it.
        Assert.Equal(5, await Status(client, """{"c":"e3","d":{"fr":2}}"""));
        Assert.Equal(0, await Status(client, """{"c":"e6"}"""));
        var unlocked = await Data(client, """{"c":"e1","d":2026}""");
        Assert.True(unlocked.GetProperty("pa").GetBoolean());
        // The clock has not moved: "e6" took the event from day 1 to day 2, which makes day 2
        // ready on both tracks. Free day 0 and paid day 1 show 2 because they were claimed above.
        Assert.Equal(2, unlocked.GetProperty("d").GetInt32());
        Assert.Equal([2, 1, 1, 0], Ints(unlocked, "fr").Take(4));
        Assert.Equal([1, 2, 1, 0], Ints(unlocked, "pr").Take(4));

        // Quest 1 (campaign plays, 10) and quest 2 (kills, 200); drops add at most the day's 100.
        for (var i = 0; i < 10; i++)
        {
            await PlayCampaign(scope, client, 100 + i, 5, 25, 0);
        }

        var quests = Statuses((await Data(client, """{"c":"e1","d":2026}""")).GetProperty("q"));
        // Ten plays with 25 kills each make 250 kills, past the 200 wanted, and meet the ten plays
        // exactly.
        Assert.Equal([0, 1, 1, 0], quests.Take(4));
        Assert.Equal(0, await Status(client, """{"c":"e4","d":{"i":1}}"""));
        Assert.Equal(5, await Status(client, """{"c":"e4","d":{"i":1}}"""));
        Assert.Equal(0, await Status(client, """{"c":"e8","d":{"p":70}}"""));
        // The second 70 is accepted but cut to the 30 left of the daily 100, so a drop over the
        // allowance is not an error.
        Assert.Equal(0, await Status(client, """{"c":"e8","d":{"p":70}}"""));
        var dropped = await Data(client, """{"c":"e1","d":2026}""");
        // The two drops gave 70 + 30 = 100 points, and the claimed quest 1 gave the other 100.
        Assert.Equal(200, dropped.GetProperty("p").GetInt32());
        Assert.Equal(0, dropped.GetProperty("lp").GetInt32());

        // Exchange row 0 costs 100 with ten chances; a pack adds its points from the purchase record.
        Assert.Equal(0, await Status(client, """{"c":"e5","d":{"i":0}}"""));
        Assert.Equal(5, await Status(client, """{"c":"e5","d":{"i":8}}"""));
        await Buy(client, "neventpack2", "w-pack");
        var exchanged = await Data(client, """{"c":"e1","d":2026}""");
        // The exchange took 100 of the 200 points and the pack added 550, so 100 + 550 = 650.
        Assert.Equal(650, exchanged.GetProperty("p").GetInt32());
        // "c" is the chances left and "l" the limit: one of ten is used.
        Assert.Equal(9, exchanged.GetProperty("ex")[0].GetProperty("c").GetInt32());
        Assert.Equal(10, exchanged.GetProperty("ex")[0].GetProperty("l").GetInt32());

        // A new day gives a new allowance; a restart keeps it all.
        scope.Server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(100, (await Data(client, """{"c":"e1","d":2026}""")).GetProperty("lp").GetInt32());
        await client.DisposeAsync();
        // The new server gets its own clock, so it has to start at the date the old one had been
        // moved to; otherwise the day checked below would be wrong.
        await scope.RestartAsync(new FixedTime(Start.AddDays(1)));
        await using var again = await scope.LoginAsync();
        var kept = await Data(again, """{"c":"e1","d":2026}""");
        Assert.Equal(650, kept.GetProperty("p").GetInt32());
        // Day 2 from the unlock plus one day on the clock: the unlocked day is stored and still
        // counts after the restart.
        Assert.Equal(3, kept.GetProperty("d").GetInt32());
        Assert.True(kept.GetProperty("pa").GetBoolean());
        // Quest 1 was claimed before the restart and must not become claimable again.
        Assert.Equal(2, Statuses(kept.GetProperty("q"))[1]);
    }

    [Fact]
    public async Task Past_the_window_end_the_winter_event_answers_status_1_and_refuses_claims()
    {
        // The window opened on 21 December and lives 14 days, so it ends at midnight before 4
        // January. One hour earlier it is day 13, the last one counted from 0, with 3600 seconds
        // left.
        var (scope, client) = await StartAsync(new FixedTime(new DateTimeOffset(2027, 1, 3, 23, 0, 0, TimeSpan.Zero)));
        await using var _ = scope;
        await using var __ = client;
        var last = await Data(client, """{"c":"e1","d":2026}""");
        Assert.Equal(0, last.GetProperty("s").GetInt32());
        Assert.Equal(13, last.GetProperty("d").GetInt32());
        Assert.Equal(5, await Status(client, """{"c":"e6"}"""));
        Assert.Equal(3600, last.GetProperty("e").GetInt32());

        // Lands exactly on the end, which already belongs to the closed time.
        scope.Server.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(1, (await Data(client, """{"c":"e1","d":2026}""")).GetProperty("s").GetInt32());
        Assert.Equal(1, (await Data(client, """{"c":"e7"}""")).GetProperty("s").GetInt32());
        // Free day 0 was never claimed, but unclaimed days lapse with the window.
        Assert.Equal(5, await Status(client, """{"c":"e3","d":{"fr":0}}"""));
        Assert.Equal(5, await Status(client, """{"c":"e8","d":{"p":1}}"""));
        Assert.Equal(1, (await Data(client, """{"c":"d%","d":2026}""")).GetProperty("s").GetInt32());
        Assert.Equal(1, (await Data(client, """{"c":"d_"}""")).GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task A_talent_raise_counts_the_newbie_talent_quest_once_and_a_repeat_or_refusal_counts_nothing()
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        await using var __ = client;

        // Day 2's talent quest (index 8) wants two raises.
        scope.Server.Clock.Advance(TimeSpan.FromDays(2));
        // Reads the quest afresh on each call: day index 2, quest index 8.
        async Task<JsonElement> TalentQuest() => (await Data(client, """{"c":"d["}""")).GetProperty("q")[2][8];
        Assert.Equal(0, (await TalentQuest()).GetProperty("c").GetInt32());
        // Gives the account points to pay for the raises.
        await scope.Server.Store.AddTalentPointsAsync(ServerScope.Account, 0, "grant", 1000);

        await Data(client, """{"c":"d7","d":{"1":1},"tid":42}""");
        // The same tid again: it is answered as a success, but must not count as a second raise.
        await Data(client, """{"c":"d7","d":{"1":1},"tid":42}""");
        Assert.Equal(5, await Status(client, """{"c":"d7","d":{"1":5},"tid":43}"""));
        var once = await TalentQuest();
        // Three frames were sent and one counts: the repeat and the refused raise leave the count
        // at 1 of 2.
        Assert.Equal(1, once.GetProperty("c").GetInt32());
        Assert.Equal(0, once.GetProperty("s").GetInt32());

        // A different talent with a new tid is a second raise, which completes the quest.
        await Data(client, """{"c":"d7","d":{"2":1},"tid":44}""");
        var twice = await TalentQuest();
        Assert.Equal(2, twice.GetProperty("c").GetInt32());
        Assert.Equal(1, twice.GetProperty("s").GetInt32());
        Assert.Equal(0, await Status(client, """{"c":"d]","d":{"d":2,"i":8}}"""));
    }

    /// <summary>
    /// In order: a quest claim without its index, a chest claim without its chest, a login claim
    /// naming neither track, a negative drop, and a row index sent as text. Each must get a normal
    /// refusal as its answer.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"d]","d":{"d":0}}""")]
    [InlineData("""{"c":"d{","d":{}}""")]
    [InlineData("""{"c":"e3","d":{"x":0}}""")]
    [InlineData("""{"c":"e8","d":{"p":-5}}""")]
    [InlineData("""{"c":"e5","d":{"i":"0"}}""")]
    public async Task Malformed_claims_are_refused(string frame)
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        await using var __ = client;
        Assert.Equal(5, await Status(client, frame));
    }

    private static double Stored(ServerScope scope, string key) => ClaimPayouts.Stored(scope, key);

    private static Dictionary<string, double> Balances(ServerScope scope) => ClaimPayouts.Balances(scope);

    // The newbie event's points as its record keeps them (as if its quests had been claimed).
    private static Task NewbiePoints(ServerScope scope, int points) => scope.Server.Store.Writer.RunAsync(db =>
        db.Command("""
            INSERT INTO seasonal_docs (account_id, doc, period, body) VALUES ($a, 'newbie', 0, $b)
            ON CONFLICT (account_id, doc, period) DO UPDATE SET body = excluded.body;
            """, ("$a", ServerScope.Account), ("$b", "{\"p\":" + points + "}")).ExecuteNonQuery());

    // Items: 0 gold, 1 gems, 16 energy, 33 spin tickets, 45 rare keys, 47 talent cores; the rows' equipment is left to
    // the item claim. The client's own amounts in the frame are never read.
    [Theory]
    [InlineData("""{"tId":61,"c":"e3","d":{"fr":0}}""", "0 3000", "gold 3000")]
    [InlineData("""{"tId":62,"c":"e3","d":{"fr":1,"crystal":999,"n":[999]}}""", "1 25", "crystal 25")]
    [InlineData("""{"tId":63,"c":"e3","d":{"pr":0}}""", "1 50,0 10000", "crystal 50,gold 10000")]
    [InlineData("""{"tId":64,"c":"d{","d":{"r":0,"gold":1}}""", "0 5000,1 50", "crystal 50,gold 5000")]
    [InlineData("""{"tId":65,"c":"d{","d":{"r":2}}""", "1 100,33 2", "crystal 100,SpinTicket 2")]
    [InlineData("""{"tId":66,"c":"d{","d":{"r":3}}""", "45 2,0 15000", "CR 2,gold 15000")]
    [InlineData("""{"tId":67,"c":"d{","d":{"r":4}}""", "1 150", "crystal 150")]
    [InlineData("""{"tId":68,"c":"e5","d":{"i":0,"gold":1}}""", "0 10000", "gold 10000")]
    [InlineData("""{"tId":69,"c":"e5","d":{"i":4}}""", "45 2", "CR 2")]
    [InlineData("""{"tId":60,"c":"e5","d":{"i":3}}""", "33 2", "SpinTicket 2")]
    public async Task A_seasonal_claim_pays_the_servers_table_whatever_the_claim_names(string frame, string items, string records)
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        await using var __ = client;
        // One setup serves all the rows: the pass for the paid day, the pack's points for the
        // exchanges, and 5000 newbie points for the chests.
        await Buy(client, "signinevent999", "w-pass");
        await Buy(client, "neventpack3", "w-points");
        await Data(client, """{"c":"e1","d":2026}""");
        await NewbiePoints(scope, 5000);
        // Taken after the purchases and the seeding, so that just the claim's own payment shows in
        // the difference.
        var before = Balances(scope);

        // Checks both ends of the payment: the item numbers and amounts in the answer, and the
        // growth of the named records in the store.
        ClaimPayouts.AssertPaid(scope, await Data(client, frame), before, items, records);
    }

    [Fact]
    public async Task A_newbie_chests_talent_cores_are_added_to_the_talent_points_and_answered()
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        await using var __ = client;
        await NewbiePoints(scope, 5000);
        var before = Balances(scope);
        // Reads the table directly, not through a reply. COALESCE makes the sum 0 when there is no
        // row yet, where SUM alone would give null.
        Task<long> Points() => scope.Server.Store.Writer.RunAsync(db =>
            Convert.ToInt64(db.Command("SELECT COALESCE(SUM(points), 0) FROM talent_points;").ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture));
        var held = await Points();

        var d = await Data(client, """{"tId":70,"c":"d{","d":{"r":6}}""");
        // "k" and "n" are parallel arrays, so pairing them by position gives each item with its
        // amount. Item 46 goes to the CM record and 47 to the talent points.
        Assert.Equal("46 2,47 2", string.Join(",", Ints(d, "k").Zip(Ints(d, "n"), (k, n) => k + " " + n)));
        // "tc" is the new total of points, not the 2 that were added.
        Assert.Equal(held + 2, d.GetProperty("tc").GetInt64());
        Assert.Equal(before["CM"] + 2, Stored(scope, "CM"));
        Assert.Equal(held + 2, await Points());
    }

    [Fact]
    public async Task A_resent_seasonal_claim_pays_once_and_one_not_due_pays_nothing()
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        await using var __ = client;
        await Data(client, """{"c":"e1","d":2026}""");
        // 100 points reach chest 0 but not chest 1, which is refused below.
        await NewbiePoints(scope, 100);
        var before = Balances(scope);

        var first = await Request(client, """{"tId":71,"c":"e3","d":{"fr":0}}""");
        // With the same tId the reply must be the first one, character for character, while the
        // gold grows by 3000 a single time.
        Assert.Equal(first.GetRawText(), (await Request(client, """{"tId":71,"c":"e3","d":{"fr":0}}""")).GetRawText());
        Assert.Equal(before["gold"] + 3000, Stored(scope, "gold"));
        // Kept after the one valid payment, to compare whole balances once the refused claims have
        // run.
        var paid = Balances(scope);

        // Claimed already, a day not reached, the paid track without the pass, a chest whose points are not reached, an
        // exchange without the points.
        foreach (var frame in (string[])["""{"tId":72,"c":"e3","d":{"fr":0}}""", """{"tId":73,"c":"e3","d":{"fr":5}}""",
            """{"tId":74,"c":"e3","d":{"pr":0}}""", """{"tId":75,"c":"d{","d":{"r":1}}""", """{"tId":76,"c":"e5","d":{"i":0}}"""])
        {
            Assert.Equal(5, await Status(client, frame));
        }

        Assert.Equal(paid, Balances(scope));
    }

    [Fact]
    public async Task A_newbie_quests_gems_are_paid_by_the_server_from_its_table_once()
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        await using var __ = client;
        await Data(client, """{"c":"d["}""");
        await PlayCampaign(scope, client, 11, 20, 0, 0);
        // Holds day 0's quests, despite its name; G is a quest's gem amount. Reading it from the
        // loaded table keeps the test right when the table changes.
        var gems = SeasonalTables.Load().Newbie.Days[0];
        // Read after the play, so whatever the play itself paid is left out of the difference.
        var before = Stored(scope, "crystal");

        // The frame asks for 5000 gems in "g", and the answer must hold the table's amount
        // instead.
        var first = await Request(client, """{"tId":81,"c":"d]","d":{"d":0,"i":0,"g":5000}}""");
        Assert.Equal([1], Ints(first.GetProperty("d"), "k"));
        Assert.Equal([gems[0].G], Ints(first.GetProperty("d"), "n"));
        Assert.Equal(first.GetRawText(), (await Request(client, """{"tId":81,"c":"d]","d":{"d":0,"i":0,"g":5000}}""")).GetRawText());
        // A new tId makes this a fresh claim, not a resend, so it is refused because the quest is
        // already taken.
        Assert.Equal(5, await Status(client, """{"tId":82,"c":"d]","d":{"d":0,"i":0}}"""));
        Assert.Equal(before + gems[0].G, Stored(scope, "crystal"));

        // A quest not done pays nothing.
        Assert.Equal(5, await Status(client, """{"tId":83,"c":"d]","d":{"d":0,"i":9}}"""));
        Assert.Equal(before + gems[0].G, Stored(scope, "crystal"));
    }

    // An event record's counts by quest kind, as stored.
    private static async Task<Dictionary<string, long>> Counts(ServerScope scope, string doc, long period)
    {
        var body = await scope.Server.Store.Writer.RunAsync(db =>
            db.Command("SELECT body FROM seasonal_docs WHERE account_id = $a AND doc = $d AND period = $p;",
                ("$a", ServerScope.Account), ("$d", doc), ("$p", period)).ExecuteScalar() as string);
        // No record, or a record without counts, gives an empty set, so callers can ask for a kind
        // before anything was counted.
        return body is null || !JsonDocument.Parse(body).RootElement.TryGetProperty("c", out var c)
            ? []
            : c.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt64());
    }

    [Fact]
    public async Task Gems_and_gold_the_server_moves_count_the_quests_once_whatever_command_moved_them()
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        await using var __ = client;
        // This replaces the whole body of the newbie record, counts and claims included, so it has
        // to come before anything the test wants counted.
        await NewbiePoints(scope, 10_000);

        // Chests 0 and 2 pay 50 and 100 gems, the winter free day 1 pays 25: the newbie quest of 50 gems is due.
        await Data(client, """{"tId":5,"c":"d{","d":{"r":0}}""");
        Assert.Equal(50, (await Counts(scope, "newbie", 0))["gems"]);
        Assert.Equal(QuestCore.Due, (await Data(client, """{"c":"d["}""")).GetProperty("q")[0][10].GetProperty("s").GetInt32());
        await Data(client, """{"tId":6,"c":"d{","d":{"r":2}}""");
        await Data(client, """{"tId":7,"c":"e3","d":{"fr":1}}""");
        await Data(client, """{"tId":7,"c":"e3","d":{"fr":1}}""");
        // 50 + 100 + 25 = 175 gems. The second frame with tId 7 adds nothing.
        Assert.Equal(175, (await Counts(scope, "newbie", 0))["gems"]);

        // Gems spent on gold count the winter quest and not the newbie one; a resend or a refusal counts nothing.
        var exchange = """{"tId":8,"c":"bxg","d":{"i":0}}""";
        await Data(client, exchange);
        await Data(client, exchange);
        Assert.Equal(5, await Status(client, """{"tId":9,"c":"bxg","d":{"i":1}}"""));
        // The newbie quest counts gems gained, so spending leaves it at 175; the winter quest
        // counts gems spent.
        Assert.Equal(175, (await Counts(scope, "newbie", 0))["gems"]);
        var winter = await Counts(scope, "winter", 0);
        // Row 0 costs 90 gems, counted once although the frame was sent twice.
        Assert.Equal(90, winter["gems"]);
        // The exchange brought gold in, and the winter gold quest counts gold going out.
        Assert.False(winter.ContainsKey("gold"));

        // The equipment upgrade's gold counts the winter gold quest.
        Assert.True(scope.Server.CommandTable.TryGet(EquipmentCommands.FetchEquipped, out var family));
        var item = await ((EquipmentCommands)family).GrantAsync(scope.Server.Store, ServerScope.Account, 0, 0, 1, 0);
        await scope.SeedAsync(("recipeW", 10));
        var gold = Stored(scope, "gold");
        await Data(client, "{\"c\":\"a`\",\"tId\":10,\"it\":\"" + item.Id + "\",\"lv\":2}");
        Assert.True(gold > Stored(scope, "gold"));
        // The cost is taken from the balance before and after, so the test does not depend on the
        // upgrade's price.
        Assert.Equal((long)(gold - Stored(scope, "gold")), (await Counts(scope, "winter", 0))["gold"]);
    }

    [Fact]
    public async Task Gems_spent_before_the_winter_window_opens_are_not_counted_in_it()
    {
        // Two days before Start is 20 December, the day before the window opens. The time object
        // is kept because the test moves it later.
        var time = new FixedTime(Start.AddDays(-2));
        var (scope, client) = await StartAsync(time);
        await using var _ = scope;
        await using var __ = client;
        // Enough for both exchanges at 90 gems each.
        await scope.SeedAsync(("crystal", 500));
        await Data(client, """{"tId":5,"c":"bxg","d":{"i":0}}""");

        // The server reads this same object, so setting it moves the clock into the window without
        // a restart.
        time.Now = Start;
        await Data(client, """{"c":"e1"}""");
        Assert.False((await Counts(scope, "winter", 0)).ContainsKey("gems"));
        await Data(client, """{"tId":6,"c":"bxg","d":{"i":0}}""");
        // 90 and not 180: the spend made before the opening stays out.
        Assert.Equal(90, (await Counts(scope, "winter", 0))["gems"]);
    }

    // The quests count what the balance did, once: a spend counts what was stored, and a refusal (a raise) nothing.
    [Theory]
    [InlineData("""{"c":"s","tId":30,"des":"cd2","d":{"crystal":1000000}}""", 5)]
    [InlineData("""{"c":"s","tId":31,"des":"cd2","d":{"gold":-10,"crystal":-5}}""", 0)]
    [InlineData("""{"c":"s","tId":32,"des":"cd2","d":{"crystal":-100000}}""", 5)]
    public async Task A_change_counts_the_balances_move_once_not_the_frames_numbers(string frame, int status)
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        await using var __ = client;
        // With 500 gems and 2000 gold held, the three frames are a raise (refused), a small spend
        // (accepted), and a spend of more gems than there are (refused).
        await scope.SeedAsync(("crystal", 500), ("gold", 2000));
        await Data(client, """{"c":"e1"}""");
        var (gems, gold) = (Stored(scope, "crystal"), Stored(scope, "gold"));
        var (newbie, winter) = (await Counts(scope, "newbie", 0), await Counts(scope, "winter", 0));

        Assert.Equal(status, await Status(client, frame));
        // The expected counts come from what the store did. For the accepted frame the moves are
        // -5 gems and -10 gold; for a refused one both are 0.
        var (gemsMoved, goldMoved) = ((long)(Stored(scope, "crystal") - gems), (long)(Stored(scope, "gold") - gold));
        // A kind not yet counted reads as 0 on either side.
        long Grew(Dictionary<string, long> before, Dictionary<string, long> after, string kind) =>
            after.GetValueOrDefault(kind) - before.GetValueOrDefault(kind);
        // Newbie counts gains and winter counts spends, so each side keeps one sign of the move:
        // -5 gems gives 0 here and 5 in the winter record.
        Assert.Equal(Math.Max(gemsMoved, 0), Grew(newbie, await Counts(scope, "newbie", 0), "gems"));
        Assert.Equal(Math.Max(-gemsMoved, 0), Grew(winter, await Counts(scope, "winter", 0), "gems"));
        Assert.Equal(Math.Max(-goldMoved, 0), Grew(winter, await Counts(scope, "winter", 0), "gold"));
        // Ties the status to the balance, so that a refused frame that still moved gems, or an
        // accepted one that moved none, fails.
        Assert.Equal(status == 0, gemsMoved != 0);
    }
}

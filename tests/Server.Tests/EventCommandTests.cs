/*
 * Drives the event commands through a logged-in WebSocket client against a local server started at
 * a set time. A test gets its pair from StartAsync, or from ReachedAsync when the first rows must
 * already be claimable, and sends raw JSON frames through Request. Data wraps Request and insists
 * on reply status 0, while Status hands back the code, 0 for an accepted claim and 5 for a refused
 * one. In the row arrays 0 means not reached, 1 reached and 2 claimed. Time moves only through the
 * server's clock, and payouts are checked by comparing stored balances before and after.
 */
using System.Text.Json;
using Platform.Services;
using Server.Commands;

namespace Server.Tests;

/// <summary>The shop-style events as the local server keeps them: windows on its clock, progress, bought tracks, claims.</summary>
public class EventCommandTests
{
    // A Tuesday: day 2 of a purchase and spend-gem window (7-day cycles from Monday 2026-01-05, live 6 days), day 4 of a
    // main-stage and user-level window (30-day cycles).
    private static readonly DateTimeOffset Tuesday = new(2026, 3, 10, 9, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// One key pair serves the whole class: Buy signs receipts with it and StartAsync gives its
    /// public half to the shop handler. The two must stay the same pair, or purchases stop being
    /// accepted.
    /// </summary>
    private static readonly StoreReceiptKey Key = StoreReceiptKey.CreateEphemeral();

    /// <summary>
    /// The caller owns both returned objects and must dispose them.
    /// </summary>
    private static async Task<(ServerScope Scope, WsClient Client)> StartAsync()
    {
        var scope = await ServerScope.StartAsync(new FixedTime(Tuesday));
        // Looking up the verify command yields the handler instance this server runs, so the key
        // has to be registered here, before the first Buy.
        Assert.True(scope.Server.CommandTable.TryGet(ShopCommands.Verify, out var shop));
        ((ShopCommands)shop).TrustReceiptKey(Key.PublicKey);
        return (scope, await scope.LoginAsync());
    }

    // The answer to the frame, past any day-change push a clock move sent meanwhile.
    private static async Task<JsonElement> Request(WsClient client, string frame)
    {
        // The command name is taken from the frame itself, so a reply is matched by its "c" alone
        // and not by transaction id. Send one request at a time, or two with the same command
        // could be mixed up.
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
    /// The outer "s" checked here says whether the command worked. The event reads e~, e$ and e@
    /// carry another "s" inside the returned "d", which gives the state of the event.
    /// </summary>
    private static async Task<JsonElement> Data(WsClient client, string frame)
    {
        var reply = await Request(client, frame);
        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        return reply.GetProperty("d");
    }

    private static async Task<int> Status(WsClient client, string frame) => (await Request(client, frame)).GetProperty("s").GetInt32();

    private static int[] Ints(JsonElement d, string name) => [.. d.GetProperty(name).EnumerateArray().Select(e => e.GetInt32())];

    /// <summary>
    /// The transaction id is the hash of tx, which .NET randomises per process: equal tx strings
    /// give equal ids within one run, but the number differs between runs and may be negative. Data
    /// makes a rejected purchase fail the test at once.
    /// </summary>
    private static Task Buy(WsClient client, string sku, string tx) =>
        Data(client, JsonSerializer.Serialize(new { c = "ipv", tId = tx.GetHashCode(StringComparison.Ordinal), d = new { sku, tx, rc = Key.Sign(sku, tx, StoreReceiptKey.AccountHint(ServerScope.Account), 1) } }));

    // Stage stars are the server's own (raised from results), so a test sets them in the store.
    private static void Stars(ServerScope scope, string key, double value) =>
        scope.Server.Store.WriteNumbers(ServerScope.Account, 0, "u", [new(key, value)], add: false, []);

    private static Task Set(WsClient client, string key, double value) =>
        Data(client, JsonSerializer.Serialize(new Dictionary<string, object> { ["c"] = "u", ["des"] = "sd2", ["d"] = new Dictionary<string, double> { [key] = value } }));

    /// <summary>
    /// crystal is the signed change, not the new balance: -60 spends sixty gems. A repeated tId
    /// stands for a resend.
    /// </summary>
    private static Task SpendGems(WsClient client, long tId, int crystal) =>
        Data(client, JsonSerializer.Serialize(new { c = "s", tId, des = "cg", d = new { crystal } }));

    [Fact]
    public async Task Main_stage_reads_the_highest_passed_stage_and_a_bought_track_takes_its_claims_once()
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        // Locals are disposed in reverse order, so the client closes before the server scope it is
        // connected to.
        await using var __ = client;
        Stars(scope, "pL12", 2);
        Stars(scope, "pL37", 1);
        // Zero stars does not count as passed, so the highest passed stage stays 37 and not 40.
        Stars(scope, "pL40", 0);

        var fresh = await Data(client, """{"c":"e~"}""");
        Assert.Equal(37, fresh.GetProperty("c").GetInt32());
        Assert.Equal(0, fresh.GetProperty("s").GetInt32());
        Assert.Equal([1, 1, 1, 1, 1, 1], Ints(fresh, "r1"));
        // Stage 37 reaches only the first row of r2. The row shows 1 although the track is not
        // bought: reaching a row and owning its track are reported apart, here and in p2.
        Assert.Equal([1, 0, 0, 0, 0, 0], Ints(fresh, "r2"));
        Assert.Equal(new int[6], Ints(fresh, "r3"));
        Assert.False(fresh.GetProperty("p2").GetBoolean());

        // Not bought yet: the claim is refused and changes nothing.
        Assert.Equal(5, await Status(client, """{"c":"e!","d":{"r2":0}}"""));

        await Buy(client, "mainstage999", "ms-1");
        var bought = await Data(client, """{"c":"e~"}""");
        Assert.False(bought.GetProperty("p1").GetBoolean());
        Assert.True(bought.GetProperty("p2").GetBoolean());
        Assert.False(bought.GetProperty("p3").GetBoolean());

        Assert.Equal(0, await Status(client, """{"c":"e!","d":{"r2":0}}"""));
        // The three answers differ by cause: row 0 is reached and owned, then already claimed,
        // while row 1 belongs to the bought track but lies beyond stage 37.
        Assert.Equal(5, await Status(client, """{"c":"e!","d":{"r2":0}}"""));
        Assert.Equal(5, await Status(client, """{"c":"e!","d":{"r2":1}}"""));
        var claimed = Ints(await Data(client, """{"c":"e~"}"""), "r2");
        Assert.Equal([2, 0, 0, 0, 0, 0], claimed);
    }

    [Fact]
    public async Task Main_stage_turns_to_status_2_once_all_eighteen_rewards_are_claimed()
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        await using var __ = client;
        Stars(scope, "pL90", 1);
        foreach (var (sku, n) in new[] { ("mainstage499", 1), ("mainstage999", 2), ("mainstage1499", 3) })
        {
            await Buy(client, sku, "ms-" + n);
            for (var i = 0; i < 6; i++)
            {
                // Read before each claim, so the state is still 0 with seventeen of the 3 x 6
                // rewards taken, and only the eighteenth may turn it to 2.
                Assert.Equal(0, (await Data(client, """{"c":"e~"}""")).GetProperty("s").GetInt32());
                Assert.Equal(0, await Status(client, "{\"c\":\"e!\",\"d\":{\"r" + n + "\":" + i + "}}"));
            }
        }

        Assert.Equal(2, (await Data(client, """{"c":"e~"}""")).GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task Spend_gem_counts_each_gem_change_once_lights_milestones_and_takes_a_claim_once()
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        await using var __ = client;
        // The gems must be there before the spends below, which total 510.
        await scope.SeedAsync(("crystal", 5000));

        await SpendGems(client, 101, -60);
        await SpendGems(client, 101, -60); // the same transaction sent again
        await SpendGems(client, 102, -450);
        Assert.Equal(5, await Status(client, """{"c":"s","tId":103,"des":"cg","d":{"crystal":500}}""")); // a raise is refused and counts nothing

        var d = await Data(client, """{"c":"dw"}""");
        // 60 + 450 = 510. Counting the resent transaction would give 570, and the refused raise
        // leaves no trace.
        Assert.Equal(510, d.GetProperty("c").GetInt32());
        var rows = d.GetProperty("r").EnumerateArray().Select(r => (r.GetProperty("s").GetInt32(), r.GetProperty("m").GetInt32())).ToArray();
        Assert.Equal((1, 100), rows[0]);
        Assert.Equal((1, 500), rows[1]);
        Assert.Equal((0, 1000), rows[2]);
        // The window closes on Sunday at 00:00, five days after Tuesday 00:00. At 09:00 that
        // leaves 432,000 - 32,400 = 399,600 seconds.
        Assert.Equal(5 * 86400 - (9 * 3600), d.GetProperty("e").GetInt32());

        Assert.Equal(0, await Status(client, """{"c":"dx","d":{"r":1}}"""));
        Assert.Equal(5, await Status(client, """{"c":"dx","d":{"r":1}}"""));
        // Row 2 needs 1000 gems and only 510 are spent, so this refusal is about the milestone,
        // whereas the one before is about a row already taken.
        Assert.Equal(5, await Status(client, """{"c":"dx","d":{"r":2}}"""));
        Assert.Equal(2, (await Data(client, """{"c":"dw"}""")).GetProperty("r")[1].GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task Purchase_sums_the_price_table_and_after_its_window_answers_1_then_opens_a_fresh_window()
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        await using var __ = client;
        await Buy(client, "gem499", "p-1");
        await Buy(client, "mainstage999", "p-2");

        var d = await Data(client, """{"c":"e$"}""");
        Assert.Equal(0, d.GetProperty("s").GetInt32());
        // The two products add up to 15, so buying another event's track counts towards this event
        // too.
        Assert.Equal(15, d.GetProperty("c").GetInt32());
        Assert.Equal([1, 1, 0, 0, 0], Ints(d, "r"));
        // The same time left as in the spend-gem event, but this reply gives it in milliseconds:
        // 399,600,000.
        Assert.Equal((5 * 86400 - (9 * 3600)) * 1000L, d.GetProperty("e").GetInt64());
        Assert.Equal(0, await Status(client, """{"c":"e%","d":{"r":0}}"""));
        Assert.Equal(5, await Status(client, """{"c":"e%","d":{"r":0}}"""));

        // Sunday: between two windows.
        scope.Server.Clock.Advance(TimeSpan.FromDays(5));
        Assert.Equal(1, (await Data(client, """{"c":"e$"}""")).GetProperty("s").GetInt32());
        // Row 1 was reached and unclaimed while the window was open, so only the closed window can
        // explain the refusal.
        Assert.Equal(5, await Status(client, """{"c":"e%","d":{"r":1}}"""));

        // The next Monday: a fresh window, the earlier purchases and claims left behind.
        scope.Server.Clock.Advance(TimeSpan.FromDays(1));
        var next = await Data(client, """{"c":"e$"}""");
        Assert.Equal(0, next.GetProperty("s").GetInt32());
        Assert.Equal(0, next.GetProperty("c").GetInt32());
        // Row 0 was claimed and row 1 reached in the last window; both are back to 0, so progress
        // and claims belong to one window.
        Assert.Equal(new int[5], Ints(next, "r"));
    }

    [Fact]
    public async Task User_level_reads_the_level_value_and_only_the_free_or_a_bought_track_can_be_claimed()
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        await using var __ = client;
        await scope.SeedAsync(("Level", 12));

        var d = await Data(client, """{"c":"e@"}""");
        Assert.Equal(12, d.GetProperty("c").GetInt32());
        // Level 12 reaches rows 0 to 2; row 3 needs level 13.
        Assert.Equal([1, 1, 1, 0, 0, 0, 0, 0, 0, 0], Ints(d, "r0"));
        Assert.Equal(Ints(d, "r0"), Ints(d, "r2"));
        // r2 row 0 is reached, so what stops it is the track not being bought. The next line is
        // the opposite case: r0 needs no purchase, but row 3 is not reached.
        Assert.Equal(5, await Status(client, """{"c":"e#","d":{"r2":0}}"""));
        Assert.Equal(5, await Status(client, """{"c":"e#","d":{"r0":3}}"""));
        Assert.Equal(0, await Status(client, """{"c":"e#","d":{"r0":2}}"""));

        await Buy(client, "reachlv1999", "ul-1");
        var bought = await Data(client, """{"c":"e@"}""");
        // The product opens its own track only: p2 turns true and p1 stays false.
        Assert.False(bought.GetProperty("p1").GetBoolean());
        Assert.True(bought.GetProperty("p2").GetBoolean());
        Assert.Equal(0, await Status(client, """{"c":"e#","d":{"r2":0}}"""));
        var claimed = Ints(await Data(client, """{"c":"e@"}"""), "r2");
        // Claiming row 0 leaves the other reached rows at 1, still open to claim.
        Assert.Equal([2, 1, 1, 0, 0, 0, 0, 0, 0, 0], claimed);
    }

    [Theory]
    [InlineData("""{"c":"e!","d":{}}""")]
    [InlineData("""{"c":"e!","d":{"r4":0}}""")]
    [InlineData("""{"c":"dx","d":{"r":"x"}}""")]
    [InlineData("""{"c":"e%"}""")]
    [InlineData("""{"c":"e#","d":{"r0":-1}}""")]
    [InlineData("""{"c":"e#","d":{"r0":10}}""")]
    public async Task Malformed_or_out_of_range_claims_are_refused(string frame)
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        await using var __ = client;
        // Level 40 reaches the first user-level rows, so the e# frames are refused for their
        // index. Rows run from 0 to 9, which makes -1 and 10 the nearest values outside.
        await scope.SeedAsync(("Level", 40));

        Assert.Equal(5, await Status(client, frame));
    }

    [Fact]
    public async Task An_event_switched_off_answers_its_closed_status_and_takes_no_claim()
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        await using var __ = client;
        Assert.True(scope.Server.CommandTable.TryGet(EventCommands.UserLevelRead, out var handler));
        var events = (EventCommands)handler;
        var windows = EventWindows.Load();
        windows.Events[EventWindows.UserLevel].On = false;
        windows.Events[EventWindows.MainStage].On = false;
        // The handler fetched from the command table is the one answering the client, so assigning
        // its windows takes effect without a restart.
        events.Windows = windows;
        await scope.SeedAsync(("Level", 40));

        // The closed state differs by event: user level answers 2 and main stage 1. Both reads
        // still succeed with outer status 0, as Data requires.
        Assert.Equal(2, (await Data(client, """{"c":"e@"}""")).GetProperty("s").GetInt32());
        Assert.Equal(1, (await Data(client, """{"c":"e~"}""")).GetProperty("s").GetInt32());
        Assert.Equal(5, await Status(client, """{"c":"e#","d":{"r0":0}}"""));
    }

    [Fact]
    public async Task Claims_are_kept_across_a_restart()
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        await scope.SeedAsync(("Level", 5));
        Assert.Equal(0, await Status(client, """{"c":"e#","d":{"r0":0}}"""));
        // The client is closed by hand because its connection belongs to the server about to be
        // restarted; a fresh login follows.
        await client.DisposeAsync();

        // Restarting at the same instant keeps the clock in the same window, so the claim is
        // looked up where it was made.
        await scope.RestartAsync(new FixedTime(Tuesday));
        await using var again = await scope.LoginAsync();
        Assert.Equal(2, Ints(await Data(again, """{"c":"e@"}"""), "r0")[0]);
    }

    private static double Stored(ServerScope scope, string key) => ClaimPayouts.Stored(scope, key);

    private static Dictionary<string, double> Balances(ServerScope scope) => ClaimPayouts.Balances(scope);

    // Every event's first rows reached: stage 30 with the first main-stage track bought ($5, the purchase event's first
    // milestone), 600 gems spent and user level 12.
    private static async Task<(ServerScope Scope, WsClient Client)> ReachedAsync()
    {
        var (scope, client) = await StartAsync();
        await scope.SeedAsync(("crystal", 5000));
        Stars(scope, "pL30", 1);
        // Has to follow the gem seed, which pays for it. 600 passes the 100 and 500 milestones and
        // stops short of 1000.
        await SpendGems(client, 101, -600);
        await scope.SeedAsync(("Level", 12));
        await Buy(client, "mainstage499", "ms-1");
        return (scope, client);
    }

    // The rows' own rewards (item numbers: 0 gold, 1 gems, 16 energy, 33 spin ticket, 45 rare key); a row's equipment
    // (38) is left to the item claim.
    [Theory]
    [InlineData("""{"tId":61,"c":"e%","d":{"r":0}}""", "1 100,0 5000", "crystal 100,gold 5000")]
    [InlineData("""{"tId":62,"c":"e%","d":{"r":0,"crystal":99999,"gold":1}}""", "1 100,0 5000", "crystal 100,gold 5000")]
    [InlineData("""{"tId":63,"c":"dx","d":{"r":0}}""", "0 3000,33 1", "gold 3000,SpinTicket 1")]
    [InlineData("""{"tId":64,"c":"dx","d":{"r":1,"n":[1],"k":[1]}}""", "0 10000,16 5", "gold 10000,energy 5")]
    [InlineData("""{"tId":65,"c":"e#","d":{"r0":2}}""", "1 50", "crystal 50")]
    [InlineData("""{"tId":66,"c":"e#","d":{"r0":0,"crystal":0}}""", "1 50", "crystal 50")]
    [InlineData("""{"tId":67,"c":"e!","d":{"r1":5}}""", "0 8000,1 80", "gold 8000,crystal 80")]
    public async Task A_claimed_row_pays_the_servers_table_whatever_the_claim_names(string frame, string items, string records)
    {
        var (scope, client) = await ReachedAsync();
        await using var _ = scope;
        await using var __ = client;
        // Taken after the setup, so its seeds and its 600 spent gems do not show up as part of the
        // payout.
        var before = Balances(scope);

        ClaimPayouts.AssertPaid(scope, await Data(client, frame), before, items, records);
    }

    [Fact]
    public async Task A_random_stone_of_a_row_is_drawn_by_the_server_as_one_of_the_first_eight()
    {
        var (scope, client) = await ReachedAsync();
        await using var _ = scope;
        await using var __ = client;
        var before = Balances(scope);

        var d = await Data(client, """{"tId":70,"c":"e!","d":{"r1":0}}""");
        var kinds = Ints(d, "k");
        // k lists the item numbers and n the amounts at the same positions: 2000 gold, 20 gems and
        // 2 of the drawn stone.
        Assert.Equal([0, 1], kinds[..2]);
        Assert.InRange(kinds[2], 2, 9);
        Assert.Equal([2000, 20, 2], Ints(d, "n"));
        // Item numbers 2 to 9 map to the records Stone1 to Stone8, so a drawn 5 is stored under
        // Stone4.
        var stone = "Stone" + (kinds[2] - 1);
        Assert.Equal(before[stone] + 2, Stored(scope, stone));
        // The total over all stone records must also rise by exactly 2, which catches a payout
        // that reaches a second stone as well.
        Assert.Equal(before.Where(b => b.Key.StartsWith("Stone", StringComparison.Ordinal)).Sum(b => b.Value) + 2,
            Balances(scope).Where(b => b.Key.StartsWith("Stone", StringComparison.Ordinal)).Sum(b => b.Value));
    }

    [Fact]
    public async Task A_resent_claim_pays_once_and_a_second_claim_of_the_row_pays_nothing()
    {
        var (scope, client) = await ReachedAsync();
        await using var _ = scope;
        await using var __ = client;
        var gems = Stored(scope, "crystal");

        var first = await Request(client, """{"tId":71,"c":"e#","d":{"r0":1}}""");
        // The same tId gets the first reply back word for word and the gems rise by 50 once. The
        // new tId 72 is a real second claim, refused because the row is taken.
        Assert.Equal(first.GetRawText(), (await Request(client, """{"tId":71,"c":"e#","d":{"r0":1}}""")).GetRawText());
        Assert.Equal(gems + 50, Stored(scope, "crystal"));
        Assert.Equal(5, await Status(client, """{"tId":72,"c":"e#","d":{"r0":1}}"""));
        Assert.Equal(gems + 50, Stored(scope, "crystal"));
    }

    // Too early (level 13 not reached, the 1,000 gems milestone not spent, stage 35 not passed), a track not bought,
    // or outside the window: refused with nothing paid.
    [Theory]
    [InlineData("""{"tId":81,"c":"e#","d":{"r0":3}}""", 0)]
    [InlineData("""{"tId":82,"c":"e#","d":{"r1":0}}""", 0)]
    [InlineData("""{"tId":83,"c":"dx","d":{"r":2}}""", 0)]
    [InlineData("""{"tId":84,"c":"e!","d":{"r2":0}}""", 0)]
    [InlineData("""{"tId":85,"c":"e%","d":{"r":1}}""", 0)]
    [InlineData("""{"tId":86,"c":"e%","d":{"r":0}}""", 5)]
    public async Task A_claim_not_due_is_refused_and_pays_nothing(string frame, int daysLater)
    {
        var (scope, client) = await ReachedAsync();
        await using var _ = scope;
        await using var __ = client;
        // Zero days leaves the clock alone. Five days moves Tuesday 09:00 to Sunday 09:00, nine
        // hours after the purchase window closed, so a row that was due is refused.
        scope.Server.Clock.Advance(TimeSpan.FromDays(daysLater));
        var before = Balances(scope);

        Assert.Equal(5, await Status(client, frame));
        // The dictionaries are compared by content, so a change in any listed balance fails the
        // test, not just one in the row's own reward.
        Assert.Equal(before, Balances(scope));
    }
}

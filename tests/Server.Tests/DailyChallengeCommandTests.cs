/*
 * Drives a started server over its game socket and compares three views of the same records: the
 * command's answer, the challenge's own read and the store. A test fixes the clock, logs in,
 * usually reads the challenge once, seeds the records it needs straight into the store, and then
 * sends claim or turn frames. The transaction id in a frame matters: repeating it replays the
 * first answer, while a new one is judged as a new request. Each test starts its own server scope,
 * so nothing carries over between tests.
 */
using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

/// <summary>The four-mode daily challenge's day and its milestone claims, paid by the server.</summary>
public class DailyChallengeCommandTests
{
    /// <summary>
    /// One minute before the UTC day ends, so adding two minutes lands at 00:01 on the next server
    /// day.
    /// </summary>
    private static readonly DateTimeOffset Evening = new(2026, 3, 14, 23, 59, 0, TimeSpan.Zero);

    private static Task<JsonElement> Request(WsClient client, string frame) => DailyCommandTests.Request(client, frame);

    /// <summary>
    /// Fails on a refused read, then returns the answer's "w" object by name. A best result that
    /// was never played comes back as -1, not as a missing key.
    /// </summary>
    private static async Task<Dictionary<string, double>> Records(WsClient client)
    {
        var reply = await Request(client, """{"c":"dcg"}""");
        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        return reply.GetProperty("d").GetProperty("w").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetDouble());
    }

    /// <summary>
    /// Writes as a client does, through the "u" command, so the server's write rules apply. Seed
    /// goes round them. The reply is returned unchecked, and the caller decides whether acceptance
    /// matters.
    /// </summary>
    private static Task<JsonElement> Set(WsClient client, string values, int tId) =>
        Request(client, "{\"c\":\"u\",\"tId\":" + tId + ",\"des\":\"sd2\",\"d\":" + values + "}");

    // The records as the server itself keeps them (a best result comes from the server's record of a battle).
    private static void Seed(ServerScope scope, string values, int tId)
    {
        // The added 1000 keeps these store write ids away from the ids the tests put in their
        // frames, which stay below 100. A second Seed in one test passes another tId.
        using var doc = JsonDocument.Parse(values);
        scope.Server.Store.WriteNumbers(ServerScope.Account, 1000 + tId, "u",
            [.. doc.RootElement.EnumerateObject().Select(p => new KeyValuePair<string, double>(p.Name, p.Value.GetDouble()))], false, []);
    }

    /// <summary>
    /// A record that is missing reads as 0, because the default key-value pair has the value 0. A
    /// key stored twice would throw.
    /// </summary>
    private static double Stored(ServerScope scope, string key) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

    /// <summary>
    /// Request cannot be used here: it waits for the name it sent, while the full read is
    /// recognised by ReadAllAnswer. Other frames that arrive first are dropped.
    /// </summary>
    private static async Task<double> Gold(WsClient client)
    {
        await client.SendAsync("""{"c":"w"}""");
        var all = await client.ReceiveJsonAsync();
        while (all.GetProperty("c").GetString() != ValueCommands.ReadAllAnswer)
        {
            all = await client.ReceiveJsonAsync();
        }

        // An account without a gold record counts as holding 0, so a before-and-after comparison
        // also works on a new account.
        return all.GetProperty("d").GetProperty("w").TryGetProperty("gold", out var g) ? g.GetDouble() : 0;
    }

    /// <summary>
    /// Status 1 means claimable and 2 means claimed. A best of 200 in mode 0 reaches milestone 0,
    /// so with DCS0 at 1 the claim is allowed and moves the status to 2.
    /// </summary>
    [Fact]
    public async Task A_reached_milestone_pays_its_table_once_and_is_marked_claimed()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Evening));
        await using var client = await scope.LoginAsync();
        await Records(client);
        Seed(scope, """{"HSS":200,"DCS0":1}""", 1);
        var before = await Gold(client);

        var claim = await Request(client, """{"c":"dcc","tId":50,"d":{"m":0,"i":0}}""");
        Assert.Equal(0, claim.GetProperty("s").GetInt32());
        var d = claim.GetProperty("d");
        var paid = DailyChallengeCommands.RewardsOf(0, 0);
        Assert.Equal(paid.Count, d.GetProperty("g").GetArrayLength());
        Assert.Equal(2, d.GetProperty("w").GetProperty("DCS0").GetDouble());
        // The reward table may hold other kinds, so only its Gold rows are added to the balance
        // read before the claim.
        var gold = before + paid.Where(r => r.Kind == "Gold").Sum(r => r.Amount);
        Assert.Equal(gold, d.GetProperty("w").GetProperty("gold").GetDouble());

        // The same frame again (a resend): the same answer, nothing paid twice.
        var resent = await Request(client, """{"c":"dcc","tId":50,"d":{"m":0,"i":0}}""");
        Assert.Equal(0, resent.GetProperty("s").GetInt32());

        // A second press: refused.
        var again = await Request(client, """{"c":"dcc","tId":51,"d":{"m":0,"i":0}}""");
        Assert.NotEqual(0, again.GetProperty("s").GetInt32());
        Assert.Equal(gold, await Gold(client));
        Assert.Equal(2, (await Records(client))["DCS0"]);
    }

    /// <summary>
    /// Builds the board turn frame. The video flag and its token are separate, so a test can send
    /// "v" without "vt": kind 4 with a video and no token gives "d":{"k":4,"v":1}.
    /// </summary>
    private static Task<JsonElement> Turn(WsClient client, int tId, int kind, bool video = false, string? token = null) =>
        Request(client, "{\"c\":\"dcf\",\"tId\":" + tId + ",\"d\":{\"k\":" + kind + (video ? ",\"v\":1" : "")
            + (token is null ? "" : ",\"vt\":\"" + token + "\"") + "}}");

    /// <summary>
    /// Each case seeds the price plus 5, so one payment leaves exactly 5 and a second could not be
    /// met. For kind 0 that is 2005 before, 2005 after the free turn and 5 after the paid one.
    /// </summary>
    [Theory]
    [InlineData(0, "gold", 2000)]
    [InlineData(1, "crystal", 20)]
    [InlineData(4, "crystal", 50)]
    public async Task The_server_issues_a_cells_turns_of_the_day_the_first_free_the_next_at_its_price_and_no_more(int kind, string record, int price)
    {
        Assert.Equal((price, record), DailyChallengeCommands.BoardPrices[kind]);
        await using var scope = await ServerScope.StartAsync(new FixedTime(Evening));
        await using var client = await scope.LoginAsync();
        Seed(scope, "{\"" + record + "\":" + (price + 5) + "}", 1);
        var tId = 70;
        var turns = new List<long>();
        // Only a cell with two turns a day has a free one. A cell with a single turn skips this
        // block, and its first request is already charged.
        if (DailyChallengeCommands.TurnsPerDay(kind) == 2)
        {
            var free = (await Turn(client, tId++, kind)).GetProperty("d");
            // "c" is what the turn cost and "n" is how many turns the cell has left today, so the
            // free turn answers 0 and 1, and the paid one its price and 0.
            Assert.Equal(0, free.GetProperty("c").GetInt32());
            Assert.Equal(1, free.GetProperty("n").GetInt32());
            Assert.Equal(price + 5, Stored(scope, record));
            turns.Add(free.GetProperty("t").GetInt64());
        }

        var paid = await Turn(client, tId, kind);
        Assert.Equal(0, paid.GetProperty("s").GetInt32());
        Assert.Equal(price, paid.GetProperty("d").GetProperty("c").GetInt32());
        Assert.Equal(0, paid.GetProperty("d").GetProperty("n").GetInt32());
        Assert.Equal(5, paid.GetProperty("d").GetProperty("w").GetProperty(record).GetDouble());
        turns.Add(paid.GetProperty("d").GetProperty("t").GetInt64());

        // The same frame again: the same answer and turn, nothing taken twice.
        var resent = await Turn(client, tId, kind);
        // The resend carries the paid turn's tId and must return that same turn id. A new id here
        // would give the player an extra battle for one payment.
        Assert.Equal(turns[^1], resent.GetProperty("d").GetProperty("t").GetInt64());
        Assert.Equal(5, Stored(scope, record));

        // The day's turns are used up, even for a video; an unknown cell is refused too.
        Assert.NotEqual(0, (await Turn(client, tId + 1, kind)).GetProperty("s").GetInt32());
        Assert.NotEqual(0, (await Turn(client, tId + 2, kind, video: true)).GetProperty("s").GetInt32());
        Assert.NotEqual(0, (await Turn(client, tId + 3, 5)).GetProperty("s").GetInt32());
        Assert.Equal(5, Stored(scope, record));
        Assert.Equal(turns.Count, turns.Distinct().Count());
        Assert.All(turns, static t => Assert.True(t > 0));
    }

    /// <summary>
    /// With 10 crystals the free turn works and the 20 crystal turn is refused. That refusal must
    /// not use the turn up, because the video then takes the same turn at cost 0 and the 10
    /// crystals stay.
    /// </summary>
    [Fact]
    public async Task A_second_turn_short_of_its_price_is_refused_a_video_takes_it_free_and_the_next_day_refills()
    {
        var clock = new FixedTime(Evening);
        await using var scope = await ServerScope.StartAsync(clock);
        await using var client = await scope.LoginAsync();
        Seed(scope, """{"crystal":10}""", 1);
        Assert.Equal(0, (await Turn(client, 80, 1)).GetProperty("d").GetProperty("c").GetInt32());
        Assert.NotEqual(0, (await Turn(client, 81, 1)).GetProperty("s").GetInt32());
        var token = await VideoWatch.TokenAsync(client, clock, Server.Ads.VideoRewardTokens.BoardTurnKind, 90);
        var video = await Turn(client, 82, 1, video: true, token);
        Assert.Equal(0, video.GetProperty("s").GetInt32());
        Assert.Equal(0, video.GetProperty("d").GetProperty("c").GetInt32());
        Assert.Equal(10, Stored(scope, "crystal"));

        // A video does not make a piece cell's only turn free; the piece cell has its own count.
        Seed(scope, """{"crystal":60}""", 2);
        // Kind 4 still costs 50 with the video flag set. It also shows that the two turns taken
        // from kind 1 did not count against this cell.
        Assert.Equal(50, (await Turn(client, 83, 4, video: true)).GetProperty("d").GetProperty("c").GetInt32());

        // The server's next day (00:00 UTC) starts the counts again.
        clock.Now = Evening.AddMinutes(2);
        Assert.Equal(0, (await Turn(client, 84, 1)).GetProperty("d").GetProperty("c").GetInt32());
    }

    /// <summary>
    /// The first row fails on both status and best result but must answer "not claimable", so the
    /// status is judged before the best. In the third row the status is right, but 200 does not
    /// reach milestone 1, which 360 does. The last two rows name an index or a mode without a
    /// milestone.
    /// </summary>
    [Theory]
    [InlineData("""{"HSS":200,"DCS1":0}""", 0, 1, "not claimable")]
    [InlineData("""{"HSS":200,"DCS1":2}""", 0, 1, "not claimable")]
    [InlineData("""{"HSS":200,"DCS1":1}""", 0, 1, "milestone not reached")]
    [InlineData("""{"HSB":95,"DCB6":1}""", 3, 6, "no such milestone")]
    [InlineData("""{"HSP":50}""", 4, 0, "no such milestone")]
    public async Task A_claim_the_records_do_not_allow_pays_nothing(string seed, int mode, int index, string text)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Evening));
        await using var client = await scope.LoginAsync();
        await Records(client);
        Seed(scope, seed, 1);
        var before = await Gold(client);

        var claim = await Request(client, "{\"c\":\"dcc\",\"tId\":9,\"d\":{\"m\":" + mode + ",\"i\":" + index + "}}");
        Assert.NotEqual(0, claim.GetProperty("s").GetInt32());
        Assert.Contains(text, claim.ToString(), StringComparison.Ordinal);
        Assert.Equal(before, await Gold(client));
    }

    /// <summary>
    /// A client write may touch the status, so the status alone cannot guard the payment. A seeded
    /// 2 answers "not claimable" in the cases above; "already claimed" here shows that the claim is
    /// remembered apart from the status.
    /// </summary>
    [Fact]
    public async Task A_status_written_back_to_1_is_not_paid_a_second_time_the_same_day()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Evening));
        await using var client = await scope.LoginAsync();
        await Records(client);
        Seed(scope, """{"HSP":50,"DCP2":1}""", 1);
        Assert.Equal(0, (await Request(client, """{"c":"dcc","tId":20,"d":{"m":1,"i":2}}""")).GetProperty("s").GetInt32());

        await Set(client, """{"DCP2":1}""", 2);
        var again = await Request(client, """{"c":"dcc","tId":21,"d":{"m":1,"i":2}}""");
        Assert.Contains("already claimed", again.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The new day zeroes the counts and claim statuses but keeps the best result of 400. Both
    /// draws leave out the value they replace, so the NotEqual checks do not depend on luck.
    /// </summary>
    [Fact]
    public async Task Crossing_midnight_starts_the_day_over_and_draws_a_new_buff_but_a_clock_set_back_does_not()
    {
        var time = new FixedTime(Evening);
        await using var scope = await ServerScope.StartAsync(time);
        await using var client = await scope.LoginAsync();
        await Records(client);
        Seed(scope, """{"DC1":2,"DC6":1,"DCS0":2,"DCB9":1,"HSS":400,"DCDBU":3,"DCDBD":5}""", 1);

        time.Now = Evening.AddMinutes(2);
        var after = await Records(client);
        Assert.Equal(0, after["DC1"]);
        Assert.Equal(0, after["DC6"]);
        Assert.Equal(0, after["DCS0"]);
        Assert.Equal(0, after["DCB9"]);
        Assert.Equal(400, after["HSS"]);
        Assert.NotEqual(3, after["DCDBU"]);
        Assert.InRange(after["DCDBU"], 0, 4);
        Assert.NotEqual(5, after["DCDBD"]);
        Assert.InRange(after["DCDBD"], 0, 5);

        Seed(scope, """{"DC1":1}""", 2);
        // The clock returns to the earlier date. If any change of date started a new day, DC1
        // would drop to 0 here and setting the clock back would give the plays again.
        time.Now = Evening;
        Assert.Equal(1, (await Records(client))["DC1"]);
    }

    /// <summary>
    /// "s" adds to a record, so the one accepted row takes DC3 from 1 to 2. Lowering the count, by
    /// writing 0 or adding -1, would hand plays back, and adding 5 at once is refused too.
    /// </summary>
    [Theory]
    [InlineData("u", """{"HSS":900}""", false)]
    [InlineData("s", """{"HSB":90}""", false)]
    [InlineData("u", """{"DC3":0}""", false)]
    [InlineData("s", """{"DC3":-1}""", false)]
    [InlineData("s", """{"DC3":5}""", false)]
    [InlineData("s", """{"DC3":1}""", true)]
    public async Task A_client_may_not_write_a_best_result_nor_give_itself_plays(string command, string values, bool stored)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Evening));
        await using var client = await scope.LoginAsync();
        await Records(client);
        Seed(scope, """{"DC3":1}""", 1);

        var reply = await Request(client, "{\"c\":\"" + command + "\",\"tId\":7,\"des\":\"sd2\",\"d\":" + values + "}");
        Assert.Equal(stored, reply.GetProperty("s").GetInt32() == 0);
        var records = await Records(client);
        Assert.Equal(stored ? 2 : 1, records["DC3"]);
        Assert.Equal(-1, records["HSS"]);
        Assert.Equal(-1, records["HSB"]);

        // A best written by the client, had it been kept, would have let this claim pay.
        Seed(scope, """{"DCS0":1}""", 2);
        Assert.Contains("milestone not reached", (await Request(client, """{"c":"dcc","tId":8,"d":{"m":0,"i":0}}""")).ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The fixed seed makes the 200 draws the same on each run. The exact set checks both sides: 3
    /// is left out, and every other buff can still come up.
    /// </summary>
    [Fact]
    public void A_buff_of_3_never_draws_3_again()
    {
        var random = new Random(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            seen.Add(DailyChallengeCommands.DrawUnlike(random, DailyChallengeCommands.Buffs, 3));
        }

        Assert.Equal([0, 1, 2, 4], seen.Order());
    }

    /// <summary>
    /// The result is the highest index reached, with -1 for none. In mode 0 any result from 0 up
    /// gives at least index 0, so 179 and 180 answer alike and the next step shown is 360.
    /// </summary>
    [Theory]
    [InlineData(0, -1, -1)]
    [InlineData(0, 0, 0)]
    [InlineData(0, 179, 0)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 360, 1)]
    [InlineData(0, 600, 2)]
    [InlineData(0, 900, 3)]
    [InlineData(1, 50, 2)]
    [InlineData(3, 90, 5)]
    public void A_best_result_reaches_the_milestones_the_screens_light(int mode, int best, int index) =>
        Assert.Equal(index, DailyChallengeCommands.ReachedIndex(mode, best));
}

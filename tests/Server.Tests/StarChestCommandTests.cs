/*
 * Sends the "tsc" claim command through a test client and compares the replies with what the
 * server's store holds afterwards. A test seeds stage records straight into the store, then sends
 * claims, then reads gold, gems and claim marks back with Stored. A claim names a slide but no
 * chest: the server picks the next one in order, and the tests learn which from "n" in the reply
 * and from the RecordOf marks. Expected amounts are taken from StarChestCommands.RewardsOf, so the
 * tests follow the reward table instead of repeating its numbers.
 */
using System.Globalization;
using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

/// <summary>The chapter map's ten-star chests: claimed in order on the server's own stage records, paid once.</summary>
public sealed class StarChestCommandTests
{
    /// <summary>
    /// The server's clock is pinned to this moment, so a run doesn't depend on the real date or
    /// time.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    private static Task<JsonElement> Request(WsClient client, string frame) => DailyCommandTests.Request(client, frame);

    /// <summary>
    /// Invariant formatting matters for the slide of -1 used below: some cultures write a different
    /// minus sign, which would not be valid JSON.
    /// </summary>
    private static string Claim(long tId, int slide) =>
        "{\"c\":\"tsc\",\"tId\":" + tId.ToString(CultureInfo.InvariantCulture) + ",\"d\":{\"s\":" + slide.ToString(CultureInfo.InvariantCulture) + "}}";

    // Stage records of the slide's ten stages, in order; the rest of the account untouched.
    private static void SeedStages(ServerScope scope, int slide, params int[] stars)
    {
        // The value at position i goes to stage first + i: slide 3 starts at 31, so ten values
        // fill pL31 to pL40. With fewer values the remaining stages are left unwritten.
        var first = StarChestCommands.FirstStage(slide);
        scope.Server.Store.WriteNumbers(ServerScope.Account, 1, "u",
            [.. stars.Select((v, i) => new KeyValuePair<string, double>("pL" + (first + i).ToString(CultureInfo.InvariantCulture), v))], add: false, []);
    }

    /// <summary>
    /// A record that was never written reads as 0, the value of the default pair, so a check for 0
    /// covers both an absent mark and a zero one.
    /// </summary>
    private static double Stored(ServerScope scope, string key) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.FirstOrDefault(p => p.Key == key).Value;

    /// <summary>
    /// The caller disposes both. Declaring the scope before the client makes "await using" close
    /// the client first and the server after it.
    /// </summary>
    private static async Task<(ServerScope Scope, WsClient Client)> StartAsync()
    {
        var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        var client = await scope.LoginAsync();
        return (scope, client);
    }

    /// <summary>
    /// The first stage is slide * 10 + 1, so slide 7 starts at stage 71.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 21)]
    [InlineData(3, 31)]
    [InlineData(7, 71)]
    public void A_slide_is_ten_stages_of_its_chapter_part(int slide, int first) => Assert.Equal(first, StarChestCommands.FirstStage(slide));

    [Fact]
    public async Task Thirty_stars_claim_the_three_chests_in_order_each_paid_from_the_table_then_every_one_is_refused()
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        await using var __ = client;
        // The first 3 is the slide and the ten after it are the stages' stars: 30 in all, enough
        // for the chests at 10, 20 and 30.
        SeedStages(scope, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3);
        var gold = Stored(scope, "gold");
        var gems = Stored(scope, "crystal");

        for (var n = 0; n < 3; n++)
        {
            // A fresh tId for each claim: a repeated one would be taken as a resend and get the
            // earlier chest's answer instead of the next chest.
            var reply = await Request(client, Claim(100 + n, 3));
            Assert.Equal(0, reply.GetProperty("s").GetInt32());
            var d = reply.GetProperty("d");
            Assert.Equal(n, d.GetProperty("n").GetInt32());
            Assert.Equal(1, d.GetProperty("w").GetProperty(StarChestCommands.RecordOf(3, n)).GetDouble());
            var rewards = StarChestCommands.RewardsOf(3, n);
            Assert.Equal(rewards.Select(r => (r.Kind, r.Amount)),
                d.GetProperty("g").EnumerateArray().Select(g => (g.GetProperty("k").GetInt32(), g.GetProperty("v").GetInt32())));
            // Kind 0 is paid into gold and kind 1 into gems. The totals run on through the loop,
            // so each pass checks the sum of the chests so far; other kinds are compared in the
            // reply alone.
            gold += rewards.Where(r => r.Kind == 0).Sum(r => r.Amount);
            gems += rewards.Where(r => r.Kind == 1).Sum(r => r.Amount);
            Assert.Equal(gold, Stored(scope, "gold"));
            Assert.Equal(gems, Stored(scope, "crystal"));
        }

        var fourth = await Request(client, Claim(103, 3));
        Assert.NotEqual(0, fourth.GetProperty("s").GetInt32());
        Assert.Equal(gold, Stored(scope, "gold"));

        // Another slide's records are its own.
        Assert.NotEqual(0, (await Request(client, Claim(104, 2))).GetProperty("s").GetInt32());
        Assert.Equal(0, Stored(scope, StarChestCommands.RecordOf(2, 0)));
    }

    /// <summary>
    /// The last row tells capping apart from summing: four records of 9 would make 36 stars and
    /// open three chests, but at 3 stars each they make 12 and open one.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 3, 3, 0, 0, 0, 0, 0, 0, 0 }, 0)] // 9 stars: nothing yet
    [InlineData(new[] { 3, 3, 3, 1, 0, 0, 0, 0, 0, 0 }, 1)] // 10 stars: the first chest
    [InlineData(new[] { 3, 3, 3, 3, 3, 0, 0, 0, 0, 0 }, 1)] // 15: still only the first
    [InlineData(new[] { 9, 9, 9, 9, 0, 0, 0, 0, 0, 0 }, 1)] // an out-of-range record counts as 3 stars, not 9
    public async Task Only_the_stars_on_the_servers_stage_records_unlock_a_chest(int[] stars, int claimable)
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        await using var __ = client;
        SeedStages(scope, 0, stars);
        var gold = Stored(scope, "gold");

        var paid = 0;
        // Three claims go out whatever the stars, and refusals are simply not counted, so a chest
        // opened too early shows up as too many paid.
        for (var n = 0; n < 3; n++)
        {
            if ((await Request(client, Claim(200 + n, 0))).GetProperty("s").GetInt32() == 0)
            {
                paid++;
            }
        }

        Assert.Equal(claimable, paid);
        Assert.Equal(claimable == 0 ? 0 : 1, Stored(scope, StarChestCommands.RecordOf(0, 0)));
        Assert.Equal(0, Stored(scope, StarChestCommands.RecordOf(0, 1)));
        Assert.Equal(gold + (claimable == 0 ? 0 : StarChestCommands.RewardsOf(0, 0).Where(r => r.Kind == 0).Sum(r => r.Amount)), Stored(scope, "gold"));
    }

    /// <summary>
    /// Twelve stars open the first chest but not the second, which needs 20. If the client's write
    /// of 0 had cleared the mark, the last claim would succeed and pay the first chest again.
    /// </summary>
    [Fact]
    public async Task A_claim_mark_the_client_writes_back_does_not_open_the_chest_again()
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        await using var __ = client;
        SeedStages(scope, 0, 3, 3, 3, 3);
        Assert.Equal(0, (await Request(client, Claim(100, 0))).GetProperty("s").GetInt32());
        var gold = Stored(scope, "gold");

        var write = await Request(client, "{\"c\":\"u\",\"tId\":101,\"des\":\"sd2\",\"d\":{\"" + StarChestCommands.RecordOf(0, 0) + "\":0}}");
        Assert.NotEqual(0, write.GetProperty("s").GetInt32());
        Assert.Equal(1, Stored(scope, StarChestCommands.RecordOf(0, 0)));
        Assert.NotEqual(0, (await Request(client, Claim(102, 0))).GetProperty("s").GetInt32());
        Assert.Equal(gold, Stored(scope, "gold"));
    }

    [Fact]
    public async Task A_resent_claim_pays_once_and_a_claim_without_an_id_or_slide_is_refused()
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        await using var __ = client;
        // All 30 stars are there, so the second chest is open too. A resend handled as a new claim
        // would succeed and leave a mark on chest 1, which is checked below.
        SeedStages(scope, 1, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3);
        var gold = Stored(scope, "gold");

        var first = await Request(client, Claim(300, 1));
        var resent = await Request(client, Claim(300, 1));
        Assert.Equal(0, resent.GetProperty("s").GetInt32());
        Assert.Equal(0, resent.GetProperty("d").GetProperty("n").GetInt32());
        // The "gold" under "w" is the new balance, not the amount paid.
        Assert.Equal(first.GetProperty("d").GetProperty("w").GetProperty("gold").GetDouble(), Stored(scope, "gold"));
        Assert.Equal(gold + StarChestCommands.RewardsOf(1, 0).Where(r => r.Kind == 0).Sum(r => r.Amount), Stored(scope, "gold"));
        Assert.Equal(0, Stored(scope, StarChestCommands.RecordOf(1, 1)));

        // In turn: no tId, a slide one past the highest tried above, a negative slide, and no
        // slide. Slide 1 still has two open chests, so the first frame is refused for its missing
        // id and not for want of stars.
        foreach (var frame in new[] { """{"c":"tsc","d":{"s":1}}""", Claim(301, 8), Claim(302, -1), """{"c":"tsc","tId":303,"d":{}}""" })
        {
            Assert.NotEqual(0, (await Request(client, frame)).GetProperty("s").GetInt32());
        }

        Assert.Equal(0, Stored(scope, StarChestCommands.RecordOf(1, 1)));
    }

    [Fact]
    public async Task A_claim_is_an_account_record_a_new_login_reads_back()
    {
        var (scope, client) = await StartAsync();
        await using var _ = scope;
        SeedStages(scope, 0, 3, 3, 3, 3, 0, 0, 0, 0, 0, 0);
        Assert.Equal(0, (await Request(client, Claim(400, 0))).GetProperty("s").GetInt32());
        // Closed by hand rather than with "await using", so that the first session is over before
        // the second login.
        await client.DisposeAsync();

        await using var again = await scope.LoginAsync();
        await again.SendAsync("""{"c":"w"}""");
        var all = await again.ReceiveJsonAsync();
        // Other frames may arrive before the answer to "w", so they are read and skipped until the
        // full list of values comes.
        while (all.GetProperty("c").GetString() != ValueCommands.ReadAllAnswer)
        {
            all = await again.ReceiveJsonAsync();
        }

        Assert.Equal(1, all.GetProperty("d").GetProperty("w").GetProperty(StarChestCommands.RecordOf(0, 0)).GetDouble());
    }

    /// <summary>
    /// A reward kind without a record would have nowhere to be paid, so KindRecord must know each
    /// kind in the table. This needs no server.
    /// </summary>
    [Fact]
    public void Every_table_entry_is_one_the_server_pays()
    {
        for (var slide = 0; slide < StarChestCommands.Slides; slide++)
        {
            for (var n = 0; n < 3; n++)
            {
                Assert.NotEmpty(StarChestCommands.RewardsOf(slide, n));
                Assert.All(StarChestCommands.RewardsOf(slide, n), r => Assert.NotNull(StarChestCommands.KindRecord(r.Kind)));
            }
        }
    }
}

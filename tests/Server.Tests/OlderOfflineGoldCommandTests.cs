/*
 * Drives the `fgo` command with a clock the tests set themselves, so that the minutes away are
 * exact. AwayAsync logs in, sets the gold to 100 and sends a first look, which starts the server's
 * count; only then does it move the clock. A frame with `take` false reports what has built up,
 * and one with `take` true pays it. The level comes from the client, the minutes do not.
 */
using System.Globalization;
using System.Text.Json;

namespace Server.Tests;

/// <summary>The older home's offline gold: counted and paid from the server's own clock of the last collection.</summary>
public sealed class OlderOfflineGoldCommandTests
{
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    private static string Frame(long tId, int level, bool take) =>
        "{\"c\":\"fgo\",\"tId\":" + tId.ToString(CultureInfo.InvariantCulture) + ",\"d\":{\"lv\":" + level.ToString(CultureInfo.InvariantCulture)
        + ",\"take\":" + (take ? "true" : "false") + "}}";

    private static async Task<JsonElement> D(WsClient client, string frame) => (await client.RequestAsync(frame)).GetProperty("d");

    private static double Gold(ServerScope scope) => scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Single(p => p.Key == "gold").Value;

    /// <summary>A pilot whose clock the first look started at noon, then <paramref name="minutes"/> later on the server's clock.</summary>
    private static async Task<(ServerScope Scope, WsClient Client)> AwayAsync(double minutes)
    {
        var time = new FixedTime(Noon);
        var scope = await ServerScope.StartAsync(time);
        var client = await scope.LoginAsync();
        scope.Server.Store.WriteNumbers(ServerScope.Account, 1, "u", [new("gold", 100)], add: false, []);
        // This look has to come before the clock moves: it sets the moment from which the minutes
        // are counted, and its 0 proves that nothing was owed yet.
        var first = await D(client, Frame(2, 1, take: false));
        Assert.Equal(0, first.GetProperty("m").GetInt32());
        // A negative value puts the server's clock before the last collection.
        time.Now = Noon.AddMinutes(minutes);
        return (scope, client);
    }

    /// <summary>
    /// The paid column equals minutes times goldBase divided by 5, e.g. 1440 * 8 / 5 = 2304. In the
    /// last row 90.5 minutes count as 90 whole ones, and level -4 gets the same base of 6 as level
    /// 1, so 90 * 6 / 5 = 108.
    /// </summary>
    [Theory]
    [InlineData(2 * 1440, 65, 1440, 8, 2304)] // two days count as one
    [InlineData(360, 1, 360, 6, 432)]
    [InlineData(600, 29, 600, 6, 720)]
    [InlineData(1440, 180, 1440, 12, 3456)]
    [InlineData(1440, 900, 1440, 12, 3456)] // goldBase never passes 12, whatever level is claimed
    [InlineData(90.5, -4, 90, 6, 108)]
    public async Task The_gold_follows_the_servers_minutes_and_the_level(double away, int level, int minutes, int goldBase, int paid)
    {
        var (scope, client) = await AwayAsync(away);
        await using var _ = scope;
        await using var __ = client;

        var look = await D(client, Frame(10, level, take: false));
        // A look names the minutes and the base but pays 0. It must not restart the count either,
        // or the claim below would find no minutes to pay.
        Assert.Equal((minutes, goldBase, 0), (look.GetProperty("m").GetInt32(), look.GetProperty("b").GetInt32(), look.GetProperty("g").GetInt32()));
        Assert.Equal(100, Gold(scope));

        var claim = await D(client, Frame(11, level, take: true));
        Assert.Equal(paid, claim.GetProperty("g").GetInt32());
        Assert.Equal(100 + paid, claim.GetProperty("gold").GetDouble());
        Assert.Equal(100 + paid, Gold(scope));

        // The claim starts the clock again: right after it nothing is owed.
        Assert.Equal(0, (await D(client, Frame(12, level, take: false))).GetProperty("m").GetInt32());
    }

    [Fact]
    public async Task A_resent_claim_pays_once_and_a_claim_needs_a_transaction_id()
    {
        var (scope, client) = await AwayAsync(500);
        await using var _ = scope;
        await using var __ = client;

        // 500 minutes at base 6 give 500 * 6 / 5 = 600, which with the starting 100 makes the 700
        // that the resend must leave alone.
        Assert.Equal(600, (await D(client, Frame(10, 1, take: true))).GetProperty("g").GetInt32());
        Assert.Equal(700, (await D(client, Frame(10, 1, take: true))).GetProperty("gold").GetDouble());
        Assert.Equal(700, Gold(scope));
        Assert.NotEqual(0, (await client.RequestAsync("""{"c":"fgo","d":{"lv":1,"take":true}}""")).GetProperty("s").GetInt32());
        Assert.Equal(700, Gold(scope));
    }

    [Fact]
    public async Task A_clock_behind_the_last_collection_counts_no_minutes_and_pays_nothing()
    {
        var (scope, client) = await AwayAsync(-120);
        await using var _ = scope;
        await using var __ = client;

        var claim = await D(client, Frame(10, 65, take: true));
        // The two hours backwards count as 0 minutes, not -120, so the claim cannot take gold
        // away.
        Assert.Equal((0, 0), (claim.GetProperty("m").GetInt32(), claim.GetProperty("g").GetInt32()));
        Assert.Equal(100, Gold(scope));
    }

    [Fact]
    public async Task The_clock_is_out_of_reach_of_the_clients_value_writes()
    {
        // The clock stays at noon, so any gold paid below could only come from the values the
        // client wrote.
        var (scope, client) = await AwayAsync(0);
        await using var _ = scope;
        await using var __ = client;

        // A client that writes a stored record back has no record of this clock to write.
        await client.RequestAsync("""{"c":"v","tId":20,"des":"sd2","d":{"TimOffG":"0","fg_offline_gold":0}}""");
        Assert.Equal(0, (await D(client, Frame(21, 65, take: true))).GetProperty("g").GetInt32());
        Assert.Equal(100, Gold(scope));
    }
}

/*
 * Checks that energy grows by one point per interval of the server's clock, up to a cap, and that
 * reads and spends both work on the refilled balance. The login at noon starts the count; a test
 * then moves the shared clock and sends a "w" read or an "s" spend. Alongside the balance, the
 * tests follow the time stored under EnergyRefill.CountedAtKey, which marks up to when energy has
 * been counted. That mark moves by whole steps while the balance is below the cap, so a step
 * partly waited is not lost.
 */
using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

/// <summary>The energy refill counted on the server's clock: read, spent and answered as the server counts it.</summary>
public sealed class EnergyRefillTests
{
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The rows of the first theory are written for 300 seconds and a cap of 100, while the other
    /// tests scale with this value.
    /// </summary>
    private static int Interval => EnergyRefill.Rules.IntervalSeconds;

    // The count starts at the login, from the stored balance.
    private static async Task<(ServerScope Scope, WsClient Client, FixedTime Time)> StartAsync(double energy)
    {
        var time = new FixedTime(Noon);
        var scope = await ServerScope.StartAsync(time);
        await scope.SeedAsync(("energy", energy));
        return (scope, await scope.LoginAsync(), time);
    }

    /// <summary>
    /// The "w" read answers with the account's numbers under d.w, and the server counts the refill
    /// before it answers.
    /// </summary>
    private static async Task<JsonElement> ReadAsync(WsClient client) => (await client.RequestAsync("""{"c":"w"}""")).GetProperty("d").GetProperty("w");

    private static double Stored(ServerScope scope) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == "energy").Value;

    private static long Ms(DateTimeOffset at) => at.ToUnixTimeMilliseconds();

    /// <summary>
    /// A worked row: 3 × 3600 + 299 seconds hold 36 whole steps of 300, so 30 becomes 66 and the
    /// count moves to 10800 seconds, leaving 299 waiting. Ten hours would give 120 points but stop
    /// at 100. A balance of 150, above the cap, is neither raised nor cut down.
    /// </summary>
    [Theory]
    [InlineData(30, 0, 30, 0)]
    [InlineData(30, 299, 30, 0)]
    [InlineData(30, 300, 31, 300)]
    [InlineData(30, 3 * 3600 + 299, 66, 3 * 3600)]
    [InlineData(30, 10 * 3600, 100, 10 * 3600)]
    [InlineData(99, 3600, 100, 3600)]
    [InlineData(100, 3600, 100, 3600)]
    [InlineData(150, 3600, 150, 3600)]
    public async Task A_read_refills_whole_steps_since_the_last_count_up_to_the_cap(double energy, int seconds, double expected, int countedSeconds)
    {
        var (scope, client, time) = await StartAsync(energy);
        await using var _s = scope;
        await using var _c = client;

        time.Now = Noon.AddSeconds(seconds);
        var w = await ReadAsync(client);
        Assert.Equal(expected, w.GetProperty("energy").GetDouble());
        Assert.Equal(Ms(Noon.AddSeconds(countedSeconds)), w.GetProperty(EnergyRefill.CountedAtKey).GetInt64());
        // The read also writes the refilled balance back, so the store and the answer agree
        // afterwards.
        Assert.Equal(expected, Stored(scope));

        // A read again at the same time pays nothing more.
        Assert.Equal(expected, (await ReadAsync(client)).GetProperty("energy").GetDouble());
    }

    [Fact]
    public async Task A_spend_takes_from_the_refilled_balance_keeps_the_step_under_way_and_a_resend_spends_once()
    {
        var (scope, client, time) = await StartAsync(30);
        await using var _s = scope;
        await using var _c = client;

        // One and a half intervals: one whole step makes 30 into 31, the spend of 5 leaves 26, and
        // the count stands at one interval with half a step still running.
        time.Now = Noon.AddSeconds(Interval + (Interval / 2));
        const string spend = """{"c":"s","tId":7,"des":"cd2","d":{"energy":-5}}""";
        var answer = (await client.RequestAsync(spend)).GetProperty("d");
        Assert.Equal(26, answer.GetProperty("energy").GetDouble());
        Assert.Equal(Ms(Noon.AddSeconds(Interval)), answer.GetProperty(EnergyRefill.CountedAtKey).GetInt64());

        // The same transaction id must not take 5 again; the answer repeats the balance of 26.
        var resent = await client.RequestAsync(spend);
        Assert.Equal(0, resent.GetProperty("s").GetInt32());
        Assert.Equal(26, resent.GetProperty("d").GetProperty("energy").GetDouble());
        Assert.Equal(26, Stored(scope));

        // The half step waited before the spend still counts.
        time.Now = Noon.AddSeconds(2 * Interval);
        Assert.Equal(27, (await ReadAsync(client)).GetProperty("energy").GetDouble());
    }

    [Fact]
    public async Task A_spend_from_a_full_balance_starts_a_whole_step_from_the_spend()
    {
        var (scope, client, time) = await StartAsync(100);
        await using var _s = scope;
        await using var _c = client;

        // Two hours at the cap earn nothing, and the count moves up to the spend. Had it stayed at
        // noon, the 24 steps waited while full would refill the 6 points at once.
        time.Now = Noon.AddHours(2);
        var answer = (await client.RequestAsync("""{"c":"s","tId":3,"des":"cd2","d":{"energy":-6}}""")).GetProperty("d");
        Assert.Equal(94, answer.GetProperty("energy").GetDouble());
        Assert.Equal(Ms(Noon.AddHours(2)), answer.GetProperty(EnergyRefill.CountedAtKey).GetInt64());

        // One second before a whole interval from the spend nothing is paid yet; at the full
        // interval the balance goes from 94 to 95.
        time.Now = Noon.AddHours(2).AddSeconds(Interval - 1);
        Assert.Equal(94, (await ReadAsync(client)).GetProperty("energy").GetDouble());
        time.Now = Noon.AddHours(2).AddSeconds(Interval);
        Assert.Equal(95, (await ReadAsync(client)).GetProperty("energy").GetDouble());
    }

    [Fact]
    public async Task A_clock_stepped_back_takes_nothing_and_counts_on_from_the_new_time()
    {
        var (scope, client, time) = await StartAsync(30);
        await using var _s = scope;
        await using var _c = client;

        time.Now = Noon.AddSeconds(3 * Interval);
        Assert.Equal(33, (await ReadAsync(client)).GetProperty("energy").GetDouble());

        // The new time lies before the last count, so the elapsed time is negative. The balance
        // stays at 33 and the count is set to the earlier time; otherwise no energy would come
        // until the clock had passed the old mark again.
        time.Now = Noon.AddHours(-5);
        var back = await ReadAsync(client);
        Assert.Equal(33, back.GetProperty("energy").GetDouble());
        Assert.Equal(Ms(Noon.AddHours(-5)), back.GetProperty(EnergyRefill.CountedAtKey).GetInt64());

        time.Now = Noon.AddHours(-5).AddSeconds(Interval);
        Assert.Equal(34, (await ReadAsync(client)).GetProperty("energy").GetDouble());
    }

    [Fact]
    public async Task The_cap_takes_the_max_energy_talent_and_a_client_write_of_the_count_is_ignored()
    {
        var (scope, client, time) = await StartAsync(100);
        await using var _s = scope;
        await using var _c = client;
        var talent = EnergyRefill.Rules.CapTalent;
        // Written straight into the table after the login, so the higher cap has to be looked up
        // when energy is counted, not fixed at the login.
        await scope.Server.Store.Writer.RunAsync(db => db.Command("INSERT INTO talents (account_id, talent, level) VALUES ($a, $t, 5);",
            ("$a", ServerScope.Account), ("$t", talent)).ExecuteNonQuery());

        // The client may not move the count back to claim time it did not wait.
        var early = Ms(Noon.AddDays(-1));
        var set = await client.RequestAsync("{\"c\":\"u\",\"tId\":4,\"des\":\"sd2\",\"d\":{\"" + EnergyRefill.CountedAtKey + "\":" + early + "}}");
        // The write is answered with status 0, so the client sees no error for the key it may not
        // set.
        Assert.Equal(0, set.GetProperty("s").GetInt32());

        time.Now = Noon.AddHours(1);
        var w = await ReadAsync(client);
        // Level 5 is entry 4, as the list starts with level 1. The account begins at 100, the cap
        // without the talent, so whatever is gained in the hour comes from the raised cap.
        Assert.Equal(100 + EnergyRefill.Rules.TalentValues[4], w.GetProperty("energy").GetDouble());
    }
}

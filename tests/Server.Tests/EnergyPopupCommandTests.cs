/*
 * Checks the energy popup's two ways to gain energy, the video claim and the "evg" gem purchase,
 * against the balances in the server's store. StartAsync gives a test a server on a fixed clock
 * and an account with 30 energy, so the expected sums start from 30. Claims go through the shared
 * VideoClaims helpers with the popup's own command and token kind. Amounts, wait and daily limit
 * are read from EnergyPopupCommands.Rules, and the tests move the clock in steps of that wait.
 */
using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

/// <summary>The energy popup's video: the server's energy against its video's token, ten a day, five minutes apart.</summary>
public sealed class EnergyPopupCommandTests
{
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    private static async Task<(ServerScope Scope, WsClient Client, FixedTime Time)> StartAsync()
    {
        var time = new FixedTime(Noon);
        var scope = await ServerScope.StartAsync(time);
        await scope.SeedAsync(("energy", 30));
        return (scope, await scope.LoginAsync(), time);
    }

    /// <summary>
    /// Reads the store directly, so a payment is checked apart from what the answer to the client
    /// says; no stored row reads as 0.
    /// </summary>
    private static double Energy(ServerScope scope) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == "energy").Value;

    private static Task<JsonElement> ClaimAsync(WsClient client, long tId, string? token, string extra = "") =>
        VideoClaims.ClaimAsync(client, EnergyPopupCommands.Claim, tId, token, extra);

    private static Task<string> TokenAsync(WsClient client, FixedTime time, long tId) =>
        VideoClaims.TokenAsync(client, time, tId, EnergyPopupCommands.Kind);

    [Theory]
    [InlineData("")]
    [InlineData(",\"n\":500")]
    [InlineData(",\"n\":1")]
    public async Task A_video_pays_the_tables_energy_once_whatever_the_client_says(string reported)
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        var token = await TokenAsync(client, time, 7);
        // The reported "n" is above, below or missing from what the table pays, and the same
        // amount is expected in each case.
        var answer = await ClaimAsync(client, 7, token, reported);
        Assert.Equal(0, answer.GetProperty("s").GetInt32());
        var paid = EnergyPopupCommands.Rules.Energy;
        Assert.Equal(paid, answer.GetProperty("d").GetProperty("n").GetInt32());
        Assert.Equal(30.0 + paid, answer.GetProperty("d").GetProperty("w").GetProperty("energy").GetDouble());
        Assert.Equal(30 + paid, Energy(scope));

        // The same transaction id gets the first answer back word for word, and the balance shows
        // that the resend paid nothing.
        Assert.Equal(answer.GetRawText(), (await ClaimAsync(client, 7, token, reported)).GetRawText());
        Assert.Equal(30 + paid, Energy(scope));
    }

    [Theory]
    [MemberData(nameof(VideoClaims.NotItsToken), MemberType = typeof(VideoClaims))]
    public async Task A_video_without_its_token_pays_nothing_and_starts_no_wait(string kind)
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        var refused = await ClaimAsync(client, 1, await VideoClaims.NotItsTokenAsync(client, time, kind));
        Assert.Equal(5, refused.GetProperty("s").GetInt32());
        Assert.Contains("token", refused.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(30, Energy(scope));
        // The clock is not moved on by the test after the refusal, so this claim would be "not
        // due" if the refused one had started the wait.
        Assert.Equal(0, (await ClaimAsync(client, 2, await TokenAsync(client, time, 2))).GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task The_wait_and_the_days_most_are_the_servers_and_a_refusal_keeps_the_token()
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;
        var rules = EnergyPopupCommands.Rules;

        var used = await TokenAsync(client, time, 1);
        Assert.Equal(0, (await ClaimAsync(client, 1, used)).GetProperty("s").GetInt32());
        // One second short of the wait counted from the first claim at noon, the last moment at
        // which a claim is still too early.
        time.Now = Noon.AddSeconds(rules.WaitSeconds - 1);
        var kept = await TokenAsync(client, time, 2);
        Assert.Contains("not due", (await ClaimAsync(client, 2, kept)).GetProperty("t").GetString(), StringComparison.Ordinal);
        time.Now = Noon.AddSeconds(rules.WaitSeconds);
        // Tried once the wait is over, so the refusal can only come from the spent token. The next
        // claim pays with the token refused a second before the wait ended, which shows that the
        // refusal did not spend it.
        Assert.Contains("already used", (await ClaimAsync(client, 3, used)).GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(0, (await ClaimAsync(client, 4, kept)).GetProperty("s").GetInt32());

        // The claims at noon and after one wait are already paid, so i runs from 2 to PerDay - 1
        // and brings the day to exactly PerDay payments, each one wait after the last.
        for (var i = 2; i < rules.PerDay; i++)
        {
            time.Now = Noon.AddSeconds(i * rules.WaitSeconds);
            Assert.Equal(0, (await ClaimAsync(client, 10 + i, await TokenAsync(client, time, 10 + i))).GetProperty("s").GetInt32());
        }

        Assert.Equal(30 + (rules.PerDay * rules.Energy), Energy(scope));
        // A further full wait has passed, so the day's limit is the one reason left for refusing
        // this fresh token.
        time.Now = Noon.AddSeconds(rules.PerDay * rules.WaitSeconds);
        Assert.Contains("left today", (await ClaimAsync(client, 30, await TokenAsync(client, time, 30))).GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(30 + (rules.PerDay * rules.Energy), Energy(scope));

        // The next day at noon both the wait and the day's count allow a claim again.
        time.Now = Noon.AddDays(1);
        Assert.Equal(0, (await ClaimAsync(client, 31, await TokenAsync(client, time, 31))).GetProperty("s").GetInt32());
    }

    /// <summary>
    /// The price is 50 gems for 100 energy: 50 gems leave 0 and give 130, 120 leave 70, and 49 are
    /// one short, so both balances stay as they were.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 130)]
    [InlineData(120, 70, 130)]
    [InlineData(49, 49, 30)]
    public async Task The_purchase_takes_its_gems_for_its_energy_and_short_of_them_takes_nothing(double gems, double gemsAfter, double energyAfter)
    {
        var (scope, client, _) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;
        await scope.SeedAsync(("crystal", gems));

        // The client asks for 1000 energy in "n", yet 130 is expected after a purchase, so the
        // amount comes from the server's rules.
        var answer = await client.RequestAsync("{\"c\":\"evg\",\"tId\":7,\"d\":{\"n\":1000}}");
        Assert.Equal(gems >= EnergyPopupCommands.Rules.PurchaseGems ? 0 : 5, answer.GetProperty("s").GetInt32());
        Assert.Equal((gemsAfter, energyAfter), (scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Single(p => p.Key == "crystal").Value, Energy(scope)));

        // A resend pays once.
        Assert.Equal(answer.GetRawText(), (await client.RequestAsync("{\"c\":\"evg\",\"tId\":7,\"d\":{\"n\":1000}}")).GetRawText());
        Assert.Equal(energyAfter, Energy(scope));
    }
}

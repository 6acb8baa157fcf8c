/*
 * Checks over a live connection that the tutorial claim pays a fixed 1000 gold once per account.
 * The tests seed a balance, log in and send "tut" frames, then compare the server's answer with
 * the balance Gold reads straight from the store. Together they cover a normal claim, a resend, a
 * second claim and one without an id.
 */
using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

/// <summary>The first battle's reward: the server's own gold, once an account, whatever the claim says.</summary>
public sealed class TutorialRewardCommandTests
{
    // Noon on a fixed day, so a result of "today" never crosses the server's midnight.
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Not zero, so that 1040 shows the reward is added to the balance rather than written over it.
    /// </summary>
    private const double Held = 40;

    private static double Gold(ServerScope scope) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Single(p => p.Key == CurrencyRules.Gold).Value;

    private static Task<JsonElement> ClaimAsync(WsClient client, long tId, string data) =>
        client.RequestAsync("{\"c\":\"tut\",\"tId\":" + tId + ",\"d\":" + data + "}");

    /// <summary>
    /// The rows name other amounts than 1000 or none, yet each must pay 1000: the claim's data has
    /// no say.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"n\":99999,\"g\":99999}")]
    [InlineData("{\"n\":1}")]
    public async Task The_reward_is_the_servers_gold_paid_once_and_a_resend_gets_the_first_answer(string data)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await scope.SeedAsync(("gold", Held));
        await using var client = await scope.LoginAsync();

        var answer = await ClaimAsync(client, 5, data);
        Assert.Equal(0, answer.GetProperty("s").GetInt32());
        var d = answer.GetProperty("d");
        Assert.Equal(1000, TutorialRewardCommands.Gold);
        Assert.Equal(1000, d.GetProperty("n").GetInt32());
        Assert.Equal(Held + 1000, d.GetProperty("w").GetProperty("gold").GetDouble());
        Assert.Equal(Held + 1000, Gold(scope));

        // Id 5 again returns the same answer to the letter; id 6 is a new claim and is refused.
        // The balance stays at 1040 after both.
        Assert.Equal(answer.GetRawText(), (await ClaimAsync(client, 5, data)).GetRawText());
        var again = await ClaimAsync(client, 6, data);
        Assert.Equal(5, again.GetProperty("s").GetInt32());
        Assert.Contains("paid before", again.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(Held + 1000, Gold(scope));
    }

    [Fact]
    public async Task A_claim_without_a_transaction_id_pays_nothing()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await scope.SeedAsync(("gold", Held));
        await using var client = await scope.LoginAsync();

        var answer = await client.RequestAsync("{\"c\":\"tut\",\"d\":{}}");
        Assert.Equal(5, answer.GetProperty("s").GetInt32());
        Assert.Equal(Held, Gold(scope));

        // The refusal leaves the reward claimable.
        Assert.Equal(0, (await ClaimAsync(client, 9, "{}")).GetProperty("s").GetInt32());
        Assert.Equal(Held + 1000, Gold(scope));
    }
}

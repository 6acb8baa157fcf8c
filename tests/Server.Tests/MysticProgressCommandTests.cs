/*
 * Runs the "msp" claim against a test server, with store purchases signed by a key the test makes
 * itself. StartAsync has that key trusted before login, BuyAsync sends signed purchases and then
 * sets the gems back to 100, and Claim asks for a reward whose effect is read from the answer and
 * the store. The order matters: purchases, reset, claim, so that a balance above 100 can only come
 * from the reward.
 */
using System.Text.Json;
using Platform.Services;
using Server.Commands;

namespace Server.Tests;

/// <summary>The mystic shop's progress rewards: the server counts the day's verified purchases itself and pays its own gems once a day.</summary>
public sealed class MysticProgressCommandTests
{
    /// <summary>
    /// StartAsync hands the public half to the purchase handler and BuyAsync signs with the same
    /// pair, so both must use this one field for a receipt to verify.
    /// </summary>
    private static readonly StoreReceiptKey Key = StoreReceiptKey.CreateEphemeral();

    private static async Task<(ServerScope Scope, WsClient Client, FixedTime Time)> StartAsync()
    {
        var time = new FixedTime(new DateTimeOffset(2026, 5, 4, 12, 0, 0, TimeSpan.Zero));
        var scope = await ServerScope.StartAsync(time);
        // The handler comes from the running server's own table, so the key is trusted by the
        // instance that answers the "ipv" frames.
        Assert.True(scope.Server.CommandTable.TryGet(ShopCommands.Verify, out var handler));
        ((ShopCommands)handler).TrustReceiptKey(Key.PublicKey);
        return (scope, await scope.LoginAsync(), time);
    }

    // Verified purchases of the given offers, their gems taken back out so only the reward's show.
    private static async Task BuyAsync(ServerScope scope, WsClient client, long tId, params string[] skus)
    {
        foreach (var sku in skus)
        {
            // The transaction name follows tId, so two calls in one test need ranges that do not
            // overlap: starting at 100 and 200 gives mp-100 and mp-200.
            var tx = "mp-" + tId;
            Assert.Equal(0, (await client.RequestAsync(JsonSerializer.Serialize(new
            {
                c = "ipv",
                tId,
                d = new { sku, tx, rc = Key.Sign(sku, tx, StoreReceiptKey.AccountHint(ServerScope.Account), 1) },
            }))).GetProperty("s").GetInt32());
            tId++;
        }

        // Seeding replaces the balance instead of adding to it, so whatever the purchases paid,
        // the claim starts from exactly 100.
        await scope.SeedAsync([("crystal", 100)]);
    }

    private static double Gems(ServerScope scope) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == "crystal").Value;

    /// <summary>
    /// The data is spliced in as raw JSON, which lets a test leave out the index or add figures of
    /// its own.
    /// </summary>
    private static Task<JsonElement> Claim(WsClient client, long tId, string data) =>
        client.RequestAsync("{\"c\":\"msp\",\"tId\":" + tId + ",\"d\":" + data + "}");

    // A reward unlocks at 1, 2 and 4 of the day's purchases (event packs count) and pays 80, 80, 150 whatever is named.
    [Theory]
    [InlineData("""{"i":0}""", 80, new[] { "ndailysale1" })]
    [InlineData("""{"i":1,"n":999}""", 80, new[] { "ndailysale1", "neventpack1" })]
    [InlineData("""{"i":2,"crystal":5000}""", 150, new[] { "ndailysale1", "nweeklysale1", "nmonthlysale1", "neventpack1" })]
    public async Task A_reward_reached_by_the_days_purchases_pays_the_servers_gems(string data, int gems, string[] skus)
    {
        var (scope, client, _) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;
        await BuyAsync(scope, client, 100, skus);

        var d = (await Claim(client, 1, data)).GetProperty("d");
        Assert.Equal(gems, d.GetProperty("n").GetInt32());
        Assert.Equal(100 + gems, d.GetProperty("w").GetProperty("crystal").GetDouble());
        Assert.Equal(100 + gems, Gems(scope));
    }

    /// <summary>
    /// The refusals are, in order: no purchase, one where two are needed, three where four are
    /// needed, a purchase that does not count, an index past the last reward with four purchases
    /// made, and no index at all.
    /// </summary>
    [Theory]
    [InlineData("""{"i":0}""", new string[0])]
    [InlineData("""{"i":1}""", new[] { "ndailysale1" })]
    [InlineData("""{"i":2}""", new[] { "ndailysale1", "ndailysale2", "ndailysale3" })]
    [InlineData("""{"i":0}""", new[] { "piggy1" })]
    [InlineData("""{"i":3}""", new[] { "ndailysale1", "ndailysale2", "ndailysale3", "ndailysale4" })]
    [InlineData("""{}""", new[] { "ndailysale1" })]
    public async Task A_reward_too_early_or_unknown_pays_nothing(string data, string[] skus)
    {
        var (scope, client, _) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;
        await BuyAsync(scope, client, 100, skus);

        Assert.Equal(5, (await Claim(client, 1, data)).GetProperty("s").GetInt32());
        Assert.Equal(100, Gems(scope));
    }

    [Fact]
    public async Task A_reward_pays_once_a_day_a_resend_gets_the_first_answer_and_yesterdays_purchases_count_for_nothing()
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;
        await BuyAsync(scope, client, 100, "ndailysale1");

        var first = await Claim(client, 1, """{"i":0}""");
        Assert.Equal(first.GetRawText(), (await Claim(client, 1, """{"i":0}""")).GetRawText());
        // Only the transaction id differs from the resend above: id 1 repeats the stored answer,
        // id 2 is a new claim and is refused.
        Assert.Equal(5, (await Claim(client, 2, """{"i":0}""")).GetProperty("s").GetInt32());
        Assert.Equal(180, Gems(scope));

        // The next server day: yesterday's purchase unlocks nothing; a purchase today unlocks the reward again.
        time.Now = time.Now.AddHours(13);
        // Noon plus 13 hours is 01:00 UTC on 5 May, past the day's end.
        Assert.Equal(5, (await Claim(client, 3, """{"i":0}""")).GetProperty("s").GetInt32());
        Assert.Equal(180, Gems(scope));
        await BuyAsync(scope, client, 200, "ndailysale2");
        Assert.Equal(0, (await Claim(client, 4, """{"i":0}""")).GetProperty("s").GetInt32());
        // Again 180, but not an unchanged balance: BuyAsync set it back to 100 and the new claim
        // added 80.
        Assert.Equal(180, Gems(scope));
    }
}

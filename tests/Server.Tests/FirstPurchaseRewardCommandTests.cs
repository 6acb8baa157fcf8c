/*
 * Tests a reward that the kfc command pays once, steered by the stored number kfir: 1 allows a
 * claim, a paid claim sets it to 2, and 0, 2 or no value pays nothing. Each test seeds that number
 * beside known balances, claims over the socket, and compares the store with the reply.
 */
using System.Text.Json;

namespace Server.Tests;

public sealed class FirstPurchaseRewardCommandTests
{
    /// <summary>
    /// Logs in first and seeds afterwards, so the balances set here replace whatever the login
    /// stored. A null mark writes no kfir at all, which differs from writing 0. The caller owns
    /// both returned objects and must dispose them.
    /// </summary>
    private static async Task<(ServerScope Scope, WsClient Client)> StartAsync(double? mark)
    {
        var scope = await ServerScope.StartAsync();
        var client = await scope.LoginAsync();
        List<KeyValuePair<string, double>> seed = [new("gold", 1000), new("crystal", 50)];
        if (mark is { } m)
        {
            seed.Add(new("kfir", m));
        }

        scope.Server.Store.WriteNumbers(ServerScope.Account, 1, "u", seed, add: false, []);
        return (scope, client);
    }

    private static double Stored(ServerScope scope, string key) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

    private static Task<JsonElement> Claim(WsClient client, long tId) =>
        client.RequestAsync("{\"c\":\"kfc\",\"tId\":" + tId + ",\"d\":{}}");

    [Fact]
    public async Task An_open_reward_pays_once_with_its_item_and_a_resend_gets_the_same_answer()
    {
        var (scope, client) = await StartAsync(1);
        // Disposal runs in reverse order of declaration, so the client closes before the server it
        // is connected to.
        await using var _ = scope;
        await using var __ = client;

        var first = await Claim(client, 10);
        Assert.Equal(0, first.GetProperty("s").GetInt32());
        var w = first.GetProperty("d").GetProperty("w");
        // From 1000 gold and 50 crystal, the claim adds 15000 and 100, and kfir moves from 1 to 2.
        Assert.Equal((2, 150, 16000), (w.GetProperty("kfir").GetDouble(), w.GetProperty("crystal").GetDouble(), w.GetProperty("gold").GetDouble()));
        var item = Assert.Single(first.GetProperty("d").GetProperty("it").EnumerateArray());

        // The same transaction id gets the first answer back, down to the item's raw text. A new
        // id, 11, counts as a new claim and is refused because kfir is now 2.
        var resent = await Claim(client, 10);
        Assert.Equal(item.GetRawText(), Assert.Single(resent.GetProperty("d").GetProperty("it").EnumerateArray()).GetRawText());
        Assert.NotEqual(0, (await Claim(client, 11)).GetProperty("s").GetInt32());
        Assert.Equal((2, 150, 16000), (Stored(scope, "kfir"), Stored(scope, "crystal"), Stored(scope, "gold")));
        // One item in the inventory shows that the resend did not grant a second.
        var items = (await client.RequestAsync("""{"c":"a7","si":0,"li":9999}""")).GetProperty("d").GetProperty("arr");
        Assert.Single(items.EnumerateArray());
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0.0)]
    [InlineData(2.0)]
    public async Task No_reward_is_paid_before_a_purchase_or_after_the_claim(double? mark)
    {
        var (scope, client) = await StartAsync(mark);
        await using var _ = scope;
        await using var __ = client;

        Assert.NotEqual(0, (await Claim(client, 10)).GetProperty("s").GetInt32());
        Assert.Equal((1000, 50), (Stored(scope, "gold"), Stored(scope, "crystal")));
    }

    [Theory]
    [InlineData("u", 1)]
    [InlineData("s", 1)]
    public async Task A_client_cannot_open_the_reward_itself(string command, int value)
    {
        var (scope, client) = await StartAsync(0);
        await using var _ = scope;
        await using var __ = client;

        // The reward starts closed at 0 and the client tries to write 1 itself, once through each
        // command. The write must fail, and so must the claim that follows it.
        var write = await client.RequestAsync("{\"c\":\"" + command + "\",\"tId\":5,\"des\":\"sd2\",\"d\":{\"kfir\":" + value + "}}");
        Assert.NotEqual(0, write.GetProperty("s").GetInt32());
        Assert.Equal(0, Stored(scope, "kfir"));
        Assert.NotEqual(0, (await Claim(client, 10)).GetProperty("s").GetInt32());
    }
}

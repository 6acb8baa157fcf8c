using System.Text.Json;
using Platform.Services;
using Server.Commands;
using Server.Http;

namespace Server.Tests;

/// <summary>The big event's coin products: a verified purchase credits its coins once, to the event the server's clock is in.</summary>
public class EventCoinPurchaseTests
{
    private static readonly StoreReceiptKey Key = StoreReceiptKey.CreateEphemeral();
    private static readonly DateTimeOffset Anchor = new(2026, 1, 5, 0, 0, 0, TimeSpan.Zero);

    private static string Ipv(long tId, string sku, string tx) =>
        JsonSerializer.Serialize(new { c = "ipv", tId, d = new { sku, tx, rc = Key.Sign(sku, tx, StoreReceiptKey.AccountHint(ServerScope.Account), 1) } });

    private static double Credited(LocalGameServer server, int eventId) => server.Store.ReadAll(ServerScope.Account).Numbers
        .Where(n => n.Key == EventEndpoints.CreditedCoinsKey(eventId)).Select(n => n.Value).DefaultIfEmpty(0).First();

    // A moved clock makes the server push the new day first; the purchase's answer follows.
    private static async Task VerifyAsync(WsClient client, string frame)
    {
        await client.SendAsync(frame);
        while ((await client.ReceiveJsonAsync()).GetProperty("c").GetString() != "ipv")
        {
        }
    }

    [Theory]
    [InlineData("ecoin199", 400)]
    [InlineData("ecoin499", 2000)]
    [InlineData("ecoin999", 5000)]
    [InlineData("ecoin1999", 12000)]
    [InlineData("ecoin4999", 40000)]
    public async Task A_coin_product_credits_its_coins_to_the_running_event_once_and_the_next_event_starts_apart(string sku, int coins)
    {
        await using var scope = await ServerScope.StartAsync();
        Assert.True(scope.Server.CommandTable.TryGet(ShopCommands.Verify, out var handler));
        ((ShopCommands)handler).TrustReceiptKey(Key.PublicKey);
        await using var client = await scope.LoginAsync();

        // A day into the third big event; a resend of the same transaction credits nothing more.
        scope.Server.Clock.Set(Anchor + TimeSpan.FromDays(29));
        var calendar = EventEndpoints.CalendarOf(scope.Server);
        var current = calendar.Window(calendar.BigEvent, scope.Server.Clock.GetUtcNow()).Number;
        Assert.Equal(current, EventEndpoints.CurrentBigEvent(scope.Server));
        await VerifyAsync(client, Ipv(1, sku, "coins-a"));
        await VerifyAsync(client, Ipv(2, sku, "coins-a"));
        Assert.Equal(coins, Credited(scope.Server, current));

        // A purchase in the next event counts there, not in the one before.
        scope.Server.Clock.Set(Anchor + TimeSpan.FromDays(29) + TimeSpan.FromDays(Math.Max(1, calendar.BigEvent.CycleDays)));
        await VerifyAsync(client, Ipv(3, sku, "coins-b"));
        Assert.Equal(coins, Credited(scope.Server, current));
        Assert.Equal(coins, Credited(scope.Server, current + 1));
    }
}

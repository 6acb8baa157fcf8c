/*
 * Races a purchase on one connection against a login of the same account on another, 100 times,
 * and checks that the purchase is either granted in full or answered with status 2. The holder is
 * the connection that is logged in; each round a new taker logs in and then becomes the next
 * round's holder. A running count of granted purchases links the rounds, because each crystal
 * total is checked against it.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Platform.Services;
using Server.Commands;

namespace Server.Tests;

public class SessionTakeoverTests
{
    private static readonly StoreReceiptKey Key = StoreReceiptKey.CreateEphemeral();

    /// <summary>
    /// Each tx gets its own signed receipt, so calls with different tx values are separate
    /// purchases, not repeats.
    /// </summary>
    private static string Purchase(long tId, string tx) => JsonSerializer.Serialize(new
    {
        c = "ipv",
        tId,
        d = new { sku = "gem499", tx, rc = Key.Sign("gem499", tx, StoreReceiptKey.AccountHint(ServerScope.Account), 1) },
    });

    /// <summary>The purchase's answer, past the takeover's "e" push that may come before it.</summary>
    private static async Task<JsonElement> AnswerAsync(WsClient client)
    {
        while (true)
        {
            var frame = await client.ReceiveJsonAsync();
            if (frame.GetProperty("c").GetString() != SessionCommands.ForcedLogout)
            {
                return frame;
            }
        }
    }

    [Fact]
    public async Task A_purchase_racing_a_login_of_the_same_account_elsewhere_is_granted_whole_or_answered_login_required()
    {
        await using var scope = await ServerScope.StartAsync();
        Assert.True(scope.Server.CommandTable.TryGet(ShopCommands.Verify, out var shop));
        ((ShopCommands)shop).TrustReceiptKey(Key.PublicKey);
        var faults = new ConcurrentQueue<Exception>();
        scope.Server.Fault += faults.Enqueue;

        // The tier's doubled first purchase out of the way, every grant below is 500 gems.
        var holder = await scope.LoginAsync();
        Assert.Equal(0, (await holder.RequestAsync(Purchase(1, "warm-up"))).GetProperty("s").GetInt32());
        // Counts status 0 answers only. Expected crystal is 1000 from the doubled warm-up plus 500
        // for each one, so 2500 after three.
        var granted = 0;
        try
        {
            for (var round = 0; round < 100; round++)
            {
                var taker = await scope.ConnectAsync();
                var login = WsClient.LoginFrame(ServerScope.Account, scope.Server.IssueToken(ServerScope.Account, "Pilot"));
                await Task.WhenAll(holder.SendAsync(Purchase(100 + round, "race-" + round)), taker.SendAsync(login));

                var answer = await AnswerAsync(holder);
                var status = answer.GetProperty("s").GetInt32();
                Assert.True(status is 0 or 2, $"round {round}: status {status}");
                if (status == 0)
                {
                    granted++;
                    Assert.Equal(1000 + (500 * granted), answer.GetProperty("d").GetProperty("w").GetProperty("crystal").GetDouble());
                }

                await holder.DisposeAsync();
                holder = taker;
                // The taker's login answer is still unread. Left there, it would be taken for the
                // next round's purchase answer.
                Assert.Equal(0, (await holder.ReceiveJsonAsync()).GetProperty("s").GetInt32());
            }

            // A purchase stored but answered 2 would leave more crystal than the count allows,
            // even if it happened in the last round.
            var values = await holder.RequestAsync("""{"c":"w"}""");
            Assert.Equal(1000 + (500 * granted), values.GetProperty("d").GetProperty("w").GetProperty("crystal").GetDouble());
            Assert.Empty(faults);
        }
        finally
        {
            await holder.DisposeAsync();
        }
    }
}

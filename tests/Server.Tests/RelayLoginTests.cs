/*
 * Logs an account in through the store, connects a relay client with the same token, and compares
 * the account's stored record from before and after, so a relay connect that writes to it fails
 * the test.
 */
using Platform.Relay;
using Server.Commands;

namespace Server.Tests;

public sealed class RelayLoginTests
{
    [Fact]
    public async Task A_relay_connect_proves_the_token_without_rewriting_the_account_s_login()
    {
        await using var scope = await ServerScope.StartAsync();
        var store = scope.Server.Store;
        var token = store.IssueToken("ann", "Ann");
        Assert.NotNull(await store.TryLoginAsync("ann", token, "Ann", "VN", 7));
        var before = await SocialAccounts.ReadAsync(store, "ann");

        using var client = new RelayClient(scope.Server.RelayAddress.ToString());
        var log = new RelayLog();
        client.AddCallbackTarget(log);
        client.Connect("1.30", "ann", token);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The loop also ends on a logged error or after 60 seconds, so a refused connect fails
        // below with the log's lines.
        while (!client.IsConnectedAndReady && !log.Has("error") && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            client.Service();
            await Task.Delay(1);
        }

        Assert.True(client.IsConnectedAndReady, string.Join("; ", log.Lines));
        Assert.Equal(before, await SocialAccounts.ReadAsync(store, "ann"));
    }
}

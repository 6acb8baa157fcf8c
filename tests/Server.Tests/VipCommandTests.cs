/*
 * Checks that the VIP read returns what the store holds for the account, across a restart too, and
 * that the spin report is acknowledged. Points and level are written through VipCommands straight
 * to the store, and the client then reads them with d3.
 */
using Server.Commands;

namespace Server.Tests;

public sealed class VipCommandTests
{
    [Fact]
    public async Task The_vip_read_answers_the_accounts_stored_points_and_level_and_keeps_them_across_a_restart()
    {
        await using var scope = await ServerScope.StartAsync();
        await using (var client = await scope.LoginAsync())
        {
            var fresh = await client.RequestAsync("""{"c":"d3"}""");
            Assert.Equal(0, fresh.GetProperty("s").GetInt32());
            Assert.Equal("""{"vp":0,"vip":0}""", fresh.GetProperty("d").GetRawText());

            // Written behind the open connection, so the next read must come from the store and
            // not from values kept since login.
            await VipCommands.SetVipAsync(scope.Server.Store, ServerScope.Account, 25, 3);
            Assert.Equal("""{"vp":25,"vip":3}""", (await client.RequestAsync("""{"c":"d3"}""")).GetProperty("d").GetRawText());
        }

        await scope.RestartAsync();
        await using var again = await scope.LoginAsync();
        Assert.Equal("""{"vp":25,"vip":3}""", (await again.RequestAsync("""{"c":"d3"}""")).GetProperty("d").GetRawText());
        // An account without a record reads as zero points and level 0 instead of failing, while
        // negative points are rejected with an exception.
        Assert.Equal((0, 0), await VipCommands.GetVipAsync(scope.Server.Store, "someone-else"));
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => VipCommands.SetVipAsync(scope.Server.Store, ServerScope.Account, -1, 0));
    }

    [Fact]
    public async Task The_spin_report_is_still_acknowledged_with_its_transaction_id()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        var reply = await client.RequestAsync("""{"c":"as6","tId":77}""");
        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        Assert.Contains("77", reply.GetRawText(), StringComparison.Ordinal);
    }
}

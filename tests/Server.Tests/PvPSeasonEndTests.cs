using System.Text.Json;
using Server.Commands;
using Server.PvP;

namespace Server.Tests;

/// <summary>The end of a duel season on a stepped clock: rollover, claim, passes, reset and the refused duel.</summary>
public sealed class PvPSeasonEndTests
{
    private static Task<JsonElement> RequestAsync(DuelPilot pilot, string frame) => PvPSeasonTests.RequestAsync(pilot, frame);

    private static PvPSeasonBook Book(DuelScope scope) =>
        scope.Server.CommandTable.TryGet(PvPSeasonCommands.SeasonRead, out var h) ? ((PvPSeasonCommands)h).Book(scope.Server)
            : throw new InvalidOperationException();

    private static Task BuyAsync(DuelScope scope, DuelPilot pilot, string sku, string tx, long tId) =>
        PvPRewardPayTests.BuyPassAsync(scope.Server, frame => RequestAsync(pilot, frame), pilot.Account, sku, tx, tId);

    private static async Task<JsonElement> SeasonAsync(DuelPilot pilot) => (await RequestAsync(pilot, """{"c":"psg"}""")).GetProperty("d");

    private static (int Nr, int Pr, int Mr) Counts(JsonElement reply)
    {
        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        var d = reply.GetProperty("d");
        return (d.GetProperty("nr").GetInt32(), d.GetProperty("pr").GetInt32(), d.GetProperty("mr").GetInt32());
    }

    // Five wins at the top bracket: 37 + 38 + 39 + 40 + 41 = 195 points, rank 2 ("Bronze II").
    private static async Task<DuelPilot> PilotWithPointsAsync(DuelScope scope)
    {
        var a = await scope.PilotAsync("p1");
        for (var i = 0; i < 5; i++)
        {
            await Book(scope).RecordResultAsync(a.Account, 50_000, win: true);
        }

        Assert.Equal(195, (await SeasonAsync(a)).GetProperty("p").GetInt32());
        return a;
    }

    [Fact]
    public async Task Seasons_last_fourteen_days_and_the_hook_ends_one_now()
    {
        await using var scope = await DuelScope.StartAsync();
        var a = await PilotWithPointsAsync(scope);
        var running = await SeasonAsync(a);
        Assert.InRange(running.GetProperty("et").GetInt64(), 1, 14L * 24 * 3600 * 1000);

        var next = await Book(scope).EndSeasonNowAsync();
        var ended = await SeasonAsync(a);
        Assert.Equal(running.GetProperty("s").GetInt32() + 1, next);
        Assert.Equal(next, ended.GetProperty("s").GetInt32());
        Assert.Equal(running.GetProperty("s").GetInt32(), ended.GetProperty("rs").GetInt32());
        Assert.Equal(195, ended.GetProperty("op").GetInt32());
        Assert.Equal((0, 0, 0), (ended.GetProperty("p").GetInt32(), ended.GetProperty("w").GetInt32(), ended.GetProperty("l").GetInt32()));
        // The new season runs a full length from the moment it was ended.
        Assert.Equal(14L * 24 * 3600 * 1000, ended.GetProperty("et").GetInt64());

        scope.Advance(TimeSpan.FromDays(14));
        Assert.Equal(next + 1, (await SeasonAsync(a)).GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task An_ended_season_refuses_duels_until_claimed_and_the_claim_is_made_once()
    {
        await using var scope = await DuelScope.StartAsync();
        var a = await PilotWithPointsAsync(scope);
        Assert.Equal(5, (await RequestAsync(a, """{"c":"psc"}""")).GetProperty("s").GetInt32()); // still running
        Assert.Equal(4, (await RequestAsync(a, """{"c":"psr"}""")).GetProperty("s").GetInt32());

        // A plus pass bought in the running season belongs to it; the frame is resent with the same id.
        await BuyAsync(scope, a, "arenaplus", "tx-1", 76);
        var bought = await RequestAsync(a, """{"c":"psb","tId":77,"d":{"pa":true}}""");
        Assert.Equal(77, bought.GetProperty("d").GetProperty("tId").GetInt64());
        Assert.True(bought.GetProperty("d").GetProperty("pa").GetBoolean());
        var resent = await RequestAsync(a, """{"c":"psb","tId":77,"d":{"pa":true}}""");
        Assert.Equal(bought.GetProperty("d").ToString(), resent.GetProperty("d").ToString());
        Assert.Equal(5, (await RequestAsync(a, """{"c":"psb","tId":78,"d":{}}""")).GetProperty("s").GetInt32());

        await Book(scope).EndSeasonNowAsync();
        foreach (var join in new[] { "a4", "a6" })
        {
            var refused = await RequestAsync(a, DuelPilot.JoinFrame(command: join));
            Assert.Equal(4, refused.GetProperty("s").GetInt32());
        }

        var ended = await SeasonAsync(a);
        Assert.True(ended.GetProperty("pa").GetBoolean());
        Assert.False(ended.GetProperty("ma").GetBoolean());
        Assert.Equal(4, (await RequestAsync(a, """{"c":"psr"}""")).GetProperty("s").GetInt32()); // nothing claimed yet

        Assert.Equal((3, 3, 0), Counts(await RequestAsync(a, """{"c":"psc"}""")));
        Assert.Equal(5, (await RequestAsync(a, """{"c":"psc"}""")).GetProperty("s").GetInt32()); // claimed
        var claimed = await SeasonAsync(a);
        Assert.True(claimed.GetProperty("nr").GetBoolean() && claimed.GetProperty("pr").GetBoolean());
        Assert.False(claimed.GetProperty("mr").GetBoolean());

        // A premium pass bought after the claim is paid with its own answer; the season then says so.
        await BuyAsync(scope, a, "arenapremium", "tx-2", 80);
        await RequestAsync(a, """{"c":"psb","tId":79,"d":{"ma":true}}""");
        Assert.True((await SeasonAsync(a)).GetProperty("mr").GetBoolean());

        await a.SendAsync(DuelPilot.JoinFrame());
        Assert.Equal(0, (await a.ExpectAsync(2)).GetProperty("st").GetInt32());
        await a.SendInRoomAsync("""{"c":"l"}""");
    }

    [Fact]
    public async Task Reset_moves_into_the_running_season_and_clears_the_ended_one()
    {
        await using var scope = await DuelScope.StartAsync();
        var a = await PilotWithPointsAsync(scope);
        await BuyAsync(scope, a, "arenapremium", "tx-1", 4);
        await RequestAsync(a, """{"c":"psb","tId":5,"d":{"ma":true}}""");
        await Book(scope).EndSeasonNowAsync();
        Assert.Equal((3, 0, 3), Counts(await RequestAsync(a, """{"c":"psc"}""")));

        var reset = await RequestAsync(a, """{"c":"psr"}""");
        Assert.Equal(0, reset.GetProperty("s").GetInt32());
        var d = (await SeasonAsync(a));
        Assert.Equal(d.GetProperty("s").GetInt32(), d.GetProperty("rs").GetInt32());
        Assert.Equal(0, d.GetProperty("op").GetInt32());
        foreach (var flag in new[] { "pa", "ma", "nr", "pr", "mr" })
        {
            Assert.False(d.GetProperty(flag).GetBoolean(), flag);
        }

        // Nothing left to claim or reset; a used transaction id records nothing again, a new purchase does.
        Assert.Equal(5, (await RequestAsync(a, """{"c":"psc"}""")).GetProperty("s").GetInt32());
        Assert.Equal(4, (await RequestAsync(a, """{"c":"psr"}""")).GetProperty("s").GetInt32());
        await BuyAsync(scope, a, "arenapremium", "tx-2", 3);
        await RequestAsync(a, """{"c":"psb","tId":5,"d":{"ma":true}}""");
        Assert.False((await SeasonAsync(a)).GetProperty("ma").GetBoolean());
        Assert.True((await RequestAsync(a, """{"c":"psb","tId":6,"d":{"ma":true}}""")).GetProperty("d").GetProperty("ma").GetBoolean());
    }
}

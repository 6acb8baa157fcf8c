/*
 * Checks how much gold a heroic battle result may pay. A battle is first opened through Battles,
 * which gives the ticket that the result must name, and the result then arrives either as a single
 * "as3" report or inside a pushed "as0" list. Expected gold is worked out from
 * StageGold.HeroicPickupBound, so the tests follow the bound if its figures change. Gold reads the
 * stored balance, which starts at Held.
 */
using Server.Commands;

namespace Server.Tests;

/// <summary>A heroic battle's coins are paid by the server with its result, within the bound of the stage it flew.</summary>
public sealed class HeroicGoldTests
{
    /// <summary>
    /// Seeded so that a result paying nothing is visible as an unchanged balance instead of a
    /// missing record.
    /// </summary>
    private const double Held = 1000;

    /// <summary>
    /// Null gold leaves "g" out of the frame altogether, which is different from sending 0. The
    /// stage is a ready fragment with its leading comma, so a caller can name another stage, a
    /// broken one, or none with an empty string.
    /// </summary>
    private static string Report(long tId, int s, long? gold, string stage = ",\"h\":1") =>
        $$"""{"c":"as3","d":{"l":1,"s":{{s}},"e":6,"ke":40,"kb":0{{stage}}{{(gold is { } g ? ",\"g\":" + g : "")}}},"tId":{{tId}}}""";

    private static double Gold(ServerScope scope) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Single(p => p.Key == "gold").Value;

    private static async Task<(ServerScope, WsClient)> StartAsync()
    {
        var scope = await ServerScope.StartAsync();
        await scope.SeedAsync(("gold", Held));
        return (scope, await scope.LoginAsync());
    }

    /// <summary>
    /// Probes both edges: 1 and 30 have a bound, while their neighbours 0 and 31 give 0 and so can
    /// pay nothing.
    /// </summary>
    [Fact]
    public void Each_heroic_stage_the_server_holds_has_a_bound_and_no_other_one_does()
    {
        Assert.True(StageGold.HeroicPickupBound(1) > 0);
        Assert.True(StageGold.HeroicPickupBound(30) > 0);
        Assert.Equal(0, StageGold.HeroicPickupBound(0));
        Assert.Equal(0, StageGold.HeroicPickupBound(31));
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(0L, 1)]
    [InlineData(120L, 1)]
    [InlineData(100_000_000L, 1)]
    [InlineData(120L, 0)] // a loss pays its coins too
    public async Task A_result_pays_its_coins_within_the_flown_stages_bound_once(long? reported, int s)
    {
        var (scope, client) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        // The battle has to be opened before its report is named, since the report refers to the
        // ticket from the opening.
        var frame = Battles.Naming(Report(7, s, reported), await Battles.OpenAsync(scope, client, 4, 1));
        var answer = await client.RequestAsync(frame);
        // A missing amount counts as 0, leaving 1,000; a report of 100,000,000 is expected to be
        // cut to the bound instead of being refused.
        var gold = Held + Math.Min(reported ?? 0, StageGold.HeroicPickupBound(1));
        Assert.Equal(0, answer.GetProperty("s").GetInt32());
        Assert.Equal(gold, Gold(scope));
        Assert.Equal(gold, answer.GetProperty("d").GetProperty("gold").GetDouble());

        // Sends the very same frame, id and ticket included, so a second payment would show in the
        // balance.
        await client.RequestAsync(frame);
        Assert.Equal(gold, Gold(scope));
    }

    /// <summary>
    /// Sends a stage 2 report before and after stage 1 is cleared; only the ladder differs between
    /// the two.
    /// </summary>
    [Fact]
    public async Task A_stage_past_the_ladders_next_or_none_named_pays_nothing_until_the_ladder_reaches_it()
    {
        var (scope, client) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        // No ticket opens stage 2 yet; a report naming no stage is not the battle its ticket opened.
        await Battles.SendAsync(scope, client, 4, 2, Report(1, 1, 500, ",\"h\":2"));
        await Battles.SendAsync(scope, client, 4, 1, Report(2, 1, 500, ""));
        Assert.Equal(Held, Gold(scope));

        // Clearing stage 1 makes stage 2 the ladder's next one, which is what lets the last battle
        // open.
        Assert.Equal(0, (await client.RequestAsync("""{"c":"dE","tId":3,"d":{"cheat":false,"s":1,"t":5000}}""")).GetProperty("s").GetInt32());
        await Battles.SendAsync(scope, client, 4, 2, Report(4, 1, 500, ",\"h\":2"));
        Assert.Equal(Held + Math.Min(500, StageGold.HeroicPickupBound(2)), Gold(scope));
    }

    [Fact]
    public async Task A_pushed_heroic_result_pays_its_gold_within_the_stages_bound_once()
    {
        var (scope, client) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;
        // The battle's mode and level match the 4 and 1 it is opened with, and the gold is far too
        // high on purpose, so the bound decides the pay.
        var result = Battles.Naming("""{"shipUsing":1,"level":1,"mode":4,"difficult":0,"isWin":true,"duration":61,"goldCollect":99999999,"timeCreated":44,"rId":44}""",
            await Battles.OpenAsync(scope, client, 4, 1));

        await client.RequestAsync("""{"tId":1,"c":"as0","d":[""" + result + "]}");
        // The second push has a new tId, so it is not a plain resend: the repeat has to be
        // recognised by the result inside it.
        await client.RequestAsync("""{"tId":2,"c":"as0","d":[""" + result + "]}");
        // The expected pay on this path is the bound rounded down to whole coins.
        Assert.Equal(Held + Math.Floor(StageGold.HeroicPickupBound(1)), Gold(scope));
    }

    /// <summary>
    /// A zero and a text stage are malformed, so they fail with a status, whereas leaving the stage
    /// out merely pays nothing.
    /// </summary>
    [Theory]
    [InlineData(",\"h\":0")]
    [InlineData(",\"h\":\"x\"")]
    public async Task A_stage_that_is_none_is_error_5(string stage)
    {
        var (scope, client) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        Assert.Equal(5, (await client.RequestAsync(Report(1, 1, 500, stage))).GetProperty("s").GetInt32());
        Assert.Equal(Held, Gold(scope));
    }
}

using Server.Commands;

namespace Server.Tests;

/// <summary>A campaign stage's gold is paid by the server with the stage result, cut to what the stage can give.</summary>
public class StageGoldTests
{
    private const double Held = 500;

    private static string Report(long tId, int level, int s, long gold, long tk, int kills = 40) =>
        $$"""{"c":"as1","d":{"l":{{level}},"s":{{s}},"e":6,"ke":{{kills}},"kb":1,"g":{{gold}},"tk":{{tk}}},"tId":{{tId}}}""";

    private static string Result(long rId, int level, long gold, long tk, int mode = 0, bool win = true) =>
        $$"""{"shipUsing":1,"level":{{level}},"mode":{{mode}},"difficult":1,"isWin":{{(win ? "true" : "false")}},"duration":61,"goldCollect":{{gold}},"timeCreated":{{rId}},"rId":{{rId}},"tk":{{tk}}}""";

    // A hard battle of the stage, every stage before it won (and the stage itself, which hard needs).
    private static Task<long> Open(ServerScope scope, WsClient client, int level, int mode = 0) =>
        Battles.OpenAsync(scope, client, mode, level, difficulty: mode == 0 ? 1 : 0);

    private static string Push(long tId, params string[] results) => $$"""{"tId":{{tId}},"c":"as0","d":[{{string.Join(",", results)}}]}""";

    // Noon, so no test crosses the day its gold budget counts.
    private static readonly DateTimeOffset Noon = new(2026, 3, 10, 12, 0, 0, TimeSpan.Zero);

    private static async Task<ServerScope> StartWithGoldAsync()
    {
        var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await scope.Server.Store.WriteNumbersAsync(ServerScope.Account, 0, "u", [new("gold", Held)], add: false);
        return scope;
    }

    private static double Gold(ServerScope scope) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Where(p => p.Key == "gold").Select(p => p.Value).DefaultIfEmpty(0).First();

    [Fact]
    public void The_bound_comes_from_the_stage_its_difficulty_and_the_outcome()
    {
        // Stage 12's first-clear end gold is 850; hard pays 1.3 times it, crazy 1.6 times.
        var normal = StageGold.Bound(12, 0, won: true);
        Assert.Equal(Math.Ceiling(850 * 1.3) - 850, StageGold.Bound(12, 1, won: true) - normal);
        Assert.Equal(Math.Ceiling(850 * 1.6) - 850, StageGold.Bound(12, 2, won: true) - normal);
        Assert.Equal(850, normal - StageGold.Bound(12, 0, won: false));

        // A later stage gives more, and what no table knows gives nothing.
        Assert.True(StageGold.Bound(60, 0, won: true) > normal);
        Assert.True(normal < 100_000, "a stage's bound stays far below the day's allowance");
        Assert.Equal(0, StageGold.Bound(0, 0, won: true));
        Assert.Equal(0, StageGold.Bound(500, 0, won: true));
        Assert.Equal(0, StageGold.Bound(12, 3, won: true));
    }

    // Reported gold against the stage's bound: how much is paid above it (negative: below), whether the rest is refused.
    [Theory]
    [InlineData(-300, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(1_000_000, true)]
    public async Task A_stage_result_pays_its_gold_up_to_the_stage_bound_and_notes_the_excess(int aboveBound, bool cut)
    {
        await using var scope = await StartWithGoldAsync();
        await using var client = await scope.LoginAsync();
        var bound = StageGold.PickupBound(12);
        var reported = (long)bound + aboveBound;

        var reply = await client.RequestAsync(Report(31, 12, 2, reported, await Open(scope, client, 12)));

        // The hard first clear's end reward comes on top, the server's own.
        var paid = Math.Min(reported, bound) + EndGold(12, 1);
        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        Assert.Equal(Held + paid, reply.GetProperty("d").GetProperty("gold").GetDouble());
        Assert.Equal(Held + paid, Gold(scope));
        var refused = await CurrencyRules.ReadRefusedAppliedAsync(scope.Server.Store, ServerScope.Account);
        if (cut)
        {
            Assert.Equal(("gold", Held, Held + reported, Held + bound, StageGold.OverBound), Assert.Single(refused));
        }
        else
        {
            Assert.Empty(refused);
        }
    }

    private static int EndGold(int level, int difficulty) =>
        StageRewards.EndReward(level, difficulty, firstClear: true, new Random(0)).Where(r => r.Record == "gold").Sum(r => r.Amount);

    [Fact]
    public async Task A_lost_stage_pays_its_pickups_only_and_a_report_without_gold_pays_nothing()
    {
        await using var scope = await StartWithGoldAsync();
        await using var client = await scope.LoginAsync();
        var lossBound = StageGold.Bound(12, 0, won: false);
        var (units, bosses) = scope.Server.Tickets.Kills(0, 12);

        // A loss that killed every unit pays the stage's pickups at most; one without gold pays nothing.
        await client.RequestAsync(Report(1, 12, 0, (long)lossBound + 850, await Open(scope, client, 12), kills: units + bosses));
        var none = await client.RequestAsync($$"""{"c":"as1","d":{"l":13,"s":0,"e":6,"ke":40,"kb":1,"tk":{{await Open(scope, client, 13)}}},"tId":2}""");

        Assert.Equal(Held + lossBound, Gold(scope));
        Assert.Equal(Held + lossBound, none.GetProperty("d").GetProperty("gold").GetDouble());
        Assert.Equal(5, (await client.RequestAsync(Report(3, 12, 1, -5, 1))).GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task A_resent_stage_result_pays_once_also_after_a_restart()
    {
        await using var scope = await StartWithGoldAsync();
        string frame;
        long ticket;
        await using (var client = await scope.LoginAsync())
        {
            ticket = await Battles.OpenAsync(scope, client, 0, 12);
            frame = Report(4242, 12, 1, 700, ticket);
            var first = await client.RequestAsync(frame);
            var again = await client.RequestAsync(frame);
            Assert.Equal(first.GetRawText(), again.GetRawText());
        }

        await scope.RestartAsync();
        await using (var client = await scope.LoginAsync())
        {
            Assert.Equal(0, (await client.RequestAsync(frame)).GetProperty("s").GetInt32());

            // The same result pushed from the offline cache (its answer was lost) pays nothing either.
            await client.RequestAsync(Push(9, Result(4242, 12, 700, ticket)));
        }

        // The normal first clear's end reward comes with the one payment.
        Assert.Equal(Held + 700 + EndGold(12, 0), Gold(scope));
    }

    [Fact]
    public async Task The_offline_push_pays_each_campaign_result_once()
    {
        await using var scope = await StartWithGoldAsync();
        var bound = StageGold.Bound(5, 1, won: true);
        await using var client = await scope.LoginAsync();

        // A campaign win (twice in the push), a campaign win over its bound, and a boss-mode result, whose gold still
        // comes through "s".
        var (three, five) = (await Open(scope, client, 3), await Open(scope, client, 5));
        var reply = await client.RequestAsync(
            Push(1, Result(100, 3, 250, three), Result(100, 3, 250, three), Result(200, 5, (long)bound + 40, five), Result(300, 4, 900, 0, mode: 3)));
        var expected = Held + 250 + bound;
        Assert.Equal(expected, reply.GetProperty("d").GetProperty("gold").GetDouble());

        // The next login pushes the same results again under a new id; then the end-of-stage frame of one arrives late.
        await client.RequestAsync(Push(2, Result(100, 3, 250, three), Result(200, 5, (long)bound + 40, five)));
        var late = await client.RequestAsync(Report(100, 3, 2, 250, three));

        Assert.Equal(expected, late.GetProperty("d").GetProperty("gold").GetDouble());
        Assert.Equal(expected, Gold(scope));
        var refused = await CurrencyRules.ReadRefusedAppliedAsync(scope.Server.Store, ServerScope.Account);
        Assert.Equal(StageGold.OverBound, Assert.Single(refused).Reason);
    }
}

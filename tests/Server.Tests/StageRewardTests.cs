using Server.Commands;

namespace Server.Tests;

/// <summary>A won campaign stage's end reward and its bosses' gems are the server's own draw, whatever the report says.</summary>
public sealed class StageRewardTests
{
    private const double Held = 1000;

    // Stage 1's row: 300 gold and 10 gems.
    private const int EndGold = 300;
    private const int EndGems = 10;

    private static readonly string[] Recipes = ["recipeA", "recipeC", "recipeCE", "recipeW"];

    private static string Report(long tId, int level, int s, long? gold, long tk, int bosses = 0) =>
        $$"""{"c":"as1","d":{"l":{{level}},"s":{{s}},"e":6,"ke":40,"kb":{{bosses}}{{(gold is { } g ? ",\"g\":" + g : "")}},"tk":{{tk}}},"tId":{{tId}}}""";

    // A ticket for the stage at the report's difficulty, as the account stands.
    private static Task<long> Open(ServerScope scope, WsClient client, int level, int s = 1) =>
        Battles.OpenAsync(scope, client, 0, level, difficulty: Math.Max(0, s - 1));

    private static Dictionary<string, double> Values(ServerScope scope) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.ToDictionary(p => p.Key, p => p.Value);

    private static async Task<ServerScope> StartAsync(int starsOfStage1 = 0)
    {
        var scope = await ServerScope.StartAsync();
        await scope.SeedAsync(("gold", Held));
        if (starsOfStage1 > 0)
        {
            await scope.SeedAsync(("pL1", starsOfStage1));
        }

        return scope;
    }

    // The pickups are the report's, held to what the stage can drop; the end reward is the table's in every row.
    [Theory]
    [InlineData(null)]
    [InlineData(0L)]
    [InlineData(120L)]
    [InlineData(100_000_000L)]
    public async Task A_first_clear_pays_the_tables_end_reward_whatever_gold_the_client_reports(long? reported)
    {
        await using var scope = await StartAsync();
        await using var client = await scope.LoginAsync();

        var reply = await client.RequestAsync(Report(7, 1, 1, reported, await Open(scope, client, 1)));

        var pickups = Math.Min(reported ?? 0, StageGold.PickupBound(1));
        var d = reply.GetProperty("d");
        Assert.Equal(Held + pickups + EndGold, d.GetProperty("gold").GetDouble());
        Assert.Equal(EndGems, d.GetProperty("crystal").GetDouble());
        Assert.Equal((Held + pickups + EndGold, EndGems), (Values(scope)["gold"], Values(scope)["crystal"]));
        var listed = d.GetProperty("r").EnumerateArray().ToDictionary(r => r.GetProperty("k").GetString()!, r => r.GetProperty("n").GetInt32());
        Assert.Equal(pickups + EndGold, listed["gold"]);
        Assert.Equal(EndGems, listed["crystal"]);
    }

    // Stars held before the win, the difficulty played ("s" = difficulty + 1): gold, gems and the drawn kind paid.
    [Theory]
    [InlineData("a repeat normal clear: a tenth of the gold", 1, 1, 30, 0, null)]
    [InlineData("a first hard clear: gold 1.3, gems 2, one recipe", 1, 2, 390, 20, "recipe")]
    [InlineData("a repeat hard clear: the tenth scaled", 2, 2, 39, 0, null)]
    [InlineData("a first crazy clear: gold 1.6, gems 3, one stone of the band", 2, 3, 480, 30, "stone")]
    [InlineData("a loss pays no end reward", 0, 0, 0, 0, null)]
    public async Task The_end_reward_follows_the_servers_stars_and_the_difficulty(
        string what, int starsBefore, int s, int gold, int gems, string? drawn)
    {
        await using var scope = await StartAsync(starsBefore);
        await using var client = await scope.LoginAsync();

        Assert.Equal(0, (await client.RequestAsync(Report(8, 1, s, 0, await Open(scope, client, 1, s)))).GetProperty("s").GetInt32());

        var values = Values(scope);
        Assert.True(Held + gold == values["gold"], what);
        Assert.Equal(gems, values.GetValueOrDefault("crystal"));
        Assert.Equal(drawn == "recipe" ? 1 : 0, Recipes.Sum(r => values.GetValueOrDefault(r)));
        var stones = Enumerable.Range(1, 10).Where(n => values.GetValueOrDefault("Stone" + n) > 0).ToList();
        Assert.Equal(drawn == "stone" ? 1 : 0, stones.Count);
        Assert.All(stones, n => Assert.InRange(n, 1, 3));
    }

    [Fact]
    public async Task A_stage_past_the_frontier_and_a_resent_report_pay_no_end_reward()
    {
        await using var scope = await StartAsync();
        await using var client = await scope.LoginAsync();

        // Stage 5 with no stage won yet: no ticket opens it, and its report without one pays nothing.
        Assert.Equal(4, (await Battles.RequestAsync(scope, client, 0, 5)).GetProperty("s").GetInt32());
        Assert.Equal(4, (await client.RequestAsync(Report(9, 5, 1, 10, 0))).GetProperty("s").GetInt32());
        Assert.Equal((Held, 0d), (Values(scope)["gold"], Values(scope).GetValueOrDefault("crystal")));

        var frame = Report(10, 1, 1, 10, await Open(scope, client, 1));
        var first = await client.RequestAsync(frame);
        var again = await client.RequestAsync(frame);
        Assert.Equal(first.GetRawText(), again.GetRawText());
        Assert.Equal((Held + 10 + EndGold, (double)EndGems), (Values(scope)["gold"], Values(scope)["crystal"]));
    }

    [Fact]
    public async Task Bosses_drop_gems_only_as_many_times_as_the_stage_holds_bosses()
    {
        var bosses = StageRewards.BossTurns(10);
        Assert.True(bosses > 0, "stage 10 has a boss turn");
        await using var scope = await StartAsync();
        await using var client = await scope.LoginAsync();

        // A loss claiming every unit of the stage a boss: at most one draw of 1 or 2 gems per boss turn. A thousand boss
        // kills are more than the stage holds, and pay nothing.
        var (units, turns) = scope.Server.Tickets.Kills(0, 10);
        Assert.Equal(4, (await client.RequestAsync(Report(12, 10, 0, 0, await Open(scope, client, 10, 0), bosses: 1000))).GetProperty("s").GetInt32());
        await client.RequestAsync(Report(11, 10, 0, 0, await Open(scope, client, 10, 0), bosses: units + turns));
        Assert.InRange(Values(scope).GetValueOrDefault("crystal"), 0, bosses * 2);
        Assert.Equal(0, StageRewards.BossGems(10, 0, 0, new Random(1)));
        Assert.Equal(0, StageRewards.BossGems(9999, 2, 5, new Random(1)));
    }
}

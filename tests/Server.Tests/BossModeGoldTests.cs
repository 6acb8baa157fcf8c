using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

/// <summary>A boss-mode battle's gold, first-win reward and gems are paid by the server with its result, whatever the report says.</summary>
public sealed class BossModeGoldTests
{
    private const double Held = 1000;

    // Stage 10 is boss 1's: 600 end gold on normal (750 on hard); its first wins pay 2,500 gold, then 15 and 30 gems.
    private const int Stage = 10;

    private static string Report(long tId, int s, long? gold, int level = Stage) =>
        $$"""{"c":"as2","d":{"l":{{level}},"s":{{s}},"e":6,"ke":40,"kb":0{{(gold is { } g ? ",\"g\":" + g : "")}}},"tId":{{tId}}}""";

    // The report of a boss-mode battle the server opened at the report's difficulty (none when it opens no such battle).
    private static Task<JsonElement> Send(ServerScope scope, WsClient client, long tId, int s, long? gold, int level = Stage) =>
        Battles.SendAsync(scope, client, BossModeGold.Mode, level, Report(tId, s, gold, level), Math.Max(0, s - 1));

    private static Dictionary<string, double> Values(ServerScope scope) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.ToDictionary(p => p.Key, p => p.Value);

    private static async Task<ServerScope> StartAsync(params (string Key, double Amount)[] seed)
    {
        var scope = await ServerScope.StartAsync();
        await scope.SeedAsync([("gold", Held), ("crystal", 0), ("pL10", 1), .. seed]);
        return scope;
    }

    [Fact]
    public void The_tables_give_the_bosss_end_gold_by_difficulty_and_its_first_wins()
    {
        Assert.Equal((1, 600, 750, 900), (BossModeGold.Boss(Stage), BossModeGold.EndGold(1, 0), BossModeGold.EndGold(1, 1), BossModeGold.EndGold(1, 2)));
        Assert.Equal([("gold", 2500)], BossModeGold.FirstWin(1, 0));
        Assert.Equal([("crystal", 30)], BossModeGold.FirstWin(1, 2));
        Assert.Null(BossModeGold.Boss(7));
        Assert.Null(BossModeGold.Boss(85));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0L)]
    [InlineData(120L)]
    [InlineData(100_000_000L)]
    public async Task A_first_normal_win_pays_the_pickups_within_the_bound_the_end_gold_and_the_first_win_once(long? reported)
    {
        await using var scope = await StartAsync();
        await using var client = await scope.LoginAsync();

        var ticket = await Battles.OpenAsync(scope, client, BossModeGold.Mode, Stage);
        var answer = await client.RequestAsync(Battles.Naming(Report(5, 1, reported), ticket));
        var pickups = Math.Min(reported ?? 0, StageGold.PickupBound(Stage));
        var gold = Held + pickups + 600 + 2500;
        Assert.Equal(0, answer.GetProperty("s").GetInt32());
        Assert.Equal(gold, Values(scope)["gold"]);
        Assert.Equal(gold, answer.GetProperty("d").GetProperty("gold").GetDouble());

        Assert.Equal(1, Values(scope)["BMPL1"]);

        // The same report again pays nothing more; a client's write of the boss's stars is left out, so a second normal
        // win pays the end gold and no first win.
        await client.RequestAsync(Battles.Naming(Report(5, 1, reported), ticket));
        Assert.Equal(gold, Values(scope)["gold"]);
        await client.RequestAsync("""{"c":"u","tId":8,"d":{"BMPL1":0}}""");
        await Send(scope, client, 6, 1, 0);
        Assert.Equal((gold + 600, 1), (Values(scope)["gold"], Values(scope)["BMPL1"]));
    }

    [Fact]
    public async Task Each_difficultys_first_win_pays_once_and_a_loss_pays_only_its_pickups()
    {
        // Hard is won already, so crazy is open.
        await using var scope = await StartAsync(("BMPL1", 2));
        await using var client = await scope.LoginAsync();

        await Send(scope, client, 1, 3, 0); // crazy's first win
        await Send(scope, client, 2, 3, 0);
        await Send(scope, client, 3, 0, 50); // a loss
        Assert.Equal((Held + 900 + 900 + 50, 30, 3), (Values(scope)["gold"], Values(scope)["crystal"], Values(scope)["BMPL1"]));
    }

    [Theory]
    [InlineData(2, 0)] // an older build's win on hard: no first win on normal or hard
    [InlineData(-1, 2500)]
    public async Task The_bosss_stars_record_of_older_builds_counts_as_wins(double stars, int firstWinGold)
    {
        await using var scope = await StartAsync(("BMPL1", stars));
        await using var client = await scope.LoginAsync();

        await Send(scope, client, 1, 1, 0);
        Assert.Equal(Held + 600 + firstWinGold, Values(scope)["gold"]);
    }

    [Theory]
    [InlineData(15)] // boss 2's stage, not won in the campaign
    [InlineData(7)] // no boss's stage
    public async Task A_stage_the_boss_mode_does_not_open_pays_nothing(int level)
    {
        await using var scope = await StartAsync();
        await using var client = await scope.LoginAsync();

        // No ticket opens it, and the report without one is refused.
        Assert.Equal(4, (await Battles.RequestAsync(scope, client, BossModeGold.Mode, level)).GetProperty("s").GetInt32());
        var answer = await Send(scope, client, 1, 1, 500, level);
        Assert.Equal(4, answer.GetProperty("s").GetInt32());
        Assert.Equal((Held, 0), (Values(scope)["gold"], Values(scope)["crystal"]));
    }

    [Fact]
    public async Task A_pushed_boss_result_pays_its_gold_within_the_whole_bound_once()
    {
        await using var scope = await StartAsync();
        await using var client = await scope.LoginAsync();
        var result = Battles.Naming("""{"shipUsing":1,"level":10,"mode":3,"difficult":0,"isWin":true,"duration":61,"goldCollect":99999999,"timeCreated":44,"rId":44}""",
            await Battles.OpenAsync(scope, client, BossModeGold.Mode, Stage));

        await client.RequestAsync("""{"tId":1,"c":"as0","d":[""" + result + "]}");
        await client.RequestAsync("""{"tId":2,"c":"as0","d":[""" + result + "]}");
        Assert.Equal(Held + Math.Floor(BossModeGold.Bound(Stage, 0, true)), Values(scope)["gold"]);
        Assert.Equal(StageGold.PickupBound(Stage) + 600 + 2500, BossModeGold.Bound(Stage, 0, true));
    }
}

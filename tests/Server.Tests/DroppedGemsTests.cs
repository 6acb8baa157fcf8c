using Server.Commands;

namespace Server.Tests;

/// <summary>
/// The gems a campaign stage's, a heroic stage's or a daily-challenge station's enemies drop are paid by the server with
/// the battle's result, within the gem droppers of the level flown (a campaign stage's diamond enemy among them), once per
/// result; a campaign stage's bosses' gems stay the server's own draw.
/// </summary>
public sealed class DroppedGemsTests
{
    private const double Held = 100;

    // Heroic stage 3, station 2 and campaign stage 4 hold gem droppers; heroic stage 1 and campaign stage 1 hold none.
    private const int HeroicWithDroppers = 3;
    private const int StationWithDroppers = 2;
    private const int StageWithDroppers = 4;
    private const int StageWithoutDroppers = 1;

    private static string Heroic(long tId, int stage, string gems) =>
        $$"""{"c":"as3","d":{"l":1,"s":1,"e":6,"ke":40,"kb":0,"h":{{stage}},"g":0{{gems}}},"tId":{{tId}}}""";

    private static string Station(long tId, int station, string gems) =>
        $$"""{"c":"as5","d":{"e":6,"ke":40,"kb":0,"h":{{station}},"g":0{{gems}}},"tId":{{tId}}}""";

    // The stages' units as every server reads them.
    private static readonly BattleTickets Default = new();

    // A lost campaign stage with no boss killed: no end reward and no boss draw, so only the dropped gems move the balance.
    // Every unit was shot down, so the loss may claim the stage's whole gem bound.
    private static string Campaign(long tId, int level, string gems) =>
        $$"""{"c":"as1","d":{"l":{{level}},"s":0,"e":6,"ke":{{Default.Kills(0, level).Units + Default.Kills(0, level).Bosses}},"kb":0,"g":0{{gems}}},"tId":{{tId}}}""";

    private static (string Frame, double Bound) Result(string command, long tId, int level, string gems) => command switch
    {
        "as1" => (Campaign(tId, level, gems), StageGold.CampaignGemBound(level)),
        "as3" => (Heroic(tId, level, gems), StageGold.HeroicGemBound(level)),
        _ => (Station(tId, level, gems), StageGold.StationGemBound(level)),
    };

    private static double Gems(ServerScope scope) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Single(p => p.Key == CurrencyRules.Gems).Value;

    private static async Task<(ServerScope, WsClient)> StartAsync(int heroicStage = 0)
    {
        var scope = await ServerScope.StartAsync();
        // Stages 1 to 3 won, so the stage with droppers is open; the stations' first play of the day counted, so the next
        // is opened by a video.
        await scope.SeedAsync((CurrencyRules.Gems, Held), ("DC" + StationWithDroppers, 1), ("DC1", 1), ("pL1", 1), ("pL2", 1), ("pL3", 1));
        var client = await scope.LoginAsync();
        for (var s = 1; s <= heroicStage; s++)
        {
            var raised = await client.RequestAsync($$$"""{"c":"dE","tId":{{{900 + s}}},"d":{"cheat":false,"s":{{{s}}},"t":5000}}""");
            Assert.Equal(0, raised.GetProperty("s").GetInt32());
        }

        return (scope, client);
    }

    [Fact]
    public void Only_levels_with_gem_droppers_have_a_gem_bound()
    {
        Assert.True(StageGold.HeroicGemBound(HeroicWithDroppers) > 0);
        Assert.True(StageGold.StationGemBound(StationWithDroppers) > 0);
        Assert.Equal(0, StageGold.HeroicGemBound(1));
        Assert.Equal(0, StageGold.HeroicGemBound(0));
        Assert.Equal(0, StageGold.HeroicGemBound(31));
        Assert.Equal(0, StageGold.StationGemBound(99));

        // A campaign stage's diamond enemy may drop gems on any stage.
        var diamond = StageGold.CampaignGemBound(StageWithoutDroppers);
        Assert.True(diamond > 0);
        Assert.Equal(diamond + (3 * StageGold.BurstsPerEnemy), StageGold.CampaignGemBound(StageWithDroppers));
        Assert.Equal(0, StageGold.CampaignGemBound(0));
        Assert.Equal(0, StageGold.CampaignGemBound(500));
    }

    [Theory]
    [InlineData("as3", HeroicWithDroppers, null)]
    [InlineData("as3", HeroicWithDroppers, 0L)]
    [InlineData("as3", HeroicWithDroppers, 4L)]
    [InlineData("as3", HeroicWithDroppers, 1_000_000L)]
    [InlineData("as5", StationWithDroppers, null)]
    [InlineData("as5", StationWithDroppers, 4L)]
    [InlineData("as5", StationWithDroppers, 1_000_000L)]
    [InlineData("as1", StageWithDroppers, null)]
    [InlineData("as1", StageWithDroppers, 5L)]
    [InlineData("as1", StageWithDroppers, 1_000_000L)]
    [InlineData("as1", StageWithoutDroppers, 5L)]
    [InlineData("as1", StageWithoutDroppers, 50L)]
    public async Task A_result_pays_its_gems_within_the_levels_bound_once(string command, int level, long? reported)
    {
        var (scope, client) = await StartAsync(heroicStage: HeroicWithDroppers - 1);
        await using var _s = scope;
        await using var _c = client;
        var (frame, bound) = Result(command, 7, level, reported is { } n ? ",\"gm\":" + n : "");

        var answer = await Battles.SendAsync(scope, client, Battles.Mode(command), level, frame);
        var gems = Held + Math.Min(reported ?? 0, bound);
        Assert.Equal(0, answer.GetProperty("s").GetInt32());
        Assert.Equal(gems, Gems(scope));
        if (gems > Held)
        {
            Assert.Equal(gems, answer.GetProperty("d").GetProperty(CurrencyRules.Gems).GetDouble());
        }

        // A cut is noted; a resend pays nothing again.
        var refused = await CurrencyRules.ReadRefusedAsync(scope.Server.Store, ServerScope.Account);
        Assert.Equal(reported > bound, refused.Any(r => r.Reason == StageGold.GemsOverBound));
        await client.RequestAsync(Battles.Naming(frame, 0));
        Assert.Equal(gems, Gems(scope));
    }

    [Fact]
    public async Task A_level_without_droppers_or_a_heroic_stage_past_the_ladders_next_pays_no_gems()
    {
        var (scope, client) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        await Battles.SendAsync(scope, client, 4, 1, Heroic(1, 1, ",\"gm\":5"));
        await Battles.SendAsync(scope, client, 4, HeroicWithDroppers, Heroic(2, HeroicWithDroppers, ",\"gm\":5"));
        await Battles.SendAsync(scope, client, 5, 1, Station(3, 1, ",\"gm\":50"));
        Assert.Equal(Held + Math.Min(50, StageGold.StationGemBound(1)), Gems(scope));
    }

    [Fact]
    public async Task A_station_result_beyond_its_counted_plays_pays_no_gems()
    {
        var (scope, client) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        // Four battles opened before a play is counted (each priced as the day's first), then three plays counted.
        await scope.SeedAsync(("DC" + StationWithDroppers, 0));
        var tickets = new List<long>();
        for (var i = 0; i < 4; i++)
        {
            tickets.Add(await Battles.OpenAsync(scope, client, 5, StationWithDroppers));
        }

        await scope.SeedAsync(("DC" + StationWithDroppers, 3));
        for (var tId = 1; tId <= 4; tId++)
        {
            await client.RequestAsync(Battles.Naming(Station(tId, StationWithDroppers, ",\"gm\":1"), tickets[tId - 1]));
        }

        // Three plays counted, but a station gives two a day.
        Assert.Equal(Held + ResultCommands.StationPlaysPerDay, Gems(scope));
    }

    [Theory]
    [InlineData(0, StageWithDroppers)]
    [InlineData(4, HeroicWithDroppers)]
    [InlineData(5, StationWithDroppers)]
    public async Task A_pushed_result_pays_its_gems_within_the_bound_once(int mode, int level)
    {
        var (scope, client) = await StartAsync(heroicStage: HeroicWithDroppers - 1);
        await using var _s = scope;
        await using var _c = client;
        var result = Battles.Naming($$"""{"shipUsing":1,"level":{{level}},"mode":{{mode}},"difficult":0,"isWin":true,"duration":61,"goldCollect":0,"gemCollect":99999,"timeCreated":44,"rId":44}""",
            await Battles.OpenAsync(scope, client, mode, level));

        await client.RequestAsync("""{"tId":1,"c":"as0","d":[""" + result + "]}");
        await client.RequestAsync("""{"tId":2,"c":"as0","d":[""" + result + "]}");
        var bound = mode switch { 0 => StageGold.CampaignGemBound(level), 4 => StageGold.HeroicGemBound(level), _ => StageGold.StationGemBound(level) };
        Assert.Equal(Held + bound, Gems(scope));
    }

    [Theory]
    [InlineData("as1", ",\"gm\":-1")]
    [InlineData("as1", ",\"gm\":\"x\"")]
    [InlineData("as3", ",\"gm\":-1")]
    [InlineData("as3", ",\"gm\":\"x\"")]
    [InlineData("as5", ",\"gm\":-1")]
    [InlineData("as5", ",\"gm\":1.5")]
    public async Task Gems_that_are_no_count_are_error_5_and_change_nothing(string command, string gems)
    {
        var (scope, client) = await StartAsync(heroicStage: HeroicWithDroppers - 1);
        await using var _s = scope;
        await using var _c = client;
        var (frame, _) = Result(command, 1, command switch { "as1" => StageWithDroppers, "as3" => HeroicWithDroppers, _ => StationWithDroppers }, gems);

        Assert.Equal(5, (await client.RequestAsync(frame)).GetProperty("s").GetInt32());
        Assert.Equal(Held, Gems(scope));
        Assert.Empty(scope.Server.Store.GetPlayReports(ServerScope.Account));
    }
}

using System.Text.Json;

namespace Server.Tests;

/// <summary>The clear-enemy mission: the server pays its own gems for a stage it holds a report of, once per stage and difficulty.</summary>
public sealed class ClearEnemyCommandTests
{
    private static async Task<(ServerScope Scope, WsClient Client)> StartAsync()
    {
        var scope = await ServerScope.StartAsync(new FixedTime(new DateTimeOffset(2026, 5, 4, 12, 0, 0, TimeSpan.Zero)));
        await scope.SeedAsync([("crystal", 100)]);
        return (scope, await scope.LoginAsync());
    }

    private static double Gems(ServerScope scope) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == "crystal").Value;

    // An end-of-stage report: s 0 a loss, 1 to 3 a win at difficulty s - 1.
    // The stage was cleared at the difficulty before, so a win pays no first clear's gems.
    private static async Task<JsonElement> Report(ServerScope scope, WsClient client, long tId, int level, int s)
    {
        if (s > 0)
        {
            await scope.SeedAsync(("pL" + level.ToString(System.Globalization.CultureInfo.InvariantCulture), s));
        }

        return await client.RequestAsync(Battles.Naming($$"""{"c":"as1","d":{"l":{{level}},"s":{{s}},"e":6,"ke":40,"kb":0},"tId":{{tId}}}""",
            await Battles.OpenAsync(scope, client, 0, level, Math.Max(0, s - 1))));
    }

    private static Task<JsonElement> Claim(WsClient client, long tId, string data) =>
        client.RequestAsync("{\"c\":\"cem\",\"tId\":" + tId + ",\"d\":" + data + "}");

    // The gems are the difficulty's (2, 5, 8) whatever the client names beside the share.
    [Theory]
    [InlineData(1, """{"l":3,"m":0,"p":70}""", 2)]
    [InlineData(2, """{"l":3,"m":1,"p":100,"n":500}""", 5)]
    [InlineData(3, """{"l":3,"m":2,"p":95,"crystal":9999}""", 8)]
    [InlineData(0, """{"l":3,"m":2,"p":90}""", 8)]
    public async Task A_mission_reached_pays_the_servers_gems_for_its_difficulty(int result, string data, int gems)
    {
        var (scope, client) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;
        await Report(scope, client, 1, 3, result);

        var d = (await Claim(client, 2, data)).GetProperty("d");
        Assert.Equal(gems, d.GetProperty("n").GetInt32());
        Assert.Equal(100 + gems, d.GetProperty("w").GetProperty("crystal").GetDouble());
        Assert.Equal(100 + gems, Gems(scope));
    }

    [Theory]
    [InlineData("""{"l":3,"m":0,"p":69}""")]
    [InlineData("""{"l":3,"m":2,"p":89}""")]
    [InlineData("""{"l":4,"m":0,"p":100}""")]
    [InlineData("""{"l":3,"m":1,"p":100}""")]
    [InlineData("""{"l":3,"m":3,"p":100}""")]
    [InlineData("""{"l":3,"m":0}""")]
    [InlineData("""{"m":0,"p":100}""")]
    public async Task A_share_short_of_its_target_or_a_stage_not_reported_at_that_difficulty_pays_nothing(string data)
    {
        var (scope, client) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;
        // Stage 3 won at difficulty 0 only.
        await Report(scope, client, 1, 3, 1);

        Assert.Equal(5, (await Claim(client, 2, data)).GetProperty("s").GetInt32());
        Assert.Equal(100, Gems(scope));
    }

    [Fact]
    public async Task A_mission_pays_once_and_a_resend_gets_the_first_answer()
    {
        var (scope, client) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;
        await Report(scope, client, 1, 3, 1);
        await Report(scope, client, 2, 3, 1);

        var first = await Claim(client, 3, """{"l":3,"m":0,"p":80}""");
        Assert.Equal(first.GetRawText(), (await Claim(client, 3, """{"l":3,"m":0,"p":80}""")).GetRawText());
        Assert.Equal(102, Gems(scope));

        // A second claim of the same stage and difficulty, even after another battle, is refused.
        Assert.Equal(5, (await Claim(client, 4, """{"l":3,"m":0,"p":100}""")).GetProperty("s").GetInt32());
        Assert.Equal(102, Gems(scope));
    }
}

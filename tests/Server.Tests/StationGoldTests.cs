/*
 * Checks that the coins reported with a daily-challenge station's result are paid up to
 * StageGold.StationPickupBound and no more often than the station's plays allow. StartAsync seeds
 * the gold and the play counter "DC1". A test then opens the battle, sends an "as5" report or
 * pushes an "as0" result that names what the opening returned, and reads the balance from the
 * store.
 */
using Server.Commands;

namespace Server.Tests;

/// <summary>A daily-challenge station's coins are paid by the server with its result, one paid result per counted play.</summary>
public sealed class StationGoldTests
{
    private const double Held = 1000;

    /// <summary>
    /// Null gold leaves "g" out altogether, which is a different report from "g":0. An empty
    /// station text leaves out "h".
    /// </summary>
    private static string Report(long tId, long? gold, string station = ",\"h\":1") =>
        $$"""{"c":"as5","d":{"e":6,"ke":40,"kb":0{{station}}{{(gold is { } g ? ",\"g\":" + g : "")}}},"tId":{{tId}}}""";

    /// <summary>
    /// Single throws if the record is missing; StartAsync seeds it, so it is there from the start.
    /// </summary>
    private static double Gold(ServerScope scope) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Single(p => p.Key == "gold").Value;

    private static async Task<(ServerScope, WsClient)> StartAsync(int plays)
    {
        var scope = await ServerScope.StartAsync();
        await scope.SeedAsync(("gold", Held), ("DC1", plays));
        return (scope, await scope.LoginAsync());
    }

    /// <summary>
    /// An unknown station gives a bound of 0 instead of throwing, which caps its coins at nothing.
    /// </summary>
    [Fact]
    public void Each_station_with_a_level_file_has_a_bound_and_no_other_one_does()
    {
        Assert.True(StageGold.StationPickupBound(1) > 0);
        Assert.Equal(0, StageGold.StationPickupBound(0));
        Assert.Equal(0, StageGold.StationPickupBound(99));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0L)]
    [InlineData(120L)]
    [InlineData(100_000_000L)]
    public async Task A_result_pays_its_coins_within_the_stations_bound_once(long? reported)
    {
        // The day's second play, opened by its video.
        var (scope, client) = await StartAsync(plays: 1);
        await using var _s = scope;
        await using var _c = client;

        var frame = Battles.Naming(Report(7, reported), await Battles.OpenAsync(scope, client, 5, 1));
        var answer = await client.RequestAsync(frame);
        // A report without gold counts as 0 and leaves 1000. The report of 100,000,000 is cut to
        // the bound.
        var gold = Held + Math.Min(reported ?? 0, StageGold.StationPickupBound(1));
        Assert.Equal(0, answer.GetProperty("s").GetInt32());
        Assert.Equal(gold, Gold(scope));
        Assert.Equal(gold, answer.GetProperty("d").GetProperty("gold").GetDouble());

        // The same frame with the same tId must leave the balance where it was.
        await client.RequestAsync(frame);
        Assert.Equal(gold, Gold(scope));
    }

    [Fact]
    public async Task Results_beyond_the_stations_plays_of_the_day_or_naming_no_station_pay_nothing()
    {
        var (scope, client) = await StartAsync(plays: 1);
        await using var _s = scope;
        await using var _c = client;

        // Four reports of 100 raise the balance by just 100: the two for station 1 share one paid
        // play, the third names no station and the fourth names station 2, for which no plays were
        // seeded.
        await Battles.SendAsync(scope, client, 5, 1, Report(1, 100));
        await Battles.SendAsync(scope, client, 5, 1, Report(2, 100));
        await Battles.SendAsync(scope, client, 5, 1, Report(3, 100, ""));
        await Battles.SendAsync(scope, client, 5, 2, Report(4, 100, ",\"h\":2"));
        Assert.Equal(Held + 100, Gold(scope));

        // A pushed result uses the station's next counted play as a report does (the game counts it once the battle is opened).
        var result = Battles.Naming("""{"shipUsing":1,"level":1,"mode":5,"difficult":0,"isWin":false,"duration":61,"goldCollect":70,"timeCreated":44,"rId":44}""",
            await Battles.OpenAsync(scope, client, 5, 1));
        await client.RequestAsync("""{"c":"s","tId":5,"d":{"DC1":1}}""");
        await client.RequestAsync("""{"tId":6,"c":"as0","d":[""" + result + "]}");
        // The same result under a new tId, so the repeat can't be caught by the frame's id. It
        // must still pay once: 1100 + 70 = 1170.
        await client.RequestAsync("""{"tId":7,"c":"as0","d":[""" + result + "]}");
        Assert.Equal(Held + 170, Gold(scope));
    }

    /// <summary>
    /// Station 0, negative gold and a text where a number belongs each get error 5, and the balance
    /// stays at 1000.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"as5","d":{"e":6,"ke":40,"kb":0,"h":0,"g":5},"tId":1}""")]
    [InlineData("""{"c":"as5","d":{"e":6,"ke":40,"kb":0,"h":1,"g":-5},"tId":1}""")]
    [InlineData("""{"c":"as5","d":{"e":"x","ke":40,"kb":0,"h":1,"g":5},"tId":1}""")]
    public async Task A_malformed_result_is_error_5(string frame)
    {
        var (scope, client) = await StartAsync(plays: 1);
        await using var _s = scope;
        await using var _c = client;

        Assert.Equal(5, (await client.RequestAsync(frame)).GetProperty("s").GetInt32());
        Assert.Equal(Held, Gold(scope));
    }
}

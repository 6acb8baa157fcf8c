using Server.Commands;

namespace Server.Tests;

/// <summary>A station pays no more results a server day than the plays the game gives it, however many plays are counted.</summary>
public sealed class StationPlaysPerDayTests
{
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    private const double Held = 1000;

    private static string Report(long tId) => $$"""{"c":"as5","d":{"e":6,"ke":40,"kb":0,"h":1,"g":100},"tId":{{tId}}}""";

    private static double Gold(ServerScope scope) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Single(p => p.Key == "gold").Value;

    [Fact]
    public void The_plays_a_day_are_the_games_own() =>
        Assert.Equal(TeskBrailo.DialogPlayDailyChallenger.PlaysPerDay, ResultCommands.StationPlaysPerDay);

    [Fact]
    public async Task Plays_counted_past_the_days_own_pay_no_more_results_until_the_next_day()
    {
        var time = new FixedTime(Noon);
        await using var scope = await ServerScope.StartAsync(time);
        await scope.SeedAsync(("gold", Held));
        await using var client = await scope.LoginAsync();

        // Four battles opened before any play is counted (each priced as the day's first), then nine plays counted.
        var tickets = new List<long>();
        for (var i = 0; i < 4; i++)
        {
            tickets.Add(await Battles.OpenAsync(scope, client, 5, 1));
        }

        await scope.SeedAsync(("DC1", 9));
        for (var tId = 1; tId <= 4; tId++)
        {
            Assert.Equal(0, (await client.RequestAsync(Battles.Naming(Report(tId), tickets[tId - 1]))).GetProperty("s").GetInt32());
        }

        Assert.Equal(Held + (100 * ResultCommands.StationPlaysPerDay), Gold(scope));

        // The next server day pays the station's plays of that day again.
        time.Now = Noon.AddDays(1);
        await client.RequestAsync("""{"c":"dcg","tId":90,"d":{}}""");
        await scope.SeedAsync(("DC1", 1));
        await Battles.SendAsync(scope, client, 5, 1, Report(5));
        Assert.Equal(Held + (100 * (ResultCommands.StationPlaysPerDay + 1)), Gold(scope));
    }
}

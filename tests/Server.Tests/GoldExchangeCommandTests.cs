/*
 * Plays the gem-for-gold exchange from the client's side: StartAsync seeds an account on a fresh
 * server and logs in, Send posts one "bxg" frame, and Stored reads the balance back from the
 * server's store. Checking both the answer and the store catches a reply that promises gold which
 * was not saved. The tests share no server, so each one sets its own starting balances.
 */
using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

/// <summary>The shop's gem-for-gold cells: the server takes the gems and pays the gold its own campaign count prices.</summary>
public sealed class GoldExchangeCommandTests
{
    /// <summary>
    /// The caller owns both returned objects and has to dispose them, the client before the server
    /// it is connected to.
    /// </summary>
    private static async Task<(ServerScope Scope, WsClient Client)> StartAsync(double gems, int starredStages)
    {
        var scope = await ServerScope.StartAsync(new FixedTime(new DateTimeOffset(2026, 5, 4, 12, 0, 0, TimeSpan.Zero)));
        // Marks pL1 up to pL{starredStages} with one star each; 0 gives an empty range, so just
        // the two balances are seeded.
        await scope.SeedAsync([("crystal", gems), ("gold", 100), .. Enumerable.Range(1, starredStages).Select(i => ("pL" + i, 1.0))]);
        return (scope, await scope.LoginAsync());
    }

    private static double Stored(ServerScope scope, string key) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

    /// <summary>
    /// The data goes into the frame as raw JSON, so a test can leave out the cell or add fields of
    /// its own. The tId is the caller's choice because reusing one is how a resend is made.
    /// </summary>
    private static Task<JsonElement> Send(WsClient client, long tId, string data) =>
        client.RequestAsync("{\"c\":\"bxg\",\"tId\":" + tId + ",\"d\":" + data + "}");

    // The base is 3,000 + 200 for every five stages opened (the highest starred one + 1); the cells pay 3.2 and 11 times it.
    [Theory]
    [InlineData(0, """{"i":0}""", 90, 9600)]
    [InlineData(36, """{"i":0}""", 90, 14080)]
    [InlineData(80, """{"i":1}""", 280, 68200)]
    [InlineData(36, """{"i":1,"n":1000000,"gold":1000000}""", 280, 48400)]
    [InlineData(36, """{"i":0,"n":1}""", 90, 14080)]
    public async Task A_cell_pays_the_servers_gold_for_its_gems_whatever_the_client_names(int stages, string data, double gems, double gold)
    {
        // For 36 starred stages, 37 are opened, which holds seven full fives: 3,000 + 1,400 =
        // 4,400, times 3.2 is 14,080.
        var (scope, client) = await StartAsync(300, stages);
        await using var _s = scope;
        await using var _c = client;

        var d = (await Send(client, 7, data)).GetProperty("d");
        Assert.Equal((300 - gems, 100 + gold), (Stored(scope, "crystal"), Stored(scope, "gold")));
        Assert.Equal(gold, d.GetProperty("n").GetDouble());
        Assert.Equal(100 + gold, d.GetProperty("w").GetProperty("gold").GetDouble());
        Assert.Equal(300 - gems, d.GetProperty("w").GetProperty("crystal").GetDouble());
    }

    /// <summary>
    /// The first two rows are one gem below the prices of 90 and 280; the others hold plenty of
    /// gems, so only the cell index can be the reason for the refusal.
    /// </summary>
    [Theory]
    [InlineData(89, """{"i":0}""")]
    [InlineData(279, """{"i":1}""")]
    [InlineData(1000, """{"i":2}""")]
    [InlineData(1000, """{"i":-1}""")]
    [InlineData(1000, """{}""")]
    public async Task A_cell_short_of_gems_or_unknown_is_refused_and_changes_nothing(double gems, string data)
    {
        var (scope, client) = await StartAsync(gems, 10);
        await using var _s = scope;
        await using var _c = client;

        Assert.Equal(5, (await Send(client, 7, data)).GetProperty("s").GetInt32());
        Assert.Equal((gems, 100), (Stored(scope, "crystal"), Stored(scope, "gold")));
    }

    [Fact]
    public async Task A_resent_exchange_pays_once()
    {
        var (scope, client) = await StartAsync(200, 0);
        await using var _s = scope;
        await using var _c = client;

        var first = await Send(client, 7, """{"i":0}""");
        // The same tId must bring back the identical answer text, and the balances below show one
        // payment: 200 - 90 gems and 100 + 9,600 gold.
        Assert.Equal(first.GetRawText(), (await Send(client, 7, """{"i":0}""")).GetRawText());
        Assert.Equal((110, 9700), (Stored(scope, "crystal"), Stored(scope, "gold")));
        // A new tId is a new purchase even with equal data, so a second 90 gems are taken.
        Assert.Equal(0, (await Send(client, 8, """{"i":0}""")).GetProperty("s").GetInt32());
        Assert.Equal((20, 19300), (Stored(scope, "crystal"), Stored(scope, "gold")));
    }
}

/*
 * Runs the `fgc` chest command against a started server and checks each reply against the gold in
 * the server's store. Open builds the frame and Gold reads the balance, so a reply that names gold
 * the store lacks fails. The account starts with no gold, which lets the balance be compared with
 * the plain sum of the draws.
 */
namespace Server.Tests;

/// <summary>The older chest screen's gold: drawn and paid by the server, once per kind's timer, whatever the client asks.</summary>
public sealed class OlderChestCommandTests
{
    private static string Open(long tId, int kind) => $$$"""{"c":"fgc","tId":{{{tId}}},"d":{"k":{{{kind}}}}}""";

    /// <summary>
    /// An account without a gold record reads as 0, so this works before the first payment too.
    /// </summary>
    private static double Gold(ServerScope scope) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Where(p => p.Key == "gold").Select(p => p.Value).DefaultIfEmpty(0).First();

    [Fact]
    public async Task A_chest_pays_its_tables_gold_once_per_timer_and_a_resend_pays_nothing_more()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        // The normal chest: 1,000 to 2,000 gold, every four hours.
        var first = await client.RequestAsync(Open(1, 0));
        var paid = first.GetProperty("d").GetProperty("g").GetInt32();
        Assert.InRange(paid, 1000, 2000);
        Assert.Equal(paid, first.GetProperty("d").GetProperty("gold").GetDouble());
        // The whole text is compared, because a second draw could also land between 1,000 and
        // 2,000 and pass a range check.
        Assert.Equal(first.GetRawText(), (await client.RequestAsync(Open(1, 0))).GetRawText());

        var early = await client.RequestAsync(Open(2, 0));
        Assert.Equal(5, early.GetProperty("s").GetInt32());
        Assert.Equal(paid, Gold(scope));

        // Another kind keeps its own timer; the first opens again once its four hours are over.
        var epic = (await client.RequestAsync(Open(3, 1))).GetProperty("d").GetProperty("g").GetInt32();
        Assert.InRange(epic, 3000, 5000);
        scope.Server.Clock.Advance(TimeSpan.FromHours(4));
        // The timer is judged on a second login, and the store must then hold the sum of three
        // draws, e.g. 1,500 + 4,000 + 1,200 = 6,700.
        await using var later = await scope.LoginAsync();
        var again = (await later.RequestAsync(Open(4, 0))).GetProperty("d");
        Assert.InRange(again.GetProperty("g").GetInt32(), 1000, 2000);
        Assert.Equal(paid + epic + again.GetProperty("g").GetInt32(), Gold(scope));
    }

    /// <summary>
    /// Kinds 3 and -1 are refused as unknown, the third frame names no kind, and the last lacks
    /// only its transaction id.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"fgc","tId":1,"d":{"k":3}}""")]
    [InlineData("""{"c":"fgc","tId":1,"d":{"k":-1}}""")]
    [InlineData("""{"c":"fgc","tId":1,"d":{}}""")]
    [InlineData("""{"c":"fgc","d":{"k":0}}""")]
    public async Task A_malformed_or_untracked_open_pays_nothing(string frame)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        Assert.Equal(5, (await client.RequestAsync(frame)).GetProperty("s").GetInt32());
        Assert.Equal(0, Gold(scope));
    }
}

/*
 * Runs the same checks over each counted item: a change that raises it is refused and noted, and a
 * spend is applied. Change builds the frame, HeldAsync reads the balance back through the "w"
 * command, and the refusals are read from the store.
 */
using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

/// <summary>The counted items only the server's grants raise: a value change raising one is refused, a spend goes through.</summary>
public sealed class CountedItemWriteTests
{
    public static TheoryData<string> Kinds =>
    [
        "co", "RPT", "DGEAR", "UFOF", "RVI", "DCC", "SpinTicket",
        "powerB", "superB", "shieldB", "bombB", "shipdamageB", "ship1TK", "ship2TK", "ship10TK",
    ];

    /// <summary>
    /// The anonymous object's member names become the JSON keys, so renaming one changes the frame.
    /// </summary>
    private static string Change(long tId, string key, double amount) =>
        JsonSerializer.Serialize(new { c = "s", tId, des = "cd2", d = new Dictionary<string, double> { [key] = amount } });

    /// <summary>
    /// An item missing from the values counts as 0.
    /// </summary>
    private static async Task<double> HeldAsync(WsClient client, string key)
    {
        var all = await client.RequestAsync("""{"c":"w"}""");
        return all.GetProperty("d").GetProperty("w").TryGetProperty(key, out var value) ? value.GetDouble() : 0;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_change_raising_the_item_is_refused_and_a_spend_is_applied(string key)
    {
        await using var scope = await ServerScope.StartAsync();
        await scope.SeedAsync((key, 10), ("gold", 100));
        await using var client = await scope.LoginAsync();

        var raised = await client.RequestAsync(Change(1, key, 1));
        // A raise beside a spend refuses the spend too.
        var mixed = await client.RequestAsync("""{"c":"s","tId":2,"des":"cd2","d":{"gold":-5,"KEY":3}}""".Replace("KEY", key, StringComparison.Ordinal));

        Assert.Equal(5, raised.GetProperty("s").GetInt32());
        Assert.Equal(key + ": " + CurrencyRules.RaisedByChange, raised.GetProperty("t").GetString());
        Assert.Equal(5, mixed.GetProperty("s").GetInt32());
        // The gold is still 100, so the -5 beside the refused raise was not applied.
        Assert.Equal((10, 100), (await HeldAsync(client, key), await HeldAsync(client, "gold")));
        var noted = await CurrencyRules.ReadRefusedAsync(scope.Server.Store, ServerScope.Account);
        // A note holds the balance at the time and the balance asked for: 10 + 1 = 11 and 10 + 3 =
        // 13. Sorting by the latter keeps the test free of the read order, and the gold spend gets
        // no note.
        Assert.Equal(
            [(key, 10.0, 11.0, CurrencyRules.RaisedByChange), (key, 10.0, 13.0, CurrencyRules.RaisedByChange)],
            noted.OrderBy(n => n.Asked));

        // A spend needs an id of its own. Here 10 - 4 leaves 6, both in the answer and on a fresh
        // read.
        var spend = await client.RequestAsync(Change(3, key, -4));
        Assert.Equal(0, spend.GetProperty("s").GetInt32());
        Assert.Equal(6, spend.GetProperty("d").GetProperty(key).GetDouble());
        Assert.Equal(6, await HeldAsync(client, key));
    }
}

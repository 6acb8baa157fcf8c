/*
 * Checks the stone merge from its odds to its stored effect. One test feeds fixed rolls straight
 * to the odds function; the others start a server, seed stones, send merge requests through a
 * logged-in client and compare the reply with what the store then holds. Because a live merge
 * draws its own stone, those tests read the result from the reply or sum over the other stones.
 */
using Server.Commands;

namespace Server.Tests;

/// <summary>A stone merge is the server's: it takes the lower stones and adds the higher one it draws, in one job.</summary>
public sealed class StoneMergeTests
{
    /// <summary>
    /// The stone goes into the JSON unquoted, so "2" is sent as a number, while a test wanting a
    /// string must bring its own quotes.
    /// </summary>
    private static string Merge(long tId, string stone) => $$"""{"c":"smg","d":{"k":{{stone}}},"tId":{{tId}}}""";

    private static Dictionary<string, double> Stones(ServerScope scope) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Where(p => p.Key.StartsWith("Stone", StringComparison.Ordinal))
            .ToDictionary(p => p.Key, p => p.Value);

    /// <summary>
    /// Stones are seeded before the login. The caller owns both returned objects and disposes them,
    /// the client first because it is declared last.
    /// </summary>
    private static async Task<(ServerScope, WsClient)> StartAsync(params (string, double)[] held)
    {
        var scope = await ServerScope.StartAsync();
        await scope.SeedAsync(held);
        return (scope, await scope.LoginAsync());
    }

    /// <summary>
    /// The rows sit on the edges of the odds: for stone 1, roll 59 still gives 2, 60 gives 3 and 90
    /// gives 4.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2)]
    [InlineData(1, 59, 2)]
    [InlineData(1, 60, 3)]
    [InlineData(1, 89, 3)]
    [InlineData(1, 90, 4)]
    [InlineData(1, 99, 4)]
    [InlineData(5, 79, 6)]
    [InlineData(5, 80, 7)]
    [InlineData(5, 99, 7)]
    [InlineData(6, 95, 8)]
    [InlineData(7, 99, 8)]
    public void A_roll_gives_the_stone_its_odds_name(int stone, int roll, int result) =>
        Assert.Equal(result, StoneMergeCommands.Result(stone, roll));

    [Fact]
    public async Task A_merge_takes_three_stones_and_adds_one_higher_once_per_transaction()
    {
        var (scope, client) = await StartAsync(("Stone2", 7), ("Stone4", 1));
        await using var _s = scope;
        await using var _c = client;

        var answer = await client.RequestAsync(Merge(5, "2"));
        Assert.Equal(0, answer.GetProperty("s").GetInt32());
        var d = answer.GetProperty("d");
        var paid = d.GetProperty("k").GetString()!;
        Assert.Matches("^Stone[345]$", paid);
        Assert.Equal(1, d.GetProperty("n").GetInt32());
        var stones = Stones(scope);
        Assert.Equal(4, stones["Stone2"]);
        // Stone4 starts at 1, so drawing it makes 2; Stone3 or Stone5 starts from nothing and ends
        // at 1.
        Assert.Equal(paid == "Stone4" ? 2 : 1, stones[paid]);
        // The reply's "w" carries new totals, not changes: 7 - 3 = 4 for Stone2.
        Assert.Equal(stones["Stone2"], d.GetProperty("w").GetProperty("Stone2").GetDouble());
        Assert.Equal(stones[paid], d.GetProperty("w").GetProperty(paid).GetDouble());

        // The same frame again gets the first answer and merges nothing.
        var again = await client.RequestAsync(Merge(5, "2"));
        Assert.Equal(paid, again.GetProperty("d").GetProperty("k").GetString());
        Assert.Equal(stones, Stones(scope));
    }

    [Theory]
    [InlineData("1", 2)] // too few held
    [InlineData("1", 0)]
    [InlineData("8", 9)] // the highest stone does not merge
    [InlineData("0", 9)]
    [InlineData("\"x\"", 9)]
    public async Task A_merge_of_too_few_or_a_stone_that_does_not_merge_is_error_5_and_changes_nothing(string stone, int held)
    {
        // Both stones get the same count, so stone 8 with nine held is refused for its rank, not
        // for lack of stones.
        var (scope, client) = await StartAsync(("Stone1", held), ("Stone8", held));
        await using var _s = scope;
        await using var _c = client;
        var before = Stones(scope);

        Assert.Equal(5, (await client.RequestAsync(Merge(3, stone))).GetProperty("s").GetInt32());
        Assert.Equal(before, Stones(scope));
    }

    [Fact]
    public async Task A_merge_without_a_transaction_id_is_error_5()
    {
        var (scope, client) = await StartAsync(("Stone1", 9));
        await using var _s = scope;
        await using var _c = client;

        Assert.Equal(5, (await client.RequestAsync(Merge(0, "1"))).GetProperty("s").GetInt32());
        Assert.Equal(9, Stones(scope)["Stone1"]);
    }

    [Fact]
    public async Task Merges_of_every_stone_held_spend_them_all_and_never_go_below()
    {
        var (scope, client) = await StartAsync(("Stone1", 9));
        await using var _s = scope;
        await using var _c = client;

        // Five concurrent merges under different ids compete for nine stones: 9 / 3 = 3 succeed.
        var answers = await Task.WhenAll(Enumerable.Range(1, 5).Select(i => client.RequestAsync(Merge(i, "1"))));
        Assert.Equal(3, answers.Count(a => a.GetProperty("s").GetInt32() == 0));
        var stones = Stones(scope);
        Assert.Equal(0, stones["Stone1"]);
        Assert.Equal(3, stones.Where(p => p.Key != "Stone1").Sum(p => p.Value));
    }
}

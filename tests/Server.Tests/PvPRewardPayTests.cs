using System.Text.Json;
using Platform.Services;
using Server.Commands;
using Server.PvP;

namespace Server.Tests;

/// <summary>The duel's daily and season rewards, paid by the server from its own copy of the reward rows.</summary>
public sealed class PvPRewardPayTests
{
    private static readonly StoreReceiptKey Key = StoreReceiptKey.CreateEphemeral();

    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    private static readonly string[] Stones = [.. Enumerable.Range(1, 10).Select(i => "Stone" + i)];

    private static readonly string[] Recipes = ["recipeW", "recipeCE", "recipeA", "recipeC", "recipeWing"];

    private static async Task<(ServerScope Scope, WsClient Client, PvPSeasonBook Book)> StartAsync()
    {
        var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await scope.SeedAsync(("crystal", 40), ("gold", 100));
        Assert.True(scope.Server.CommandTable.TryGet(PvPSeasonCommands.SeasonRead, out var season));
        return (scope, await scope.LoginAsync(), ((PvPSeasonCommands)season).Book(scope.Server));
    }

    /// <summary>A verified store purchase of a pass ("arenaplus", "arenapremium") on the account <paramref name="account"/>.</summary>
    internal static async Task BuyPassAsync(LocalGameServer server, Func<string, Task<JsonElement>> request, string account, string sku, string tx, long tId)
    {
        Assert.True(server.CommandTable.TryGet(ShopCommands.Verify, out var shop));
        ((ShopCommands)shop).TrustReceiptKey(Key.PublicKey);
        var rc = Key.Sign(sku, tx, StoreReceiptKey.AccountHint(account), 1);
        var bought = await request(JsonSerializer.Serialize(new { c = "ipv", tId, d = new { sku, tx, rc } }));
        Assert.Equal(0, bought.GetProperty("s").GetInt32());
    }

    private static Task BuyAsync(ServerScope scope, WsClient client, string sku, string tx, long tId) =>
        BuyPassAsync(scope.Server, client.RequestAsync, ServerScope.Account, sku, tx, tId);

    private static double Stored(ServerScope scope, string key) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

    private static double StoredSum(ServerScope scope, IEnumerable<string> keys) => keys.Sum(k => Stored(scope, k));

    // Five wins at the top bracket: 195 daily and season points (milestones 0 to 3, rank 2).
    private static async Task WinFiveAsync(PvPSeasonBook book)
    {
        for (var i = 0; i < 5; i++)
        {
            await book.RecordResultAsync(ServerScope.Account, 50_000, win: true);
        }
    }

    private static Task<JsonElement> DailyAsync(WsClient client, long tId, int row, string extra = "") =>
        client.RequestAsync("{\"c\":\"pdc\",\"tId\":" + tId + ",\"d\":{\"r\":" + row + extra + "}}");

    private static (int[] Items, int[] Amounts) Paid(JsonElement d) =>
        ([.. d.GetProperty("k").EnumerateArray().Select(e => e.GetInt32())], [.. d.GetProperty("n").EnumerateArray().Select(e => e.GetInt32())]);

    private static (int Item, int Amount)[] Pairs(JsonElement d) => [.. Paid(d).Items.Zip(Paid(d).Amounts)];

    [Theory]
    [InlineData("")]
    [InlineData(",\"k\":[1],\"n\":[99999]")]
    [InlineData(",\"n\":[1],\"g\":1")]
    public async Task A_reached_daily_row_pays_the_servers_reward_once_whatever_the_client_says(string reported)
    {
        var (scope, client, book) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;
        await WinFiveAsync(book);

        var answer = await DailyAsync(client, 7, 0, reported);
        Assert.Equal(0, answer.GetProperty("s").GetInt32());
        var d = answer.GetProperty("d");
        Assert.Equal([(0, 500)], Pairs(d));
        Assert.Equal(600, d.GetProperty("w").GetProperty("gold").GetDouble());
        Assert.True(d.GetProperty("r")[0].GetBoolean());
        Assert.Equal(600, Stored(scope, "gold"));

        // The resend gets the first answer and pays nothing again; a new claim of the row is refused.
        var resent = await DailyAsync(client, 7, 0, reported);
        Assert.Equal(answer.GetProperty("d").ToString(), resent.GetProperty("d").ToString());
        Assert.Equal(5, (await DailyAsync(client, 8, 0)).GetProperty("s").GetInt32());
        Assert.Equal(600, Stored(scope, "gold"));
        Assert.Equal(40, Stored(scope, "crystal"));
    }

    [Fact]
    public async Task A_row_not_reached_is_refused_and_pays_nothing_until_reached()
    {
        var (scope, client, book) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        Assert.Equal(5, (await DailyAsync(client, 3, 2)).GetProperty("s").GetInt32()); // 0 of 100 points
        await WinFiveAsync(book);
        Assert.Equal(5, (await DailyAsync(client, 4, 4)).GetProperty("s").GetInt32()); // 195 of 250
        Assert.Equal((100, 40), (Stored(scope, "gold"), Stored(scope, "crystal")));

        // The refused id may carry the claim once the row is reached (a refusal is not kept).
        var gems = await DailyAsync(client, 3, 2);
        Assert.Equal([(1, 10)], Pairs(gems.GetProperty("d")));
        Assert.Equal(50, Stored(scope, "crystal"));
    }

    [Theory]
    [InlineData(1, "StoneRandom", 2)]
    [InlineData(3, "RecipeRandom", 2)]
    public async Task A_random_row_is_drawn_by_the_server_into_concrete_records(int row, string random, int amount)
    {
        var (scope, client, book) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;
        await WinFiveAsync(book);

        var d = (await DailyAsync(client, 9, row)).GetProperty("d");
        var (items, amounts) = Paid(d);
        var records = random == "StoneRandom" ? Stones : Recipes;
        Assert.Equal(amount, amounts.Sum());
        Assert.All(items, i => Assert.Contains(RewardRecords.Of(i), records));
        Assert.Equal(amount, StoredSum(scope, records));
        foreach (var i in items)
        {
            Assert.Equal(Stored(scope, RewardRecords.Of(i)!), d.GetProperty("w").GetProperty(RewardRecords.Of(i)!).GetDouble());
        }
    }

    [Fact]
    public async Task The_season_claim_pays_the_free_and_held_pass_tracks_up_to_the_ended_rank_once()
    {
        var (scope, client, book) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;
        await WinFiveAsync(book);
        Assert.Equal(5, (await client.RequestAsync("""{"c":"psc","tId":20}""")).GetProperty("s").GetInt32()); // still running
        await BuyAsync(scope, client, "arenaplus", "tx-plus", 19);
        Assert.Equal(0, (await client.RequestAsync("""{"c":"psb","tId":21,"d":{"pa":true}}""")).GetProperty("s").GetInt32());
        await book.EndSeasonNowAsync();

        var answer = await client.RequestAsync("""{"c":"psc","tId":22,"d":{"k":[1],"n":[5000]}}""");
        Assert.Equal(0, answer.GetProperty("s").GetInt32());
        var d = answer.GetProperty("d");
        Assert.Equal((3, 3, 0), (d.GetProperty("nr").GetInt32(), d.GetProperty("pr").GetInt32(), d.GetProperty("mr").GetInt32()));

        // Free ranks 0 to 2: 500 + 750 + 1000 gold; plus: 10 gems, 2 random stones, 20 gems.
        var (items, amounts) = Paid(d);
        Assert.Equal(2250, items.Zip(amounts).Where(p => p.First == 0).Sum(p => p.Second));
        Assert.Equal(30, items.Zip(amounts).Where(p => p.First == 1).Sum(p => p.Second));
        Assert.Equal((2350, 70, 2), (Stored(scope, "gold"), Stored(scope, "crystal"), StoredSum(scope, Stones)));
        Assert.Equal(2350, d.GetProperty("w").GetProperty("gold").GetDouble());

        var resent = await client.RequestAsync("""{"c":"psc","tId":22,"d":{"k":[1],"n":[5000]}}""");
        Assert.Equal(d.ToString(), resent.GetProperty("d").ToString());
        Assert.Equal(5, (await client.RequestAsync("""{"c":"psc","tId":23}""")).GetProperty("s").GetInt32());
        Assert.Equal(5, (await client.RequestAsync("""{"c":"psc"}""")).GetProperty("s").GetInt32());
        Assert.Equal((2350, 70), (Stored(scope, "gold"), Stored(scope, "crystal")));
    }

    [Fact]
    public async Task A_pass_needs_a_verified_unused_purchase_and_one_bought_after_the_claim_pays_its_track_once()
    {
        var (scope, client, book) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;
        await WinFiveAsync(book);
        await book.EndSeasonNowAsync();
        var claim = (await client.RequestAsync("""{"c":"psc","tId":30}""")).GetProperty("d");
        Assert.Equal([(0, 2250)], Pairs(claim));

        // A pass without a verified purchase of it is refused and pays nothing; a plus purchase is no premium one.
        await BuyAsync(scope, client, "arenaplus", "tx-plus", 28);
        Assert.Equal(5, (await client.RequestAsync("""{"c":"psb","tId":31,"d":{"ma":true}}""")).GetProperty("s").GetInt32());
        Assert.Equal((40, 0), (Stored(scope, "crystal"), Stored(scope, "CR")));

        // Premium ranks 0 to 2: 20 gems, 2 random recipes, a rare key.
        await BuyAsync(scope, client, "arenapremium", "tx-premium", 29);
        var late = (await client.RequestAsync("""{"c":"psb","tId":31,"d":{"ma":true}}""")).GetProperty("d");
        Assert.True(late.GetProperty("ma").GetBoolean() && late.GetProperty("mr").GetBoolean());
        var (items, amounts) = Paid(late);
        Assert.Equal(20, items.Zip(amounts).Where(p => p.First == 1).Sum(p => p.Second));
        Assert.Equal(1, items.Zip(amounts).Where(p => p.First == 45).Sum(p => p.Second));
        Assert.Equal((60, 1, 2), (Stored(scope, "crystal"), Stored(scope, "CR"), StoredSum(scope, Recipes)));
        Assert.Equal(60, late.GetProperty("v").GetProperty("crystal").GetDouble()); // "w" is the wins there

        // The same pass again under a new id records nothing new and pays nothing.
        var again = (await client.RequestAsync("""{"c":"psb","tId":32,"d":{"ma":true}}""")).GetProperty("d");
        Assert.Empty(again.GetProperty("k").EnumerateArray());
        Assert.Equal((60, 1, 2350), (Stored(scope, "crystal"), Stored(scope, "CR"), Stored(scope, "gold")));

        // Into the next season: the used purchase makes no new pass, the plus one still does.
        Assert.Equal(0, (await client.RequestAsync("""{"c":"psr"}""")).GetProperty("s").GetInt32());
        Assert.Equal(5, (await client.RequestAsync("""{"c":"psb","tId":33,"d":{"ma":true}}""")).GetProperty("s").GetInt32());
        Assert.True((await client.RequestAsync("""{"c":"psb","tId":34,"d":{"pa":true}}""")).GetProperty("d").GetProperty("pa").GetBoolean());
    }
}

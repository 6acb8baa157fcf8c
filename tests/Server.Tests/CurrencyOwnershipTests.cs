/*
 * Checks that clients can spend currencies but not raise them, and that the server's own grants
 * and verified purchases do add value. The tests seed balances before login, send raw value writes
 * ("u" sets a balance, "s" changes it), and then compare the reply, the balances read by
 * ValuesAsync and the refusals kept in the store. The second class sends signed store receipts
 * through the shop command and follows the VIP points they bring, also across a restart.
 */
using System.Text.Json;
using Platform.Services;
using Server.Commands;

namespace Server.Tests;

public sealed class CurrencyOwnershipTests
{
    /// <summary>
    /// Asks the server for all values and returns them by name. A value the account does not hold
    /// is simply missing, so callers choose between reading it as 0 and checking that it is absent.
    /// </summary>
    private static async Task<Dictionary<string, double>> ValuesAsync(WsClient client)
    {
        var all = await client.RequestAsync("""{"c":"w"}""");
        return all.GetProperty("d").GetProperty("w").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetDouble());
    }

    // Each row starts from 500 gems and 2,000 gold, which the server granted, then sends one value write. No write raises
    // a currency: what a player earns is the server's own grant.
    [Theory]
    [InlineData("raise gems by a set", """{"c":"u","tId":7,"des":"sd2","d":{"crystal":99999999}}""", 5, 500, 2000, true)]
    [InlineData("raise gold by a set", """{"c":"u","tId":7,"des":"sd2","d":{"gold":99999999}}""", 5, 500, 2000, true)]
    [InlineData("raise gems by a change", """{"c":"s","tId":7,"des":"cd2","d":{"crystal":1000000}}""", 5, 500, 2000, true)]
    [InlineData("raise gems by the gem change", """{"c":"s","t":4,"tId":7,"des":"cg","d":{"crystal":1}}""", 5, 500, 2000, true)]
    [InlineData("raise gold by a change in exponent form", """{"c":"s","tId":7,"des":"cd2","d":{"gold":1e9}}""", 5, 500, 2000, true)]
    [InlineData("a raise beside a spend refuses the whole frame", """{"c":"s","tId":7,"des":"cd2","d":{"gold":-10,"crystal":1}}""", 5, 500, 2000, true)]
    [InlineData("a fractional raise", """{"c":"s","tId":7,"des":"cd2","d":{"crystal":0.5}}""", 5, 500, 2000, true)]
    [InlineData("a fractional raise beside a whole one", """{"c":"s","tId":7,"des":"cd2","d":{"gold":10,"crystal":1.25}}""", 5, 500, 2000, true)]
    [InlineData("spend gems below 0", """{"c":"s","t":4,"tId":7,"des":"cg","d":{"crystal":-501}}""", 5, 500, 2000, true)]
    [InlineData("set gems below 0", """{"c":"u","tId":7,"des":"sd2","d":{"crystal":-1}}""", 5, 500, 2000, true)]
    [InlineData("a fractional spend", """{"c":"s","tId":7,"des":"cd2","d":{"crystal":-0.5}}""", 5, 500, 2000, true)]
    [InlineData("a fractional set below the balance", """{"c":"u","tId":7,"des":"sd2","d":{"gold":1999.5}}""", 5, 500, 2000, true)]
    [InlineData("a refused currency refuses the whole frame", """{"c":"s","tId":7,"des":"cd2","d":{"gold":-10,"crystal":-501}}""", 5, 500, 2000, true)]
    [InlineData("a legal gem spend", """{"c":"s","t":4,"tId":7,"des":"cg","d":{"crystal":-500}}""", 0, 0, 2000, false)]
    [InlineData("a legal gold spend by a change", """{"c":"s","tId":7,"des":"cd2","d":{"gold":-300,"crystal":-20}}""", 0, 480, 1700, false)]
    [InlineData("a legal gold spend by a set", """{"c":"u","tId":7,"des":"sd2","d":{"gold":1500}}""", 0, 500, 1500, false)]
    [InlineData("a restated balance", """{"c":"u","tId":7,"des":"sd2","d":{"crystal":500}}""", 0, 500, 2000, false)]
    [InlineData("a change of nothing", """{"c":"s","tId":7,"des":"cd2","d":{"gold":0}}""", 0, 500, 2000, false)]
    public async Task A_value_write_of_a_currency_is_refused_or_applied_by_the_servers_rules(
        string what, string frame, int status, double gemsAfter, double goldAfter, bool noted)
    {
        await using var scope = await ServerScope.StartAsync();
        // Seeding goes around the value writes under test, which could not raise these balances.
        await scope.SeedAsync(("crystal", 500), ("gold", 2000));
        await using var client = await scope.LoginAsync();

        var reply = await client.RequestAsync(frame);

        // The row's description and the raw reply go into the message, because the frames alone
        // make a failing row hard to recognise.
        Assert.True(status == reply.GetProperty("s").GetInt32(), what + ": " + reply.GetRawText());
        var values = await ValuesAsync(client);
        // A missing key reads as 0, so the row that spends all 500 gems passes whether the server
        // keeps a zero or drops the value.
        Assert.Equal(gemsAfter, values.GetValueOrDefault("crystal"));
        Assert.Equal(goldAfter, values.GetValueOrDefault("gold"));
        var refused = await CurrencyRules.ReadRefusedAsync(scope.Server.Store, ServerScope.Account);
        // A refused frame leaves one note however many of its currencies break a rule: gold 10
        // beside crystal 1.25 raises two and still counts 1. Applied writes leave none.
        Assert.Equal(noted ? 1 : 0, refused.Count);
    }

    // Every kind on two days: neither a set nor a change raises it, however small the raise, and a spend still goes through.
    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task No_value_write_raises_any_currency_on_any_day(string key)
    {
        await using var scope = await ServerScope.StartAsync();
        await scope.SeedAsync((key, 10));
        // The amount means the new balance for "u" and the difference for "s". From a balance of
        // 10, a set to 11 and a change of 1 therefore ask for the same raise.
        string Write(string c, long tId, double amount) =>
            JsonSerializer.Serialize(new { c, tId, des = "cd2", d = new Dictionary<string, double> { [key] = amount } });

        // The ids 20 and 21, 10 and 11, and later 30 are all different, so no write can be taken
        // for a resend of an earlier one.
        for (var day = 0; day < 2; day++)
        {
            // A login of each day, so the day's start push is behind it.
            await using var today = await scope.LoginAsync();
            Assert.Equal(5, (await today.RequestAsync(Write("u", 20 + day, 11))).GetProperty("s").GetInt32());
            var raised = await today.RequestAsync(Write("s", 10 + day, 1));
            Assert.Equal(5, raised.GetProperty("s").GetInt32());
            // The mythic spin ticket names its own rule; every other kind the change rule.
            Assert.StartsWith(key + ": ", raised.GetProperty("t").GetString());
            Assert.Equal(10, (await ValuesAsync(today))[key]);
            // Moves the server's clock to the next day for the second round, which shows that a
            // new day opens no way to raise the currency.
            scope.Server.Clock.Advance(TimeSpan.FromDays(1));
        }

        await using var client = await scope.LoginAsync();
        var spend = await client.RequestAsync(Write("s", 30, -1));
        // The balance is still 10 after two days of refusals, so the spend leaves 9.
        Assert.Equal(9, spend.GetProperty("d").GetProperty(key).GetDouble());
        // Two days with one refused set and one refused change each make four notes, and the spend
        // adds none.
        Assert.Equal(4, (await CurrencyRules.ReadRefusedAsync(scope.Server.Store, ServerScope.Account)).Count);
    }

    // Every currency and counted item but energy, which refills on the server's clock (its own test below).
    public static TheoryData<string> Kinds() => [.. CurrencyRules.Currencies.Where(k => k != CurrencyRules.Energy).Order(StringComparer.Ordinal)];

    /// <summary>
    /// The balance is read after login rather than taken to be the seeded 10, since refilling may
    /// already have changed it. Both later checks are relative to that reading.
    /// </summary>
    [Fact]
    public async Task A_change_that_raises_energy_is_refused_and_a_spend_goes_through()
    {
        const string key = CurrencyRules.Energy;
        await using var scope = await ServerScope.StartAsync();
        await scope.SeedAsync((key, 10));
        await using var client = await scope.LoginAsync();
        string Write(long tId, double amount) =>
            JsonSerializer.Serialize(new { c = "s", tId, des = "cd2", d = new Dictionary<string, double> { [key] = amount } });

        // Energy refills on the server's clock, which stands still here: the balance held is the login's.
        var held = (await ValuesAsync(client))[key];
        var raised = await client.RequestAsync(Write(4, 5));
        Assert.Equal(5, raised.GetProperty("s").GetInt32());
        Assert.Equal(key + ": " + CurrencyRules.RaisedByChange, raised.GetProperty("t").GetString());
        Assert.Equal(held, (await ValuesAsync(client))[key]);

        var spend = await client.RequestAsync(Write(5, -1));
        Assert.Equal(0, spend.GetProperty("s").GetInt32());
        // The refused raise left the balance alone, so the spend of 1 shows as exactly one less
        // than what was held.
        Assert.Equal(held - 1, (await ValuesAsync(client))[key]);
    }

    /// <summary>
    /// Nothing is seeded, so the account holds no crystal and the note records 0 as the balance
    /// held.
    /// </summary>
    [Fact]
    public async Task A_refused_write_names_the_currency_and_is_noted_with_what_was_asked()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        var reply = await client.RequestAsync("""{"c":"u","tId":5,"des":"sd2","d":{"crystal":1000000}}""");

        Assert.Equal(5, reply.GetProperty("s").GetInt32());
        // The refusal repeats the request's transaction id, so the client can match it to the
        // write it sent.
        Assert.Equal(5, reply.GetProperty("d").GetProperty("tId").GetInt64());
        Assert.Equal("crystal: raised by a set", reply.GetProperty("t").GetString());
        // Assert.Single both checks that there is exactly one note and returns it to be taken
        // apart.
        var (key, held, asked, reason) = Assert.Single(await CurrencyRules.ReadRefusedAsync(scope.Server.Store, ServerScope.Account));
        Assert.Equal(("crystal", 0d, 1000000d, "raised by a set"), (key, held, asked, reason));

        // The same id again after the refusal is a new try, refused again: a refusal stores no transaction.
        Assert.Equal(5, (await client.RequestAsync("""{"c":"u","tId":5,"des":"sd2","d":{"crystal":1000000}}""")).GetProperty("s").GetInt32());
        // The key is absent rather than 0: a refused write does not even create the value.
        Assert.False((await ValuesAsync(client)).ContainsKey("crystal"));
    }

    [Fact]
    public async Task The_first_login_record_brings_the_servers_energy_and_gold_once()
    {
        await using var scope = await ServerScope.StartAsync();
        await scope.SeedAsync(("energy", 40), ("gold", 5));
        await using var client = await scope.LoginAsync();

        // The first FTL record brings the grant with it: energy goes from 40 to 100 and gold from
        // 5 to 1005, and both new balances are part of the answer.
        var first = await client.RequestAsync("""{"c":"u","tId":2,"des":"sd2","d":{"FTL":1}}""");
        var second = await client.RequestAsync("""{"c":"u","tId":3,"des":"sd2","d":{"FTL":1}}""");
        // The resend comes after another write has gone through, so the stored answer must be
        // found by its id and not just as the latest one.
        var resent = await client.RequestAsync("""{"c":"u","tId":2,"des":"sd2","d":{"FTL":1}}""");

        Assert.Equal("""{"tId":2,"FTL":1,"energy":100,"gold":1005}""", first.GetProperty("d").GetRawText());
        Assert.Equal("""{"tId":3,"FTL":1}""", second.GetProperty("d").GetRawText());
        // A resend of the first frame is answered its first answer again and grants nothing more.
        Assert.Equal(first.GetRawText(), resent.GetRawText());
        var values = await ValuesAsync(client);
        // Three frames with FTL were sent, and the balances show a single grant. A second one
        // would have taken gold to 2005.
        Assert.Equal((100d, 1005d), (values["energy"], values["gold"]));
    }

    [Fact]
    public async Task Records_that_are_no_currency_are_still_set_freely()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        var reply = await client.RequestAsync("""{"c":"u","tId":3,"des":"sd2","d":{"maxLv":12,"FTSM":1}}""");

        // The whole object is compared, so the answer may hold nothing beyond the id and the
        // values set. Unlike FTL, these records bring no grant.
        Assert.Equal("""{"tId":3,"maxLv":12,"FTSM":1}""", reply.GetProperty("d").GetRawText());
    }
}

/// <summary>
/// Signs its own receipts and makes the server accept them through Trust, so purchases can be
/// checked without a real store.
/// </summary>
public sealed class VipPurchaseTests
{
    /// <summary>
    /// One key serves the whole class, so a receipt signed after a restart comes from the same
    /// signer as one signed before it.
    /// </summary>
    private static readonly StoreReceiptKey Key = StoreReceiptKey.CreateEphemeral();

    /// <summary>
    /// The frame has two identities: tId names the request and tx the store's transaction. The
    /// receipt signs sku and tx together with a hint of the account, so none of them can be changed
    /// without signing again.
    /// </summary>
    private static string Ipv(long tId, string sku, string tx) =>
        JsonSerializer.Serialize(new { c = "ipv", tId, d = new { sku, tx, rc = Key.Sign(sku, tx, StoreReceiptKey.AccountHint(ServerScope.Account), 1) } });

    /// <summary>
    /// Gives the running server's shop handler the public half of the key. It must be called before
    /// the first purchase and again after a restart, which brings a new handler.
    /// </summary>
    private static void Trust(LocalGameServer server)
    {
        Assert.True(server.CommandTable.TryGet(ShopCommands.Verify, out var handler));
        ((ShopCommands)handler).TrustReceiptKey(Key.PublicKey);
    }

    [Fact]
    public async Task A_verified_purchase_adds_its_vip_points_once_and_opens_the_levels_they_reach()
    {
        await using var scope = await ServerScope.StartAsync();
        Trust(scope.Server);
        await using (var client = await scope.LoginAsync())
        {
            // $4.99: five points, VIP 2 (3 points open level 2, 6 open level 3).
            var frame = Ipv(11, "gem499", "store-a");
            var first = await client.RequestAsync(frame);
            Assert.Equal("""{"vp":5,"vip":2}""", first.GetProperty("d").GetProperty("vip").GetRawText());

            // The same frame again is answered its first answer; the same store transaction under a new id adds nothing.
            Assert.Equal(first.GetRawText(), (await client.RequestAsync(frame)).GetRawText());
            // The new id 13 gets past the check for repeated frames, so it is the store
            // transaction that reveals the duplicate. The answer is marked dup and shows the
            // unchanged points.
            var resend = await client.RequestAsync(Ipv(13, "gem499", "store-a"));
            Assert.True(resend.GetProperty("d").GetProperty("dup").GetBoolean());
            Assert.Equal("""{"vp":5,"vip":2}""", resend.GetProperty("d").GetProperty("vip").GetRawText());

            // $0.99 rounds up to one point: six points open level 3.
            var second = await client.RequestAsync(Ipv(12, "gem099", "store-b"));
            Assert.Equal("""{"vp":6,"vip":3}""", second.GetProperty("d").GetProperty("vip").GetRawText());
            // Reading the VIP state with its own command gives what the purchase answered, so the
            // points are stored and not just reported.
            Assert.Equal("""{"vp":6,"vip":3}""", (await client.RequestAsync("""{"c":"d3"}""")).GetProperty("d").GetRawText());
        }

        // A late resend after a restart adds nothing either.
        await scope.RestartAsync();
        Trust(scope.Server);
        await using var again = await scope.LoginAsync();
        // The id 40 is new, so the server has to know the store transaction from before the
        // restart. Counted again, it would take the points from 6 to 11.
        await again.RequestAsync(Ipv(40, "gem499", "store-a"));
        Assert.Equal((6, 3), await VipCommands.GetVipAsync(scope.Server.Store, ServerScope.Account));
    }

    /// <summary>
    /// The rows sit on both sides of thresholds: 2 points are still level 1 and 3 reach level 2,
    /// while 3999 are level 11 and 4000 reach 12. The largest int shows that the level stops at 12.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(3999, 11)]
    [InlineData(4000, 12)]
    [InlineData(int.MaxValue, 12)]
    public void The_level_is_the_count_of_thresholds_the_points_reach(int points, int level) =>
        Assert.Equal(level, VipCommands.LevelFor(points));

    /// <summary>
    /// Walks the shop's own product list, so a product added there without a price in points fails
    /// here. Both bounds, 1 and 100, are allowed.
    /// </summary>
    [Fact]
    public void Every_product_the_store_sells_is_priced_in_points() =>
        Assert.All(ShopGrantTable.Products, sku => Assert.InRange(VipCommands.PointsFor(sku), 1, 100));
}

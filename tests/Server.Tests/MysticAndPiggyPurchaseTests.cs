/*
 * Covers purchases of piggies and mystic offers: what they grant, show and record. Grants are
 * checked in two ways, straight from ShopGrantTable.Grant with a chosen lookup and chosen draws,
 * and over a client connection with a signed receipt. For the second way Trust has to give the
 * server the class's public key before the first purchase, and again after a restart. A repeated
 * frame and a repeated transaction are told apart in their answers, but neither may grant twice.
 */
using System.Text.Json;
using Platform.Services;
using Server.Commands;
using Server.Equipment;

namespace Server.Tests;

public class MysticAndPiggyPurchaseTests
{
    /// <summary>
    /// One key pair for the class: Ipv signs with it and Trust hands over its public half, so both
    /// must use this same instance.
    /// </summary>
    private static readonly StoreReceiptKey Key = StoreReceiptKey.CreateEphemeral();

    /// <summary>
    /// The key is given to the shop handler of this running server, so a restarted one needs the
    /// call again.
    /// </summary>
    private static void Trust(LocalGameServer server)
    {
        Assert.True(server.CommandTable.TryGet(ShopCommands.Verify, out var handler));
        ((ShopCommands)handler).TrustReceiptKey(Key.PublicKey);
    }

    /// <summary>
    /// The receipt ties the sku and transaction to a hint of the test account. A new tId with the
    /// same tx is a redelivery; the same string sent twice is a repeated frame.
    /// </summary>
    private static string Ipv(long tId, string sku, string tx) =>
        JsonSerializer.Serialize(new { c = "ipv", tId, d = new { sku, tx, rc = Key.Sign(sku, tx, StoreReceiptKey.AccountHint(ServerScope.Account), 1) } });

    /// <summary>
    /// Keeps the reply's order, so the comparisons also fix the order of the rows.
    /// </summary>
    private static string Rows(JsonElement d) =>
        string.Join(",", d.GetProperty("g").EnumerateArray().Select(r => r.GetProperty("k").GetString() + " " + r.GetProperty("v").GetInt32()));

    private static async Task<Dictionary<string, double>> ValuesAsync(WsClient client)
    {
        var all = await client.RequestAsync("""{"c":"w"}""");
        return all.GetProperty("d").GetProperty("w").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetDouble());
    }

    private static Task<List<EquipmentItem>> ItemsAsync(LocalGameServer server)
    {
        Assert.True(server.CommandTable.TryGet(EquipmentCommands.Fetch, out var handler));
        return ((EquipmentCommands)handler).ListAsync(server.Store, ServerScope.Account);
    }

    [Fact]
    public async Task A_piggy_pays_what_it_holds_then_the_next_piggy_starts_at_its_own_start()
    {
        await using var scope = await ServerScope.StartAsync();
        Trust(scope.Server);
        await using var client = await scope.LoginAsync();
        // Puts 350 in the piggy, the amount the purchase then has to pay out.
        await client.RequestAsync("""{"c":"u","tId":2,"des":"sd2","d":{"PigG":350}}""");

        var d = (await client.RequestAsync(Ipv(1, "piggy1", "pig-a"))).GetProperty("d");
        Assert.Equal("Gem 350", Rows(d));
        var values = await ValuesAsync(client);
        // The 350 goes to crystals, the index moves to 1, and the next piggy begins at 600, not at
        // 0.
        Assert.Equal((350d, 1d, 600d), (values["crystal"], values["PigI"], values["PigG"]));
    }

    /// <summary>
    /// The index is clamped first and then moved on without passing the last: 3 stays 3, 7 becomes
    /// 3 and stays there, -4 becomes 0 and moves to 1, which starts at 600. The stored index
    /// decides and not the sku, as piggy4 is bought in each case.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3000)]
    [InlineData(7, 3, 3000)]
    [InlineData(-4, 1, 600)]
    public void A_stored_piggy_index_outside_the_table_is_clamped_before_it_moves_on(double stored, double index, double gems)
    {
        var grant = ShopGrantTable.Grant("piggy4", k => k == "PigI" ? stored : k == "PigG" ? 900 : null);
        Assert.Equal("Gem 900", string.Join(",", grant.Shown.Select(r => r.Kind + " " + r.Amount)));
        var values = grant.Values.ToDictionary(v => v.Key, v => v.Value);
        Assert.Equal((index, gems), (values["PigI"], values["PigG"]));
    }

    /// <summary>
    /// A case holds the sku, the draws to replay, the rows shown and the records written. A stone
    /// draw is one below its number: 4, 0, 4, 7, 0 makes Stone5 twice, Stone1 twice and Stone8
    /// once. Recipe draws 0 to 4 give weapon, energy, armor, chip and wing, so three 4s become
    /// recipeWing=3.
    /// </summary>
    public static TheoryData<string, int[], string, string> Offers => new()
    {
        // Stones are listed in the order first drawn, with their counts.
        { "ndailysale4", [4, 0, 4, 7, 0], "Gem 500,Gold 30000,Stone5 2,Stone1 2,Stone8 1", "crystal=500 gold=30000 Stone5=2 Stone1=2 Stone8=1 kfir=1" },
        // Recipes are listed in type order; wing recipes are granted without a row.
        { "ndailysale1", [4, 3, 0, 3, 4, 1, 0, 4, 2, 3], "Gem 150,Gold 10000,RecipeWeapon 2,RecipeEnergy 1,RecipeArmor 1,RecipeChip 3",
            "crystal=150 gold=10000 recipeW=2 recipeCE=1 recipeA=1 recipeC=3 recipeWing=3 kfir=1" },
        { "nweeklysale5", [], "Gem 3000,Gold 150000,KeyMyth 10", "crystal=3000 gold=150000 CM=10 kfir=1" },
        { "ndailysale2", [], "Gem 250,Gold 15000,ReviveItem 2", "crystal=250 gold=15000 RVI=2 kfir=1" },
        { "ndailysale3", [], "D_Gear 5,Gem 500,Gold 30000", "DGEAR=5 crystal=500 gold=30000 kfir=1" },
        // Event packs show their coins and set no record: the event counts them from the purchases.
        { "neventpack2", [], "NoelSock 550", "kfir=1" },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void Each_mystic_offer_gives_its_rows_with_the_draws_made_here(string sku, int[] draws, string rows, string records)
    {
        var next = 0;
        // Replays the listed draws in place of chance. One draw too many runs off the array and
        // throws, and a value outside 0 to n - 1 fails the range check.
        var grant = ShopGrantTable.Grant(sku, _ => null, n =>
        {
            var v = draws[next++];
            Assert.InRange(v, 0, n - 1);
            return v;
        });
        // The whole list must be used up, so a grant that draws too seldom fails as well.
        Assert.Equal(draws.Length, next);
        Assert.Equal(rows, string.Join(",", grant.Shown.Select(r => r.Kind + " " + r.Amount)));
        Assert.Equal(records, string.Join(" ", grant.Values.Select(v => v.Key + "=" + v.Value)));
    }

    [Fact]
    public async Task A_monthly_offer_makes_its_items_once_and_a_redelivery_answers_the_same_items()
    {
        await using var scope = await ServerScope.StartAsync();
        Trust(scope.Server);
        await using var client = await scope.LoginAsync();
        var frame = Ipv(5, "nmonthlysale3", "mystic-m3");
        var first = (await client.RequestAsync(frame)).GetProperty("d");
        Assert.False(first.GetProperty("dup").GetBoolean());
        Assert.Equal("Gem 4000,Gold 200000", Rows(first));
        var items = first.GetProperty("it").EnumerateArray().ToList();
        Assert.Equal(2, items.Count);
        Assert.All(items, i => Assert.Equal((2, 0), (i.GetProperty("r").GetInt32(), i.GetProperty("tr").GetInt32())));

        // The same frame again is answered its first answer and makes nothing.
        var again = (await client.RequestAsync(frame)).GetProperty("d");
        // Equal to the letter, dup false included: a repeated frame gets the kept answer, unlike a
        // redelivery under a new tId.
        Assert.Equal(first.GetRawText(), again.GetRawText());

        var stored = await ItemsAsync(scope.Server);
        // Both id lists are sorted, so the store's order does not matter; equal lists mean the
        // repeat made no third item.
        Assert.Equal(items.Select(i => i.GetProperty("id").GetString()).Order(), stored.Select(i => i.Id).Order());
        var values = await ValuesAsync(client);
        Assert.Equal((4000d, 200000d), (values["crystal"], values["gold"]));
    }

    [Fact]
    public async Task Talent_cores_of_an_offer_add_to_the_stored_total_once_and_survive_a_restart()
    {
        await using var scope = await ServerScope.StartAsync();
        Trust(scope.Server);
        await using (var client = await scope.LoginAsync())
        {
            // Five cores beforehand show that the purchase adds: 5 + 3 makes 8, where overwriting
            // would leave 3.
            await scope.Server.Store.AddTalentPointsAsync(ServerScope.Account, 0, "grant", 5);
            var d = (await client.RequestAsync(Ipv(6, "nweeklysale4", "mystic-w4"))).GetProperty("d");
            Assert.Equal("Gem 3400,Gold 200000,TalentCore 3", Rows(d));
            Assert.Equal(8, d.GetProperty("tc").GetInt64());
        }

        await scope.RestartAsync();
        Trust(scope.Server);
        await using var after = await scope.LoginAsync();
        // New tId, same tx: the purchase is recognised from what was kept over the restart, so it
        // is marked dup and the total stays 8.
        var late = (await after.RequestAsync(Ipv(7, "nweeklysale4", "mystic-w4"))).GetProperty("d");
        Assert.True(late.GetProperty("dup").GetBoolean());
        Assert.Equal(8, late.GetProperty("tc").GetInt64());
        var read = (await after.RequestAsync("""{"c":"d6","d":1}""")).GetProperty("d");
        Assert.Equal(8, read.GetProperty("p").GetInt64());
    }
}

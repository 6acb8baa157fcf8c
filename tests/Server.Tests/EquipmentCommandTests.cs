/*
 * Exercises the equipment commands over a client connection and checks both the answers and the
 * items left in the store. Family takes the server's own handler out of its command table, and
 * Grant and Items use it to place and read items without going through the client. A usual test
 * grants items, logs in, seeds currencies, sends frames and compares. Data unwraps a successful
 * answer, while refusals are checked as status 5. The last two tests cover the starter equipment
 * across a restart and the catalogue that supplies costs, caps and modifiers.
 */
using System.Text.Json;
using Server.Commands;
using Server.Equipment;

namespace Server.Tests;

/// <summary>
/// In the frames "it" names an item or a list of items, "sp" a ship and "lv" the level wanted; in
/// the answers "r" is the rarity, "tr" the tier, "t" the type and "eS" the ship wearing the item,
/// with 0 for none.
/// </summary>
public class EquipmentCommandTests
{
    /// <summary>
    /// Looked up through the Fetch command, so the tests work on the very handler that answers the
    /// client; the cast fails if another kind of handler is registered there.
    /// </summary>
    private static EquipmentCommands Family(LocalGameServer server)
    {
        Assert.True(server.CommandTable.TryGet(EquipmentCommands.Fetch, out var handler));
        return (EquipmentCommands)handler;
    }

    /// <summary>
    /// Lists the account's items, worn or not, from the store. Several tests compare the result in
    /// order and expect the items as they were granted.
    /// </summary>
    private static async Task<List<EquipmentItem>> Items(ServerScope scope) => await Family(scope.Server).ListAsync(scope.Server.Store, ServerScope.Account);

    /// <summary>
    /// The defaults give a level 1 item of tier 0 that no ship wears; with mods left null the
    /// handler supplies the modifiers itself.
    /// </summary>
    private static Task<EquipmentItem> Grant(ServerScope scope, int type, int family, int rarity, int tier = 0, int level = 1, int ship = 0, int[]? mods = null) =>
        Family(scope.Server).GrantAsync(scope.Server.Store, ServerScope.Account, type, family, rarity, tier, level, ship, mods);

    /// <summary>
    /// Fails the test on a status other than 0, so some callers use it just to assert that a
    /// request went through and drop the result.
    /// </summary>
    private static JsonElement Data(JsonElement reply)
    {
        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        return reply.GetProperty("d");
    }

    /// <summary>
    /// Keeps the order of the list, so a caller that does not care about order has to sort both
    /// sides.
    /// </summary>
    private static string[] Ids(JsonElement list) => [.. list.EnumerateArray().Select(i => i.GetProperty("id").GetString()!)];

    /// <summary>
    /// The first text names the case in a failure message; the second is the frame to send. The ids
    /// refer to items the test creates: common10 stands at level 10, the cap of rarity 0, so level
    /// 11 is refused, and common1 at level 1 cannot jump to 3. The immortal pair has rarity 6, the
    /// highest, so it has nothing to be fused into.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "upgrade past the cap", """{"c":"a`","it":"common10","lv":11}""" },
        { "upgrade skipping a level", """{"c":"a`","it":"common1","lv":3}""" },
        { "upgrade of an unknown item", """{"c":"a`","it":"nope","lv":2}""" },
        { "fusion of mixed rarities", """{"c":"a~","it":["common1","rare"]}""" },
        { "fusion of mixed names", """{"c":"a~","it":["common1","otherName"]}""" },
        { "fusion with an unknown id", """{"c":"a~","it":["common1","nope"]}""" },
        { "fusion of one item", """{"c":"a~","it":["common1"]}""" },
        { "fusion naming an item twice", """{"c":"a~","it":["common1","common1"]}""" },
        { "fusion at the top rarity", """{"c":"a~","it":["immortal1","immortal2"]}""" },
        { "equip of an unknown item", """{"c":"a9","it":"nope","sp":2}""" },
        { "equip on a ship out of range", """{"c":"a9","it":"common1","sp":11}""" },
        { "claim of a type out of range", """{"c":"a(","t":4}""" },
        { "claim of a family out of range", """{"c":"a(","sT":7}""" },
        { "claim with a level member of the wrong kind", """{"c":"a(","r":"2"}""" },
        { "claim with a modifier of another type", """{"c":"a(","t":0,"m":[305]}""" },
        { "claim with an unknown modifier", """{"c":"a(","m":[99]}""" },
        { "multiple claim with one bad entry", """{"c":"a+","arr":[{"t":0,"r":1,"tr":0,"m":[]},{"t":9,"r":1,"tr":0,"m":[]}]}""" },
        { "recycle of an unknown item", """{"c":"a!","it":["common1","nope"]}""" },
        { "reforge without an offer", """{"c":"a$","it":"common1"}""" },
        { "swap with ship 0", """{"c":"a=","sp":0,"tS":2}""" },
        { "gacha of 3", """{"c":"a&","md":0,"v":3}""" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Requests_that_do_not_hold_are_error_5_and_change_nothing(string what, string request)
    {
        await using var scope = await ServerScope.StartAsync();
        var family = Family(scope.Server);
        var store = scope.Server.Store;
        // Fixed ids, so the requests can name them.
        foreach (var (id, type, fam, rarity, level) in new[]
                 {
                     ("common1", 0, 0, 0, 1), ("common10", 0, 0, 0, 10), ("rare", 0, 0, 1, 1), ("otherName", 0, 1, 0, 1),
                     ("immortal1", 1, 0, 6, 1), ("immortal2", 1, 0, 6, 1),
                 })
        {
            // The handler makes up its own id, so the item is granted first and renamed in the
            // table afterwards.
            var made = await family.GrantAsync(store, ServerScope.Account, type, fam, rarity, 0, level);
            // The update goes through the store's writer, and awaiting it ensures that the new id
            // is in place before a request names it.
            await store.Writer.RunAsync(db =>
            {
                var c = db.Command("UPDATE equipment_items SET item_id = $n WHERE item_id = $o;");
                c.Parameters.AddWithValue("$n", id);
                c.Parameters.AddWithValue("$o", made.Id);
                return c.ExecuteNonQuery();
            });
        }

        // Taken after the renaming and before the request, so a difference found later comes from
        // the login or the request.
        var before = await Items(scope);
        await using var client = await scope.LoginAsync();
        var reply = await client.RequestAsync(request);
        // Uses a plain condition so that the failure message can carry the case's name and the
        // whole reply.
        Assert.True(reply.GetProperty("s").GetInt32() == 5, what + ": " + reply);
        // A refusal still repeats the command it answers, which is how the reply is matched to its
        // request here.
        Assert.Equal(JsonDocument.Parse(request).RootElement.GetProperty("c").GetString(), reply.GetProperty("c").GetString());
        // Covers partial work too: in the multiple claim the first entry is valid, yet it must not
        // be granted when the second is refused, and common1 must survive a recycle that also
        // names an unknown item.
        Assert.Equal(before.Select(Describe), (await Items(scope)).Select(Describe));
        // The connection must still serve requests after the refusal.
        Assert.Equal(0, (await client.RequestAsync("""{"c":"a7"}""")).GetProperty("s").GetInt32());
    }

    /// <summary>
    /// Flattens an item to text, so two lists compare by content down to the modifiers' values; a
    /// reroll of one value would show as a difference.
    /// </summary>
    private static string Describe(EquipmentItem i) =>
        $"{i.Id} {i.Family} {i.Rarity} {i.Type} {i.Level} {i.Tier} {i.Ship} " + string.Join(";", i.Modifiers.Select(m => $"{m.Id}/{m.Tier}/{string.Join(",", m.Values)}"));

    [Fact]
    public async Task Equipping_frees_the_slot_the_read_all_lists_worn_items_and_a_swap_exchanges_ships()
    {
        await using var scope = await ServerScope.StartAsync();
        // Both guns are of type 0 and gun1 is worn on ship 1, so equipping gun2 there has to push
        // gun1 off; the armor is of another type and keeps its place.
        var gun1 = await Grant(scope, 0, 0, 1, ship: 1);
        var gun2 = await Grant(scope, 0, 1, 1);
        var armor = await Grant(scope, 2, 0, 0, ship: 1);
        await using var client = await scope.LoginAsync();

        Assert.Equal("{}", Data(await client.RequestAsync($$"""{"c":"a9","it":"{{gun2.Id}}","sp":1}""")).GetRawText());
        var worn = Data(await client.RequestAsync("""{"c":"w"}""")).GetProperty("a8");
        // Sorted on both sides, as what counts is which items are worn and not their order in the
        // answer.
        Assert.Equal(new[] { armor.Id, gun2.Id }.Order(), Ids(worn).Order());
        Assert.All(worn.EnumerateArray(), i => Assert.Equal(1, i.GetProperty("eS").GetInt32()));
        // The replaced item is taken off, not deleted.
        Assert.Equal(0, (await Items(scope)).Single(i => i.Id == gun1.Id).Ship);

        // Taking off an item that is already gone is not an error.
        Assert.Equal(0, (await client.RequestAsync("""{"c":"a9","it":"gone","sp":0}""")).GetProperty("s").GetInt32());

        // Ship 3 wears nothing, so the exchange moves both items of ship 1 to it. The unworn gun1
        // stays at 0, which shows that a swap touches only the items of the two ships.
        Data(await client.RequestAsync("""{"c":"a=","sp":1,"tS":3}"""));
        Assert.Equal([(gun1.Id, 0), (gun2.Id, 3), (armor.Id, 3)], (await Items(scope)).Select(i => (i.Id, i.Ship)));
    }

    // The step from level N costs the catalogue's row N: level 2 to 3 is 164 gold and a recipe of the item's type.
    [Theory]
    [InlineData(1000, 5, true)]
    [InlineData(164, 1, true)]
    [InlineData(163, 5, false)]
    [InlineData(1000, 0, false)]
    public async Task An_upgrade_takes_the_catalogues_gold_and_recipes_on_the_server_or_changes_nothing(double gold, double recipes, bool done)
    {
        await using var scope = await ServerScope.StartAsync();
        var gun = await Grant(scope, 0, 0, 1, level: 2);
        await using var client = await scope.LoginAsync();
        await scope.SeedAsync(("gold", gold), ("recipeW", recipes));
        // The list starts with the step from level 1, so index 1 is the step from 2 to 3.
        var (cost, recipe) = EquipmentCatalogue.Default.UpgradeCosts[1];

        // The "gold" of 0 in the frame has no effect on the price: with 1000 gold and 5 recipes
        // the account is still left with 836 and 4.
        var reply = await client.RequestAsync($$"""{"c":"a`","it":"{{gun.Id}}","lv":3,"gold":0}""");
        var stored = scope.Server.Store.ReadAll(ServerScope.Account).Numbers.ToDictionary(p => p.Key, p => p.Value);
        if (done)
        {
            var d = Data(reply);
            Assert.Equal((3, gold - cost, recipes - recipe), (d.GetProperty("lv").GetInt32(), d.GetProperty("w").GetProperty("gold").GetDouble(),
                d.GetProperty("w").GetProperty("recipeW").GetDouble()));
            Assert.Equal((gold - cost, recipes - recipe, 3), (stored["gold"], stored["recipeW"], (await Items(scope)).Single().Level));
        }
        else
        {
            // One gold short, or no recipe despite enough gold, leaves both balances and the level
            // alone, so neither currency may be taken before both are known to suffice.
            Assert.Equal(5, reply.GetProperty("s").GetInt32());
            Assert.Equal((gold, recipes, 2), (stored["gold"], stored["recipeW"], (await Items(scope)).Single().Level));
        }
    }

    [Fact]
    public async Task An_upgrade_raises_one_level_up_to_the_cap_of_the_rarity()
    {
        await using var scope = await ServerScope.StartAsync();
        // Rarity 1 is capped at level 20, so the item stands one step below its cap: the first
        // upgrade reaches it and the second is refused.
        var rare = await Grant(scope, 1, 2, 1, level: 19);
        await using var client = await scope.LoginAsync();
        // A type 1 item is upgraded with recipeCE, where the weapons above take recipeW.
        await scope.SeedAsync(("gold", 100000), ("recipeCE", 100));
        var up = Data(await client.RequestAsync($$"""{"c":"a`","it":"{{rare.Id}}","lv":20}"""));
        Assert.Equal(20, up.GetProperty("lv").GetInt32());
        Assert.Equal(5, (await client.RequestAsync($$"""{"c":"a`","it":"{{rare.Id}}","lv":21}""")).GetProperty("s").GetInt32());
        Assert.Equal(20, (await Items(scope)).Single().Level);
    }

    [Fact]
    public async Task A_fusion_keeps_the_first_id_raises_the_rarity_and_adds_one_modifier()
    {
        await using var scope = await ServerScope.StartAsync();
        // The first item differs from the other two in tier, level and ship, so the result shows
        // whose values survive. The bystander shares type and family but has rarity 1 and is not
        // named in the request.
        var a = await Grant(scope, 3, 0, 2, tier: 1, level: 7, ship: 2);
        var b = await Grant(scope, 3, 0, 2);
        var c = await Grant(scope, 3, 0, 2);
        var bystander = await Grant(scope, 3, 0, 1);
        await using var client = await scope.LoginAsync();

        var fused = Data(await client.RequestAsync($$"""{"c":"a~","it":["{{a.Id}}","{{b.Id}}","{{c.Id}}"]}"""));
        Assert.Equal(a.Id, fused.GetProperty("id").GetString());
        // Rarity goes from 2 to 3, while level 7, ship 2 and tier 1 come from the first item.
        Assert.Equal((3, 7, 2, 1), (fused.GetProperty("r").GetInt32(), fused.GetProperty("lv").GetInt32(), fused.GetProperty("eS").GetInt32(), fused.GetProperty("tr").GetInt32()));
        var mods = fused.GetProperty("m").EnumerateArray().Select(m => m.GetProperty("id").GetInt32()).ToList();
        // The first item's two modifiers stay in front in their old order, and the one added must
        // not repeat either of them.
        Assert.Equal([.. a.Modifiers.Select(m => m.Id)], mods.Take(2));
        Assert.Equal(3, mods.Distinct().Count());
        // The two other items are used up; the first keeps its row and its place in the list.
        Assert.Equal([a.Id, bystander.Id], (await Items(scope)).Select(i => i.Id));
    }

    [Fact]
    public async Task Recycling_deletes_the_items_and_adds_their_chaos_cores_to_the_total()
    {
        await using var scope = await ServerScope.StartAsync();
        var mythicS = await Grant(scope, 0, 0, 3, tier: 1);
        var commonSss = await Grant(scope, 2, 0, 0, tier: 3);
        var kept = await Grant(scope, 2, 0, 0);
        await using var client = await scope.LoginAsync();
        await scope.SeedAsync(("co", 4));

        var co = Data(await client.RequestAsync($$"""{"c":"a!","it":["{{mythicS.Id}}","{{commonSss.Id}}"]}"""));
        // The answer gives the new total, not the gain: 4 held before, 33 for rarity 3 at tier 1
        // and 7 for rarity 0 at tier 3 make 44.
        Assert.Equal(4 + 33 + 7, co.GetProperty("co").GetInt32());
        Assert.Equal([kept.Id], (await Items(scope)).Select(i => i.Id));
        // A fresh read must show the same total, so the cores were stored and not merely reported.
        Assert.Equal(44, Data(await client.RequestAsync("""{"c":"w"}""")).GetProperty("w").GetProperty("co").GetInt32());
    }

    [Fact]
    public async Task Recycling_pays_the_recipes_of_each_items_type_and_what_its_levels_cost_from_the_servers_catalogue()
    {
        await using var scope = await ServerScope.StartAsync();
        // A mythic weapon of tier 1 at level 4: 8 recipes and a tenth, truncated, and levels 1 to 3 cost 500 gold and 3
        // recipes. A common armor of tier 3: 1.4 recipes, truncated.
        var weapon = await Grant(scope, 0, 0, 3, tier: 1, level: 4);
        var armor = await Grant(scope, 2, 0, 0, tier: 3);
        await using var client = await scope.LoginAsync();
        await scope.SeedAsync(("gold", 50), ("recipeW", 2));

        // The amounts the client adds to the frame must leave the payment as the catalogue has it.
        var d = Data(await client.RequestAsync($$"""{"c":"a!","it":["{{weapon.Id}}","{{armor.Id}}"],"gold":99999,"recipeW":500}"""));
        var paid = d.GetProperty("n");
        // The cores are 33 + 7. The weapon's recipes are 8.8 cut to 8, plus the 3 its levels cost,
        // which makes 11; the armor's 1.4 is cut to 1.
        Assert.Equal((40, 500, 11, 1), (paid.GetProperty("co").GetInt32(), paid.GetProperty("gold").GetInt32(),
            paid.GetProperty("recipeW").GetInt32(), paid.GetProperty("recipeA").GetInt32()));
        // No item of that recipe's type was recycled, so the key is left out instead of being sent
        // as 0.
        Assert.False(paid.TryGetProperty("recipeCE", out _));
        // Here "n" holds what was paid and "w" the balances after it: 50 + 500 gold, 2 + 11 weapon
        // recipes and 0 + 1 armor recipe.
        Assert.Equal((550, 13, 1), (d.GetProperty("w").GetProperty("gold").GetDouble(), d.GetProperty("w").GetProperty("recipeW").GetDouble(),
            d.GetProperty("w").GetProperty("recipeA").GetDouble()));
        var stored = scope.Server.Store.ReadAll(ServerScope.Account).Numbers.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal((550, 13, 1), (stored["gold"], stored["recipeW"], stored["recipeA"]));

        // The items are gone: the same request again pays nothing.
        Assert.Equal(5, (await client.RequestAsync($$"""{"c":"a!","it":["{{weapon.Id}}"]}""")).GetProperty("s").GetInt32());
        Assert.Equal(550, scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Single(p => p.Key == "gold").Value);
    }

    [Fact]
    public async Task A_renewal_is_kept_as_an_offer_until_applied_or_dropped_and_a_repair_stores_new_values()
    {
        await using var scope = await ServerScope.StartAsync();
        // An item of rarity 4 carries four modifiers, which is why "crf" below is expected to have
        // four entries.
        var item = await Grant(scope, 0, 0, 4, tier: 2);
        await using var client = await scope.LoginAsync();

        var offer = Data(await client.RequestAsync($$"""{"c":"a@","it":"{{item.Id}}"}"""));
        Assert.Equal(["d", "crf", "co"], offer.EnumerateObject().Select(p => p.Name));
        Assert.Equal(4, offer.GetProperty("crf").GetArrayLength());
        var offered = offer.GetProperty("d").GetProperty("m").EnumerateArray().Select(m => m.GetProperty("id").GetInt32()).ToList();
        // The offer is kept beside the item: until it is applied the stored modifiers remain the
        // old ones.
        Assert.Equal(item.Modifiers.Select(m => m.Id), (await Items(scope)).Single().Modifiers.Select(m => m.Id));

        var applied = Data(await client.RequestAsync($$"""{"c":"a$","it":"{{item.Id}}"}"""));
        Assert.Equal(offered, applied.GetProperty("m").EnumerateArray().Select(m => m.GetProperty("id").GetInt32()));
        Assert.Equal(offered, (await Items(scope)).Single().Modifiers.Select(m => m.Id));
        // Applying uses the offer up, so a second "a$" finds none and is refused.
        Assert.Equal(5, (await client.RequestAsync($$"""{"c":"a$","it":"{{item.Id}}"}""")).GetProperty("s").GetInt32());

        // A second offer is made and dropped with "a%". The refusal that follows shows that it is
        // gone, and the modifiers are still those of the first offer.
        Data(await client.RequestAsync($$"""{"c":"a@","it":"{{item.Id}}"}"""));
        Assert.Equal("{}", Data(await client.RequestAsync($$"""{"c":"a%","it":"{{item.Id}}"}""")).GetRawText());
        Assert.Equal(5, (await client.RequestAsync($$"""{"c":"a$","it":"{{item.Id}}"}""")).GetProperty("s").GetInt32());
        Assert.Equal(offered, (await Items(scope)).Single().Modifiers.Select(m => m.Id));

        var repaired = Data(await client.RequestAsync($$"""{"c":"a#","it":"{{item.Id}}"}"""));
        // A repair keeps the modifiers themselves and their order, and takes effect at once with
        // no offer to confirm.
        Assert.Equal(offered, repaired.GetProperty("d").GetProperty("m").EnumerateArray().Select(m => m.GetProperty("id").GetInt32()));
        var stored = (await Items(scope)).Single().Modifiers;
        // The values in the answer must be the ones stored; they are read as single-precision
        // floats to match the type the item holds.
        Assert.Equal(repaired.GetProperty("d").GetProperty("m").EnumerateArray().Select(m => m.GetProperty("v")[0].GetSingle()), stored.Select(m => m.Values[0]));
    }

    [Fact]
    public async Task Lists_multiple_claims_and_chests_answer_in_their_shapes()
    {
        await using var scope = await ServerScope.StartAsync();
        // A second account with one worn item, there to show that lists keep accounts apart.
        scope.Server.IssueToken("acc-2", "Other");
        await Family(scope.Server).GrantAsync(scope.Server.Store, "acc-2", 0, 0, 1, 0, ship: 4);
        await using var client = await scope.LoginAsync();

        // An empty claim is a success with an empty list, not an error.
        Assert.Equal("""{"d":[]}""", Data(await client.RequestAsync("""{"c":"a+","tId":3,"arr":[]}""")).GetRawText());
        var two = Data(await client.RequestAsync("""{"c":"a+","tId":4,"arr":[{"k":38},{"k":65}]}"""));
        Assert.Equal(2, two.GetProperty("d").GetArrayLength());
        // The two entries send just "k"; the server fills in the rest, giving rarity 1 for 38, and
        // rarity 0 with type 2 for 65.
        Assert.Equal((1, 0, 2), (two.GetProperty("d")[0].GetProperty("r").GetInt32(), two.GetProperty("d")[1].GetProperty("r").GetInt32(),
            two.GetProperty("d")[1].GetProperty("t").GetInt32()));

        var chest = Data(await client.RequestAsync("""{"c":"a&","md":1,"v":10}"""));
        // Names are compared in sequence, so the order of the members in the answer is checked
        // along with their presence.
        Assert.Equal(["d", "v", "co", "sr", "w", "mC"], chest.EnumerateObject().Select(p => p.Name));
        Assert.Equal(10, chest.GetProperty("d").GetArrayLength());
        // The rarities are random, so the test checks their range and not fixed values.
        Assert.All(chest.GetProperty("d").EnumerateArray(), i => Assert.InRange(i.GetProperty("r").GetInt32(), 1, 3));
        Assert.Equal(chest.GetProperty("v").GetInt32(), chest.GetProperty("co").GetInt32());
        var second = Data(await client.RequestAsync("""{"c":"a_","v":1}"""));
        Assert.Equal(["d", "v", "co", "sr", "w", "msC", "msC2"], second.EnumerateObject().Select(p => p.Name));

        var all = Data(await client.RequestAsync("""{"c":"a7","si":0,"li":9999}"""));
        // The total of 13 is 2 from the multiple claim, 10 from the first chest and 1 from the
        // second; the other account's item is not counted.
        Assert.Equal((13, ServerScope.Account), (all.GetProperty("tt").GetInt32(), all.GetProperty("k").GetString()));
        Assert.Equal((await Items(scope)).Select(i => i.Id), Ids(all.GetProperty("arr")));

        // With "k" the worn items of the account it names are listed; without it the caller's own
        // are, and that list is empty because nothing here was equipped.
        var other = Data(await client.RequestAsync("""{"c":"a8","sp":0,"k":"acc-2"}"""));
        Assert.Equal(("acc-2", 1), (other.GetProperty("k").GetString(), other.GetProperty("tt").GetInt32()));
        Assert.Equal(0, Data(await client.RequestAsync("""{"c":"a8","sp":0}""")).GetProperty("tt").GetInt32());

        var drop = Data(await client.RequestAsync("""{"c":"a*","md":0,"w":35}"""));
        // Also a random result, so a range of rarities is expected for this drop.
        Assert.InRange(drop.GetProperty("r").GetInt32(), 3, 5);
    }

    [Fact]
    public async Task The_starter_equipment_is_off_by_default_and_when_on_is_granted_once_and_kept_across_a_restart()
    {
        // Without the option a new account wears nothing.
        await using (var plain = await ServerScope.StartAsync())
        {
            await using var client = await plain.LoginAsync();
            Assert.Equal("[]", Data(await client.RequestAsync("""{"c":"w"}""")).GetProperty("a8").GetRawText());
        }

        // Both servers below use this folder, so the second finds the database of the first.
        using var folder = new TempFolder();
        string[] worn;
        // The block's end disposes the first server before the second opens the same folder.
        await using (var server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = folder.Path, StarterEquipment = true }))
        {
            var token = server.IssueToken("new", "New");
            await using var client = await WsClient.ConnectAsync(server.WebSocketAddress);
            Data(await client.RequestAsync(WsClient.LoginFrame("new", token)));
            var read = Data(await client.RequestAsync("""{"c":"w"}"""));
            var a8 = read.GetProperty("a8");
            // Kept outside the block so that the ids can be compared after the restart.
            worn = Ids(a8);
            // The equipment lesson's first upgrade (the spare armor from level 1) is paid for.
            Assert.Equal(EquipmentCatalogue.Default.UpgradeCosts[0].Recipe, read.GetProperty("w").GetProperty("recipeA").GetInt32());
            Assert.Equal(4, worn.Length);
            Assert.Equal([0, 1, 2, 3], a8.EnumerateArray().Select(i => i.GetProperty("t").GetInt32()).Order());
            Assert.All(a8.EnumerateArray(), i => Assert.Equal(1, i.GetProperty("eS").GetInt32()));
            // The full list is longer than the four worn items, as it also counts spare ones such
            // as the armor meant for the lesson.
            Assert.Equal(EquipmentCommands.StarterItems.Count, Data(await client.RequestAsync("""{"c":"a7"}""")).GetProperty("tt").GetInt32());
        }

        await using (var again = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = folder.Path, StarterEquipment = true }))
        {
            var token = again.IssueToken("new", "New");
            await using var client = await WsClient.ConnectAsync(again.WebSocketAddress);
            Data(await client.RequestAsync(WsClient.LoginFrame("new", token)));
            var read = Data(await client.RequestAsync("""{"c":"w"}"""));
            // Equal ids prove that these are the same items; a second grant would have made new
            // ones, or raised the total checked below.
            Assert.Equal(worn, Ids(read.GetProperty("a8")));
            // The recipe balance is unchanged, so the gift for the first upgrade was not paid
            // again at the second login.
            Assert.Equal(EquipmentCatalogue.Default.UpgradeCosts[0].Recipe, read.GetProperty("w").GetProperty("recipeA").GetInt32());
            Assert.Equal(EquipmentCommands.StarterItems.Count, Data(await client.RequestAsync("""{"c":"a7"}""")).GetProperty("tt").GetInt32());
        }
    }

    [Fact]
    public void The_catalogue_the_server_reads_has_every_modifier_and_the_documented_caps()
    {
        var catalogue = EquipmentCatalogue.Default;
        // The index is the rarity, from 0 to 6: rarity 1 ends at level 20 and the top rarity at
        // 80.
        Assert.Equal([10, 20, 30, 40, 50, 60, 80], catalogue.LevelCaps);
        Assert.Equal(62, catalogue.Modifiers.Count);
        // The arguments are rarity and tier; these are the two amounts that the recycling tests
        // add up to 40.
        Assert.Equal(33, catalogue.RecycleCores(3, 1));
        Assert.Equal(7, catalogue.RecycleCores(0, 3));
        for (var type = 0; type < 4; type++)
        {
            // Family 50 stands apart from the run 0 to 3, so a plain counting loop would miss it.
            // With four types, five families and seven rarities, 140 names are checked.
            foreach (var family in (int[])[0, 1, 2, 3, 50])
            {
                for (var rarity = 0; rarity <= 6; rarity++)
                {
                    Assert.True(catalogue.HasName(family, rarity, type), $"{type}/{family}/{rarity}");
                }
            }

            // Every slot class of every type has a modifier, so a fused Immortal item has six.
            for (var rarityClass = 1; rarityClass <= 6; rarityClass++)
            {
                Assert.Contains(catalogue.Modifiers, m => m.WireType == type && m.RarityClass == rarityClass);
            }
        }
    }
}

/*
 * Runs equipment requests of a logged-in client against a local server and compares the sides that
 * must agree: the frames the server received, its store, the client's inventory and gear lists,
 * and the inventory file. InitializeAsync clears the statics and the mirror, starts the session
 * and attaches EquipmentSession. A test then typically grants items on the server, logs in, sends
 * requests and settles the network before it asserts. Items that the login read has to deliver
 * must be granted before the login. Inventory and gear lists are static, so they are reset before
 * and after each test.
 */
using Game.Equipment;
using Game.Net.Commands;
using Game.Tests.Net;
using Server.Commands;
using Server.Equipment;
using ServerMirror = Game.State.Mirror.DataManager;

namespace Game.Tests.Equipment;

/// <summary>The equipment of a session against the local server on loopback.</summary>
[Collection(SessionCollection.Name)]
public sealed class EquipmentSessionTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body runs, so tests can use it
    /// without a null check.
    /// </summary>
    private SessionScope _s = null!;

    /// <summary>
    /// Finds the handler in the server's command table by its Fetch command, so tests grant and
    /// list items on the instance that answers the client. It throws if the command is not
    /// registered.
    /// </summary>
    private EquipmentCommands Family => (EquipmentCommands)(_s.Server.CommandTable.TryGet(EquipmentCommands.Fetch, out var h) ? h : throw new InvalidOperationException());

    public async Task InitializeAsync()
    {
        // Statics and mirror are cleared before the session starts, so nothing left by an earlier
        // test is taken for data of this one.
        EquipmentStatics.Reset();
        ServerMirror.ClearAllData(new Engine.Scene.World());
        _s = await SessionScope.StartAsync();
        Attach();
    }

    public async Task DisposeAsync()
    {
        // The session stops first, so that a late answer cannot refill the statics after they were
        // cleared.
        await _s.DisposeAsync();
        EquipmentStatics.Reset();
        ServerMirror.ClearAllData(new Engine.Scene.World());
    }

    // A claim the server pays within its day's budget: an event's kind.
    private static string KindClaim(WebSocketManager ws, RewardItem kind) =>
        EquipmentWSExtension.ClaimKindFrame(EquipmentWSExtension.NewClaimId(ws), EquipmentWSExtension.ClaimSources.Event, kind);

    /// <summary>
    /// The component lives on the manager's object, so a test that restarts the world has to call
    /// this again.
    /// </summary>
    private void Attach() => _s.Manager.Object.AddComponent<EquipmentSession>();

    /// <summary>
    /// Puts an item on the server without a client request; the client learns of it at its next
    /// read. The numbers are server codes: type 0 arrives as a weapon, 1 as core energy and 2 as
    /// armor, rarity 2 is Epic, and ship 0 means not worn.
    /// </summary>
    private Task<EquipmentItem> Grant(int type, int family, int rarity, int level = 1, int ship = 0, int[]? mods = null) =>
        Family.GrantAsync(_s.Server.Store, SessionScope.Account, type, family, rarity, 0, level, ship, mods);

    /// <summary>
    /// The login also sets off the equipment read. Settling lets the answers arrive; without it the
    /// asserts would look at an inventory that is not filled yet.
    /// </summary>
    private async Task LoginAsync()
    {
        _s.LoginAndWait();
        await _s.SettleNetworkAsync();
    }

    /// <summary>Equipment frames the server received since <paramref name="from"/>.</summary>
    private List<string> EquipmentFrames(int from = 0) =>
        [.. _s.Received().Skip(from).Where(f => f.StartsWith("{\"c\":\"a", StringComparison.Ordinal))];

    /// <summary>
    /// Takes the ids from the list the file object holds in memory, not from the disk.
    /// </summary>
    private string[] FileIds() =>
        [.. LocalDataManager.localInventoryDatas.Current.Items.Select(i => i.Id)];

    [Fact]
    public async Task The_login_read_puts_worn_items_on_their_ships_then_the_full_list_fills_the_inventory_and_the_file()
    {
        // Two items worn on ship 1 and one spare, so the test covers both the gear lists and an
        // item that belongs to no ship.
        var gun = await Grant(0, 0, 1, level: 4, ship: 1);
        var armor = await Grant(2, 1, 2, ship: 1);
        var spare = await Grant(3, 0, 0);
        await LoginAsync();

        // This is the frame CreateFetchItemReq builds. The test does not call that method, so the
        // login itself must have sent it.
        Assert.Contains("""{"c":"a7","si":0,"li":9999}""", EquipmentFrames());
        Assert.True(EquipmentWSExtension.IsFetchedItems);
        Assert.Equal([gun.Id, armor.Id, spare.Id], InventoryRuntimeManager.ItemDicts.Keys);
        var ship1 = ItemEquippedDataManager.GetItemEquippedDataByShip(1).ItemEquippedDict;
        Assert.Equal(gun.Id, ship1[ItemType.Weapon].Data!.Id);
        Assert.Equal(armor.Id, ship1[ItemType.Armor].Data!.Id);
        Assert.Equal(ItemName.ShadowsteelArmor, ship1[ItemType.Armor].Data!.Name);
        Assert.Equal(new[] { gun.Id, armor.Id, spare.Id }.Order(), FileIds().Order());
        // The login read sent no equip request: the items were already on their ship.
        Assert.DoesNotContain(EquipmentFrames(), f => f.StartsWith("{\"c\":\"a9\"", StringComparison.Ordinal));

        // A new run before any answer: the file is the inventory and the worn items are on their ship again.
        EquipmentStatics.Reset();
        // There is no login after this restart, so the items, their ship and the level 4 checked
        // below can only come from the file.
        _s.RestartWorld();
        Attach();
        Assert.Equal(new[] { gun.Id, armor.Id, spare.Id }.Order(), InventoryRuntimeManager.ItemDicts.Keys.Order());
        Assert.Equal(gun.Id, ItemEquippedDataManager.GetItemEquippedDataByShip(1).ItemEquippedDict[ItemType.Weapon].Data!.Id);
        Assert.Equal(4, InventoryRuntimeManager.GetItemByID(gun.Id)!.Data!.Level);
    }

    [Fact]
    public async Task Two_claims_in_flight_each_get_their_own_item_and_a_single_claim_never_completes_a_list_claim()
    {
        await LoginAsync();
        var got = new List<(string Who, string Id)>();
        var ws = _s.Manager;
        // Three claims go out before the network settles, with a list claim between two single
        // ones. A single reply that completed the list claim would show up under the wrong name.
        EquipmentWSExtension.ClaimFromSource(ws, KindClaim(ws, RewardItem.RareItemRandom), raw => got.Add(("first", raw.id)), () => got.Add(("first none", "")));
        EquipmentWSExtension.ClaimListItems(ws, [RewardItem.CommonItemChipRandom], list => got.Add(("list", list.d![0].id)), null);
        EquipmentWSExtension.ClaimFromSource(ws, KindClaim(ws, RewardItem.EpicItemRandom), raw => got.Add(("second", raw.id)), null);
        await _s.SettleNetworkAsync();

        // The server's own list supplies the expected ids. The entry "first none" shows that the
        // last callback of ClaimFromSource runs after a successful claim too, right behind the
        // item callback.
        var items = await Family.ListAsync(_s.Server.Store, SessionScope.Account);
        Assert.Equal(3, items.Count);
        // The server made them in send order: rare, common chip, epic.
        Assert.Equal([("first", items[0].Id), ("first none", ""), ("list", items[1].Id), ("second", items[2].Id)], got);
        Assert.Equal(items.Select(i => i.Id).Order(), InventoryRuntimeManager.ItemDicts.Keys.Order());
        // A matched reply must take its entry out of the queue; one left behind would later be
        // dropped as a claim without a reply.
        Assert.Empty(EquipmentWSExtension.ClaimQueue);
        Assert.Empty(EquipmentWSExtension.ClaimListQueue);
        Assert.Equal(items.Select(i => i.Id).Order(), FileIds().Order());
    }

    [Fact]
    public async Task A_refused_claim_and_a_claim_that_gets_no_reply_drop_only_their_own_entry()
    {
        await LoginAsync();
        var got = new List<string>();
        // The error is set for one answer, so the first claim is refused and the second goes
        // through. The refusal removes the first entry without running its item callback; had it
        // stayed, the second reply could have met the wrong callback.
        _s.Server.Hooks.AnswerWithError(EquipmentCommands.Claim, 5, 1);
        EquipmentWSExtension.ClaimFromSource(_s.Manager, KindClaim(_s.Manager, RewardItem.RareItemRandom), _ => got.Add("refused"), null);
        EquipmentWSExtension.ClaimFromSource(_s.Manager, KindClaim(_s.Manager, RewardItem.RareItemRandom), _ => got.Add("second"), null);
        await _s.SettleNetworkAsync();
        Assert.Equal(["second"], got);
        Assert.Empty(EquipmentWSExtension.ClaimQueue);

        // The server handles this claim but its answer is dropped, so the entry stays queued even
        // after the network has settled.
        _s.Server.Hooks.DropAnswers(EquipmentCommands.Claim, 1);
        EquipmentWSExtension.ClaimFromSource(_s.Manager, KindClaim(_s.Manager, RewardItem.RareItemRandom), _ => got.Add("lost"), null);
        await _s.SettleNetworkAsync();
        Assert.Single(EquipmentWSExtension.ClaimQueue);
        // One second short of the timeout the entry must still be there. The further 1.5 seconds
        // bring the clock at least half a second past the limit, and the entry goes with a log
        // line.
        _s.Host.StepSeconds(EquipmentWSExtension.ClaimTimeout - 1f);
        Assert.Single(EquipmentWSExtension.ClaimQueue);
        _s.Host.StepSeconds(1.5f);
        Assert.Empty(EquipmentWSExtension.ClaimQueue);
        Assert.True(_s.Logged("An equipment claim got no reply in time; its callbacks were dropped."));

        // A claim made after the timeout shows that the dropped entry left nothing behind that
        // would catch the next reply: "lost" stays out of the list.
        EquipmentWSExtension.ClaimFromSource(_s.Manager, KindClaim(_s.Manager, RewardItem.RareItemRandom), _ => got.Add("after"), null);
        await _s.SettleNetworkAsync();
        Assert.Equal(["second", "after"], got);
    }

    [Fact]
    public async Task An_upgrade_is_charged_by_the_server_whose_balances_the_mirror_takes_and_a_bad_record_changes_nothing()
    {
        var gun = await Grant(0, 0, 1, level: 5);
        // The balances on both sides: the change answers bring the server's totals back into the mirror.
        _s.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("gold", 100000), new("recipeW", 500)], false, []);
        ServerMirror.SetLocalData("gold", 100000);
        ServerMirror.SetLocalData("recipeW", 500);
        await LoginAsync();
        // The cost table is indexed by the current level minus one, so going from level 5 to 6
        // costs entry 4.
        var costs = EquipmentDataSOProvider.Instance.upgradeItemCosts;

        Assert.True(InventoryRuntimeManager.UpgradeItem(_s.World, InventoryRuntimeManager.GetItemByID(gun.Id)!.Data!));
        await _s.SettleNetworkAsync();
        // The frame names the level to reach, 6, and not a step of one.
        Assert.Contains($$"""{"c":"a`","it":"{{gun.Id}}","lv":6}""", EquipmentFrames());
        Assert.Equal(6, InventoryRuntimeManager.GetItemByID(gun.Id)!.Data!.Level);
        // The mirror started at the same 100000 and 500 as the server, so a cost taken on both
        // sides would show here as a double deduction.
        Assert.Equal(100000 - costs[4].Gold, CurrencyDataSystem.Gold);
        Assert.Equal(500 - costs[4].Recipe, CurrencyDataSystem.GetRecipe(ItemType.Weapon));
        // The server took the cost once, and the game took none of its own.
        var stored = _s.Server.Store.ReadAll(SessionScope.Account).Numbers.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal((100000 - costs[4].Gold, 500 - costs[4].Recipe), ((int)stored["gold"], (int)stored["recipeW"]));

        // The pushed record carries the gun's id but level 0. It is skipped as a whole, so level 6
        // and the balances already paid stand.
        await _s.PushToClientAsync($$$"""{"c":"a`","s":0,"t":"","d":{"sT":0,"r":1,"t":0,"lv":0,"id":"{{{gun.Id}}}","m":[],"tr":0,"eS":0}}""");
        await _s.SettleNetworkAsync();
        Assert.Equal(100000 - costs[4].Gold, CurrencyDataSystem.Gold);
        Assert.Equal(6, InventoryRuntimeManager.GetItemByID(gun.Id)!.Data!.Level);

        // Past the cap of its rarity the server refuses, and nothing changes here either.
        EquipmentWSExtension.CreateUpgradeItemReq(_s.Manager, gun.Id, 30);
        // The request for level 30 went through the builder and not through UpgradeItem, so it is
        // the server's check that is tested. Its refusal must leave both level and gold alone.
        await _s.SettleNetworkAsync();
        Assert.Equal(6, InventoryRuntimeManager.GetItemByID(gun.Id)!.Data!.Level);
        Assert.Equal(100000 - costs[4].Gold, CurrencyDataSystem.Gold);
    }

    [Fact]
    public async Task A_fusion_keeps_the_first_id_and_the_inventory_file_follows()
    {
        // Three items of one type, family and rarity for the fusion, the first of them worn on
        // ship 3, and a fourth that has to come through untouched.
        var a = await Grant(1, 2, 2, ship: 3);
        var b = await Grant(1, 2, 2);
        var c = await Grant(1, 2, 2);
        var other = await Grant(0, 0, 0);
        await LoginAsync();
        Assert.Equal(new[] { a.Id, b.Id, c.Id, other.Id }.Order(), FileIds().Order());

        // The order of the arguments matters: the first id survives as the result, and the other
        // two are consumed.
        EquipmentWSExtension.FusionItemReq(_s.Manager, a.Id, b.Id, c.Id);
        await _s.SettleNetworkAsync();
        Assert.Equal(new[] { a.Id, other.Id }.Order(), InventoryRuntimeManager.ItemDicts.Keys.Order());
        var fused = InventoryRuntimeManager.GetItemByID(a.Id)!;
        // Rarity code 2 is Epic, so the result is one step higher, Mythical, and now has three
        // modifiers; the name stays that of its family.
        Assert.Equal((ItemRarity.Mythical, 3, ItemName.PlantEnergy), (fused.Data!.Rarity, fused.Data.Modifiers!.Length, fused.Data.Name));
        // The fusion changes the existing entry instead of making a new one, so ship 3 goes on
        // wearing the same object and needs no new equip.
        Assert.Same(fused, ItemEquippedDataManager.GetItemEquippedDataByShip(3).ItemEquippedDict[ItemType.CoreEnergy]);
        Assert.Equal(new[] { a.Id, other.Id }.Order(), FileIds().Order());
    }

    [Fact]
    public async Task A_second_weapon_unequips_the_first_with_no_request_and_sends_only_its_own_equip()
    {
        var first = await Grant(0, 0, 1);
        var second = await Grant(0, 1, 1);
        await LoginAsync();
        // Counted after the login, so that only frames sent by the two equips are compared.
        var from = _s.Received().Count;
        var ship = ItemEquippedDataManager.GetItemEquippedDataByShip(2);
        ship.EquipItem(_s.World, InventoryRuntimeManager.GetItemByID(first.Id)!);
        ship.EquipItem(_s.World, InventoryRuntimeManager.GetItemByID(second.Id)!);
        await _s.SettleNetworkAsync();

        // There is no frame with sp 0 for the first weapon. The client takes it off locally, and
        // the server does the same when the second equip arrives, as the stored ships 0 and 2
        // show.
        Assert.Equal([$$"""{"c":"a9","it":"{{first.Id}}","sp":2}""", $$"""{"c":"a9","it":"{{second.Id}}","sp":2}"""], EquipmentFrames(from));
        Assert.Equal(0, InventoryRuntimeManager.GetItemByID(first.Id)!.Data!.ShipEquipt);
        var stored = await Family.ListAsync(_s.Server.Store, SessionScope.Account);
        Assert.Equal([(first.Id, 0), (second.Id, 2)], stored.Select(i => (i.Id, i.Ship)));
        // The file must follow a local change as well: the first weapon's 0 has no request of its
        // own, yet it is saved.
        Assert.Equal([0, 2], LocalDataManager.localInventoryDatas.Current.Items.Select(i => i.ShipEquipt));
    }

    [Fact]
    public async Task Handed_over_items_land_in_the_inventory_and_the_file_and_the_full_list_is_fetched_and_bad_records_are_skipped()
    {
        await LoginAsync();
        var from = _s.Received().Count;
        // Apart from the id, the two records differ only in r. 9 is not a rarity, so that record
        // is skipped while the valid one beside it still goes in.
        CommandServices.Of(_s.World).Features.Read(EquipmentFeatureReader.AddItemsReader,
            """[{"sT":0,"r":1,"t":2,"lv":1,"id":"gift-1","m":[],"tr":0,"eS":0},{"sT":0,"r":9,"t":2,"lv":1,"id":"bad","m":[],"tr":0,"eS":0}]""");
        Assert.NotNull(InventoryRuntimeManager.GetItemByID("gift-1"));
        Assert.Null(InventoryRuntimeManager.GetItemByID("bad"));
        Assert.Contains("gift-1", FileIds());
        // Reading handed-over items also starts a fetch of the full list, and the spinner is up
        // while its answer is outstanding.
        Assert.True(_s.Spinner.WaitingUIState);
        await _s.SettleNetworkAsync();
        Assert.Equal(["""{"c":"a7","si":0,"li":9999}"""], EquipmentFrames(from));
        // The server does not know the handed-over item, so the fetched list replaces the file (the inventory keeps it until the next login read).
        Assert.DoesNotContain("gift-1", FileIds());

        // A claim reply is pushed while no claim is waiting, with 7 as its type, which is no item
        // type. The record is logged and skipped, and the inventory does not change.
        await _s.PushToClientAsync("""{"c":"a(","s":0,"t":"","d":{"sT":0,"r":1,"t":7,"lv":1,"id":"odd","m":[],"tr":0,"eS":0}}""");
        await _s.SettleNetworkAsync();
        Assert.Null(InventoryRuntimeManager.GetItemByID("odd"));
        Assert.Contains(_s.Logs, l => l.Message.StartsWith("Equipment record skipped (type 7)", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Chest_replies_fill_the_inventory_and_the_chaos_core_total_and_the_second_gacha_runs_its_callback_once()
    {
        await LoginAsync();
        var rarities = new List<(ItemRarity, int)>();
        // Replaces this world's hook with a recorder that notes each rarity and count it is called
        // with.
        EquipmentHooks.Of(_s.World).EquipmentClaimByRar = (r, n) => rarities.Add((r, n));
        EquipmentWSExtension.CreateGachaReq(_s.Manager, 1, 10);
        var calls = 0;
        EquipmentWSExtension.CreateGachaSReq(_s.Manager, 1, () => calls++);
        await _s.SettleNetworkAsync();

        var stored = await Family.ListAsync(_s.Server.Store, SessionScope.Account);
        // Ten items from the chest and one from the second gacha.
        Assert.Equal(11, stored.Count);
        Assert.Equal(stored.Select(i => i.Id), InventoryRuntimeManager.ItemDicts.Keys);
        // The chest reply brings the total after it; the second gacha's reply leaves the total as it is.
        Assert.Equal(10 * 2, CurrencyDataSystem.ChaosCore);
        Assert.Equal(1, calls);
        // The first ten stored items are those of the chest, because its request was sent first
        // and the store lists items in the order they were made.
        Assert.Equal(stored.Take(10).Count(i => i.Rarity == 2), rarities[0].Item2);
        // The hook runs twice for each reply, first for Epic and then for Mythical. The second
        // gacha brings a single item, which cannot be both, so a count of 0 is reported as well.
        Assert.Equal([ItemRarity.Epic, ItemRarity.Mythical, ItemRarity.Epic, ItemRarity.Mythical], rarities.Select(r => r.Item1));
        // The stored callback was used up by the reply, so executing it again by hand leaves the
        // count at 1.
        EquipmentWSExtension.ExecuteCallback(EquipmentWSExtension.GACHA_S_ITEM_CMD);
        Assert.Equal(1, calls);
    }

    /// <summary>Every builder with the exact frame the server must receive ("-" for none).</summary>
    private static readonly (string Case, Action<WebSocketManager> Build, string Frame)[] Builders =
    [
        ("chest", ws => EquipmentWSExtension.CreateGachaReq(ws, 1, 10), """{"c":"a&","md":1,"v":10}"""),
        ("second gacha", ws => EquipmentWSExtension.CreateGachaSReq(ws, 1, null), """{"c":"a_","v":1}"""),
        ("fetch", ws => EquipmentWSExtension.CreateFetchItemReq(ws, false), """{"c":"a7","si":0,"li":9999}"""),
        ("fetch own gear", ws => EquipmentWSExtension.CreateFetchItemEquipReq(ws, null), """{"c":"a8","sp":0}"""),
        ("fetch other gear", ws => EquipmentWSExtension.CreateFetchItemEquipReq(ws, "acc-2"), """{"c":"a8","sp":0,"k":"acc-2"}"""),
        ("equip", ws => EquipmentWSExtension.CreateEquipUnequipItemReq(ws, "it-1", 2), """{"c":"a9","it":"it-1","sp":2}"""),
        ("unequip", ws => EquipmentWSExtension.CreateEquipUnequipItemReq(ws, "it-1", 0), """{"c":"a9","it":"it-1","sp":0}"""),
        ("upgrade", ws => EquipmentWSExtension.CreateUpgradeItemReq(ws, "it-1", 6), """{"c":"a`","it":"it-1","lv":6}"""),
        ("claim of a pass level", ws => EquipmentWSExtension.ClaimFromSource(ws, EquipmentWSExtension.ClaimPassFrame(7, 10, true), null, null),
            """{"c":"a(","tId":7,"src":"bp","lv":10,"pd":1}"""),
        ("claim of today's gift", ws => EquipmentWSExtension.ClaimFromSource(ws, EquipmentWSExtension.ClaimGiftFrame(8), null, null),
            """{"c":"a(","tId":8,"src":"dg"}"""),
        ("claim of an event kind", ws => EquipmentWSExtension.ClaimFromSource(ws,
                EquipmentWSExtension.ClaimKindFrame(9, EquipmentWSExtension.ClaimSources.Event, RewardItem.RareItemRandom), null, null),
            """{"c":"a(","tId":9,"src":"event","k":38}"""),
        ("claim of an event row's entry", ws => EquipmentWSExtension.ClaimFromSource(ws, EquipmentWSExtension.ClaimEventRowFrame(11, "mainstage", 1, 2, 2), null, null),
            """{"c":"a(","tId":11,"src":"event","e":"mainstage","tk":1,"i":2,"n":2}"""),
        ("multiple claim", ws => ws!.LightSendMessage(EquipmentWSExtension.ClaimListFrame(10, [RewardItem.RareItemRandom, RewardItem.CommonItemRandom])),
            """{"c":"a+","tId":10,"arr":[{"k":38},{"k":64}]}"""),
        ("battle drop of one kind", ws => EquipmentWSExtension.DropItemInGameplayReq(ws, DropItemType.Armor, DropItemTier.TierS, DropItemRarity.Epic, 2),
            """{"c":"a-","t":2,"r":2,"tr":1,"sT":2}"""),
        ("battle drop of any type", ws => EquipmentWSExtension.DropItemInGameplayReq(ws, DropItemType.Random, DropItemTier.TierS, DropItemRarity.Epic, 4),
            """{"c":"a-","r":2,"tr":1}"""),
        ("battle drop of any kind", ws => EquipmentWSExtension.DropItemInGameplayReq(ws, DropItemType.Random, DropItemTier.Random, DropItemRarity.Random, 1),
            """{"c":"a-"}"""),
        ("recycle", ws => EquipmentWSExtension.BurnItemReq(ws, ["x", "y"]), """{"c":"a!","it":["x","y"]}"""),
        ("fusion of two", ws => EquipmentWSExtension.FusionItemReq(ws, "x", "y"), """{"c":"a~","it":["x","y"]}"""),
        ("fusion of three", ws => EquipmentWSExtension.FusionItemReq(ws, "x", "y", "z"), """{"c":"a~","it":["x","y","z"]}"""),
        ("repair", ws => EquipmentWSExtension.RollModReq(ws, "x"), """{"c":"a#","it":"x"}"""),
        ("renew", ws => EquipmentWSExtension.RenewModReq(ws, "x"), """{"c":"a@","it":"x"}"""),
        ("reforge", ws => EquipmentWSExtension.ReforgeModReq(ws, "x"), """{"c":"a$","it":"x"}"""),
        ("reject", ws => EquipmentWSExtension.RejectModReq(ws, "x"), """{"c":"a%","it":"x"}"""),
        ("swap", ws => EquipmentWSExtension.CreateSwapItemReq(ws, 2, 5), """{"c":"a=","sp":2,"tS":5}"""),
    ];

    [Fact]
    public async Task Every_builder_sends_its_exact_frame()
    {
        // The login sends equipment frames of its own; they have to be through before the loop
        // starts counting.
        await LoginAsync();
        foreach (var (name, build, frame) in Builders)
        {
            // A fresh mark for each row. The pattern below accepts exactly one new frame, so a
            // builder that sends none or two fails, with its name and the frames it did send in
            // the message.
            var from = _s.Received().Count;
            // Several rows name items the server does not hold. That does not matter here: the
            // frame as received is checked, not the answer.
            build(_s.Manager);
            await _s.SettleNetworkAsync();
            Assert.True(EquipmentFrames(from) is [var got] && got == frame, name + ": " + string.Join(" ", EquipmentFrames(from)));
        }

        // A fusion remembers the ids it consumes.
        Assert.Equal(["y", "z"], EquipmentWSExtension.TempStringDataList);
        for (var i = 0; i < 50; i++)
        {
            // Asked for family 4, the frame carries a value from 0 to 3 instead, whereas the armor
            // drop in the table keeps its 2. The call is repeated because a single frame could
            // fall in the range by luck, and the default of -1 makes a missing field fail.
            var drop = Engine.Serialisation.JsonNode.Parse(EquipmentWSExtension.DropItemInGameplayFrame(DropItemType.Chip, DropItemTier.Random, DropItemRarity.Rare, 4));
            Assert.InRange(drop.GetInt("sT", -1), 0, 3);
        }
    }
}

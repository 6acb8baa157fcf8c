/*
 * Runs the craft panel's fusion, recycling and stone merge end to end against a server in the same
 * process, then compares what the panel shows, what the game's mirror holds and what the server's
 * store keeps. A test puts its items or stones in the store, opens the panel through
 * OpenCraftAsync (which logs in first), presses controls, and then lets the network settle and
 * steps frames before it asserts. The statics behind the panel outlive a test, so they are reset
 * on both sides of a session. The rule tests at the end need no session and call CraftRules
 * directly.
 */
using Game.Equipment;
using Game.Equipment.UI;
using Game.Net.Commands;
using Game.Tests.Equipment;
using Game.Tests.Net;
using Game.Tests.Upgrade;
using PelScripts;
using Server.Commands;
using Server.Equipment;
using ServerMirror = Game.State.Mirror.DataManager;

namespace Game.Tests.Crafting;

/// <summary>The crafting panel of the upgrade scene against the local server on loopback.</summary>
[Collection(SessionCollection.Name)]
public sealed class CraftingPanelTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance for each test and awaits InitializeAsync before the test body, so
    /// the null! placeholder is replaced before a test can read it.
    /// </summary>
    private SessionScope _s = null!;

    /// <summary>
    /// Resolves the handler registered under the Fetch command, so items are granted and listed
    /// through the object the server itself answers with. The lookup runs on each access and
    /// therefore needs a started session; with no handler registered it throws.
    /// </summary>
    private EquipmentCommands Family => (EquipmentCommands)(_s.Server.CommandTable.TryGet(EquipmentCommands.Fetch, out var h) ? h : throw new InvalidOperationException());

    public async Task InitializeAsync()
    {
        // The resets come before the session starts, so login and scene loading begin with nothing
        // left by an earlier test. The collection attribute keeps tests of the same collection
        // from running in parallel on these statics.
        EquipmentStatics.Reset();
        UpgradeSceneStatics.Reset();
        UIStatics.Reset();
        RecycleLedger.Reset();
        // The call needs a world and the session's own does not exist yet, so a throwaway one is
        // passed.
        ServerMirror.ClearAllData(new Engine.Scene.World());
        _s = await SessionScope.StartAsync();
        _s.Manager.Object.AddComponent<EquipmentSession>();
        _s.World.Preferences.SetInt(IxEventConfigs.EquipmentDoneKey, 1);
        // The loader builds nothing: loading "Home" by name finds a registered scene but creates
        // no objects.
        _s.World.Scenes.Register("Home", 2, (_, _) => { });
        UpgradeSceneBuilder.Register(_s.World);
    }

    public async Task DisposeAsync()
    {
        // The session ends first, so that the host and server are no longer running when the
        // statics they use are reset below.
        await _s.DisposeAsync();
        RecycleLedger.Reset();
        UIStatics.Reset();
        UpgradeSceneStatics.Reset();
        EquipmentStatics.Reset();
        ServerMirror.ClearAllData(new Engine.Scene.World());
    }

    /// <summary>
    /// Writes to the server's store, not to the game, so the tests call it before the login in
    /// OpenCraftAsync. The numbers are the stored form of the game's enums: type 0 comes back as a
    /// weapon and 1 as CoreEnergy, and rarity 0 is common, 2 epic and 3 mythical.
    /// </summary>
    private Task<EquipmentItem> Grant(int type, int family, int rarity, int level = 1) =>
        Family.GrantAsync(_s.Server.Store, SessionScope.Account, type, family, rarity, 0, level, 0);

    /// <summary>
    /// The order matters: the login's traffic settles before the scene is built, and Tab is chosen
    /// before the load. InventoryUI.Instance is read after frames have run, and
    /// CraftInventoryUI.Instance after the open event has had half a second. Grant first, then call
    /// this.
    /// </summary>
    private async Task<CraftInventoryUI> OpenCraftAsync()
    {
        _s.LoginAndWait();
        await _s.SettleNetworkAsync();
        UpgradeSceneManager.Tab = Tab.Inventory;
        _s.World.Scenes.Load(UpgradeSceneBuilder.SceneName);
        _s.Host.Step(3);
        _s.Host.StepSeconds(0.5f);
        InventoryUI.Instance!.OpenCraftUIEvent();
        _s.Host.StepSeconds(0.5f);
        return CraftInventoryUI.Instance!;
    }

    /// <summary>
    /// Finds the cell by item id and presses its button as a player would. An id without a cell or
    /// button fails here with a null reference, not at a later assert. The two frames let the panel
    /// react.
    /// </summary>
    private void TapCell(string id)
    {
        InventoryUI.Instance!.GetElementByItemId(id)!.Button!.Press();
        _s.Host.Step(2);
    }

    [Fact]
    public async Task Three_epic_items_fuse_into_one_mythical_item_with_the_first_id_and_the_result_closes_back_to_the_panel()
    {
        var a = await Grant(0, 1, 2);
        var b = await Grant(0, 1, 2);
        var c = await Grant(0, 1, 2);
        var craft = await OpenCraftAsync();
        TapCell(a.Id);
        TapCell(b.Id);
        // Two matching items do not allow a fusion; the third one does.
        Assert.False(craft.CanFusion());
        TapCell(c.Id);
        Assert.True(craft.CanFusion());

        craft.StartFusionEvent();
        await _s.SettleNetworkAsync();
        // Waits for both conditions, because the result is closed further down and blockClose has
        // to be down by then. A result that does not come fails with the label given here.
        _s.Host.StepUntil(() => craft.fusionSuccessText!.fusionGO!.ActiveSelf && !craft.fusionSuccessText.blockClose, 60 * 15, "the fusion result");
        var left = await Family.ListAsync(_s.Server.Store, SessionScope.Account);
        // Rarity 2 becomes 3 on the item tapped first, which keeps its id, while the other two are
        // gone from the store. The Ship filter leaves out items that belong to a ship, so the list
        // must hold exactly this one row.
        Assert.Equal([(a.Id, 3)], left.Where(i => i.Ship == 0).Select(i => (i.Id, i.Rarity)));
        Assert.Equal(ItemRarity.Mythical, InventoryRuntimeManager.GetItemByID(a.Id)!.Data!.Rarity);
        Assert.Null(InventoryRuntimeManager.GetItemByID(b.Id));
        Assert.Equal("Mythical", craft.fusionSuccessText!.itemRarityText!.Text);
        Assert.Equal(FusionSuccessText.MaxLevelLine(ItemRarity.Epic, ItemRarity.Mythical), craft.fusionSuccessText!.maxLvText!.Text);

        craft.fusionSuccessText!.Close();
        _s.Host.StepSeconds(0.5f);
        Assert.Equal(0, craft.SlotFilledNumber());
        Assert.False(craft.bgGO!.ActiveSelf);
        Assert.False(craft.isWaiting);
    }

    [Fact]
    public async Task A_silent_server_frees_the_panel_after_the_timeout_with_a_toast()
    {
        var a = await Grant(1, 0, 1);
        var b = await Grant(1, 0, 1);
        var c = await Grant(1, 0, 1);
        var craft = await OpenCraftAsync();
        // The span is confined to a loop without an await, since a span cannot live across an
        // await in an async method.
        foreach (var id in (ReadOnlySpan<string>)[a.Id, b.Id, c.Id])
        {
            TapCell(id);
        }

        // Set up after login, so that it swallows the one fusion answer and no other command's.
        _s.Server.Hooks.DropAnswers(EquipmentCommands.Fusion, 1);
        craft.StartFusionEvent();
        await _s.SettleNetworkAsync();
        // Five seconds lie inside the timeout: the panel must still be waiting with its background
        // up. The step below adds the whole ReplyTimeout, so the total passes the limit for
        // certain.
        _s.Host.StepSeconds(5f);
        Assert.True(craft.isWaiting);
        Assert.True(craft.bgGO!.ActiveSelf);

        _s.Host.StepSeconds(CraftRules.ReplyTimeout);
        Assert.False(craft.isWaiting);
        Assert.False(craft.bgGO.ActiveSelf);
        Assert.Equal(0, craft.SlotFilledNumber());
        Assert.True(_s.Logged("Fusion got no usable reply; the panel is restored."));
        Assert.True(craft.bottomBtns!.cg!.Interactable);
        // With no reply, the game keeps its three items: nothing was removed ahead of the server's
        // answer.
        Assert.Equal(3, InventoryRuntimeManager.ItemDicts.Values.Count(i => i.Data!.Type == ItemType.CoreEnergy && i.Data.ShipEquipt == 0));
    }

    [Fact]
    public async Task Recycling_previews_the_return_and_the_reply_applies_it_even_without_the_screen()
    {
        var gun = await Grant(0, 0, 0);
        var craft = await OpenCraftAsync();
        craft.RecyclingTabClick();
        _s.Host.Step(2);
        TapCell(gun.Id);
        // Five cores, one weapon recipe and, in the last place, no gold, as the gun is still at
        // level 1.
        Assert.Equal(new CraftRules.RecycleTotals(5, 1, 0, 0, 0, 0), craft.recycleTotals);
        Assert.True(craft.recycleIcons[RewardItem.ChaosCore].Object.ActiveSelf);
        Assert.Equal("x5", craft.recycleIcons[RewardItem.ChaosCore].tmeshNum!.Text);
        Assert.Equal("x1", craft.recycleIcons[RewardItem.RecipeWeapon].tmeshNum!.Text);
        // Gold counts as not shown whether its icon was never made or exists but is hidden.
        Assert.False(craft.recycleIcons.TryGetValue(RewardItem.Gold, out var gold) && gold.Object.ActiveSelf);
        Assert.Equal(0f, craft.craftBtn!.GetValue());

        // Read before the request, so the assert measures the gain and does not depend on the
        // starting amount.
        var recipesBefore = CurrencyDataSystem.GetRecipe(ItemType.Weapon);
        craft.StartRecycleEvent();

        // The screen goes before the reply: the reply still grants and removes.
        _s.World.Destroy(craft.Object);
        await _s.SettleNetworkAsync();
        _s.Host.Step(2);
        Assert.Equal(recipesBefore + 1, CurrencyDataSystem.GetRecipe(ItemType.Weapon));
        Assert.Null(InventoryRuntimeManager.GetItemByID(gun.Id));
        // The ledger is static and so outlives the destroyed panel. A count of zero after the
        // reply means no recycling is left pending.
        Assert.Equal(0, RecycleLedger.Count);
        Assert.DoesNotContain(await Family.ListAsync(_s.Server.Store, SessionScope.Account), i => i.Id == gun.Id);
    }

    [Fact]
    public async Task Recycling_pays_what_the_server_counts_and_shows_it_whatever_the_game_holds_of_the_item()
    {
        // Level 3 on the server: levels 1 and 2 cost 264 gold and 2 recipes, with the common gun's own recipe 3.
        var gun = await Grant(0, 0, 0, level: 3);
        var craft = await OpenCraftAsync();
        var shown = new List<CraftRules.RecycleTotals>();
        RecycleLedger.Applied += shown.Add;
        craft.RecyclingTabClick();
        _s.Host.Step(2);
        // The game's copy claims a higher level: its preview says more, the server pays its own count.
        InventoryRuntimeManager.GetItemByID(gun.Id)!.Data!.Level = 20;
        // The tap follows the level change because the preview is worked out from the game's copy
        // of the item.
        TapCell(gun.Id);
        Assert.True(craft.recycleTotals.Gold > 264);
        var gold = ServerMirror.GetDataInt("gold", 0);
        var recipes = CurrencyDataSystem.GetRecipe(ItemType.Weapon);

        craft.StartRecycleEvent();
        await _s.SettleNetworkAsync();
        _s.Host.Step(2);
        // The reply raised Applied once, with the server's numbers: 1 recipe for the common gun
        // plus 2 for its levels makes 3, and 264 gold. Level 20 has no part in it.
        Assert.Equal(new CraftRules.RecycleTotals(5, 3, 0, 0, 0, 264), Assert.Single(shown));
        Assert.Equal((gold + 264, recipes + 3), (ServerMirror.GetDataInt("gold", 0), CurrencyDataSystem.GetRecipe(ItemType.Weapon)));
        var stored = _s.Server.Store.ReadAll(SessionScope.Account).Numbers.ToDictionary(p => p.Key, p => p.Value);
        // The store is checked as well as the mirror, so a gain shown by the game but not saved by
        // the server would fail.
        Assert.Equal((gold + 264, recipes + 3), ((int)stored["gold"], (int)stored["recipeW"]));
    }

    /// <summary>
    /// Builds on OpenCraftAsync and reads the merge controller after the tab has had half a second
    /// to open. Stones must be in place before the call.
    /// </summary>
    private async Task<(CraftInventoryUI Craft, MergeStoneController Merge)> OpenMergeTabAsync()
    {
        var craft = await OpenCraftAsync();
        craft.OnMergeStoneTabClick();
        _s.Host.StepSeconds(0.5f);
        return (craft, MergeStoneController.Instance!);
    }

    [Fact]
    public async Task Three_stones_merge_on_the_server_into_the_higher_stone_it_draws_and_the_tab_shows_the_odds()
    {
        _s.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("Stone1", 4), new("Stone8", 5)], false, []);
        // The server merges from its store while the tab draws from the mirror, so both are given
        // the same counts.
        ServerMirror.SetLocalData("Stone1", 4);
        ServerMirror.SetLocalData("Stone8", 5);
        var (craft, merge) = await OpenMergeTabAsync();
        var stone1 = merge.ListMove.Single(m => m.Element._rewardItem == RewardItem.Stone1).Element;
        var stone8 = merge.ListMove.Single(m => m.Element._rewardItem == RewardItem.Stone8).Element;
        Assert.True(stone1.Object.ActiveInHierarchy);
        // Stone8 is held but hidden on this tab: the odds run from Stone1 to Stone7, so it has
        // nothing to merge into.
        Assert.False(stone8.Object.ActiveSelf);

        // The handler is called directly without pointer data. One click moves three stones into
        // the slots, leaving 4 - 3 = 1 in the list.
        stone1.OnPointerClick(null!);
        Assert.Equal(3, merge.CraftSlotCount);
        Assert.Equal(1, stone1._countStone);
        Assert.Equal("x1", stone1._info!.tmeshNum!.Text);
        Assert.Equal("<sprite=3> 60%\t<sprite=4> 30%\t<sprite=5> 10%", merge._mergeRatioTxt!.Text);
        Assert.Equal(0f, merge._grayScale!.GetValue());

        // The server draws the higher stone; the mirror shows what it paid, and the game writes no stones itself.
        merge.OnMergeBtnClicked();
        merge.OnMergeBtnClicked(); // a second tap before the answer asks nothing more
        await _s.SettleNetworkAsync();
        _s.Host.Step(2);
        var stored = _s.Server.Store.ReadAll(SessionScope.Account).Numbers.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(1, stored["Stone1"]);
        // The draw is random, so Stone2, Stone3 or Stone4 may be paid, one for each percentage in
        // the odds line. Assert.Single demands exactly one with a count of 1 and returns its
        // number for the mirror check below.
        var paid = Assert.Single(Enumerable.Range(2, 3), n => stored.GetValueOrDefault("Stone" + n) == 1);
        Assert.Equal(1, CurrencyDataSystem.GetStone(1));
        Assert.Equal(1, CurrencyDataSystem.GetStone(paid));
        // Searches the raw frames the server received: none may carry command s together with a
        // stone's name.
        Assert.DoesNotContain(_s.Received(), f => f.Contains("\"c\":\"s\"", StringComparison.Ordinal) && f.Contains("Stone", StringComparison.Ordinal));
        Assert.Equal(0, merge.CraftSlotCount);
        Assert.Equal("", merge._mergeRatioTxt.Text);

        // Back in the list the highest stone shows again.
        craft.FusionTabClick();
        _s.Host.StepSeconds(0.5f);
        Assert.True(stone8.Object.ActiveSelf);
    }

    [Fact]
    public async Task A_merge_the_server_refuses_puts_the_stones_back_and_changes_nothing()
    {
        _s.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("Stone1", 3)], false, []);
        ServerMirror.SetLocalData("Stone1", 3);
        var (_, merge) = await OpenMergeTabAsync();
        var stone1 = merge.ListMove.Single(m => m.Element._rewardItem == RewardItem.Stone1).Element;
        stone1.OnPointerClick(null!);
        Assert.Equal(3, merge.CraftSlotCount);

        // Another device spent a stone meanwhile: the server holds too few.
        _s.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("Stone1", 2)], false, []);
        merge.OnMergeBtnClicked();
        await _s.SettleNetworkAsync();
        _s.Host.Step(2);
        // The slots empty and the list returns to the 3 it showed before the click, while the
        // store stays at the 2 the other write left.
        Assert.Equal(0, merge.CraftSlotCount);
        Assert.Equal(3, stone1._countStone);
        var stored = _s.Server.Store.ReadAll(SessionScope.Account).Numbers.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(2, stored["Stone1"]);
        // A stone key with value 0 is accepted; what must not appear is a positive count of
        // another stone, which would mean the refused merge had paid.
        Assert.DoesNotContain(stored, p => p.Key is not "Stone1" && p.Key.StartsWith("Stone", StringComparison.Ordinal) && p.Value > 0);
    }
}

public sealed class CraftingRuleTests
{
    /// <summary>
    /// A table of the tests' own, so the expected text does not move with the default odds. The
    /// second row makes the lookup by stone matter.
    /// </summary>
    private static readonly CraftRules.MergeStoneRatio[] Odds = [new(RewardItem.Stone1, [60, 30, 10]), new(RewardItem.Stone2, [70])];

    /// <summary>
    /// The server's keys count from 1, so key 1 gives Stone1 + 1 - 1 = Stone1. The percentages are
    /// joined into strings because arrays inside tuples would compare by reference and not by
    /// content.
    /// </summary>
    [Fact]
    public void The_odds_the_tab_shows_are_the_ones_the_server_draws_by() =>
        Assert.Equal(
            StoneMergeCommands.Current.Odds.OrderBy(o => o.Key).Select(o => (RewardItem.Stone1 + o.Key - 1, string.Join(',', o.Value))),
            CraftRules.DefaultRatios.Select(r => (r.Stone, string.Join(',', r.Ratio))));

    [Fact]
    public void The_odds_line_names_each_outcome_stone_by_its_sprite()
    {
        Assert.Equal("<sprite=3> 60%\t<sprite=4> 30%\t<sprite=5> 10%", CraftRules.MergeOddsText(RewardItem.Stone1, Odds));
        Assert.Equal(7, CraftRules.DefaultRatios.Length);
        // The rows must run from Stone1 to Stone7 in order and without gaps, because stones are
        // reached by adding to the enum value.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => RewardItem.Stone1 + i), CraftRules.DefaultRatios.Select(r => r.Stone));
    }

    [Fact]
    public void One_common_weapon_returns_cores_and_a_weapon_recipe_and_gold_alone_is_not_eligible()
    {
        var totals = CraftRules.Recycle([new ItemData("x", ItemName.ThunderCannon, ItemType.Weapon, ItemRarity.Common, ItemTier.TierA)]);
        Assert.Equal(new CraftRules.RecycleTotals(5, 1, 0, 0, 0, 0), totals);
        Assert.True(totals.Eligible);
        Assert.False(new CraftRules.RecycleTotals(0, 0, 0, 0, 0, 900).Eligible);
        // Entries also yields kinds with amount 0, hence the filter. The order is part of the
        // check: cores first, then the recipe.
        Assert.Equal([RewardItem.ChaosCore, RewardItem.RecipeWeapon], totals.Entries().Where(e => e.Amount > 0).Select(e => e.Kind));
    }

    /// <summary>
    /// The first item stays an epic ThunderCannon. The rows vary the second item's rarity and the
    /// third one's name, so a mismatch in either place must be caught.
    /// </summary>
    [Theory]
    [InlineData(ItemName.ThunderCannon, ItemRarity.Epic, ItemName.ThunderCannon, ItemRarity.Epic, true)]
    [InlineData(ItemName.ThunderCannon, ItemRarity.Rare, ItemName.ThunderCannon, ItemRarity.Epic, false)]
    [InlineData(ItemName.ThunderCannon, ItemRarity.Epic, ItemName.FrozenRocket, ItemRarity.Epic, false)]
    public void Fusion_needs_three_of_one_name_and_rarity(ItemName n2, ItemRarity r2, ItemName n3, ItemRarity r3, bool ok)
    {
        var first = new ItemData("a", ItemName.ThunderCannon, ItemType.Weapon, ItemRarity.Epic, ItemTier.TierA);
        Assert.Equal(ok, CraftRules.CanFusion(first, new ItemData("b", n2, ItemType.Weapon, r2, ItemTier.TierA), new ItemData("c", n3, ItemType.Weapon, r3, ItemTier.TierA)));
        // An empty third slot means no fusion, even when the other two match.
        Assert.False(CraftRules.CanFusion(first, first, null));
    }
}

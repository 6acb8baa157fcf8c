/*
 * Covers the expert items from the authored catalogue to the player's stored list.
 * ZuExpertItemManager supplies the item data and the equipped pair, ExpertItem and ExpertItemInfo
 * read values by rarity, and Inventory loads, changes and saves the owned list. Inventory also
 * holds the rank, experience and card rules, which read scrambled keys and ItemManager counts. The
 * managers and the Localize hook are static, so each test starts from reset managers and a hook
 * that echoes its key and arguments.
 */
using Game.State.Items;

namespace Game.Tests.Hangar;

/// <summary>The expert catalogue, descriptions, the stored owned list, ranks, experience and the card-matrix rules.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HangarExpertTests : GameWorldFixture
{
    public HangarExpertTests()
    {
        ItemManager.ResetStatics();
        ZuExpertItemManager.ResetStatics();
        ExpertItemInfo.Localize = (key, args) => key + "|" + string.Join(",", args);
    }

    public override void Dispose()
    {
        // The real lookup has to be put back, because the hook is static and would otherwise keep
        // returning echoed keys to later tests.
        ExpertItemInfo.Localize = (key, args) => Localization.LocalizationManager.Instance.GetLocalizedValue(key, args);
        ZuExpertItemManager.ResetStatics();
        ItemManager.ResetStatics();
        base.Dispose();
    }

    /// <summary>
    /// The stored list is read when the component is created, so a test that seeds
    /// GAMESTATE.EXPERT_ITEM does so before this call or reloads with LoadDataInventory.
    /// </summary>
    private Inventory MakeInventory() => World.CreateObject("Inventory").AddComponent<Inventory>();

    [Fact]
    public void The_authored_catalogue_holds_the_46_items_once_each_and_the_ready_list_keeps_catalogue_order()
    {
        var manager = ZuExpertItemManager.instance;
        Assert.Equal(46, manager.expertItemInfos.Length);
        Assert.Equal(-1, manager.ItemIdToIndex(ExpertItemId.NONE));
        // Comparing the catalogue positions with their sorted copy checks the order without naming
        // the items.
        var ready = manager.readyExpertItemInfos.Select(i => manager.ItemIdToIndex(i.itemId)).ToList();
        Assert.Equal(ready.OrderBy(i => i), ready);
        // Every expert reward kind of the card matrix names a ready item.
        Assert.Equal(20, manager.readyExpertItemInfos.Count);
    }

    [Fact]
    public void Every_authored_description_has_its_english_text()
    {
        Localization.LocalizationManager.Instance.ReloadLanguageData();
        // The echoing hook from the constructor would hide missing texts, so the real lookup is
        // used here.
        ExpertItemInfo.Localize = (key, args) => Localization.LocalizationManager.Instance.GetLocalizedValue(key, args);
        foreach (var info in ZuExpertItemManager.instance.expertItemInfos)
        {
            for (var r = 0; r < 4; r++)
            {
                Assert.DoesNotContain("not found", info.GetDescription((ExpertItemRarity)r), StringComparison.Ordinal);
            }

            Assert.NotEqual(Localization.LocalizationManager.missingTextString, Localization.LocalizationManager.Instance.GetLocalizedValue(info.itemNameLoc));
        }
    }

    [Fact]
    public void A_catalogue_with_a_missing_id_a_repeat_or_a_short_array_is_refused()
    {
        var all = ZuExpertItemManager.LoadAuthored(World);
        Assert.Throws<InvalidDataException>(() => ZuExpertItemManager.Validate(all[1..]));
        Assert.Throws<InvalidDataException>(() => ZuExpertItemManager.Validate([.. all, all[0]]));
        var shortDuration = ZuExpertItemManager.LoadAuthored(World);
        var deathRay = Array.Find(shortDuration, i => i.itemId == ExpertItemId.DeathRay)!;
        // A single duration cannot fill {d} for four rarities. Validate refuses it even though the
        // tiered getters would fall back to the first entry, and its message names the
        // placeholder.
        deathRay.duration = new ExpertItem_FloatValues([3f]);
        var ex = Assert.Throws<InvalidDataException>(() => ZuExpertItemManager.Validate(shortDuration));
        Assert.Contains("{d}", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_id_logs_once_and_reads_as_the_empty_item()
    {
        // An id from a stored list that the catalogue does not know.
        var item = new ExpertItem((ExpertItemId)47, ExpertItemRarity.Rare);
        // An unknown id resolves to the NONE item instead of null, so cooldown and description can
        // still be read. All these reads together leave a single log line.
        Assert.Equal(ExpertItemId.NONE, item.info.itemId);
        Assert.Equal(0f, item.cooldown);
        Assert.Equal("", item.info.GetDescription(ExpertItemRarity.Rare).Split('|')[1]);
        Assert.Single(Logged, l => l.Contains("Expert item 47", StringComparison.Ordinal));
    }

    [Fact]
    public void Descriptions_number_their_values_in_code_order_and_are_cached()
    {
        // Numbers follow a fixed order of effects, then duration, then cooldown, not the place in
        // the text: {cd} stands first here and still becomes {2}.
        Assert.Equal("{2}a{0}b{1}", ZuExpertItemManager.ReplaceDescFormat("{cd}a{e0}b{d}"));
        var info = new ExpertItemInfo
        {
            itemId = ExpertItemId.Amplifier,
            descFormats = ["", "", "{cd}a{e0}b{d}", ""],
            effects = [new ExpertItem_EffectInfo { values = new ExpertItem_ValueArray(["1", "2", "7.5", "9"]) }],
            cooldown = new ExpertItem_FloatValues([1f, 2f, 12f, 4f]),
            duration = new ExpertItem_FloatValues([1f, 2f, 2.25f, 4f]),
        };
        // Epic is index 2, so it reads the third entry of each array: 7.5, then 2.25 shown as 2.3,
        // then 12.0. The same index ends the text key.
        Assert.Equal("ei_amplifier2|7.5,2.3,12.0", info.GetDescription(ExpertItemRarity.Epic));
        // Were the text built again, the swapped hook would return "changed".
        ExpertItemInfo.Localize = (_, _) => "changed";
        Assert.Equal("ei_amplifier2|7.5,2.3,12.0", info.GetDescription(ExpertItemRarity.Epic));
    }

    [Fact]
    public void Tiered_values_fall_back_to_the_first_entry_and_the_getters_read_the_rarity()
    {
        Assert.Equal(5f, ExpertItemInfo.GetTieredFloatValue(ExpertItemRarity.Mythical, new ExpertItem_FloatValues([5f])));
        // An empty array gives 0 instead of failing, while the condition getter below throws for
        // TimesDied.
        Assert.Equal(0, ExpertItemInfo.GetTieredIntValue(ExpertItemRarity.Rare, new ExpertItem_IntValues([])));
        var item = new ExpertItem(ExpertItemId.DeathRay, ExpertItemRarity.Rare);
        Assert.Equal(1.5f, item.GetEffectFloat(ExpertItem_EffectId.FireLaserDPS));
        Assert.Equal(15f, item.cooldown);
        Assert.Equal("ei_deathray1|1.5,3.0,15.0", item.description);
        Assert.Throws<InvalidOperationException>(() => item.GetConditionInt(ExpertItem_ConditionId.TimesDied));
    }

    [Fact]
    public void The_owned_list_round_trips_byte_for_byte_and_accepts_numbers_as_strings()
    {
        // The text is compared whole, so the order of the fields and the lack of spaces are part
        // of the saved format.
        const string stored = "[{\"id\":1,\"name\":\"Amplifier\",\"type\":2,\"shipUsing\":3,\"slotUsing\":1},{\"id\":29,\"name\":\"Death Ray\",\"type\":0,\"shipUsing\":0,\"slotUsing\":0}]";
        ZuEncryptedData.SetString(GAMESTATE.EXPERT_ITEM, stored);
        var inventory = MakeInventory();
        Assert.Equal(2, inventory.listItem.Count);
        Assert.True(inventory.SaveData());
        Assert.Equal(stored, Inventory.LoadData());

        // Numbers stored as strings are read as numbers, and a null name becomes an empty one.
        ZuEncryptedData.SetString(GAMESTATE.EXPERT_ITEM, "[{\"id\":\"5\",\"name\":null,\"type\":\"1\",\"shipUsing\":\"2\",\"slotUsing\":\"2\"}]");
        inventory.LoadDataInventory();
        var item = Assert.Single(inventory.listItem);
        Assert.Equal((5, "", 1, 2, 2), (item.id, item.name, item.type, item.shipUsing, item.slotUsing));
    }

    [Fact]
    public void A_list_that_fails_to_load_is_kept_and_never_saved_over()
    {
        // The first entry is fine and only the second has an unreadable id, yet that is enough to
        // mark the load as failed.
        const string damaged = "[{\"id\":1,\"name\":\"A\",\"type\":0,\"shipUsing\":0,\"slotUsing\":0},{\"id\":\"x\"}]";
        ZuEncryptedData.SetString(GAMESTATE.EXPERT_ITEM, damaged);
        var inventory = MakeInventory();
        Assert.True(inventory.loadFailed);
        inventory.AddItem(new ItemExpert { id = 7, name = "B" });
        Assert.Equal(damaged, Inventory.LoadData());
        // Renewing starts an empty list and lifts the block on saving, so from here on the damaged
        // text may be overwritten.
        inventory.RenewItem();
        Assert.True(inventory.SaveData());
        Assert.Equal("[]", Inventory.LoadData());
    }

    [Fact]
    public void Adding_an_owned_id_replaces_its_entry_and_the_equipped_pair_follows_the_ship()
    {
        var inventory = MakeInventory();
        inventory.AddItem(new ItemExpert { id = 1, name = "Amplifier", type = 0, shipUsing = 2, slotUsing = 1 });
        inventory.AddItem(new ItemExpert { id = 29, name = "Death Ray", type = 3, shipUsing = 2, slotUsing = 2 });
        inventory.AddItem(new ItemExpert { id = 1, name = "Amplifier", type = 2, shipUsing = 2, slotUsing = 1 });
        Assert.Equal(2, inventory.listItem.Count);
        Assert.Equal(2, inventory.GetTypeItemOwned(1));
        // Each item on the ship adds its type plus one, so types 2 and 3 give 3 + 4 = 7. The
        // replaced type 0 entry no longer counts.
        Assert.Equal((2 + 1) + (3 + 1), inventory.GetTotalDamageShip(2));
        Assert.Equal(0, inventory.GetTotalDamageShip(3));
        // The pair is filled by this call, with slots 1 and 2 going to indexes 0 and 1.
        inventory.UpdateItemUsingByShip(2);
        var pair = ZuExpertItemManager.instance.equippedExpertItems;
        Assert.Equal(new ExpertItem(ExpertItemId.Amplifier, ExpertItemRarity.Epic), pair[0]);
        Assert.Equal(new ExpertItem(ExpertItemId.DeathRay, ExpertItemRarity.Mythical), pair[1]);
    }

    [Fact]
    public void The_rank_only_takes_0_1_and_6_and_never_goes_above_6()
    {
        Inventory.SetUnlockRank(3, 6);
        Inventory.SetUnlockRank(3, 1);
        Assert.Equal(6, Inventory.GetUnlockRank(3));
        Inventory.SetUnlockRank(3, 4);
        Assert.Equal(6, Inventory.GetUnlockRank(3));
        // A lower rank does not replace a higher one, so the 1 takes hold only after a 0 has
        // cleared the 6.
        Inventory.SetUnlockRank(3, 0);
        Inventory.SetUnlockRank(3, 1);
        Assert.Equal(1, Inventory.GetUnlockRank(3));
    }

    [Theory]
    [InlineData(1999, 1999)]
    [InlineData(2000, 0)]
    [InlineData(45000, 5000)]
    public void Experience_inside_its_band_is_chosen_by_the_experience(int extra, int inBand)
    {
        var inventory = MakeInventory();
        // The rank is 6 in all rows while the results differ by band, so the band cannot come from
        // the rank. 2000 opens a new band at 0, and 45000 lies 5000 into one that starts at 40000.
        Inventory.SetUnlockRank(4, 6);
        Inventory.SetExpExpert(4, extra);
        Assert.Equal(inBand, inventory.GetExpNEW(4));
    }

    [Fact]
    public void Expert_experience_sums_limit_power_evolve_skins_and_the_stored_extra()
    {
        var inventory = MakeInventory();
        DecodeData.Set(GAMESTATE.LIMIT_POWER2 + "10", 2);
        DecodeData.Set(GAMESTATE.POWER_UP_SHIP2 + "10", 5);
        // Skin keys join ship and skin number, so 102 is ship 10 skin 2.
        DecodeData.Set(GAMESTATE.SKIN + "102", 1);
        DecodeData.Set(GAMESTATE.SKIN + "103", 2);
        Inventory.SetExpExpert(10, 7);
        Assert.Equal(200 + 200 + 400 + 7, inventory.GetExpExpert(10));
        Assert.Equal(1, Inventory.ProfileLevel(0, UserEXPManager.listUserLv));
        Assert.Equal(150, UserEXPManager.listUserLv.Count);
        // The level starts at 1 and stops at the 150 entries of the list, however large the
        // experience.
        Assert.Equal(150, Inventory.ProfileLevel(int.MaxValue, UserEXPManager.listUserLv));
    }

    /// <summary>
    /// An owned value of −1 means the item is not in the list. Each rarity up to 2 moves one entry
    /// on through 2, 5, 9 and 15, and rarity 3 stays on the last.
    /// </summary>
    [Theory]
    [InlineData(-1, 2)]
    [InlineData(0, 5)]
    [InlineData(1, 9)]
    [InlineData(2, 15)]
    [InlineData(3, 15)]
    public void An_expert_card_stack_needs_more_cards_the_higher_the_owned_rarity(int owned, int needed)
    {
        var inventory = MakeInventory();
        if (owned >= 0)
        {
            inventory.AddItem(new ItemExpert { id = 21, type = owned });
        }

        ItemManager.Instance.SetValueItem(4, 21, needed - 1);
        Assert.False(inventory.CheckUnlockItem(4, 0, 21));
        // SetValueItem adds to the count: needed − 1 and then 1 more reach the requirement, which
        // a plain overwrite with 1 would not.
        ItemManager.Instance.SetValueItem(4, 21, 1);
        Assert.True(inventory.CheckUnlockItem(4, 0, 21));
        Assert.False(inventory.CheckUnlockItem(3, 0, 21));
    }

    [Fact]
    public void Skin_pieces_give_a_capped_damage_bonus()
    {
        // A piece is worth 0.01, so 50 pieces would give 0.5, but the bonus stops at 0.4. Ship 2
        // below adds two cards, 10 + 5 = 15, and gets 0.15.
        ItemManager.Instance.SetValueItem(0, 0, 50);
        Assert.Equal(50, Inventory.GetTotalSkinPiece(1));
        Assert.Equal(0.4f, Inventory.GetDamagePerPiece(1), 4);
        ItemManager.Instance.SetValueItem(2, 0, 10);
        ItemManager.Instance.SetValueItem(2, 2, 5);
        Assert.Equal(0.15f, Inventory.GetDamagePerPiece(2), 4);
        Assert.Equal(0, Inventory.GetSkinPiece(1, 2));
        Assert.Equal(0, Inventory.GetTotalSkinPiece(11));
    }

    /// <summary>
    /// The key names the owned skin, as 13 is ship 1 skin 3, and only a stored 1 counts: with 2 the
    /// drawn card stays. It also stays when the skin belongs to another ship's card, as with card 4
    /// of matrix 2, and in matrix 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "13", 1, 9)]
    [InlineData(0, 0, "13", 2, 0)]
    [InlineData(0, 3, "102", 1, 12)]
    [InlineData(1, 2, "63", 1, 18)]
    [InlineData(1, 7, "62", 1, 23)]
    [InlineData(2, 3, "32", 1, 14)]
    [InlineData(2, 4, "32", 1, 4)]
    [InlineData(3, 0, "13", 1, 0)]
    public void An_owned_skin_card_is_replaced_by_a_later_skin_of_its_ship(int matrix, int drawn, string skinKey, int stored, int expected)
    {
        DecodeData.Set(GAMESTATE.SKIN + skinKey, stored);
        var index = drawn;
        Inventory.GetSkinReplace(matrix, ref index);
        Assert.Equal(expected, index);
    }

    [Fact]
    public void The_inventory_fills_the_item_store_seam()
    {
        var inventory = MakeInventory();
        var seam = ItemServices.Of(World).ExpertInventory;
        // Creating the component is enough to register it with the world's item services; no
        // separate call is made.
        Assert.Same(inventory, seam);
        Assert.Equal([2, 5, 9, 15], seam!.RequireExpertItem);
        Assert.Contains((int)ExpertItemId.Chronoshpere, seam.ReadyExpertItemIds);
    }
}

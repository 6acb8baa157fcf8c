/*
 * Exercises the inventory, the gear lists of the ships and the local inventory file without a
 * server. The gear tests put items into the static inventory, equip them on a numbered ship, then
 * read the resulting skill values, ship formulas or sort orders. The file tests write into a
 * temporary folder and load through a second file object, as a new run would. Inventory and gear
 * are static state shared by both classes, so each test starts and ends with a reset, and one
 * xUnit collection keeps the classes from running in parallel with each other.
 */
using Engine.Scene;
using Game.Equipment;

namespace Game.Tests.Equipment;

/// <summary>The inventory and the gear lists on their own (no session: requests go nowhere, nothing is written).</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EquipmentGearTests : IDisposable
{
    private readonly World _world = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so the constructor clears what an earlier test
    /// left in the statics and Dispose clears what this one adds.
    /// </summary>
    public EquipmentGearTests() => EquipmentStatics.Reset();

    public void Dispose() => EquipmentStatics.Reset();

    /// <summary>
    /// The array holds as many numbers as the skill takes: one for the damage modifiers used here,
    /// two for the timed restore modifiers.
    /// </summary>
    private static ModRawData Mod(int id, params float[] v) => new() { id = id, tr = 0, v = v };

    /// <summary>
    /// Hands back the runtime entry looked up by id, which is the object that equip calls and
    /// asserts work on. The id has to be new within a test, because adding a known id leaves the
    /// existing entry as it was.
    /// </summary>
    private static Item Add(string id, ItemName name, ItemType type, ItemRarity rarity, int level, params ModRawData[] mods)
    {
        InventoryRuntimeManager.AddItemToInventory(new ItemData(id, name, type, rarity, ItemTier.TierA, level, 0, mods));
        return InventoryRuntimeManager.GetItemByID(id)!;
    }

    private static ItemEquippedDataManager.ItemEquippedOnShipList Ship(int n) => ItemEquippedDataManager.GetItemEquippedDataByShip(n);

    [Fact]
    public void A_claim_with_no_session_shows_no_spinner_and_is_lost_at_the_next_check()
    {
        var log = new List<string>();
        LogPopups.Use(_world, log);

        // With a null socket none of the three callbacks runs at once and no popup is logged; the
        // claim waits for the next expiry check.
        EquipmentWSExtension.ClaimListItems(null, [RewardItem.CommonItemChipRandom], _ => log.Add("items"), () => log.Add("none"), () => log.Add("lost"));

        Assert.Empty(log);
        // This check drops the claim, turns the spinner off and runs only the lost callback. It
        // returns true because something was dropped, so the repeat below, with nothing left to
        // drop, returns false.
        Assert.True(EquipmentWSExtension.DropExpiredClaims(_world));
        Assert.Equal(["spinner off", "lost"], log);
        Assert.False(EquipmentWSExtension.DropExpiredClaims(_world));
    }

    [Fact]
    public void An_epic_item_counts_one_modifier_at_level_9_and_both_from_level_10()
    {
        // Modifier id 1 gives IncreaseDmg and id 5 gives IncreaseDmgBoosterBomb; at level 9 only
        // the first of the two counts.
        var gun = Add("g", ItemName.ThunderCannon, ItemType.Weapon, ItemRarity.Epic, 9, Mod(1, 20), Mod(5, 12));
        Ship(1).EquipItem(_world, gun);
        Assert.True(Ship(1).HaveSkill(ItemSkill.IncreaseDmg));
        Assert.False(Ship(1).HaveSkill(ItemSkill.IncreaseDmgBoosterBomb));

        gun.Upgrade(1);
        // The ship keeps its own skill list, which is rebuilt here after the level change, so the
        // second modifier now yields its 12.
        Ship(1).RefreshSkills();
        Assert.Equal(12, ItemEquippedDataManager.GetSkillValue(_world, ItemSkill.IncreaseDmgBoosterBomb, 0, 1));
    }

    [Fact]
    public void A_second_item_of_a_type_takes_the_slot_and_the_first_comes_off()
    {
        var first = Add("a", ItemName.ThunderCannon, ItemType.Weapon, ItemRarity.Rare, 1, Mod(3, 4));
        var second = Add("b", ItemName.FireRocket, ItemType.Weapon, ItemRarity.Rare, 1, Mod(1, 30));
        Ship(2).EquipItem(_world, first);
        Ship(2).EquipItem(_world, second);
        // The item itself stores the ship that wears it, and 0 means not worn. The displaced
        // weapon therefore goes from 2 back to 0, and its crit modifier (id 3) leaves the ship
        // with it.
        Assert.Equal((0, 2), (first.Data!.ShipEquipt, second.Data!.ShipEquipt));
        Assert.Same(second, Ship(2).ItemEquippedDict[ItemType.Weapon]);
        Assert.False(Ship(2).HaveSkill(ItemSkill.IncreaseCritRate));
        Assert.Equal(30, ItemEquippedDataManager.GetSkillValue(_world, ItemSkill.IncreaseDmg, 0, 2));
    }

    [Fact]
    public void Passive_values_add_up_and_leave_with_their_item()
    {
        // Ids 1 and 307 both feed IncreaseDmg, so the ship reads 20 + 15 = 35 with both items worn
        // and 15 once the weapon is off.
        var gun = Add("g", ItemName.ThunderCannon, ItemType.Weapon, ItemRarity.Rare, 1, Mod(1, 20));
        var chip = Add("c", ItemName.LifeChip, ItemType.Chip, ItemRarity.Rare, 1, Mod(307, 15));
        Ship(1).EquipItem(_world, gun);
        Ship(1).EquipItem(_world, chip);
        Assert.Equal(35, ItemEquippedDataManager.GetSkillValue(_world, ItemSkill.IncreaseDmg, 0, 1));
        var withBoth = ItemEquippedDataManager.GetAllItemBaseStaticValueOnAShip(1);
        Ship(1).UnEquipItem(_world, ItemType.Weapon, false);
        Assert.Equal(15, ItemEquippedDataManager.GetSkillValue(_world, ItemSkill.IncreaseDmg, 0, 1));
        Assert.Equal(0, gun.Data!.ShipEquipt);

        // The gear's damage holds the worn items' attack stats and the passive damage sum.
        var gunAttack = gun.SO!.GetBaseValueByData(gun.Data, 0).Value;
        // Taking the weapon off removes two parts, its own attack stat and the 20 of its modifier.
        // The chip's 15 is in both totals and cancels out.
        Assert.Equal(withBoth.dmg - gunAttack - 20, ItemEquippedDataManager.GetAllItemBaseStaticValueOnAShip(1).dmg);
        // With 1 instead of 0 as the third argument the skill reads 0, although the chip is still
        // worn.
        Assert.Equal(0, ItemEquippedDataManager.GetSkillValue(_world, ItemSkill.IncreaseDmg, 1, 1));
    }

    [Fact]
    public void The_last_modifier_of_a_timed_skill_is_the_one_of_the_later_slot_whatever_the_equip_order()
    {
        // Ids 213 and 315 both feed RestoreHPByTime. Timed skills do not add up as the passive
        // ones do: the chip's pair 30 and 2 stands in place of the armor's 20 and 3.
        var armor = Add("a", ItemName.IronArmor, ItemType.Armor, ItemRarity.Rare, 1, Mod(213, 20, 3));
        var chip = Add("c", ItemName.LifeChip, ItemType.Chip, ItemRarity.Rare, 1, Mod(315, 30, 2));
        Ship(1).EquipItem(_world, chip);
        Ship(1).EquipItem(_world, armor);
        Assert.Equal([30f, 2f], Ship(1).SkillActiveByTime.Get(ItemSkill.RestoreHPByTime)!);
        // In the first round the armor went on last; taking the chip off and putting it back makes
        // the chip last. The same answer both times shows that the slot decides.
        Ship(1).UnEquipItem(_world, ItemType.Chip, false);
        Ship(1).EquipItem(_world, chip);
        Assert.Equal([30f, 2f], Ship(1).SkillActiveByTime.Get(ItemSkill.RestoreHPByTime)!);
    }

    [Fact]
    public void A_swap_moves_each_ships_gear_and_its_skills_to_the_other()
    {
        var gun = Add("g", ItemName.ThunderCannon, ItemType.Weapon, ItemRarity.Rare, 1, Mod(1, 20));
        Ship(2).EquipItem(_world, gun);
        // The swap has to keep three places in step: the ship number on the item, the slot
        // dictionaries of both ships, and the skill values. Ship 5 wore nothing, so ship 2 ends up
        // empty.
        ItemEquippedDataManager.SwapEquipment(2, 5);
        Assert.Equal(5, gun.Data!.ShipEquipt);
        Assert.Same(gun, Ship(5).ItemEquippedDict[ItemType.Weapon]);
        Assert.Empty(Ship(2).ItemEquippedDict);
        Assert.Equal(20, ItemEquippedDataManager.GetSkillValue(_world, ItemSkill.IncreaseDmg, 0, 5));
        // Whatever the swap moves, the list found under 5 must still report 5 as its ship.
        Assert.Equal(5, Ship(5).OnShip);
    }

    [Fact]
    public void The_full_set_adds_two_start_power_and_two_set_items_give_the_first_set_skill()
    {
        var names = new[] { (ItemName.WinterWyvernRocket, ItemType.Weapon), (ItemName.WinterWyvernCoreEnergy, ItemType.CoreEnergy),
            (ItemName.WinterWyvernArmor, ItemType.Armor), (ItemName.WinterWyvernChip, ItemType.Chip) };
        // The pieces go on one at a time so that the half-way state can be checked: at i = 1 two
        // are worn, which gives the first set skill but no start power yet.
        for (var i = 0; i < names.Length; i++)
        {
            Ship(3).EquipItem(_world, Add("s" + i, names[i].Item1, names[i].Item2, ItemRarity.Common, 1));
            if (i == 1)
            {
                Assert.True(Ship(3).SkillActiveBySet.HaveSkill(SkillSetEquipmentName.WinterWyvernSkill1));
                Assert.Equal(0, EquipmentLinks.StartPower(_world, 3));
            }
        }

        Assert.Equal(2, EquipmentLinks.StartPower(_world, 3));
        // The bonus is counted per ship: ship 4 wears nothing and gets 0.
        Assert.Equal(0, EquipmentLinks.StartPower(_world, 4));
    }

    [Fact]
    public void Worn_gear_raises_the_ship_formulas_and_a_battle_reads_its_cache()
    {
        // The bare values are read before anything is worn, so the asserts below compare
        // differences and do not depend on the ship's own stats.
        var hpWithout = IxFormulas.GetShipHPMax(PelScripts.ShipServices.Of(_world), 1);
        var damageWithout = IxFormulas.GetDamageShipByLevelPower(PelScripts.ShipServices.Of(_world), 0, 3, 0);
        var armorWithout = IxFormulas.GetShipArmor(PelScripts.ShipServices.Of(_world), 1);
        var gun = Add("g", ItemName.ThunderCannon, ItemType.Weapon, ItemRarity.Rare, 5);
        var armor = Add("a", ItemName.IronArmor, ItemType.Armor, ItemRarity.Rare, 5);
        Ship(1).EquipItem(_world, gun);
        Ship(1).EquipItem(_world, armor);
        var gear = ItemEquippedDataManager.GetAllItemBaseStaticValueOnAShip(1);
        Assert.True(gear.hp > 0 && gear.dmg > 0 && gear.armor > 0);
        Assert.Equal(hpWithout + gear.hp, IxFormulas.GetShipHPMax(PelScripts.ShipServices.Of(_world), 1));
        // The damage formula counts gear damage at a tenth: a gear total of 50 would add 5. The
        // final 3 compares to three decimals, since the division gives a float.
        Assert.Equal(damageWithout + (gear.dmg / 10f), IxFormulas.GetDamageShipByLevelPower(PelScripts.ShipServices.Of(_world), 0, 3, 0), 3);
        Assert.Equal(armorWithout + gear.armor, IxFormulas.GetShipArmor(PelScripts.ShipServices.Of(_world), 1));
        // Ship 2 is compared with the bare value of ship 1, so this relies on both having the same
        // base HP. It shows that gear on ship 1 does not reach ship 2.
        Assert.Equal(hpWithout, IxFormulas.GetShipHPMax(PelScripts.ShipServices.Of(_world), 2));

        // Filling the cache is what switches the formulas to battle behaviour. It makes entries
        // for keys 0 to 10, and key 0 holds the None value.
        ItemEquippedDataManager.InitBaseStaticValueOnShips();
        Assert.Equal(Enumerable.Range(0, 11), ItemEquippedDataManager.BaseInfoCachedDict.Keys.Order());
        Assert.Equal(ItemEquippedDataManager.BaseInfoCaching.None, ItemEquippedDataManager.BaseInfoCachedDict[0]);
        // In battle the cached value stands, even when the gear changes meanwhile.
        Ship(1).UnEquipItem(_world, ItemType.Armor, false);
        Assert.Equal(hpWithout + gear.hp, IxFormulas.GetShipHPMax(PelScripts.ShipServices.Of(_world), 1));
        // Clearing the battle data sends the formula back to the live gear, so the armor removed
        // earlier now lowers the HP.
        ItemEquippedDataManager.ClearDataRuntimeGameplay();
        Assert.True(IxFormulas.GetShipHPMax(PelScripts.ShipServices.Of(_world), 1) < hpWithout + gear.hp);
    }

    [Fact]
    public void Inventory_adds_merge_and_removals_follow_their_rules()
    {
        var gun = Add("g", ItemName.ThunderCannon, ItemType.Weapon, ItemRarity.Rare, 1);
        // Adding a single item whose id is already present changes nothing, so the Thunder Cannon
        // stays.
        InventoryRuntimeManager.AddItemToInventory(new ItemData("g", ItemName.FireRocket, ItemType.Weapon, ItemRarity.Epic, ItemTier.TierA));
        Assert.Equal(ItemName.ThunderCannon, gun.Data!.Name);
        var so = gun.SO;
        // The list call treats a known id the other way: it updates the existing entry in place.
        // The entry object stays the same, so references held by a ship or a screen remain valid,
        // while its data and SO become those of the new item.
        InventoryRuntimeManager.AddItemsToInventory([new ItemData("g", ItemName.FireRocket, ItemType.Weapon, ItemRarity.Epic, ItemTier.TierA)]);
        Assert.Same(gun, InventoryRuntimeManager.GetItemByID("g"));
        Assert.Equal(ItemName.FireRocket, gun.Data!.Name);
        Assert.NotSame(so, gun.SO);

        Ship(1).EquipItem(_world, gun);
        // Removal also takes the item off its ship and sets Data to null on the entry, so code
        // that still holds the entry must allow for null.
        InventoryRuntimeManager.RemoveItemInInventory(_world, "g", false);
        Assert.Null(gun.Data);
        Assert.Empty(Ship(1).ItemEquippedDict);
        Assert.Empty(InventoryRuntimeManager.ItemDicts);
    }

    [Theory]
    [InlineData(InventoryRuntimeManager.SortBy.Rarity, "e r2 r1 c")]
    [InlineData(InventoryRuntimeManager.SortBy.Tier, "r2 c e r1")]
    [InlineData(InventoryRuntimeManager.SortBy.Level, "c r1 r2 e")]
    [InlineData(InventoryRuntimeManager.SortBy.Type, "e r1 c r2")]
    [InlineData((InventoryRuntimeManager.SortBy)9, "r1 r2 e c")]
    public void Each_sort_order_ranks_by_its_keys_in_turn(InventoryRuntimeManager.SortBy by, string expected)
    {
        // The four items are chosen to produce ties. r1 and r2 share a rarity, and the higher tier
        // puts r2 first in spite of its lower level; r1 and e share both tier and type, and there
        // the higher rarity puts e first.
        InventoryRuntimeManager.AddItemToInventory(new ItemData("r1", ItemName.ThunderCannon, ItemType.Weapon, ItemRarity.Rare, ItemTier.TierA, 20, 0, null));
        InventoryRuntimeManager.AddItemToInventory(new ItemData("r2", ItemName.IronArmor, ItemType.Armor, ItemRarity.Rare, ItemTier.TierSS, 5, 0, null));
        InventoryRuntimeManager.AddItemToInventory(new ItemData("e", ItemName.BattleCannon, ItemType.Weapon, ItemRarity.Epic, ItemTier.TierA, 1, 0, null));
        InventoryRuntimeManager.AddItemToInventory(new ItemData("c", ItemName.BlueEnergy, ItemType.CoreEnergy, ItemRarity.Common, ItemTier.TierS, 30, 0, null));
        // The cast value 9 leaves the items in the order in which they were added: r1 r2 e c.
        Assert.Equal(expected, string.Join(" ", InventoryRuntimeManager.GetItemListSortedInInventory(by, false).Select(i => i.Data!.Id)));
    }

    [Fact]
    public void A_fusion_needs_three_items_of_one_name_and_rarity_and_lists_keep_insertion_order()
    {
        // Items 1 and 2 match but 3 is Epic, so the best group has two and no fusion is possible.
        // Level plays no part: item 2 at level 9 later counts together with 4 and 5 at level 1.
        Add("1", ItemName.LifeChip, ItemType.Chip, ItemRarity.Rare, 1);
        Add("2", ItemName.LifeChip, ItemType.Chip, ItemRarity.Rare, 9);
        Add("3", ItemName.LifeChip, ItemType.Chip, ItemRarity.Epic, 1);
        Assert.False(InventoryRuntimeManager.CanCraft());
        // Removing before adding is the case that tells an ordered store from a plain Dictionary,
        // which can reuse the freed slot and list a new key first. It also drops the Rare group to
        // one, so both 4 and 5 are needed to reach three.
        InventoryRuntimeManager.RemoveItemsInInventory(["1"]);
        Add("4", ItemName.LifeChip, ItemType.Chip, ItemRarity.Rare, 1);
        Add("5", ItemName.LifeChip, ItemType.Chip, ItemRarity.Rare, 1);
        Assert.True(InventoryRuntimeManager.CanCraft());
        Assert.Equal(["2", "3", "4", "5"], InventoryRuntimeManager.ItemDicts.Keys);
        // The Epic item 3 moves to the front, and 4 and 5, equal in name, rarity, tier and level,
        // keep the order in which they were added.
        Assert.Equal(["3", "2", "4", "5"], InventoryRuntimeManager.GetItemListSortedInInventory(InventoryRuntimeManager.SortBy.Rarity, true).Select(i => i.Data!.Id));
    }
}

/// <summary>The local inventory file on its own.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LocalInventoryFileTests : IDisposable
{
    private readonly World _world = new();
    /// <summary>
    /// The random part gives each test instance its own folder, so no file of another test or run
    /// is read by mistake.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "inventory-file-" + Guid.NewGuid().ToString("N"));

    public LocalInventoryFileTests()
    {
        EquipmentStatics.Reset();
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        EquipmentStatics.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Two calls with one account stand for two runs of the game, since the objects share nothing
    /// but the folder. The method name hides the System.IO type inside this class, which is why
    /// that type is written in full further down.
    /// </summary>
    private TotalLocalInventoryDatas File(string account) => new(() => account) { Folder = _folder };

    [Fact]
    public void Each_account_keeps_its_own_items_and_a_new_run_puts_the_worn_ones_back_on_their_ships()
    {
        var a = File("acc-a");
        // The 2 after level 4 is the ship that wears the item; it is saved with the item and is
        // how the next run knows where to put it.
        InventoryRuntimeManager.AddItemToInventory(new ItemData("w", ItemName.ThunderCannon, ItemType.Weapon, ItemRarity.Rare, ItemTier.TierS, 4, 2,
            [new ModRawData { id = 1, tr = 1, v = [25] }]));
        a.SaveFromInventory();
        // Another account saves into the same folder between the save and the load of acc-a, so
        // one account overwriting the other would show up below.
        File("acc-b").SaveFromFetchServer([new ItemData("x", ItemName.IronArmor, ItemType.Armor, ItemRarity.Common, ItemTier.TierA)]);
        InventoryRuntimeManager.Clear();

        var again = File("acc-a");
        // Load reads the file into Current, and ConnectToLocalData then puts the worn items on
        // their ships by the stored number. Both steps are needed before the gear list and the
        // skill value of 25 can be read.
        again.Load();
        again.Current.ConnectToLocalData(_world);
        var worn = ItemEquippedDataManager.GetItemEquippedDataByShip(2).ItemEquippedDict[ItemType.Weapon].Data!;
        Assert.Equal(("w", ItemName.ThunderCannon, ItemRarity.Rare, ItemTier.TierS, 4, 25f), (worn.Id, worn.Name, worn.Rarity, worn.Tier, worn.Level, worn.Modifiers![0].v[0]));
        Assert.Equal(25, ItemEquippedDataManager.GetSkillValue(_world, ItemSkill.IncreaseDmg, 0, 2));
        var other = File("acc-b");
        other.Load();
        Assert.Equal(["x"], other.Current.Items.Select(i => i.Id));
    }

    [Fact]
    public void A_damaged_file_reads_as_empty_and_is_replaced_by_the_next_save()
    {
        // Five bytes that are no valid inventory file. Load must not throw on them but leave
        // Current without items, and the damaged file must not block the next save.
        System.IO.File.WriteAllBytes(Path.Combine(_folder, TotalLocalInventoryDatas.FileName), [1, 2, 3, 4, 5]);
        var file = File("acc-a");
        file.Load();
        Assert.Empty(file.Current.Items);
        file.SaveFromFetchServer([new ItemData("y", ItemName.LifeChip, ItemType.Chip, ItemRarity.Rare, ItemTier.TierA)]);
        var again = File("acc-a");
        again.Load();
        Assert.Equal(["y"], again.Current.Items.Select(i => i.Id));
    }
}

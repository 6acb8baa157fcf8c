/*
 * Runs the equipment screens in a loaded scene with no display and checks what the grid, the
 * slots, the popups and the item data hold afterwards. The constructor clears the static state,
 * marks the tutorial as done and registers the scenes. A test then fills the inventory through
 * Add, opens the scene through Open or OpenInventory, and acts on the UI by calling handlers,
 * pressing buttons or sending input. Tests move the clock themselves by stepping Host, so the
 * waits between an action and its assertions are part of the test. The managers and UI singletons
 * are static and shared, which is why the same resets run again in Dispose.
 */
using Engine.Scene;
using Engine.Tweening;
using Engine.Ui;
using Game.Equipment;
using Game.Equipment.UI;
using Game.Tests.Upgrade;
using PelScripts;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Equipment;

/// <summary>The equipment parts of the "Upgrade" scene on the headless host: grid, slots, detail popup, swap.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UIInventoryTests : GameWorldFixture
{
    /// <summary>
    /// Kept so that a test can go offline after the scene is open and then count the login requests
    /// that follow.
    /// </summary>
    private readonly GatedSession _session;

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before each fact and each row of
    /// a theory.
    /// </summary>
    public UIInventoryTests()
    {
        UpgradeStatics.Reset();
        UpgradeSceneStatics.Reset();
        EquipmentStatics.Reset();
        UIStatics.Reset();
        // With this key at 1 the equipment lesson stays out of the way. The tutorial tests delete
        // it before they open the scene, and the lesson writes it back to 1 once the item is
        // equipped.
        World.Preferences.SetInt(IxEventConfigs.EquipmentDoneKey, 1);
        _session = GatedSession.On(World, online: true);
        FixedSocket.Use(World);
        // Set by hand because the tests put their items in through Add and fetch nothing.
        EquipmentWSExtension.IsFetchedItems = true;
        // These two scenes build nothing. They need only exist by name, so that a test can leave
        // the upgrade scene and find "Home" active.
        World.Scenes.Register("Home", 2, (_, _) => { });
        World.Scenes.Register("NEW_SelectLevel", 3, (_, _) => { });
        UpgradeSceneBuilder.Register(World);
    }

    public override void Dispose()
    {
        // The resets run in the reverse order of the constructor and before the base class is
        // disposed, so the next test starts without this one's items and singletons.
        UIStatics.Reset();
        EquipmentStatics.Reset();
        UpgradeSceneStatics.Reset();
        UpgradeStatics.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Not reset between tests, so an id is not used twice in a run. The plain increment relies on
    /// the tests of one xUnit collection not running in parallel.
    /// </summary>
    private static int _next;

    /// <summary>
    /// Makes an item and puts it in the inventory; a ship above 0 also equips it there, counting
    /// ships from 1. The returned object stays current: tests read its ShipEquipt after the UI has
    /// equipped or removed the item.
    /// </summary>
    private ItemData Add(ItemName name, ItemType type, ItemRarity rarity, int level = 1, int ship = 0, ItemTier tier = ItemTier.TierA, ModRawData[]? mods = null)
    {
        var d = new ItemData("it" + _next++, name, type, rarity, tier, level, ship, mods);
        InventoryRuntimeManager.AddItemToInventory(d);
        if (ship > 0)
        {
            // Takes only the id, so the item has to be in the inventory by now.
            ItemEquippedDataManager.AddItemToShip(World, d.Id);
        }

        return d;
    }

    private UpgradeSceneController Open(Tab tab = Tab.Spaceship)
    {
        // The tab is static and is set before the load, so the scene comes up on it.
        UpgradeSceneManager.Tab = tab;
        World.Scenes.Load(UpgradeSceneBuilder.SceneName);
        Host.Step(3);
        return UpgradeSceneController.Instance!;
    }

    // The scene builds its popup on first request (synchronously).
    private static ItemDetailPopup Popup()
    {
        // The result is dropped and the popup is read from the field, which stays null until a
        // first request. A test that checks for that null must not call this helper earlier.
        _ = IxUpgradeScene.Instance!.GetItemDetailPopup();
        return IxUpgradeScene.Instance.itemDetailPopup!;
    }

    private InventoryUI OpenInventory()
    {
        Open(Tab.Inventory);
        // The extra second gives the cells time to appear, as they start one after another.
        Host.StepSeconds(1f);
        return InventoryUI.Instance!;
    }

    /// <summary>
    /// The grid list also holds cells that are switched off, such as those of worn items, so these
    /// are dropped first. The ids come in grid order; callers that do not test the order sort both
    /// sides.
    /// </summary>
    private static List<string> ActiveIds(InventoryUI inv) =>
        [.. inv.itemsInInventory.Where(c => c.Object.ActiveSelf).Select(c => c.itemCurrent!.Data!.Id)];

    [Theory]
    [InlineData(1, new[] { "weapon", "core" })] // by type, a Common Weapon comes before an Immortal CoreEnergy
    [InlineData(0, new[] { "core", "weapon" })] // by rarity the Immortal leads
    public void Sorting_by_type_puts_weapons_first_whatever_their_rarity(int sortBy, string[] order)
    {
        var weapon = new ItemData("weapon", ItemName.ThunderCannon, ItemType.Weapon, ItemRarity.Common, ItemTier.TierA);
        var core = new ItemData("core", ItemName.BlueEnergy, ItemType.CoreEnergy, ItemRarity.Immortal, ItemTier.TierA);
        // The list starts with the core first, so the by-type row passes only if the comparison
        // really moves the weapon ahead.
        var list = new List<ItemData> { core, weapon };
        list.Sort((a, b) => InventoryUI.Compare(a, b, sortBy));
        Assert.Equal(order, list.Select(d => d.Id));
    }

    [Fact]
    public void Equal_rarity_and_tier_sort_by_name_number_highest_first_and_the_sort_choice_is_kept()
    {
        // The levels run against the expected order: the level 9 cannon must come last and the
        // level 1 laser first, so a sort by level, highest first, would fail here.
        Add(ItemName.ThunderCannon, ItemType.Weapon, ItemRarity.Epic, level: 9);
        Add(ItemName.LaserGun, ItemType.Weapon, ItemRarity.Epic, level: 1);
        Add(ItemName.FireRocket, ItemType.Weapon, ItemRarity.Epic, level: 5);
        var inv = OpenInventory();
        Assert.Equal([ItemName.LaserGun, ItemName.FireRocket, ItemName.ThunderCannon], inv.itemsInInventory.Select(c => c.itemCurrent!.Data!.Name));
        Assert.Equal("By Rarity", inv.sortByText!.Text);

        // The choice flips between 0, by rarity, and 1, by type. Both the label and the stored
        // preference have to follow at once.
        inv.ChangeSortEvent();
        Assert.Equal("By Type", inv.sortByText.Text);
        Assert.Equal(1, World.Preferences.GetInt(InventoryUI.SortKey));

        // A new scene (as after a restart) reads the kept choice.
        World.Scenes.Load("Home");
        Host.Step(2);
        // The grid is fetched again because the reload built a new one; its label must read "By
        // Type" before anything is pressed.
        inv = OpenInventory();
        Assert.Equal("By Type", inv.sortByText!.Text);
        inv.ChangeSortEvent();
        Assert.Equal("By Rarity", inv.sortByText.Text);
        Assert.Equal(0, World.Preferences.GetInt(InventoryUI.SortKey));
    }

    [Fact]
    public void The_standard_grid_hides_worn_items_and_an_armor_filter_lists_them_with_badges()
    {
        var worn = Add(ItemName.IronArmor, ItemType.Armor, ItemRarity.Rare, ship: 1);
        var free = Add(ItemName.ShadowsteelArmor, ItemType.Armor, ItemRarity.Common);
        var gun = Add(ItemName.LaserGun, ItemType.Weapon, ItemRarity.Common);
        var inv = OpenInventory();
        // Both sides are sorted, as this test is about which items are listed and not about their
        // order.
        Assert.Equal(new[] { free.Id, gun.Id }.Order(), ActiveIds(inv).Order());

        // The filter does two things: it drops the gun, and it brings in the worn armor that the
        // standard grid hides. The badge then tells the worn armor from the free one, and the sort
        // button gives way to the one that removes the filter.
        inv.FilterByItemType(ItemType.Armor);
        Assert.Equal(new[] { worn.Id, free.Id }.Order(), ActiveIds(inv).Order());
        Assert.True(inv.GetElementByItemId(worn.Id)!.shipEquipGO!.ActiveSelf);
        Assert.False(inv.GetElementByItemId(free.Id)!.shipEquipGO!.ActiveSelf);
        Assert.False(inv.sortBtn!.Object.ActiveSelf);
        Assert.True(inv.unFilterBtn!.Object.ActiveSelf);

        inv.UnFilterByItemType();
        Assert.Equal(new[] { free.Id, gun.Id }.Order(), ActiveIds(inv).Order());
        Assert.True(inv.sortBtn.Object.ActiveSelf);
    }

    [Fact]
    public void An_empty_slot_tapped_on_the_spaceship_tab_opens_the_inventory_with_only_its_type()
    {
        var chip = Add(ItemName.InfinityChip, ItemType.Chip, ItemRarity.Immortal, ship: 2);
        // The SL keys count ships from 0 while items count them from 1, so SL1 gives a level to
        // ship 2, the one wearing the chip.
        ServerValues.SetLocalData("SL1", 1);
        Add(ItemName.LaserGun, ItemType.Weapon, ItemRarity.Common);
        Open(Tab.Spaceship);
        Host.StepSeconds(0.3f);
        var slot = EquipCellContainer.Instance!.GetCellByType(ItemType.Chip)!;
        // The ship in view is ship 1, so its chip slot is empty although a chip is worn elsewhere.
        Assert.Null(slot.itemCurrent);
        slot.OnClickHandle();
        Host.StepSeconds(1f);

        Assert.Equal(Tab.Inventory, UpgradeUIController.TabCurrent);
        var inv = InventoryUI.Instance!;
        Assert.Equal([chip.Id], ActiveIds(inv));
        Assert.True(inv.itemsInInventory[0].shipEquipGO!.ActiveSelf);
        // The static filter request is back at NONE once the inventory is open, so it does not
        // linger after use.
        Assert.Equal(InventoryUI.FilterItemType.NONE, InventoryUI.filterItemType);
    }

    [Fact]
    public void Forty_cells_start_one_step_apart_up_to_cell_30_then_the_rest_together()
    {
        for (var i = 0; i < 40; i++)
        {
            Add(ItemName.ThunderCannon, ItemType.Weapon, ItemRarity.Common, level: 1 + (i % 9));
        }

        var inv = OpenInventory();
        // OpenInventory has already played the cells in. This call and the Hide loop bring them
        // back to nothing shown, so that the count below starts from zero.
        inv.Show(false, false, false);
        foreach (var c in inv.itemsInInventory)
        {
            c.Hide();
        }

        inv.Show(true, false, false);
        // A cell counts as started as soon as its tween exists, even while its scale is still 0.
        // Counting by scale alone would miss a cell in the very step that starts it.
        int Started() => inv.itemsInInventory.Count(c => c.Transform.LocalScale.X > 0 || World.Tweens().IsTweening(c.Transform));
        Assert.Equal(1, Started());
        // Cell 0 starts with the call itself and one more with each 0.01 s step: 2 after the first
        // step, 31 after the thirtieth, which is cells 0 to 30.
        for (var step = 1; step <= 30; step++)
        {
            Host.Step(0.01f);
            Assert.Equal(step + 1, Started());
        }

        // One more step takes the count from 31 to 40, so the last nine cells, 31 to 39, start
        // together.
        Host.Step(0.01f);
        Assert.Equal(40, Started());
    }

    /// <summary>
    /// Each row carries a function and not a finished text, because some texts need a live popup,
    /// which exists only once the test has opened the scene. Rows whose text does not depend on an
    /// item pass an empty one. The weapon rows share the values 1.2/1.5/2/3: Unique marks the
    /// second in green, while the Rare line is grey throughout and marks none.
    /// </summary>
    public static TheoryData<string, Func<ItemDetailPopup, ItemData, string>, ItemData, string> DetailTexts() => new()
    {
        { "level", (_, d) => ItemDetailPopup.LevelLine(d), new ItemData("a", ItemName.LaserGun, ItemType.Weapon, ItemRarity.Epic, ItemTier.TierA, 7, 0, null), "Level 7/30" },
        { "unique weapon values", (p, _) => p.weaponStatInfos[1].ConvertToString(ItemRarity.Unique), new ItemData(), "(1.2/<color=green>1.5</color>/2/3)" },
        { "rare weapon line", (p, _) => p.WeaponLine(ItemRarity.Rare, 1), new ItemData(), "<color=grey><size=30><sprite=8></size> Rockets explode for (1.2/1.5/2/3)x damage</color>" },
        { "gold", (_, _) => ItemDetailPopup.GoldLine(1000), new ItemData(), "1000<sprite=2>" },
    };

    [Theory]
    [MemberData(nameof(DetailTexts))]
    public void Detail_texts(string what, Func<ItemDetailPopup, ItemData, string> text, ItemData item, string expected)
    {
        Open();
        var popup = Popup();
        // Uses Assert.True with a message so that a failure names the row and shows the text it
        // got.
        Assert.True(expected == text(popup, item), what + ": " + text(popup, item));
    }

    [Fact]
    public void A_mythical_item_at_level_15_shows_its_third_modifier_locked_for_level_20_in_grey()
    {
        // Builds one raw modifier from an id and its rolled values, so Mod(1, 30) is the modifier
        // that reads "Increase damage by 30".
        ModRawData Mod(int id, params float[] v) => new() { id = id, v = v };
        var d = Add(ItemName.LaserGun, ItemType.Weapon, ItemRarity.Mythical, level: 15, mods: [Mod(1, 30), Mod(2, 7), Mod(3, 3)]);
        Open();
        var popup = Popup();
        popup.Show(InventoryRuntimeManager.GetItemByID(d.Id), ItemDetailPopup.ShowType.CELL, 0);
        Host.Step(2);
        // The popup keeps rows that are switched off, so only the active ones count as listed.
        var lines = popup.Lines.Where(l => l.Object.ActiveSelf).ToList();
        // A Mythical item has four modifier places; the three it holds are listed.
        Assert.Equal(3, lines.Count);
        Assert.Equal("Increase damage by 30", lines[0].decsText!.Text);
        // At level 15 the second modifier is already open, so its text is white. The third opens
        // at level 20, so it turns grey and gets the unlock suffix.
        Assert.Equal(Engine.Maths.Colour.White, lines[1].decsText!.Colour);
        Assert.EndsWith(" (<sprite=8>Unlock at Lv.20)", lines[2].decsText!.Text);
        Assert.Equal(ItemDetailPopup.Grey, lines[2].decsText!.Colour);
        // The highest level depends on rarity: 40 for this Mythical item, against 30 for the Epic
        // one in the text rows above.
        Assert.Equal("Level 15/40", popup.levelText!.Text);
        Assert.Equal("Mythical", popup.rarityText!.Text);
    }

    [Fact]
    public void Every_modifier_and_set_text_lays_out_in_lines_of_words_inside_its_row()
    {
        var catalogue = EquipmentDataSOProvider.Instance;
        // The largest values each modifier can roll, on items whose modifiers are mostly still locked (the longest form).
        var mods = catalogue.AllModifierSODict.Values
            .Select(so => new ModRawData { id = so.modifierID, v = [.. so.infoTierSSS.Select(r => r.Y)] })
            .ToList();
        // Takes the first name that belongs to a set, so that the set panel has two bonus texts to
        // measure as well.
        var setPiece = Enum.GetValues<ItemName>().First(n => EquipmentDataSOProvider.InsideEquipmentSet(n) != EquipmentSetName.None);
        // Six modifiers go on each item and the last item takes what is left, so 14 modifiers
        // would make items of 6, 6 and 2. ToList matters because Add changes the inventory, and
        // running the query a second time would add the items again.
        var items = mods.Chunk(6).Select(chunk => Add(setPiece, ItemType.Armor, ItemRarity.Immortal, level: 1, tier: ItemTier.TierSSS, mods: chunk)).ToList();
        Open();
        var popup = Popup();
        var checkedLines = 0;
        foreach (var item in items)
        {
            popup.Show(InventoryRuntimeManager.GetItemByID(item.Id), ItemDetailPopup.ShowType.CELL, 0);
            Host.Step(2);
            // Read after the steps above, so that the rows have been filled and laid out for this
            // item.
            var texts = popup.Lines.Where(l => l.Object.ActiveSelf).Select(l => l.decsText!)
                .Concat([popup.skillSetItem!.skill1Text!, popup.skillSetItem.skill2Text!]);
            foreach (var text in texts)
            {
                Assert.False(string.IsNullOrEmpty(text.Text));
                // A row squeezed to a narrow column could still hold its text by wrapping it to
                // bits, so the width is checked besides the clipping.
                Assert.True(text.Rect.Rect.Width > 600, $"\"{text.Text}\" is laid out {text.Rect.Rect.Width:0} wide");
                Assert.False(text.Clipped, $"\"{text.Text}\" does not fit its row");
                Assert.InRange(text.LineCount, 1, 2);
                checkedLines++;
            }
        }

        // Proves that the loop saw every modifier once and two set texts per item. With 14
        // modifiers on 3 items that is 14 + 6 = 20 lines; without this check an empty popup would
        // pass.
        Assert.Equal(mods.Count + (2 * items.Count), checkedLines);
        // The log also reports clipped texts outside the rows measured above.
        var clipped = Logged.Where(l => l.StartsWith("Text clipped:", StringComparison.Ordinal)).ToList();
        Assert.True(clipped.Count == 0, string.Join("\n", clipped));
    }

    /// <summary>
    /// The bonuses open at 2 and at 4 pieces. With 2 worn the first is green without a suffix,
    /// while the second is grey and ends in "Require 4/4 items".
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(4, true, true)]
    public void The_set_panel_colours_its_bonuses_by_the_pieces_worn(int pieces, bool first, bool second)
    {
        Open();
        var panel = Popup().skillSetItem!;
        Assert.True(panel.Setup(EquipmentSetName.WinterWyvern, pieces));
        Assert.Equal(first ? ItemDetailPopup.Green : ItemDetailPopup.Grey, panel.skill1Text!.Colour);
        Assert.Equal(second ? ItemDetailPopup.Green : ItemDetailPopup.Grey, panel.skill2Text!.Colour);
        Assert.Equal(!first, panel.skill1Text.Text.EndsWith(" (<sprite=8>Require 2/4 items)", StringComparison.Ordinal));
        Assert.Equal(!second, panel.skill2Text.Text.EndsWith(" (<sprite=8>Require 4/4 items)", StringComparison.Ordinal));
        Assert.Equal("Winter Wyvern Set (" + pieces + "/4)", panel.headerText!.Text);
    }

    [Fact]
    public void At_900_gold_a_1000_gold_upgrade_greys_the_button()
    {
        // Level 16 costs 100 + 60 × 15 + 4 × 225 = 1,900; level 2 costs 164. Pick the level whose cost is 1,000.
        var costs = EquipmentDataSOProvider.Instance.upgradeItemCosts;
        // Finds the first entry of 1,000 gold or more, which need not be exactly 1,000. If the
        // table follows the formula above, entry 9 costs 100 + 540 + 324 = 964 and entry 10 costs
        // 100 + 600 + 400 = 1,100, which gives level 11. Entry level - 1 is the price of going up
        // from that level.
        var level = Array.FindIndex(costs, c => c.Gold >= 1000) + 1;
        var d = Add(ItemName.LaserGun, ItemType.Weapon, ItemRarity.Legendary, level: level);
        // Always 100 short of the price, whatever the table holds.
        ServerValues.SetLocalData("gold", costs[level - 1].Gold - 100);
        Open();
        var popup = Popup();
        popup.Show(InventoryRuntimeManager.GetItemByID(d.Id), ItemDetailPopup.ShowType.CELL, 0);
        Assert.True(popup.UpgradeGrey);
        Assert.Equal(ItemDetailPopup.GoldLine(costs[level - 1].Gold), popup.goldRequireText!.Text);
        // Gold equal to the price is enough. SetCostUpgrade is called by hand so that the open
        // popup compares the price with the new amount.
        ServerValues.SetLocalData("gold", costs[level - 1].Gold);
        popup.SetCostUpgrade();
        Assert.False(popup.UpgradeGrey);
    }

    [Fact]
    public void A_cell_locked_at_its_first_frame_answers_its_tap_once_unlocked()
    {
        var d = Add(ItemName.LaserGun, ItemType.Weapon, ItemRarity.Common);
        var inv = OpenInventory();
        var cell = inv.GetElementByItemId(d.Id)!;
        // A fresh cell locked before its first frame.
        var fresh = World.Instantiate(inv.cellTemplate!.Object, inv.contentInventory!.Object, false).GetComponent<ElementInventoryUI>()!;
        // Switched on, set up and locked with no step in between, so the lock is in place when the
        // first frame runs.
        fresh.Object.SetActive(true);
        fresh.Setup(cell.itemCurrent, false, false);
        fresh.SetLock(true);
        Host.Step(2);
        fresh.Button!.Press();
        Host.Step(2);
        // The field is still null, so the press on the locked cell did not even ask for the popup.
        Assert.Null(IxUpgradeScene.Instance!.itemDetailPopup);

        fresh.SetLock(false);
        fresh.Button.Press();
        Host.Step(2);
        Assert.NotNull(IxUpgradeScene.Instance.itemDetailPopup);
        Assert.Same(cell.itemCurrent, IxUpgradeScene.Instance.itemDetailPopup!.itemCurrent);
        Assert.Equal(ItemDetailPopup.ShowType.CELL, IxUpgradeScene.Instance.itemDetailPopup.showTypeCurrent);
    }

    [Fact]
    public void Equip_fills_the_slot_and_hides_the_cell_and_unequip_reverses_it()
    {
        var gun = Add(ItemName.LaserGun, ItemType.Weapon, ItemRarity.Rare);
        var old = Add(ItemName.ThunderCannon, ItemType.Weapon, ItemRarity.Common, ship: 1);
        var inv = OpenInventory();
        var popup = Popup();
        popup.Show(InventoryRuntimeManager.GetItemByID(gun.Id), ItemDetailPopup.ShowType.CELL, 0);
        // The slot holds one weapon, so equipping the laser also takes the cannon off ship 1. Both
        // items and both cells have to change.
        popup.EquipEvent();
        Host.Step(2);

        Assert.Equal(1, gun.ShipEquipt);
        Assert.Equal(0, old.ShipEquipt);
        Assert.Same(InventoryRuntimeManager.GetItemByID(gun.Id), EquipCellContainer.Instance!.GetCellByType(ItemType.Weapon)!.itemCurrent);
        Assert.False(inv.GetElementByItemId(gun.Id)!.Object.ActiveSelf);
        // The item that came off is listed again.
        Assert.True(inv.GetElementByItemId(old.Id)!.Object.ActiveSelf);

        // The last argument is the ship the item is taken from: 0 when the popup opens from the
        // grid, 1 here because it opens from a slot of ship 1.
        popup.Show(InventoryRuntimeManager.GetItemByID(gun.Id), ItemDetailPopup.ShowType.SLOT, 1);
        popup.UnEquipEvent();
        Host.Step(2);
        Assert.Equal(0, gun.ShipEquipt);
        Assert.Null(EquipCellContainer.Instance.GetCellByType(ItemType.Weapon)!.itemCurrent);
        Assert.True(inv.GetElementByItemId(gun.Id)!.Object.ActiveSelf);
        // The ship's own record has to be empty too, since it is kept besides the item's ship
        // number.
        Assert.Empty(ItemEquippedDataManager.GetItemEquippedDataByShip(1).ItemEquippedDict);
    }

    [Fact]
    public void A_tap_on_a_filled_slot_opens_the_detail_popup_for_the_ship_in_view()
    {
        var gun = Add(ItemName.LaserGun, ItemType.Weapon, ItemRarity.Rare, ship: 1);
        Open();
        Host.StepSeconds(0.5f);
        var slot = EquipCellContainer.Instance!.GetCellByType(ItemType.Weapon)!;
        Assert.NotNull(slot.itemCurrent);
        // Taps the slot's place on the screen instead of calling its handler, so the input path
        // and whatever lies over the slot are tested as well.
        Host.Input.Tap(UpgradeSceneTests.OnScreen(World, slot.Object.GetComponent<RectTransform>()!));
        Host.Step(3);

        var popup = IxUpgradeScene.Instance!.itemDetailPopup!;
        Assert.Equal(gun.Id, popup.itemCurrent!.Data!.Id);
        Assert.Equal(ItemDetailPopup.ShowType.SLOT, popup.showTypeCurrent);
        Assert.Equal(1, popup.fromShip);
        Assert.True(popup.unequipBtn!.Object.ActiveInHierarchy);
        Assert.False(popup.equipBtn!.Object.ActiveInHierarchy);
    }

    [Fact]
    public void Equip_on_a_locked_ship_leaves_the_item_on_its_former_ship()
    {
        var gun = Add(ItemName.LaserGun, ItemType.Weapon, ItemRarity.Rare, ship: 1);
        var scene = Open();
        scene.Step(true); // ship 1 (index), locked
        // The slots are redrawn for the ship now in view, and all of them must come out blocked.
        MMEventManager.TriggerEvent("RefreshSlotsUI");
        Host.Step(2);
        var popup = Popup();
        popup.Show(InventoryRuntimeManager.GetItemByID(gun.Id), ItemDetailPopup.ShowType.CELL, 0);
        popup.EquipEvent();

        // The item's ship number and the ship's record must agree that nothing moved. A refusal
        // that came after the item was taken off would leave it on no ship.
        Assert.Equal(1, gun.ShipEquipt);
        Assert.Same(InventoryRuntimeManager.GetItemByID(gun.Id), ItemEquippedDataManager.GetItemEquippedDataByShip(1).ItemEquippedDict[ItemType.Weapon]);
        Assert.True(EquipCellContainer.Instance!.cells.All(c => c.isBlock));
    }

    [Fact]
    public void Offline_equip_unequip_and_swap_change_nothing_and_ask_for_a_login()
    {
        var gun = Add(ItemName.LaserGun, ItemType.Weapon, ItemRarity.Rare);
        var worn = Add(ItemName.IronArmor, ItemType.Armor, ItemRarity.Rare, ship: 1);
        // Gives ship 3 a level, so that the swap below is refused for being offline and not for a
        // locked ship.
        ServerValues.SetLocalData("SL2", 1);
        Open();
        // Goes offline only after the scene is open, so that just the three actions below meet the
        // lost connection.
        _session.IsOnline = false;
        var popup = Popup();
        popup.Show(InventoryRuntimeManager.GetItemByID(gun.Id), ItemDetailPopup.ShowType.CELL, 0);
        popup.EquipEvent();
        popup.Show(InventoryRuntimeManager.GetItemByID(worn.Id), ItemDetailPopup.ShowType.SLOT, 1);
        popup.UnEquipEvent();
        var swap = SwapEquipmentPopUpUI.Instance!;
        swap.OpenPopup(28, 0.5f);
        // The swap popup counts ships from 0, so 2 is ship 3, the one checked at the end.
        swap.OnShipClick(2);
        swap.OnConfirmSwapEquipBtnClick();
        Host.Step(3);

        // Equip, unequip and swap each ask once, which makes three.
        Assert.Equal(3, _session.LoginRequests);
        Assert.Equal(0, gun.ShipEquipt);
        Assert.Equal(1, worn.ShipEquipt);
        Assert.Empty(ItemEquippedDataManager.GetItemEquippedDataByShip(3).ItemEquippedDict);
    }

    [Fact]
    public void The_swap_popup_works_from_the_ship_in_view_and_greys_locked_ships()
    {
        ServerValues.SetLocalData("SL2", 3);
        var armor = Add(ItemName.IronArmor, ItemType.Armor, ItemRarity.Rare, ship: 1);
        Open();
        var swap = SwapEquipmentPopUpUI.Instance!;
        swap.OpenPopup(28, 0.5f);
        Host.StepSeconds(0.6f);
        // Ship 1 is in view and is the one the items leave, so it is not offered as a target.
        Assert.False(swap._ships[0]!.Object.ActiveSelf);
        Assert.Equal("Locked", swap._shipLvTxts[1]!.Text);
        Assert.Equal("Lv.3/50", swap._shipLvTxts[2]!.Text);
        Assert.Equal("<size=70>?", swap._toTxt!.Text);
        swap._ships[1]!.Press();
        // A press on a locked ship leaves the choice at -1, meaning none, and confirming without a
        // choice keeps the popup open.
        Assert.Equal(-1, swap._currentShipIndexSelected);
        swap._confirmButton!.Press();
        Assert.True(swap.IsShow);

        swap._ships[2]!.Press();
        Assert.Equal("<sprite=2>", swap._toTxt.Text);
        Assert.True(swap._selectedImg[2]!.ActiveSelf);
        Assert.False(swap.ConfirmGrey);
        swap._confirmButton.Press();
        Host.Step(3);
        // Index 2 becomes ship number 3. The view stays on ship 1, so its slots are now all empty.
        Assert.Equal(3, armor.ShipEquipt);
        Assert.Empty(ItemEquippedDataManager.GetItemEquippedDataByShip(1).ItemEquippedDict);
        Assert.True(EquipCellContainer.Instance!.cells.All(c => c.itemCurrent is null));
    }

    [Fact]
    public void SWAP_GEAR_opens_the_swap_popup_and_a_tap_on_a_ship_picks_it()
    {
        ServerValues.SetLocalData("SL2", 1);
        Open();
        // Single throws unless exactly one button has this name, so a missing or doubled button
        // fails here.
        var swapGear = World.FindObjectsOfType<UiButton>().Single(b => b.Object.Name == "BtnSwapGear");
        Host.Input.Tap(UpgradeSceneTests.OnScreen(World, swapGear.Object.GetComponent<RectTransform>()!));
        Host.StepSeconds(1f);
        var swap = SwapEquipmentPopUpUI.Instance!;
        Assert.True(swap.IsShow);

        Host.Input.Tap(UpgradeSceneTests.OnScreen(World, swap._ships[2]!.Object.GetComponent<RectTransform>()!));
        Host.StepSeconds(0.5f);
        // The tap must reach the ship's button and not count as one that closes the popup.
        Assert.True(swap.IsShow);
        Assert.Equal(2, swap._currentShipIndexSelected);
        Assert.False(swap.ConfirmGrey);
    }

    [Fact]
    public void The_set_icon_counts_the_winter_wyvern_pieces_in_the_slots()
    {
        Add(ItemName.WinterWyvernRocket, ItemType.Weapon, ItemRarity.Epic, ship: 1);
        Add(ItemName.WinterWyvernArmor, ItemType.Armor, ItemRarity.Epic, ship: 1);
        // In the inventory but not worn and not of the set, so it must not raise the count of 2.
        Add(ItemName.IronArmor, ItemType.Armor, ItemRarity.Epic);
        Open();
        Host.StepSeconds(0.5f);
        var icon = EquipCellContainer.Instance!.setIconUI!;
        Assert.Equal(2, icon.setNumber);
        Assert.Equal(icon.showColor, icon.weaponIcon!.Colour);
        Assert.Equal(icon.hideColor, icon.coreEnergyIcon!.Colour);
        Assert.True(EquipCellContainer.Instance.GetCellByType(ItemType.Chip)!.notiGO!.ActiveSelf == false);
        Assert.True(EquipCellContainer.Instance.GetCellByType(ItemType.Armor)!.itemCurrent is not null);
        icon.OnClickBtn();
        // Two pieces reach the first bonus but not the second, as in the set panel test.
        Assert.Equal(ItemDetailPopup.Green, icon.detailPanel!.skill1!.Colour);
        Assert.Equal(ItemDetailPopup.Grey, icon.detailPanel.skill2!.Colour);
    }

    [Fact]
    public void A_second_rebuild_of_a_500_item_grid_makes_no_new_cells()
    {
        for (var i = 0; i < 500; i++)
        {
            // The names run from 1 to 16 and the rarities from 0 to 6, then repeat. No item is
            // worn, so the grid needs 500 cells.
            Add((ItemName)(1 + (i % 16)), ItemType.Weapon, (ItemRarity)(i % 7), level: 1 + (i % 9));
        }

        var inv = OpenInventory();
        var made = inv.Pool!.Created;
        Assert.Equal(500, made);
        inv.RefreshInventory();
        // Rebuilding and sorting must both reuse the pooled cells, so the count of cells made
        // stays at 500.
        inv.SortElements(1);
        Assert.Equal(made, inv.Pool.Created);
        Assert.Equal(500, inv.itemsInInventory.Count);
    }

    [Fact]
    public void The_equipment_tutorial_leads_from_the_inventory_tab_to_the_first_item_and_its_buttons_once()
    {
        // Must come before Open, so that the scene finds the lesson not yet done.
        World.Preferences.DeleteKey(IxEventConfigs.EquipmentDoneKey);
        Add(ItemName.IronArmor, ItemType.Armor, ItemRarity.Rare, ship: 1);
        var spare = Add(ItemName.LaserGun, ItemType.Weapon, ItemRarity.Common);
        Open();
        Host.StepSeconds(0.5f);
        Assert.True(IxEventConfigs.Tutorial.IsEquipment);
        _ = IxUpgradeScene.Instance!.GetTutCanvasAsync();
        var panel = World.FindObjectOfType<Game.Equipment.UI.IxTutorialPanel>()!;
        // Copy is the button the lesson puts in front of its target. Only the start of its name is
        // compared, and it is read anew after each press because the next step points elsewhere.
        Assert.StartsWith("TabINVENTORY", panel.Copy!.Name, StringComparison.Ordinal);

        panel.Copy.GetComponent<UiButton>()!.Press();
        Host.StepSeconds(0.5f);
        Assert.Equal(Tab.Inventory, UpgradeUIController.TabCurrent);
        Assert.Equal(1, IxEventConfigs.Tutorial.tutStep);
        // The first cell shown, not the worn armor listed (hidden) before it.
        Assert.Equal(spare.Id, panel.Copy!.GetComponent<ElementInventoryUI>()!.itemCurrent!.Data!.Id);

        panel.Copy.GetComponent<UiButton>()!.Press();
        // Waits longer than after the tab press, as the popup opens before the lesson moves on to
        // its button.
        Host.StepSeconds(1.2f);
        var popup = IxUpgradeScene.Instance.itemDetailPopup!;
        Assert.Equal(spare.Id, popup.itemCurrent!.Data!.Id);
        Assert.StartsWith("BtnUPGRADE", panel.Copy!.Name, StringComparison.Ordinal);
        panel.Copy.GetComponent<UiButton>()!.Press();
        Host.Step(2);
        Assert.StartsWith("BtnEQUIP", panel.Copy!.Name, StringComparison.Ordinal);
        panel.Copy.GetComponent<UiButton>()!.Press();
        Host.StepSeconds(0.6f);
        Assert.Equal(1, spare.ShipEquipt);
        Assert.StartsWith("TabSPACESHIP", panel.Copy!.Name, StringComparison.Ordinal);
        // The lesson counts as done once the item is equipped, although a pointer to the Spaceship
        // tab is still showing.
        Assert.False(IxEventConfigs.Tutorial.IsEquipment);
        Assert.Equal(1, World.Preferences.GetInt(IxEventConfigs.EquipmentDoneKey));
        panel.Copy.GetComponent<UiButton>()!.Press();
        Host.StepSeconds(0.3f);
        Assert.Null(panel.Copy);
        Assert.Equal(0f, panel.cg!.Alpha);
    }

    // The back key at each of the lesson's first four steps: 0 the Inventory tab, 1 the first item, 2 its UPGRADE, 3 its EQUIP.
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void The_back_key_at_any_tutorial_step_leaves_no_floating_button_and_equips_nothing(int step, bool leavesScene)
    {
        World.Preferences.DeleteKey(IxEventConfigs.EquipmentDoneKey);
        var worn = Add(ItemName.IronArmor, ItemType.Armor, ItemRarity.Rare, level: 5, ship: 1);
        var spare = Add(ItemName.LaserGun, ItemType.Weapon, ItemRarity.Common);
        // Read only to make sure the back key handler is there before the key is pressed.
        _ = BackSystem.Instance;
        Open();
        Host.StepSeconds(0.5f);
        _ = IxUpgradeScene.Instance!.GetTutCanvasAsync();
        var panel = World.FindObjectOfType<Game.Equipment.UI.IxTutorialPanel>()!;
        string[] targets = ["TabINVENTORY", "ItemCell", "BtnUPGRADE", "BtnEQUIP"];
        // Presses through the steps before the one under test. For step 2 that is the tab and then
        // the cell, which leaves the pointer on UPGRADE.
        for (var i = 0; i < step; i++)
        {
            panel.Copy!.GetComponent<UiButton>()!.Press();
            Host.StepSeconds(i == 1 ? 1.2f : 0.5f);
        }

        Assert.StartsWith(targets[step], panel.Copy!.Name, StringComparison.Ordinal);
        // Held apart from the panel, which may point to a new copy afterwards, so that this very
        // object can be checked as gone.
        var copy = panel.Copy;
        Host.Input.TapKey(Engine.Input.Key.Escape);
        Host.StepSeconds(0.6f);

        Assert.Equal(0, spare.ShipEquipt);
        Assert.Equal(1, worn.ShipEquipt);
        Assert.False(copy.Exists());
        // At steps 0 and 1 no popup is open, so the back key leaves for Home. At steps 2 and 3 it
        // closes the popup instead.
        if (leavesScene)
        {
            Assert.Equal("Home", World.Scenes.ActiveScene?.Name);
            return;
        }

        // The popup closed and the pointer is back on the item in the grid, where the lesson goes on.
        Assert.Equal(UpgradeSceneBuilder.SceneName, World.Scenes.ActiveScene?.Name);
        Assert.False(IxUpgradeScene.Instance!.itemDetailPopup!.Object.ActiveSelf);
        Assert.Equal(spare.Id, panel.Copy!.GetComponent<ElementInventoryUI>()!.itemCurrent!.Data!.Id);
        Assert.True(IxEventConfigs.Tutorial.IsEquipment);
        // Pressing the item again must lead back to UPGRADE, so the interrupted lesson can still
        // be finished.
        panel.Copy.GetComponent<UiButton>()!.Press();
        Host.StepSeconds(1.2f);
        Assert.StartsWith("BtnUPGRADE", panel.Copy!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_inventory_screen_destroys_itself()
    {
        var inv = OpenInventory();
        // Cloned beside the first screen while that one is live. The clone has to give way and the
        // static instance must not change.
        var copy = World.Instantiate(inv.Object, inv.Object.Parent, false);
        copy.SetActive(true);
        Host.Step(2);
        Assert.Same(inv, InventoryUI.Instance);
        Assert.False(copy.Exists());
    }
}

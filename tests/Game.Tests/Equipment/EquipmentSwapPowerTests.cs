/*
 * Runs offline checks that a weapon's contribution to a ship's attack depends on what is worn now
 * and not on what was worn before. The constructor clears static game state, sets up a world with
 * a gated session and a fixed socket, and loads the upgrade scene on its inventory tab. The tests
 * then put items straight into the client inventory, drive the scene's detail popup as a player
 * would, and step the host so that frame-driven work can run. Static state outlives a test
 * instance, so it is reset both before and after each test.
 */
using System.Globalization;
using Game.Equipment;
using Game.Equipment.UI;
using Game.Tests.Upgrade;
using PelScripts;

namespace Game.Tests.Equipment;

/// <summary>
/// Swapping a slot's item and back leaves every figure where it was: the ship's attack (rebuilt from the worn items each
/// time) and the detail popup's attack label.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EquipmentSwapPowerTests : GameWorldFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the counter is static to keep the ids "sw0",
    /// "sw1" and so on from repeating within the run.
    /// </summary>
    private static int _next;

    public EquipmentSwapPowerTests()
    {
        // The resets come before anything is registered or loaded, because the scene built below
        // would otherwise start from a previous test's static state.
        UpgradeStatics.Reset();
        UpgradeSceneStatics.Reset();
        EquipmentStatics.Reset();
        UIStatics.Reset();
        World.Preferences.SetInt(IxEventConfigs.EquipmentDoneKey, 1);
        GatedSession.On(World, online: true);
        FixedSocket.Use(World);
        EquipmentWSExtension.IsFetchedItems = true;
        World.Scenes.Register("Home", 2, (_, _) => { });
        World.Scenes.Register("NEW_SelectLevel", 3, (_, _) => { });
        UpgradeSceneBuilder.Register(World);
        UpgradeSceneManager.Tab = Tab.Inventory;
        World.Scenes.Load(UpgradeSceneBuilder.SceneName);
        Host.Step(3);
        Host.StepSeconds(1f);
    }

    public override void Dispose()
    {
        UIStatics.Reset();
        EquipmentStatics.Reset();
        UpgradeSceneStatics.Reset();
        UpgradeStatics.Reset();
        base.Dispose();
    }

    private static ModRawData Mod(int id, params float[] v) => new() { id = id, tr = 0, v = v };

    /// <summary>
    /// A ship of 0 leaves the item unworn; a higher number is the one-based ship to put it on. The
    /// item must be in the inventory before it can be equipped by id, and the returned object is
    /// the inventory's own entry, so later changes to its data show through it.
    /// </summary>
    private Item Add(ItemName name, ItemType type, ItemRarity rarity, int level, int ship = 0, params ModRawData[] mods)
    {
        var d = new ItemData("sw" + _next++, name, type, rarity, ItemTier.TierS, level, ship, mods);
        InventoryRuntimeManager.AddItemToInventory(d);
        if (ship > 0)
        {
            ItemEquippedDataManager.AddItemToShip(World, d.Id);
        }

        return InventoryRuntimeManager.GetItemByID(d.Id)!;
    }

    private static ItemDetailPopup Popup()
    {
        // Called for its effect on the scene: the popup is then read from the scene's field.
        _ = IxUpgradeScene.Instance!.GetItemDetailPopup();
        return IxUpgradeScene.Instance.itemDetailPopup!;
    }

    private static void Equip(ItemDetailPopup popup, Item item)
    {
        popup.Show(item, ItemDetailPopup.ShowType.CELL, 0);
        popup.EquipEvent();
    }

    /// <summary>
    /// The three figures travel as one tuple, so a single equality assertion compares them all by
    /// value.
    /// </summary>
    private (int Shown, float Gear, float Passive) Power() =>
        (ShipDataManager.GetFinalShipDmg(World, 0), EquipmentLinks.Damage(World, 1), ItemEquippedDataManager.GetSkillValue(World, ItemSkill.IncreaseDmg, 0, 1));

    [Fact]
    public void Equip_a_swap_to_b_and_back_gives_the_same_attack()
    {
        // A chip with a damage modifier stays on; the two guns carry damage modifiers of their own.
        Add(ItemName.LifeChip, ItemType.Chip, ItemRarity.Rare, 4, 1, Mod(307, 15));
        var a = Add(ItemName.ThunderCannon, ItemType.Weapon, ItemRarity.Epic, 12, 0, Mod(1, 20), Mod(5, 12));
        var b = Add(ItemName.FireRocket, ItemType.Weapon, ItemRarity.Legendary, 20, 0, Mod(1, 30), Mod(1, 25));
        var popup = Popup();
        var bare = Power();

        Equip(popup, a);
        Host.Step(2);
        var withA = Power();
        Equip(popup, b);
        Host.Step(2);
        var withB = Power();
        Equip(popup, a);
        Host.Step(2);

        Assert.NotEqual(bare, withA);
        Assert.NotEqual(withA, withB);
        Assert.Equal(withA, Power());
        Assert.Equal((1, 0), (a.Data!.ShipEquipt, b.Data!.ShipEquipt));
        // 15 from the chip plus 20 from the cannon's modifier 1; its modifier 5 adds nothing to
        // this skill.
        Assert.Equal(35, withA.Passive);
        // The chip's 15 plus 30 and 25: two modifiers with the same id on one gun add up.
        Assert.Equal(70, withB.Passive);
    }

    [Fact]
    public void An_upgrade_count_still_running_does_not_end_on_the_next_item_shown()
    {
        var a = Add(ItemName.ThunderCannon, ItemType.Weapon, ItemRarity.Epic, 12);
        var b = Add(ItemName.FireRocket, ItemType.Weapon, ItemRarity.Epic, 12);
        var popup = Popup();
        popup.Show(b, ItemDetailPopup.ShowType.CELL, 0);
        Host.StepSeconds(0.6f);

        // The upgrade's answer counts b's attack up; a is opened before the count ends.
        b.Upgrade(5);
        popup.RefreshWhenUpgrade();
        // Three steps start the count without finishing it; the 1.5 s after the second item is
        // shown gives a leftover count time to overwrite the label.
        Host.Step(3);
        popup.Show(a, ItemDetailPopup.ShowType.CELL, 0);
        Host.StepSeconds(1.5f);

        var expected = a.SO!.GetBaseValueByData(a.Data!, 0).Value;
        // If both items had the same base value, the label check below could not tell them apart.
        Assert.NotEqual(expected, b.SO!.GetBaseValueByData(b.Data!, 0).Value);
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), popup.attackInfoText!.Text);
    }
}

/*
 * Puts a weapon and an armour on the ship, starts a campaign stage and compares the ship's HP and
 * damage with values read before the gear was worn. It then reads the armour's skill value through
 * two battle services and leaves for the home scene, which must empty the cached gear data.
 * Inventory and worn gear are static, so they are reset before and after the test.
 */
using Game.Battle.Seams;
using Game.Equipment;
using Game.Net.Seams;
using Game.Tests.Battle;
using PlayerNew;

namespace Game.Tests.Equipment;

/// <summary>Worn gear in a campaign stage: the ship starts with the gear's HP, its guns with the gear's damage, and battle code reads the skills.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EquipmentBattleTests : BattleFixture
{
    public EquipmentBattleTests() => EquipmentStatics.Reset();

    public override void Dispose()
    {
        EquipmentStatics.Reset();
        base.Dispose();
    }

    [Fact]
    public void A_stage_starts_with_the_worn_gear_in_the_ships_hp_and_damage_and_its_end_forgets_the_cache()
    {
        // Both baselines have to be read before the loop below, because worn gear changes what the
        // damage formula returns.
        var hpWithout = IxFormulas.GetShipHPMax(PelScripts.ShipServices.Of(World), 1);
        var damageWithout = IxFormulas.GetDamageShipByLevelPower(PelScripts.ShipServices.Of(World), 0, 0, 0);
        foreach (var (id, name, type, mods) in new[]
                 {
                     ("w", ItemName.ThunderCannon, ItemType.Weapon, Array.Empty<ModRawData>()),
                     ("a", ItemName.IronArmor, ItemType.Armor, [new ModRawData { id = 204, tr = 0, v = [4] }]),
                 })
        {
            InventoryRuntimeManager.AddItemToInventory(new ItemData(id, name, type, ItemRarity.Rare, ItemTier.TierS, 5, 1, mods));
            ItemEquippedDataManager.AddItemToShip(World, id);
        }

        var gear = ItemEquippedDataManager.GetAllItemBaseStaticValueOnAShip(1);
        StartBattle(GamePlayMode.Campaign, 1);
        Host.StepUntil(() => PlayerNew.Player.instanceExists && PlayerNew.Player.Instance.Health is not null, 60 * 15);

        // Both sides are cut to whole numbers, so a fraction in the gear's HP does not matter.
        Assert.Equal((int)(hpWithout + gear.hp), (int)PlayerNew.Player.Instance.Health!.HealthMax);
        // Only a tenth of the gear's damage is added to this damage value.
        Assert.Equal(damageWithout + (gear.dmg / 10f), IxFormulas.GetDamageShipByLevelPower(PelScripts.ShipServices.Of(World), 0, 0, 0), 3);
        Assert.Equal(11, ItemEquippedDataManager.BaseInfoCachedDict.Count);
        Assert.Equal(4, BattleHooks.Of(World).Gear.GetSkillValue(Game.Battle.Seams.ItemSkill.IncreaseEvesionRate));
        Assert.Equal(4, Game.NewEnemy.Battle2Services.Of(World).SkillValue((int)Game.Equipment.ItemSkill.IncreaseEvesionRate, 0));

        World.Scenes.Load(BattleScenes.Home);
        Host.Step(2);
        Assert.Empty(ItemEquippedDataManager.BaseInfoCachedDict);
    }
}

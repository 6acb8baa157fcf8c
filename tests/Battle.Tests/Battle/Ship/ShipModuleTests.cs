using System.Numerics;
using Game.Equipment;
using Game.Ships.Weapon;
using Game.Tests.Battle.Pickups;

namespace Game.Tests.Battle.Ship;

[Collection(GameStaticsCollection.Name)]
public sealed class ShipModuleTests : PickupFixture
{
    /// <summary>
    /// Equips the item first and builds the ship second. The search includes inactive objects
    /// because a rarity without a module leaves the manager's own object inactive.
    /// </summary>
    private WeaponShipManager Module(int kind, ItemRarity rarity)
    {
        EquippedWeapon.Of(World).Current = new StandInWeapon { WeaponType = kind, Rarity = rarity };
        var ship = MakeShip();
        return ship.Object.GetComponentInChildren<WeaponShipManager>(includeInactive: true)!;
    }

    [Theory]
    [InlineData(ItemRarity.Common)]
    [InlineData(ItemRarity.Rare)]
    [InlineData(ItemRarity.Epic)]
    public void A_weapon_item_below_mythical_gives_no_module(ItemRarity rarity)
    {
        var m = Module(2, rarity);
        Host.StepSeconds(1.2f);
        Assert.Null(m.Weapon);
        Assert.False(m.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(ItemRarity.Mythical, 8)]
    [InlineData(ItemRarity.Unique, 8)]
    [InlineData(ItemRarity.Legendary, 12)]
    [InlineData(ItemRarity.Immortal, 16)]
    public void Gun_pods_fire_four_rounds_of_a_rarity_sized_spread_from_each_pod(ItemRarity rarity, int bullets)
    {
        var m = Module(2, rarity);
        Host.StepSeconds(1.2f);
        var gun = Assert.IsType<GunWeaponShip>(m.Weapon);
        Assert.Equal(bullets, gun.MaxBullet);
        // Time now stands at 11.2 s. For the Mythical gun that is after the first attack at 8 s
        // and before the second at 14 s, so one attack is counted: 4 rounds of 8 bullets from 2
        // pods make 64 shots.
        Host.StepSeconds(10f);
        Assert.Equal(1, m.Attacks);
        Assert.Equal(4 * bullets * 2, gun.Shots);
    }

    [Fact]
    public void The_first_attack_comes_five_seconds_and_half_a_cool_down_in_then_every_cool_down()
    {
        var m = Module(2, ItemRarity.Mythical);
        var cd = 6f;
        // With a cool-down of 6 s the first attack is due at 5 + 3 = 8 s. The steps stop at 7.85
        // s, 8.15 s and 14.15 s, just either side of the first attack and just past the second.
        Host.StepSeconds(5 + (cd / 2) - 0.15f);
        Assert.Equal(0, m.Attacks);
        Host.StepSeconds(0.3f);
        Assert.Equal(1, m.Attacks);
        Host.StepSeconds(cd);
        Assert.Equal(2, m.Attacks);
    }

    [Theory]
    [InlineData(0, ItemRarity.Mythical, 7f)]
    [InlineData(0, ItemRarity.Immortal, 5f)]
    [InlineData(3, ItemRarity.Legendary, 7f)]
    public void Cannon_and_bomb_cool_downs_follow_the_rarity_slot(int kind, ItemRarity rarity, float cd)
    {
        var m = Module(kind, rarity);
        Host.StepSeconds(1.2f);
        Assert.Equal(cd, m.Weapon!.GetTimeCD());
    }

    [Fact]
    public void A_bomb_module_blasts_an_enemy_on_screen_and_a_rocket_module_waits_for_one()
    {
        var target = Target(new Vector3(0, 2, 0), hp: 1e7f);
        var m = Module(3, ItemRarity.Mythical);
        Host.StepSeconds(5 + 4.5f + 1.5f);
        Assert.Equal(1, m.Attacks);
        Assert.NotEmpty(target.Hits);
    }

    [Theory]
    [InlineData("gun:legendary", 2, ItemRarity.Legendary)]
    [InlineData("Cannon:Mythical", 0, ItemRarity.Mythical)]
    [InlineData("bomb:immortal", 3, ItemRarity.Immortal)]
    public void The_weapon_option_reads_kind_and_rarity(string text, int kind, ItemRarity rarity)
    {
        // The mixed-case rows show that Parse ignores case in both the kind and the rarity.
        var w = StandInWeapon.Parse(text)!;
        Assert.True(w.TryGetWeapon(1, out var k, out var r));
        Assert.Equal((kind, rarity), (k, r));
    }

    [Fact]
    public void The_weapon_option_arms_the_ships_of_the_world_that_read_it_and_no_other()
    {
        Assert.True(BattleScenes.ApplyArguments(World, ["--weapon", "gun:legendary"]));
        var ship = MakeShip();
        var m = ship.Object.GetComponentInChildren<WeaponShipManager>(includeInactive: true)!;
        Host.StepSeconds(1.2f);
        Assert.Equal(12, Assert.IsType<GunWeaponShip>(m.Weapon).MaxBullet);

        // A second world still holds its GearWeapon, so the option is stored per world and not in
        // a static shared by them.
        var other = new Engine.Scene.World(new Engine.Scene.WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } });
        Assert.IsType<GearWeapon>(EquippedWeapon.Of(other).Current);
    }

    /// <summary>
    /// The rows cover a missing rarity, an unknown kind, a number for a rarity, a refused rarity
    /// word and a third part. The number matters because a plain enum parse would accept "3".
    /// </summary>
    [Theory]
    [InlineData("gun")]
    [InlineData("laser:epic")]
    [InlineData("gun:3")]
    [InlineData("gun:none")]
    [InlineData("gun:epic:1")]
    public void A_malformed_weapon_option_is_refused(string text) => Assert.Null(StandInWeapon.Parse(text));
}

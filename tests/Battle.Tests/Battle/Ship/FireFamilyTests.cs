/*
 * Pins how ship types 0 to 3 shoot: the gap between volleys, bullet counts, angles, damage shares,
 * and the flight and recycling of bullets. The Attack helper builds a ship and sets its bullet
 * level by hand; a test then calls Shoot itself, which needs no timer, or steps the host and lets
 * the attack fire on its own. Volleys are read back from LastVolley, except for type 3, whose
 * bullets are gathered from the world and the bullet store. Further tests cover what holds fire
 * back, a change of ship and the clamping of levels.
 */
using System.Numerics;
using Engine.Scene;
using Game.Equipment;
using Game.Tests.Equipment;
using PlayerNew;

namespace Game.Tests.Battle.Ship;

[Collection(GameStaticsCollection.Name)]
public sealed class FireFamilyTests : ShipBattleFixture
{
    /// <summary>
    /// Type counts from 0 while ship numbers count from 1, so type 2 is ship 3. The maximum is
    /// raised to 15 because a ship's own can be lower (ship 1 has 7).
    /// </summary>
    private PlayerAttack Attack(int type, int level, bool super = false)
    {
        var ship = MakeShip(shipNumber: type + 1);
        var attack = ship.AttackComp!;
        attack.MaxLevelBullet[type] = 15;
        attack.levelBullet = level;
        if (super)
        {
            ship.playerController!.StartSuperMode();
        }

        return attack;
    }

    // Volleys leave when the summed 60 Hz frame time first reaches the interval.
    [Theory]
    [InlineData(0, 0, false, 7)] // 0.108 s
    [InlineData(0, 16, true, 7)]
    [InlineData(1, 4, false, 6)] // 0.09 s
    [InlineData(1, 15, false, 3)] // 0.046 s
    [InlineData(1, 9, true, 2)] // 0.03 s
    [InlineData(2, 8, false, 5)] // 0.08 s
    [InlineData(3, 0, false, 5)] // 0.08 s
    [InlineData(3, 0, true, 3)] // 0.05 s
    public void Volleys_leave_at_the_interval_of_the_type(int type, int level, bool super, int framesApart)
    {
        var attack = Attack(type, level, super);
        // With block and timer cleared, the first volley starts from a known state. 0.108 s is
        // 6.48 frames at 60 Hz, so a volley leaves on the 7th; 0.05 s is exactly 3 frames and
        // leaves on the 3rd.
        attack.BlockFireCounter = 0;
        attack.sec = 0;
        var frames = VolleyFrames(Host, attack, 60);
        // Without a floor on the count, an attack that never fired would skip the loop and pass.
        Assert.True(frames.Count >= 4);
        for (var i = 1; i < frames.Count; i++)
        {
            // An equal gap throughout means the overshoot is dropped: carrying the spare 0.52
            // frame of the 0.108 s case would mix gaps of 6 and 7.
            Assert.Equal(framesApart, frames[i] - frames[i - 1]);
        }
    }

    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 14, 14, 15 })]
    [InlineData(1, new[] { 1, 2, 3, 4, 5, 7, 7, 7, 7, 7, 7, 7, 7, 7, 7, 7, 7 })]
    [InlineData(2, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 14, 14, 15 })]
    public void Bullet_count_by_level(int type, int[] counts)
    {
        var attack = Attack(type, 0);
        for (var level = 0; level <= 16; level++)
        {
            // Index 16 of the table stands for super, fired with level 0 and the flag set
            // directly. LastVolley holds just the latest Shoot, so nothing is cleared between
            // levels.
            attack.levelBullet = level == 16 ? 0 : level;
            attack.super = level == 16;
            attack.Shoot(attack.super);
            Assert.Equal(counts[level], attack.LastVolley.Count);
        }
    }

    [Fact]
    public void Type1_level3_fans_out_with_its_damage_shares()
    {
        var attack = Attack(0, 3);
        var ship = attack.Transform.Position;
        attack.Shoot(false);
        var d = IxFormulas.GetDamageShipByLevelPower(PelScripts.ShipServices.Of(World), 0, 3, attack.GetLevelPower(1) - 1);
        var bullets = attack.LastVolley;
        // Bullets are matched by index: inner pair, then outer pair, 3° between neighbours. The
        // shares add up to 4, so after the division by 4 the volley deals d × 1.08 in total; an
        // inner bullet deals 0.324 d and an outer one 0.216 d.
        var expected = new[] { (1.5f, 1.2f), (-1.5f, 1.2f), (4.5f, 0.8f), (-4.5f, 0.8f) };
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(Angles.Wrap180(expected[i].Item1), Angles.Wrap180(bullets[i].Angle), 3);
            Assert.Equal(d * 1.08f / 4 * expected[i].Item2, bullets[i].Damage, 3);
            Assert.Equal(ship.Y + 1f, bullets[i].Position.Y, 3);
        }
    }

    [Fact]
    public void Type3_pairs_lean_outward()
    {
        var attack = Attack(2, 3);
        var x = attack.Transform.Position.X;
        attack.Shoot(false);
        var b = attack.LastVolley;

        // ±2.5° at x ± 0.075: the left one turned +2.5 (towards −x), the right one −2.5.
        Assert.Equal(x - 0.075f, b[0].Position.X, 3);
        Assert.Equal(2.5f, Angles.Wrap180(b[0].Angle), 3);
        Assert.Equal(x + 0.075f, b[1].Position.X, 3);
        Assert.Equal(-2.5f, Angles.Wrap180(b[1].Angle), 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Levels_14_and_15_fire_the_same_volley(int type)
    {
        var attack = Attack(type, 14);
        attack.Shoot(false);
        // ToList reads the places and angles now; a lazy Select would read the bullets only after
        // their release, when the comparison runs.
        var a = attack.LastVolley.Select(t => (t.Position, t.Angle)).ToList();
        foreach (var t in attack.LastVolley)
        {
            t.Release();
        }

        attack.levelBullet = 15;
        attack.Shoot(false);
        Assert.Equal(a, attack.LastVolley.Select(t => (t.Position, t.Angle)).ToList());
    }

    [Theory]
    [InlineData(4, 1f)]
    [InlineData(10, 0.82f)]
    [InlineData(15, 0.67f)]
    public void Type2_shares_the_volley_by_its_level_factor(int level, float k2)
    {
        var attack = Attack(1, level);
        attack.Shoot(false);
        var d = IxFormulas.GetDamageShipByLevelPower(PelScripts.ShipServices.Of(World), 1, level, attack.GetLevelPower(2) - 1);
        // The volley's damage is split evenly over its bullets: 5 at level 4, 7 at levels 10 and
        // 15, so one bullet deals 0.82 d / 7 at level 10.
        var n = Math.Clamp(level + 1, 1, 7);
        foreach (var t in attack.LastVolley)
        {
            Assert.Equal(k2 * d / n, t.Damage, 3);
        }
    }

    /// <summary>
    /// Main and side shares come to 1 in each row: level 7 gives 0.5 + 4 × 0.125, level 12 gives
    /// 0.5 + 8 × 1/16.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1f, 0f)]
    [InlineData(1, 1, 1f, 0f)]
    [InlineData(3, 3, 0.5f, 0.25f)]
    [InlineData(7, 5, 0.5f, 0.125f)]
    [InlineData(10, 7, 0.5f, 1f / 12)]
    [InlineData(12, 9, 0.5f, 1f / 16)]
    public void Type4_main_and_homing_sides(int level, int bullets, float mainShare, float sideShare)
    {
        var attack = Attack(3, level);
        attack.Shoot(false);

        // The straight main bullet (and a side one with no target) flies in the store, the homing ones as copies.
        var copies = World.FindObjectsOfType<BulletCharacter>().Where(b => !StoredShipShots.IsStandIn(b.Object)).Select(b => b.dmg);
        var store = StoredShots.StoreOf(World);
        var found = new List<Engine.Physics.BulletHandle>();
        // The radius covers the whole store wherever the bullets are. With no store the list stays
        // empty, so the View call below never runs.
        store?.Overlap(Vector2.Zero, float.MaxValue, found, -1);
        var stored = found.Select(h => store!.View(h).Damage);

        Assert.Empty(attack.LastVolley);
        // Sorting puts the main bullet first, since its share is the largest in the rows with
        // several bullets.
        var damages = copies.Concat(stored).OrderByDescending(v => v).ToList();
        Assert.Equal(bullets, damages.Count);
        var volley = 0.8f * IxFormulas.GetDamageShipByLevelPower(PelScripts.ShipServices.Of(World), 3, level, attack.GetLevelPower(4) - 1);
        Assert.Equal(volley * mainShare, damages[0], 3);
        if (bullets > 1)
        {
            Assert.All(damages.Skip(1), v => Assert.Equal(volley * sideShare, v, 3));
        }
    }

    [Fact]
    public void A_volley_bullet_carries_its_group_and_a_recycled_copy_none()
    {
        var ship = MakeShip(shipNumber: 1);
        var attack = ship.AttackComp!;
        attack.Shoot(false);
        var groups = attack.LastVolley.Select(b => b.Group).Distinct().ToList();
        Assert.Single(groups);
        // The hook is asked again here, so this holds only while GetGroup returns the same number
        // twice or no hook is set, which gives 0; a hook that counts up would fail.
        Assert.Equal(Game.Battle.Seams.BattleHooks.Of(World).TextDamage?.GetGroup() ?? 0, groups[0]);

        var used = World.Instantiate(World.Templates.Get(Game.Battle.Art.BattleTemplates.ShipBullet)!).GetComponent<BulletCharacter>()!;
        used.Object.SetActive(true);
        used.groupID = 77;
        used.Object.SetActive(false);
        Assert.Equal(0, used.groupID);
    }

    [Fact]
    public void Straight_bullets_fly_at_half_speed_and_recycle_above_y_10()
    {
        var attack = Attack(0, 0);
        attack.Shoot(false);
        var bullet = attack.LastVolley[0];
        var y0 = bullet.Position.Y;
        // A bullet covers 7 units a second, so one starting no lower than the ship at −3.5 is past
        // 10 after two seconds (−3.5 + 14 = 10.5).
        Host.Step(60);
        Assert.Equal(7f, bullet.Position.Y - y0, 1);
        Host.Step(60);
        Assert.False(bullet.Flying);
    }

    [Fact]
    public void A_recycled_bullet_homes_or_flies_straight_as_its_latest_launch_says()
    {
        var target = World.CreateObject("target");
        target.Transform.Position = new Vector3(6, 0, 0);
        var bullet = World.Instantiate(World.Templates.Get(Game.Battle.Art.BattleTemplates.ShipBullet)!).GetComponent<BulletCharacter>()!;
        bullet.Object.SetActive(true);
        var t = bullet.Transform;

        // Homing turns 15° a frame toward the target on its right (once at launch); straight keeps its heading.
        float[] Launch(Transform? dir)
        {
            // Switching off and on reuses the same object, so a target kept from the previous
            // launch would show in the angles.
            bullet.Object.SetActive(false);
            bullet.Object.SetActive(true);
            t.Position = Vector3.Zero;
            t.Rotation = Quaternion.Identity;
            bullet.setBull(0, 0, 1f, 4f, dir);
            var angles = new float[3];
            for (var i = 0; i < angles.Length; i++)
            {
                // Read before the step, so the first value shows the turn made in setBull itself:
                // 360 − 15 = 345.
                angles[i] = t.EulerAngles.Z;
                Host.Step();
            }

            return angles;
        }

        float[] turning = [345f, 330f, 315f];
        float[] straight = [0f, 0f, 0f];
        foreach (var homing in new[] { true, false, true, false })
        {
            var angles = Launch(homing ? target.Transform : null);
            Assert.Equal(homing ? turning : straight, angles.Select(a => MathF.Round(a, 2)).ToArray());
        }
    }

    [Fact]
    public void A_blocked_attack_keeps_counting_and_fires_at_once_when_lifted()
    {
        var attack = Attack(0, 0);
        attack.BlockFireCounter = 1;
        // Half a second is over four intervals of 0.108 s, yet lifting the block yields one volley
        // on the next frame, not the missed ones as well.
        Host.Step(30);
        Assert.Equal(0, attack.VolleyCount);
        attack.EnableAttack();
        Host.Step();
        Assert.Equal(1, attack.VolleyCount);
    }

    [Fact]
    public void Fire_blocks_count_and_an_owned_block_is_held_once()
    {
        var attack = Attack(0, 0);
        attack.BlockFireCounter = 0;
        // These calls just count: 1, 2, 1, then 0 and −1. The count may go below zero, so one
        // extra EnableAttack cancels a later DisableAttack.
        attack.DisableAttack();
        attack.DisableAttack();
        attack.EnableAttack();
        Assert.Equal(1, attack.BlockFireCounter);
        attack.EnableAttack();
        attack.EnableAttack();
        Assert.Equal(-1, attack.BlockFireCounter);
        attack.DisableAttack();
        Assert.Equal(0, attack.BlockFireCounter);

        // A restarted owner sets its block twice and clears it once: nothing is left behind.
        var transition = new object();
        // SetFireBlock is keyed by its owner, so the second set adds nothing: 1, 1, 0. Counted
        // like DisableAttack it would end at 1.
        attack.SetFireBlock(transition, true);
        attack.SetFireBlock(transition, true);
        attack.SetFireBlock(transition, false);
        Assert.Equal(0, attack.BlockFireCounter);
    }

    [Fact]
    public void Changing_ship_adds_the_start_power_once_then_clamps_to_the_maximum()
    {
        // The full winter set on ship 2 adds two to its start power.
        EquipmentStatics.Reset();
        // The equipment data is static, so finally resets it even after a failed assert; otherwise
        // the set would stay on for later tests.
        try
        {
            ItemEquippedDataManager.GetItemEquippedDataByShip(2).SkillActiveBySet.Setup(new Dictionary<EquipmentSetName, int> { [EquipmentSetName.WinterWyvern] = 4 });
            Assert.Equal(2, PelScripts.ShipServices.Of(World).GearStartPower(2));
            var ship = MakeShip(shipNumber: 1);
            var attack = ship.AttackComp!;
            var controller = ship.playerController!;
            attack.levelBullet = 6;
            // ChangeShip counts from 0, so 1 is ship 2. 6 + 2 would be 8, and the maximum holds it
            // at 7.
            controller.ChangeShip(1);
            Assert.Equal(7, attack.levelBullet);
            controller.ChangeShip(0);
            controller.ChangeShip(1);
            Assert.Equal(7, attack.levelBullet);
        }
        finally
        {
            EquipmentStatics.Reset();
        }
    }

    [Fact]
    public void Ship_types_above_4_fire_nothing_here()
    {
        var attack = Attack(0, 0);
        attack.typeShip = 5;
        // The block is lifted so that only the type can keep the ship silent.
        attack.BlockFireCounter = 0;
        Host.Step(30);
        Assert.Equal(0, attack.VolleyCount);
    }

    [Fact]
    public void Damage_lookups_clamp_the_bullet_level()
    {
        // 40 reads as level 16 and −3 as level 0, so a level out of range still gives a damage.
        Assert.Equal(IxFormulas.GetDamageShipByLevelPower(PelScripts.ShipServices.Of(World), 0, 16, 0), IxFormulas.GetDamageShipByLevelPower(PelScripts.ShipServices.Of(World), 0, 40, 0));
        Assert.Equal(IxFormulas.GetDamageShipByLevelPower(PelScripts.ShipServices.Of(World), 0, 0, 0), IxFormulas.GetDamageShipByLevelPower(PelScripts.ShipServices.Of(World), 0, -3, 0));
        Assert.Equal(new Vector3(0, 0, 0), PlayerNew.Player.position);
    }
}

/*
 * Tests the attacks of drones 005, 006 and 007, from the order of formations and volleys to the
 * slash's slow-down and the guardian's shield. Tests set fields on the concrete attack, start it,
 * step the host until a state or list shows the wanted moment, and then compare exact values.
 * Guardian and Count serve the drone 007 tests: one switches the drone's behaviour on, the other
 * feeds hits and kills to the shared buff manager. The ship's damage scale and the clock's time
 * scale outlive a single attack, so tests check that both return to 1.
 */
using System.Numerics;
using Engine.Scene;
using KroskScript;
using KroskScript.DroneSystem;

namespace Game.Tests.DroneBattle;

/// <summary>Drone 005's formations and laser burst, drone 006's slash, drone 007's volleys, shield and punch.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class Drone005To007Tests : LaterDronesFixture
{
    [Fact]
    public void The_missile_formations_go_row_cone_ring_row()
    {
        var missiles = (PlayerDrone005AttackNormalMissile)Drone(5, 1)._attackNormal!;
        var layouts = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal("finish", RunToEnd(missiles));
            layouts.Add(missiles.CurrentLayout);
        }

        // A row reads as -1, the cone as 60 and the ring as 360 degrees. The fourth run shows that
        // the cycle starts over.
        Assert.Equal([-1f, 60f, 360f, -1f], layouts);
    }

    [Fact]
    public void A_one_missile_salvo_hovers_straight_above_the_drone()
    {
        var missiles = (PlayerDrone005AttackNormalMissile)Drone(5, 1)._attackNormal!;
        missiles._bulletNumOverUpgrade = DroneCurve.LevelConst(1);
        missiles.StartAttack(null, null);
        Host.StepUntil(() => missiles.Salvo.Count == 1, 200);
        // A lone missile has no neighbours to spread between, so its offset has no sideways part
        // and is just the cone's start radius upwards.
        Assert.Equal(new Vector3(0, missiles._radiusStartConeLayout, 0), missiles.Salvo[0].followOffset);
        missiles.CancelAttack();
    }

    /// <summary>
    /// The count is ceil(5 + damage * 1.1): 0 gives 5, 2.5 gives 7.75 and so 8, 4 gives 9.4 and so
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 5)]
    [InlineData(2.5f, 8)]
    [InlineData(4f, 10)]
    public void The_burst_holds_ceil_of_base_plus_damage_times_conversion(float damage, int expected)
    {
        var laser = (PlayerDrone005AttackSpecialLaser)Drone(5, 1)._attackSpecial!;
        laser._baseBulletNumOverUpgrade = DroneCurve.LevelConst(5);
        laser._damageConvertToBulletNumOverUpgrade = DroneCurve.LevelConst(1.1f);
        laser.UpdateStats(1, 0);
        laser.StartAttack(null, null);
        Host.StepUntil(() => laser.Lasers.Count > 0 && laser.Lasers[0].IsFiring, 300);
        // In the zero case no damage is reported at all, so the burst must hold the base number
        // alone.
        if (damage > 0)
        {
            laser.OnLaserDamage(damage);
        }

        Assert.Equal(expected, laser.BurstCount);
    }

    [Fact]
    public void The_laser_fan_has_two_k_plus_one_lasers_and_a_level_change_cancels_it_with_one_report()
    {
        var drone = Drone(5, 30);
        var laser = (PlayerDrone005AttackSpecialLaser)drone._attackSpecial!;
        // Seven lasers are 2 * 3 + 1 at level 30; after the drop to level 1 there are 2 * 1 + 1 =
        // 3.
        Assert.Equal(7, laser.Lasers.Count);
        var ends = 0;
        // Both callbacks raise the same counter, so a total of 1 rules out a cancel that also
        // reports a finish.
        laser.StartAttack(() => ends++, () => ends++);
        Host.StepUntil(() => laser.Lasers[0].IsFiring, 300);

        drone.ChangeUpgradeLevel(1);
        // Ten seconds of steps leave room for a late second report from the cancelled attack.
        Host.Step(600);
        Assert.False(laser.IsAttacking);
        Assert.Equal(1, ends);
        Assert.Equal(3, laser.Lasers.Count);
        Assert.All(laser.Lasers, l => Assert.False(l.IsFiring));
    }

    [Fact]
    public void While_slashing_the_ship_is_unhurt_at_half_speed_and_is_hurt_right_after()
    {
        TimeControl.Instance.isUseTween = false;
        var slash = (PlayerDrone006AttackSpecialSlash)Drone(6, 1)._attackSpecial!;
        // Without the wait for a pick-up the slash begins by itself, with no need for anything to
        // touch the floating sword.
        slash._isFloatingWaitPickUp = false;
        slash.StartAttack(null, null);
        Host.StepUntil(() => slash.CurrentState == PlayerDrone006AttackSpecialSlash.State.Slashing, 200);
        Assert.Equal(0.5f, World.Clock.TimeScale);
        var hp = Ship.Health!.HealthCurrent;
        Ship.TakeHit(10);
        Assert.Equal(hp, Ship.Health.HealthCurrent);

        Host.StepUntil(() => slash.CurrentState == PlayerDrone006AttackSpecialSlash.State.None, 600);
        // The same hit that did nothing during the slash must now cost health, so the protection
        // ends with the state.
        Ship.TakeHit(10);
        Assert.True(Ship.Health.HealthCurrent < hp);
        Assert.Equal(1f, World.Clock.TimeScale);
    }

    [Fact]
    public void A_pause_begun_during_the_slash_holds_after_it()
    {
        TimeControl.Instance.isUseTween = false;
        var slash = (PlayerDrone006AttackSpecialSlash)Drone(6, 1)._attackSpecial!;
        slash._isFloatingWaitPickUp = false;
        slash.StartAttack(null, null);
        Host.StepUntil(() => slash.CurrentState == PlayerDrone006AttackSpecialSlash.State.Slashing, 200);
        MMEventManager.TriggerEvent(TimeControl.PausedEvent);
        World.Clock.TimeScale = 0f;
        // Cancelling takes away the slash's slow-down while the pause is on. The scale must stay 0
        // now and go to 1 on resume, not back to the slash's 0.5.
        slash.CancelAttack();
        Host.Step(5);
        Assert.Equal(0f, World.Clock.TimeScale);
        MMEventManager.TriggerEvent(TimeControl.ResumedEvent);
        Assert.Equal(1f, World.Clock.TimeScale);
    }

    [Fact]
    public void An_enemy_is_cut_once_per_interval_and_the_totals_land_as_critical_hits_at_the_end()
    {
        TimeControl.Instance.isUseTween = false;
        var e = Enemy(new Vector3(2, 2, 0));
        var slash = (PlayerDrone006AttackSpecialSlash)Drone(6, 30)._attackSpecial!;
        slash._isFloatingWaitPickUp = false;
        slash.StartAttack(null, null);
        Host.StepUntil(() => slash.CurrentState == PlayerDrone006AttackSpecialSlash.State.Slashing, 200);
        var collider = e.Object.GetComponent<Engine.Physics.Collider2D>()!;

        slash.Cut(collider);
        // This second cut comes at the same moment as the first, inside the interval, so the total
        // stays at one Damage.
        slash.Cut(collider);
        Assert.Equal(slash.Damage, slash.TotalOf(e), 3);
        var cut = World.Clock.Time;
        // Waits just past the interval, with 0.02 seconds to spare, so that the next cut is
        // allowed.
        Host.StepUntil(() => World.Clock.Time > cut + slash.IntervalAllowNextHit + 0.02f, 200);
        slash.Cut(collider);
        Assert.Equal(2 * slash.Damage, slash.TotalOf(e), 3);
        // Cuts only add to the enemy's total while the slash runs. The damage is dealt at the end
        // as one hit, whatever the number of cuts.
        Assert.Equal(0, HitsOn(e));

        Host.StepUntil(() => slash.CurrentState == PlayerDrone006AttackSpecialSlash.State.None, 600);
        Assert.Equal(1, HitsOn(e));
        Assert.Equal(1f, slash.GetCritRatio());
    }

    [Fact]
    public void An_auto_slash_with_one_target_cuts_it_up_to_its_limit_then_stops_and_lands_inside_the_screen()
    {
        TimeControl.Instance.isUseTween = false;
        var e = Enemy(new Vector3(1, 2, 0));
        var drone = Drone(6, 1);
        var slash = (PlayerDrone006AttackSpecialSlash)drone._attackSpecial!;
        slash._isAutoSlash = true;
        slash._isFloatingWaitPickUp = false;
        // An overshoot fixed at 30 would carry the drone far off the screen, so the position check
        // below depends on the drone being held inside.
        slash._overshotDistanceRange = new Vector2(30, 30);
        var positions = new List<Vector3>();
        var ends = 0;
        slash.StartAttack(() => ends++, () => ends++);
        Host.StepUntil(
            () =>
            {
                // The condition is evaluated as the host steps, so it also records the drone's
                // path for the check on the screen's edges.
                positions.Add(drone.Transform.Position);
                return ends > 0;
            },
            60 * 30);

        // One entry of 3 means that a single target was cut three times and the slash then
        // stopped.
        Assert.Equal([3], slash.AutoCuts);
        Assert.Equal(1, HitsOn(e));
        // The three cuts land as one critical hit: 3 * Damage times the default critical factor.
        Assert.Equal(3 * slash.Damage * IxCommonDatas.CRIT_DMG_DEFAULT, Damages.Single(d => ReferenceEquals(d.Unit, e)).Damage, 1);
        var half = DroneKit.HalfScreen;
        Assert.All(positions, p => Assert.True(MathF.Abs(p.X) <= half.X + 0.01f && MathF.Abs(p.Y) <= half.Y + 0.01f));
        Assert.Equal(1f, World.Clock.TimeScale);
    }

    /// <summary>
    /// Both flags are needed for a pick-up. With either one off, the sword is still floating after
    /// the contact.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void An_enemy_touching_the_floating_sword_picks_it_up_only_for_an_auto_slash_that_allows_it(bool useEnemyPickUp, bool auto, bool picked)
    {
        TimeControl.Instance.isUseTween = false;
        var slash = (PlayerDrone006AttackSpecialSlash)Drone(6, 1)._attackSpecial!;
        slash._isAutoSlash = auto;
        slash._useEnemyPickUp = useEnemyPickUp;
        // With a radius of 0 the sword stays at this point, and the enemy is placed on the same
        // spot, converted from screen units, so the two touch.
        slash._positionStartFloating = new Vector3(0, 0.6f, 0);
        slash._floatingRadius = 0f;
        Enemy(DroneKit.FromScreenUnits(new Vector2(0, 0.6f)));
        slash.StartAttack(null, null);
        Host.StepUntil(() => slash.CurrentState == PlayerDrone006AttackSpecialSlash.State.Floating, 200);
        Host.Step(3);
        // Read before the cancel, which would otherwise change the state under test.
        var state = slash.CurrentState;
        slash.CancelAttack();
        Assert.Equal(picked ? PlayerDrone006AttackSpecialSlash.State.Slashing : PlayerDrone006AttackSpecialSlash.State.Floating, state);
    }

    [Fact]
    public void An_auto_slash_without_targets_ends_after_its_first_pause_without_a_cut()
    {
        TimeControl.Instance.isUseTween = false;
        var slash = (PlayerDrone006AttackSpecialSlash)Drone(6, 1)._attackSpecial!;
        slash._isAutoSlash = true;
        slash._isFloatingWaitPickUp = false;
        Assert.Equal("finish", RunToEnd(slash));
        Assert.Empty(slash.AutoCuts);
        Assert.Empty(Damages);
    }

    [Fact]
    public void The_volleys_go_60_120_360_60_degrees_wide_nine_bullets_each()
    {
        var normal = (PlayerDrone007AttackNormal)Drone(7, 1)._attackNormal!;
        // One wave per attack means the last spread and count describe the whole run. The fourth
        // run returns to 60 degrees.
        normal.Volleys._numWaveOverUpgrade = DroneCurve.LevelConst(1);
        var seen = new List<(float, int)>();
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal("finish", RunToEnd(normal));
            seen.Add((normal.Volleys.LastSpread, normal.Volleys.LastCount));
        }

        Assert.Equal([(60f, 9), (120f, 9), (360f, 9), (60f, 9)], seen);
    }

    /// <summary>
    /// The behaviour is switched on by hand here; the tests that use this drone rely on it reacting
    /// to the counts and to the ship's hits.
    /// </summary>
    private PlayerDroneEntity007 Guardian()
    {
        var d = (PlayerDroneEntity007)Drone(7, 1);
        d.EnableDroneBehaviour();
        return d;
    }

    private static void Count(int hits, int kills)
    {
        var buff = PlayerDroneBuffManager.Instance;
        // Clearing first makes each call stand for its own numbers instead of adding to an earlier
        // call's.
        buff.ResetCount();
        for (var i = 0; i < kills; i++)
        {
            buff.TriggerKillCount();
        }

        for (var i = 0; i < hits; i++)
        {
            buff.OnEntityTakedDamage(null!, Vector3.Zero, 1f, false);
        }
    }

    [Fact]
    public void Energy_of_exactly_100_raises_no_shield_and_any_more_does()
    {
        var d = Guardian();
        // Twenty kills without a hit come to exactly 100, the highest energy that still raises no
        // shield.
        Count(0, 20);
        Host.Step(2);
        Assert.Equal(100f, d.Energy, 3);
        Assert.Equal(PlayerDroneEntity007.State.NORMAL, d.CurrentState);

        // One hit on top of the twenty kills takes the energy over the limit. The shield shows as
        // PREPARE_PUNCH, and the ship then loses no health.
        Count(1, 20);
        Host.Step(2);
        Assert.Equal(PlayerDroneEntity007.State.PREPARE_PUNCH, d.CurrentState);
        var hp = Ship.Health!.HealthCurrent;
        Ship.TakeHit(50);
        Assert.Equal(hp, Ship.Health.HealthCurrent);
    }

    [Fact]
    public void The_third_absorbed_hit_punches_a_second_later_and_a_collision_punches_at_once()
    {
        var d = Guardian();
        Count(1, 20);
        Host.Step(2);
        Ship.TakeHit(5);
        Ship.TakeHit(5);
        Assert.Equal(PlayerDroneEntity007.State.PREPARE_PUNCH, d.CurrentState);
        Ship.TakeHit(5);
        Assert.Equal(PlayerDroneEntity007.State.DELAY_PUNCH, d.CurrentState);
        // At 0.9 seconds the punch is still held back; the next 0.15 takes it to 1.05, past the
        // full second.
        Host.StepSeconds(0.9f);
        Assert.Equal(PlayerDroneEntity007.State.DELAY_PUNCH, d.CurrentState);
        Host.StepSeconds(0.15f);
        // Either state is accepted, because the punch may already be over when the steps end.
        Assert.True(d.CurrentState is PlayerDroneEntity007.State.PUNCHING or PlayerDroneEntity007.State.AFTER_PUNCH);

        Host.StepUntil(() => d.CurrentState == PlayerDroneEntity007.State.NORMAL, 300);
        Assert.Equal(1f, Ship.Health!.CurrentTakedDamageScale);
        Count(1, 20);
        Host.Step(2);
        // A collision skips DELAY_PUNCH, so the state is checked without stepping the host.
        Ship.TakeHitInCollision(5);
        Assert.Equal(PlayerDroneEntity007.State.PUNCHING, d.CurrentState);
    }

    [Fact]
    public void The_punch_hits_a_multi_collider_enemy_once_with_less_damage_further_out()
    {
        var near = Enemy(Ship.Transform.Position + new Vector3(0.5f, 0, 0));
        AddColliders(near, new Vector2(0.1f, 0), new Vector2(-0.1f, 0));
        var far = Enemy(Ship.Transform.Position + new Vector3(0, 2.5f, 0));
        var d = Guardian();
        Count(1, 20);
        Host.Step(2);
        // Punches directly, without the absorbed hits or the delay that would normally lead to it.
        d.TriggerPunch();
        Host.StepSeconds(0.3f);

        Assert.Equal(1, HitsOn(near));
        Assert.Equal(1, HitsOn(far));
        // The falloff is checked on the function itself: it is larger near the centre and reaches
        // 0 at 1.
        Assert.True(PlayerDroneEntity007.Falloff(0.01f) > PlayerDroneEntity007.Falloff(0.5f));
        Assert.Equal(0f, PlayerDroneEntity007.Falloff(1f));
    }

    [Fact]
    public void The_ship_entry_goes_when_the_drone_leaves_mid_shield()
    {
        var d = Guardian();
        Count(1, 20);
        Host.Step(2);
        Assert.Equal(0f, Ship.Health!.CurrentTakedDamageScale);
        d.FlyAwayOnOutOfEnergy();
        // Checked with no step after the drone leaves, so the shield's scale of 0 must be taken
        // off within the call.
        Assert.Equal(1f, Ship.Health.CurrentTakedDamageScale);

        var special = (PlayerDrone007AttackSpecialBounceBullet)Drone(7, 1)._attackSpecial!;
        special.StartAttack(null, null);
        Host.StepUntil(() => special.IsShieldUp, 200);
        Assert.NotEqual(1f, Ship.Health.CurrentTakedDamageScale);
        // The parent is switched off while the shield is up and CancelAttack is not called, so
        // deactivation alone must clear the damage scale.
        special.Object.Parent!.SetActive(false);
        Assert.Equal(1f, Ship.Health.CurrentTakedDamageScale);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public void Cancelling_either_attack_before_its_shot_event_reports_once(int index)
    {
        var drone = Drone(index, 1);
        foreach (var attack in new[] { drone._attackNormal!, drone._attackSpecial! })
        {
            var ends = 0;
            attack.StartAttack(() => ends++, () => ends++);
            // Cancelled in the same moment it starts, before any step. The two seconds that follow
            // would reveal a finish reported on top of the cancel.
            attack.CancelAttack();
            Host.StepSeconds(2);
            Assert.Equal(1, ends);
        }
    }
}

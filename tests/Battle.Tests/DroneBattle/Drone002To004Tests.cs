/*
 * Runs the normal and special attacks of drones 002, 003 and 004 against enemies placed at known
 * spots, then compares hits, time scale and state with exact numbers. A test usually takes a drone
 * from the fixture, casts its attack to the concrete type, overrides a few fields, starts it and
 * steps the host to a given moment. Hits are read from the fixture's damage record. The clock's
 * time scale and the drone buff manager are shared, so several tests also check that an attack
 * puts them back.
 */
using System.Numerics;
using Engine.Scene;
using KroskScript;
using KroskScript.DroneSystem;

namespace Game.Tests.DroneBattle;

/// <summary>Drone 002's beam and dash, drone 003's blades and buff, drone 004's shotgun and nuclear drop.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class Drone002To004Tests : LaterDronesFixture
{
    /// <summary>
    /// Replaces the wave curve with a constant 1 and then calls UpdateStats, in that order, so that
    /// the stats are worked out with the new curve. With one wave, the hit counts belong to a
    /// single beam.
    /// </summary>
    private static PlayerDrone002AttackNormalLaser OneWave(PlayerDroneEntity d)
    {
        var laser = (PlayerDrone002AttackNormalLaser)d._attackNormal!;
        laser._numWavesOverUpgrade = DroneCurve.LevelConst(1);
        laser.UpdateStats(1, 0);
        return laser;
    }

    [Fact]
    public void The_beam_hits_a_four_collider_enemy_three_times_a_frame_apart_and_the_flare_only_the_missed_enemy()
    {
        var onBeam = Enemy(new Vector3(0, 1, 0));
        // Three colliders on top of the enemy's own make four, so three hits cannot come from
        // counting one hit for each collider.
        AddColliders(onBeam, new Vector2(0, 0.5f), new Vector2(0, 1f), new Vector2(0, 1.5f));
        var beside = Enemy(new Vector3(0.75f, 3, 0));
        var drone = Drone(2, 1, new Vector3(0, -2, 0));
        var laser = OneWave(drone);

        Assert.Equal("finish", RunToEnd(laser));

        var beam = Damages.Where(x => ReferenceEquals(x.Unit, onBeam)).Select(x => x.Frame).ToList();
        Assert.Equal(3, beam.Count);
        // Pairs each hit's frame with the next one: hits on frames 10, 11 and 12 give the gaps 1
        // and 1.
        Assert.Equal([1, 1], beam.Zip(beam.Skip(1), (a, b) => b - a));
        Assert.Equal(1, HitsOn(beside));
        // The enemy beside the beam takes only the flare's damage, while the exact count of three
        // above shows that the flare added nothing to the enemy already on the beam.
        Assert.Equal(laser.DamagePostLaser, Damages.Single(x => ReferenceEquals(x.Unit, beside)).Damage, 3);
    }

    [Fact]
    public void A_beam_with_no_layers_hits_nothing_and_still_finishes()
    {
        var e = Enemy(new Vector3(0, 1, 0));
        var laser = OneWave(Drone(2));
        // A mask of zero matches no layer, so the beam finds no target, yet the attack must still
        // report its finish.
        laser._layerAffected = 0;
        Assert.Equal("finish", RunToEnd(laser));
        Assert.Equal(0, HitsOn(e));
    }

    [Fact]
    public void The_dash_zones_hit_once_and_three_times_per_dash_and_only_the_first_heavy_contact_freezes()
    {
        var e = Enemy(new Vector3(0, 0, 0));
        // The extra colliders lie within 0.05 of the centre, so a single Ram at the origin touches
        // all four.
        AddColliders(e, new Vector2(0.05f, 0), new Vector2(-0.05f, 0), new Vector2(0, 0.05f));
        var dash = (PlayerDrone002AttackSpecialDash)Drone(2)._attackSpecial!;
        var stops = 0;
        // With the tween off the time scale jumps straight to its value, so it can be compared
        // with 0 right after a ram.
        TimeControl.Instance.isUseTween = false;

        dash.BeginDash();
        dash.Ram(Vector2.Zero);
        stops += World.Clock.TimeScale == 0 ? 1 : 0;
        Host.Step(10);
        Assert.Equal(1f, World.Clock.TimeScale);

        // Leaving and entering again in the same dash: no second normal hit, no second freeze.
        dash.Ram(new Vector2(5, 5));
        dash.Ram(Vector2.Zero);
        stops += World.Clock.TimeScale == 0 ? 1 : 0;

        Assert.Equal(1, stops);
        var normal = Damages.Count(x => ReferenceEquals(x.Unit, e) && MathF.Abs(x.Damage) > 0);
        // Covers both passes of the first dash: one normal hit and three heavy ones from the first
        // contact, none from the second.
        Assert.Equal(1 + 3, normal);

        // A new dash: the records start again.
        Host.Step(10);
        dash.BeginDash();
        dash.Ram(new Vector2(5, 5));
        dash.Ram(Vector2.Zero);
        Assert.Equal(0f, World.Clock.TimeScale);
        // The second dash adds its own 1 + 3 hits to the first four, which makes 8.
        Assert.Equal(8, HitsOn(e));
    }

    /// <summary>
    /// Levels 9 and 10 stand on either side of the change from sequence 0 to 1. A level 30 drone
    /// still reads 0 after its first set-up and reads 2 after the next.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(30, 2)]
    public void The_dash_sequence_comes_from_the_level_seen_at_set_up(int level, int expected)
    {
        var d = Drone(2, level);
        var dash = (PlayerDrone002AttackSpecialDash)d._attackSpecial!;
        Assert.Equal(0, dash.CurrentSequenceIndex);

        // The next spawn sets up with the level of the previous one.
        d.SetupSpawn(null);
        Assert.Equal(expected, dash.CurrentSequenceIndex);
    }

    [Fact]
    public void A_quick_stop_puts_back_a_slow_down_and_a_pause_begun_during_it()
    {
        var tc = TimeControl.Instance;
        tc.isUseTween = false;
        DroneKit.QuickStop(0.5f);
        Assert.Equal(0f, World.Clock.TimeScale);
        var slow = World.CreateObject("Slow").AddComponent<Engine.Physics.CircleCollider2D>();
        // The collider only serves as the owner under which the 0.5 scale is registered.
        tc.RegisterTimeScale(slow, 0.5f);
        // Forty steps are about 0.67 seconds, longer than the 0.5 second stop. The scale must then
        // be the slow-down's 0.5, not the 1 from before the stop.
        Host.Step(40);
        Assert.Equal(0.5f, World.Clock.TimeScale);

        DroneKit.QuickStop(0.2f);
        MMEventManager.TriggerEvent(TimeControl.PausedEvent);
        World.Clock.TimeScale = 0f;
        // Half a second outlasts the 0.2 second stop, whose end must not lift the pause. Resuming
        // returns to 0.5 because the slow-down is still registered.
        Host.Step(30);
        Assert.Equal(0f, World.Clock.TimeScale);
        MMEventManager.TriggerEvent(TimeControl.ResumedEvent);
        Assert.Equal(0.5f, World.Clock.TimeScale);
    }

    [Fact]
    public void Three_blades_circle_on_radii_r_r_less_half_and_r_less_one()
    {
        var normal = (PlayerDrone003AttackNormal)Drone(3, 30)._attackNormal!;
        normal._numSawBladeShootOverUpgrade = DroneCurve.LevelConst(3);
        normal._radiusStepPerShootOverUpgrade = DroneCurve.LevelConst(0.5f);
        normal.UpdateStats(30, 0);
        var r = normal._prototypeSawBlade!.flyRadius;
        normal.StartAttack(null, null);
        Host.StepUntil(() => normal.SpawnedSawBlades.Count == 3, 300);

        // Blade i flies at r - 0.5 * i, so the radii are listed in launch order.
        Assert.Equal([r, r - 0.5f, r - 1f], normal.SpawnedSawBlades.Select(b => b.flyRadius));
        normal.CancelAttack();
        Assert.Empty(normal.SpawnedSawBlades);
    }

    [Fact]
    public void A_blade_hits_an_enemy_again_only_after_a_quarter_second()
    {
        TimeControl.Instance.isUseTween = false;
        var e = Enemy(new Vector3(3, 3, 0));
        var blade = World.Instantiate(((PlayerDrone003AttackNormal)Drone(3)._attackNormal!)._prototypeSawBlade!.Object, null, false);
        blade.SetActive(true);
        var saw = blade.GetComponent<PlayerDrone003SawBlade>()!;
        // No stop on hit keeps the clock running between contacts, and the long flight keeps the
        // blade alive throughout the test.
        saw.durationQuickStopTimeOnHit = 0f;
        saw.flyDuration = 100f;
        saw.StartFly(new Vector3(3, 3, 0), Vector2.UnitY, null);
        var collider = e.Object.GetComponent<Engine.Physics.Collider2D>()!;

        saw.OnEnter(collider);
        // Contacts come at about 0, 0.2 and 0.3 seconds. The second is inside the quarter second
        // and ignored, the third is past it and counts.
        Seconds(0.2f);
        saw.OnEnter(collider);
        Assert.Equal(1, HitsOn(e));
        Seconds(0.1f);
        saw.OnEnter(collider);
        Assert.Equal(2, HitsOn(e));
    }

    [Fact]
    public void The_critical_explosions_are_on_exactly_while_the_buff_performs()
    {
        var buff = (PlayerDrone003AttackSpecialBuffCritical)Drone(3, 1)._attackSpecial!;
        var manager = PlayerDroneBuffManager.Instance;
        buff.StartAttack(null, null);
        Assert.False(manager.isEnableRandomCriticalExplode);
        Host.StepUntil(() => !buff.IsPreparing, 120);
        Assert.True(manager.isEnableRandomCriticalExplode);
        // Checks at 4.9 and 5.1 seconds after the preparation enclose the end of the buff.
        Seconds(4.9f);
        Assert.True(manager.isEnableRandomCriticalExplode);
        Seconds(0.2f);
        Assert.False(manager.isEnableRandomCriticalExplode);
        Assert.False(buff.IsAttacking);

        buff.StartAttack(null, null);
        Host.StepUntil(() => !buff.IsPreparing, 120);
        // This run is cancelled while the buff performs, so the flag must drop at once, without
        // waiting for the time to run out.
        buff.CancelAttack();
        Assert.False(manager.isEnableRandomCriticalExplode);
    }

    [Fact]
    public void At_level_30_the_default_shotgun_fires_ten_pellets_in_120_degrees_from_0_9_to_9_released_after_two_ninths()
    {
        var o = World.CreateObject("Shotgun");
        // Added to a bare object, the shotgun works with its own default field values. Power 0 and
        // power 15 must give the same stats.
        var shotgun = o.AddComponent<PlayerDrone004AttackNormalShotgun>();
        foreach (var power in new[] { 0, 15 })
        {
            shotgun.UpdateStats(30, power);
            Assert.Equal(10, shotgun.PelletCount);
            Assert.Equal(120f, shotgun.SpreadAngle);
            Assert.Equal(9f, shotgun.MaxSpeed, 4);
            Assert.Equal(0.9f, shotgun.MinSpeed, 4);
            Assert.Equal(2f / 9f, shotgun.ReleaseTime, 4);
        }
    }

    [Fact]
    public void The_nuclear_blast_lands_on_the_mark_of_the_leap_and_hits_a_multi_part_enemy_once_as_a_critical()
    {
        var drone = Drone(4, 30, new Vector3(0, -2, 0));
        var nuclear = (PlayerDrone004AttackSpecialNuclear)drone._attackSpecial!;
        var mark = nuclear._vfxIndicateExplodeArea!;
        nuclear.StartAttack(null, null);
        Host.StepUntil(() => mark.ActiveInHierarchy, 200);
        // The mark is first shown while attached and is then released from its parent. Its
        // position is read only after that, when moving the drone can no longer carry it along.
        Host.StepUntil(() => mark.Parent is null, 400);
        var markedAt = mark.Transform.Position;
        var e = Enemy(new Vector3(markedAt.X, markedAt.Y, 0));
        AddColliders(e, new Vector2(0.2f, 0), new Vector2(-0.2f, 0));

        // The drone is moved away after the leap: the blast still lands on the mark.
        drone.Transform.Position = new Vector3(2, -4, 0);
        Host.StepUntil(() => !nuclear.IsAttacking, 400);

        Assert.Equal(new Vector2(markedAt.X, markedAt.Y), new Vector2(nuclear.LastBlast.X, nuclear.LastBlast.Y));
        Assert.Equal(1, HitsOn(e));
        Assert.Equal(1f, nuclear.GetCritRatio());
    }

    [Fact]
    public void Cancelling_the_nuclear_drop_mid_leap_shows_the_drone_and_gives_it_back_to_its_follow()
    {
        var drone = Drone(4, 1);
        var nuclear = (PlayerDrone004AttackSpecialNuclear)drone._attackSpecial!;
        // Switched on beforehand, so that finding it on after the cancel proves it was restored
        // from the off state of the leap.
        drone.MoveControl!.isEnableMoveLerp = true;
        nuclear.StartAttack(null, null);
        // The drone's renderer going off is the sign that the leap is under way.
        Host.StepUntil(() => !nuclear._droneRenderer!.Enabled, 600);
        Assert.False(drone.MoveControl.isEnableMoveLerp);
        nuclear.CancelAttack();
        Assert.True(nuclear._droneRenderer!.Enabled);
        Assert.True(drone.MoveControl!.isEnableMoveLerp);
    }
}

/*
 * Exercises the life of a carrier and of the turrets that ask for one, glide to it, ride it, fire
 * and leave. Carriers register with MeteoriteBongkeManager as Bongke records once they are inside
 * the area, and turrets receive those records from the manager. Tests of the manager use real
 * carriers; tests of turret phases mostly pair a halted turret with a plain object posing as a
 * carrier, so position and scale are under the test's control. Progress is read from specialPhase,
 * the animation on track 0 and the log.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Skeletal;
using Game.NewEnemy;
using TeskBrailo;

namespace Game.Tests.Battle;

/// <summary>Meteorite carriers, the manager that hands them out, and the turrets that ride them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CaptainsTurretTests : CaptainsFixture
{
    private MeteoriteBongkeManager Manager => MeteoriteBongkeManager.Instance;

    /// <summary>
    /// Makes a real carrier aimed at the centre, as its direction is the normalized negative of its
    /// position. The position must not have both X and Y zero, because normalizing a zero vector
    /// gives NaN. With the default rotation speed of 0 the path stays straight.
    /// </summary>
    private MeteoriteBongkeController Carrier(Vector3 at, float speedRotate = 0f)
    {
        var o = World.Instantiate(World.Templates.Get(MeteoriteBongkeManager.KeyPrefix + "0")!);
        o.SetActive(true);
        var c = o.GetComponent<MeteoriteBongkeController>()!;
        c.speedRotate = speedRotate;
        c.Transform.Position = at;
        c.director = Vector2.Normalize(new Vector2(-at.X, -at.Y));
        return c;
    }

    /// <summary>A plain object standing in for a carrier, placed where a test wants it.</summary>
    private Bongke Fake(Vector3 at, float scale = 0.9f)
    {
        var o = World.CreateObject("fake carrier");
        o.Transform.Position = at;
        return new Bongke { scale = scale, trBongke = o.Transform };
    }

    /// <summary>
    /// Spawns a turret and halts its routines and movement, so that its entry cannot change the
    /// phase or position while a test drives it by hand. Tests that need the real entry call Spawn
    /// directly.
    /// </summary>
    private T Turret<T>(string key)
        where T : SpecialTurrentBase
    {
        var t = Spawn<T>(key, Record(hp: 300, damage: 15));
        t.StopAllRoutines();
        (t.movement as EnemyMovement)!.StopAll();
        return t;
    }

    /// <summary>
    /// Puts the turret exactly on its carrier, so a glide towards it has no distance left and ends
    /// on the next step. The record must have a transform.
    /// </summary>
    private static void Ride<T>(T t, Bongke b)
        where T : SpecialTurrentBase
    {
        t.bongke = b;
        t.Transform.Position = b.trBongke!.Position;
    }

    [Fact]
    public void A_carrier_from_the_side_registers_only_inside_the_inner_area_and_its_path_crosses_the_centre()
    {
        // The value is discarded; only the access counts, and it comes before the carrier is made.
        _ = Manager;
        var c = Carrier(new Vector3(5, 2, 0));
        c.speedMove = 2f;
        var lastOutside = c.Transform.Position;
        // Keeps the last position seen while no record existed, so the boundary is checked from
        // both sides: beyond 3.5 on the frame before, between 3.4 and 3.5 on the frame of
        // registration.
        Host.StepUntil(() =>
        {
            if (Manager.gobBongkes is not { Count: > 0 })
            {
                lastOutside = c.Transform.Position;
                return false;
            }

            return true;
        }, 120, "the registration");

        Assert.True(lastOutside.X > 3.5f, "the frame before it registered it was outside");
        Assert.InRange(c.Transform.Position.X, 3.4f, 3.5f);
        Assert.Same(c.Transform, Manager.gobBongkes![0].trBongke);
        Assert.Equal(c.scaleBongke, Manager.gobBongkes[0].scale);

        // Straight through the centre (no turn), off the other side, then gone.
        Host.StepUntil(() => c.Transform.Position.X < 0, 200);
        // The start at (5, 2) gives a path of slope 2/5 through the origin: y is 1.4 at x = 3.5
        // and about 0 when x changes sign, within the 0.1 allowed.
        Assert.InRange(c.Transform.Position.Y, -0.1f, 0.1f);
        Host.StepUntil(() => !c.Object.Exists(), 400, "the carrier destroyed past the outer area");
        Assert.Empty(Manager.gobBongkes);
    }

    [Fact]
    public void Two_turrets_asking_at_once_each_get_a_different_carrier_and_every_ask_adds_one()
    {
        var a = Manager.GetBongkeFree();
        var b = Manager.GetBongkeFree();
        // Both asks are pending together, so one carrier could answer both if records were not
        // taken by their receiver. Two controllers in the world show that each ask brought its
        // own.
        Host.StepUntil(() => a.IsDone && b.IsDone, 60 * 20, "both answers");

        Assert.NotNull(a.Result);
        Assert.NotNull(b.Result);
        Assert.NotSame(a.Result!.trBongke, b.Result!.trBongke);
        Assert.Equal(2, World.FindObjectsOfType<MeteoriteBongkeController>().Count);
    }

    [Fact]
    public void A_leaving_carrier_removes_its_own_record_not_the_oldest_one()
    {
        _ = Manager;
        var older = Carrier(new Vector3(0, 1, 0));
        var newer = Carrier(new Vector3(0, -1, 0));
        older.speedMove = newer.speedMove = 0f;
        Host.Step(2);
        // The newest record stands first. The newer carrier therefore leaves from the front of the
        // list, and a removal that always took the last entry would drop the older carrier
        // instead.
        Assert.Equal([newer.Transform, older.Transform], Manager.gobBongkes!.Select(r => r.trBongke));

        // X = 3.9 lies outside the area, so the carrier's own update must withdraw its record; its
        // speed is 0 and it would not get there by itself.
        newer.Transform.Position = new Vector3(3.9f, -1, 0);
        Host.Step(2);

        Assert.Equal([older.Transform], Manager.gobBongkes!.Select(r => r.trBongke));
    }

    [Fact]
    public void A_turret_asking_again_after_it_went_away_takes_no_record_so_the_carrier_stays_free()
    {
        var t = Spawn<SpecialMaybug>(CaptainTemplates.MaybugKey, Record());
        t.StartRoutine(t.GetBongke());
        // The turret is switched off while its ask is still pending. The carrier arrives later,
        // and its record has to stay in the list for another turret instead of being lost to an
        // inactive one.
        t.Object.SetActive(false);

        Host.StepUntil(() => Manager.gobBongkes is { Count: > 0 }, 60 * 20, "the carrier inside");
        Host.Step(2);

        Assert.Single(Manager.gobBongkes!);
        Assert.Null(t.bongke);
    }

    [Fact]
    public void A_carrier_that_cannot_be_made_fails_the_ask_and_the_turret_asks_again_after_a_wander()
    {
        Manager.carrierKey = "no such carrier ";
        var t = Turret<SpecialMaybug>(CaptainTemplates.MaybugKey);
        t.StartRoutine(t.GetBongke());
        Host.Step(3);
        Assert.Contains(Logged, l => l.StartsWith("Meteorite carrier no such carrier ", StringComparison.Ordinal) && l.EndsWith("failed to load", StringComparison.Ordinal));
        Assert.Null(t.bongke);
        Assert.Equal("move", Track(t, 0));

        Manager.carrierKey = MeteoriteBongkeManager.KeyPrefix;
        // No routine is started here: the turret has to leave its wander and ask again by itself,
        // which succeeds now that the key is valid.
        Host.StepUntil(() => t.specialPhase == SpecialPhase.MovetoBongke, 60 * 20, "the second ask answered");
        Assert.NotNull(t.bongke);
    }

    [Fact]
    public void A_destroyed_carrier_sends_a_gliding_or_riding_turret_back_to_its_wander()
    {
        foreach (var phase in new[] { SpecialPhase.MovetoBongke, SpecialPhase.Idle })
        {
            var t = Turret<SpecialMaybug>(CaptainTemplates.MaybugKey);
            var b = Fake(new Vector3(0, 1, 0));
            Ride(t, b);
            t.specialPhase = phase;
            // Only the carrier's object is destroyed; the turret still holds the record with its
            // transform, so it has to notice that the object is gone rather than wait for a null
            // record.
            World.Destroy(b.trBongke!.Object);
            Host.Step(2);

            Assert.Equal(SpecialPhase.RandomMove, t.specialPhase);
            Assert.Null(t.bongke);
            Assert.Contains(Logged, l => l.Contains("lost its carrier", StringComparison.Ordinal));
            t.Object.SetActive(false);
        }
    }

    [Fact]
    public void A_turret_reaching_a_carrier_past_the_edge_transforms_and_leaves_in_the_same_frame()
    {
        var t = Turret<SpecialMaybug>(CaptainTemplates.MaybugKey);
        var b = Fake(new Vector3(3.4f, 0, 0));
        Ride(t, b);
        t.ChangeSpecialPhase(SpecialPhase.MovetoBongke);

        // One step runs through three phases: the glide ends at once, FollowBongke begins and,
        // because X = 3.4 is past the edge for a rider, OutingBongke follows. The log line is the
        // only trace of the middle phase. The next step returns to the wander.
        Host.Step();
        Assert.Equal(SpecialPhase.OutingBongke, t.specialPhase);
        Assert.Equal("move", Track(t, 0));
        Assert.Contains(Logged, l => l == "Special phase FollowBongke");
        Host.Step();
        Assert.Equal(SpecialPhase.RandomMove, t.specialPhase);
        Host.StepSeconds(1f);
        Assert.NotEqual(EnemyState.Attack, t.state);
    }

    [Fact]
    public void A_turret_riding_a_carrier_inside_transforms_takes_its_scale_then_idles_and_fires_blocks()
    {
        var t = Turret<SpecialMaybug>(CaptainTemplates.MaybugKey);
        // The scale 0.8 differs from the helper's default of 0.9 and from the turret's normal 1,
        // so the later check can pass only if it was taken from this carrier.
        var b = Fake(new Vector3(1, 0, 0), scale: 0.8f);
        Ride(t, b);
        t.ChangeSpecialPhase(SpecialPhase.MovetoBongke);
        Host.Step();
        Assert.Equal(("transform", SpecialPhase.FollowBongke), (Track(t, 0), t.specialPhase));

        Host.StepUntil(() => t.specialPhase == SpecialPhase.Idle, 60, "idle on the carrier");
        // The state and the special phase are separate: the turret counts as attacking for the
        // whole ride, even while its phase is Idle between firing blocks.
        Assert.Equal(EnemyState.Attack, t.state);
        Assert.Equal(0.8f, t.Transform.LocalScale.X, 3);
        Host.StepUntil(() => t.specialPhase == SpecialPhase.Attack, 60 * 5, "a firing block");

        // The carrier drifts past the edge during the pause: the turret leaves it and wanders again.
        Host.StepUntil(() => t.specialPhase == SpecialPhase.Idle, 60 * 5);
        b.trBongke!.Position = new Vector3(-3.3f, 0, 0);
        Host.Step();
        Assert.Equal(SpecialPhase.OutingBongke, t.specialPhase);
        Host.StepSeconds(0.2f);
        Assert.Equal(1f, t.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_bee_cannons_block_plays_at_double_speed_and_aims_then_speed_one_again()
    {
        var ship = World.CreateObject("ship");
        ship.Tag = Tags.Player;
        ship.Transform.Position = new Vector3(0, -4, 0);
        var t = Turret<SpecialBeeCannon>(CaptainTemplates.BeeCannonKey);
        Ride(t, Fake(new Vector3(0, 1, 0)));
        t.specialPhase = SpecialPhase.Attack;
        t.skillSelected = 0;
        var shots = 0;
        // Index 4 picks the shooter for fire index 4, the one turrets get at set-up, and matches
        // skillLevels[4] read below.
        t.skills[0].ubhShoots[4].onGetBullet += _ => shots++;
        t.PhaseFollowBongke();
        Assert.True(t.aimTarget!.isFollow);

        // StartRoutine runs the routine up to its first wait at once, so speed 2 and "shoot" can
        // be checked without a step.
        t.StartRoutine(t.PhaseAttackWithBongke());
        Assert.Equal(2f, t.skeAnim!.State!.TimeScale);
        Assert.Equal("shoot", Track(t, 0));
        Host.StepUntil(() => t.specialPhase == SpecialPhase.Idle, 60 * 5, "the block's end");

        Assert.Equal(1f, t.skeAnim.State.TimeScale);
        var count = t.SpecialTurretSO!.skillConfig[0].skillLevels[4].fireCountInBlock;
        // One shot may release several bullets, so the configured number of shots is only a lower
        // bound.
        Assert.True(shots >= count, $"{shots} bullets for {count} shots");

        // Wandering lets the gun go: it keeps aiming, at the rest point.
        t.StartRoutine(t.ieStartRandomMove());
        Assert.False(t.aimTarget.isFollow);
        Assert.True(t.aimTarget.IsAim);
    }

    [Fact]
    public void The_spiders_last_shot_is_followed_by_two_waits_before_its_closing_animation()
    {
        var t = Turret<SpecialSpiderElectric>(CaptainTemplates.SpiderKey);
        Ride(t, Fake(new Vector3(0, 1, 0)));
        t.specialPhase = SpecialPhase.Attack;
        t.skillSelected = 1;
        var level = t.SpecialTurretSO!.skillConfig[1].skillLevels[4];
        t.StartRoutine(t.PhaseAttackWithBongke());

        Host.StepUntil(() => Track(t, 0) == "shoot-2loop", 30);
        var loopAt = World.Clock.Time;
        Host.StepUntil(() => Track(t, 0) == "shoot-3done", 60 * 10);

        // Each shot is followed by one interval and the last by one more, hence the count plus
        // one: 3 shots 0.5 s apart, for instance, would keep the loop for 2 s. The times are
        // compared to one decimal.
        Assert.Equal((level.fireCountInBlock + 1) * level.intervalFire, World.Clock.Time - loopAt, 1);
        Host.StepUntil(() => t.specialPhase == SpecialPhase.Idle, 60);
    }

    [Fact]
    public void Turret_set_up_shares_the_last_damage_and_a_killed_turret_plays_its_own_sound_once()
    {
        var a = Spawn<SpecialMaybug>(CaptainTemplates.MaybugKey, Record(damage: 11));
        var b = Spawn<SpecialSpiderElectric>(CaptainTemplates.SpiderKey, Record(damage: 29));
        // sDamage is static, so the second spawn overwrites 11 with 29 for all turret kinds, and
        // the bee cannon reads the same value. The first turret's shooters keep the 11 they were
        // given at their own set-up.
        Assert.Equal((EnemyType.Captain, 4, 29), (a.enemyType, a.fireIndex, SpecialTurrentBase.sDamage));
        Assert.Equal(29, SpecialBeeCannon.GetDamage);
        Assert.Equal(11f, a.skills[2].ubhShoots[4].damage);

        b.Die();
        // The second death must add nothing to Calls and only log "Double Die!", so drops and
        // sound are not repeated.
        b.Die();
        Assert.Equal(["booster drop", "equipment drop", "shake 0", "sound EnemySpecial_Die"], Calls);
        Assert.Single(Logged, l => l.StartsWith("Double Die! ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_turret_from_its_entry_asks_for_a_carrier_rides_it_and_fires()
    {
        var t = Spawn<SpecialMaybug>(CaptainTemplates.MaybugKey, Record(hp: 300));
        Host.StepUntil(() => t.specialPhase == SpecialPhase.RandomMove, 120, "the wander after the entry");
        Host.StepUntil(() => t.specialPhase == SpecialPhase.MovetoBongke, 60 * 20, "a carrier handed out");
        // A carrier can reach the edge before the first block fires, so going back to the wander
        // is accepted as well as an attack.
        Host.StepUntil(() => t.specialPhase is SpecialPhase.Attack or SpecialPhase.RandomMove, 60 * 20, "riding or leaving");
        Assert.Single(World.FindObjectsOfType<MeteoriteBongkeController>());
    }
}

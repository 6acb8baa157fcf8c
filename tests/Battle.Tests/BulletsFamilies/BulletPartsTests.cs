/*
 * Tests small bullet components by building scene objects in code, stepping the host's clock and
 * reading the components' public state; pure rules such as clamps and edge normals are called
 * directly. Helpers build the repeated set-ups: a blast with fragments, a bouncing bullet, a
 * two-beam laser matrix and a stub ship. Several of them build the object inactive, fill in its
 * fields and only then activate it, so that start-up code sees the finished settings. The
 * first-generation bullets find their ship through the static FirstGenBulletLinks, and bouncing
 * reads the static world rectangle, so both have to be put back after a test.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Ui;
using Game.Battle.Art;
using Game.Tests.Battle;
using Xunit;

namespace Game.Tests.BulletsFamilies;

/// <summary>Processors, bouncing and trailed bullets, the explosive part, charged lasers, first-generation and elemental bullets.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BulletPartsTests : ShipBattleFixture
{
    /// <summary>
    /// The links are static, so a ship plugged in by an earlier test would otherwise still be hit
    /// here.
    /// </summary>
    public BulletPartsTests() => FirstGenBulletLinks.Reset();

    public override void Dispose()
    {
        // The statics go back before the base class tears the battle down; Bouncer replaces the
        // world rectangle, which later tests would otherwise inherit.
        FirstGenBulletLinks.Reset();
        UIPosToWorld.ResetStatics();
        base.Dispose();
    }

    /// <summary>
    /// The damages 3 and 1 are markers: a test that still reads one of them knows that the
    /// processor left that part alone.
    /// </summary>
    private SceneObject Blast(bool withHitBox, out KeldBaseShot frag)
    {
        var o = World.CreateObject("Blast");
        if (withHitBox)
        {
            o.AddComponent<BulletEnemy>().damage = 3;
        }

        frag = o.AddComponent<KeldCircleShot>();
        frag._BulletPrefab = World.Templates.Get(BattleTemplates.EnemyBulletKey(0));
        frag.damage = 1;
        return o;
    }

    /// <summary>
    /// The blast gets base damage × ratio rounded half to even: 5 × 0.5 = 2.5 gives 2, and 7 × 0.5
    /// = 3.5 gives 4. The fragments get half the base without rounding, so 5 gives 2.5. An enemy
    /// with damage 40 replaces the launcher's 10 as the base, giving 40 and 20. With the fragment
    /// shot off, its marker value 1 stays.
    /// </summary>
    [Theory]
    [InlineData(25f, 1f, 0f, true, 25, 12.5f)]
    [InlineData(5f, 0.5f, 0f, true, 2, 2.5f)]
    [InlineData(7f, 0.5f, 0f, true, 4, 3.5f)]
    [InlineData(10f, 1f, 40f, true, 40, 20f)]
    [InlineData(10f, 1f, 0f, false, 10, 1f)]
    public void A_frag_bomb_blast_takes_its_shares_halves_to_even_and_the_enemy_counts_last(float launcherDamage, float expRatio, float enemyDamage, bool frag,
        int blastDamage, float fragDamage)
    {
        var launcher = World.CreateObject("Launcher").AddComponent<KeldCircleShot>();
        launcher.damage = launcherDamage;
        var p = World.CreateObject("Processor").AddComponent<BulletReleaseProcessor_FragBomb>();
        p.bombLauncher = launcher;
        p.explosionDamageRatio = expRatio;
        p.triggerFragShot = frag;
        // An enemy damage of 0 means that no enemy is linked, which leaves the launcher's damage
        // as the base.
        if (enemyDamage > 0)
        {
            var enemy = World.CreateObject("Enemy").AddComponent<Game.NewEnemy.BossMinion>();
            enemy.entityDamageBase = (int)enemyDamage;
            p.enemyEntity = enemy;
        }

        var blast = Blast(true, out var shot);
        p.Process(blast);

        Assert.Equal(blastDamage, blast.GetComponent<BulletEnemy>()!.damage);
        Assert.Equal(fragDamage, shot.damage);
    }

    [Fact]
    public void A_blast_without_a_hit_box_still_fires_its_fragments_and_no_blast_does_nothing()
    {
        var launcher = World.CreateObject("Launcher").AddComponent<KeldCircleShot>();
        launcher.damage = 8;
        var p = World.CreateObject("Processor").AddComponent<BulletReleaseProcessor_FragBomb>();
        p.bombLauncher = launcher;
        var blast = Blast(false, out var shot);
        var fired = 0;
        // Counts the bullets the fragment shot takes. The host is not stepped afterwards, so they
        // must be fired inside Process itself.
        shot.onGetBullet += _ => fired++;

        p.Process(null);
        p.Process(blast);

        // Half of the launcher's 8, handed on although there was no hit box to take the blast's
        // share.
        Assert.Equal(4f, shot.damage);
        Assert.True(fired > 0);
    }

    /// <summary>
    /// 5 gives 0.5 and is raised to 1, 25 gives 2.5 and ends at 2, and 5000 gives 500 and is cut to
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(25, 2)]
    [InlineData(5000, 100)]
    public void A_damage_trail_ticks_a_tenth_of_the_bullet_kept_within_1_to_100(int damage, int tick) =>
        Assert.Equal(tick, PelScripts.TrailDmgBullet.TickDamage(damage));

    /// <summary>
    /// Makes a bullet inside a world square from -1 to 1 on both axes, small enough for edges to be
    /// met within a few frames. The object stays inactive until the bounce limit and the hide delay
    /// are set, and is shot last. An angle of 90 flies left, since angles turn anticlockwise from
    /// up.
    /// </summary>
    private (KeldBullet Bullet, T Bounce) Bouncer<T>(int bounces, Vector3 at, float angle)
        where T : BouncingBullet, new()
    {
        UIPosToWorld.worldRect = new UiRect(-1, -1, 2, 2);
        var o = World.CreateObject("Bouncer");
        o.SetActive(false);
        o.Transform.Position = at;
        var b = o.AddComponent<KeldBullet>();
        var bounce = o.AddComponent<T>();
        bounce.existBounces = bounces;
        bounce.expireHideDelay = 0.5f;
        o.SetActive(true);
        b.Shot(6, angle, 0, 0, false, null, 0, false, 0, 0, false, 0, 0, KeldUtil.AXIS.X_AND_Y);
        return (b, bounce);
    }

    /// <summary>
    /// The contact that reaches the limit hides the bullet in place of reflecting it. With limit 3
    /// it turns at the left edge, turns at the right edge and hides at the left one: three
    /// contacts, two reflections. Limit 0 acts like limit 1, as the first contact has to happen
    /// before it can end the flight.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    public void A_bouncing_bullet_reflects_until_the_contact_that_reaches_its_limit_then_hides_and_goes(int limit, int reflections)
    {
        var (bullet, bounce) = Bouncer<BouncingBullet>(limit, Vector3.Zero, 90);
        var turns = 0;
        // The bullet starts out flying left, so the first change of sign counted is a real
        // reflection.
        var lastLeft = true;
        // The 120 frames are an upper bound that makes a bullet which fails to hide fail the test,
        // not hang it.
        for (var i = 0; i < 120 && !bounce.IsHiding; i++)
        {
            Host.Step();
            var left = bullet.Transform.Up.X < 0;
            if (left != lastLeft)
            {
                turns++;
                lastLeft = left;
            }
        }

        Assert.True(bounce.IsHiding);
        Assert.Equal(limit == 0 ? 1 : limit, bounce.BouncedTimes);
        Assert.Equal(reflections, turns);
        // Outlasts the 0.5 s hide delay set in Bouncer, after which the object itself must be
        // inactive.
        Host.StepSeconds(0.6f);
        Assert.False(bullet.Object.ActiveSelf);
    }

    [Fact]
    public void A_bullet_without_a_limit_reflects_for_ever_and_a_corner_turns_one_axis_a_frame()
    {
        // A limit of -1 means no limit. The start lies 0.05 outside the left and the bottom edge,
        // and 135 points down and left, so both axes are due to turn at once.
        var (bullet, bounce) = Bouncer<BouncingBullet>(-1, new Vector3(-1.05f, -1.05f, 0), 135);
        Host.Step();

        // Beyond both edges, moving left and down: only x turns in this frame.
        Assert.True(bullet.Transform.Up.X > 0);
        Assert.True(bullet.Transform.Up.Y < 0);
        Host.StepSeconds(3f);
        Assert.False(bounce.IsHiding);
        Assert.True(bounce.BouncedTimes > 4);
    }

    [Fact]
    public void A_trail_reaches_back_through_its_bounce_points_and_caches_only_the_fixed_segments()
    {
        // The bullet is switched off while the rectangle grows, and the new one is so wide that no
        // edge is reached in this test; the bounce points stay the ones put in by hand.
        var (bullet, trail) = Bouncer<TrailedBouncingBullet>(-1, Vector3.Zero, 0);
        bullet.Object.SetActive(false);
        UIPosToWorld.worldRect = new UiRect(-50, -50, 100, 100);
        bullet.Object.SetActive(true);
        trail.trailLength = 5;
        trail.bouncePoints.Clear();
        // Bounce points run from oldest to newest. Going back from the bullet at (3, 0), the path
        // is 3 long to the origin and 5 more to (0, -5), 8 in all.
        trail.bouncePoints.Add(new Vector3(0, -5, 0));
        trail.bouncePoints.Add(Vector3.Zero);
        bullet.Transform.Position = new Vector3(3, 0, 0);

        // A trail of 5 uses the 3 up to the newest point and 2 of the next segment, so nothing
        // remains.
        trail.CastAllRays();
        Assert.Equal(0f, trail.remainingLength, 4);

        // A trail of 10 runs past the oldest point, and the 2 beyond the path's 8 are left over.
        trail.trailLength = 10;
        trail.CastAllRays();
        Assert.Equal(2f, trail.remainingLength, 4);

        bullet.Shot(6, 90, 0, 0, false, null, 0, false, 0, 0, false, 0, 0, KeldUtil.AXIS.X_AND_Y);
        Host.Step(20);
        // Two fixed points make one fixed segment. The stretch between the newest point and the
        // bullet changes as it flies, so it must not be cached.
        Assert.Single(trail.distanceCache);
    }

    /// <summary>
    /// Positions are fractions of the view from 0 to 1. Close to 0 the normal is +1 on that axis,
    /// close to 1 it is -1, and in a corner both apply, which gives (1, 1). Inside the view the
    /// result is zero.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 0.5f, 1f, 0f)]
    [InlineData(0.995f, 0.5f, -1f, 0f)]
    [InlineData(0.5f, 0.995f, 0f, -1f)]
    [InlineData(0.005f, 0.005f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    public void Leaving_the_view_gives_the_sum_of_the_edge_normals(float x, float y, float nx, float ny) =>
        Assert.Equal(new Vector3(nx, ny, 0), ZuBouncingBullet.EdgeNormal(new Vector2(x, y)));

    [Fact]
    public void Explosions_of_one_id_turn_a_step_further_each_for_the_programs_life()
    {
        // The angle is kept per id in static state, so a fresh id is needed to start at 0 however
        // often the test runs. The angle returned is the one before the step is added.
        var id = "test-" + Guid.NewGuid();
        Assert.Equal([0f, 30f, 60f, 90f], Enumerable.Range(0, 4).Select(_ => ZuEBullExplosion.NextRotation(id, 30)));
    }

    /// <summary>
    /// With 0.1 and 2 the burst is due at 2.1 s, between the two checks at 2.05 and 2.15 s, and
    /// takes the bullet with it. A first delay of 0 switches the explosion off, so the bullet is
    /// still active at the end.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, false)]
    [InlineData(0.1f, 2f, true)]
    public void An_explosive_bullet_bursts_its_second_delay_after_its_first_wait_when_both_delays_are_set(float first, float second, bool bursts)
    {
        var burst = World.CreateObject("Burst");
        burst.AddComponent<ZuEBullExplosion>();
        // The burst object serves as the thing to copy, so it is kept inactive and does not play
        // by itself.
        burst.SetActive(false);
        var o = World.CreateObject("Explosive");
        o.SetActive(false);
        var e = o.AddComponent<ZuEBull>();
        e.explodeDelayRange = [first, second];
        e.prefabExplosion = burst;
        o.SetActive(true);

        Host.StepSeconds(2.05f);
        Assert.Equal(0, e.Explosions);
        Host.StepSeconds(0.1f);
        Assert.Equal(bursts ? 1 : 0, e.Explosions);
        Assert.Equal(!bursts, o.ActiveSelf);
    }

    /// <summary>
    /// Builds two sequences of one beam, with 0.3 s after each. The root is inactive until the
    /// sequences are assigned, because activating it is what starts the run.
    /// </summary>
    private (ZuLaserMatrix Matrix, ZuLaserMatrixBeam A, ZuLaserMatrixBeam B) Matrix(float mult)
    {
        var root = World.CreateObject("Matrix");
        root.SetActive(false);
        var matrix = root.AddComponent<ZuLaserMatrix>();
        matrix.timeMult = mult;
        ZuLaserMatrixBeam Beam(string name)
        {
            var o = World.CreateObject(name, root);
            var beam = o.AddComponent<ZuLaserMatrixBeam>();
            beam.laser = World.CreateObject("laser", o);
            beam.ray = World.CreateObject("ray", o);
            beam.muzzle = World.CreateObject("muzzle", o);
            return beam;
        }

        var a = Beam("A");
        var b = Beam("B");
        matrix.sequences = [new ZuLaserMatrixSeq { beams = [a], delayAfter = 0.3f }, new ZuLaserMatrixSeq { beams = [b], delayAfter = 0.3f }];
        root.SetActive(true);
        return (matrix, a, b);
    }

    /// <summary>
    /// Beam B follows 0.3 s behind A, so the samples catch the states between: at 0.6 s A fires
    /// while B still charges, and at 1.6 s A is done while B still fires. The multiplier stretches
    /// the whole timetable, so with 2 the same states are expected at twice the times.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_laser_matrix_charges_and_fires_its_sequences_in_order(float mult)
    {
        var (_, a, b) = Matrix(mult);
        var phases = new (float At, ZuLaserMatrixBeam.Phase A, ZuLaserMatrixBeam.Phase B)[]
        {
            (0.2f, ZuLaserMatrixBeam.Phase.Charging, ZuLaserMatrixBeam.Phase.Idle),
            (0.4f, ZuLaserMatrixBeam.Phase.Charging, ZuLaserMatrixBeam.Phase.Charging),
            (0.6f, ZuLaserMatrixBeam.Phase.Firing, ZuLaserMatrixBeam.Phase.Charging),
            (1.0f, ZuLaserMatrixBeam.Phase.Firing, ZuLaserMatrixBeam.Phase.Firing),
            (1.6f, ZuLaserMatrixBeam.Phase.Idle, ZuLaserMatrixBeam.Phase.Firing),
            (1.9f, ZuLaserMatrixBeam.Phase.Idle, ZuLaserMatrixBeam.Phase.Idle),
        };
        var now = 0f;
        foreach (var (at, pa, pb) in phases)
        {
            // The table holds absolute times while the host steps by an amount, so only the
            // difference from the last sample is run.
            Host.StepSeconds((at * mult) - now);
            now = at * mult;
            Assert.Equal((pa, pb), (a.Current, b.Current));
        }

        Assert.False(a.ray!.ActiveSelf || a.laser!.ActiveSelf || a.muzzle!.ActiveSelf);
    }

    [Fact]
    public void Stopping_a_charging_matrix_hides_every_beam_and_none_fires()
    {
        var (matrix, a, b) = Matrix(1f);
        // At 0.4 s both beams are charging. The further second leads to 1.4 s, when B would be
        // firing had the stop not cancelled it.
        Host.StepSeconds(0.4f);
        Assert.True(a.laser!.ActiveSelf);

        matrix.Stop();
        Host.StepSeconds(1f);

        Assert.Equal((ZuLaserMatrixBeam.Phase.Idle, ZuLaserMatrixBeam.Phase.Idle), (a.Current, b.Current));
        Assert.False(a.laser.ActiveSelf || a.ray!.ActiveSelf || b.ray!.ActiveSelf);
    }

    /// <summary>
    /// Reaching a bound already counts as leaving: 16 at the top and -8 at the side are out, 15.9
    /// and 7.9 are not. For the bottom the cases only show that the bound lies between -13.9 and
    /// -15.
    /// </summary>
    [Theory]
    [InlineData(0f, -15f, true)]
    [InlineData(0f, -13.9f, false)]
    [InlineData(0f, 16f, true)]
    [InlineData(0f, 15.9f, false)]
    [InlineData(-8f, 0f, true)]
    [InlineData(7.9f, 0f, false)]
    public void A_first_generation_bullet_leaves_at_its_bounds(float x, float y, bool gone) => Assert.Equal(gone, EBull.OutOfBounds(x, y, 0, 0));

    /// <summary>
    /// Each axis is clamped by itself: x to between -3.2 and 3.2, y to between -4.2 and 2. A point
    /// already inside, such as (1, -1), is returned unchanged.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 3.2f, 2f)]
    [InlineData(-5f, -9f, -3.2f, -4.2f)]
    [InlineData(1f, -1f, 1f, -1f)]
    public void A_thrown_bomb_lands_in_the_lower_field(float x, float y, float lx, float ly) =>
        Assert.Equal(new Vector3(lx, ly, 0), BulletBomb.Clamp(new Vector3(x, y, 0)));

    /// <summary>
    /// Stands in for the ship and records what bullets do to it. Heat added through AddTempInFrame
    /// is summed apart from temperature, so a test can tell a direct write to temperature from a
    /// gradual change.
    /// </summary>
    private sealed class Ship : IFirstGenHitTarget
    {
        public Transform Transform { get; init; } = null!;

        public float temperature { get; set; } = 50;

        public float FrameTemp { get; private set; }

        public float Goo { get; private set; }

        public int shieldKind { get; set; }

        public int fireFamily => 1;

        public List<int> Debuffs { get; } = [];

        public void TakeHit(EBull? bullet)
        {
        }

        public void AddTempInFrame(float delta) => FrameTemp += delta;

        public void AddGooInFrame(float delta) => Goo += delta;

        public void ApplyDebuff(int debuff, float duration, bool canStack) => Debuffs.Add(debuff);
    }

    /// <summary>
    /// Bullets look the ship up in the static link, so it must be plugged in before a bullet acts.
    /// </summary>
    private Ship PlugShip(int shield = 0)
    {
        var ship = new Ship { Transform = World.CreateObject("FirstGenShip").Transform, shieldKind = shield };
        FirstGenBulletLinks.Ship = ship;
        return ship;
    }

    /// <summary>
    /// Ten particles at 3 each add 30. The fire shield halves heating to 15 and the ice shield
    /// halves cooling from -100 to -50, but a fire shield leaves cooling at the full -100.
    /// </summary>
    [Theory]
    [InlineData(3f, 0, 30f)]
    [InlineData(3f, FirstGenBulletLinks.ShieldFire, 15f)]
    [InlineData(-10f, FirstGenBulletLinks.ShieldIce, -50f)]
    [InlineData(-10f, FirstGenBulletLinks.ShieldFire, -100f)]
    public void Ten_particles_change_the_temperature_halved_by_the_matching_shield(float perHit, int shield, float total)
    {
        var ship = PlugShip(shield);
        var p = World.CreateObject("Stream").AddComponent<ZuElementalParticle>();
        p.tempPerHit = perHit;
        p.OnParticlesEntered(10);
        Assert.Equal(total, ship.FrameTemp);
    }

    /// <summary>
    /// Seven particles in one event give one debuff and one portion of goo. Unlike the temperature,
    /// the acid effect does not grow with the particle count.
    /// </summary>
    [Fact]
    public void An_acid_stream_corrodes_and_adds_goo_once_per_trigger_event()
    {
        var ship = PlugShip();
        var p = World.CreateObject("Stream").AddComponent<ZuElementalParticle>();
        p.element = ElementType.Acid;
        p.OnParticlesEntered(7);
        Assert.Equal([FirstGenBulletLinks.DebuffCorroded], ship.Debuffs);
        Assert.Equal(FirstGenBulletLinks.GooPerHit, ship.Goo);
    }

    /// <summary>
    /// Without a shield the temperature is set straight to 0 and nothing is added in the frame.
    /// With the ice shield it stays at 50 and the bullet adds -25 through the frame sum.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(FirstGenBulletLinks.ShieldIce, 50f, -25f)]
    public void An_instant_freeze_bullet_freezes_an_unshielded_ship_and_only_cools_an_ice_shield(int shield, float temperature, float frame)
    {
        var ship = PlugShip(shield);
        var heat = World.CreateObject("Heat").AddComponent<ZuHeatBullet>();
        heat.instantFrozen = true;
        // Contact with an object that is not the linked ship must have no effect, so the
        // temperature is still 50.
        heat.OnShipContact(World.CreateObject("Other"));
        Assert.Equal(50f, ship.temperature);
        heat.OnShipContact(ship.Transform.Object);
        Assert.Equal((temperature, frame), (ship.temperature, ship.FrameTemp));
    }

    [Fact]
    public void A_trail_of_no_element_shows_nothing_and_a_new_element_replaces_the_old_trail()
    {
        var o = World.CreateObject("Enemy");
        var trail = o.AddComponent<ZuElementalTrail>();
        // The component has already been added here, yet with its default element it has made no
        // trail.
        Assert.Null(trail.psElemTrail);

        trail.elemType = ElementType.Fire;
        trail.InitTrail();
        var fire = trail.psElemTrail!.Object;
        Assert.Equal("ElemTrail_Fire", fire.Name);

        // Changing the element alone swaps nothing; InitTrail has to run again. It destroys the
        // old trail's object, otherwise both elements would show on one enemy.
        trail.elemType = ElementType.Ice;
        trail.InitTrail();
        Assert.False(fire.Exists());
        Assert.Equal("ElemTrail_Ice", trail.psElemTrail!.Object.Name);
        Assert.True(World.Templates.Contains("Zu/ElemTrail_Ethereal"));
    }

    [Fact]
    public void A_timed_trail_stops_after_its_duration_and_keeps_it_for_the_next_start()
    {
        var trail = World.CreateObject("Enemy").AddComponent<ZuElementalTrail>();
        trail.elemType = ElementType.Electro;
        trail.ActivateTrail(true, 2);
        Assert.True(trail.psElemTrail!.IsEmitting);
        Host.StepSeconds(2.1f);
        Assert.False(trail.psElemTrail.IsEmitting);

        // A duration of -1 starts the trail without overwriting the stored value, so the earlier 2
        // s remain.
        trail.ActivateTrail(true, -1);
        Assert.Equal(2f, trail.duration);
    }
}

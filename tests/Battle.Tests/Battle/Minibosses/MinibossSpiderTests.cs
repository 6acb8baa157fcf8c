/*
 * Checks the spider miniboss from its walking rules up to its attacks and child waves. The walking
 * rules are called directly with chosen velocities and times. The attacks run on a boss built by
 * Spider, which a test pushes into a state through ForceNextState and then steps frame by frame.
 * Child makes a single child whose death the test triggers itself, so the damage of each blast can
 * be read at once. Tests that use children must call MinibossArt.Register first, as the child's
 * template is looked up by key.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Ui;
using Game.Battle.Art;
using Game.Battle.Minibosses;
using Game.NewEnemy;
using Game.Tests.Battle.Bosses;
using Xunit;

namespace Game.Tests.Battle.Minibosses;

/// <summary>Miniboss 004: the walk, the chase and leap, the guard, the children and their waves.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinibossSpiderTests : GameWorldFixture
{
    /// <summary>
    /// The limit 0.5 is compared with the steepness of the velocity. At x = 1, a y of 0.4 is still
    /// a sideways walk, while 0.6 counts as up or down. With x = 0 the sign of y decides alone, and
    /// downward is Forward.
    /// </summary>
    [Theory]
    [InlineData(0f, -3f, SpiderDirection.Forward)]
    [InlineData(0f, 3f, SpiderDirection.Backward)]
    [InlineData(1f, 0.4f, SpiderDirection.Right)]
    [InlineData(1f, 0.6f, SpiderDirection.Backward)]
    [InlineData(1f, -0.6f, SpiderDirection.Forward)]
    [InlineData(-1f, 0.4f, SpiderDirection.Left)]
    [InlineData(-1f, 0.6f, SpiderDirection.Backward)]
    [InlineData(-1f, -0.6f, SpiderDirection.Forward)]
    public void The_walking_animation_follows_the_slope(float x, float y, SpiderDirection expected) =>
        Assert.Equal(expected, SpiderWalk.Choose(new Vector2(x, y), 0.5f));

    [Fact]
    public void A_turn_soon_after_the_last_waits_for_the_hold_and_keeps_the_old_heading()
    {
        var body = World.CreateObject("Body").Transform;
        var walker = new SpiderWalker();
        // The last argument but one is the clock: the first turn happens at 0, the next is asked
        // for at 0.3 and again at 0.51, once the hold of 0.5 is over.
        Assert.Equal(SpiderDirection.Right, walker.Step(body, new Vector2(5, 0), 3, 3, 0.5f, false, 0.5f, 0f, 0.02f));
        // Null means no new animation; the walker goes on as before instead of turning without
        // one.
        Assert.Null(walker.Step(body, new Vector2(0, -5), 3, 3, 0.5f, false, 0.5f, 0.3f, 0.02f));
        // The wish of 5 is capped at the speed of 3, and the heading is still the one to the
        // right.
        Assert.Equal(new Vector2(3, 0), walker.prevDesiredVelocity);
        Assert.Equal(SpiderDirection.Forward, walker.Step(body, new Vector2(0, -5), 3, 3, 0.5f, false, 0.5f, 0.51f, 0.02f));
        Assert.Equal(new Vector2(0, -3), walker.prevDesiredVelocity);
    }

    /// <summary>
    /// Tag, layer, body and damage component are in place before the object is activated and set
    /// up. The two frames at the end let it settle, so a test can force a state straight away.
    /// </summary>
    private (MiniBossStateMachine Boss, T Attack) Spider<T>(Action<T>? configure = null)
        where T : MiniBossStateAttack, new()
    {
        var (boss, attack) = MinibossRig.Boss(World, configure);
        boss.Object.Tag = Tags.Enemy;
        boss.Object.Layer = Layers.EnemyLayerNumber;
        boss.Object.AddComponent<MiniBoss004TakedDamageFromChildExplosion>();
        boss.Object.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        boss.Object.SetActive(true);
        boss.Setup(1000, 10, 0);
        Host.Step(2);
        return (boss, attack);
    }

    [Fact]
    public void Walking_to_a_point_raises_reached_once()
    {
        var (boss, _) = Spider<ScriptedAttack>();
        var move = boss.Object.AddComponent<MiniBoss004SpiderMove>();
        move._miniBossStateMachine = boss;
        move.moveMaxSteering = 0.3f;
        boss.Transform.Position = new Vector3(0, 3, 0);
        move.destination = new Vector2(0, 1);
        var reached = 0;
        move.reachedDestination += () => reached++;
        move.StartMove();
        // Steps the full 300 frames rather than stopping on arrival, so a second raise would be
        // counted.
        Host.Step(300);
        Assert.Equal(1, reached);
        Assert.True(move.IsReachedDestination);
        Assert.True(Vector2.Distance(new Vector2(0, 1), boss.Transform.Position2D) < 0.1f);
    }

    /// <summary>
    /// The ship stands 10 units below the spider. At a top speed of 0.5, two seconds of chase cover
    /// about 1 unit, so the ship is still far beyond the jump distance and the leap is cut to 2.
    /// </summary>
    [Fact]
    public void A_far_ship_is_chased_two_seconds_then_the_spider_leaps_at_most_its_jump_distance()
    {
        var ship = MinibossRig.Ship(World, new Vector3(0, -7, 0));
        var (boss, chase) = Spider<MiniBoss004AttackChaseAndJump>(c =>
        {
            c.chaseMaxSpeed = 0.5f;
            // The upper end is left out, so (1, 2) gives exactly one round and the attack finishes
            // after a single leap.
            c.rangeNumOfAttacks = new Vector2Int(1, 2);
            c.prepareJumpDuration = 0.2f;
            c._jumpDuration = 0.3f;
            c._hitGroundTimeEvent = 0.2f;
        });
        boss._target = ship.Transform;
        boss.Transform.Position = new Vector3(0, 3, 0);
        boss.ForceNextState = chase;
        // One frame lets the forced state begin before the chase is timed.
        Host.Step(1);
        var t0 = World.Clock.Time;
        Host.StepUntil(() => chase.CurrentState == MiniBoss004AttackChaseAndJump.State.PREPARE_JUMP, 300);
        Assert.InRange(World.Clock.Time - t0, 1.95f, 2.1f);
        var (from, to) = chase.LastJump;
        Assert.Equal(2f, Vector2.Distance(from, to), 3);
        Host.StepUntil(() => chase.IsFinished, 300);
        Assert.Equal(1, chase.rangeNumOfAttacks.X);
    }

    [Fact]
    public void The_leap_warning_slides_from_the_spider_to_the_landing_point_over_the_prepare_and_hides_as_it_leaps()
    {
        var ship = MinibossRig.Ship(World, new Vector3(0, -7, 0));
        var offset = new Vector3(0, 0.5f, 0);
        var (boss, chase) = Spider<MiniBoss004AttackChaseAndJump>(c =>
        {
            c.chaseMaxSpeed = 0.5f;
            c.rangeNumOfAttacks = new Vector2Int(1, 2);
            c.prepareJumpDuration = 0.5f;
            c._jumpDuration = 0.3f;
            c.effectNotifyJump = World.CreateObject("Notify", c.Object).AddComponent<Engine.Rendering.SpriteRenderer>();
            c.effectNotifyJumpPositionOffset = offset;
        });
        var notify = chase.effectNotifyJump!;
        boss._target = ship.Transform;
        boss.Transform.Position = new Vector3(0, 3, 0);
        boss.ForceNextState = chase;
        Host.StepUntil(() => chase.CurrentState == MiniBoss004AttackChaseAndJump.State.PREPARE_JUMP, 300);
        var (from, to) = chase.LastJump;
        Assert.True(notify.Enabled);

        // A quarter second is half of the 0.5 s prepare time; it is turned into frames so that the
        // test doesn't depend on the frame rate.
        Host.Step((int)MathF.Round(0.25f / Host.FrameTime));
        Assert.Equal(MiniBoss004AttackChaseAndJump.State.PREPARE_JUMP, chase.CurrentState);
        var middle = new Vector3(Vector2.Lerp(from, to, 0.5f), 0) + offset;
        // A leap of 2 units prepared over 0.5 s moves the warning at 4 units a second, so a
        // tolerance of 0.1 allows about 0.025 s of frame rounding.
        Assert.True(Vector3.Distance(middle, notify.Transform.Position) < 0.1f, $"halfway the warning stands near {middle}, not {notify.Transform.Position}");

        Host.StepUntil(() => chase.CurrentState == MiniBoss004AttackChaseAndJump.State.JUMP, 30);
        Assert.False(notify.Enabled);
        // The tolerance is much tighter here: the warning has to end on the landing point itself,
        // even though it is already hidden.
        Assert.True(Vector3.Distance(new Vector3(to, 0) + offset, notify.Transform.Position) < 0.001f);
    }

    [Fact]
    public void The_number_of_rounds_leaves_out_the_upper_end()
    {
        // Several seeds are tried because a single draw could give 2 by luck even if 3 were
        // possible.
        for (var seed = 0; seed < 20; seed++)
        {
            Game.Util.EngineRandom.Seed(World, seed);
            Assert.Equal(2, Game.Util.EngineRandom.Range(2, 3));
        }
    }

    /// <summary>
    /// The template must already be registered. Exploding near the player is switched off so that
    /// the child goes only when a test calls Die or Vanish.
    /// </summary>
    private MiniBoss004SpiderChild Child(Vector3 at, float baseDamage = 10f)
    {
        var template = World.Templates.Get(MinibossArt.SpiderChildKey)!;
        var o = World.Instantiate(template);
        o.SetActive(true);
        var c = o.GetComponent<MiniBoss004SpiderChild>()!;
        c.Spawn(at, baseDamage, 1000, null, null);
        c.isExplodeWhenNearPlayer = false;
        return c;
    }

    [Fact]
    public void A_guard_takes_a_tenth_the_first_blast_counts_a_tenth_and_stuns_and_a_second_blast_in_the_stun_stuns_no_more()
    {
        MinibossArt.Register(World);
        var (boss, guard) = Spider<MiniBoss004StateAttackGuardAndCallChild>(g =>
        {
            g._compositeWaveConfigs = [new CompositeWaveConfig()];
            // The wave is empty and its start lies 100 s away, so no child of the guard's own can
            // add a blast to the numbers below.
            g._timeStartCallChild = 100f;
        });
        // The component that takes child blasts is linked to the guard by hand, so that a blast
        // can be cut by it and can stun it.
        boss.GetComponent<MiniBoss004TakedDamageFromChildExplosion>()!._stateAttackGuardAndCallChild = guard;
        boss.Transform.Position = new Vector3(0, 0, 0);
        boss.ForceNextState = guard;
        Host.Step(2);
        Assert.Equal(10f, guard.CalculateDamage(100));
        var hp = boss.health!.hpCurrent;
        Child(new Vector3(0.5f, 0, 0)).Die();
        // A full blast here is worth 150, as the second one shows. The guard still stands when the
        // first lands, so 150 x 0.1 = 15 is taken, and only then does the stun begin.
        Assert.Equal(hp - 15, boss.health.hpCurrent);
        Assert.True(guard.IsStun);
        Assert.Equal(100f, guard.CalculateDamage(100));
        Child(new Vector3(-0.5f, 0, 0)).Die();
        // The guard is down during the stun, so the second blast costs the full 150, for 165 in
        // all.
        Assert.Equal(hp - 15 - 150, boss.health.hpCurrent);
        // The count stays at 1: a blast during the stun hurts but doesn't start another one.
        Assert.Equal(1, guard.Stuns);
        // Long enough for the stun to run out, after which the guard cuts damage to a tenth again.
        Host.Step(60);
        Assert.False(guard.IsStun);
        Assert.Equal(10f, guard.CalculateDamage(100));
    }

    [Fact]
    public void A_stun_reaches_only_a_running_guard()
    {
        var (boss, guard) = Spider<MiniBoss004StateAttackGuardAndCallChild>();
        // The guard was built but never made the boss's running state, so the call has to leave it
        // untouched.
        guard.StunByChildExplosion();
        Assert.False(guard.IsStun);
        Assert.Equal(0, guard.Stuns);
    }

    [Fact]
    public void A_blast_hits_the_ship_once_with_a_collision_hit_and_each_unit_once_however_many_colliders_it_has()
    {
        MinibossArt.Register(World);
        var ship = MinibossRig.Ship(World, new Vector3(1, 0, 0));
        var unit = World.CreateObject("Unit");
        unit.Layer = Layers.EnemyLayerNumber;
        unit.Transform.Position = new Vector3(-1, 0, 0);
        unit.KinematicCircle(0.3f);
        // A second collider on a child object of the same unit: the blast finds two colliders that
        // lead to one EnemyHealth.
        var leg = World.CreateObject("Leg", unit);
        leg.Layer = Layers.EnemyLayerNumber;
        leg.KinematicCircle(0.3f);
        var health = unit.AddComponent<EnemyHealth>();
        var other = unit.AddComponent<PlainUnit>();
        other.health = health;
        health.enemy = other;
        health.Setup(1000);
        Host.Step(2);
        var hp = health.hpCurrent;
        var blast = Child(Vector3.Zero, 10f);
        blast.Die();
        // A base damage of 10 lands as 20. The list with one entry proves a single hit on the
        // ship.
        Assert.Equal([20f], ship.Hits);
        // Counting each collider would have taken 40.
        Assert.Equal(hp - 20, health.hpCurrent);
    }

    [Fact]
    public void A_wave_ends_at_the_death_that_leaves_its_allowance_and_only_after_its_last_spawn_and_old_children_do_not_count()
    {
        MinibossArt.Register(World);
        var spawner = World.CreateObject("Spawner").AddComponent<MiniBoss004SpiderChildSpawner>();
        spawner.prefabSpiderChild = World.Templates.Get(MinibossArt.SpiderChildKey);
        // With an allowance of 1, a wave of three ends at its second death.
        spawner.childLeftCountAsFinished = 1;
        var finishedA = 0;
        spawner.StartWave(3, new Vector2(0.1f, 0.1f), 5, 1000, () => finishedA++);
        // All three must be out before any is removed, because a wave with spawns still to come
        // doesn't end.
        Host.StepUntil(() => spawner.CountChildAlive == 3, 60);
        Host.Step(10);
        var first = World.FindObjectsOfType<MiniBoss004SpiderChild>().ToArray();
        Assert.Equal(3, first.Length);
        foreach (var c in first)
        {
            c.isExplodeWhenNearPlayer = false;
        }

        // Two are left, one above the allowance, so the wave goes on; the next removal leaves one
        // and ends it.
        first[0].Vanish();
        Assert.Equal(0, finishedA);
        first[1].Vanish();
        Assert.Equal(1, finishedA);
        Assert.True(first[2].Object.ActiveSelf, "the last child stays in play");

        // A new wave: the old wave's last child leaving must not shorten it.
        var finishedB = 0;
        // The gap of 0.5 s keeps the second child of this wave from appearing during the single
        // frame that follows.
        spawner.StartWave(2, new Vector2(0.5f, 0.5f), 5, 1000, () => finishedB++);
        Host.Step(1);
        first[2].Vanish();
        // Only the new wave's own child is counted. One alive already meets the allowance, but the
        // wave still has a child to spawn, so it can't finish yet.
        Assert.Equal(1, spawner.CountChildAlive);
        Assert.Equal(0, finishedB);
    }
}

/// <summary>A hostile unit with nothing of its own.</summary>
public sealed class PlainUnit : EnemyEntity
{
}

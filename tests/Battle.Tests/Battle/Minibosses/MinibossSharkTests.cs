/*
 * Tests miniboss 005's swimming, its fin attacks and the missile they launch. Swimmer builds the
 * move component alone, while Beating builds a whole boss whose attack fires when a skeletal
 * "beat" event is handed to OnAnimationEvent. Missile takes its object from the shared pool, built
 * on MissileTemplate, and StartShoot carries it through stage 1 (glide), stage 2 (wait) and stage
 * 3 (dash) until it is released. The tests step time by hand and sample between the limits of
 * those stages.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game.Battle.Minibosses;
using Game.NewEnemy;
using KroskScript.AIUnit.Enemy;
using Xunit;

namespace Game.Tests.Battle.Minibosses;

/// <summary>Miniboss 005: the swim's callbacks and bulge, the fin waves, and the mini missile's contract with its launchers.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinibossSharkTests : GameWorldFixture
{
    /// <summary>
    /// xUnit makes a new instance for every test, so this static area is set again before each one
    /// and can't carry over from another class.
    /// </summary>
    public MinibossSharkTests() => UIPosToWorld.UseArea(3.6f, 6.4f);

    /// <summary>
    /// Switches off the secondary move, so that only the straight line and the primary bulge shape
    /// the path.
    /// </summary>
    private MiniBoss005SharkMove Swimmer(Vector3 at, float speed = 3f)
    {
        var o = World.CreateObject("Shark");
        o.Transform.Position = at;
        var move = o.AddComponent<MiniBoss005SharkMove>();
        move.moveSpeed = speed;
        move.isUseSecondaryMove = false;
        return move;
    }

    [Fact]
    public void A_move_to_within_a_hundredth_calls_near_then_reached_at_once_and_stays_idle()
    {
        var move = Swimmer(new Vector3(1, 1, 0));
        Host.Step();
        var calls = new List<string>();
        // The goal is 0.005 away, under the threshold of 0.01. Both callbacks therefore run inside
        // StartMove, before a frame has passed, and no move begins.
        move.StartMove(new Vector2(1.005f, 1f), () => calls.Add("near"), () => calls.Add("reached"));
        Assert.Equal(["near", "reached"], calls);
        Assert.False(move.IsMoving);
        Host.Step(10);
        Assert.Equal(2, calls.Count);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(500f)] // the move ends in the first frame past the look-at point
    public void Near_fires_once_per_move_before_reached(float speed)
    {
        var move = Swimmer(Vector3.Zero, speed);
        Host.Step();
        var calls = new List<string>();
        move.StartMove(new Vector2(3, 0), () => calls.Add("near"), () => calls.Add("reached"));
        // At speed 500 one frame covers over 8 units, far more than the 3 to go, so both callbacks
        // fall due in the same frame and must still come in order.
        Host.StepUntil(() => !move.IsMoving, 600);
        // The extra frames would bring out a callback that fires again after the move has ended.
        Host.Step(5);
        Assert.Equal(["near", "reached"], calls);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(-0.5f)]
    public void A_bulge_of_either_sign_bends_the_path_to_the_counter_clockwise_side(float bulge)
    {
        var move = Swimmer(Vector3.Zero, 2f);
        // With a single entry in each set, the random choice has only one outcome.
        move.primaryDistanceRandomSets = [bulge];
        move.primaryCurveRandomSets = [new Engine.Maths.KeyedCurve(new Engine.Maths.CurveKey(0f, 0f), new Engine.Maths.CurveKey(0.5f, 1f), new Engine.Maths.CurveKey(1f, 0f))];
        Host.Step();
        move.StartMove(new Vector2(4, 0), null, null);
        // Four units at speed 2 take about 2 s, so after 1 s the body is near the curve's peak.
        // The height expected there is about 0.5 * 4 = 2, on the positive y side for either sign.
        Host.StepSeconds(1f);
        Assert.InRange(move.Transform.Position.Y, 1.5f, 2.1f);
    }

    [Fact]
    public void The_wander_goes_left_first_then_alternates()
    {
        var (boss, _) = MinibossRig.Boss<MiniBoss005StateAttack>(World);
        var move = boss.Object.AddComponent<MiniBoss005SharkMove>();
        move.isUseSecondaryMove = false;
        move.isUsePrimaryMove = false;
        move.moveSpeed = 50f;
        var wander = boss.Object.AddComponent<MiniBoss005StateMove>();
        wander._miniBoss005SharkMove = move;
        wander._relativeAreaMoveLeft = new Engine.Ui.UiRect(-0.8f, 0.4f, 0.2f, 0.2f);
        wander._relativeAreaMoveRight = new Engine.Ui.UiRect(0.6f, 0.4f, 0.2f, 0.2f);
        wander.waitTimeToMove = 0.1f;
        wander.changeDestinationInterval = new Vector2(0.5f, 0.5f);
        boss._stateMove = wander;
        // The boss's only attack gets a weight of 0, so that it doesn't break into the wander.
        boss._phaseConfigs[0].attackPatternWeights = [0f];
        // Activation and Setup come last, once the wander has replaced the rig's move state and
        // has its areas and timings.
        boss.Object.SetActive(true);
        boss.Setup(100, 1, 0);
        var sides = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // With a wait of 0.1 s and a change every 0.5 s, new goals come at about 0.1, 0.6 and
            // 1.1 s. The samples at 0.45, 0.9 and 1.35 s fall between them, and at speed 50 each
            // swim is long over.
            Host.StepSeconds(0.45f);
            sides.Add(Math.Sign(boss.Transform.Position.X));
        }

        Assert.Equal([-1, 1, -1], sides);
    }

    [Theory]
    [InlineData(typeof(MiniBoss005StateAttack))]
    [InlineData(typeof(MiniBoss005StateAttackWingMissile))]
    public void The_attacks_without_behaviour_finish_at_once_with_one_warning(Type type)
    {
        var state = (MiniBossStateAttack)World.CreateObject("State").AddComponent(type);
        Assert.False(state.TellsWhenFinished);
        Assert.True(state.IsFinished);
        // The second read is deliberate: asking again must not log the warning again, which the
        // single log entry below confirms.
        Assert.True(state.IsFinished);
        Assert.Single(Logged, l => l.Contains("does not tell when it is finished"));
    }

    [Fact]
    public void A_fin_attack_of_no_waves_finishes_without_moving()
    {
        var (boss, attack) = MinibossRig.Boss<MiniBoss005StateAttackFinMissile>(World, a => a.numOfWaves = 0);
        var move = boss.Object.AddComponent<MiniBoss005SharkMove>();
        attack._sharkMove = move;
        boss.Object.SetActive(true);
        boss.Setup(100, 1, 0);
        Host.Step(2);
        boss.ForceNextState = attack;
        Host.Step(2);
        // The machine may have left the finished attack within these two frames, so either outcome
        // is accepted.
        Assert.True(attack.IsFinished || boss.CurrentState != attack);
        Assert.False(move.IsMoving);
    }

    /// <summary>
    /// One shared event serves both as the type registered in the skeleton and as the event the
    /// tests send.
    /// </summary>
    private static readonly Engine.Skeletal.SkeletalEvent Beat = new(0f, "beat");

    /// <summary>A boss whose skeleton knows the "beat" event, with <typeparamref name="T"/> as its attack, set up and started.</summary>
    private (MiniBossStateMachine Boss, T Attack) Beating<T>(Action<T> configure)
        where T : MiniBoss005FinAttackBase, new()
    {
        // The defaults are set first and the test's own configure runs last, so a test can
        // override any of them. All of this happens while the boss is inactive.
        var (boss, attack) = MinibossRig.Boss<T>(World, a =>
        {
            a.numOfWaves = 1;
            a.nameEventShot = Beat.Name;
            a._prepareDuration = 0.1f;
            a._shootDuration = 1f;
            a._delayAfterShoot = 0.1f;
            configure(a);
        });
        // The smallest skeleton that will do: one root bone and the event type, in place before
        // the boss is activated and set up.
        var data = new Engine.Skeletal.SkeletonData { Name = "beats" };
        data.Bones.Add(new Engine.Skeletal.BoneData { Index = 0, Name = "root" });
        data.EventTypes[Beat.Name] = Beat;
        boss.Object.AddComponent<Engine.Skeletal.SkeletalAnimation>().Data = data;
        boss.Object.SetActive(true);
        // The second argument, 20, is the boss's damage, from which the expected shot and bullet
        // damage in the tests below follows.
        boss.Setup(100, 20, 0);
        Host.Step(2);
        return (boss, attack);
    }

    [Fact]
    public void Fin_missiles_fire_one_shooter_per_beat_in_turn_only_while_shooting()
    {
        var shots = new[] { World.CreateObject("A").AddComponent<CountingHoming>(), World.CreateObject("B").AddComponent<CountingHoming>() };
        var (boss, attack) = Beating<MiniBoss005StateAttackFinMissile>(a =>
        {
            a._shooters = [.. shots];
            a.damageScale = 0.5f;
            a.homingAngleSpeed = 55f;
        });
        // Scale 0.5 of the boss's 20 gives 10. The shooters already have their damage and turning
        // speed after Setup, before the attack is entered.
        Assert.Equal(10f, shots[0].damage);
        Assert.Equal(55f, shots[1]._HomingAngleSpeed);
        boss.ForceNextState = attack;
        Host.Step(2);
        // Two frames in, the 0.1 s of preparation is still running, so this beat must fire
        // nothing.
        attack.OnAnimationEvent(Beat);
        Assert.Equal(0, shots[0].shots + shots[1].shots);
        Host.StepUntil(() => attack.IsShooting, 120);
        // Of the four events sent here three are beats, which go to A, B and A again. The one
        // named "other" neither fires nor advances the turn.
        attack.OnAnimationEvent(Beat);
        attack.OnAnimationEvent(new Engine.Skeletal.SkeletalEvent(0f, "other"));
        attack.OnAnimationEvent(Beat);
        attack.OnAnimationEvent(Beat);
        Assert.Equal([2, 1], shots.Select(s => s.shots));
        Host.StepUntil(() => boss.CurrentState != attack, 240);
        // Only one wave is configured, and the counter has moved past it by the time the attack is
        // left.
        Assert.True(attack.CountWave > 1);
    }

    [Fact]
    public void Missiles_of_a_shot_use_the_pivots_in_turn_and_continue_from_there()
    {
        var template = MissileTemplate();
        var (boss, attack) = Beating<MiniBoss005StateAttackFinMissileV2>(a =>
        {
            a._prefabBullet = template;
            a.numOfBulletEachShoot = 4;
            a._shooterPivots = [.. Enumerable.Range(0, 3).Select(i => World.CreateObject("P" + i).Transform)];
        });
        var order = new List<int>();
        // The callback receives the index of the pivot each missile leaves from, so the list keeps
        // the exact launch order.
        attack.launchedFromPivot = order.Add;
        boss.ForceNextState = attack;
        Host.StepUntil(() => attack.IsShooting, 120);
        attack.OnAnimationEvent(Beat);
        // Four missiles over three pivots wrap round to pivot 0. The next shot goes on from pivot
        // 1 and does not start over.
        Assert.Equal([0, 1, 2, 0], order);
        attack.OnAnimationEvent(Beat);
        Assert.Equal([0, 1, 2, 0, 1, 2, 0, 1], order);
        // Two shots of four make eight; the inactive template isn't among the objects found.
        Assert.Equal(8, World.FindObjectsOfType<MiniBoss005BulletMiniMissile>().Count);
        // No damage scale is set in this test, and the bullets carry the boss's full 20.
        Assert.All(World.FindObjectsOfType<BulletEnemy>(), b => Assert.Equal(20, b.damage));
    }

    /// <summary>
    /// Builds the least a missile needs: a trigger collider, a bullet, a trail and a two-point
    /// warning line that starts hidden. It stays inactive, because it only serves as the source for
    /// pooled copies.
    /// </summary>
    private SceneObject MissileTemplate()
    {
        var o = World.CreateObject("MissileTemplate");
        var c = o.AddComponent<CircleCollider2D>();
        c.IsTrigger = true;
        o.AddComponent<BulletEnemy>();
        var trail = o.AddComponent<TrailRenderer>();
        var line = World.CreateObject("Line", o).AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.Enabled = false;
        var m = o.AddComponent<MiniBoss005BulletMiniMissile>();
        m._collider = c;
        m._trail = trail;
        m._lineNotify = line;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Without a template a fresh one is made for each call. To get a released missile back from
    /// the pool, a test has to pass the same template again.
    /// </summary>
    private MiniBoss005BulletMiniMissile Missile(Vector3 at, SceneObject? template = null)
    {
        var o = KroskObjectPool.Instance.GetGameObject(template ?? MissileTemplate(), at, Quaternion.Identity)!;
        o.SetActive(true);
        return o.GetComponent<MiniBoss005BulletMiniMissile>()!;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_speed_multiplier_divides_the_glide_the_wait_and_the_dash(float speed)
    {
        var m = Missile(Vector3.Zero);
        m.durationMoveToIdlePosition = 1f;
        m.delayBeforeShoot = 1f;
        m.durationShootStraight = 1f;
        m.StartShoot(new Vector2(0, 2), new Vector2(0, -1), speed);
        var unit = 1f / speed;
        // At speed 2 each stage lasts 0.5 s, and the samples fall at 0.45, 0.55, 1.05 and 1.55 s:
        // just before the first change, then shortly after each one.
        Host.StepSeconds(unit * 0.9f);
        Assert.Equal(1, m.Stage);
        Host.StepSeconds(unit * 0.2f);
        Assert.Equal(2, m.Stage);
        Host.StepSeconds(unit);
        Assert.Equal(3, m.Stage);
        Host.StepSeconds(unit);
        Assert.False(m.Object.ActiveSelf);
    }

    [Fact]
    public void The_warning_line_is_hidden_at_launch_shown_on_arrival_and_hidden_only_at_release()
    {
        var m = Missile(Vector3.Zero);
        // The line is switched on by hand first, as a reused missile might have it, to show that
        // the launch hides it.
        m._lineNotify!.Enabled = true;
        m.durationMoveToIdlePosition = 0.5f;
        m.delayBeforeShoot = 0.5f;
        m.durationShootStraight = 0.5f;
        m.StartShoot(new Vector2(1, 1), new Vector2(1, 0), 1f);
        Assert.False(m.IsLineShown);
        Host.StepSeconds(0.6f);
        Assert.True(m.IsLineShown);
        Host.StepSeconds(0.6f);
        // At 1.2 s the missile has been dashing for about 0.2 s and the line is still shown; it
        // goes out only with the release at about 1.5 s.
        Assert.Equal(3, m.Stage);
        Assert.True(m.IsLineShown);
        Host.StepSeconds(0.6f);
        Assert.False(m.Object.ActiveSelf);
        Assert.False(m._lineNotify.Enabled);
    }

    /// <summary>What the missile hive relies on: both launch forms, the damage, the collider and trail switches and the three timings.</summary>
    [Fact]
    public void The_mini_missile_keeps_the_missile_hive_contract()
    {
        var target = World.CreateObject("Target");
        target.Transform.Position = new Vector3(4, 2, 0);
        var template = MissileTemplate();
        var m = Missile(Vector3.Zero, template);
        m.SetUpDamage(17);
        Assert.Equal(17, m.GetComponent<BulletEnemy>()!.damage);

        m.ActiveCollider = false;
        m.EnableTrail = false;
        Assert.False(m.ActiveCollider);
        Assert.False(m.EnableTrail);
        m.durationMoveToIdlePosition = 0.2f;
        m.delayBeforeShoot = 0.3f;
        m.durationShootStraight = 0.4f;
        m.StartShoot(new Vector2(0, 1), target.Transform, 1f);

        // The launch leaves the switches as the caller set them.
        Assert.False(m.ActiveCollider);
        Assert.False(m.EnableTrail);
        m.ActiveCollider = true;
        m.EnableTrail = true;
        Assert.True(m.ActiveCollider && m.EnableTrail);
        Host.StepSeconds(0.25f);
        // The glide of 0.2 s is over and the wait of 0.3 s has begun, so the missile rests exactly
        // on its idle position.
        Assert.Equal(new Vector2(0, 1), m.Transform.Position2D);
        Host.StepSeconds(0.35f);
        // After 0.6 s the dash, which starts at 0.5 s, is under way and its direction is fixed.
        // Moving the target from here on must not bend it.
        Assert.Equal(3, m.Stage);

        // Homing form: the dash heads for where the target was at the dash start, straight.
        target.Transform.Position = new Vector3(-4, -4, 0);
        Host.StepSeconds(0.2f);
        var p = m.Transform.Position2D - new Vector2(0, 1);
        // From (0, 1) to the target's old place (4, 2) the direction is (4, 1), a slope of 0.25.
        // Following the moved target would give a negative x.
        Assert.True(p.X > 0 && MathF.Abs((p.Y / p.X) - 0.25f) < 0.02f, "dash " + p);
        Host.StepSeconds(0.3f);
        Assert.False(m.Object.ActiveSelf);

        // Direction form, reused from the pool.
        Assert.Same(m, Missile(Vector3.Zero, template));
        m.StartShoot(new Vector2(0, 0.5f), new Vector2(-1, 0), 1f);
        Host.StepSeconds(0.6f);
        // About 0.1 s into the dash the missile has gone left at the height of its idle position,
        // so it follows the given direction and no longer the target.
        Assert.True(m.Transform.Position.X < -0.5f && MathF.Abs(m.Transform.Position.Y - 0.5f) < 0.01f);
    }

    [Fact]
    public void A_missile_whose_target_is_gone_dashes_along_its_stored_direction()
    {
        var target = World.CreateObject("Target");
        target.Transform.Position = new Vector3(3, 0, 0);
        var m = Missile(Vector3.Zero);
        m.durationMoveToIdlePosition = 0.1f;
        m.delayBeforeShoot = 0.1f;
        m.durationShootStraight = 1f;
        // This first launch stores the direction (0, 1) that the later one falls back on.
        m.StartShoot(Vector2.Zero, new Vector2(0, 1), 1f);
        Host.StepSeconds(0.5f);
        m.StartShoot(Vector2.Zero, target.Transform, 1f);
        // The target disappears right after the second launch, before the dash begins. The missile
        // then flies up along the stored direction and not to the right, where the target stood.
        World.Destroy(target);
        Host.StepSeconds(0.5f);
        Assert.True(m.Transform.Position.Y > 1f && MathF.Abs(m.Transform.Position.X) < 0.01f);
    }
}

/// <summary>A homing stream that counts its volleys instead of firing.</summary>
public sealed class CountingHoming : KeldHomingShot
{
    public int shots;

    /// <summary>
    /// The base method isn't called, so no bullets enter the world, while the inherited damage and
    /// turning speed can still be set by the attack and read by the test.
    /// </summary>
    public override void Shot() => shots++;
}

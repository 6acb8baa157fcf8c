/*
 * Tests how a wave enemy turns action records into shots, waits and escalation. WaveEnemyFixture
 * registers one enemy template, takes units from the pool through Spawn and resets the battle-wide
 * attack state before and after each test. The tests pass number arrays to ExecuteAction or
 * SetFireAllPath, step the host and read the shot's settings or count its bullets. One second is
 * 60 steps. Progress and random rolls are replaced where a test depends on them, before the unit
 * is spawned.
 */
using System.Numerics;
using Game.Battle.Seams;
using Game.NewEnemy;

namespace Game.Tests.Battle.Enemies;

/// <summary>A wave enemy on its own attack, spawned from its template without a battle around it.</summary>
public abstract class WaveEnemyFixture : ShipBattleFixture
{
    protected const string Key = "Test/Wave";

    protected WaveEnemyFixture()
    {
        // The state is static, so it is reset here for this test and in Dispose for the next. The
        // screen area set below is static too.
        EnemyAttack.ResetBattle();
        WaveEnemyTemplates.RegisterWaveEnemy(World, Key, 0, 1f, 0);
        global::UIPosToWorld.UseArea(3.6f, 6.4f);
    }

    public override void Dispose()
    {
        EnemyAttack.ResetBattle();
        global::UIPosToWorld.ResetStatics();
        base.Dispose();
    }

    /// <summary>
    /// Takes a unit from the pool and sets it up. A record without hp gets 100, and its damage is
    /// overwritten by the argument, so a record passed in is changed.
    /// </summary>
    protected BaseEnemy Spawn(Vector3 at, int damage = 10, EnemyBaseData? b = null, EnemyMovementData? move = null)
    {
        var go = KeldObjectPool.Instance.GetGameObject(World.Templates.Get(Key)!, at, Quaternion.Identity)!;
        var unit = go.GetComponent<BaseEnemy>()!;
        b ??= new EnemyBaseData();
        b.hp = b.hp == 0 ? 100 : b.hp;
        b.damage = damage;
        unit.Setup(new EnemyData { baseData = b, movementData = move });
        // Without movement data the unit is put at the requested place after Setup. With it, the
        // position is left to the movement record.
        if (move is null)
        {
            unit.Transform.Position = at;
        }

        return unit;
    }

    /// <summary>
    /// Bullets that are back in the pool still exist as objects, so inactive ones are left out of
    /// the count.
    /// </summary>
    protected int LiveEnemyBullets() => World.FindObjectsOfType<BulletEnemy>().Count(x => x.Object.ActiveInHierarchy);
}

[Collection(GameStaticsCollection.Name)]
public sealed class EnemyAttackTests : WaveEnemyFixture
{
    /// <summary>
    /// In an OnShot record the fourth number picks how the volley is aimed, and the wait follows
    /// from it: 0 answers 0.15, 1 answers the volley time plus 0.6, 2 answers 0.3 and the unmatched
    /// 7 answers 0. With zero ways the volley time is taken as 0, so there is no division by zero.
    /// The timed modes answer 0 and do not hold up the flight.
    /// </summary>
    public static TheoryData<EnemyAction, float[], float> Answers => new()
    {
        // A face-the-ship fan: lines (9 / 3) × 0.1 s + 0.6.
        { EnemyAction.OnShot, [3, 9, 10, 1, 0.1f, 3], 0.9f },
        // No ways: no volley time.
        { EnemyAction.OnShot, [0, 4, 10, 1, 0.1f, 3], 0.6f },
        { EnemyAction.OnShot, [1, 1, 0, 0, 0.1f, 3], 0.15f },
        { EnemyAction.OnShot, [1, 1, 0, 2, 0.1f, 3], 0.3f },
        { EnemyAction.OnShot, [1, 1, 0, 7, 0.1f, 3], 0f },
        { EnemyAction.OnShotTarget, [1, 3, 1], 0.15f },
        { EnemyAction.OnShotInTime, [2, 1, 1, 3, 0, 0.1f], 0f },
        { EnemyAction.OnShotTargetInTime, [2], 0f },
        { EnemyAction.OnShotWhenOnShip, [], 0f },
        { EnemyAction.OnMakeShield, [], 0f },
        { EnemyAction.OnDieExplosion, [], 0f },
        { EnemyAction.Null, [], 0f },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_action_answers_the_seconds_the_flight_waits(EnemyAction action, float[] vars, float answer)
    {
        MakeShip(new Vector3(1, -3, 0));
        var unit = Spawn(new Vector3(0, 3, 0));
        Host.Step(2);
        Assert.Equal(answer, unit.attack!.ExecuteAction(action, vars), 4);
    }

    [Fact]
    public void While_it_fires_along_its_path_frozen_or_blocked_a_unit_answers_nothing_and_fires_nothing()
    {
        MakeShip();
        var unit = Spawn(new Vector3(0, 3, 0));
        var attack = unit.attack!;
        Host.Step(2);
        attack.IsBlockAttack = true;
        // The same record answers 0.3 in the rows above, so the 0 comes from the block here and
        // from the path mode further down.
        Assert.Equal(0, attack.ExecuteAction(EnemyAction.OnShot, [1, 1, 0, 2, 0.1f, 3]));
        attack.IsBlockAttack = false;
        attack.SetFireAllPath([9]);
        Assert.Equal(0, attack.ExecuteAction(EnemyAction.OnShot, [1, 1, 0, 2, 0.1f, 3]));
        // The path record starts with 9, which sets up no volley of its own, so half a second
        // passes without a bullet.
        Host.Step(30);
        Assert.Equal(0, LiveEnemyBullets());
    }

    [Fact]
    public void A_face_the_ship_volley_turns_back_upright_0_55_s_after_the_call()
    {
        MakeShip(new Vector3(3, -3, 0));
        var unit = Spawn(new Vector3(0, 3, 0));
        Host.Step(2);
        unit.attack!.ExecuteAction(EnemyAction.OnShot, [3, 9, 10, 1, 0.1f, 3]);
        // The ship is 3 to the right and 6 below, so the unit turns by atan(3 / 6) = 26.57
        // degrees. It must have reached that angle after 12 frames.
        Host.Step(12);
        Assert.Equal(26.57f, Engine.Scene.Angles.Wrap180(unit.Transform.EulerAngles.Z), 1);
        // This makes 30 frames, or 0.5 s, just short of the 0.55 s at which the turn back starts.
        Host.Step(18);
        Assert.Equal(26.57f, Engine.Scene.Angles.Wrap180(unit.Transform.EulerAngles.Z), 1);

        // 0.55 s for the wait and 0.15 s for the turn itself.
        Host.Step(14);
        // By now 44 frames, or 0.73 s, have passed, which is just over the 0.7 s needed for the
        // wait and the turn.
        Assert.Equal(0f, Engine.Scene.Angles.Wrap180(unit.Transform.EulerAngles.Z), 1);
        Assert.True(LiveEnemyBullets() > 0);
    }

    [Theory]
    [InlineData(EnemyAction.OnShotInTime)]
    [InlineData(EnemyAction.OnShotTargetInTime)]
    [InlineData(EnemyAction.OnShotWhenOnShip)]
    public void A_timed_mode_lasts_until_the_loop_done_event_of_its_pass(EnemyAction action)
    {
        MakeShip();
        var attack = Spawn(new Vector3(0, 3, 0)).attack!;
        attack.ExecuteAction(action, [0.5f, 1, 1, 3, 0, 0.1f]);
        // The second call arrives while the mode is already running. A single loop-done event must
        // still end it and leave no handler behind.
        attack.ExecuteAction(action, [0.5f, 1, 1, 3, 0, 0.1f]);
        Assert.True(attack.isShotInTime || attack.isShotTargetInTime || attack.isShotWhenOnShip);

        attack.OnLoopDoneEvent?.Invoke();

        Assert.False(attack.isShotInTime || attack.isShotTargetInTime || attack.isShotWhenOnShip);
        Assert.Null(attack.OnLoopDoneEvent);
    }

    [Fact]
    public void Shot_in_time_fires_a_volley_every_interval_until_its_pass_ends()
    {
        MakeShip();
        var attack = Spawn(new Vector3(0, 3, 0)).attack!;
        attack.ExecuteAction(EnemyAction.OnShotInTime, [0.5f, 1, 1, 3, 0, 0.1f]);
        // One way with one bullet makes each volley a single shot. Two seconds at 0.5 s give 4
        // volleys, or 5 if one falls on the edge of the count.
        var fired = CountShots(attack.linearShot!, 60 * 2);
        Assert.InRange(fired, 4, 5);
        attack.OnLoopDoneEvent?.Invoke();
        Assert.Equal(0, CountShots(attack.linearShot!, 60 * 2));
    }

    /// <summary>
    /// Counts the bullets a shot takes while the host steps the given frames. The handler is
    /// removed afterwards, so a later count on the same shot starts clean.
    /// </summary>
    private int CountShots(KeldBaseShot shot, int frames)
    {
        var n = 0;
        shot.onGetBullet += Count;
        Host.Step(frames);
        shot.onGetBullet -= Count;
        return n;

        void Count(KeldBullet _) => n++;
    }

    [Fact]
    public void Fire_along_a_path_counts_down_its_interval_and_its_optional_first_delay()
    {
        MakeShip();
        var attack = Spawn(new Vector3(0, 3, 0)).attack!;
        // A recognisable value in the timer shows whether the next call leaves it alone.
        attack.fireAllTimeCDRuntime = 0.7f;

        attack.SetFireAllPath([2, 1, 3, 1, 2]);
        Assert.Equal(0.7f, attack.fireAllTimeCDRuntime);
        Assert.True(attack.isCallFromInternal);
        // The last number of this record is the interval, 2 s. It has no first delay, so the
        // running timer was kept.
        Assert.Equal(2f, attack.fireAllTimeCD);

        attack.SetFireAllPath([1, 1, 1, 0, 0.1f, 3, 1, 4]);
        // The eighth number is the first delay, 4 s. The timer may start up to one interval, here
        // 1 s, above it.
        Assert.InRange(attack.fireAllTimeCDRuntime, 4f, 5f);
        Assert.Equal(3f, attack.linearShot!._BulletSpeed);

        attack.SetFireAllPath([3, 1, 1, 0, 0.1f, 3, 1]);
        // A record that starts with 3 is driven by the external action in place of the unit's own
        // timer, and the internal action is cleared so that the two do not both fire.
        Assert.False(attack.isCallFromInternal);
        Assert.NotNull(attack.ExternalFireAllPathAction);
        Assert.Null(attack.FireAllPathAction);

        attack.SetFireAllPath(null);
        Assert.False(attack.isFireAllPath);
    }

    [Fact]
    public void Fire_along_a_path_fires_on_its_own_timer()
    {
        MakeShip();
        var attack = Spawn(new Vector3(0, 3, 0)).attack!;
        attack.SetFireAllPath([1, 1, 1, 0, 0.1f, 3, 1, 0]);
        // Five frames more than three seconds at one volley per second, with no first delay, give
        // 3 or 4 shots.
        Assert.InRange(CountShots(attack.linearShot!, (60 * 3) + 5), 3, 4);
    }

    // Each way of firing keeps the fan at its own positions; a plain shot takes the angle in whole degrees.
    [Theory]
    [InlineData(EnemyAction.OnShot, new float[] { 4, 8, 12.7f, 0, 0.2f, 3.5f }, 12f)]
    [InlineData(EnemyAction.OnShotInTime, new float[] { 0.5f, 4, 8, 3.5f, 12.7f, 0.2f }, 12.7f)]
    [InlineData(EnemyAction.Null, new float[] { 1, 4, 8, 12.7f, 0.2f, 3.5f, 1 }, 12.7f)]
    public void Each_way_of_firing_reads_the_fans_ways_bullets_angle_delay_and_speed_from_its_own_places(EnemyAction action, float[] vars, float angle)
    {
        MakeShip();
        var attack = Spawn(new Vector3(0, 3, 0)).attack!;
        // In these rows Null is just a marker for firing along a path, which has its own call and
        // no action value.
        if (action == EnemyAction.Null)
        {
            attack.SetFireAllPath(vars);
        }
        else
        {
            attack.ExecuteAction(action, vars);
        }

        var fan = attack.linearShot!;
        Assert.Equal(4, fan._WayNum);
        Assert.Equal(8, fan._BulletNum);
        Assert.Equal(angle, fan._BetweenAngle, 4);
        Assert.Equal(0.2f, fan._NextLineDelay, 4);
        Assert.Equal(3.5f, fan._BulletSpeed, 4);
    }

    [Fact]
    public void A_short_action_record_keeps_the_units_own_values_and_is_reported_once()
    {
        MakeShip();
        var attack = Spawn(new Vector3(0, 3, 0)).attack!;
        var speed = attack.linearShot!._BulletSpeed;

        // The record holds the number of ways and nothing else. That number is applied, and the
        // missing places must not overwrite the unit's values with zeros.
        var answer = attack.ExecuteAction(EnemyAction.OnShot, [2]);
        attack.ExecuteAction(EnemyAction.OnShot, [2]);
        Assert.Equal(2, attack.linearShot._WayNum);
        attack.SetFireAllPath([1, 1]);

        // The wait is the one for aiming value 0, which is how the missing fourth number is
        // treated.
        Assert.Equal(0.15f, answer, 4);
        Assert.Equal(speed, attack.linearShot._BulletSpeed);
        // Two calls with the same short record leave one line, so a looping flight does not fill
        // the log.
        Assert.Single(Logged, l => l.Contains("OnShot", StringComparison.Ordinal));
    }

    [Fact]
    public void Escalation_waits_for_stage_19_cleared_on_normal()
    {
        TestNeeds.Use(World, n => n with { Progress = new FixedProgress(19) });
        MakeShip();
        var attack = Spawn(new Vector3(0, 3, 0)).attack!;
        attack.SetFireAllPath([1, 1, 1, 0, 0.1f, 3, 5]);
        // Forty seconds is past the first step at 35 s, so the unchanged step and bullet count
        // come from the progress of 19. The next test uses 20 and does escalate.
        Host.Step(60 * 40);
        Assert.Equal(0, attack._forceToDieStep);
        Assert.Equal(1, attack.linearShot!._BulletNum);
    }

    [Fact]
    public void An_armed_unit_escalates_at_35_50_and_70_s_and_comes_back_from_the_pool_as_its_template()
    {
        TestNeeds.Use(World, n => n with { Progress = new FixedProgress(20) });
        MakeShip();
        var unit = Spawn(new Vector3(0, 3, 0), damage: 10);
        var attack = unit.attack!;
        attack.SetFireAllPath([1, 1, 1, 0, 0.1f, 3, 5]);
        // Two frames over 35 s, to be just past the first step.
        Host.Step((60 * 35) + 2);
        Assert.Equal(1, attack._forceToDieStep);
        // The first step adds a bullet, raises the speed from 3 to 3.45 and the damage from 10 to
        // 15, and shortens the interval from 5 s to 4.25 s.
        Assert.Equal(2, attack.linearShot!._BulletNum);
        Assert.Equal(3f * 1.15f, attack.linearShot._BulletSpeed, 3);
        Assert.Equal(15f, attack.linearShot.damage, 3);
        Assert.Equal(5f * 0.85f, attack.fireAllTimeCD, 3);
        // Takes the unit past both 50 s and 70 s, so two more steps are counted.
        Host.Step((60 * 35) + 2);
        Assert.Equal(3, attack._forceToDieStep);

        // Started just before the unit goes back to the pool, so a timed mode and its event
        // handler are pending and must be cleared as well.
        attack.ExecuteAction(EnemyAction.OnShotInTime, [1, 1, 1, 3, 0, 0.1f]);
        unit.Object.SetActive(false);
        var again = Spawn(new Vector3(0, 3, 0), damage: 10);

        Assert.Same(unit, again);
        Assert.False(again.attack!.isShotInTime);
        Assert.Null(again.attack.OnLoopDoneEvent);
        Assert.Equal(0, again.attack._forceToDieStep);
        Assert.Equal(1, again.attack.linearShot!._BulletNum);
        // This is the template's speed of 3.5, neither the 3 from the path record nor its
        // escalated value.
        Assert.Equal(3.5f, again.attack.linearShot._BulletSpeed, 3);
        Assert.Equal(10f, again.attack.linearShot.damage, 3);
    }

    [Fact]
    public void An_unarmed_unit_tries_to_force_an_attack_every_15_s_until_the_draw_succeeds()
    {
        TestNeeds.Use(World, n => n with { Progress = new FixedProgress(20) });
        // The queue fixes the draws so that the tries at 35 s and 50 s fail and the one at 65 s
        // succeeds with the linear attack.
        EnemyServices.Of(World).Rolls = new QueuedRolls(0.1f, 0.9f, 0.9f, 0.1f, 0.1f);
        MakeShip();
        var attack = Spawn(new Vector3(0, 3, 0), damage: 40).attack!;

        Host.Step((60 * 35) + 2);
        Assert.False(attack._isForceAtk);
        Assert.Equal(0, attack._forceToDieStep);
        // A failed try sets the life timer back to 20 s, so it reaches 35 s again 15 s later.
        Assert.InRange(attack.timelife, 20f, 20.2f);

        Host.Step((60 * 15) + 2);
        Assert.False(attack._isForceAtk);
        Host.Step((60 * 15) + 2);
        Assert.True(attack._isForceAtk);
        Assert.True(attack._isForceLinear);
        // The forced attack carries the unit's own damage, although no action record ever armed
        // it.
        Assert.Equal(40f, attack.linearShot!.damage);
        Assert.NotNull(attack.ExternalFireAllPathAction);
    }

    [Fact]
    public void A_forced_targeted_attack_fires_every_2_5_to_7_5_s()
    {
        TestNeeds.Use(World, n => n with { Progress = new FixedProgress(20) });
        // These draws make the first try succeed and pick the targeted attack.
        EnemyServices.Of(World).Rolls = new QueuedRolls(0.9f, 0.1f, 0.9f);
        MakeShip();
        var attack = Spawn(new Vector3(0, 3, 0)).attack!;
        Host.Step((60 * 35) + 2);
        Assert.True(attack._isForceAtk);
        Assert.False(attack._isForceLinear);

        var frames = new List<long>();
        // One entry per volley (an escalated volley has more than one bullet).
        attack.targetShot!.onGetBullet += _ =>
        {
            // Bullets within 60 frames of the last entry belong to the same volley. The shortest
            // allowed gap is 2.5 s, or 150 frames, so two volleys are not merged.
            if (frames.Count == 0 || Host.Frame - frames[^1] > 60)
            {
                frames.Add(Host.Frame);
            }
        };
        Host.Step(60 * 40);
        // Even at the longest gap of 7.5 s, five volleys fit into 40 s.
        Assert.True(frames.Count >= 5);
        for (var i = 1; i < frames.Count; i++)
        {
            // The margin of 0.05 s is three frames, since a volley can start only on a whole
            // frame.
            Assert.InRange((frames[i] - frames[i - 1]) / 60f, 2.45f, 7.55f);
        }
    }

    [Fact]
    public void Explosion_damage_falls_back_to_the_bullet_damage()
    {
        var attack = Spawn(new Vector3(0, 3, 0), damage: 17).attack!;
        Assert.Equal(17, attack.GetEXPDamage());
        attack.ExplosionDamage = 40;
        Assert.Equal(40, attack.GetEXPDamage());
        // Setting the explosion damage must not change what the bullets do.
        Assert.Equal(17, attack.GetDamage());
    }

    [Fact]
    public void Random_attacks_fire_straight_down_around_their_interval()
    {
        MakeShip();
        var attack = Spawn(new Vector3(0, 3, 0)).attack!;
        // An interval of 0 leaves random attacks off. The same call with 1 turns them on.
        attack.SetRandomAttackInfo(0, 1, 1, 3);
        Assert.False(attack.isRandomAttack);
        attack.SetRandomAttackInfo(1, 1, 1, 3);
        // The gaps vary around one second, so ten seconds may bring clearly fewer or more than ten
        // shots.
        Assert.InRange(CountShots(attack.linearShot!, 60 * 10), 7, 21);
    }
}

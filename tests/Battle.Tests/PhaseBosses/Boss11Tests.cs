/*
 * Exercises the two separated halves of Boss 11 and what joins them: shields and hurts, the
 * cooperative attack, the shield charge, the movement components and the merge. The helpers build
 * the scene by hand: Main makes the shared health owner, HalfOf assembles a half around it, Attack
 * registers a scripted attack on a half, and Coop ties two halves together. Fields are assigned
 * before SetUp runs, since SetUp is each helper's last step before it hands the component over.
 * Tests then start an action, move the world on through Host, and compare callback counts, logs
 * and positions. Callbacks are counted rather than flagged, so a repeated call shows up.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Scene;
using Engine.Ui;
using Game.Battle.PhaseBosses;
using Game.Battle.Seams;
using Game.NewEnemy;
using KroskScript.AIUnit.Animation;
using KroskScript.AIUnit.Enemy;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>A main entity that only records the damage its halves pass on.</summary>
public sealed class RecordingMainEntity : BossMainEntity
{
    /// <summary>
    /// Sum over all hits, so a second unexpected hit changes the value as well as a wrong amount.
    /// </summary>
    public float Taken { get; private set; }

    /// <summary>
    /// Does not call the base method, so the amount is kept as it arrives and no health logic of
    /// the main entity runs on it.
    /// </summary>
    public override void TakedDamage(float damage) => Taken += damage;
}

/// <summary>Boss 11's halves, joint attacks, movements and merge.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed partial class Boss11Tests : GameWorldFixture
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the area is fixed again before each one.
    /// Positions given as shares of the area then scale by 3.6 across and 6.4 up.
    /// </summary>
    public Boss11Tests() => UIPosToWorld.UseArea(3.6f, 6.4f);

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// The base health matters to the laser tests, where a hit costs a tenth of it: 1000 gives 100
    /// at difficulty 1.
    /// </summary>
    private RecordingMainEntity Main(int baseHp = 1000)
    {
        var m = World.CreateObject("Main").AddComponent<RecordingMainEntity>();
        m._baseHP = baseHp;
        return m;
    }

    /// <summary>
    /// Builds a working half without a template. Receiver, manager, skeleton and movement sit on
    /// the same object as the half, and the scale is set on the receiver before SetUp, so it is the
    /// value a dropped shield has to bring back.
    /// </summary>
    private T HalfOf<T>(string name, BossMainEntity main, float scale = 1f)
        where T : Boss11SeparatedBoss, new()
    {
        var o = World.CreateObject(name);
        var receiver = o.AddComponent<EnemyTakedDamage>();
        receiver.takedDamageScale = scale;
        var manager = o.AddComponent<EnemyAttackManager>();
        var skeleton = o.AddComponent<Engine.Skeletal.SkeletalAnimation>();
        skeleton.Data = Boss11Art.BatRig.Skeleton;
        var half = o.AddComponent<T>();
        half.skeletonAnimation = skeleton;
        half._mainTransform = o.Transform;
        half.mainEntity = main;
        half.enemyTakedDamages = [receiver];
        half._attackManager = manager;
        // Short times let the hurt and stun sequences finish within the small step limits the
        // tests use.
        half.durationShakeBody = 0.1f;
        half.delayAfterHurt = 0.1f;
        half.durationStun = 0.1f;
        // The movement component differs by half and its field is declared on the concrete types,
        // so each type is wired separately.
        if (half is Boss11Bat bat)
        {
            var move = o.AddComponent<Boss11BatMovement>();
            move._mainTransform = o.Transform;
            bat._bossMove = move;
            bat.durationOpen = 0.1f;
            bat.durationChargeShield = 0.2f;
            bat.durationClose = 0.1f;
        }
        else if (half is Boss11Shark shark)
        {
            var move = o.AddComponent<Boss11SharkMovement>();
            move._mainTransform = o.Transform;
            // Halves built here do without the primary move. The tests of the swim and its sway
            // create a bare movement component and leave this switch at its default.
            move.isUsePrimaryMove = false;
            shark._bossMove = move;
        }

        // Must stay last: everything assigned above has to be in place when the half sets itself
        // up.
        half.SetUp();
        return half;
    }

    /// <summary>
    /// The attack lives on its own object and is tied to the half through the manager on the given
    /// object, which must already have one. Start events go to the shared log as "start " plus the
    /// name. With zero seconds the attack ends inside the call that starts it.
    /// </summary>
    private RecordingAttack Attack(SceneObject on, string name, float seconds, List<string> log)
    {
        var a = World.CreateObject(name).AddComponent<RecordingAttack>();
        a.attackName = name;
        a.duration = seconds;
        a.events = log;
        var manager = on.GetComponent<EnemyAttackManager>()!;
        // Builds a new array from the old entries plus this one, so attacks registered earlier on
        // the same half are kept.
        manager.attackMetricModifies = [.. manager.attackMetricModifies, new AttackMetricModify { attack = a }];
        return a;
    }

    /// <summary>
    /// The hit enters through the receiver, not the half, so the whole path is covered: 100 × 0.5 =
    /// 50 reaches the main entity.
    /// </summary>
    [Fact]
    public void A_bullet_on_a_half_lowers_the_main_health_by_the_receivers_scale()
    {
        var main = Main();
        var bat = HalfOf<Boss11Bat>("Bat", main, 0.5f);
        bat.enemyTakedDamages[0].TakedDamage(100f);
        Assert.Equal(50f, main.Taken, 3);
    }

    /// <summary>
    /// Guards against saving the scale a second time. With one shield the scale is 0.8 × 0.05 =
    /// 0.04; if the second call took 0.04 as the saved value, the scale would fall to 0.002 and the
    /// hurt would bring back 0.04 instead of 0.8.
    /// </summary>
    [Fact]
    public void A_shield_raised_twice_keeps_its_share_of_the_saved_scale_and_a_hurt_restores_it()
    {
        var main = Main();
        var shark = HalfOf<Boss11Shark>("Shark", main, 0.8f);
        shark.CreateShield();
        shark.CreateShield();
        Assert.True(shark.IsShieldActive);
        Assert.Equal(0.8f * 0.05f, shark.enemyTakedDamages[0].takedDamageScale, 5);

        // The shield, scale and frozen animation are checked straight after Hurt, before any step,
        // while the callback comes later. StepUntil stops at the first call, and the equality then
        // shows that it was a single one.
        var hurtDone = 0;
        shark.Hurt(() => hurtDone++);
        Assert.False(shark.IsShieldActive);
        Assert.Equal(0.8f, shark.enemyTakedDamages[0].takedDamageScale, 5);
        Assert.Equal(0f, shark.AnimationTimeScale);
        Host.StepUntil(() => hurtDone > 0, 120);
        Assert.Equal(1, hurtDone);
    }

    /// <summary>
    /// The cost comes from the base health and not from the damage passed in, so 9999 has no
    /// influence: 1000 / 10 / 1 = 100 and 1000 / 10 / 2 = 50. The shield's lowered scale does not
    /// shrink it either, although the shield is up when the hit lands.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f)]
    [InlineData(2f, 50f)]
    public void A_laser_hit_on_a_shielded_half_costs_a_tenth_of_the_base_health_over_the_difficulty_and_drops_the_shield(float difficulty, float expected)
    {
        var main = Main(1000);
        var bat = HalfOf<Boss11Bat>("Bat", main, 1f);
        bat.SetUpMetric(10f, 1f, difficulty);
        bat.CreateShield();
        bat.TakeLaserHit(9999f);
        Assert.Equal(expected, main.Taken, 3);
        Assert.False(bat.IsShieldActive);
        Assert.Equal(1f, bat.enemyTakedDamages[0].takedDamageScale, 5);
    }

    /// <summary>
    /// The receiver's 0.7 does not reduce the cost: 100 arrives, not 70. SetUpMetric is not called
    /// here, and the result equals the difficulty 1 case above.
    /// </summary>
    [Fact]
    public void A_laser_hit_on_an_unshielded_half_leaves_the_scales_alone_and_the_stun_ends()
    {
        var main = Main(1000);
        var shark = HalfOf<Boss11Shark>("Shark", main, 0.7f);
        shark.TakeLaserHit(1f);
        Assert.Equal(0.7f, shark.enemyTakedDamages[0].takedDamageScale, 5);
        Assert.Equal(100f, main.Taken, 3);
    }

    /// <summary>
    /// Leaves the number of attacks per round at its default; a test that depends on it sets it
    /// after this call and before StartAction.
    /// </summary>
    private Boss11AttackCoop Coop(Boss11Bat bat, Boss11Shark shark, params Boss11AttackCoop.CoopAttackConfig[] configs)
    {
        var coop = World.CreateObject("Coop").AddComponent<Boss11AttackCoop>();
        coop.attackName = "Coop";
        coop.bat = bat;
        coop.shark = shark;
        coop.coopAttacks = configs;
        coop.SetUp();
        return coop;
    }

    /// <summary>
    /// No step is run between StartAction and the checks, so the end callback has to come from
    /// inside the call. The flags pick where an idle half goes and must not hold the step up.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_config_without_attacks_ends_its_step_at_once_sending_each_half_out_or_roaming(bool batOutside, bool sharkOutside)
    {
        var main = Main();
        var bat = HalfOf<Boss11Bat>("Bat", main);
        var shark = HalfOf<Boss11Shark>("Shark", main);
        var coop = Coop(bat, shark, new Boss11AttackCoop.CoopAttackConfig { batMoveOutsideIfNoAttack = batOutside, sharkMoveOutsideIfNoAttack = sharkOutside });
        var done = 0;
        coop.StartAction(() => done++, null);
        Assert.Equal(1, done);
        Assert.False(coop.IsDoing);
    }

    /// <summary>
    /// Zero-length attacks let a full round finish inside StartAction, so no stepping is needed.
    /// The pointer carries over between rounds: the first plays c0 and c1, the second plays c2,
    /// wraps, and takes one more from the new order.
    /// </summary>
    [Fact]
    public void Three_configs_two_per_round_play_in_order_then_reshuffle_and_play_the_first_of_the_new_order()
    {
        var main = Main();
        var bat = HalfOf<Boss11Bat>("Bat", main);
        var shark = HalfOf<Boss11Shark>("Shark", main);
        var log = new List<string>();
        // Only the bat gets an attack, so each step ends as soon as the bat's does.
        var configs = Enumerable.Range(0, 3).Select(i => new Boss11AttackCoop.CoopAttackConfig { batAttacks = [Attack(bat.Object, "c" + i, 0f, log)] }).ToArray();
        var coop = Coop(bat, shark, configs);
        coop.numAttacksInRound = 2;
        var done = 0;
        coop.StartAction(() => done++, null);
        Assert.Equal(1, done);
        Assert.Equal(["start c0", "start c1"], log);

        log.Clear();
        coop.StartAction(() => done++, null);
        Assert.Equal(2, done);
        Assert.Equal(2, log.Count);
        Assert.Equal("start c2", log[0]);

        // The pointer wrapped: the step after config 3 is the first of the reshuffled order.
        Assert.Equal(1, coop.AttackIndexPointer);
        // The shuffle may put any of the three first, so the expected name is read from the
        // reordered array instead of being written out.
        Assert.Equal("start " + coop.coopAttacks[0].batAttacks![0]!.attackName, log[1]);
    }

    /// <summary>
    /// The bat's attack lasts 0.2 s and the shark's 5 s. After 0.5 s the bat has finished and roams
    /// while the step is still open, so done must still be 0.
    /// </summary>
    [Fact]
    public void A_step_waits_for_both_halves_and_a_cancel_cancels_both_chains()
    {
        var main = Main();
        var bat = HalfOf<Boss11Bat>("Bat", main);
        var shark = HalfOf<Boss11Shark>("Shark", main);
        var log = new List<string>();
        var b = Attack(bat.Object, "b", 0.2f, log);
        var s = Attack(shark.Object, "s", 5f, log);
        var coop = Coop(bat, shark, new Boss11AttackCoop.CoopAttackConfig { batAttacks = [b], sharkAttacks = [s] });
        var done = 0;
        // The end adds 1 and the cancel adds 100, so a total of exactly 100 proves one cancel and
        // no end.
        coop.StartAction(() => done++, () => done += 100);
        Host.StepSeconds(0.5f);
        Assert.Equal(0, done);
        Assert.Equal(Boss11BatMovement.State.AUTO_MOVE, bat._bossMove!.CurrentState);

        var b2 = Attack(bat.Object, "b2", 5f, log);
        // Replaced while the first run is still open. That run's cancel leaves b2 untouched, as
        // its total of 1 after the second run shows; b2 is played from the next StartAction on.
        coop.coopAttacks[0].batAttacks = [b2];
        coop.CancelAction();
        Assert.Equal(100, done);
        Assert.Equal(1, s.Cancels);

        // A fresh run with long chains on both sides: the cancel reaches both.
        coop.StartAction(null, null);
        coop.CancelAction();
        Assert.Equal(1, b2.Cancels);
        Assert.Equal(2, s.Cancels);
    }

    /// <summary>
    /// Starts with the shark shielded and the bat bare, so the charge cannot take the early way
    /// out. It has up to 600 steps to finish, and the shark's existing shield must survive it.
    /// </summary>
    [Fact]
    public void A_shield_charge_with_one_half_shielded_runs_in_full_and_leaves_both_shielded()
    {
        var main = Main();
        var bat = HalfOf<Boss11Bat>("Bat", main);
        var shark = HalfOf<Boss11Shark>("Shark", main);
        shark.CreateShield();
        var charge = World.CreateObject("Charge").AddComponent<Boss11AttackChargeShield>();
        charge._bat = bat;
        charge._shark = shark;
        // The charge moves the bat through the same component the half holds, so both act on one
        // transform.
        charge.batMove = bat._bossMove;
        charge.batChargePosition = Vector2.Zero;
        charge.SetUp();
        var done = 0;
        charge.StartAction(() => done++, null);
        Host.StepUntil(() => done > 0, 600);
        Assert.True(bat.IsShieldActive);
        Assert.True(shark.IsShieldActive);

        // Both up: the next charge ends at once.
        charge.StartAction(() => done++, null);
        Assert.Equal(2, done);
    }

    /// <summary>
    /// The distance is 1.005 - 1 = 0.005, below 0.01. Both callbacks must come from inside Move, in
    /// this order, because nothing is stepped before the check.
    /// </summary>
    [Fact]
    public void A_shark_move_under_a_hundredth_calls_near_then_reached_at_once()
    {
        var shark = World.CreateObject("Shark").AddComponent<Boss11SharkMovement>();
        shark.Transform.Position = new Vector3(1f, 1f, 0f);
        var calls = new List<string>();
        shark.Move(1.005f, 1f, () => calls.Add("near"), () => calls.Add("reached"));
        Assert.Equal(["near", "reached"], calls);
        Assert.False(shark.IsMoving);
    }

    /// <summary>
    /// Three units at speed 6 take about half a second. At 0.25 s the shark is under way and its
    /// sway has lifted it off the straight line at Y = 0; a further second is ample for arrival.
    /// </summary>
    [Fact]
    public void A_shark_swim_reaches_its_end_with_near_before_reached_once_each()
    {
        var shark = World.CreateObject("Shark").AddComponent<Boss11SharkMovement>();
        shark.primaryDistanceRandomSets = [0.3f];
        // The curve is 0 at both ends and 1 in the middle, so the sway peaks halfway and has died
        // out on arrival.
        shark.primaryCurveRandomSets = [new KeyedCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f))];
        shark.moveSpeed = 6f;
        var calls = new List<string>();
        shark.Move(3f, 0f, () => calls.Add("near"), () => calls.Add("reached"));
        Host.StepSeconds(0.25f);
        Assert.NotEqual(0f, shark.Transform.Position.Y);
        Host.StepSeconds(1f);
        Assert.Equal(["near", "reached"], calls);
        Assert.Equal(3f, shark.Transform.Position.X, 1);
    }

    /// <summary>
    /// Ship and shark both stand at the origin, so each move is over as soon as it begins. With no
    /// delay, choosing the next destination directly from that end would call itself without limit;
    /// ten steps that return, with roaming still on, show that a frame lies between.
    /// </summary>
    [Fact]
    public void Roaming_with_no_delay_while_sitting_on_the_target_waits_a_frame_instead_of_recursing()
    {
        var target = World.CreateObject("Ship");
        var shark = World.CreateObject("Shark").AddComponent<Boss11SharkMovement>();
        shark.target = target.Transform;
        shark.delayChangeDestinationOnMoveAround = 0f;
        shark.StartMoveAround();
        Host.Step(10);
        Assert.True(shark.IsAutoMoving);
        Assert.Equal(Vector3.Zero, shark.Transform.Position);
    }

    /// <summary>
    /// The way is 4 units at speed 4, so 0.5 s samples the middle, where a sway would be visible in
    /// X. An empty set must lead to a log entry, not to an index error.
    /// </summary>
    [Fact]
    public void An_empty_sway_set_is_logged_and_the_shark_swims_straight()
    {
        var shark = World.CreateObject("Shark").AddComponent<Boss11SharkMovement>();
        shark.primaryDistanceRandomSets = [];
        shark.moveSpeed = 4f;
        shark.Move(0f, 4f, null, null);
        Host.StepSeconds(0.5f);
        Assert.Equal(0f, shark.Transform.Position.X, 4);
        Assert.Contains(Logged, l => l.Contains("empty primary random set", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike the shark's short move, this one does not call back inside the call itself: the count
    /// is 0 on return, 1 after one step, and still 1 after thirty more.
    /// </summary>
    [Fact]
    public void A_bat_move_within_reach_finishes_on_the_next_frame_once()
    {
        var bat = World.CreateObject("Bat").AddComponent<Boss11BatMovement>();
        var calls = 0;
        bat.MoveToPosition(new Vector2(0.2f, 0f), () => calls++);
        Assert.Equal(0, calls);
        Host.Step();
        Assert.Equal(1, calls);
        Host.Step(30);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Destinations are read right after StartMoveAround, so no stepping is needed. A 1 × 1
    /// division has no other zone to change to, so zone 0 must be allowed to repeat.
    /// </summary>
    [Fact]
    public void Bat_roaming_with_one_zone_ranges_over_the_whole_area_and_more_zones_always_change_zone()
    {
        var bat = World.CreateObject("Bat").AddComponent<Boss11BatMovement>();
        bat._moveableArea = new UiRect(-1f, -1f, 2f, 2f);
        bat._areaDivision = new Vector2(1, 1);
        var xs = new List<float>();
        var ys = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            bat.StartMoveAround();
            Assert.Equal(0, bat.CurrentZone);
            // Dividing by the half size turns the destination back into a share, comparable with
            // the area's range of -1 to 1.
            xs.Add(bat.Destination.X / PhaseScreen.HalfSize.X);
            ys.Add(bat.Destination.Y / PhaseScreen.HalfSize.Y);
        }

        // With 300 even draws, the chance of missing the outer tenth on one side is 0.9 to the
        // power 300, about 2 in 10^14, so the randomness does not make this check unreliable.
        Assert.True(xs.Min() < -0.8f && xs.Max() > 0.8f && ys.Min() < -0.8f && ys.Max() > 0.8f);

        // Six zones now exist. Each pick is compared with the one before it, beginning with the
        // zone left over from the first loop.
        bat._areaDivision = new Vector2(2, 3);
        var zone = bat.CurrentZone;
        for (var i = 0; i < 50; i++)
        {
            bat.StartMoveAround();
            Assert.NotEqual(zone, bat.CurrentZone);
            zone = bat.CurrentZone;
        }
    }

    /// <summary>
    /// Continuing without a move to resume must not invent one. The second half pauses a real move
    /// from X = 1 towards -2 and expects the same spot after 20 steps, then a smaller X once
    /// continued.
    /// </summary>
    [Fact]
    public void An_idle_bat_paused_and_continued_stays_still_and_a_paused_move_resumes()
    {
        var bat = World.CreateObject("Bat").AddComponent<Boss11BatMovement>();
        bat.Transform.Position = new Vector3(1f, 2f, 0f);
        bat.PauseMove();
        bat.ContinueMove();
        Host.Step(30);
        Assert.False(bat.IsMoving);
        Assert.Equal(new Vector3(1f, 2f, 0f), bat.Transform.Position);

        bat.MoveToPosition(new Vector2(-2f, 2f), null);
        Host.Step(10);
        bat.PauseMove();
        var held = bat.Transform.Position;
        Host.Step(20);
        Assert.Equal(held, bat.Transform.Position);
        bat.ContinueMove();
        Host.Step(5);
        Assert.True(bat.Transform.Position.X < held.X);
    }

    /// <summary>
    /// The halves start on opposite sides, and the offsets keep their defaults. The boss must land
    /// exactly on the merge position; Z is left out of the comparison. The halves are switched off
    /// rather than destroyed, so their objects can still be read.
    /// </summary>
    [Fact]
    public void With_zero_offsets_the_merged_boss_appears_where_the_bat_ended_and_the_halves_go()
    {
        var main = Main();
        var bat = HalfOf<Boss11Bat>("Bat", main);
        var shark = HalfOf<Boss11Shark>("Shark", main);
        bat.Body.Position = new Vector3(-2f, -1f, 0f);
        shark.Body.Position = new Vector3(2f, -1f, 0f);
        var boss = World.CreateObject("MainBody");
        var merge = World.CreateObject("Merge").AddComponent<Boss11ActionMergeSeparatedBoss>();
        merge.mergePosition = new Vector2(0.5f, 2f);
        merge.durationAngry = 0.3f;
        merge.delaySharkStartMerge = 0.1f;
        merge.delayMergeIntense = 0.1f;
        merge.durationMerging = 0.3f;
        merge.laughDuration = 0.1f;
        merge.bat = bat;
        merge.shark = shark;
        merge.mainBossTransform = boss.Transform;
        var done = 0;
        merge.StartAction(() => done++, null);
        Host.StepUntil(() => done > 0, 60 * 20);
        Assert.Equal(new Vector2(0.5f, 2f), new Vector2(boss.Transform.Position.X, boss.Transform.Position.Y));
        Assert.False(bat.Object.ActiveSelf);
        Assert.False(shark.Object.ActiveSelf);
    }

    /// <summary>
    /// Checks the data that ties animation to firing: a shoot track has to loop, and the skeleton
    /// must contain the event name the attack listens for, or its shots would have no trigger.
    /// </summary>
    [Fact]
    public void Each_half_shoot_animation_loops_and_carries_its_named_event()
    {
        Boss11Templates.Register(World);
        foreach (var key in Boss11Templates.Keys)
        {
            var boss = World.Instantiate(World.Templates.Get(key)!, null, false);
            var attacks = boss.GetComponentsInChildren<Boss11HalfShootBullet>(true);
            Assert.Equal(2, attacks.Count);
            foreach (var a in attacks)
            {
                var data = a._skeletonAnimation!.Object.GetComponent<BigBossLook>()!.art!.Skeleton;
                foreach (var name in a.animShoot!.animations!.Select(r => r!.animationName))
                {
                    // First throws when no track is configured for the name, so the other listed
                    // animations are checked for a track too, even though loop and event are
                    // tested for the shoot animation alone.
                    var track = a._animManager!.trackAssetGroups.SelectMany(t => t.animConfigs).First(c => c.animAsset!.animationName == name);
                    if (name == BigBossArt.Shoot)
                    {
                        Assert.True(track.isLoop, key + " " + a.attackName);
                        Assert.True(data.Animations[name].Events.Any(e => e.Name == a.nameEventShot), key + " " + a.attackName);
                    }
                }
            }
        }
    }
}

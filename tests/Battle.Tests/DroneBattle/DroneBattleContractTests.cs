/*
 * Checks that an attack run reports its end exactly once, whether it finishes, is cancelled or is
 * restarted, and that the shot-event listener beneath it counts and stops correctly. Attack spawns
 * a drone without a scanner and returns its normal or special attack. Tests then start a run with
 * counting callbacks and either step the clock, so the animation raises the shot events, or hand
 * Shot to the listener themselves. The constructor registers the drone templates that Attack looks
 * up.
 */
using Engine.Skeletal;
using KroskScript.DroneSystem;
using KroskScript.Utilities;

namespace Game.Tests.DroneBattle;

/// <summary>The run contract of the attacks and the shot-event listener: exactly one end report per run.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DroneBattleContractTests : DroneBattleFixture
{
    /// <summary>
    /// Carries the event name used by the drone templates, so a listener set up from a template
    /// accepts it. The tests that build a listener by hand list the name "shoot" and rely on it
    /// being the same one.
    /// </summary>
    private static readonly SkeletalEvent Shot = new(0f, DroneBattleTemplates.ShotEvent);

    public DroneBattleContractTests() => DroneBattleTemplates.Register(World);

    /// <summary>
    /// Level 1 is applied before the attack is handed out, so a test that replaces a curve
    /// afterwards overrides the value for its own run. The cast fails at once if T does not fit the
    /// drone and slot asked for.
    /// </summary>
    private (PlayerDroneEntity Drone, T Attack) Attack<T>(int drone, bool special)
        where T : PlayerDroneAttackBase
    {
        var o = World.Instantiate(World.Templates.Get(DroneBattleTemplates.Key(drone))!, null, false);
        var e = o.GetComponent<PlayerDroneEntity>()!;
        e.SetupSpawn(null);
        e.ChangeUpgradeLevel(1);
        return (e, (T)(special ? e._attackSpecial! : e._attackNormal!));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void Cancelling_drone_000s_normal_before_its_shot_event_reports_the_end_once(float delay)
    {
        // Both delays are tried because a delayed finish could still arrive after the cancel. One
        // second is well past 0.3 s, and the sum of both counters catches a second report of
        // either kind.
        var (_, attack) = Attack<PlayerDrone000AttackNormalHoming>(0, false);
        attack._delayAfterFinishedShoot = delay;
        var finished = 0;
        var cancelled = 0;
        attack.StartAttack(() => finished++, () => cancelled++);

        attack.CancelAttack();
        Seconds(1);

        Assert.Equal(1, finished + cancelled);
        Assert.False(attack.IsAttacking);
    }

    [Fact]
    public void A_finish_left_over_from_a_cancelled_run_does_not_end_the_restarted_run()
    {
        var (_, attack) = Attack<PlayerDrone000AttackNormalHoming>(0, false);
        attack._delayAfterFinishedShoot = 0.3f;

        // Five shot events (one per 0.5 s loop of the attack animation) before the restarted run may end.
        attack._numWaveOverUpgrade = DroneCurve.LevelConst(5);
        var ends = 0;
        attack.StartAttack(() => ends++, () => ends++);
        // This cancel accounts for the single end expected below. The restarted run must add none.
        attack.CancelAttack();
        attack.StartAttack(() => ends++, () => ends++);

        // Half a second is longer than the 0.3 s finish delay, so a finish left from the first run
        // would have fired by now, yet it is too short for five shot events.
        Seconds(0.5f);

        Assert.True(attack.IsAttacking);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_finish_after_a_cancel_calls_nothing_and_a_cancel_after_a_finish_neither()
    {
        var (_, attack) = Attack<PlayerDrone001AttackNormal>(1, false);
        var calls = new List<string>();
        attack.StartAttack(() => calls.Add("finish"), () => calls.Add("cancel"));
        // Whichever end comes first is the one reported, and the later call finds no run to end.
        // The second half checks the opposite order on the same attack, which also shows that it
        // can be started again.
        attack.CancelAttack();
        attack.FinishAttack();
        Assert.Equal(["cancel"], calls);

        attack.StartAttack(() => calls.Add("finish"), () => calls.Add("cancel"));
        attack.FinishAttack();
        attack.CancelAttack();
        Assert.Equal(["cancel", "finish"], calls);
    }

    [Fact]
    public void A_waves_curve_that_rounds_to_zero_still_ends_the_run_after_one_shot_event()
    {
        var (_, attack) = Attack<PlayerDrone000AttackNormalHoming>(0, false);
        // 0.4 rounds to 0 waves, and the limit is raised to 1. A limit of 0 would mean no limit to
        // the listener, and the run would never end by itself.
        attack._numWaveOverUpgrade = DroneCurve.LevelConst(0.4f);
        attack._delayAfterFinishedShoot = 0f;
        var ends = 0;
        attack.StartAttack(() => ends++, () => ends++);

        // With no delay after the last shot, the end is reported inside this call, so no frame has
        // to be stepped.
        attack._shootEvent.OnShotEvent(null, Shot);

        Assert.Equal(1, attack.WaveLimit);
        Assert.Equal(1, ends);
        Assert.False(attack._shootEvent.IsHooked);
    }

    [Fact]
    public void A_special_cancelled_while_preparing_never_performs()
    {
        var (_, special) = Attack<PlayerDrone000AttackSpecial>(0, true);
        var ends = 0;
        special.StartAttack(() => ends++, () => ends++);
        // Half a second falls within the preparation. The further second after the cancel gives a
        // leftover step time to hook the listener or fire bullets, which must not happen.
        Seconds(0.5f);
        special.CancelAttack();
        Seconds(1f);
        Assert.False(special._shootEvent.IsHooked);
        Assert.All(special._shooterCenter!.Copies, b => Assert.False(b.Object.ActiveSelf));
        Assert.Equal(1, ends);
    }

    [Fact]
    public void The_listener_counts_shot_events_from_zero_and_stops_itself_at_its_limit()
    {
        var l = new SpineEventsSequenceListener { _nameEventShots = ["shoot"] };
        l.SetUp();
        var counts = new List<int>();
        var stops = 0;
        l.Start(counts.Add, () => stops++, 3);

        l.OnShotEvent(null, new SkeletalEvent(0f, "footstep"));
        // Five events meet a limit of three: indices 0, 1 and 2 are reported, the stop callback
        // runs once, and the last two events are ignored. Calling Stop afterwards does not report
        // a second stop.
        for (var i = 0; i < 5; i++)
        {
            l.OnShotEvent(null, Shot);
        }

        Assert.Equal([0, 1, 2], counts);
        Assert.Equal(1, stops);
        l.Stop();
        Assert.Equal(1, stops);
    }

    [Fact]
    public void A_listener_without_a_limit_reports_every_shot_event_until_stopped()
    {
        var l = new SpineEventsSequenceListener { _nameEventShots = ["shoot"] };
        var counts = new List<int>();
        var stops = 0;
        // A limit of 0 means unlimited, so all seven events are counted and only the explicit Stop
        // raises the stop callback.
        l.Start(counts.Add, () => stops++, 0);
        for (var i = 0; i < 7; i++)
        {
            l.OnShotEvent(null, Shot);
        }

        Assert.Equal(7, counts.Count);
        Assert.Equal(0, stops);
        l.Stop();
        Assert.Equal(1, stops);
    }

    [Fact]
    public void Drone_000s_side_fans_are_mirror_images()
    {
        var (_, special) = Attack<PlayerDrone000AttackSpecial>(0, true);
        Assert.Equal(-special._shooterLeft!._CenterAngle, special._shooterRight!._CenterAngle);
        Assert.Equal(-special._shooterLeft._AccelerationTurn, special._shooterRight._AccelerationTurn);
        // Two zero turns would also pass as opposites, so this makes sure that the fans really
        // curve.
        Assert.NotEqual(0f, special._shooterRight._AccelerationTurn);
    }

    [Fact]
    public void A_drone_000_volley_keeps_its_previous_target_when_the_scanner_has_none()
    {
        var (drone, attack) = Attack<PlayerDrone000AttackNormalHoming>(0, false);
        var scanner = World.CreateObject("Scanner").AddComponent<PlayerDroneTargetScanner>();
        scanner.SetUp();
        attack.SetUp(scanner);
        var old = EnemyCollider(new System.Numerics.Vector2(1, 1)).Transform;
        // The target is set by hand and the scanner has reported no enemy, so the volley has
        // nothing to replace it with. It must keep the old target and must not fall back to
        // searching by tag.
        attack._shooter!._TargetTransform = old;
        attack.StartAttack(null, null);
        attack._shootEvent.OnShotEvent(null, Shot);
        Assert.Same(old, attack._shooter._TargetTransform);
        Assert.False(attack._shooter._SetTargetFromTag);
        Assert.NotNull(drone);
    }
}

/*
 * Checks Miniboss 002's multiple dash by running it on a boss with a chosen list of sequences. The
 * Dash helper builds the ship, boss and attack; a test forces the attack and waits on its flags or
 * on its dashes list, which records the start and end of each movement. Entry 0 of that list is
 * the opening lunge, the configured dashes follow, and the drop back in comes last, so a test of
 * the first configured dash reads entry 1.
 */
using System.Numerics;
using Game.Battle.Minibosses;
using Game.NewEnemy;
using Game.Tests.Battle.Bosses;
using KroskScript.DroneSystem;
using Xunit;
using DashConfig = Game.Battle.Minibosses.DashConfig;
using DashSequence = Game.Battle.Minibosses.DashSequence;

namespace Game.Tests.Battle.Minibosses;

/// <summary>Miniboss 002's multiple dash: the lunge, the lanes, the warning speed, immunity and the held state.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinibossDashTests : GameWorldFixture
{
    /// <summary>
    /// The ship stands at x = 1, which the lane-matching test relies on. A zero randomRange removes
    /// the scatter, so lane positions can be compared exactly.
    /// </summary>
    private (MiniBossStateMachine Boss, MiniBoss002StateAttack4MultipleDash Dash) Dash(params DashSequence[] sequences)
    {
        MinibossRig.Ship(World, new Vector3(1, -3, 0));
        var (boss, dash) = MinibossRig.Boss<MiniBoss002StateAttack4MultipleDash>(World, a =>
        {
            a.dashSequences = sequences;
            a.prepareDuration = 0.3f;
            a.randomRange = Vector2.Zero;
        });
        boss.Object.SetActive(true);
        boss.Setup(1000, 10, 0);
        Host.Step(2);
        return (boss, dash);
    }

    private static DashSequence Sequence(float scale, params DashConfig[] dashes) => new(scale, dashes);

    [Fact]
    public void A_sequence_without_dashes_lunges_down_and_drops_back_in()
    {
        var (boss, dash) = Dash(Sequence(1f));
        boss.Transform.Position = new Vector3(0, 3, 0);
        boss.ForceNextState = dash;
        Host.StepUntil(() => dash.IsFinished, 600);
        // Even with nothing configured two movements are recorded: a lunge 0.5 straight down, then
        // a drop from height 4 to 0. The boss therefore ends at 0 and not at the height of 3 where
        // it was put.
        Assert.Equal(2, dash.dashes.Count);
        var (from, to) = dash.dashes[0];
        Assert.Equal(0.5f, from.Y - to.Y, 3);
        Assert.Equal(from.X, to.X, 3);
        Assert.Equal(0f, dash.dashes[1].To.Y, 3);
        Assert.Equal(4f, dash.dashes[1].From.Y, 3);
        Assert.False(dash.PreventStateTransition);
        Assert.False(dash.IsDashing);
        Assert.Equal(1, dash.CameraShakes);
    }

    /// <summary>
    /// The fixed lane value 2 is a height for dashes from the left or right and an x position for
    /// those from the top or bottom. The other coordinate starts 20 out on the side the dash comes
    /// from and ends at 0.
    /// </summary>
    [Theory]
    [InlineData(DashDirection.FROM_LEFT, -20f, 2f, 0f, 2f)]
    [InlineData(DashDirection.FROM_RIGHT, 20f, 2f, 0f, 2f)]
    [InlineData(DashDirection.FROM_TOP, 2f, 20f, 2f, 0f)]
    [InlineData(DashDirection.FROM_BOTTOM, 2f, -20f, 2f, 0f)]
    public void A_dash_crosses_its_lane_from_the_edge_with_the_default_lanes(DashDirection direction, float fromX, float fromY, float toX, float toY)
    {
        var (boss, dash) = Dash(Sequence(1f, new DashConfig(0f, direction, DashPositionType.FIXED, 2f)));
        boss.ForceNextState = dash;
        Host.StepUntil(() => dash.dashes.Count >= 2, 600);
        Assert.Equal(new Vector2(fromX, fromY), dash.dashes[1].From);
        Assert.Equal(new Vector2(toX, toY), dash.dashes[1].To);
    }

    [Fact]
    public void A_lane_matching_the_player_follows_the_ship_inside_its_range()
    {
        // The first dash takes its x from the ship at 1. The second asks for a fixed height of 9
        // and is held to 5, the limit of its lane range.
        var (boss, dash) = Dash(Sequence(1f, new DashConfig(0f, DashDirection.FROM_TOP, DashPositionType.MATCH_PLAYER), new DashConfig(0f, DashDirection.FROM_LEFT, DashPositionType.FIXED, 9f)));
        boss.ForceNextState = dash;
        Host.StepUntil(() => dash.dashes.Count >= 3, 900);
        Assert.Equal(1f, dash.dashes[1].From.X, 3);
        Assert.Equal(5f, dash.dashes[2].From.Y, 3);
    }

    /// <summary>
    /// Measures one whole attack in world time. The single step before reading the clock lets the
    /// machine enter the dash, and the boss is destroyed afterwards so that it does not carry on
    /// during the next measurement.
    /// </summary>
    private float RunTime(float scale)
    {
        var (boss, dash) = Dash(Sequence(scale, new DashConfig(0f, DashDirection.FROM_TOP, DashPositionType.FIXED)));
        boss.ForceNextState = dash;
        Host.Step(1);
        var start = World.Clock.Time;
        Host.StepUntil(() => dash.IsFinished, 900);
        var time = World.Clock.Time - start;
        World.Destroy(boss.Object);
        Host.Step(1);
        return time;
    }

    [Fact]
    public void A_notification_scale_of_two_halves_the_warning_waits_but_not_the_dashes()
    {
        var normal = RunTime(1f);
        var fast = RunTime(2f);

        // Half of the 0.5 s before the lunge and of the 1 s after the lane warning; the dash times stay.
        Assert.InRange(normal - fast, 0.75f - 0.05f, 0.75f + 0.05f);
    }

    [Fact]
    public void A_negative_delay_waits_the_delay_between_dashes_before_the_warning()
    {
        // A delay of -1 is not a duration but selects delayDurationBetweenDash, here 0.6 s. The
        // time from the lane being placed to its warning playing must therefore fall between 0.55
        // and 0.65 s.
        var (boss, dash) = Dash(Sequence(1f, new DashConfig(-1f, DashDirection.FROM_TOP, DashPositionType.FIXED)));
        dash.delayDurationBetweenDash = 0.6f;
        var lane = World.CreateObject("Lane").AddComponent<MiniBoss002DashLane>();
        dash._effectNotifyDashVertical = lane;
        boss.ForceNextState = dash;
        Host.StepUntil(() => dash.dashes.Count >= 1, 600);

        // The lunge's own pause, then the vertical lane jumps to the top for this dash and waits the same again.
        Host.StepUntil(() => lane.Transform.Position.Y > 19f && !lane.Playing, 600);
        var placed = World.Clock.Time;
        Host.StepUntil(() => lane.Playing, 600);
        Assert.InRange(World.Clock.Time - placed, 0.55f, 0.65f);
    }

    /// <summary>
    /// The first hit of 20 lands in full during preparation. The second, sent while IsDashing is
    /// set, leaves health where the first put it, so the total lost stays 20.
    /// </summary>
    [Fact]
    public void A_hit_while_dashing_deals_nothing_and_the_same_hit_while_preparing_deals_it_all()
    {
        var (boss, dash) = Dash(Sequence(1f, new DashConfig(0f, DashDirection.FROM_LEFT, DashPositionType.RANDOM)));
        boss.ForceNextState = dash;
        Host.Step(2);
        Assert.True(dash.IsPreparing);
        var hp = boss.health!.hpCurrent;
        boss.TakedDamage(20);
        Assert.Equal(hp - 20, boss.health.hpCurrent);
        Host.StepUntil(() => dash.IsDashing, 600);
        boss.TakedDamage(20);
        Assert.Equal(hp - 20, boss.health.hpCurrent);
    }

    [Fact]
    public void The_machine_cannot_leave_the_dash_until_the_boss_has_dropped_back_in()
    {
        var (boss, dash) = Dash(Sequence(1f, new DashConfig(0f, DashDirection.FROM_TOP, DashPositionType.RANDOM)));
        boss.ForceNextState = dash;
        Host.StepUntil(() => dash.IsDashing, 600);
        // Death is requested in mid-dash. The machine must still hold the dash when the second
        // movement is recorded, and only after the attack finishes may it go on to the dead state.
        boss.state = EnemyState.Die;
        Host.StepUntil(() => dash.dashes.Count >= 2, 600);
        Assert.Same(dash, boss.CurrentState);
        Host.StepUntil(() => dash.IsFinished, 600);
        Host.Step(2);
        Assert.NotSame(dash, boss.CurrentState);
        Assert.Same(boss._stateDead, boss.CurrentState);
    }

    [Fact]
    public void Sequences_are_used_in_turn_and_stirred_when_the_list_comes_round()
    {
        // Different scales keep the three sequences apart for Distinct, whether it compares them
        // by reference or by value.
        var a = Sequence(1f);
        var b = Sequence(2f);
        var c = Sequence(3f);
        var (boss, dash) = Dash(a, b, c);
        var seen = new List<DashSequence>();
        // Each pass is cut short after two frames, so the turn must advance on entry and not on
        // completion. The order of the second round is open, hence the check that each group of
        // three holds three different sequences. The flags afterwards show that an early exit
        // leaves neither a dash nor a transition lock behind.
        for (var i = 0; i < 6; i++)
        {
            boss.ForceNextState = dash;
            Host.Step(2);
            seen.Add(dash.CurrentDashSequence!);
            boss.ForceNextState = boss._stateMove;
            Host.Step(2);
        }

        Assert.Equal(3, seen.Take(3).Distinct().Count());
        Assert.Equal(3, seen.Skip(3).Distinct().Count());
        Assert.False(dash.IsDashing);
        Assert.False(dash.PreventStateTransition);
    }
}

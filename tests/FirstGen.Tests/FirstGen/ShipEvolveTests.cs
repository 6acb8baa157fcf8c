/*
 * Drives the ship's evolve cycle: a random wait, the form's intro, its active time and the next
 * wait, along with the extras that certain ship types add. Evolving stores the level, builds and
 * dresses the body and registers services that report conditions into _triggers. Tests then call
 * QueueEvolve or ActivateEvolve directly, or overwrite the timers to reach a state quickly. A
 * timer of -1 is not running, and a lastEvolveShipType of -1 means no form has started. Ship types
 * count from 0 here, while the test names count from 1.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The older ship's evolve form: the waiting time, its changes, the start rules, the cycle and the extras.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShipEvolveTests : FirstGenFixture
{
    /// <summary>
    /// The recorder appends to this same list. xUnit creates a new instance for each test, so no
    /// condition carries over from another test.
    /// </summary>
    private readonly List<int> _triggers = [];

    private Player Evolving(int type, int level)
    {
        // The level is stored by ship type in static state before the ship is built, so the body
        // finds it from the start.
        ItemManager.evolveLevel[type] = level;
        var body = BareShip(type, new Vector3(0, -3, 0)).player!;
        ShipGuardBuilder.Dress(World, body);
        World.Services.Set(new OlderBattleServices(World, waves: Waves, expert: new RecordingConditions(_triggers)));
        return body;
    }

    [Fact]
    public void The_talent_cuts_half_its_value_off_both_ends_of_the_range()
    {
        var body = Evolving(0, 1);
        // Half of 4 comes off each end, which turns the usual 16 to 23 s into 14 to 21 s.
        Manager.talentEvolveValue = 4f;
        // The wait is drawn at random, so it is repeated 40 times to test the bounds rather than
        // one lucky draw.
        for (var i = 0; i < 40; i++)
        {
            body.QueueEvolve(false);
            Assert.Equal(new Vector2(14f, 21f), body.curEvolveIntervalRange);
            Assert.InRange(body.evolve_totalQueueTime, 14f, 21f);
            Assert.Equal(body.evolve_totalQueueTime, body.evolve_currentQueueTime);
        }
    }

    [Fact]
    public void A_try_out_waits_fifteen_percent_as_long()
    {
        var body = Evolving(0, 1);
        ItemManager.skinTryNow = 2;
        for (var i = 0; i < 40; i++)
        {
            body.QueueEvolve(false);
            // The bounds are 15% of the usual range: 16 × 0.15 = 2.4 and 23 × 0.15 = 3.45.
            Assert.InRange(body.evolve_totalQueueTime, 2.4f, 3.45f);
        }
    }

    [Fact]
    public void A_talent_cut_larger_than_the_range_still_waits_a_second_and_starts()
    {
        var body = Evolving(0, 1);
        // Half of 80 would push both ends of the range below zero, so the wait falls back to its
        // floor of 1 s; stepping 1.05 s then carries it past the start.
        Manager.talentEvolveValue = 80f;
        body.QueueEvolve(false);
        Assert.Equal(1f, body.evolve_totalQueueTime);
        Host.StepSeconds(1.05f);
        Assert.Equal(-1f, body.evolve_currentQueueTime);
        Assert.Equal(0, body.lastEvolveShipType);
    }

    [Fact]
    public void A_short_cut_with_little_time_left_waits_for_the_next_restart()
    {
        var body = Evolving(0, 1);
        body.QueueEvolve(false);
        body.evolve_currentQueueTime = 4f;
        // Taking 10 s from the 4 s left is not done now. The change stays pending with its one use
        // unspent, and the next QueueEvolve takes it off the fresh wait.
        body.SetEvolveCooldownMod(-10f, 1);
        Assert.Equal(4f, body.evolve_currentQueueTime);
        Assert.Equal(1, body.evolveCdModTimes);

        body.QueueEvolve(false);
        // A new wait of 16 to 23 s leaves 6 to 13 s after the cut, and the use count drops to 0.
        Assert.Equal(MathF.Max(0.0001f, body.evolve_totalQueueTime - 10f), body.evolve_currentQueueTime, 4);
        Assert.Equal(0, body.evolveCdModTimes);

        // Spent: the next restart keeps its full wait.
        body.QueueEvolve(false);
        Assert.Equal(body.evolve_totalQueueTime, body.evolve_currentQueueTime);
    }

    /// <summary>
    /// The result stays between 0.0001 and the total wait: 8 - 4 gives 4, 8 + 3 is capped at the
    /// total of 10, and 11 - 20 stops at 0.0001. A count of -1 is not used up, while a count of 1
    /// falls to 0.
    /// </summary>
    [Theory]
    [InlineData(-4f, 10f, 8f, -1, 4f)]
    [InlineData(3f, 10f, 8f, 1, 10f)]
    [InlineData(-20f, 12f, 11f, -1, 0.0001f)]
    public void A_change_that_can_apply_now_does_within_the_wait(float mod, float total, float left, int times, float expected)
    {
        var body = Evolving(0, 1);
        body.QueueEvolve(false);
        body.evolve_totalQueueTime = total;
        body.evolve_currentQueueTime = left;
        body.SetEvolveCooldownMod(mod, times);
        Assert.Equal(expected, body.evolve_currentQueueTime, 4);
        Assert.Equal(times < 0 ? -1 : 0, body.evolveCdModTimes);
    }

    [Fact]
    public void A_lengthening_asked_during_the_form_waits_for_the_next_restart()
    {
        var body = Evolving(0, 1);
        body.ActivateEvolve(true);
        body.SetEvolveCooldownMod(5f, 1);
        // No wait is running during the form, so there is nothing to lengthen; the timer stays at
        // -1 and the use is kept.
        Assert.Equal(-1f, body.evolve_currentQueueTime);
        Assert.Equal(1, body.evolveCdModTimes);
    }

    /// <summary>
    /// The first two rows pass forced as true and are still refused, so forcing does not get past
    /// the game state. The third is in play but has level 0 and no force.
    /// </summary>
    [Theory]
    [InlineData(global::GameManager.State.WaitWin, 1, true)]
    [InlineData(global::GameManager.State.StartGame, 1, true)]
    [InlineData(global::GameManager.State.Playing, 0, false)]
    public void The_form_does_not_start_outside_play_or_without_a_level_unless_forced(global::GameManager.State state, int level, bool forced)
    {
        var body = Evolving(0, level);
        global::GameManager.state = state;
        body.ActivateEvolve(forced);
        Assert.Equal(-1, body.lastEvolveShipType);
        Assert.Equal(-1f, body.evolve_totalActiveTime);
        Assert.DoesNotContain((int)ExpertItem_ConditionId.OnEvolve, _triggers);
    }

    [Fact]
    public void Freezing_pauses_both_timers()
    {
        var body = Evolving(0, 1);
        var pc = body.controller!;
        body.QueueEvolve(false);
        var left = body.evolve_currentQueueTime;
        // The wait is paused here by the controller's freeze; the active time further down is
        // paused by the body's frozen temperature state, so both kinds of freeze are covered.
        pc.isFrozen = true;
        Host.StepSeconds(1f);
        Assert.Equal(left, body.evolve_currentQueueTime);

        pc.isFrozen = false;
        body.ActivateEvolve(false);
        Host.StepSeconds(1f);
        var active = body.evolve_currentActiveTime;
        Assert.True(active > 0f);
        body.tempState = TemperatureState.frozen;
        // A freeze of 10 s outlasts the second stepped next, so the timer cannot resume before it
        // is read.
        body.curTempFrozenDur = 10f;
        Host.StepSeconds(1f);
        Assert.Equal(active, body.evolve_currentActiveTime);
    }

    [Fact]
    public void The_bar_alternates_between_the_wait_and_the_form_with_its_colours_and_triggers()
    {
        var body = Evolving(0, 1);
        var pc = body.controller!;
        var bar = body.evolveActivateProg!;
        body.QueueEvolve(false);
        // Total and remaining time are both cut to 2 s, so that one second later the bar stands at
        // about half.
        body.evolve_currentQueueTime = body.evolve_totalQueueTime = 2f;
        Host.Step();
        Assert.True(bar.Object.ActiveSelf);
        Assert.Equal(body.evolve_prog_colors[1], bar.srFill!.Colour);
        Host.StepSeconds(1f);
        Assert.InRange(bar.progress, 0.45f, 0.55f);

        Host.StepUntil(() => body.lastEvolveShipType == 0, 120);
        Assert.Contains((int)ExpertItem_ConditionId.OnEvolve, _triggers);
        Assert.Equal(body.evolve_prog_colors[3], bar.srFill.Colour);
        Assert.True(pc.isPlayingTransAnim);
        // The form has started, but its clock still reads -1 while the intro plays.
        Assert.Equal(-1f, body.evolve_currentActiveTime);

        // The active time begins only at the intro's end; then the bar counts down.
        Host.StepUntil(() => body.isEvolveActive, 60);
        Assert.False(pc.isPlayingTransAnim);
        Assert.Equal(6f, body.evolve_totalActiveTime);
        // Three of the form's 6 s have passed, so the bar is at half again.
        Host.StepSeconds(3f);
        Assert.InRange(bar.progress, 0.45f, 0.55f);

        Host.StepUntil(() => !body.isEvolveActive, 240);
        Assert.Contains((int)ExpertItem_ConditionId.OnEvolveEnd, _triggers);
        // A new wait of 16 to 23 s has begun; the slightly lower bound leaves room for a little
        // countdown before the check.
        Assert.InRange(body.evolve_currentQueueTime, 15.9f, 23f);
        Assert.Equal(body.evolve_prog_colors[1], bar.srFill.Colour);
        Assert.False(pc.isPlayingTransAnim);
    }

    [Fact]
    public void Ship_one_disrupts_every_alive_enemy_for_the_form()
    {
        var body = Evolving(0, 2);
        var enemy = World.CreateObject("Enemy").AddComponent<Enemy>();
        global::GameManager.aliveEnemies.Add(enemy);
        body.ActivateEvolve(false);
        body.Evolve_OnFinishAnim_Intro();
        Assert.Equal(6f, enemy.curEmpDur);
    }

    /// <summary>
    /// Level 1 sends one drone with index -1; levels 2 and 3 send two, with indices 0 and 1. Level
    /// 7 behaves like level 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(7, 2)]
    public void Ship_three_sends_out_its_drones_by_level(int level, int drones)
    {
        // The drone template must be registered before the form starts, because ActivateEvolve
        // spawns the drones straight away.
        EvolveTestDrone.Register(World);
        var body = Evolving(2, level);
        body.ActivateEvolve(false);
        Assert.Equal(drones, body.evolve3Drones.Count);
        Assert.All(body.evolve3Drones, d => Assert.Equal(1, ((EvolveTestDrone)d).spawns));
        Assert.All(body.evolve3Drones, d => Assert.Equal(7f, d.lifeTime, 3));
        if (level == 1)
        {
            Assert.Equal(-1, body.evolve3Drones[0].droneIndex);
        }
        else
        {
            Assert.Equal([0, 1], body.evolve3Drones.Select(d => d.droneIndex));
        }

        // A second form reuses the drones; one still flying is left alone.
        body.DeactivateEvolve();
        ((EvolveTestDrone)body.evolve3Drones[0]).Spawn();
        body.ActivateEvolve(false);
        Assert.Equal(drones, body.evolve3Drones.Count);
        Assert.Equal(2, ((EvolveTestDrone)body.evolve3Drones[0]).spawns);

        body.FinalDeath();
        Assert.All(body.evolve3Drones, d => Assert.True(((EvolveTestDrone)d).forcedOut));
    }

    [Fact]
    public void A_drone_template_without_a_drone_behaviour_logs_and_ship_three_spawns_nothing()
    {
        World.Templates.Replace(Player.Evolve3DroneKey, b => b.Create("NotADrone"));
        var body = Evolving(2, 2);
        body.ActivateEvolve(false);
        Assert.Empty(body.evolve3Drones);
        // The form itself still starts; only its drones are missing.
        Assert.True(body.lastEvolveShipType == 2);
    }

    [Fact]
    public void A_stored_level_above_three_reads_as_three()
    {
        var body = Evolving(4, 9);
        // The durations are listed by level from index 0, so the stored 9 reads as level 3 and
        // picks the third entry, 6.5 s.
        body.evolveActiveDur[4] = [4f, 5f, 6.5f];
        Assert.Equal(3, body.evolveLevel);
        body.ActivateEvolve(false);
        Assert.Equal(6.5f, body.evolve_totalActiveTime);
    }

    [Fact]
    public void Ship_eight_raises_its_shield_through_the_guard_for_the_form_and_half_a_second()
    {
        var body = Evolving(7, 1);
        body.checkActive = true;
        var start = World.Clock.Time;
        body.ActivateEvolve(false);
        Assert.True(body.safeSpaceShip8!.ActiveSelf);
        // The form's 6 s plus half a second give 6.5 s from the start.
        Assert.Equal(start + 6.5f, body.shieldUntil, 3);
        Assert.True(body.checkActive);
    }

    [Fact]
    public void Ship_nine_resets_its_temperature_to_normal()
    {
        var body = Evolving(8, 1);
        body.temperature = 85f;
        body.ActivateEvolve(false);
        Assert.Equal(50f, body.temperature);
        Assert.Equal(TemperatureState.normal, body.tempState);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void Ship_ten_starts_its_skill_only_at_level_one(int level, int calls)
    {
        var body = Evolving(9, level);
        var skill = World.CreateObject("Skill");
        // The skill starts switched off, so its active state shows whether the form started it.
        skill.SetActive(false);
        World.CreateObject("Ship10", body.controller!.Object).AddComponent<Ship10Controller>().skillShip10 = skill;
        body.ActivateEvolve(false);

        Assert.Equal(calls == 1, skill.ActiveSelf);
    }

    [Fact]
    public void Both_bars_lean_apart_and_a_lone_bar_stands_straight()
    {
        var body = Evolving(0, 1);
        body.QueueEvolve(false);
        // The pulse bar is shown by hand, since the lean depends on which of the two bars are
        // active.
        body.shieldPulse_prog!.Object.SetActive(true);
        body.RepositionProgBars();
        Assert.Equal(-25f, ZDegrees(body.evolveActivateProg!.Transform.LocalRotation), 2);
        Assert.Equal(25f, ZDegrees(body.shieldPulse_prog.Transform.LocalRotation), 2);

        body.shieldPulse_prog.Object.SetActive(false);
        body.RepositionProgBars();
        Assert.Equal(0f, ZDegrees(body.evolveActivateProg.Transform.LocalRotation), 2);
    }

    [Fact]
    public void A_ship_without_an_evolve_level_hides_the_bar_and_runs_no_timer()
    {
        var body = Evolving(0, 0);
        body.QueueEvolve(false);
        Host.StepSeconds(1f);
        Assert.False(body.evolveActivateProg!.Object.ActiveSelf);
        Assert.Equal(-1f, body.evolve_currentQueueTime);
    }

    [Fact]
    public void The_shared_target_stays_while_it_lives_and_is_redrawn_after()
    {
        var body = Evolving(2, 1);
        Assert.Null(body.AcquireEvolve3Target());
        var a = World.CreateObject("A").AddComponent<Enemy>();
        var b = World.CreateObject("B").AddComponent<Enemy>();
        global::GameManager.aliveEnemies.Add(a);
        global::GameManager.aliveEnemies.Add(b);
        var first = body.AcquireEvolve3Target();
        Assert.NotNull(first);
        Assert.Same(first, body.AcquireEvolve3Target());

        // Killing the drawn enemy and taking it off the alive list leaves one candidate, so the
        // redraw is certain whichever enemy came first.
        first!.hp = 0f;
        global::GameManager.aliveEnemies.Remove(first);
        Assert.Same(ReferenceEquals(first, a) ? b : a, body.AcquireEvolve3Target());
    }

    /// <summary>
    /// Gives the signed angle in degrees of a rotation about Z only, where Z is the sine and W the
    /// cosine of half the angle. At -25 degrees Z is about -0.216 and W about 0.976; atan2 gives
    /// -12.5 degrees, and doubling gives -25.
    /// </summary>
    private static float ZDegrees(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
}

/// <summary>Records the expert-item conditions the ship reports.</summary>
public sealed class RecordingConditions(List<int> fired) : IExpertConditions
{
    /// <summary>
    /// Keeps the order and repeats of the reported conditions, in the list the caller passed in.
    /// </summary>
    public void Fired(int condition) => fired.Add(condition);
}

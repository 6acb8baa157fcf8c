/*
 * Exercises the boss attack flow from single steps up to the looping deck, along with the movement
 * and burn effects that go with it. Chain() supplies a manager with recording attacks named A, B,
 * C and so on, whose start counts and event lists show what ran and in which order. LoopRig() puts
 * mini phases into a boss's loop state and steps until the boss has entered it; tests then lower
 * the health by hand to provoke a phase break. Waits are chosen slightly longer than the summed
 * attack durations, so changing a duration means changing the matching wait.
 */
using System.Numerics;
using Engine.Scene;
using KroskScript.AIUnit.Enemy;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>The attack chain, the shuffled attack loop and its deck, and the counts the attacks scale.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PhaseBossAttackTests : GameWorldFixture
{
    /// <summary>
    /// Creates one child attack for each duration, lettered by position, and gives each a metric
    /// entry with default scales. The entries must be in place before SetUpAttacks runs; a test
    /// that needs other scales replaces the list afterwards.
    /// </summary>
    private (EnemyAttackManager Manager, RecordingAttack[] Attacks) Chain(params float[] durations)
    {
        var o = World.CreateObject("Manager");
        var manager = o.AddComponent<EnemyAttackManager>();
        var attacks = durations.Select((d, i) =>
        {
            var a = World.CreateObject("Attack" + i, o).AddComponent<RecordingAttack>();
            a.attackName = ((char)('A' + i)).ToString();
            a.duration = d;
            return a;
        }).ToArray();
        manager.attackMetricModifies = [.. attacks.Select(a => new AttackMetricModify { attack = a })];
        manager.SetUpAttacks();
        return (manager, attacks);
    }

    [Fact]
    public void An_attack_gets_the_base_metric_times_its_own_entry_and_one_without_an_entry_the_base()
    {
        var (manager, attacks) = Chain(1f, 1f);
        // Only A has an entry: 20 × 1.5 gives damage 30 and 1 × 2 gives speed 2. B has none and
        // must fall back to the plain 20.
        manager.attackMetricModifies = [new AttackMetricModify { attack = attacks[0], damageScale = 1.5f, speedScale = 2f }];
        manager.SetUpMetric(20f, 1f, 1f);
        manager.StartAttacks([attacks[0], attacks[1]], null, null);
        Assert.Equal((30f, 2f), (attacks[0]._damage, attacks[0]._speed));
        // B's damage is read only after A is cancelled, because the cancel is what moves the chain
        // on to B.
        manager.CancelCurrentAttack();
        Assert.Equal(20f, attacks[1]._damage);
    }

    [Fact]
    public void A_new_chain_cancels_the_running_one_through_its_cancel_callback_before_its_first_attack_starts()
    {
        var (manager, attacks) = Chain(5f, 5f, 5f);
        var order = new List<string>();
        // Both attacks write to the list the callbacks use, so one sequence shows hooks and
        // callbacks in their true order. The old chain's finish callback must not appear in it.
        attacks[2].events = order;
        attacks[0].events = order;
        manager.StartAttacks([attacks[0]], () => order.Add("old finished"), () => order.Add("old cancelled"));
        manager.StartAttacks([attacks[2]], null, null);
        Assert.Equal(["start A", "cancel A", "old cancelled", "start C"], order);
    }

    [Fact]
    public void Cancelling_the_current_attack_of_three_starts_the_second_and_the_chain_finishes_after_the_third()
    {
        var (manager, attacks) = Chain(0.5f, 0.5f, 0.5f);
        var finished = 0;
        manager.StartAttacks([.. attacks], () => finished++, null);
        // Cancelling one attack skips just that attack, not the chain. A ends at time zero, B and
        // C take 0.5 s each, and 1.2 s therefore covers the rest.
        manager.CancelCurrentAttack();
        Assert.Same(attacks[1], manager.CurrentAttack);
        Host.StepSeconds(1.2f);
        Assert.Equal(1, finished);
        Assert.Null(manager.CurrentAttack);
    }

    [Fact]
    public void Passing_the_running_chain_list_back_in_is_copied_first_so_it_is_not_emptied_under_the_new_run()
    {
        var (manager, attacks) = Chain(1f, 1f);
        var list = new List<EnemyAttackBase> { attacks[0], attacks[1] };
        manager.StartAttacks(list, null, null);
        // The second call cancels a run that was started from this same list. If the manager kept
        // the caller's list and cleared it on cancel, the new run would find nothing to play.
        manager.StartAttacks(list, null, null);
        Assert.Equal(2, list.Count);
        Assert.Same(attacks[0], manager.CurrentAttack);
        Host.StepSeconds(2.2f);
        // A starts once for each call, while B starts once, since the first run was cut off during
        // A.
        Assert.Equal(2, attacks[0].Starts);
        Assert.Equal(1, attacks[1].Starts);
    }

    [Fact]
    public void An_empty_chain_completes_at_once_and_leaves_the_running_chain_alone()
    {
        var (manager, attacks) = Chain(1f);
        manager.StartAttacks([attacks[0]], null, null);
        var done = false;
        // Completion is reported inside the call, before any frame, and unlike a chain with
        // attacks this one does not cancel what is running.
        manager.StartAttacks([], () => done = true, null);
        Assert.True(done);
        Assert.Same(attacks[0], manager.CurrentAttack);
    }

    [Fact]
    public void Singles_with_duplication_times_build_the_deck_singles_first()
    {
        var (_, attacks) = Chain(1f, 1f, 1f);
        var combo = new ComboAttack { attacks = [attacks[2], attacks[0]] };
        // Duplication counts match their lists by index. A gets 2 copies; B has no count and gets
        // 1. The same combo is listed twice with counts 1 and 0, so it enters the deck once. The
        // deck is read here in build order, before any shuffle.
        var phase = new MiniPhaseConfig { singleAttacksCanUse = [attacks[0], attacks[1]], singleAttackDupplicationTimes = [2], comboAttacksCanUse = [combo, combo], comboDupplicationTimes = [1, 0] };
        phase.GenerateComboAttacksSequence();
        var deck = phase.ComboAttacksSequence!;
        Assert.Equal(["A", "A", "B", "C+A"], deck.Select(c => string.Join("+", c.attacks.Select(a => a!.attackName))));
    }

    private (PhaseBossRig Rig, EnemyStateLoopShuffleActions Loop) LoopRig(params MiniPhaseConfig[] phases)
    {
        var rig = new PhaseBossRig(World, [1f], sequenceSeconds: 0f);
        var loop = rig.Loop(0);
        loop.miniPhaseConfigs = phases;
        // Full health is 100, so a test can set hpCurrent to a percentage directly: 30 is a ratio
        // of 0.3. The phases are assigned before this call so that the loop finds them when the
        // boss reaches it.
        rig.Boss.Setup(100, 10, 0);
        Host.StepUntil(() => rig.Boss.CurrentState == loop, 60, "loop");
        return (rig, loop);
    }

    [Fact]
    public void The_last_of_three_mini_phases_never_breaks_and_a_disabled_first_one_is_skipped()
    {
        var (_, attacks) = Chain(0.2f);
        MiniPhaseConfig P(float ratio, bool enabled = true) => new() { isEnablePhase = enabled, ratioHPBreak = ratio, singleAttacksCanUse = [attacks[0]] };
        var phases = new[] { P(0.7f, enabled: false), P(0.4f), P(0.9f) };
        var (rig, loop) = LoopRig(phases);
        // The last phase asked for 0.9 but has its ratio set to 0, as there is no phase after it
        // to break into. The middle one keeps its 0.4.
        Assert.Equal(0f, phases[2].ratioHPBreak);
        Assert.Equal(0.4f, phases[1].ratioHPBreak);
        Assert.Contains("Start Miniphase 1", Logged);
        Assert.DoesNotContain("Start Miniphase 0", Logged);
        // A ratio of 0.3 is under the 0.4 of phase 1, so the loop moves on to phase 2 once the
        // running 0.2 s attack is over.
        rig.Health.hpCurrent = 30f;
        Host.StepSeconds(0.5f);
        Assert.Equal(2, loop.MiniPhaseIndex);
    }

    [Fact]
    public void A_break_in_the_middle_of_a_combo_waits_until_the_combo_is_over()
    {
        var (_, attacks) = Chain(0.5f, 0.5f);
        var phases = new[]
        {
            new MiniPhaseConfig { comboAttacksCanUse = [new ComboAttack { attacks = [attacks[0], attacks[1]] }], ratioHPBreak = 0.5f },
            new MiniPhaseConfig { singleAttacksCanUse = [attacks[0]] },
        };
        var (rig, loop) = LoopRig(phases);
        Assert.Equal(1, attacks[0].Starts);
        // Health drops to 0.1, well under the 0.5 break, while A is still running. At 0.6 s B has
        // started and the phase is unchanged; at 1.2 s both halves of the combo are done and the
        // break takes effect.
        rig.Health.hpCurrent = 10f;
        Host.StepSeconds(0.6f);
        Assert.Equal(1, attacks[1].Starts);
        Assert.Equal(0, loop.MiniPhaseIndex);
        Host.StepSeconds(0.6f);
        Assert.Equal(1, loop.MiniPhaseIndex);
    }

    [Fact]
    public void A_deck_of_only_empty_combos_stops_the_loop_with_one_error_and_the_boss_stays_hittable()
    {
        // Covers both ways a combo can be empty: no attacks at all, and a list holding only null.
        // With nothing to play, the loop must stall instead of redrawing for ever.
        var phases = new[] { new MiniPhaseConfig { comboAttacksCanUse = [new ComboAttack(), new ComboAttack { attacks = [null] }] } };
        var (rig, loop) = LoopRig(phases);
        Host.Step(5);
        Assert.True(loop.Stalled);
        // Five frames have passed, so a single log line proves the error is not repeated on each
        // frame.
        Assert.Single(Logged, l => l.StartsWith("Attack loop", StringComparison.Ordinal));
        rig.Boss.TakedDamage(30f);
        Assert.Equal(70f, rig.Health.hpCurrent);
    }

    /// <summary>
    /// The halves decide the cases: 5 × 1.5 and 3 × 2.5 are both 7.5 and go up to 8, while 5 × 0.5
    /// is 2.5 and goes down to 2. Rounding halves up would give 3 there.
    /// </summary>
    [Theory]
    [InlineData(5, 1f, 5)]
    [InlineData(5, 1.5f, 8)]
    [InlineData(5, 0.5f, 2)]
    [InlineData(3, 2.5f, 8)]
    public void Wave_counts_scale_with_difficulty_rounding_halves_to_even(int baseWaves, float difficulty, int waves) =>
        Assert.Equal(waves, EnemyAttackBase.ScaledCount(baseWaves, difficulty));

    [Fact]
    public void A_random_spiral_of_two_repeats_three_ways_and_five_a_way_holds_48_bullets_at_difficulty_one_and_a_half()
    {
        var setting = new GunGroupShootConfigRandomSpiralMultiShot { repeatTimes = 2, numOfWays = 3, numOfBulletEachWay = 5 };
        // Only the bullets in each way scale: 5 × 1.5 is 7.5, rounded to 8, and 2 × 3 × 8 is 48.
        // Scaling the total of 30 would give 45.
        Assert.Equal(48, setting.GetNumOfBullets(1.5f));
        Assert.Equal((5f, 3f), (setting.bulletSpeed, setting.releaseTime));
    }

    [Fact]
    public void Cancelling_an_attack_in_its_pre_steps_does_not_start_the_attack_proper()
    {
        var (manager, attacks) = Chain(1f);
        attacks[0]._preActions = new EnemyActionSequence(PhaseBossRig.Wait(attacks[0].Object, 1f));
        // Chain() set the attacks up before this pre-step existed, so the attack is set up again
        // after the assignment.
        attacks[0].SetUp();
        manager.StartAttacks([attacks[0]], null, null);
        manager.CancelAllAttacks();
        // Waits beyond the 1 s pre-step, so a pre-step that survived the cancel would have had
        // time to start the attack.
        Host.StepSeconds(1.5f);
        Assert.Equal(0, attacks[0].Starts);
        Assert.False(attacks[0].IsDoing);
    }

    [Fact]
    public void A_step_ends_once_a_finish_after_a_cancel_does_nothing_and_a_sequence_cancelled_mid_step_completes()
    {
        var host = World.CreateObject("Steps");
        var a = PhaseBossRig.Wait(host, 1f);
        var b = PhaseBossRig.Wait(host, 1f);
        var sequence = new EnemyActionSequence(a, b);
        var completed = 0;
        sequence.StartSequence(() => completed++);
        Assert.True(a.IsDoing);
        // Cancelling a sequence counts as completing it: the callback runs once and b is never
        // started. Afterwards neither a late finish of a nor a second cancel may call it again.
        sequence.CancelSequence();
        Assert.Equal(1, completed);
        Assert.False(b.IsDoing);
        a.FinishAction();
        sequence.CancelSequence();
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Steering_after_a_stop_slows_by_the_steering_force_each_frame_whatever_the_frame_time()
    {
        var o = World.CreateObject("Mover");
        var mover = o.AddComponent<BossMiniGeneralMoveControl>();
        mover.maxSteeringForce = 1f;
        mover.Velocity = new Vector2(5f, 0f);
        mover.StopMove();
        var speeds = new List<float>();
        // The steering force is a change of speed per frame, not per second. From 5 the mover
        // loses exactly 1 on each step, whether the frame lasts 0.002 s or 0.1 s, and stands still
        // after five.
        foreach (var dt in new[] { 1f / 60f, 0.05f, 0.002f, 0.1f, 1f / 30f })
        {
            Host.Step(dt);
            speeds.Add(mover.Velocity.Length());
        }

        Assert.Equal([4f, 3f, 2f, 1f, 0f], speeds);
    }

    [Fact]
    public void Avoiding_a_target_heads_half_a_screen_toward_the_other_side()
    {
        UIPosToWorld.UseArea(3f, 6f);
        try
        {
            var mover = World.CreateObject("Mover").AddComponent<BossMiniGeneralMoveControl>();
            mover._moveableArea = new Engine.Ui.UiRect(-2f, -1f, 4f, 2f);
            // The destination lies on the side away from the target: a target at x = 1 sends the
            // mover to x = -2, and one at -1 sends it to 2, with y at 1 both times.
            Assert.Equal(new Vector2(-2f, 1f), mover.AvoidDestination(new Vector2(1f, 1f)));
            Assert.Equal(new Vector2(2f, 1f), mover.AvoidDestination(new Vector2(-1f, 1f)));
        }
        finally
        {
            // The area is static and would outlive this test, so it is reset even when an
            // assertion throws.
            UIPosToWorld.ResetStatics();
        }
    }

    [Fact]
    public void Burn_steps_advance_one_entry_per_health_change_and_only_bursts_raise_the_coin_event()
    {
        var o = World.CreateObject("Burn");
        var burst = World.CreateObject("Burst", o).AddComponent<Engine.Rendering.ParticleEffect>();
        var burn = o.AddComponent<BossBurnedEffect>();
        // With no transition time the burn level jumps straight to its new value and can be read
        // without stepping frames.
        burn.durationChangeBurnLevel = 0f;
        burn.phaseEffectConfigs =
        [
            new PhaseEffectConfig { effectConfigs = [new EffectConfig { burnLevel = 0f }, new EffectConfig { healthPercentageTrigger = 0.6f, burnLevel = 0.4f }, new EffectConfig { healthPercentageTrigger = 0.3f, burnLevel = 0.8f, vfxTriggered = burst }] },
            new PhaseEffectConfig { effectConfigs = [new EffectConfig { burnLevel = 0.1f }] },
        ];
        var bursts = 0;
        burn.onExplodeBurned += () => bursts++;
        burn.SetUp();
        burn.ApplyPhaseEffect(0);
        burn.OnHealthChanged(0.7f);
        Assert.Equal(0, burn.CurrentEffectIndex);
        // A health of 0.2 is already below both triggers, 0.6 and 0.3, yet one call advances one
        // entry only. The second call with the same value reaches the burst, which is the one
        // entry with a particle effect and so the one that raises the event.
        burn.OnHealthChanged(0.2f);
        Assert.Equal((1, 0.4f, 0), (burn.CurrentEffectIndex, burn.Level, bursts));
        burn.OnHealthChanged(0.2f);
        Assert.Equal((2, 0.8f, 1), (burn.CurrentEffectIndex, burn.Level, bursts));
        // A new phase starts again at its own entry 0. It has no further entry, so even zero
        // health leaves the index and level where they are.
        burn.ApplyPhaseEffect(1);
        burn.OnHealthChanged(0f);
        Assert.Equal((0, 0.1f), (burn.CurrentEffectIndex, burn.Level));
        burn.ClearPhaseEffect();
        Assert.Equal(-0.1f, burn.Level);
        Assert.False(burn.IsActive);
    }

    [Theory]
    [InlineData(true, "finish")]
    [InlineData(false, "cancel")]
    public void A_step_that_ends_runs_its_ended_hook_once_after_its_finish_or_cancel_hook_and_before_the_callback(bool finish, string hook)
    {
        var step = World.CreateObject("Step").AddComponent<EndingStep>();
        // Ending a step that was never started must run no hook, so the list is still empty before
        // the start.
        step.FinishAction();
        step.CancelAction();
        Assert.Empty(step.Events);
        step.StartAction(() => step.Events.Add("finished"), () => step.Events.Add("cancelled"));
        if (finish)
        {
            step.FinishAction();
        }
        else
        {
            step.CancelAction();
        }

        // The step has already ended, so these repeats must add nothing, whichever way it ended
        // first.
        step.FinishAction();
        step.CancelAction();
        Assert.Equal(["start", hook, "ended", finish ? "finished" : "cancelled"], step.Events);
    }

    /// <summary>
    /// Records each hook by name; the test adds its callbacks to the same list, which makes the
    /// order between hooks and callbacks visible.
    /// </summary>
    private sealed class EndingStep : EnemyActionBase
    {
        public List<string> Events { get; } = [];

        protected override void OnStartAction() => Events.Add("start");

        protected override void OnFinishedAction() => Events.Add("finish");

        protected override void OnCanceledAction() => Events.Add("cancel");

        protected override void OnEndedAction() => Events.Add("ended");
    }
}

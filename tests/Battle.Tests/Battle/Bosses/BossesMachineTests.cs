/*
 * Tests the boss state machine with small bosses from the kit, whose attacks and steps end when
 * the test says. The usual path is to build the boss inactive, add states or parts, activate it,
 * call Setup where HP matters, and step the world so it enters its first state. A test then forces
 * a switch, deals damage or finishes a step, and steps again, because state changes happen during
 * a world step while damage, phase index and step callbacks act at once. The health bar is a
 * shared single instance, so tests that need one create it before the boss.
 */
using System.Numerics;
using Engine.Scene;
using Game.NewEnemy;
using Xunit;

namespace Game.Tests.Battle.Bosses;

/// <summary>Phases, forced switches, state chains, defenses, the entrance's damage rule and the death.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossesMachineTests : GameWorldFixture
{
    private BossHealthBar Bar()
    {
        var ui = World.CreateObject("UI");
        return BossHealthBar.Create(World, ui, Vector2.Zero);
    }

    /// <summary>
    /// The last two rows land on halves: 5 x 0.5 = 2.5 gives 2, 3 x 0.5 = 1.5 gives 2, 7 x 0.5 =
    /// 3.5 gives 4 and 5 x 1.5 = 7.5 gives 8. Rounding halves up would give 3 in the first case.
    /// </summary>
    [Theory]
    [InlineData(1000, 10, 1.5f, 2f, 1500, 20)]
    [InlineData(5, 3, 0.5f, 0.5f, 2, 2)]
    [InlineData(7, 5, 0.5f, 1.5f, 4, 8)]
    public void A_phase_scales_HP_and_damage_rounding_halves_to_even(int hp, int dmg, float hpScale, float damageScale, int expectHp, int expectDamage)
    {
        var boss = BossesKit.Boss(World, 1, BossesKit.Phase(1, hpScale, damageScale));
        boss.Object.SetActive(true);
        boss.Setup(hp, dmg, 0);
        Host.Step(2);
        Assert.Equal(expectHp, boss.health!.HpMax);
        Assert.Equal(expectDamage, boss.entityDamageBase);
        // Attacks get the unrounded product: in the second row the boss's own damage is 2 while
        // the attack holds 1.5.
        Assert.Equal(damageScale * dmg, boss._statesAttack[0]._baseDamage);
    }

    [Fact]
    public void Three_phases_take_three_bars_and_only_the_last_kills()
    {
        var bar = Bar();
        var boss = BossesKit.Boss(World, 1, BossesKit.Phase(1), BossesKit.Phase(1), BossesKit.Phase(1));
        // Set while the boss is inactive, so its health knows it belongs to a boss by the time it
        // wakes and links to the bar.
        boss.GetComponent<EnemyHealth>()!.isBoss = true;
        boss.Object.SetActive(true);
        boss.Setup(100, 5, 0);
        Host.Step(2);
        Assert.Same(bar, boss.health!.healthBar);
        // Three phases use layers 2, 1 and 0 from the top down, and each emptied phase drops the
        // index by one.
        Assert.Equal(2, bar.currentLayerIndex);
        Assert.True(bar.LayerActive(2) && !bar.LayerActive(3));
        bar.Show();
        boss.TakedDamage(100);
        Assert.Equal(1, boss.CurrentPhaseIndex);
        Assert.NotEqual(EnemyState.Die, boss.state);
        Assert.True(bar.IsShown, "an upper layer emptying moves to the next phase and keeps the bar");
        Assert.False(bar.LayerActive(2));
        boss.TakedDamage(100);
        Assert.Equal(2, boss.CurrentPhaseIndex);
        Assert.Equal(0, bar.currentLayerIndex);
        boss.TakedDamage(60);
        // A layer is 48 wide plus 292 times the share of HP left. Here 40 of 100 remain, so the
        // width is 48 + 116.8 = 164.8.
        Assert.Equal((48 + (292 * 0.4f)), bar.LayerWidth(0), 2);
        boss.TakedDamage(40);
        Assert.Equal(EnemyState.Die, boss.state);
        Assert.False(bar.IsShown);

        // The phase change's forced move state comes first; the dead state follows on the next tick.
        Host.Step(2);
        Assert.Same(boss._stateDead, boss.CurrentState);
    }

    [Fact]
    public void A_full_bar_emptying_its_top_layer_stays_the_bottom_layer_hides_it()
    {
        var bar = Bar();
        // With every layer in use, a value of 0 empties the top one and others remain below, so
        // the bar stays. With a single layer the same value leaves nothing to show.
        bar.SetMaxLayerNumber(bar.layers.Length);
        bar.Show();
        bar.SetValue(0);
        Assert.True(bar.IsShown);
        bar.SetMaxLayerNumber(1);
        bar.SetValue(0);
        Assert.False(bar.IsShown);
        bar.SetName("");
        Assert.Equal(BossHealthBar.DEFAULT_BOSS_NAME, bar.BossName);
    }

    [Fact]
    public void A_second_bar_removes_itself()
    {
        var first = Bar();
        var second = Bar();
        // The step lets the second bar's removal take effect. The first one keeps the Instance
        // slot.
        Host.Step();
        Assert.Same(first, BossHealthBar.Instance);
        Assert.False(second.Object.Exists());
    }

    [Fact]
    public void A_forced_switch_happens_in_the_late_step_not_in_the_tick_of_that_frame()
    {
        var boss = BossesKit.Boss(World, 2);
        boss.Object.SetActive(true);
        Host.Step(2);
        var attack = boss.Attack(1);
        boss.ForceNextState = attack;
        // Setting ForceNextState updates the chosen attack's index at once, but the current state
        // changes during the next step. Code that reads both in between sees the new index with
        // the old state.
        Assert.Equal(1, boss.NextAttackPattern);
        Assert.Same(boss._stateMove, boss.CurrentState);
        Host.Step();
        Assert.Same(attack, boss.CurrentState);
        // Entering and leaving a state also turns its component on and off, so one of the two is
        // enabled.
        Assert.True(attack.Enabled);
        Assert.False(boss._stateMove!.Enabled);
    }

    [Fact]
    public void Pre_states_run_in_order_before_the_attack_and_leaving_stops_only_the_running_one()
    {
        var boss = BossesKit.Boss(World, 1);
        var a = boss.Object.AddComponent<ManualStep>();
        var b = boss.Object.AddComponent<ManualStep>();
        var post = boss.Object.AddComponent<ManualStep>();
        var attack = boss.Attack(0);
        attack._miniBossPreStates = [a, b];
        attack._miniBossPostStates = [post];
        var started = 0;
        var finished = 0;
        attack.startAttack += () => started++;
        attack.finishAttack += () => finished++;
        boss.Object.SetActive(true);
        Host.Step(2);
        boss.ForceNextState = attack;
        Host.Step();
        Assert.True(a.Running && !b.Running);
        a.Finish();
        // The second step starts inside the first one's finish callback, with no world step
        // between them.
        Assert.True(b.Running);
        Assert.Equal(0, started);
        boss.ForceNextState = boss._stateMove;
        Host.Step();
        // The first step had already finished, so leaving stops the second alone. The finish event
        // fires even though the attack itself had not started, so listeners can't assume a start
        // came before it.
        Assert.Equal((0, 1), (a.stops, b.stops));
        Assert.Equal(1, finished);

        boss.ForceNextState = attack;
        Host.Step();
        a.Finish();
        b.Finish();
        Assert.Equal(1, started);
        // Post states are started by hand here, since the scripted attack does not end by itself.
        attack.StartDoPostStates();
        Assert.True(post.Running);
        boss.ForceNextState = boss._stateMove;
        Host.Step();
        // The count stays at 1 from the earlier exit, since both pre states finished this time.
        // The running post state gets no stop call on leaving.
        Assert.Equal(1, b.stops);
        Assert.Equal(0, post.stops);
    }

    [Fact]
    public void A_defense_starts_whenever_the_ship_rises_above_its_line_while_it_is_not_running_and_never_after_death()
    {
        var ship = World.CreateObject("Ship");
        ship.Tag = Tags.Player;
        ship.Transform.Position = new Vector3(0, -2, 0);
        var boss = BossesKit.Boss(World, 1);
        var defense = boss.Object.AddComponent<ScriptedAttack>();
        // The line is at 0 and the ship waits at -2, so nothing starts until it is moved to 1.
        boss.defenses = [new DefenseConfig { triggerY = 0, state = defense }];
        boss.Object.SetActive(true);
        Host.Step(3);
        Assert.Equal(0, defense.starts);
        ship.Transform.Position = new Vector3(0, 1, 0);
        Host.Step(3);
        Assert.Equal(1, defense.starts);
        Assert.True(defense.Enabled);
        // A defense runs beside the current state and does not replace it.
        Assert.NotSame(defense, boss.CurrentState);
        // The ship is still above the line, so ending the defense is enough to start it again.
        // Entering it clears done, which keeps the count at 2 and not higher.
        defense.done = true;
        Host.Step(2);
        Assert.Equal(2, defense.starts);
        defense.finishOnStart = true;
        Host.Step(3);
        // Counted from here because defenses that finish on start may have begun several times in
        // the steps before. The ship stays above the line, so death is what holds them back.
        boss.state = EnemyState.Die;
        var before = defense.starts;
        Host.Step(5);
        Assert.Equal(before, defense.starts);
    }

    [Fact]
    public void The_entrance_blocks_damage_and_drops_and_its_end_moves_on_or_forces_its_next_state()
    {
        var boss = BossesKit.Boss(World, 2);
        var enter = boss.Object.AddComponent<MiniBossStateEnterPhase>();
        var step = boss.Object.AddComponent<ManualStep>();
        enter._actionSequences = [step];
        // Where the boss goes when the entrance ends. It names attack 1, so reaching that state
        // can't be mistaken for the move state.
        enter.specificNextState = boss._statesAttack[1];
        boss.Object.AddComponent<BossDropBoosterOnFighting>();
        boss._phaseConfigs[0].stateEnterPhase = enter;
        boss.Object.SetActive(true);
        boss.Setup(1000, 5, 0);
        Host.Step(2);
        Assert.Same(enter, boss.CurrentState);
        boss.TakedDamage(500);
        // The phase scale is 1, so HP starts at 1000 and the blocked 500 leaves it whole. The same
        // hit after the entrance takes it to 500.
        Assert.Equal(1000, boss.health!.hpCurrent);
        Assert.False(boss.BossDropBooster!.IsEnableDrop);
        step.Finish();
        Host.Step();
        Assert.Same(boss._statesAttack[1], boss.CurrentState);
        Assert.True(boss.BossDropBooster.IsEnableDrop);
        boss.TakedDamage(500);
        Assert.Equal(500, boss.health.hpCurrent);
    }

    [Fact]
    public void An_attack_state_that_cannot_tell_its_end_reports_finished_and_logs_once()
    {
        var boss = BossesKit.Boss(World, 1);
        // The base attack class on its own, with no way to tell its end. It replaces the scripted
        // attack in the list, so the kit's Attack helper can't be used on this boss.
        var plain = boss.Object.AddComponent<MiniBossStateAttack>();
        boss._statesAttack = [plain];
        boss.Object.SetActive(true);
        Host.Step(2);
        boss.ForceNextState = plain;
        Host.Step(3);
        Assert.Same(boss._stateMove, boss.CurrentState);
        // Asked again before the log is counted, so the single entry also shows that repeated
        // reads do not log again.
        Assert.True(plain.IsFinished);
        Assert.Single(Logged, l => l.Contains("does not tell when it is finished", StringComparison.Ordinal));
        Assert.False(plain.TellsWhenFinished);
        Assert.True(boss.Object.AddComponent<MiniBossStateAttackShootByEvent>().TellsWhenFinished);
    }

    [Fact]
    public void A_freeze_without_an_animation_recovers_after_three_seconds()
    {
        var boss = BossesKit.Boss(World, 1);
        boss._stateFreeze = boss.Object.AddComponent<MiniBossStateFreeze>();
        boss.Object.SetActive(true);
        Host.Step(2);
        boss.Freeze(5);
        Host.Step();
        Assert.Same(boss._stateFreeze, boss.CurrentState);
        // Freeze was given 5, but with no animation the recovery comes at three seconds: still
        // frozen after 2.9 s, back in the move state by 3.1 s.
        Host.StepSeconds(2.9f);
        Assert.Same(boss._stateFreeze, boss.CurrentState);
        Host.StepSeconds(0.2f);
        Assert.Same(boss._stateMove, boss.CurrentState);
        Assert.NotEqual(EnemyState.Freeze, boss.state);
    }

    [Fact]
    public void A_step_restarted_from_its_own_callback_keeps_its_new_callback()
    {
        var o = World.CreateObject("Step");
        var step = o.AddComponent<ManualStep>();
        var calls = 0;
        void Again()
        {
            calls++;
            if (calls < 3)
            {
                // The step must drop its old callback before it calls it, or it would wipe the new
                // one set here. The first two finishes restart the step, the third does not, and
                // the fourth finds no callback, so the count ends at 3.
                step.StartAction(Again);
            }
        }

        step.StartAction(Again);
        step.Finish();
        step.Finish();
        step.Finish();
        step.Finish();
        Assert.Equal(3, calls);
    }

    [Fact]
    public void The_dead_state_shakes_for_its_time_then_explodes_and_removes_the_boss_later()
    {
        var boss = BossesKit.Boss(World, 1);
        var dead = boss.Object.AddComponent<MiniBossStateDead>();
        dead.durationDying = 1f;
        dead.durationDelayDestroyObject = 0.5f;
        // Stays negative if the event does not fire, which makes the range check below fail.
        var exploded = -1f;
        dead.exploded += () => exploded = World.Clock.Time;
        boss._stateDead = dead;
        boss.Object.SetActive(true);
        boss.Setup(10, 1, 0);
        Host.Step(2);
        var t0 = World.Clock.Time;
        boss.TakedDamage(10);
        Host.Step();
        Assert.Same(dead, boss.CurrentState);
        Host.StepSeconds(1.1f);
        // Time runs from the hit, so the step that enters the dead state is part of it. Dying
        // takes 1 s and removal another 0.5 s: the boss still exists at about 1.1 s and is gone by
        // about 1.7 s.
        Assert.InRange(exploded - t0, 0.95f, 1.1f);
        Assert.True(boss.Object.Exists());
        Host.StepSeconds(0.6f);
        Assert.False(boss.Object.Exists());
    }
}

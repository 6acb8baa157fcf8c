/*
 * Drives a phase boss from PhaseBossRig through Appear, then Start, Loop and End of each phase, to
 * Dead, and checks health, hits, log lines and deaths on the way. Rig sets the boss up with 100
 * health unless told otherwise, and StepUntilState steps the world until a named state is current,
 * so that a test acts at a known point. TakedDamage lands in the Loop states but is ignored in
 * Appear, Start and End, which is why tests wait for a loop before they hit.
 */
using Game.NewEnemy;
using KroskScript.AIUnit.Enemy;
using Xunit;
using EnemyState = KroskScript.AIUnit.Enemy.EnemyState;

namespace Game.Tests.PhaseBosses;

/// <summary>The phase boss's road: appear, each phase's start, loop and end, the death; its immunity and its set-up checks.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PhaseBossFlowTests : GameWorldFixture
{
    /// <summary>
    /// Each scale makes one phase with that share of the health: [0.6, 0.4] of 100 gives phases of
    /// 60 and 40.
    /// </summary>
    private PhaseBossRig Rig(float[] scales, int hp = 100)
    {
        var rig = new PhaseBossRig(World, scales);
        rig.Boss.Setup(hp, 10, 0);
        return rig;
    }

    /// <summary>
    /// EnemyState is the aliased state class with a Name here; Game.NewEnemy has a type of the same
    /// name, which the death checks write out in full. A null state does not match, so the wait
    /// goes on for up to 900 frames.
    /// </summary>
    private void StepUntilState(PhaseBossRig rig, string name) =>
        Host.StepUntil(() => rig.Boss.CurrentState is EnemyState s && s.Name == name, 900, name);

    [Fact]
    public void Two_phases_refill_to_their_shares_with_two_then_one_bar_layers_and_end_through_the_end_state_before_the_next_start()
    {
        var rig = Rig([0.6f, 0.4f]);
        var entered = new List<(int Phase, float Hp, int Layers, int EndPhases, int Bursts)>();
        // The handler takes its readings at the moment a phase is entered. Subscribing after Setup
        // is early enough, because the first phase is entered only once frames run.
        rig.Boss.onEnteredPhase += i => entered.Add((i, rig.Health.HpMax, BossHealthBar.Instance!.currentLayerIndex + 1, rig.Attack.EndPhases, BossDropBoosterCoins.BurstsOf(rig.Drop)));

        StepUntilState(rig, "Loop0");
        rig.Boss.TakedDamage(60);
        StepUntilState(rig, "End0");
        // OnEndPhase has not run yet when End0 is entered; the entry for phase 1 below shows one
        // call and one coin burst by then.
        Assert.Equal(0, rig.Attack.EndPhases);
        StepUntilState(rig, "Loop1");

        Assert.Equal([(0, 60f, 2, 0, 0), (1, 40f, 1, 1, 1)], entered);
        // Only the enter and exit lines are kept, so other log lines cannot disturb the order.
        // Loop1 has no exit because the test stops inside it.
        var order = Logged.Where(l => l.StartsWith("Enter State", StringComparison.Ordinal) || l.StartsWith("Exit State", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Enter StateAppear", "Exit StateAppear", "Enter StateStart0", "Exit StateStart0", "Enter StateLoop0", "Exit StateLoop0", "Enter StateEnd0", "Exit StateEnd0", "Enter StateStart1", "Exit StateStart1", "Enter StateLoop1"], order);
        Assert.Contains("Start Attack: A", Logged);
        Assert.Contains("Start Miniphase 0", Logged);
    }

    [Fact]
    public void Damage_in_the_appear_start_and_end_states_changes_nothing_and_raises_no_hit()
    {
        var rig = Rig([0.6f, 0.4f]);
        var hits = 0;
        rig.Boss.OnAttackedAction += () => hits++;
        // This hit comes before any frame has run, the next one in Appear and the third in Start0.
        // Full health of 60 and no raised hit show that none of them landed.
        rig.Boss.TakedDamage(5);
        Host.Step();
        Assert.Equal("Appear", ((EnemyState)rig.Boss.CurrentState!).Name);
        rig.Boss.TakedDamage(5);
        StepUntilState(rig, "Start0");
        rig.Boss.TakedDamage(5);
        Assert.Equal(60f, rig.Health.hpCurrent);
        Assert.Equal(0, hits);

        StepUntilState(rig, "Loop0");
        // A hit of 59 leaves 1 of 60, so the next 5 end the phase; the hit in End0 must leave the
        // count at 2.
        rig.Boss.TakedDamage(59);
        Assert.Equal(1, hits);
        rig.Boss.TakedDamage(5);
        StepUntilState(rig, "End0");
        rig.Boss.TakedDamage(5);
        Assert.Equal(2, hits);
    }

    [Fact]
    public void A_kill_during_a_start_sequence_goes_straight_to_the_end_state_and_the_inside_is_skipped()
    {
        var rig = Rig([0.6f, 0.4f]);
        StepUntilState(rig, "Start0");
        rig.Boss.Die();
        Assert.Equal(0f, rig.Health.hpCurrent);
        Host.Step();
        Assert.Equal("End0", ((EnemyState)rig.Boss.CurrentState!).Name);
        Assert.DoesNotContain("Enter StateLoop0", Logged);
        // Health is zero at once, but another phase follows, so this is the end of a phase and not
        // the boss's death.
        Assert.NotEqual(Game.NewEnemy.EnemyState.Die, rig.Boss.state);
    }

    [Fact]
    public void The_last_phase_dies_once_shows_its_death_and_deactivates_without_a_double_death()
    {
        var rig = Rig([1f]);
        var deaths = 0;
        rig.Boss.OnDieAction += () => deaths++;
        StepUntilState(rig, "Loop0");

        // The health calls Die at 0 HP and hits keep coming until the next late update.
        rig.Boss.TakedDamage(1000);
        rig.Boss.TakedDamage(1000);
        rig.Boss.Die();
        // Two lethal hits and a direct Die arrive with no frame between them, and the death is
        // still raised once.
        Assert.Equal(1, deaths);
        Assert.Equal(Game.NewEnemy.EnemyState.Die, rig.Boss.state);
        StepUntilState(rig, "Dead");
        Assert.Equal(1, rig.Attack.Deaths);
        Host.StepUntil(() => !rig.Root.ActiveSelf, 120, "boss deactivated");
        Assert.DoesNotContain(Logged, l => l.StartsWith("Double Die!", StringComparison.Ordinal));
        Assert.Equal(1, deaths);
    }

    [Theory]
    [InlineData(0, 1f, 1f)]
    [InlineData(100, 0f, 1f)]
    [InlineData(100, -2f, 1f)]
    [InlineData(100, 1f, 0f)]
    public void Bad_set_up_numbers_are_logged_and_clamped_so_the_boss_can_still_be_beaten(int hp, float healthScale, float speedScale)
    {
        // The rig is built directly because Rig would call Setup before the bad scales are in
        // place.
        var rig = new PhaseBossRig(World, [1f]);
        rig.Boss.phaseConfigs[0].healthScale = healthScale;
        rig.Boss.phaseConfigs[0].speedScale = speedScale;
        rig.Boss.Setup(hp, 10, 0);
        StepUntilState(rig, "Loop0");

        Assert.Contains(Logged, l => l.StartsWith("Boss Boss ", StringComparison.Ordinal) && l.Contains("1 is used", StringComparison.Ordinal));
        Assert.True(rig.Health.HpMax > 0f);
        Assert.Equal(1f, rig.Boss.HealthRatioOfPhase);
        Assert.True(rig.Manager.BaseSpeed > 0f);
        // Damage equal to the whole clamped health must carry the boss to its death; a maximum of
        // zero would have left nothing to beat.
        rig.Boss.TakedDamage(rig.Health.HpMax);
        StepUntilState(rig, "Dead");
    }

    [Fact]
    public void A_boss_without_phases_is_removed_with_an_error_instead_of_holding_the_turn()
    {
        var rig = new PhaseBossRig(World, [1f]);
        rig.Boss.phaseConfigs = [];
        rig.Boss.Setup(100, 10, 0);
        Assert.Contains(Logged, l => l.Contains("has no phases", StringComparison.Ordinal));
        Assert.False(rig.Root.ActiveSelf);
    }

    [Fact]
    public void Transitions_read_current_over_max_hp_even_when_the_bar_ratio_is_stale()
    {
        var rig = Rig([1f]);
        StepUntilState(rig, "Loop0");
        // Without the bar its ratio no longer follows the health, and writing hpCurrent directly
        // goes around TakedDamage. With 0.5 of 100 left the loop must stay, and exactly 0 must end
        // it.
        rig.Health.healthBar = null;
        rig.Health.hpCurrent = 0.5f;
        Host.Step();
        Assert.Equal("Loop0", ((EnemyState)rig.Boss.CurrentState!).Name);
        rig.Health.hpCurrent = 0f;
        Host.Step();
        Assert.Equal("End0", ((EnemyState)rig.Boss.CurrentState!).Name);
    }

    [Fact]
    public void A_burn_burst_raises_a_coin_burst_and_a_silent_step_does_not()
    {
        var rig = new PhaseBossRig(World, [1f]);
        var burst = rig.Root.World.CreateObject("Burst", rig.Root).AddComponent<Engine.Rendering.ParticleEffect>();
        var burn = rig.Root.AddComponent<BossBurnedEffect>();
        burn._health = rig.Health;
        // The steps trigger at 0.6 and 0.3 of health, and only the last has an effect to play. A
        // hit of 50 leaves 0.5 and gives step 1 without coins; 30 more leave 0.2 and give step 2
        // with one coin burst.
        burn.phaseEffectConfigs = [new PhaseEffectConfig { effectConfigs = [new EffectConfig(), new EffectConfig { healthPercentageTrigger = 0.6f }, new EffectConfig { healthPercentageTrigger = 0.3f, vfxTriggered = burst }] }];
        rig.Boss._burnedEffect = burn;
        rig.Boss.Setup(100, 10, 0);
        StepUntilState(rig, "Loop0");
        rig.Boss.TakedDamage(50);
        Assert.Equal((1, 0), (burn.CurrentEffectIndex, BossDropBoosterCoins.BurstsOf(rig.Drop)));
        rig.Boss.TakedDamage(30);
        Assert.Equal((2, 1), (burn.CurrentEffectIndex, BossDropBoosterCoins.BurstsOf(rig.Drop)));
    }
}

/*
 * Drives world bosses on a headless world and checks how phases are drawn, timed and ended. Most
 * tests spawn a boss from a registered template, start the fight with a chosen pool, step the host
 * and then read the boss's state, weights and health. The order of phases is read from the log,
 * which the fixture records, so these tests depend on the wording of the boss's phase line. The
 * draw rule is also tested alone, by calling NextPhase with a scripted draw.
 */
using Game.Battle.Art;
using KroskScript.AIUnit.Enemy;
using KroskScript.Utilities;

namespace Game.Tests.WorldBoss;

/// <summary>The world boss's phase draw and its fight through the phases of one pool.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WorldBossMainEntityTests : GameWorldFixture
{
    /// <summary>
    /// Layers and templates must be registered before the template is looked up. The phase length
    /// is set before StartBossFighting, and hp becomes the pool's maximum.
    /// </summary>
    private WorldBossMainEntity Spawn(float hp, float phaseSeconds = 40f)
    {
        BattleTemplates.SetUpLayers(World);
        WorldBossBattle.RegisterTemplates(World);
        var o = World.Instantiate(World.Templates.Get(WorldBossBattle.KeyOf(0))!, null);
        o.SetActive(true);
        var boss = o.GetComponent<WorldBossMainEntity>()!;
        boss.phaseDuration = phaseSeconds;
        o.GetComponent<WorldBossGameplayControl>()!.StartBossFighting(hp);
        return boss;
    }

    /// <summary>
    /// The fourth space-separated word is the phase index, so "World boss phase 2" gives 2. The
    /// whole log is read again on each call, so the list grows as phases are entered.
    /// </summary>
    private List<int> PhasesLogged() =>
        [.. Logged.Where(l => l.StartsWith("World boss phase ", StringComparison.Ordinal)).Select(l => int.Parse(l.Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture))];

    [Fact]
    public void Four_phases_weigh_0_1_1_1_and_the_first_entry_doubles_all_but_phase_0()
    {
        var boss = Spawn(5000);
        Assert.Equal([0f, 1f, 1f, 1f], boss._phaseRandomWeights);
        Assert.Equal(5000f, boss._enemyHealth!.HpMax);
        // Two seconds outlast the entrance but stay well inside the default 40-second phase, so
        // exactly one entry is logged.
        Host.StepSeconds(2f);
        Assert.Equal([0], PhasesLogged());
        Assert.Equal([0f, 2f, 2f, 2f], boss._phaseRandomWeights);
    }

    [Fact]
    public void A_phase_ends_after_its_time_and_the_next_is_drawn_without_the_one_just_left_and_without_a_refill()
    {
        var boss = Spawn(5000, phaseSeconds: 3f);
        // The weights as each phase is entered, which the next draw reads (the one left zeroed, as NextPhase's own test shows).
        var entered = new List<float[]>();
        // Steps one frame at a time because the weights change at each entry; a longer step could
        // pass over a snapshot. The seconds are rounded up to whole frames.
        void StepWatching(float seconds)
        {
            for (var f = (int)MathF.Ceiling(seconds / Host.FrameTime); f > 0; f--)
            {
                Host.Step();
                if (PhasesLogged().Count > entered.Count)
                {
                    entered.Add([.. boss._phaseRandomWeights]);
                }
            }
        }

        StepWatching(2f);
        boss.TakedDamage(400f);
        Assert.Equal(4600f, boss._enemyHealth!.hpCurrent);
        StepWatching(10f);

        var phases = PhasesLogged();
        // Twelve seconds of 3-second phases leave room for three entries even after the entrance.
        Assert.True(phases.Count >= 3, "phases: " + string.Join(",", phases));
        Assert.Equal(phases.Count, entered.Count);
        Assert.Equal(0, phases[0]);
        for (var i = 1; i < phases.Count; i++)
        {
            Assert.NotEqual(phases[i - 1], phases[i]);
        }

        // Phase 0 weighs nothing in the first draw; once left it weighs 1 and is never doubled.
        Assert.Equal(0f, entered[0][0]);
        Assert.All(entered.Skip(1), w => Assert.Equal(1f, w[0]));
        // Still 5000 - 400 after several phases, so entering a phase did not refill the pool.
        Assert.Equal(4600f, boss._enemyHealth.hpCurrent);
    }

    [Fact]
    public void An_empty_pool_ends_the_phase_and_the_boss_stays_in_its_end_state()
    {
        var boss = Spawn(300);
        Host.StepSeconds(2f);
        Assert.IsType<WorldBossStatePhaseAttack>(boss.CurrentState);
        // The hit exceeds the pool: only the 300 that was left counts as DamageTaken, not 1000.
        boss.TakedDamage(1000f);
        Host.StepSeconds(1f);
        Assert.Equal(0f, boss.PoolRatio);
        Assert.IsType<BossStateEndPhase>(boss.CurrentState);
        Assert.Single(PhasesLogged());
        Assert.Equal(300f, boss.DamageTaken);
    }

    [Fact]
    public void The_entrance_takes_no_hits()
    {
        var boss = Spawn(300);
        // Two frames keep the boss in its entrance, where the hit of 100 must leave the pool at
        // 300.
        Host.Step(2);
        Assert.IsType<WorldBossStateAppear>(boss.CurrentState);
        boss.TakedDamage(100f);
        Assert.Equal(300f, boss._enemyHealth!.hpCurrent);
    }

    [Theory]
    // The draw's own pick stands.
    [InlineData(new[] { 0f, 2f, 2f, 2f }, 1, 2, 2)]
    // No index (the random number at exactly 1): the last phase that still weighs.
    [InlineData(new[] { 1f, 4f, 4f, 0f }, 3, -1, 2)]
    // A one-phase boss has nothing else to draw: it repeats the phase it left.
    [InlineData(new[] { 0f }, 0, -1, 0)]
    public void The_next_phase_zeroes_the_one_left_and_never_stalls(float[] weights, int left, int drawn, int expected)
    {
        float[]? seen = null;
        var next = WorldBossMainEntity.NextPhase(weights, left, w =>
        {
            // Copies the weights at the moment of the draw. With { 0, 2, 2, 2 } and phase 1 left,
            // the draw sees { 0, 0, 2, 2 }.
            seen = [.. w];
            return drawn;
        });
        Assert.Equal(expected, next);
        Assert.Equal(0f, seen![left]);
    }

    [Fact]
    public void A_one_phase_boss_keeps_fighting()
    {
        BattleTemplates.SetUpLayers(World);
        WorldBossBattle.RegisterTemplates(World);
        var o = World.Instantiate(World.Templates.Get(WorldBossBattle.KeyOf(1))!, null);
        var boss = o.GetComponent<WorldBossMainEntity>()!;
        // Cut to one phase before SetActive, unlike in Spawn, so activation already finds the
        // short list.
        boss.phaseConfigs = [boss.phaseConfigs[0]];
        boss.phaseDuration = 1f;
        o.SetActive(true);
        o.GetComponent<WorldBossGameplayControl>()!.StartBossFighting(1000);
        Host.StepSeconds(6f);
        // Two or more entries, all of phase 0, show that the phase was entered again rather than
        // the fight stalling.
        Assert.True(PhasesLogged().Count >= 2);
        Assert.All(PhasesLogged(), p => Assert.Equal(0, p));
    }
}

/*
 * Checks when a wave's countdown turns into an escalation and what that does to the enemies left.
 * The controller lowers waveTime, shows it on the panel and, on a time-out or at wave index nine
 * with few enemies, records the option it runs in escalation. That spends the wave, so later time
 * neither counts down nor draws again. WaveIndex and ScriptOption are set before the wave is built
 * and switched on. Effects are then read from enemy hp, added components, spawned traps and the
 * log.
 */
using System.Numerics;

namespace Game.Tests.FirstGen.Hero;

/// <summary>The hero wave controller's countdown on a stepped clock and its escalations.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HeroWaveTests : HeroFixture
{
    [Fact]
    public void The_countdown_drops_one_second_a_tick_shows_it_and_holds_while_the_revive_offer_is_open()
    {
        var (wave, controller, _) = Wave<NWaveTerra>(8, 30f);
        wave.SetActive(true);
        Host.Step();
        Assert.Equal("TIME 30", Panel.Shown);
        Host.StepSeconds(3f);
        Assert.Equal(27f, controller.waveTime);
        Assert.Equal("TIME 27", Panel.Shown);

        // While the offer is open, five seconds cost nothing. Closing it resumes from 27 without
        // catching up, so two more seconds give 25.
        Screen.isShowSaveMe = true;
        Host.StepSeconds(5f);
        Assert.Equal(27f, controller.waveTime);
        Assert.Equal("TIME 27", Panel.Shown);

        Screen.isShowSaveMe = false;
        Host.StepSeconds(2f);
        Assert.Equal(25f, controller.waveTime);
        Assert.Equal(0, controller.escalation);
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(1, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 0)]
    public void At_wave_index_nine_one_to_six_enemies_are_summoned_at_once_and_more_count_on(int enemies, int escalation)
    {
        WaveIndex = 9;
        var (wave, controller, _) = Wave<NWaveTerra>(enemies, 30f);
        wave.SetActive(true);
        Host.Step(2);
        Assert.Equal(escalation, controller.escalation);
        Host.StepSeconds(2f);
        // A summon freezes the clock at its full 30. Seven enemies are one too many for it, so
        // there two seconds are counted off.
        Assert.Equal(escalation == 0 ? 28f : 30f, controller.waveTime);
    }

    [Fact]
    public void At_index_ten_only_a_time_out_summons()
    {
        WaveIndex = 10;
        // Three enemies would be summoned at once at index nine; here the 2 s countdown has to run
        // out first.
        var (wave, controller, _) = Wave<NWaveTerra>(3, 2f);
        wave.SetActive(true);
        Host.StepSeconds(1.5f);
        Assert.Equal(0, controller.escalation);
        Host.StepSeconds(1f);
        Assert.Equal(1, controller.escalation);
    }

    [Fact]
    public void An_escalation_started_off_the_clock_spends_the_wave_so_its_clock_neither_runs_on_nor_draws_again()
    {
        var (wave, controller, _) = Wave<NWaveTerra>(4, 3f);
        wave.SetActive(true);
        Host.StepSeconds(1.5f);
        // Begins option 6 half-way through the 3 s countdown. The next five seconds pass the old
        // deadline, yet the panel keeps its text and the log holds a single escalation.
        controller.Begin(6);
        var shown = Panel.Shown;
        Host.StepSeconds(5f);
        Assert.Equal(6, controller.escalation);
        Assert.Equal(shown, Panel.Shown);
        Assert.Single(Logged, l => l.Contains("escalation Option", StringComparison.Ordinal));
    }

    [Fact]
    public void The_developer_time_out_runs_the_escalations_in_turn_starting_with_the_volley()
    {
        var keys = Root.AddComponent<HeroDevKeys>();
        var seen = new List<int>();
        // One round more than the table has entries, to show that the turn wraps from 2 back to 3.
        // The keys object is kept across rounds because it remembers the turn, while each round
        // needs a fresh wave.
        for (var i = 0; i < HeroDevKeys.TimeOutTurn.Length + 1; i++)
        {
            var (wave, controller, _) = Wave<NWaveTerra>(3, 20f);
            wave.SetActive(true);
            Host.Step();
            keys.TimeOut(wave, 0);
            seen.Add(controller.escalation);
            Assert.Equal(0f, controller.waveTime);
            World.Destroy(wave);
            Host.Step();
        }

        Assert.Equal([3, 4, 5, 6, 7, 2, 3], seen);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_time_out_below_index_nine_runs_the_drawn_escalation_once(int option)
    {
        // Scripted before the wave exists, so the draw at time-out gives this option.
        ScriptOption(option);
        var (wave, controller, _) = Wave<NWaveTerra>(4, 1f);
        wave.SetActive(true);
        Host.StepSeconds(1.1f);
        Assert.Equal(option, controller.escalation);
        Assert.Contains(Logged, l => l.EndsWith("escalation Option" + option, StringComparison.Ordinal));

        // Spent: nothing restarts the countdown or draws again.
        Host.StepSeconds(3f);
        Assert.Single(Logged, l => l.Contains("escalation Option", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(5, 400f)]
    [InlineData(6, 100f)]
    public void Terra_charge_quadruples_the_hp_of_a_remnant_of_five_and_leaves_six_alone(int n, float hp)
    {
        ScriptOption(2);
        var (wave, controller, enemies) = Wave<NWaveTerra>(n, 0f);
        wave.SetActive(true);
        Host.StepSeconds(1.5f);
        Assert.Equal(2, controller.escalation);
        Assert.All(enemies, e =>
        {
            // Five enemies go from 100 to 400 hp while maxHp stays 100, so hp may exceed the
            // maximum here. Six keep their 100 but still get the charge component and stop firing.
            Assert.Equal(hp, e.hp);
            Assert.Equal(100f, e.maxHp);
            Assert.NotNull(e.Object.GetComponent<NMoveAttack>());
            Assert.False(e.isFire);
        });
    }

    [Fact]
    public void Parts_an_escalation_adds_leave_with_the_unit_when_it_goes_back_to_its_pool()
    {
        ScriptOption(7);
        var (wave, _, enemies) = Wave<NWaveTerra>(2, 0f);
        wave.SetActive(true);
        Host.StepSeconds(1.5f);
        var e = enemies[0];
        Assert.NotNull(e.Object.GetComponent<NEnemyShield>());
        Assert.NotNull(e.Object.GetComponent<NEnemyShotControl>());
        // Switching the unit off stands for its return to the pool. The added parts are gone one
        // frame later, so the next use of the unit does not inherit them.
        e.Object.SetActive(false);
        Host.Step();
        Assert.Null(e.Object.GetComponent<NEnemyShield>());
        Assert.Null(e.Object.GetComponent<NEnemyShotControl>());
        Assert.Null(e.Object.GetComponent<DirectionToPlayer>());
        // The record of added parts stays on the unit, but emptied.
        Assert.Equal(0, e.Object.GetComponent<HeroAddedParts>()!.Count);
    }

    [Fact]
    public void Chain_detonation_blows_every_enemy_up_in_turn_with_the_drawn_trap()
    {
        ScriptOption(6);
        var (wave, _, enemies) = Wave<NWaveTerra>(3, 0f);
        wave.SetActive(true);
        Host.StepSeconds(1.2f);
        // At 1.2 s nobody has blown up yet; by 2.4 s all three have, leaving one trap each.
        Assert.All(enemies, e => Assert.True(e.hp > 0f));
        Host.StepSeconds(1.2f);
        Assert.All(enemies, e => Assert.True(e.isDead));
        var traps = KeldObjectPool.Instance.GetListSpawnedObjects(Hub.enemyExplosionTrap[0])!;
        Assert.Equal(3, traps.Count);
    }

    [Fact]
    public void Without_bullets_or_traps_the_patterns_are_skipped_and_the_enemies_still_explode()
    {
        // Both lists are emptied before either wave starts, so options 6 and 7 run with nothing to
        // shoot or drop.
        Hub.enemyBullet = [];
        Hub.enemyExplosionTrap = [];
        ScriptOption(6);
        var (wave, _, enemies) = Wave<NWaveTerra>(2, 0f);
        wave.SetActive(true);
        Host.StepSeconds(2.5f);
        Assert.All(enemies, e => Assert.True(e.isDead));

        ScriptOption(7);
        var (wave2, _, enemies2) = Wave<NWaveTerra>(2, 0f);
        wave2.SetActive(true);
        Host.StepSeconds(1.5f);
        Assert.Contains(Logged, l => l.Contains("no enemy bullet, Shot1 skipped", StringComparison.Ordinal));
        // The shot component is not added at all when there is no bullet for it.
        Assert.All(enemies2, e => Assert.Null(e.Object.GetComponent<NEnemyShotControl>()));
    }

    [Fact]
    public void A_kamikaze_that_is_gone_when_its_dive_ends_leaves_no_trap()
    {
        ScriptOption(4);
        BareShip(1, new Vector3(0f, -4f, 0f));
        var (wave, _, enemies) = Wave<NWaveTerra>(2, 0f);
        wave.SetActive(true);
        Host.StepSeconds(1.3f);
        // Taken away at 1.3 s, before its dive ends, so the dive finishes without an enemy to
        // explode.
        enemies[0].Object.SetActive(false);
        Host.StepSeconds(1f);
        var traps = KeldObjectPool.Instance.GetListSpawnedObjects(Hub.enemyExplosionTrap[0]);
        // A missing list means the pool never spawned this trap, which counts as none.
        Assert.True(traps is null || traps.Count == 0);
        Host.StepSeconds(2.2f);
        Assert.True(enemies[1].isDead);
        // The second enemy completes its dive, so the single trap is its own.
        Assert.Single(KeldObjectPool.Instance.GetListSpawnedObjects(Hub.enemyExplosionTrap[0])!);
    }

    [Theory]
    [InlineData(7, new[] { 0f, 51f, 102f, 153f, 204f, 255f, 306f })]
    [InlineData(1, new[] { 0f })]
    [InlineData(4, new[] { 0f, 90f, 180f, 270f })]
    public void Summoned_enemies_stand_on_a_circle_of_radius_two_360_div_n_degrees_apart(int n, float[] degrees)
    {
        for (var i = 0; i < n; i++)
        {
            var p = NWaveHero.CirclePlace(i, n);
            // The step is a whole-number division: 360 / 7 gives 51, so seven enemies stand at 0,
            // 51, up to 306, and the last gap is 54 degrees. Index 0 lies at (2, 0).
            var a = degrees[i] * MathF.PI / 180f;
            Assert.Equal(2f * MathF.Cos(a), p.X, 4);
            Assert.Equal(2f * MathF.Sin(a), p.Y, 4);
        }
    }
}

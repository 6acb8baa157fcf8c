/*
 * Checks how ZuBossSkillFilter_Egg keeps a shot out of what GetNextShotIndex draws from the boss's
 * bag, phaseShotRandom. Rig builds the boss with its filters, Hatched adds living units under the
 * filter's id, and Draws takes shots in a row. The bag is refilled with one of each shot when it
 * runs out, so the number of draws decides what a test can prove. The list of spawned units is
 * static and is cleared both before and after each test.
 */
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The shot bag's egg filter: a shot kept out of the draws while enough units of its hatch id live.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossEggFilterTests : FirstGenFixture
{
    private const string Hatch = "filter-test";
    private readonly List<SceneObject> _units = [];

    public BossEggFilterTests()
    {
        global::GameManager.state = global::GameManager.State.Playing;
        ZuEggSpawnManager.spawned.Clear();
    }

    public override void Dispose()
    {
        ZuEggSpawnManager.spawned.Clear();
        base.Dispose();
    }

    /// <summary>A two-phase boss of four shots a phase (1 to 3 drawn) with an egg filter on <paramref name="skills"/>.</summary>
    private ZuBossController Rig(int phaseShots = 4, int maxUnits = 3, bool perma = true, params int[] skills)
    {
        var o = World.CreateObject("Boss");
        var boss = o.AddComponent<ZuBossController>();
        boss.phaseShots = [phaseShots, phaseShots];
        boss.permaFilterPhaseShots = perma;
        var m0 = World.CreateObject("M0", o).AddComponent<ZuBaseModule>();
        var m1 = World.CreateObject("M1", o).AddComponent<ZuBaseModule>();
        m0.hp = m0.maxHp = m0.oriMaxHP = m1.hp = m1.maxHp = m1.oriMaxHP = 100f;
        boss.phase0Objs = [m0];
        boss.phase1Objs = [m1];
        boss.Build();
        // Without named skills only shot 2 is filtered. Each filter watches phase 0 alone, which
        // leaves phase 1 as the unfiltered case.
        foreach (var skill in skills.Length == 0 ? [2] : skills)
        {
            var f = o.AddComponent<ZuBossSkillFilter_Egg>();
            f.boss = boss;
            f.phase = 0;
            f.skill = skill;
            f.maxUnits = maxUnits;
            f.spawnId = Hatch;
        }

        Host.Step();
        return boss;
    }

    private void Hatched(int n)
    {
        for (var i = 0; i < n; i++)
        {
            var u = World.CreateObject("Unit" + _units.Count);
            // The unit is switched off while its id is set, so it already carries the right id
            // when it becomes active and is counted.
            u.SetActive(false);
            u.AddComponent<ZuEggSpawn>().id = Hatch;
            u.SetActive(true);
            _units.Add(u);
        }
    }

    private static List<int> Draws(ZuBossController boss, int n)
    {
        var shots = new List<int>();
        for (var i = 0; i < n; i++)
        {
            shots.Add(boss.GetNextShotIndex());
        }

        return shots;
    }

    /// <summary>
    /// The limit is 3: two units still let the shot through, and exactly three already block it.
    /// The last case has three units too, but the boss is in phase 1, which the filter does not
    /// cover.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 0, true)]
    [InlineData(3, 0, false)]
    [InlineData(5, 0, false)]
    [InlineData(3, 1, true)]
    public void The_egg_shot_is_drawn_only_while_fewer_units_than_the_limit_live_and_only_its_phase_is_filtered(int units, int phase, bool drawn)
    {
        var boss = Rig();
        Hatched(units);
        boss.currentPhase = phase;
        // Two whole refills of three shots.
        var shots = Draws(boss, 6);
        Assert.DoesNotContain(-1, shots);
        Assert.Equal(drawn, shots.Contains(2));
        // Each refill holds shots 1, 2 and 3 once, so six unfiltered draws bring shot 2 exactly
        // twice.
        Assert.Equal(drawn ? 2 : 0, shots.Count(s => s == 2));
    }

    /// <summary>
    /// With permaFilterPhaseShots on, the shot is taken out of the bag itself and is gone until the
    /// next refill. With it off, only a copy is filtered for the draw, and the shot waits in the
    /// bag.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void On_the_bag_a_filtered_shot_sits_out_its_refill_while_on_a_copy_it_stays_for_when_the_units_are_gone(bool perma, bool stays)
    {
        var boss = Rig(perma: perma);
        Hatched(3);
        var first = boss.GetNextShotIndex();
        Assert.NotEqual(2, first);
        Assert.Equal(stays, boss.phaseShotRandom.Contains(2));

        // The units leave: a unit switched off drops out of the count at once.
        foreach (var u in _units)
        {
            u.SetActive(false);
        }

        Assert.Equal(0, ZuEggSpawnManager.Count(Hatch));
        // Draws exactly what is left, so no refill can blur the result. The filtered bag held 1
        // and 3 and has one shot left after the first draw; the untouched bag still has two, and
        // one of them is shot 2.
        var rest = Draws(boss, stays ? 2 : 1);
        Assert.Equal(stays, rest.Contains(2));
    }

    [Fact]
    public void A_bag_left_holding_only_the_filtered_shot_is_refilled_so_the_boss_still_draws_a_shot()
    {
        var boss = Rig();
        // The bag is set by hand to the state in which filtering empties it. The refill is
        // filtered as well, so shot 2 must be missing from the bag afterwards.
        boss.phaseShotRandom.Clear();
        boss.phaseShotRandom.Add(2);
        Hatched(3);
        var shot = boss.GetNextShotIndex();
        Assert.True(shot is 1 or 3, "drew " + shot);
        Assert.DoesNotContain(2, boss.phaseShotRandom);
    }

    /// <summary>
    /// Three phase shots mean that only 1 and 2 can be drawn, and both are filtered. The result is
    /// then -1, which callers must expect as no shot. Two living units are below the limit of 3, so
    /// the next call draws again.
    /// </summary>
    [Fact]
    public void A_phase_whose_every_shot_is_filtered_draws_nothing_while_full_and_draws_again_once_the_units_leave()
    {
        var boss = Rig(phaseShots: 3, skills: [1, 2]);
        Hatched(3);
        Assert.Equal(-1, boss.GetNextShotIndex());
        _units[0].SetActive(false);
        Assert.True(boss.GetNextShotIndex() is 1 or 2);
    }

    [Fact]
    public void A_filter_switched_off_stops_filtering_and_one_switched_on_twice_filters_once()
    {
        var boss = Rig(maxUnits: 1);
        var filter = boss.Object.GetComponent<ZuBossSkillFilter_Egg>()!;
        // After off, on and off again nothing may still be filtering. A registration doubled or
        // left behind by the toggling would keep shot 2 out of the next three draws, which are one
        // whole bag.
        filter.Enabled = false;
        filter.Enabled = true;
        filter.Enabled = false;
        Hatched(1);
        Assert.Contains(2, Draws(boss, 3));
        filter.Enabled = true;
        Assert.DoesNotContain(2, Draws(boss, 6));
    }
}

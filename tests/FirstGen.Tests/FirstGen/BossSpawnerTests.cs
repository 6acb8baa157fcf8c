/*
 * Checks the spawners that send out small ships for a boss, and the healers among those ships.
 * Units are made from two templates registered in the constructor and return to a pool when they
 * die, so the same object can appear again as a new spawn. Spawner returns a switched-off object;
 * a test sets what it needs and then switches it on, which starts the spawning. SpawnTimes steps
 * the host and notes when living units appear, and most timing checks rest on it.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>Boss-owned spawners: cap, first delay, gap, death hold, HP factor and the clean-up on deactivation.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossSpawnerTests : FirstGenFixture
{
    public BossSpawnerTests()
    {
        FirstGenScenes.EnsurePool(World, World.CreateObject("Root"));
        global::GameManager.state = global::GameManager.State.Playing;
        World.Templates.Register("TestMinion", b =>
        {
            var o = b.Create("TestMinion");
            var e = o.AddComponent<ZuEnemy>();
            e.hp = e.maxHp = 10f;
            return o;
        });
        World.Templates.Register("TestHealer", b =>
        {
            var o = b.Create("TestHealer");
            var e = o.AddComponent<ZuHealer>();
            e.hp = e.maxHp = 10f;
            return o;
        });
    }

    private ZuSpawner Spawner(int cap, float delay, float gap, string template = "TestMinion", SceneObject? parent = null)
    {
        var o = World.CreateObject("Spawner", parent);
        // Switching the object on starts the spawning, so it stays off until its template, cap,
        // delay and gap are set.
        o.SetActive(false);
        var s = o.AddComponent<ZuSpawner>();
        s.prefabShip = World.Templates.Get(template);
        s.maxShipCount = cap;
        s.spawnDelay = delay;
        s.gap = gap;
        return s;
    }

    /// <summary>Steps <paramref name="seconds"/> and gives the times (from the start) at which a new enemy appeared.</summary>
    private List<float> SpawnTimes(ZuSpawner s, float seconds, Action<float>? each = null)
    {
        var times = new List<float>();
        // Units already alive do not count as new. Dead ones are left out of the set on purpose:
        // the pool may hand the same object back, and its return has to be noted as a spawn.
        var seen = new HashSet<ZuEnemy>(s.spawnedShips?.Where(e => e.hp > 0f) ?? []);
        var t0 = World.Clock.Time;
        // The host makes 60 steps a second, so 4.5 seconds are 270 steps.
        for (var i = 0; i < (int)(seconds * 60f); i++)
        {
            Host.Step();
            foreach (var e in s.spawnedShips ?? [])
            {
                if (e.hp > 0f && seen.Add(e))
                {
                    times.Add(World.Clock.Time - t0);
                }
            }

            each?.Invoke(World.Clock.Time - t0);
        }

        return times;
    }

    [Fact]
    public void The_first_delay_comes_only_before_the_first_spawn_and_later_ones_are_a_gap_apart()
    {
        // Spawns come at 2, 3 and 4 seconds. The next would be at 5, after the 4.5 seconds
        // watched.
        var s = Spawner(cap: 0, delay: 2f, gap: 1f);
        s.Object.SetActive(true);
        var times = SpawnTimes(s, 4.5f);
        Assert.Equal(3, times.Count);
        Assert.Equal(2f, times[0], 1);
        Assert.Equal(3f, times[1], 1);
        Assert.Equal(4f, times[2], 1);
    }

    [Fact]
    public void Cap_zero_never_blocks_and_a_death_holds_nothing()
    {
        var s = Spawner(cap: 0, delay: 0f, gap: 0.5f);
        s.Object.SetActive(true);
        SpawnTimes(s, 1.2f);
        s.spawnedShips![0].Kill();
        // The value -1 means that no hold is running. With a cap of 0 a death sets none, and
        // spawning keeps its rhythm.
        Assert.Equal(-1f, s.currentDeathPenalty);
        var more = SpawnTimes(s, 1.1f);
        // The first 1.2 seconds held spawns at about 0, 0.5 and 1, so the next 1.1 seconds hold
        // those at about 1.5 and 2.
        Assert.Equal(2, more.Count);
    }

    [Fact]
    public void Cap_one_holds_spawning_for_the_penalty_after_every_death()
    {
        var s = Spawner(cap: 1, delay: 0f, gap: 0.5f);
        s.deathPenalty = 3f;
        s.Object.SetActive(true);
        // Two seconds would be time for several spawns at this gap, but the cap of 1 allows a
        // single living unit.
        Host.StepSeconds(2f);
        Assert.Single(s.spawnedShips!);

        // The second round shows that the hold is set anew for each death and not just for the
        // first.
        for (var round = 0; round < 2; round++)
        {
            s.spawnedShips!.Single(e => e.hp > 0f).Kill();
            Assert.Equal(3f, s.currentDeathPenalty);
            var after = SpawnTimes(s, 4f);
            Assert.Single(after);
            // The hold lasts 3 seconds, and the next try can come up to one gap of 0.5 later, with
            // a little room for whole steps.
            Assert.InRange(after[0], 3f, 3.6f);
        }
    }

    [Fact]
    public void A_blocked_first_run_without_loop_spawns_nothing()
    {
        var s = Spawner(cap: 1, delay: 0f, gap: 0.5f);
        s.loop = false;
        s.currentDeathPenalty = 5f;
        s.spawnOnEnable = false;
        s.Object.SetActive(true);
        // The hold is set again just before the start, so the run is sure to meet it whatever
        // switching the object on did to the value.
        s.currentDeathPenalty = 5f;
        s.StartSpawning();
        // Six seconds outlast the hold of 5, which shows that a run without loop gives up when
        // blocked and does not try again later.
        Assert.Empty(SpawnTimes(s, 6f));
    }

    [Fact]
    public void Deactivating_the_spawner_kills_what_it_tracks_and_starts_it_over()
    {
        var s = Spawner(cap: 0, delay: 0f, gap: 0.5f);
        s.Object.SetActive(true);
        SpawnTimes(s, 1.2f);
        // A copy is needed because switching the spawner off empties its own list, and the units
        // still have to be inspected afterwards.
        var made = s.spawnedShips!.ToList();
        Assert.Equal(3, made.Count);
        s.Object.SetActive(false);
        Assert.All(made, e => Assert.True(e.hp <= 0f));
        Assert.All(made, e => Assert.False(e.Object.ActiveSelf));
        Assert.Empty(s.spawnedShips!);
        Assert.Equal(0, s.GetAliveShipCount());
    }

    [Fact]
    public void A_boss_owns_its_spawners_pushes_its_hp_factor_and_its_healers_heal_it()
    {
        var bossObject = World.CreateObject("Boss");
        var module = World.CreateObject("M", bossObject).AddComponent<ZuBaseModule>();
        module.hp = module.maxHp = module.oriMaxHP = 100f;
        // The spawner has to hang under the boss before Build runs, as that is when the boss takes
        // ownership. The gap of 10 seconds leaves one healer at work for the time measured.
        var s = Spawner(cap: 0, delay: 0f, gap: 10f, "TestHealer", bossObject);
        var boss = bossObject.AddComponent<ZuBossController>();
        boss.phaseShots = [1];
        boss.phase0Objs = [module];
        boss.Build();
        Assert.Same(boss, s.owner);
        // The factor is set before the first spawn, so the healer's 10 HP from the template become
        // 20.
        boss.SetHPMult(2f);
        Assert.Equal(2f, s.healthMult);

        s.Object.SetActive(true);
        Host.Step();
        var healer = Assert.IsType<ZuHealer>(s.spawnedShips!.Single());
        Assert.Same(boss, healer.targetShip);
        Assert.Equal(20f, healer.maxHp);

        module.health = module.maxHp * 0.5f;
        Host.StepSeconds(10f);
        // 1 % of max HP a second into the weakest module.
        Assert.Equal(0.6f, module.hp / module.maxHp, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.9f)]
    [InlineData(25f)]
    public void A_unit_shot_down_past_zero_comes_back_from_the_pool_whole(float overkill)
    {
        var s = Spawner(cap: 1, delay: 0f, gap: 0.5f, "TestHealer");
        s.deathPenalty = 0f;
        s.Object.SetActive(true);
        Host.Step();
        var first = s.spawnedShips!.Single();
        // The rows leave the unit at exactly 0, slightly below and far below zero. What is left
        // over must not reduce its HP when it returns.
        first.hp = -overkill;
        first.CheckDie();
        Assert.False(first.Object.ActiveSelf);

        Host.StepSeconds(1f);

        var again = Assert.Single(s.spawnedShips!, e => e.Object.ActiveSelf);
        // It is the same object, so its full HP must come from being reset on return and not from
        // a fresh copy of the template.
        Assert.Same(first, again);
        Assert.Equal(again.maxHp, again.hp);
        Assert.Equal(1, s.GetAliveShipCount());
    }

    [Fact]
    public void A_healer_never_heals_back_a_module_destroyed_after_it_was_picked()
    {
        global::GameManager.state = global::GameManager.State.Playing;
        var bossObject = World.CreateObject("Boss");
        var weak = World.CreateObject("Weak", bossObject).AddComponent<ZuBaseModule>();
        var other = World.CreateObject("Other", bossObject).AddComponent<ZuBaseModule>();
        weak.hp = weak.maxHp = weak.oriMaxHP = other.hp = other.maxHp = other.oriMaxHP = 100f;
        var boss = bossObject.AddComponent<ZuBossController>();
        boss.phaseShots = [1];
        boss.phase0Objs = [weak, other];
        boss.Build();
        var healer = World.CreateObject("Healer").AddComponent<ZuHealer>();
        healer.targetShip = boss;
        // A delay this long keeps the healer from choosing again by itself, so the module picked
        // by hand below stays its target.
        healer.acTarcDelay = 100f;
        Host.Step();
        // At 10 of 100 HP this module is the weaker of the two, so the healer picks it.
        weak.health = 10f;
        healer.AcquireTarget();
        Assert.Same(weak, healer.targetModule);
        Host.Step();
        Assert.True(weak.hp > 10f);

        weak.Kill(false);
        Assert.Equal(0f, weak.hp);
        // Read after the kill, so any healing that still reached a module would show up as a
        // higher total.
        var bossHp = boss.hp;
        Host.StepSeconds(1f);
        Assert.Equal(0f, weak.hp);
        Assert.Equal(bossHp, boss.hp);
        Assert.Null(healer.targetModule);
    }

    [Fact]
    public void A_healer_whose_modules_are_all_dead_has_no_target()
    {
        var bossObject = World.CreateObject("Boss");
        var module = World.CreateObject("M", bossObject).AddComponent<ZuBaseModule>();
        module.hp = module.maxHp = module.oriMaxHP = 100f;
        var boss = bossObject.AddComponent<ZuBossController>();
        boss.phaseShots = [1];
        boss.phase0Objs = [module];
        boss.Build();
        // The HP is set to 0 directly, without the steps of a normal death, so the healer has to
        // judge the module by its HP alone.
        module.hp = 0f;
        var healer = World.CreateObject("Healer").AddComponent<ZuHealer>();
        healer.targetShip = boss;
        Host.Step();
        healer.AcquireTarget();
        Assert.Null(healer.targetModule);
    }
}

using System.Numerics;
using Engine.Animation;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The module boss: its shot bag, its module tree's HP, its phases and its death in the level-4 wave.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ModuleBossTests : FirstGenFixture
{
    public ModuleBossTests()
    {
        FirstGenScenes.EnsurePool(World, World.CreateObject("Root"));
        WaveTemplates.EnsurePool(World);
        global::GameManager.state = global::GameManager.State.Playing;
    }

    /// <summary>A boss of <paramref name="phases"/> phases, two modules each (the second a child of the first), and states for its shots.</summary>
    private (ZuBossController Boss, ZuBaseModule[][] Modules) Rig(int phases, int shots = 4)
    {
        var o = World.CreateObject("Boss");
        var c = new AnimatorController("rig");
        var layer = c.AddLayer("Base");
        layer.DefaultState = layer.AddState("Idle", new KeyframeClip("Idle", 1f, true));
        for (var p = 0; p < phases; p++)
        {
            for (var s = 0; s < shots; s++)
            {
                layer.AddState("P" + p + "_S" + s, new KeyframeClip("P" + p + "_S" + s, 100f));
            }

            layer.AddState("P" + p + "_UsePvpSkill", new KeyframeClip("skill", 100f));
        }

        layer.AddState("Die", new KeyframeClip("Die", 100f));
        var anim = o.AddComponent<StateAnimator>();
        anim.Controller = c;
        var boss = o.AddComponent<ZuBossController>();
        boss.anim = anim;
        boss.phaseShots = [.. Enumerable.Repeat(shots, phases)];
        var modules = new ZuBaseModule[phases][];
        for (var p = 0; p < phases; p++)
        {
            var a = World.CreateObject("M" + p + "a", o).AddComponent<ZuBaseModule>();
            var b = World.CreateObject("M" + p + "b", a.Object).AddComponent<ZuBaseModule>();
            foreach (var m in new[] { a, b })
            {
                m.hp = m.maxHp = m.oriMaxHP = 100f;
            }

            modules[p] = [a, b];
        }

        boss.phase0Objs = modules[0];
        boss.phase1Objs = phases > 1 ? modules[1] : [];
        boss.phase2Objs = phases > 2 ? modules[2] : [];
        boss.Build();
        boss.ShareHp(1000f / ZuBossController.ZuBOSS_HP_MULT);
        Host.Step();
        return (boss, modules);
    }

    private static List<int> Refills(ZuBossController boss, int shot, int times)
    {
        var seen = new List<int>();
        for (var i = 1; i <= times; i++)
        {
            boss.InitPhaseShotRandom();
            if (boss.phaseShotRandom.Contains(shot))
            {
                seen.Add(i);
            }
        }

        return seen;
    }

    [Fact]
    public void The_bag_keeps_gaps_delays_and_limits_and_never_holds_shot_0()
    {
        var (boss, _) = Rig(1, 3);
        boss.phaseShotGap = [new ZuArrayInt { array = [0, 2] }];
        boss.phaseShotLimit = [new ZuArrayInt { array = [0, 0, 2] }];
        boss.InitShotTables();
        boss.phaseShotGap[0]!.array[1] = 2;
        boss.InitShotTables();
        var gapSeen = new List<int>();
        var limitSeen = new List<int>();
        for (var i = 1; i <= 9; i++)
        {
            boss.InitPhaseShotRandom();
            Assert.DoesNotContain(0, boss.phaseShotRandom);
            if (boss.phaseShotRandom.Contains(1))
            {
                gapSeen.Add(i);
            }

            if (boss.phaseShotRandom.Contains(2))
            {
                limitSeen.Add(i);
            }
        }

        Assert.Equal([3, 6, 9], gapSeen);
        Assert.Equal([1, 2], limitSeen);
        Assert.DoesNotContain(2, boss.listPhaseShots[0]);

        // A delay of 1 with a gap of 1: the first refill moves the gap and still leaves the shot out.
        boss.phaseShotGap = [new ZuArrayInt { array = [0, 1] }];
        boss.phaseShotDelay = [new ZuArrayInt { array = [0, 1] }];
        boss.phaseShotLimit = [];
        boss.InitShotTables();
        Assert.Equal([2, 4], Refills(boss, 1, 5));
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    public void In_order_the_next_shot_follows_the_current_one_and_wraps(int current, int expected)
    {
        var (boss, _) = Rig(1, 4);
        boss.useRandomShot = false;
        boss.InitPhaseShotRandom();
        boss.currentShotTypeIndex = current;
        Assert.Equal(expected, boss.GetNextShotIndex());
    }

    [Fact]
    public void A_phase_with_only_shot_0_draws_nothing_and_a_switch_keeps_the_state()
    {
        var (boss, _) = Rig(1, 1);
        Assert.Equal(-1, boss.GetNextShotIndex());
        boss.SwitchShotType(-1, "");
        Assert.Equal("P0_S0", boss.anim!.GetCurrentStateName());
    }

    [Fact]
    public void With_pvp_skills_every_third_switch_is_a_skill_and_a_block_fires_nothing()
    {
        var (boss, modules) = Rig(2);
        boss.pvpSkills = [new ZuArrayInt { array = [4, 6] }];
        boss.InitPvpSkills(true);
        modules[0][1].Kill(false);
        modules[0][0].Kill(false);
        Assert.Equal(1, boss.currentPhase);
        var states = new List<string?>();
        for (var i = 1; i <= 6; i++)
        {
            boss.SwitchShotType(-1, "");
            states.Add(boss.anim!.GetCurrentStateName());
        }

        Assert.Equal("P1_UsePvpSkill", states[2]);
        Assert.Equal("P1_UsePvpSkill", states[5]);
        Assert.All(states.Where((_, i) => i % 3 != 2), s => Assert.StartsWith("P1_S", s));
        Assert.Equal(3, boss.queuedPvpSkill_skin);

        var used = new List<bool>();
        boss.onPvpSkill += (_, _, blocked) => used.Add(blocked);
        World.Services.Set(new OlderBossServices(World, new StandInBossShip { BlockChance = 0.65f }));
        boss.blockRoll = static () => 0.6f;
        boss.UsePvpSkill();
        boss.blockRoll = static () => 0.7f;
        boss.UsePvpSkill();

        Assert.Equal([true, false], used);
    }

    [Fact]
    public void A_hit_climbs_the_tree_scaled_and_flashes_once_per_gap()
    {
        var (boss, modules) = Rig(2);
        var (parent, child) = (modules[0][0], modules[0][1]);
        Assert.Equal(1000f, boss.hp, 2);
        Assert.Equal(250f, parent.hp, 2);
        child.dmgRecvMult = 2f;
        var (b0, p0, c0) = (boss.hp, parent.hp, child.hp);
        child.AddHealth(-10f, DamageType.Final, null);
        Assert.Equal(c0 - 20f, child.hp, 3);
        Assert.Equal(p0 - 20f, parent.hp, 3);
        Assert.Equal(b0 - 20f, boss.hp, 3);

        Host.StepSeconds(0.05f);
        child.AddHealth(-1f, DamageType.Final, null);
        Assert.Equal(1, child.flashCount);
        Host.StepSeconds(0.12f);
        child.AddHealth(-1f, DamageType.Final, null);
        Assert.Equal(2, child.flashCount);

        // Healing is not scaled.
        var before = child.hp;
        child.AddHealth(5f, DamageType.Final, null);
        Assert.Equal(before + 5f, child.hp, 3);
    }

    [Fact]
    public void A_critical_module_kills_its_phase_and_in_the_last_phase_the_boss()
    {
        var (boss, modules) = Rig(3);
        modules[0][1].isCritical = true;
        modules[0][1].Kill(false);
        Assert.Equal(1, boss.currentPhase);
        Assert.True(modules[0][0].isDead);
        Assert.Equal("P1_S0", boss.anim!.GetCurrentStateName());

        modules[1][0].Kill(false);
        modules[1][1].Kill(false);
        Assert.Equal(2, boss.currentPhase);
        modules[2][1].isCritical = true;
        modules[2][1].Kill(false);
        Assert.True(boss.isBossDestroyed);
    }

    [Fact]
    public void A_module_below_its_share_pushes_the_boss_on_only_from_another_phase()
    {
        var (boss, modules) = Rig(3);
        var early = modules[0][1];
        early.percToChangePhase = 0.5f;
        early.AddHealth(-early.hp * 0.6f, DamageType.Final, null);
        Assert.Equal(0, boss.currentPhase);

        boss.ChangePhase(1);
        Assert.Equal(1, boss.currentPhase);
        early.AddHealth(-1f, DamageType.Final, null);
        Assert.Equal(2, boss.currentPhase);
    }

    [Fact]
    public void The_phase_timer_runs_on_into_a_phase_without_its_own_and_labels_minutes_and_seconds()
    {
        var (boss, modules) = Rig(3);
        boss.phaseDuration = [30f, 0f, 0f];
        boss.curPhaseDur = boss.curPhaseDurTotal = 30f;
        boss.StepPhaseTimer(10f);
        modules[0][0].Kill(false);
        modules[0][1].Kill(false);
        Assert.Equal(1, boss.currentPhase);
        boss.StepPhaseTimer(19.9f);
        Assert.Equal(1, boss.currentPhase);
        boss.StepPhaseTimer(0.2f);
        Assert.Equal(2, boss.currentPhase);
        Assert.True(modules[1][0].isDead && modules[1][1].isDead);
        Assert.Equal(-1f, boss.curPhaseDur);

        Assert.Equal("01:30", ZuBossController.PhaseTimerText(90.4f));
        Assert.Equal("00:-01", ZuBossController.PhaseTimerText(-1f));
    }

    [Fact]
    public void Two_counted_phases_kill_the_boss_after_phase_1_even_with_phase_2_modules()
    {
        var (boss, modules) = Rig(3);
        boss.phaseShots = [2, 2];
        boss.InitShotTables();
        foreach (var m in modules[0].Concat(modules[1]))
        {
            m.Kill(false);
        }

        Assert.True(boss.isBossDestroyed);
        Assert.DoesNotContain(boss, ZuBossController.instances);
    }

    [Fact]
    public void A_duplicate_module_id_is_skipped_and_the_rest_is_built()
    {
        var o = World.CreateObject("Boss");
        var boss = o.AddComponent<ZuBossController>();
        var a = World.CreateObject("A", o).AddComponent<ZuBaseModule>();
        var b = World.CreateObject("B", o).AddComponent<ZuBaseModule>();
        var c = World.CreateObject("C", o).AddComponent<ZuBaseModule>();
        a.moduleId = b.moduleId = "gun";
        boss.phase0Objs = [a, b, c];
        boss.Build();
        Assert.Equal(2, boss.allModules.Count);
        Assert.Same(a, boss.allModules["gun"]);
        Assert.Contains(c, boss.childModules);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_level_4_boss_drops_its_shield_changes_phase_dies_through_Die_and_its_wave_ends(int d)
    {
        global::GameManager.levelScene = 4;
        var wave = World.Templates.Instantiate(WaveTemplates.BossKey(4, d))!;
        wave.SetActive(true);
        wave.GetComponent<SpawnEnemy>()!.StartSpawn();
        Host.Step(3);
        var boss = wave.GetComponentInChildren<ZuBossController>()!;
        Assert.Equal(1, global::SpawnEnemy.count);
        Assert.True(boss.isShielded, "gens " + boss.shieldGens.Count + " mods " + boss.childModules.Length + " phase " + boss.currentPhase + " destroyed " + boss.isBossDestroyed + " hp " + boss.hp);
        var core = boss.phase1Objs.Single();
        Assert.True(core.protectByShield);
        Assert.True(boss.isBoss);
        Assert.All(boss.phase0Objs.Append(core), m => Assert.False(m.isBoss));
        Assert.Equal(ZuBossController.ZuBOSS_HP_MULT * EnemyFiring.ScaledHp(LevelBoss4.BaseHp * (1f + (0.35f * (d - 1))), 4, 0, false, false), boss.hp, 1);
        Assert.Equal(boss.hp, boss.childModules.Sum(m => m.hp), 1);

        // The guns fire on their clips' events once the boss has come down.
        Host.StepSeconds(6f);
        Assert.NotEqual("P0_S0", boss.currentShotTypeName);

        foreach (var m in boss.phase0Objs)
        {
            m.AddHealth(-m.hp - 1f, DamageType.Final, null);
            m.CheckDie();
        }

        Assert.Equal(1, boss.currentPhase);
        Assert.False(boss.isShielded);
        Assert.False(core.protectByShield);

        core.AddHealth(-core.hp - 1f, DamageType.Final, null);
        core.CheckDie();
        Assert.True(boss.isPlayingDieAnim);
        Assert.Equal("Die", boss.anim!.GetCurrentStateName());
        Host.StepSeconds(1.2f);
        Assert.True(boss.isBossDestroyed);
        Assert.Equal(10, World.FindObjectsOfType<ItemGoldDrop>().Count(g => g.Object.ActiveInHierarchy));
        Assert.Equal(0, global::SpawnEnemy.count);
        Host.Step(3);
        Assert.False(wave.Exists());
        Assert.Contains(World.FindObjectsOfType<Engine.Physics.Rigidbody2D>(), r => r.Object.Name.StartsWith("Fragment - ", StringComparison.Ordinal));
        Host.StepSeconds(4.5f);
        Assert.DoesNotContain(World.FindObjectsOfType<Engine.Physics.Rigidbody2D>(), r => r.Object.Name.StartsWith("Fragment - ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_level_4_core_fires_its_ring_through_the_shot_trigger_its_clip_calls()
    {
        global::GameManager.levelScene = 4;
        var wave = World.Templates.Instantiate(WaveTemplates.BossKey(4, 2))!;
        wave.SetActive(true);
        wave.GetComponent<SpawnEnemy>()!.StartSpawn();
        Host.StepSeconds(6f);
        var boss = wave.GetComponentInChildren<ZuBossController>()!;
        foreach (var m in boss.phase0Objs)
        {
            m.AddHealth(-m.hp - 1f, DamageType.Final, null);
            m.CheckDie();
        }

        var trigger = boss.phase1Objs.Single().Object.GetComponentInChildren<ZuShotTrigger>()!;
        var ring = 0;
        trigger.shot!.onGetBullet += _ => ring++;
        boss.SwitchShotType(2, "");
        Assert.Equal("P1_S2", boss.currentShotTypeName);
        Host.StepSeconds(1.3f);
        Assert.Equal(14, ring);
    }

#if DEBUG
    [Fact]
    public void While_the_capture_staging_aid_exists_F3_moves_the_boss_to_its_next_phase_and_without_it_nothing()
    {
        var (boss, _) = Rig(3);
        void F3()
        {
            Host.Input.KeyDown(Engine.Input.Key.F3);
            Host.Step();
            Host.Input.KeyUp(Engine.Input.Key.F3);
            Host.Step();
        }

        F3();
        Assert.Equal(0, boss.currentPhase);
        try
        {
            ZuScreenshotManager.Create(World);
            Assert.NotNull(ZuScreenshotManager.instance);
            F3();
            Assert.Equal(1, boss.currentPhase);
            F3();
            Assert.Equal(2, boss.currentPhase);
        }
        finally
        {
            ZuScreenshotManager.Remove();
        }

        Host.Step();
        Assert.Null(ZuScreenshotManager.instance);
        F3();
        Assert.Equal(2, boss.currentPhase);
    }
#endif
}

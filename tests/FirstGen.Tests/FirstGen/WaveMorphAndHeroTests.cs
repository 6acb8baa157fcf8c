/*
 * Follows units through a morph, then checks how the hero planets choose units, scale HP and end a
 * wave, how quest chances grow with the talent, and how the record adjusters change a record. Unit
 * and Morphing place pooled units below a plain parent object, so most tests need no spawner and
 * take wave places by hand. Stepping the Host drives the morph clock and the wave's end watch.
 * SpawnEnemy.count, the hatch registry and the difficulty config are static, and two tests put
 * back what they changed there.
 */
using System.Numerics;
using Engine.Scene;
using Game.Net.Seams;

namespace Game.Tests.FirstGen;

/// <summary>Morphing units, the hero planets' side of a wave and the quest talent's chances.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WaveMorphAndHeroTests : FirstGenFixture
{
    /// <summary>
    /// Units are spawned straight from the pool, so it must exist before Unit is called, and the
    /// Playing state is set by hand because no battle scene is loaded.
    /// </summary>
    public WaveMorphAndHeroTests()
    {
        FirstGenScenes.EnsurePool(World, World.CreateObject("Root"));
        WaveTemplates.EnsurePool(World);
        global::GameManager.state = global::GameManager.State.Playing;
    }

    /// <summary>
    /// The unit is spawned at a world position first and parented afterwards; keeping the world
    /// placement means the position given still holds under any parent.
    /// </summary>
    private Enemy Unit(SceneObject parent, Vector3 at)
    {
        var e = PoolUtils.Spawn<Enemy>(World, global::SpawnEnemy.SpawnPoint, at, Quaternion.Identity)!;
        e.Object.SetParent(parent, keepWorldPlacement: true);
        return e;
    }

    /// <summary>A pooled unit made to morph: switched off, given its morph and switched on again, as a template would set it.</summary>
    private Enemy Morphing(SceneObject parent, Vector3 at, float life, string into = "EnemySquid")
    {
        var e = Unit(parent, at);
        e.Object.SetActive(false);
        e.morphPrefab = World.Templates.Get(into);
        e.morphLifeTime = life;
        e.Object.SetActive(true);
        return e;
    }

    /// <summary>
    /// The place must pass over without a gap: the count reads 1 before the morph and 1 after it. A
    /// drop to 0 could end a wave early, and a rise to 2 would leave a place that the new unit's
    /// death cannot release.
    /// </summary>
    [Fact]
    public void A_unit_morphs_after_its_life_time_at_its_place_and_the_new_unit_holds_its_wave_place()
    {
        var wave = World.CreateObject("Wave");
        var e = Morphing(wave, new Vector3(1.5f, 2f, 0f), 2f);
        // No spawner flew this unit, so it takes its place in the count by hand.
        e.Death.AcquireWaveCount();
        Assert.Equal(1, global::SpawnEnemy.count);

        // The life time is 2 s: at 1.9 s the unit must still be itself, and at 2.1 s, after the
        // next step, it must have changed.
        Host.StepSeconds(1.9f);
        Assert.True(e.Object.ActiveSelf);
        Assert.Null(e.morphedInto);

        Host.StepSeconds(0.2f);
        Assert.False(e.Object.ActiveSelf);
        var made = e.morphedInto!;
        Assert.True(made.ActiveSelf);
        // The new unit must sit below the same wave, because a wave finds its units among its
        // children.
        Assert.Same(wave, made.Parent);
        Assert.Equal(new Vector3(1.5f, 2f, 0f), made.Transform.Position);
        var next = made.GetComponent<Enemy>()!;
        Assert.True(next.counted);
        Assert.Equal(1, global::SpawnEnemy.count);

        // Only the new unit is left to release the place, so its death brings the count to 0.
        next.Kill();
        Assert.Equal(0, global::SpawnEnemy.count);
    }

    /// <summary>
    /// The morphing unit is killed at 1 s of its 2 s life and watched until 3 s, past the moment it
    /// would have changed. The plain unit is watched for 11 s in all.
    /// </summary>
    [Fact]
    public void A_unit_that_leaves_play_before_its_time_never_morphs_and_a_unit_without_a_target_never_starts_the_clock()
    {
        var wave = World.CreateObject("Wave");
        var plain = Unit(wave, new Vector3(1f, 0f, 0f));
        var e = Morphing(wave, Vector3.Zero, 2f);
        Assert.Null(plain.morphPrefab);
        Host.StepSeconds(1f);
        e.Kill();
        Host.StepSeconds(2f);
        Assert.Null(e.morphedInto);

        Host.StepSeconds(8f);
        Assert.True(plain.Object.ActiveSelf);
        Assert.Null(plain.morphedInto);
    }

    /// <summary>
    /// The registration is moved, not copied: the count under the id stays at 1, with the new
    /// unit's component in the list and the old one out of it. Two entries would count one hatched
    /// unit twice.
    /// </summary>
    [Fact]
    public void A_morph_that_passes_its_spawn_moves_the_hatch_registration_to_the_new_unit()
    {
        var wave = World.CreateObject("Wave");
        var e = Morphing(wave, Vector3.Zero, 1f);
        // Set after the unit was switched on, which works because the flag only has to be there
        // when the morph happens, 1 s later.
        e.morphPassSpawn = true;
        var egg = e.Object.AddComponent<ZuEggSpawn>();
        egg.id = "morph-test";
        global::ZuEggSpawnManager.AddSpawn(egg);
        Assert.Equal(1, global::ZuEggSpawnManager.Count("morph-test"));

        Host.StepSeconds(1.1f);
        var carried = e.morphedInto!.GetComponent<ZuEggSpawn>();
        Assert.NotNull(carried);
        Assert.Equal("morph-test", carried!.id);
        Assert.Equal(1, global::ZuEggSpawnManager.Count("morph-test"));
        Assert.Contains(carried, global::ZuEggSpawnManager.spawned["morph-test"]);
        Assert.DoesNotContain(egg, global::ZuEggSpawnManager.spawned["morph-test"]);
        // The registry is static, so the test takes its own key out again.
        global::ZuEggSpawnManager.spawned.Remove("morph-test");
    }

    /// <summary>
    /// The growth depends on the planet and on both numbers: on Terra at level 2, going from wave 2
    /// to wave 3 raises the HP from 38 to 65. Campaign and Endless give 0 whatever the level and
    /// wave.
    /// </summary>
    [Theory]
    [InlineData(GamePlayMode.Terra, 2, 2, 38)]
    [InlineData(GamePlayMode.Terra, 2, 3, 65)]
    [InlineData(GamePlayMode.Biotox, 1, 0, 30)]
    [InlineData(GamePlayMode.Hydron, 3, 5, 305)]
    [InlineData(GamePlayMode.Void, 1, 2, 266)]
    [InlineData(GamePlayMode.Hellion, 4, 9, 1029)]
    [InlineData(GamePlayMode.Campaign, 2, 2, 0)]
    [InlineData(GamePlayMode.Endless, 5, 5, 0)]
    public void Hero_planet_hp_grows_by_wave_and_level_per_planet_and_is_zero_elsewhere(GamePlayMode mode, int level, int wave, int hp) =>
        Assert.Equal(hp, global::SpawnEnemy.HeroHp(mode, level, wave));

    /// <summary>
    /// The flight flags outrank the planet: a Terra record with the squid move flies EnemySquid,
    /// and a Void record with the gun flag flies EnemyGun. Without a flag the mode decides, and
    /// Campaign falls to EnemyNew.
    /// </summary>
    [Theory]
    [InlineData(GamePlayMode.Terra, false, false, "EnemyHero")]
    [InlineData(GamePlayMode.Biotox, false, false, "EnemyBiotox")]
    [InlineData(GamePlayMode.Hydron, false, false, "EnemyHydron")]
    [InlineData(GamePlayMode.Void, false, false, "EnemyVoid")]
    [InlineData(GamePlayMode.Hellion, false, false, "EnemyHellion")]
    [InlineData(GamePlayMode.Campaign, false, false, "EnemyNew")]
    [InlineData(GamePlayMode.Terra, true, false, "EnemySquid")]
    [InlineData(GamePlayMode.Void, false, true, "EnemyGun")]
    public void A_record_flies_the_squid_or_gun_by_its_flight_else_its_planets_unit(GamePlayMode mode, bool squid, bool gun, string template) =>
        Assert.Equal(template, global::SpawnEnemy.UnitTemplate(new EnemyFlyObject { isSquidMove = squid, isTeleEnemy = gun }, mode));

    [Fact]
    public void A_terra_wave_flies_terra_units_stripped_of_escalation_parts_and_waits_for_what_still_plays_below_it()
    {
        // The GameManager's Terra flag and the registered hero content must both be there before
        // the wave is made and started. The panel is given 30 s so that there is a clock text for
        // the wave's end to clear.
        var gm = World.CreateObject("GameManager").AddComponent<global::GameManager>();
        gm.isTerra = true;
        var panel = HeroModeUI.Build(World, World.CreateObject("HeroRoot"));
        panel.updateWaveTime(30f);
        HeroContent.Register(World);
        var wave = World.Templates.Instantiate(HeroContent.WaveKey(1, 1, 1))!;
        wave.SetActive(true);
        var s = wave.GetComponent<global::SpawnEnemy>()!;
        s.StartSpawn();
        Host.StepSeconds(5f);
        var units = wave.GetComponentsInChildren<Enemy>();
        Assert.NotEmpty(units);
        Assert.All(units, u => Assert.StartsWith("EnemyHero", u.Object.Name, StringComparison.Ordinal));

        // A reused unit comes back without what an escalation gave it.
        var u0 = units[0];
        u0.Object.AddComponent<NEnemyMoveRandom>();
        u0.Object.AddComponent<NEnemyShield>();
        u0.enableShield();
        u0.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        // The reset has to undo four things put on above: the random move, the shield component,
        // the shield protection and the 90 degree turn.
        global::SpawnEnemy.ResetEnemy(u0.Transform);
        Host.Step();
        Assert.Null(u0.Object.GetComponent<NEnemyMoveRandom>());
        Assert.Null(u0.Object.GetComponent<NEnemyShield>());
        Assert.False(u0.protectByShield);
        Assert.Equal(0f, u0.Transform.EulerAngles.Z, 3);

        // Every counted unit gone, but something still plays below the wave: it waits; once that goes, the clock clears.
        var lingering = World.CreateObject("Lingering", wave);
        foreach (var u in units)
        {
            u.Kill();
        }

        Assert.Equal(0, global::SpawnEnemy.count);
        // A count of 0 is not enough to end this wave: it must survive these three frames because
        // of the active child.
        Host.Step(3);
        Assert.True(wave.Exists());
        // Switching the child off is enough, it need not be destroyed, so the wait looks at active
        // objects only.
        lingering.SetActive(false);
        Host.Step(2);
        Assert.False(wave.Exists());
        Assert.Equal("", panel.Shown);
    }

    /// <summary>
    /// The talent is a percentage on base chances of 2 for a unit and 50 for a boss: 60 gives 2 ×
    /// 1.6 = 3.2 and 50 × 1.6 = 80. The drone event then doubles the unit's chance to 6.4 and
    /// leaves the boss at 80.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 2f, 50f)]
    [InlineData(60f, false, 3.2f, 80f)]
    [InlineData(60f, true, 6.4f, 80f)]
    [InlineData(100f, true, 8f, 100f)]
    public void The_quest_talent_raises_both_quest_chances_and_the_drone_event_doubles_a_units(float talent, bool droneEvent, float unit, float boss)
    {
        Assert.Equal(unit, global::EnemyDrops.QuestEnemyChance(talent, droneEvent), 3);
        Assert.Equal(boss, global::EnemyDrops.QuestBossChance(talent), 3);
    }

    [Fact]
    public void A_unit_takes_its_quest_chances_from_the_battles_talent_when_it_starts_up()
    {
        var gm = World.CreateObject("GameManager").AddComponent<global::GameManager>();
        // Set before the unit is spawned, since the chances are worked out when the unit starts
        // up. With 60 they come to 3.2 and 80, as in the table above.
        gm.talentQuestItemValue = 60f;
        var e = Unit(World.CreateObject("Wave"), Vector3.Zero);
        Host.Step(2);
        Assert.Equal(3.2f, e.dropQuestEnemy, 3);
        Assert.Equal(80f, e.dropQuestBoss, 3);
    }
}

/// <summary>The record adjusters nothing in the battle calls: HP by the last lost level and the difficulty bands.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WaveAdjusterTests : FirstGenFixture
{
    /// <summary>
    /// The rows sit on both sides of each limit: at level 10 a roll of 4 upgrades and 5 does not,
    /// at level 35 the edge lies between 9 and 10, and at level 40 between 14 and 15. The HP
    /// ignores the roll, and the dead zone comes only with an upgrade, at levels 35 and 40 but not
    /// at 10 or 25.
    /// </summary>
    [Theory]
    [InlineData(9, 0, 68, false, false)]
    [InlineData(10, 4, 120, true, false)]
    [InlineData(10, 5, 120, false, false)]
    [InlineData(25, 6, 225, true, false)]
    [InlineData(35, 9, 305, true, true)]
    [InlineData(35, 10, 305, false, false)]
    [InlineData(40, 14, 410, true, true)]
    [InlineData(40, 15, 410, false, false)]
    public void The_lost_level_sets_the_hp_and_a_low_roll_upgrades_the_fire(int level, int roll, int hp, bool fires, bool deadZone)
    {
        var ene = new EnemyObject { hp = 1 };
        global::SpawnEnemy.ConfigByLostLevel(ene, level, roll);
        Assert.Equal((hp, fires, fires, deadZone), (ene.hp, ene.isFire, ene.isFireBomb, ene.isDeadZone));
    }

    /// <summary>
    /// An entry's values work differently: 15 is a percentage on HP (200 becomes 230), 0.5 is added
    /// to the bullet speed (3 becomes 3.5), 60 replaces the fire rate, and 50 is a percentage on
    /// the move time (2 s becomes 3 s). The hit time is left alone.
    /// </summary>
    [Fact]
    public void An_empty_band_entry_changes_nothing_and_a_set_one_changes_only_its_values_with_the_fire_time_held_up()
    {
        var s = World.CreateObject("Wave").AddComponent<global::SpawnEnemy>();
        var ene = new EnemyObject { hp = 200, speedBullet = 3f, timeLoop = 4f, rateFire = 100 };
        var fly = new EnemyFlyObject { durationHit = 1.5f, durationMove = 2f };
        s.ConfigLevelofDefficult(0, 0, ene, fly);
        Assert.Equal((200, 3f, 4f, 100, 1.5f, 2f), (ene.hp, ene.speedBullet, ene.timeLoop, ene.rateFire, fly.durationHit, fly.durationMove));

        var entry = global::GAMESTATE.dataConfig.PackData[1].data[2];
        (entry.hp, entry.speedBulletChange, entry.timeLoopFireChange, entry.fireRate, entry.timeMoveChange) = (15, 0.5f, -50, 60, 50);
        s.ConfigLevelofDefficult(1, 2, ene, fly);
        // 4 s less 50 % would be 2 s off; the change stops at −1 s.
        Assert.Equal((230, 3.5f, 3f, 60, 1.5f, 3f), (ene.hp, ene.speedBullet, ene.timeLoop, ene.rateFire, fly.durationHit, fly.durationMove));
        // Half of 0.3 s would be 0.15 s, but the fire time is held at no less than 0.2 s.
        ene.timeLoop = 0.3f;
        s.ConfigLevelofDefficult(1, 2, ene, fly);
        Assert.Equal(0.2f, ene.timeLoop, 3);
        // Nothing is asserted after this call; it only has to return without throwing.
        s.ConfigLevelofDefficult(5, 9, ene, fly);
        global::GAMESTATE.dataConfig = new PackDataConfig();
    }
}

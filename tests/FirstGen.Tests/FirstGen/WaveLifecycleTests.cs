/*
 * Follows a wave from its template to its end by way of the static SpawnEnemy.count, which holds
 * the places of units that still keep a wave open. Start makes a wave and starts its spawner,
 * Units lists the units below it, and stepping the Host lets delays and watches run. The tests
 * then take units out by different routes and compare the count with the number of records before
 * looking whether the wave object still exists. The HP bonus and upgrade rules at the end are
 * called directly, without flying a wave.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>A wave's life: it reserves its places, flies its records once, and ends when its last counted unit has left.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WaveLifecycleTests : FirstGenFixture
{
    /// <summary>
    /// No battle scene is loaded here, so the pools that units come from and the Playing state have
    /// to be in place before a test starts a wave.
    /// </summary>
    public WaveLifecycleTests()
    {
        FirstGenScenes.EnsurePool(World, World.CreateObject("Root"));
        WaveTemplates.EnsurePool(World);
        global::GameManager.state = global::GameManager.State.Playing;
    }

    /// <summary>
    /// The instance comes out switched off and is activated before StartSpawn. No frame is stepped,
    /// so the caller sees the count just as StartSpawn left it.
    /// </summary>
    private (SceneObject Wave, SpawnEnemy Spawner) Start(string key)
    {
        var wave = World.Templates.Instantiate(key)!;
        Assert.False(wave.ActiveSelf);
        wave.SetActive(true);
        var s = wave.GetComponent<SpawnEnemy>()!;
        s.StartSpawn();
        return (wave, s);
    }

    private static List<Enemy> Units(SceneObject wave) => wave.GetComponentsInChildren<Enemy>();

    [Fact]
    public void A_wave_is_held_open_until_its_last_unit_leaves_by_death_the_zero_hp_watch_or_a_despawn()
    {
        var (wave, s) = Start("Level1-1");
        var records = s.enemies.Count;
        // Three units leave by three different routes and at least one more must remain to close
        // the wave, hence four records or more.
        Assert.True(records >= 4);
        // Places are reserved before any unit shows, so the wave cannot end while its units wait their delays.
        Assert.Equal(records, global::SpawnEnemy.count);
        Host.Step(2);
        Assert.True(wave.Exists());

        Host.StepSeconds(4f);
        var units = Units(wave);
        Assert.Equal(records, units.Count);
        Assert.Equal(records, global::SpawnEnemy.count);
        Assert.All(units, u => Assert.True(u.counted));

        units[0].Kill();
        Assert.Equal(records - 1, global::SpawnEnemy.count);

        // At zero HP without the death check, the watch takes it out within 30 s.
        units[1].hp = 0f;
        Host.StepSeconds(31f);
        Assert.False(units[1].Object.ActiveSelf);
        Assert.Equal(records - 2, global::SpawnEnemy.count);

        // The level manager's despawn of a unit out of view.
        Assert.True(PoolUtils.Despawn(units[2].Transform));
        Assert.Equal(records - 3, global::SpawnEnemy.count);
        Assert.True(wave.Exists());

        foreach (var u in units.Skip(3))
        {
            // The second Kill must change nothing: if it released the place again, the count would
            // end below zero.
            u.Kill();
            u.Kill();
        }

        Assert.Equal(0, global::SpawnEnemy.count);
        // The wave object goes when frames run, not inside the last Kill, so the test steps before
        // looking for it.
        Host.Step(2);
        Assert.False(wave.Exists());
    }

    [Fact]
    public void Starting_a_wave_twice_flies_its_records_once()
    {
        var (wave, s) = Start("Level2-1");
        // Start has already called StartSpawn. A second call that was not ignored would reserve
        // and fly every record again, doubling all three numbers checked below.
        s.StartSpawn();
        Host.StepSeconds(5f);
        Assert.Equal(s.enemies.Count, s.spawned);
        Assert.Equal(s.enemies.Count, global::SpawnEnemy.count);
        Assert.Equal(s.enemies.Count, Units(wave).Count);
    }

    [Fact]
    public void A_unit_dies_once_per_activation_and_again_after_coming_back_from_the_pool()
    {
        var (wave, _) = Start("Level1-2");
        Host.StepSeconds(5f);
        var u = Units(wave)[0];
        var killed = 0;
        // The hook is set once and stays on the unit through the pool, so the total goes from 1 to
        // 2 only because Spawn hands back the same object.
        u.onKilled = () => killed++;
        u.AddHealth(-10000f, DamageType.Final, null);
        u.CheckDie();
        u.CheckDie();
        Assert.Equal(1, killed);
        Assert.False(u.Object.ActiveSelf);

        var again = PoolUtils.Spawn(World, global::SpawnEnemy.SpawnPoint, Vector3.Zero, Quaternion.Identity)!.Object.GetComponent<Enemy>()!;
        Assert.Same(u, again);
        again.SetHp(10f);
        again.Kill();
        Assert.Equal(2, killed);
    }

    [Fact]
    public void A_boss_wave_counts_its_boss_and_ends_with_the_boss_death_and_its_gold()
    {
        // Level 8's boss is the twin module boss now: the single older boss stands in its own wave here.
        World.Templates.Replace("StandInBossWave", b => WaveTemplates.BossWave(b, "StandInBossWave", 8));
        // The template above must be replaced before this call, since Start instantiates by key.
        var (wave, _) = Start("StandInBossWave");
        Host.Step(3);
        Assert.Equal(1, global::SpawnEnemy.count);
        var boss = Units(wave).Single();
        Assert.True(boss.isBoss);
        boss.Kill();
        Assert.Equal(0, global::SpawnEnemy.count);
        Host.Step(2);
        Assert.False(wave.Exists());
        Assert.Equal(10, World.FindObjectsOfType<ItemGoldDrop>().Count(g => g.Object.ActiveInHierarchy));
    }

    [Fact]
    public void A_split_unit_hands_its_place_to_both_copies_and_a_lucky_unit_holds_no_place()
    {
        var (wave, _) = Start("Level1-1");
        Host.StepSeconds(4f);
        var records = global::SpawnEnemy.count;
        var u = Units(wave)[0];
        u.enemyOld = true;
        u.isReSpawn = true;
        u.despawnOnDes = false;
        u.destOnDes = true;
        // The unit gives up its one place and its two copies take one each: records - 1 + 2 =
        // records + 1.
        u.Des();
        Assert.Equal(records + 1, global::SpawnEnemy.count);
        Host.Step();

        var lucky = World.CreateObject("Lucky").AddComponent<Enemy>();
        lucky.isLucky = true;
        lucky.Death.AcquireWaveCount();
        Assert.False(lucky.counted);
        Assert.Equal(records + 1, global::SpawnEnemy.count);
    }

    [Fact]
    public void A_wave_whose_files_are_missing_logs_once_flies_nothing_and_ends()
    {
        World.Templates.Register("Level99-1", b =>
        {
            var root = b.Create("Level99-1");
            // Start asserts that a new instance is inactive, so this template has to switch its
            // root off.
            root.SetActive(false);
            root.AddComponent<SpawnEnemy>().nameData = "NoSuchWave";
            return root;
        });
        var (wave, s) = Start("Level99-1");
        Assert.Empty(s.enemies);
        Host.Step(2);
        Assert.False(wave.Exists());
        // The second wave asks for the same missing files and must stay silent; the Assert.Single
        // on the log covers both waves.
        var (_, again) = Start("Level99-1");
        Assert.Empty(again.enemies);
        Assert.Single(Logged, m => m.Contains("Wave files missing or unreadable: DataEnemy/NoSuchWave", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_end_watch_a_wave_never_ends_by_itself()
    {
        var wave = World.Templates.Instantiate("Level1-1")!;
        var s = wave.GetComponent<SpawnEnemy>()!;
        // Set before the wave is activated, which is why this test does not go through Start: that
        // helper activates and spawns in one go.
        s.startCheckEnd = false;
        wave.SetActive(true);
        s.StartSpawn();
        Host.StepSeconds(4f);
        foreach (var u in Units(wave))
        {
            u.Kill();
        }

        Host.Step(3);
        Assert.True(wave.Exists());
    }

    [Fact]
    public void A_wave_left_before_its_units_showed_gives_their_places_back()
    {
        var (wave, s) = Start("Level3-1");
        Assert.Equal(s.enemies.Count, global::SpawnEnemy.count);
        // No frame has run since Start, so the units are still waiting. The whole reservation must
        // come back here, or the static count would carry places that no unit can release.
        wave.SetActive(false);
        Assert.Equal(0, global::SpawnEnemy.count);
    }

    [Theory]
    [InlineData(4, 6)]
    [InlineData(9, 9)]
    [InlineData(25, 13)]
    public void Survival_adds_hp_by_the_wave(int wave, int bonus) => Assert.Equal(bonus, global::SpawnEnemy.SurvivalHpBonus(wave));

    /// <summary>
    /// The league adds to the wave's share: at wave 4 the bonus is 2 in league 0 and 6 in league 2.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 2)]
    [InlineData(4, 2, 6)]
    [InlineData(25, 1, 8)]
    public void Endless_adds_hp_by_the_wave_and_league(int wave, int league, int bonus) => Assert.Equal(bonus, global::SpawnEnemy.EndlessHpBonus(wave, league));

    /// <summary>
    /// Of eight records at level 6, two are upgraded on either difficulty, while level 5 on hard
    /// upgrades none.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(6, 1, 2)]
    [InlineData(6, 2, 2)]
    [InlineData(5, 1, 0)]
    public void Hard_and_crazy_levels_upgrade_chosen_units(int level, int difficulty, int upgraded)
    {
        global::GameManager.levelScene = level;
        global::GameManager.difficultLevelCampaign = difficulty;
        var s = World.CreateObject("S").AddComponent<SpawnEnemy>();
        var records = Enumerable.Range(0, 8).Select(_ => new EnemyObject()).ToList();
        // No StartSpawn reserves places here, so the count is set by hand to match the eight
        // records.
        global::SpawnEnemy.count = 8;
        foreach (var r in records)
        {
            s.ModifyLevelHard(r);
        }

        Assert.Equal(upgraded, records.Count(r => r.isFire && r.isFireBomb));
        // In the rows that expect no upgrade the filter leaves nothing, and both of these checks
        // pass on the empty list.
        Assert.All(records.Where(r => r.isFire), r => Assert.Equal(difficulty == 2, r.isDeadZone));
        Assert.All(records.Where(r => r.isFire), r => Assert.InRange(r.speedBullet, 4f, 5f));
    }
}

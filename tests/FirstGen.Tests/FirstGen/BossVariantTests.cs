/*
 * Exercises the boss variant, which copies an inactive prefab under its wave and applies its
 * settings to that copy. Rig builds the prefab and wave; a test sets fields on the variant, then
 * triggers the tuning either directly through ApplyDifficult or through LevelServices.SetBossHp,
 * as the level does. Results are read from the copy by object path, and settings whose path does
 * not exist are expected in the log.
 */
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>A boss variant tunes the copy it makes: id, speeds, parts switched off, bans, calls and shot overrides by path.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossVariantTests : FirstGenFixture
{
    public BossVariantTests() => global::GameManager.state = global::GameManager.State.Playing;

    /// <summary>
    /// Target for the variant's invokes, whose entries have the form "path|method"; the count shows
    /// how many times Ping ran.
    /// </summary>
    private sealed class Counter : Component
    {
        public int calls;

        public void Ping() => calls++;
    }

    /// <summary>
    /// The gun's shot starts at speed 5 with 7 bullets, the base values that the expected numbers
    /// in the tests are worked from.
    /// </summary>
    private (ZuBossVariant Variant, SceneObject Wave) Rig()
    {
        var prefab = World.CreateObject("BossPrefab");
        prefab.SetActive(false);
        var m = World.CreateObject("Gun", prefab).AddComponent<ZuBaseModule>();
        m.hp = m.maxHp = m.oriMaxHP = 10f;
        var shot = World.CreateObject("Shot", m.Object).AddComponent<KeldNwayShot>();
        shot._BulletSpeed = 5f;
        shot._BulletNum = 7;
        World.CreateObject("Shield", prefab);
        World.CreateObject("Parts", prefab).AddComponent<Counter>();
        var boss = prefab.AddComponent<ZuBossController>();
        boss.phaseShots = [3];
        boss.phase0Objs = [m];
        var wave = World.CreateObject("Wave");
        var v = wave.AddComponent<ZuBossVariant>();
        v.bossPrefab = prefab;
        return (v, wave);
    }

    [Fact]
    public void The_copy_takes_its_id_bans_switches_calls_and_shot_overrides_then_the_speed_factor()
    {
        var (v, wave) = Rig();
        v.bossId = "B8";
        v.bulletSpeedMult = 1.5f;
        v.deactivatedObjects = ["Shield"];
        v.invokes = ["Parts|Ping", "Nowhere|Ping"];
        // The outer index is the phase and the inner values are shot numbers, so this bans shot 2
        // of phase 0.
        v.disabledShots = [new ZuListInt { array = [2] }];
        v.shotSettings =
        [
            new ZuBossVariant_ShotSetting { path = "Gun/Shot", bulletSpeed = 3f, acceSpeed = -2f, isNegAcceSpeed = true },
            new ZuBossVariant_ShotSetting { path = "Gun/Missing", bulletNum = 4 },
        ];
        v.maxHP = 500f;
        v.ApplyDifficult();

        var copy = v.copy!;
        var boss = copy.GetComponent<ZuBossController>()!;
        var shot = copy.Find("Gun/Shot")!.GetComponent<KeldNwayShot>()!;
        Assert.Equal("B8", boss.bossId);
        Assert.Equal(500f, boss.hp, 2);
        Assert.False(copy.Find("Shield")!.ActiveSelf);
        Assert.Equal(1, copy.Find("Parts")!.GetComponent<Counter>()!.calls);
        Assert.Contains(2, boss.tmpDisabledShots[0].array);
        // The override replaces the prefab's 5 and the factor comes after it: 3 x 1.5 = 4.5. The
        // acceleration is not scaled, and the bullet count, which the setting leaves out, stays at
        // 7.
        Assert.Equal(4.5f, shot._BulletSpeed, 3);
        Assert.Equal(-2f, shot._AccelerationSpeed);
        Assert.Equal(7, shot._BulletNum);
        Assert.Contains(Logged, l => l.Contains("ZuBossVariant_ShotSetting invalid path: Gun/Missing", StringComparison.Ordinal));
        Assert.Contains(Logged, l => l.Contains("cannot invoke Nowhere|Ping", StringComparison.Ordinal));

        // The level manager's later sizing retunes the same copy with its speed; no second copy appears.
        Assert.True(LevelServices.SetBossHp(wave, 800f, 2f));
        Assert.Same(copy, v.copy);
        Assert.Single(wave.Children);
        Assert.Equal(2f, v.bulletSpeedMult);
        // Worked from the override again, 3 x 2 = 6. Multiplying the already scaled speed would
        // give 4.5 x 2 = 9.
        Assert.Equal(6f, shot._BulletSpeed, 3);
        Assert.Equal(800f, boss.hp, 2);
        // The ban on shot 2 is there exactly once, so retuning did not add it a second time.
        Assert.Single(boss.tmpDisabledShots[0].array, 2);
    }

    /// <summary>
    /// Passing 0 as the speed means no change of factor. ApplyDifficult is not called first, so
    /// SetBossHp has to make the copy itself, and with no shot override the prefab's speed is
    /// scaled: 5 x 1.25 = 6.25.
    /// </summary>
    [Fact]
    public void A_zero_speed_from_the_level_keeps_the_variants_factor()
    {
        var (v, wave) = Rig();
        v.bulletSpeedMult = 1.25f;
        Assert.True(LevelServices.SetBossHp(wave, 300f, 0f));
        Assert.Equal(1.25f, v.bulletSpeedMult);
        Assert.Equal(6.25f, v.copy!.Find("Gun/Shot")!.GetComponent<KeldNwayShot>()!._BulletSpeed, 3);
    }
}

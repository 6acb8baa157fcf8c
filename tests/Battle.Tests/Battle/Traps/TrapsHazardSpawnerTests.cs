/*
 * Runs hazard traps from their group configs to live objects in a stepped game world. The
 * constructor gives the test a spawn manager and a very tough ship; a test then hands the manager
 * a metric and spawns a library config by index, or drives one cone spawner by hand. Stepping the
 * host lets the spawners work, and the resulting traps are found by searching the world by type.
 * The metric has to be set before the spawn, since damage, health and speed are checked against
 * it.
 */
using System.Numerics;
using Engine.Scene;
using Game.NewEnemy;
using KroskScript.Trap;

namespace Game.Tests.Battle.Traps;

/// <summary>The seven hazard group spawners, each run through the spawn manager as a scenario group runs it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TrapsHazardSpawnerTests : TrapsFixture
{
    /// <summary>
    /// xUnit builds a new instance per test case, so no manager or metric carries over from one
    /// case to the next.
    /// </summary>
    public TrapsHazardSpawnerTests()
    {
        Manager = World.CreateObject("TrapSpawnManager").AddComponent<TrapSpawnManager>();
        Manager.trapRoot = Root;
        var ship = MakeShip(new Vector3(0, -3.5f, 0));
        // The health is far beyond what these traps deal at damage 11 or less, so the ship
        // outlasts even the longest run.
        ship.Health!.SetHealthCurrent(1e9f);
    }

    private TrapSpawnManager Manager { get; }

    /// <summary>
    /// The numbers are positions in AllSpawnerConfigs. Positions 0 to 2 hold the non-hazard
    /// configs, so the hazards run from 3 to 9.
    /// </summary>
    public static TheoryData<int, string> Groups() => new()
    {
        { 3, nameof(TrapMissileHive) },
        { 4, nameof(TrapDeadlyChainWrapper) },
        { 5, nameof(TrapBossCrystalBulletHell) },
        { 6, nameof(TrapBossCrystalOilPuddle) },
        { 7, nameof(TrapCrystalDepower) },
        { 8, nameof(TrapEMP) },
        { 9, nameof(TrapBossStarFall) },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Each_hazard_group_places_its_trap_with_the_metrics_damage_and_reports_once_all_are_gone(int config, string type)
    {
        // The second argument, 11, is the damage that the traps must report at the end.
        Manager.SetUpMetric(new TrapGroupSpawnerMetric(3, 11, 20, 1, 1));
        var gone = new List<int>();
        var id = Manager.SpawnTrapGroup(TrapTemplates.Library.AllSpawnerConfigs[config], gone.Add);
        var seen = new List<TrapGeneralBase>();

        // Traps come and go during the run, so they are gathered on every check and not once at
        // the end. The Contains test keeps a trap that stays alive, or returns from a pool, from
        // being listed twice.
        Host.StepUntil(() =>
        {
            foreach (var t in World.FindObjectsOfType<TrapGeneralBase>())
            {
                if (t.Object.ActiveInHierarchy && t.GetType().Name == type && !seen.Contains(t))
                {
                    seen.Add(t);
                }
            }

            return gone.Count > 0;
        }, 60 * 90, "the group's end");

        // One entry holding the spawn's own id shows both that the right group ended and that it
        // reported once.
        Assert.Equal([id], gone);
        Assert.NotEmpty(seen);
        Assert.All(seen, t => Assert.Equal(11, t.GetDamage()));
        Assert.DoesNotContain(Logged, l => l.Contains("failed", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_library_keeps_its_first_three_configs_and_appends_the_seven_hazards_with_a_group_each()
    {
        var all = TrapTemplates.Library.AllSpawnerConfigs;
        // The order counts, because other tests pick configs by index: 3 old ones plus 7 hazards
        // make 10.
        Assert.Equal(["RocketVolley", "MeteorShower", "LaserFan"], all.Take(3).Select(c => c.Name));
        Assert.Equal(10, all.Length);
        Assert.Equal(0, TrapTemplates.Library.Check(World.Templates));
        foreach (var type in new[] { TrapType.MissileHive, TrapType.DeadlyChain, TrapType.CrystalBulletHell, TrapType.CrystalOilPuddle, TrapType.DePowerRain, TrapType.EMP, TrapType.StarFall })
        {
            Assert.Contains(TrapTemplates.Library._specificSpawnerGroups, g => g.trapType == type);
        }
    }

    [Fact]
    public void A_hive_from_its_spawner_is_set_up_without_starting_and_then_started_with_the_variants_layers()
    {
        // The variants, manager and metric are put in place before the object is activated and the
        // spawn started.
        var s = World.Instantiate(World.Templates.Get(TrapHazardTemplates.MissileHiveConeKey)!, null, false).GetComponent<TrapGroupConeSpawnerMissileHive>()!;
        s.trapVariants = [new() { template = TrapHazardTemplates.MissileHiveKey, numLayers = 2 }];
        s.manager = Manager;
        s.SetUpMetric(new TrapGroupSpawnerMetric(0.5f, 5, 40, 1, 1));
        s.Object.SetActive(true);
        s.StartSpawn(null, null, null);
        Host.StepSeconds(0.6f);

        var hives = World.FindObjectsOfType<TrapMissileHive>().Where(h => h.Object.ActiveSelf).ToList();
        Assert.NotEmpty(hives);
        Assert.All(hives, hive =>
        {
            Assert.Equal(2, hive.NumGeneratedLayers);
            // The metric's health is 40, so the accepted range is 10% either way.
            Assert.InRange(hive._baseHP, 36, 44);
            Assert.True(hive._hiveMoveDirectionNorm.Y < -0.9f);
        });
    }

    [Theory]
    [InlineData(2f, 2f, 0.5f)]
    [InlineData(1f, 1f, 1f)]
    public void The_oil_spawner_multiplies_its_burst_delay_by_speed_where_the_bullet_hell_spawner_divides(float speed, float oil, float bulletHell)
    {
        Manager.SetUpMetric(new TrapGroupSpawnerMetric(0.4f, 5, 10, speed, 1));
        Manager.SpawnTrapGroup(TrapTemplates.Library.AllSpawnerConfigs[6], null);
        Manager.SpawnTrapGroup(TrapTemplates.Library.AllSpawnerConfigs[5], null);
        Host.StepSeconds(0.5f);

        var o = World.FindObjectsOfType<TrapBossCrystalOilPuddle>().First(c => c.Object.ActiveSelf);
        var b = World.FindObjectsOfType<TrapBossCrystalBulletHell>().First(c => c.Object.ActiveSelf);
        // At speed 2 the oil delay is 0.6 × 2 = 1.2 s, while the bullet hell delay is 1 × 0.5 =
        // 0.5 s. At speed 1 both keep their base.
        Assert.Equal(0.6f * oil, o.delayExplode, 3);
        Assert.Equal(1f * bulletHell, b.delayExplode, 3);
        Assert.Equal(TrapBossCrystal.ActionAfterFly.VANISH, o.actionAfterFly);
    }

    [Theory]
    [InlineData(5, TrapType.CrystalBulletHell)]
    [InlineData(6, TrapType.CrystalOilPuddle)]
    [InlineData(7, TrapType.DePowerRain)]
    public void Each_crystal_cone_spawner_sends_its_own_kind_flying_in_to_vanish(int config, TrapType kind)
    {
        Manager.SetUpMetric(new TrapGroupSpawnerMetric(0.4f, 5, 10, 1, 1));
        Manager.SpawnTrapGroup(TrapTemplates.Library.AllSpawnerConfigs[config], null);
        Host.StepSeconds(0.5f);

        // The search uses the shared base type, so one query serves the three kinds and TrapType
        // tells them apart.
        var crystals = World.FindObjectsOfType<TrapBossCrystal>().Where(c => c.Object.ActiveSelf).ToList();
        Assert.NotEmpty(crystals);
        Assert.All(crystals, c =>
        {
            Assert.Equal(kind, c.TrapType);
            Assert.True(c.isUseFlyNoise);
            Assert.True(c.flySpeed > 0);
            Assert.Equal(TrapBossCrystal.ActionAfterFly.VANISH, c.actionAfterFly);
        });
    }
}

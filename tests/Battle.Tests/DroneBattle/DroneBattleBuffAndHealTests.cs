/*
 * Checks hit, damage and kill counting and the healing of drone 001 against enemy units with real
 * health. Most tests spawn units through Enemy, strike them with a fixed-damage Hit or a drone's
 * own shot, step the host and then compare health or the buff manager's counters. The constructor
 * registers the enemy template and connects the buff manager to the test's world, and both must be
 * done before a unit is spawned or a counter read. Units that have to survive start at 10000
 * health, so an expected value reads as that start minus the damage taken.
 */
using System.Numerics;
using Game.Battle;
using Game.Battle.Art;
using Game.NewEnemy;
using Game.Ships;
using KroskScript.DroneSystem;

namespace Game.Tests.DroneBattle;

/// <summary>The buff manager's counters and critical explosion, and drone 001's heals, on real enemy units.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DroneBattleBuffAndHealTests : DroneBattleFixture
{
    private const string Key = "Enemy/DroneTest";

    public DroneBattleBuffAndHealTests()
    {
        BattleTemplates.RegisterEntityEnemy(World, Key, EnemyType.Normal, 0, EnemyPattern.Straight, 1f);
        PlayerDroneBuffManager.Connect(World);
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// Takes a unit from the object pool and gives it its own health through Setup. The position is
    /// written again after Setup, so the unit stands at the requested place when the caller gets
    /// it.
    /// </summary>
    private BaseEnemy Enemy(Vector3 at, int hp = 10000)
    {
        var go = KeldObjectPool.Instance.GetGameObject(World.Templates.Get(Key)!, at, Quaternion.Identity)!;
        var unit = go.GetComponent<BaseEnemy>()!;
        unit.Setup(new EnemyData { baseData = new EnemyBaseData { hp = hp, damage = 1 } });
        unit.Transform.Position = at;
        return unit;
    }

    private static float Hp(BaseEnemy e) => e.health!.hpCurrent;

    [Fact]
    public void A_200_hit_on_three_clustered_enemies_explodes_for_300_on_each_and_counts_four_hits()
    {
        var buff = PlayerDroneBuffManager.Instance;
        // The explosion is opt-in: the counter test below leaves this flag alone and sees plain
        // hits only.
        buff.isEnableRandomCriticalExplode = true;
        var a = Enemy(new Vector3(0, 1, 0));
        var b = Enemy(new Vector3(0.4f, 1.2f, 0));
        var c = Enemy(new Vector3(-0.4f, 0.8f, 0));
        Host.Step(2);

        a.GetComponent<EnemyTakedDamage>()!.TakedDamage(a.Transform.Position, new Hit(200));

        // The struck unit takes the hit and the explosion, 200 + 300 = 500, while its neighbours
        // take the 300 alone. That makes 1 + 3 = 4 hits and 200 + 3 * 300 = 1100 damage.
        Assert.Equal(10000 - 500, Hp(a), 1);
        Assert.Equal(10000 - 300, Hp(b), 1);
        Assert.Equal(10000 - 300, Hp(c), 1);
        Assert.Equal(4, buff.CountTotalHit);
        Assert.Equal(1100, buff.CountTotalDamage, 1);

        // A second hit 0.3 s later sets off no new explosion: b stays at 9700 and the count grows
        // by one, from 4 to 5.
        Seconds(0.3f);
        a.GetComponent<EnemyTakedDamage>()!.TakedDamage(a.Transform.Position, new Hit(200));
        Assert.Equal(10000 - 300, Hp(b), 1);
        Assert.Equal(5, buff.CountTotalHit);
    }

    [Fact]
    public void Counters_keep_counting_while_the_explosion_is_off_and_a_kill_counts()
    {
        var buff = PlayerDroneBuffManager.Instance;
        var a = Enemy(new Vector3(0, 1, 0), hp: 100);
        Host.Step(2);
        var receiver = a.GetComponent<EnemyTakedDamage>()!;
        // The first 60 leaves 40 of the 100 health and the second kills, so two hits give one
        // kill.
        receiver.TakedDamage(a.Transform.Position, new Hit(60));
        receiver.TakedDamage(a.Transform.Position, new Hit(60));
        Assert.Equal(2, buff.CountTotalHit);
        Assert.Equal(1, buff.CountTotalKills);
        buff.ResetCount();
        Assert.Equal(0, buff.CountTotalHit);
    }

    [Fact]
    public void Hits_on_wave_units_are_counted_too()
    {
        var buff = PlayerDroneBuffManager.Instance;
        var go = KeldObjectPool.Instance.GetGameObject(BattleTemplates.Enemy(World, 0, EnemyPattern.Ring), new Vector3(0, 1, 0), Quaternion.Identity)!;
        var unit = go.GetComponent<WaveEnemyUnit>()!;
        unit.Setup(new EnemyData { baseData = new EnemyBaseData { hp = 100, damage = 1 } });
        Host.Step();
        // WaveEnemyUnit takes damage directly, without an EnemyTakedDamage receiver, and must
        // still reach the counters. The killing blow counts in full: 30 + 80 = 110, although only
        // 70 health was left.
        unit.TakedDamage(30);
        unit.TakedDamage(80);
        Assert.Equal(2, buff.CountTotalHit);
        Assert.Equal(110, buff.CountTotalDamage, 1);
        Assert.Equal(1, buff.CountTotalKills);
    }

    [Fact]
    public void Drone_001s_special_heals_at_once_then_per_enemy_hit_one_frame_after_the_explosion_with_at_most_five_flashes()
    {
        // Ship level 5 opens only the left slot, so drone 1 goes there and the right stays empty.
        Pilot(5, 1, -1);
        var ship = BattleShip();
        var m = Drones(ship);
        Host.StepUntil(() => m.DroneLeft is not null, 30);
        var special = (PlayerDrone001AttackSpecial)m.DroneLeft!._attackSpecial!;
        var health = ship.Health!;
        // Health is lowered first so that there is room for the heals to show.
        health.ChangeHealthCurrent(-500, false);
        var before = health.HealthCurrent;

        special.StartAttack(null, null);
        Seconds(1.05f);
        Assert.Equal(before + 10, health.HealthCurrent, 2);

        var hits = Enumerable.Range(0, 7).Select(i => Enemy(new Vector3(-3 + i, 2, 0)).Transform).ToList();
        special.OnWaveExploded(hits);
        // The call itself heals nothing. The amount for all seven hits arrives with the following
        // frames, while the flashes stop at five.
        Assert.Equal(before + 10, health.HealthCurrent, 2);
        Host.Step(2);
        Assert.Equal(before + 10 + (7 * special.AmountHealingPerHit), health.HealthCurrent, 2);
        Assert.Equal(5, special.LastHealFlashes);
    }

    [Fact]
    public void Waves_that_explode_after_the_run_heal_nothing()
    {
        Pilot(5, 1, -1);
        var ship = BattleShip();
        var m = Drones(ship);
        Host.StepUntil(() => m.DroneLeft is not null, 30);
        var special = (PlayerDrone001AttackSpecial)m.DroneLeft!._attackSpecial!;
        ship.Health!.ChangeHealthCurrent(-500, false);
        var before = ship.Health.HealthCurrent;
        // No run was started, so the special is not attacking when the wave reports its hit. Three
        // frames are more than the delayed heal needs in the test above.
        special.OnWaveExploded([Enemy(new Vector3(0, 2, 0)).Transform]);
        Host.Step(3);
        Assert.Equal(before, ship.Health.HealthCurrent, 2);
    }

    [Fact]
    public void A_drone_000_bullet_explodes_on_an_enemy_and_damages_every_unit_in_its_radius_once()
    {
        DroneBattleTemplates.Register(World);
        var o = World.Instantiate(World.Templates.Get(DroneBattleTemplates.Key(0))!, null, false);
        var e = o.GetComponent<PlayerDroneEntity>()!;
        e.SetupSpawn(null);
        e.ChangeUpgradeLevel(1);
        var normal = (PlayerDrone000AttackNormalHoming)e._attackNormal!;
        // A critical hit would change the damage, so its chance is set to zero. The level is
        // applied again afterwards because the replaced curve is read when the level changes.
        normal._critRatioOverUpgrade = DroneCurve.LevelConst(0);
        e.ChangeUpgradeLevel(1);
        var near = Enemy(new Vector3(0, 2, 0));
        var side = Enemy(new Vector3(0.3f, 2.1f, 0));
        var far = Enemy(new Vector3(2.5f, 2, 0));
        e.Transform.Position = new Vector3(0, 0, 0);
        Host.Step(2);

        normal._shooter!._BulletNum = 1;
        normal._shooter.Shot();
        Seconds(1);

        // The level 1 damage is 12. One bullet takes it once from the target and once from the
        // unit about 0.3 away, and the unit 2.5 away keeps its full health.
        Assert.Equal(10000 - 12, Hp(near), 1);
        Assert.Equal(10000 - 12, Hp(side), 1);
        Assert.Equal(10000, Hp(far), 1);
    }

    /// <summary>
    /// A hit with a chosen damage, no critical chance and no callbacks, so the expected health
    /// follows from the damage alone.
    /// </summary>
    private sealed class Hit(float damage) : IBulletInfo
    {
        public float GetDamage() => damage;

        public float GetCritRatio() => 0f;

        public int GetTextDamageGroup() => 0;

        public bool IsForceShowTextDamageGroup() => false;

        public Action<Vector3>? OnInteractive() => null;

        public Action<Vector3>? OnKill() => null;

        public Action<IEnemyUnit>? OnInteractiveWithEntity() => null;
    }
}

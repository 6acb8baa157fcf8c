/*
 * Checks how a wave enemy takes damage, dies and hurts the ship. Most damage tests spawn a unit
 * with Unit and pass a small fake bullet to its EnemyTakedDamage component, either straight to
 * TakedDamage or through the trigger contact handler, then compare hit points and the damage
 * numbers caught by a probe. The probe and the fake gear are plugged in through the world's battle
 * hooks, so a test can set crit and headshot chances exactly. The last tests use a real ship and
 * mostly let the host step the world, so flight and contacts take part too.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Game.Battle.Art;
using Game.Battle.Seams;
using Game.NewEnemy;
using Game.Ships;

namespace Game.Tests.Battle.Enemies;

/// <summary>
/// Classes sharing this collection name are run one after another by xUnit, which matters because
/// they touch the same static state, such as the object pool's Instance.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyTests : ShipBattleFixture
{
    private readonly Ship.TextsProbe _texts = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so the probe starts empty and Numbers holds just
    /// that test's hits.
    /// </summary>
    public EnemyTests() => BattleHooks.Of(World).TextDamage = _texts;

    /// <summary>
    /// Current and maximum hit points are set together so the unit starts full. The default of 1000
    /// is far above the usual test hits, so a unit dies just where a test means it to.
    /// </summary>
    private WaveEnemyUnit Unit(Vector3 at, float hp = 1000, EnemyPattern pattern = EnemyPattern.Ring)
    {
        var go = KeldObjectPool.Instance.GetGameObject(BattleTemplates.Enemy(World, 0, pattern), at, Quaternion.Identity)!;
        var unit = go.GetComponent<WaveEnemyUnit>()!;
        unit.hpMax = unit.hpCurrent = hp;
        return unit;
    }

    /// <summary>
    /// Group 3 is the default so that a number shown with group 3 proves the bullet's own value was
    /// passed on. Kills goes up when the action from OnKill is run, not when it is merely asked
    /// for.
    /// </summary>
    private sealed class Bullet(float damage, float crit, int group = 3) : IBulletInfo
    {
        public int Kills;

        public float GetDamage() => damage;

        public float GetCritRatio() => crit;

        public int GetTextDamageGroup() => group;

        public bool IsForceShowTextDamageGroup() => false;

        public Action<Vector3>? OnInteractive() => null;

        public Action<Vector3>? OnKill() => _ => Kills++;

        public Action<IEnemyUnit>? OnInteractiveWithEntity() => null;
    }

    private sealed class Gear(float critRate, float critDmg, float headshot = 0) : IGearSkills
    {
        public float GearArmor => 0;

        /// <summary>
        /// Skills not listed give 0, so a test changes nothing but the chances it names.
        /// </summary>
        public float GetSkillValue(int itemSkill) => itemSkill switch
        {
            ItemSkill.IncreaseCritRate => critRate,
            ItemSkill.IncreaseCritDmg => critDmg,
            ItemSkill.HeadshotEnemy => headshot,
            _ => 0,
        };

        public IReadOnlyList<float>? GetSkillInfos(int itemSkill) => null;

        public float GetTotalArmorIncreaseRuntime() => 0;

        public void RaiseSkill(int itemSkill)
        {
        }
    }

    /// <summary>
    /// Base damage is 100. A bullet ratio of 1 makes a sure crit of 150. In the second row the
    /// gear's rate of 100 makes the crit certain, and its 50 adds 0.5 to the 1.5, giving 200. With
    /// neither there is no crit and the loss stays 100.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 150f, true)]
    [InlineData(0f, 100f, 50f, 200f, true)]
    [InlineData(0f, 0f, 0f, 100f, false)]
    public void Critical_hits_multiply_by_one_and_a_half_plus_the_gear(float ratio, float critRate, float critDmg, float lost, bool crit)
    {
        BattleHooks.Of(World).Gear = new Gear(critRate, critDmg);
        var unit = Unit(Vector3.Zero);
        var intake = unit.GetComponent<EnemyTakedDamage>()!;
        // Set to 1 so the hit points lost equal the damage itself and can be compared with the
        // number shown.
        intake.takedDamageScale = 1;
        intake.TakedDamage(Vector3.Zero, new Bullet(100, ratio));
        Assert.Equal(1000 - lost, unit.hpCurrent, 3);
        Assert.Equal(crit, _texts.Numbers[^1].Crit);
        Assert.Equal((int)lost, _texts.Numbers[^1].Value);
        Assert.Equal(3, _texts.Numbers[^1].Group);
    }

    /// <summary>
    /// A hit of 77.9 at half scale takes 38.95 hit points, yet the number shows 77: it comes from
    /// the unscaled damage and is cut down, not rounded to 78.
    /// </summary>
    [Fact]
    public void The_number_shows_the_damage_before_the_scale()
    {
        var unit = Unit(Vector3.Zero);
        var intake = unit.GetComponent<EnemyTakedDamage>()!;
        intake.takedDamageScale = 0.5f;
        intake.TakedDamage(Vector3.Zero, new Bullet(77.9f, 0));
        Assert.Equal(1000 - (77.9f * 0.5f), unit.hpCurrent, 2);
        Assert.Equal(77, _texts.Numbers[^1].Value);
    }

    [Fact]
    public void Hits_at_the_screen_top_on_dead_or_blocking_units_are_dropped()
    {
        // At a height of 6.4 the unit counts as being at the screen top, where hits are ignored.
        // Neither this unit nor the blocking one may show a number.
        var high = Unit(new Vector3(0, 6.4f, 0));
        high.GetComponent<EnemyTakedDamage>()!.TakedDamage(Vector3.Zero, new Bullet(10, 0));
        Assert.Equal(1000, high.hpCurrent);

        var blocking = Unit(Vector3.Zero);
        blocking.BlocksDamage = true;
        blocking.GetComponent<EnemyTakedDamage>()!.TakedDamage(Vector3.Zero, new Bullet(10, 0));
        Assert.Equal(1000, blocking.hpCurrent);
        Assert.Empty(_texts.Numbers);
    }

    /// <summary>
    /// The first row is the one that hits. Each of the others changes a single condition from it,
    /// so a failing row points at the check that broke.
    /// </summary>
    [Theory]
    [InlineData("bull", 0f, false, false, true)]
    [InlineData("Untagged", 0f, false, false, false)]
    [InlineData("bull", 6.4f, false, false, false)]
    [InlineData("bull", 0f, true, false, false)]
    [InlineData("bull", 0f, false, true, false)]
    public void A_trigger_contact_hits_only_as_a_ship_bullet_below_the_top_on_a_live_unblocked_unit(
        string tag, float unitY, bool blocking, bool dead, bool hits)
    {
        var unit = Unit(new Vector3(0, unitY, 0));
        unit.BlocksDamage = blocking;
        if (dead)
        {
            // Sets the state alone and does not call Die, so the object stays active and the state
            // check is what has to drop the hit.
            unit.UnitState = EnemyState.Die;
        }

        var shot = World.CreateObject("shot");
        shot.Tag = tag;
        // Placed off the unit's centre, so that the hit point recorded below can be told apart
        // from the unit's own position.
        shot.Transform.Position = new Vector3(0.25f, unitY - 0.5f, 0);
        var collider = shot.AddComponent<CircleCollider2D>();
        var bullet = shot.AddComponent<BulletComponent>();

        // The handler is called directly, which leaves the physics step and its contact search out
        // of this test.
        unit.GetComponent<EnemyTakedDamage>()!.OnTriggerContactBegin(collider);

        Assert.Equal(hits ? 980 : 1000, unit.hpCurrent);
        if (hits)
        {
            // The hit lands at the bullet's place.
            Assert.Equal((20, 0, false), Assert.Single(_texts.Numbers));
            Assert.Equal([new Vector3(0.25f, -0.5f, 0)], bullet.HitAt);
        }
        else
        {
            Assert.Empty(_texts.Numbers);
            Assert.Empty(bullet.HitAt);
        }
    }

    /// <summary>
    /// Unlike Bullet, this has to be a component, because the contact handler is given just a
    /// collider and must find the bullet on its object. OnInteractive returns the list's Add, so
    /// each hit records where it landed.
    /// </summary>
    private sealed class BulletComponent : Component, IBulletInfo
    {
        public List<Vector3> HitAt { get; } = [];

        public float GetDamage() => 20;

        public float GetCritRatio() => 0;

        public int GetTextDamageGroup() => 0;

        public bool IsForceShowTextDamageGroup() => false;

        public Action<Vector3>? OnInteractive() => HitAt.Add;

        public Action<Vector3>? OnKill() => null;

        public Action<IEnemyUnit>? OnInteractiveWithEntity() => null;
    }

    [Fact]
    public void A_killing_hit_runs_the_kill_hook_and_the_unit_leaves()
    {
        var unit = Unit(Vector3.Zero, hp: 50);
        var bullet = new Bullet(60, 0);
        unit.GetComponent<EnemyTakedDamage>()!.TakedDamage(Vector3.Zero, bullet);
        Assert.Equal(1, bullet.Kills);
        Assert.Equal(EnemyState.Die, unit.UnitState);
        Assert.False(unit.Object.ActiveSelf);
        // A second Die on a dead unit must be noticed and logged, which the message's opening
        // words confirm.
        unit.Die();
        Assert.Contains(Logged, l => l.StartsWith("Double Die!", StringComparison.Ordinal));
    }

    /// <summary>
    /// With a headshot chance of 100, a hit of 1 against 1000 hit points can kill only by headshot.
    /// The Captain survives it, and the same unit dies once its type is Normal.
    /// </summary>
    [Fact]
    public void Headshots_only_kill_normal_units()
    {
        BattleHooks.Of(World).Gear = new Gear(0, 0, headshot: 100);
        var unit = Unit(Vector3.Zero);
        unit.enemyType = EnemyType.Captain;
        unit.GetComponent<EnemyTakedDamage>()!.TakedDamage(Vector3.Zero, new Bullet(1, 0));
        Assert.NotEqual(EnemyState.Die, unit.UnitState);
        unit.enemyType = EnemyType.Normal;
        unit.GetComponent<EnemyTakedDamage>()!.TakedDamage(Vector3.Zero, new Bullet(1, 0));
        Assert.Equal(EnemyState.Die, unit.UnitState);
    }

    [Fact]
    public void Ship_bullets_hit_through_their_trigger_and_pass_on()
    {
        var ship = MakeShip(new Vector3(0, -3, 0));
        var unit = Unit(new Vector3(0, -1.3f, 0));
        var attack = ship.AttackComp!;
        attack.Shoot(false);
        // The bullet is kept before time moves on, so the same one can be checked afterwards: it
        // has hurt the unit, is still flying and is now above it.
        var bullet = attack.LastVolley[0];
        Host.Step(20);
        Assert.True(unit.hpCurrent < 1000);
        Assert.True(bullet.Flying);
        Assert.True(bullet.Position.Y > unit.Transform.Position.Y);
    }

    [Fact]
    public void An_exploding_unit_hurts_the_ship_within_reach()
    {
        var ship = MakeShip(new Vector3(0, 0, 0));
        var hp = ship.Health!.HealthCurrent;
        // The unit stands 0.8 units from the ship, so the loss comes from the explosion's reach;
        // no step is run in which a contact could happen.
        var unit = Unit(new Vector3(0.8f, 0, 0));
        unit.Object.GetComponent<BasicGunAttack>()!.ExplosionDamage = 100;
        unit.Explosion();
        Assert.True(ship.Health.HealthCurrent < hp);
        Assert.False(unit.Object.ActiveSelf);
    }

    /// <summary>
    /// Both stand on the same spot, so the contact is found within a few steps. It must cost the
    /// unit its life and the ship some health.
    /// </summary>
    [Fact]
    public void A_unit_that_rams_the_ship_dies()
    {
        var ship = MakeShip(new Vector3(0, 0, 0));
        var hp = ship.Health!.HealthCurrent;
        var unit = Unit(new Vector3(0, 0, 0));
        unit.entityDamageBase = 40;
        Host.Step(3);
        Assert.Equal(EnemyState.Die, unit.UnitState);
        Assert.True(ship.Health.HealthCurrent < hp);
    }

    [Fact]
    public void Enemy_guns_fire_pooled_bullets_that_hurt_the_ship()
    {
        var ship = MakeShip(new Vector3(0, -4, 0));
        var hp = ship.Health!.HealthCurrent;
        var unit = Unit(new Vector3(0, -1, 0), pattern: EnemyPattern.Straight);
        unit.GetComponent<BasicGunAttack>()!.SetDamage(50);
        unit.GetComponent<BasicGunAttack>()!.SetFireAllPath([1]);
        // The unit is 3 units above the ship and fires straight, so 3 s must cover both the wait
        // for the first shot and its flight. How much health is lost is left open.
        Host.StepSeconds(3);
        Assert.True(ship.Health.HealthCurrent < hp);
    }
}

/*
 * Tests the basic enemy from the side of the ship: its bullets, freezes, explosions and
 * collisions. The constructor registers an enemy template and a probe for damage numbers, and
 * Spawn takes a unit from the pool and sets it up from a record. Hits go in through
 * EnemyTakedDamage with a test bullet whose damage and crit ratio are fixed, and the results are
 * read from the unit, the probe or a real ship. The later tests follow damage the other way, from
 * the record to the enemy's bullets, its explosion and its ramming.
 */
using System.Numerics;
using Game.Battle;
using Game.Battle.Art;
using Game.Battle.Seams;
using Game.NewEnemy;
using Game.Ships;

namespace Game.Tests.Battle.Entity;

/// <summary>The entity base as the unit the ship half hits, freezes and flies: the basic enemy of the level turns.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EntityUnitTests : ShipBattleFixture
{
    private const string Key = "Enemy/Test";
    private readonly Ship.TextsProbe _texts = new();

    /// <summary>
    /// The base fixture has already made the world here, so the probe and the template are in place
    /// before a test spawns its first unit.
    /// </summary>
    public EntityUnitTests()
    {
        BattleHooks.Of(World).TextDamage = _texts;
        BattleTemplates.RegisterEntityEnemy(World, Key, EnemyType.Normal, 0, EnemyPattern.Straight, 1f);
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// Without a movement record the position is set again after Setup, so the unit stands at the
    /// asked place whatever Setup did with it. With a record, the place is left to the movement.
    /// </summary>
    private BaseEnemy Spawn(Vector3 at, int hp = 100, int damage = 10, EnemyMovementData? move = null)
    {
        var go = KeldObjectPool.Instance.GetGameObject(World.Templates.Get(Key)!, at, Quaternion.Identity)!;
        var unit = go.GetComponent<BaseEnemy>()!;
        unit.Setup(new EnemyData { baseData = new EnemyBaseData { hp = hp, damage = damage }, movementData = move });
        if (move is null)
        {
            unit.Transform.Position = at;
        }

        return unit;
    }

    /// <summary>
    /// A crit ratio of 0 or 1 takes chance out of the hit. OnKill counts its calls; the other hooks
    /// are null, which the intake has to accept.
    /// </summary>
    private sealed class Bullet(float damage, float crit) : IBulletInfo
    {
        public int Kills;

        public float GetDamage() => damage;

        public float GetCritRatio() => crit;

        public int GetTextDamageGroup() => 0;

        public bool IsForceShowTextDamageGroup() => false;

        public Action<Vector3>? OnInteractive() => null;

        public Action<Vector3>? OnKill() => _ => Kills++;

        public Action<IEnemyUnit>? OnInteractiveWithEntity() => null;
    }

    /// <summary>
    /// A crit multiplies by 1.5: 30 becomes 45, so 55 of 100 is left, and the number shown is the
    /// raised 45, marked as a crit.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 70f, 30, false)]
    [InlineData(30f, 1f, 55f, 45, true)]
    public void Ship_bullets_hit_the_entity_through_the_intake_with_crits_and_numbers(float damage, float crit, float left, int shown, bool critShown)
    {
        var unit = Spawn(Vector3.Zero);
        // A hit may land on the child that carries the sprite, so the lookup from there must lead
        // to the same unit.
        Assert.Same(unit, EnemyUnits.Of(unit.Object.Find("Sprite")));
        unit.GetComponent<EnemyTakedDamage>()!.TakedDamage(Vector3.Zero, new Bullet(damage, crit));
        Assert.Equal(left, unit.health!.hpCurrent, 3);
        Assert.Equal(left / 100f, unit.HealthRatio, 3);
        Assert.Equal((shown, critShown), (_texts.Numbers[^1].Value, _texts.Numbers[^1].Crit));
    }

    [Fact]
    public void A_killing_hit_ends_the_entity_once_and_runs_the_bullet_kill_hook()
    {
        var unit = Spawn(Vector3.Zero, hp: 50);
        var bullet = new Bullet(80, 0);
        unit.GetComponent<EnemyTakedDamage>()!.TakedDamage(Vector3.Zero, bullet);
        Assert.Equal(1, bullet.Kills);
        Assert.Equal(EnemyState.Die, unit.UnitState);
        Assert.False(unit.Object.ActiveSelf);
        // The unit is already dead and inactive, so a second hit must not run the kill hook again.
        unit.GetComponent<EnemyTakedDamage>()!.TakedDamage(Vector3.Zero, bullet);
        Assert.Equal(1, bullet.Kills);
    }

    [Fact]
    public void Freezing_holds_the_unit_and_it_thaws_but_a_dead_unit_stays_dead()
    {
        var unit = Spawn(Vector3.Zero);
        unit.Freeze(0.5f);
        Assert.Equal(EnemyState.Freeze, unit.UnitState);
        // 40 steps outlast the 0.5 s freeze, as the thaw here shows; the same wait below therefore
        // reaches the moment when a thaw could bring the dead unit back.
        Host.Step(40);
        Assert.NotEqual(EnemyState.Freeze, unit.UnitState);

        unit.Freeze(0.5f);
        unit.UnitState = EnemyState.Die;
        Host.Step(40);
        Assert.Equal(EnemyState.Die, unit.UnitState);
    }

    [Fact]
    public void The_record_flies_through_the_movement_component_from_its_origin()
    {
        var move = new EnemyMovementData
        {
            originPos = new Vec3Custom(1, 6, 0),
            runFromFirstPathPos = true,
            startMovePath = new RuntimeMovementDataSaving { duration = 1, moveEase = 1, pt = 0, paths = [new Vec3Custom(1, 6, 0), new Vec3Custom(1, 3, 0)] },
            runtimePaths = [],
        };
        var unit = Spawn(Vector3.Zero, move: move);
        Assert.IsType<EnemyMovement>(unit.movement);
        // The unit was spawned at zero, so this origin can only come from the record.
        Assert.Equal(new Vector3(1, 6, 0), ((EnemyMovement)unit.movement!).originalPosition);
        // 90 steps outlast the 1 s path, so the unit must have come to rest on its last point, (1,
        // 3).
        Host.Step(90);
        Assert.Equal(3f, unit.Transform.Position.Y, 2);
        Assert.Equal(1f, unit.Transform.Position.X, 2);
    }

    [Fact]
    public void The_gun_carries_the_record_damage_to_its_bullets()
    {
        var unit = Spawn(new Vector3(0, 2, 0), damage: 23);
        Assert.Equal(23, unit.gun!.ExplosionDamage);
        unit.gun.FireOnce();
        Host.Step(10);
        // Plain bullets fly in the bullet store; any copies must carry the damage too.
        var copies = World.FindObjectsOfType<BulletEnemy>().Where(b => b.Object.ActiveInHierarchy && !StoredShots.IsStandIn(b.Object)).Select(b => b.GetDamage());
        // The unlimited radius collects every stored bullet wherever it has flown. Without a store
        // the list stays empty, and the lambda that reads the store is not run.
        var stored = new List<Engine.Physics.BulletHandle>();
        var store = StoredShots.StoreOf(World);
        store?.Overlap(Vector2.Zero, float.MaxValue, stored);
        var fired = copies.Concat(stored.Select(h => (int)store!.View(h).Damage)).ToList();
        // Assert.All passes on an empty list, so the test must first make sure that a bullet was
        // fired.
        Assert.NotEmpty(fired);
        Assert.All(fired, d => Assert.Equal(23, d));
    }

    [Fact]
    public void An_exploding_entity_hurts_the_ship_within_reach_and_leaves()
    {
        var ship = MakeShip(new Vector3(0, 0, 0));
        var hp = ship.Health!.HealthCurrent;
        // The unit stands 0.8 from the ship without touching its centre, so the loss of health has
        // to come from the blast.
        var unit = Spawn(new Vector3(0.8f, 0, 0), damage: 100);
        unit.Explosion();
        Assert.Equal(DieType.Explosion, unit.UnitDieType);
        Assert.True(ship.Health.HealthCurrent < hp);
        Assert.False(unit.Object.ActiveSelf);
    }

    [Fact]
    public void An_entity_that_rams_the_ship_hits_it_through_the_flow_link_and_dies()
    {
        var ship = MakeShip(new Vector3(0, 0, 0));
        // The link must be attached before the unit spawns on top of the ship, because it carries
        // the collision to the ship's health.
        BattleLinks.Attach(ship, null);
        var hp = ship.Health!.HealthCurrent;
        var unit = Spawn(new Vector3(0, 0, 0), damage: 40);
        Host.Step(3);
        Assert.Equal(EnemyState.Die, unit.UnitState);
        Assert.True(ship.Health.HealthCurrent < hp);
        // The shared battle service must report the same position and the reduced health as the
        // ship itself, not a state from before the hit.
        Assert.Equal(ship.Transform.Position, Battle2Services.Of(World).Ship()!.Position);
        Assert.Equal(ship.Health.HealthCurrent, Battle2Services.Of(World).Ship()!.HealthCurrent);
    }
}

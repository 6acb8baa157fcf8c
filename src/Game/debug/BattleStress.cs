using Game.Battle.Art;
using Game.Battle.Seams;
using Game.NewEnemy;

namespace Game.Debug;

/// <summary>
/// The battle stress set-up of the benchmark and the allocation test: ship type 3 at level 16 in super
/// mode with a second level-16 volley each interval (a support ship's share), and 40 enemies firing rings.
/// </summary>
public sealed class BattleStress
{
    public required PlayerNew.Player Ship { get; init; }

    public required List<WaveEnemyUnit> Enemies { get; init; }

    public int SupportVolleys { get; private set; }

    private int _frame;

    // Made once: the counts are read every frame, and a key built per read would allocate.
    private static readonly string[] EnemyBulletKeys = [.. Enumerable.Range(0, BattleArt.EnemyBulletKinds).Select(BattleTemplates.EnemyBulletKey)];

    /// <summary>Builds the scene in the world's active scene; the game must be attached to the world.</summary>
    public static BattleStress Build(World world, bool numbers = true)
    {
        BattleHooks.Fresh(world);
        BattleTemplates.SetUpLayers(world);
        BattleTemplates.Register(world);
        var effects = BattleTemplates.CreateEffects(world);
        effects.ShowNumbers = numbers;
        BattleHooks.Of(world).Session = new DefaultSession { shipUsing = 3 };
        var ship = BattleTemplates.CreateShip(world, new Vector3(0, -4.5f, 0));
        var enemies = new List<WaveEnemyUnit>();
        for (var i = 0; i < 40; i++)
        {
            var go = KeldObjectPool.Instance.GetGameObject(BattleTemplates.Enemy(world, i % BattleArt.EnemySkinCount, EnemyPattern.Ring, fireAlways: true),
                new Vector3(0, 9, 0), Quaternion.Identity)!;
            var unit = go.GetComponent<WaveEnemyUnit>()!;
            var at = new Vec3Custom(-3f + (i % 8 * 0.85f), 0.5f + (i / 8 * 1.1f), 0);
            unit.Setup(HoveringEnemy(at, 100_000_000, 0, range: 0.1f, speed: 0.6f));
            enemies.Add(unit);
        }

        return new BattleStress { Ship = ship, Enemies = enemies };
    }

    /// <summary>A record for an enemy that hovers about <paramref name="at"/> at random, fires and barely dies.</summary>
    public static EnemyData HoveringEnemy(Vec3Custom at, int hp, int skin, float range, float speed) => new()
    {
        baseData = new EnemyBaseData { hp = hp, damage = 1, skinIndex = skin },
        movementData = new EnemyMovementData
        {
            originPos = at,
            startMovePath = new RuntimeMovementDataSaving { paths = [at] },
            runtimePaths = [],
            usingRandomPath = true,
            randomMoveType = RandomMoveType.InsideCircle,
            rangeValue = range,
            speed = speed,
            timeCDMove = 0.5f,
        },
    };

    /// <summary>Keeps super mode and level 16 going; fires the support volley at the ship's interval. Call once per frame before stepping.</summary>
    public void Drive()
    {
        var attack = Ship.AttackComp!;
        var controller = Ship.playerController!;
        if (!attack.super && attack.typeShip == 2)
        {
            controller.StartSuperMode();
        }

        controller.timeEndSuperMode = float.MaxValue;
        attack.BlockFireCounter = 0;
        Ship.CanTakeDamage = false;
        if (++_frame % 5 == 0)
        {
            attack.Fire1(16, 0);
            SupportVolleys++;
        }
    }

    /// <summary>Enemy and ship bullets in flight.</summary>
    public static int LiveBullets(World world) => ShipBullets(world) + EnemyBullets(world);

    /// <summary>Ship bullets in flight: the pool's copies and the straight ones the store flies.</summary>
    public static int ShipBullets(World world) => Count(world.Templates.Get(BattleTemplates.ShipBullet)) + StoredShipShots.Count(world);

    /// <summary>Enemy bullets in flight: the pools' copies and the bullets the store flies.</summary>
    public static int EnemyBullets(World world)
    {
        var n = StoredShots.Count(world);
        foreach (var key in EnemyBulletKeys)
        {
            n += Count(world.Templates.Get(key));
        }

        return n;
    }

    // The pool keeps its count of copies that are on: walking every pre-pooled copy each frame would cost as much as the bullets.
    private static int Count(SceneObject? template) => template is null ? 0 : KeldObjectPool.Instance.CountActiveObjects(template);
}

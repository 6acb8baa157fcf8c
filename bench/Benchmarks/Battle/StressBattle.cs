using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scene;
using Game.App;
using Game.Battle.Art;
using Game.Battle.Seams;
using Game.Debug;
using Game.NewEnemy;

namespace Benchmarks.Battle;

/// <summary>
/// A bullet-hell battle built the way the game builds one: the ship (type 3, level 16, super mode, plus a
/// support volley) fires into 300 enemies moving at random (their hit intake shows damage numbers), and
/// the enemies' own ring guns keep <see cref="TargetBullets"/> bullets in the air, which meet the ship.
/// With <c>drawList</c> a main camera makes the render system build its draw list every frame.
/// </summary>
public sealed class StressBattle
{
    private readonly List<KeldBaseShot> _guns;
    private readonly BattleStress _ship;
    private int _enemyCopies;
    private int _nextGun;
    private int _shipBullets;
    private int _frame;

    private StressBattle(World world, BattleStress ship, List<KeldBaseShot> guns)
    {
        World = world;
        _ship = ship;
        _guns = guns;
    }

    public World World { get; }

    /// <summary>Live bullets (ship and enemy) the enemy guns top the sky up to.</summary>
    public int TargetBullets { get; set; }

    /// <summary>Enemy bullets in flight: the pools' copies and the stored ones.</summary>
    public int EnemyBullets => BattleStress.EnemyBullets(World);

    /// <summary>A fresh world with the game attached and the battle in it.</summary>
    public static StressBattle Create(int targetBullets, bool drawList, int enemies = 300)
    {
        var world = new World(new WorldOptions { Log = new Log { Quiet = true } });
        GameRuntime.Attach(world);
        return Build(world, targetBullets, drawList, enemies);
    }

    /// <summary>Builds the battle in the world's active scene; the game must be attached to the world.</summary>
    public static StressBattle Build(World world, int targetBullets, bool drawList, int enemies = 300)
    {
        BattleHooks.Fresh(world);
        BattleTemplates.SetUpLayers(world);
        BattleTemplates.Register(world);
        _ = KeldTimer.Instance;
        if (drawList)
        {
            var cameraObject = world.CreateObject("Main Camera");
            var camera = cameraObject.AddComponent<Camera>();
            camera.IsMain = true;
            camera.OrthographicSize = 6.4f;
            camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        }

        BattleTemplates.CreateEffects(world);
        BattleHooks.Of(world).Session = new DefaultSession { shipUsing = 3 };
        var ship = BattleTemplates.CreateShip(world, new Vector3(0, -5f, 0));
        var units = new List<WaveEnemyUnit>(enemies);
        var guns = new List<KeldBaseShot>(enemies);
        var pool = KeldObjectPool.Instance;
        for (var i = 0; i < enemies; i++)
        {
            var skin = i % BattleArt.EnemySkinCount;
            var go = pool.GetGameObject(BattleTemplates.Enemy(world, skin, EnemyPattern.Ring), new Vector3(0, 9, 0), Quaternion.Identity)!;
            var unit = go.GetComponent<WaveEnemyUnit>()!;
            var at = new Vec3Custom(-3.2f + (i % 20 * 0.34f), -1.5f + (i / 20 * 0.5f), 0);
            unit.Setup(BattleStress.HoveringEnemy(at, int.MaxValue, skin, range: 0.15f, speed: 0.5f));
            units.Add(unit);
            guns.Add(go.GetComponentInChildren<KeldBaseShot>(includeInactive: true)!);
        }

        PrePool(world, targetBullets, enemies);
        // The store flies the plain enemy bullets and the ship's straight ones: sized for both ahead, as the pools are.
        StoredShots.Prepare(world).Reserve((int)(targetBullets * 1.15f) + 800);
        var battle = new StressBattle(world, new BattleStress { Ship = ship, Enemies = units }, guns) { TargetBullets = targetBullets };
        foreach (var gun in guns)
        {
            // Slow rings that live long, so the sky holds the target with a modest spawn rate.
            gun._BulletSpeed = 0.9f + (guns.IndexOf(gun) % 7 * 0.12f);
            gun._AutoReleaseTime = 6f;
        }

        return battle;
    }

    /// <summary>
    /// Sizes the bullet pools ahead, as a stage's pre-pooling does: each enemy bullet kind gets its share of the
    /// target (the share of the enemies firing it) with a margin, the ship's bullets what its volleys keep in the air
    /// (about 720), so the steady state never makes a copy.
    /// </summary>
    private static void PrePool(World world, int targetBullets, int enemies)
    {
        var pool = KeldObjectPool.Instance;
        for (var kind = 0; kind < BattleArt.EnemyBulletKinds; kind++)
        {
            var firing = 0;
            for (var i = 0; i < enemies; i++)
            {
                firing += i % BattleArt.EnemySkinCount % BattleArt.EnemyBulletKinds == kind ? 1 : 0;
            }

            pool.PrePoolingMax(world.Templates.Get(BattleTemplates.EnemyBulletKey(kind))!, (int)(targetBullets * 1.15f * firing / enemies) + 32);
        }

        pool.PrePoolingMax(world.Templates.Get(BattleTemplates.ShipBullet)!, 800);
    }

    /// <summary>Keeps the ship firing and tops the enemy bullets up; call once per frame before stepping.</summary>
    public void Drive()
    {
        _ship.Drive();
        if (_frame++ % 30 == 0)
        {
            _shipBullets = BattleStress.ShipBullets(World);
        }

        // Listening to the guns' bullets would keep them out of the store: the copies are counted once a frame instead.
        _enemyCopies = BattleStress.EnemyBullets(World) - StoredShots.Count(World);
        for (var fired = 0; _enemyCopies + StoredShots.Count(World) + _shipBullets < TargetBullets && fired < 40; fired++)
        {
            var gun = _guns[_nextGun];
            _nextGun = (_nextGun + 1) % _guns.Count;
            if (gun.Object.ActiveInHierarchy)
            {
                gun.Shot();
            }
        }
    }

    /// <summary>One frame: drive, then step the world by 1/60 s.</summary>
    public void Frame()
    {
        Drive();
        World.Step(1f / 60f);
    }

    /// <summary>Every bullet in flight (ship and enemy), counted from the pools.</summary>
    public int LiveBullets() => BattleStress.LiveBullets(World);
}

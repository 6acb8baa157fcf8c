using System.Numerics;
using Engine.Diagnostics;
using Engine.Host;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;

namespace Benchmarks.Battle;

/// <summary>
/// <see cref="DataLoop"/>'s frame done through the engine: the same bullets (a seventh fired by the ship, the rest by
/// the enemies, refired as they leave the area, run out or meet the ship) in the world's <see cref="BulletStore"/>,
/// the 300 enemies and the ship as scene objects registered as its receivers, and a camera, so the render system
/// builds its draw list (the bullets as one batch, the enemies as sprite renderers) every <c>World.Step</c>.
/// With <c>throughPhysics</c> the enemies and the ship are trigger circles of the physics world instead, and the
/// bullets are fired with stand-ins, so their contacts are found at the fixed steps and heard by contact handlers.
/// </summary>
public sealed class StoreLoop : IBulletReceiver
{
    private const float HalfWidth = 3.6f;
    private const float HalfHeight = 6.4f;
    private const float Margin = 1f;
    private const int ShipSide = 0;
    private const int EnemySide = 1;
    private const int ShipLayer = 2;
    private const int EnemyLayer = 3;
    private const int ShipBulletLayer = 4;
    private const int EnemyBulletLayer = 5;

    private readonly HeadlessHost _host;
    private readonly BulletStore _store;
    private readonly Transform[] _enemies;
    private readonly Vector2[] _enemyVelocity;
    private readonly float[] _hp;
    private readonly Transform _ship;
    private readonly int _shipReceiver;
    private readonly Sprite[] _sprites;
    private readonly BulletStandIn?[] _standIns = new BulletStandIn?[2];
    private uint _seed = 12345;
    private int _frame;
    private int _shipShots;

    public StoreLoop(int bullets, int enemies = 300, bool throughPhysics = false)
    {
        Bullets = bullets;
        World = new World(new WorldOptions { Log = new Log { Quiet = true } });
        _host = new HeadlessHost(World);
        var camera = World.CreateObject("camera").AddComponent<Camera>();
        camera.OrthographicSize = HalfHeight;
        _store = World.GetSystem<BulletStore>();
        if (throughPhysics)
        {
            var physics = World.GetSystem<PhysicsWorld2D>();
            physics.Gravity = Vector2.Zero;
            for (var layer = 0; layer < 32; layer++)
            {
                physics.SetLayerCollisionMask(layer, 0);
            }

            physics.SetLayerCollisionMask(ShipBulletLayer, 1 << EnemyLayer);
            physics.SetLayerCollisionMask(EnemyBulletLayer, 1 << ShipLayer);
            _standIns[ShipSide] = StandIn("ship bullet", ShipBulletLayer);
            _standIns[EnemySide] = StandIn("enemy bullet", EnemyBulletLayer);
        }

        _store.SetArea(new Vector2(-HalfWidth - Margin, -HalfHeight - Margin), new Vector2(HalfWidth + Margin, HalfHeight + Margin));
        _store.SetGrid(new Vector2(-HalfWidth - Margin, -HalfHeight - Margin), new Vector2(HalfWidth + Margin, HalfHeight + Margin), 0.5f);
        _store.SetHits(ShipSide, 1 << EnemyLayer);
        _store.SetHits(EnemySide, 1 << ShipLayer);
        _store.DrawWith(World.GetSystem<RenderSystem>());
        _store.Reserve(bullets + 256);
        _sprites = new Sprite[6];
        for (var i = 0; i < _sprites.Length; i++)
        {
            _sprites[i] = new Sprite(new Texture($"bullet {i}", 16, 16));
        }

        var enemySprite = new Sprite(new Texture("enemy", 64, 64));
        _enemies = new Transform[enemies];
        _enemyVelocity = new Vector2[enemies];
        _hp = new float[enemies];
        for (var e = 0; e < enemies; e++)
        {
            var o = World.CreateObject($"enemy {e}");
            o.Transform.Position = new Vector3(-3.2f + (e % 20 * 0.34f), -1.5f + (e / 20 * 0.5f), 0);
            o.AddComponent<SpriteRenderer>().Sprite = enemySprite;
            _enemies[e] = o.Transform;
            _hp[e] = 1_000_000;
            if (throughPhysics)
            {
                Hittable(o, 0.38f, EnemyLayer).Enemy = e;
            }
            else
            {
                _store.AddReceiver(o.Transform, 0.38f, EnemyLayer, this);
            }
        }

        var ship = World.CreateObject("ship");
        ship.Transform.Position = new Vector3(0, -5f, 0);
        _ship = ship.Transform;
        if (throughPhysics)
        {
            Hittable(ship, 0.22f, ShipLayer).Enemy = -1;
        }
        else
        {
            _shipReceiver = _store.AddReceiver(_ship, 0.22f, ShipLayer, this);
        }

        for (var b = 0; b < bullets; b++)
        {
            Fire(b % 7 == 0 ? ShipSide : EnemySide, Next01() * 6f);
        }
    }

    public World World { get; }

    public int Bullets { get; }

    public long EnemyHits { get; private set; }

    public long ShipHits { get; private set; }

    /// <summary>One 1/60 s frame: the enemies and the ship move, the sky is topped up, then the world steps.</summary>
    public void Frame()
    {
        const float dt = 1f / 60f;
        _frame++;
        for (var e = 0; e < _enemies.Length; e++)
        {
            if (_frame % 30 == e % 30)
            {
                _enemyVelocity[e] = new Vector2((Next01() - 0.5f) * 0.5f, (Next01() - 0.5f) * 0.5f);
            }

            var v = _enemyVelocity[e] * dt;
            _enemies[e].Position += new Vector3(v.X, v.Y, 0);
        }

        _ship.Position = new Vector3(MathF.Sin(_frame * 0.02f) * 2.5f, -5f, 0);

        // Bullets culled or used up last frame are fired again, a seventh of them by the ship.
        while (_store.Count < Bullets)
        {
            Fire(_shipShots++ % 7 == 0 ? ShipSide : EnemySide, 6f);
        }

        _host.Step(dt);
    }

    public void OnBulletHit(BulletStore store, in BulletView bullet, int receiver)
    {
        if (receiver == _shipReceiver)
        {
            ShipHits++;
            return;
        }

        // Receivers were registered enemies first, so an enemy's number is its index plus one.
        _hp[receiver - 1] -= bullet.Damage;
        EnemyHits++;
    }

    private BulletStandIn StandIn(string name, int layer)
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        o.AddComponent<Shot>().EndsOnHit = layer == EnemyBulletLayer;
        return new BulletStandIn(o.AddComponent<CircleCollider2D>(), static (standIn, bullet) => standIn.Object.GetComponent<Shot>()!.Damage = bullet.Damage);
    }

    private Hit Hittable(SceneObject o, float radius, int layer)
    {
        o.Layer = layer;
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = true;
        var hit = o.AddComponent<Hit>();
        hit.Loop = this;
        return hit;
    }

    // What a stand-in carries for the handlers: the bullet's damage, and whether a hit uses it up.
    private sealed class Shot : Component
    {
        public float Damage;
        public bool EndsOnHit;
    }

    private sealed class Hit : Component, ITriggerContactHandler
    {
        public StoreLoop Loop = null!;
        public int Enemy;

        public void OnTriggerContactBegin(Collider2D other)
        {
            if (other.Object.GetComponent<Shot>() is not { } shot)
            {
                return;
            }

            if (Enemy < 0)
            {
                Loop.ShipHits++;
            }
            else
            {
                Loop._hp[Enemy] -= shot.Damage;
                Loop.EnemyHits++;
            }

            if (shot.EndsOnHit)
            {
                other.Object.SetActive(false);
            }
        }
    }

    private void Fire(int side, float life)
    {
        Vector2 at;
        float angle, speed;
        var owner = 0;
        if (side == ShipSide)
        {
            var p = _ship.Position;
            at = new Vector2(p.X + ((Next01() - 0.5f) * 1.2f), p.Y + 0.8f);
            angle = 0;
            speed = 9f;
        }
        else
        {
            owner = (int)(Next01() * _enemies.Length) % _enemies.Length;
            var p = _enemies[owner].Position;
            at = new Vector2(p.X, p.Y);
            angle = Next01() * 360f;
            speed = 0.9f + (Next01() * 0.7f);
        }

        _store.Spawn(new BulletSpawn
        {
            Position = at,
            Angle = angle,
            Speed = speed,
            Life = life,
            Radius = 0.09f,
            Damage = side == ShipSide ? 40 : 60,
            Layer = side,
            Owner = owner,
            EndsOnHit = side == EnemySide,
            StandIn = _standIns[side],
            Sprite = _sprites[side == ShipSide ? 0 : 1 + (_store.Count % 5)],
            Size = new Vector2(0.2f, 0.2f),
            Order = side,
        });
    }

    private float Next01()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / 16777216f;
    }
}

/*
 * Times a physics step and a batch of queries over the same crowded scene, once for each
 * broadphase kind. Setup spawns bullets, enemies and a ship through Spawn, then calls Step 60
 * times to warm up. Step is thus both the warm-up and the measured method, and its counter and the
 * bodies' positions carry on between invocations. Queries only reads the scene as Setup or earlier
 * steps left it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Physics;
using Engine.Scene;

namespace Benchmarks.Physics;

/// <summary>
/// A battle: 5,000 trigger bullets against 300 enemies and one ship, all moving, with contact
/// handlers on every object. One physics step per invocation; queries measured separately.
/// The grid broadphase is compared with the all-pairs reference in the same run.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    /// <summary>
    /// Holds every spawned body, the ship's included, so that Step can reverse them all.
    /// </summary>
    private readonly List<Rigidbody2D> _bodies = [];
    /// <summary>
    /// Reused by each overlap query so that the benchmark allocates no result array of its own.
    /// Only the returned count is read, never the contents.
    /// </summary>
    private readonly Collider2D?[] _buffer = new Collider2D?[16];
    private World _world = null!;
    private PhysicsWorld2D _physics = null!;
    private int _step;

    [Params(BroadphaseKind.Grid, BroadphaseKind.AllPairs)]
    public BroadphaseKind Broadphase { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _physics = _world.GetSystem<PhysicsWorld2D>();
        _physics.Broadphase = Broadphase;
        _physics.Gravity = Vector2.Zero;
        const int PlayerBullet = 9;
        const int Enemy = 8;
        const int Ship = 10;
        // Bullets don't meet bullets, nor enemies enemies, which leaves bullet against enemy and
        // the ship against both.
        _physics.IgnoreLayerCollision(PlayerBullet, PlayerBullet);
        _physics.IgnoreLayerCollision(Enemy, Enemy);
        // The fixed seed gives both broadphase kinds the same scene. Adding, removing or
        // reordering draws changes everything placed after them.
        var rng = new Engine.Maths.EngineRandom(11);
        for (var i = 0; i < 5000; i++)
        {
            var o = Spawn($"bullet{i}", PlayerBullet, new Vector2(rng.Range(-5.4f, 5.4f), rng.Range(-9.6f, 9.6f)), new Vector2(rng.Range(-1f, 1f), rng.Range(2f, 6f)));
            var c = o.AddComponent<CircleCollider2D>();
            c.Radius = 0.08f;
            c.IsTrigger = true;
        }

        for (var i = 0; i < 300; i++)
        {
            var o = Spawn($"enemy{i}", Enemy, new Vector2(rng.Range(-5.4f, 5.4f), rng.Range(-9.6f, 9.6f)), new Vector2(rng.Range(-1f, 1f), rng.Range(-1f, 1f)));
            if (i % 2 == 0)
            {
                o.AddComponent<CircleCollider2D>().Radius = 0.4f;
            }
            else
            {
                // Odd enemies are boxes turned by up to 90 degrees, so the step also covers shapes
                // that aren't aligned to the axes.
                o.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.6f);
                o.Transform.RotationZ = rng.Range(0f, 90f);
            }
        }

        var ship = Spawn("ship", Ship, new Vector2(0, -7), new Vector2(1, 0));
        ship.AddComponent<CapsuleCollider2D>().Size = new Vector2(0.6f, 1.2f);

        // Warm up: pairs, cells and pools reach their steady size.
        for (var i = 0; i < 60; i++)
        {
            Step();
        }
    }

    [Benchmark(Description = "one step, 5,000 bullets vs 301 targets")]
    public void Step()
    {
        // Bullets and enemies turn back every half second so the battle stays on screen.
        if (++_step % 25 == 0)
        {
            foreach (var b in _bodies)
            {
                b.Velocity = -b.Velocity;
            }
        }

        _physics.FixedStep(0.02f);
    }

    [Benchmark(Description = "1,000 circle overlaps + 1,000 ray casts")]
    public int Queries()
    {
        var found = 0;
        for (var i = 0; i < 1000; i++)
        {
            // The points form a grid of 100 columns and 10 rows, since i / 100 is integer
            // division. For i = 250, x = -5 + 50 * 0.1 = 0 and y = -9 + 2 * 1.8 = -5.4.
            var x = -5f + (i % 100 * 0.1f);
            var y = -9f + (i / 100 * 1.8f);
            // The mask 1 << 8 selects layer 8, the Enemy constant in Setup; the two must change
            // together.
            found += _physics.OverlapCircle(new Vector2(x, y), 0.5f, _buffer, 1 << 8);
            if (_physics.Raycast(new Vector2(x, -9.6f), Vector2.UnitY, 19f, 1 << 8).Hit)
            {
                found++;
            }
        }

        // Returning the sum keeps the query results in use, so the calls can't be optimised away.
        return found;
    }

    private SceneObject Spawn(string name, int layer, Vector2 position, Vector2 velocity)
    {
        var o = _world.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position2D = position;
        var body = o.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.Velocity = velocity;
        _bodies.Add(body);
        o.AddComponent<HitCounter>();
        return o;
    }

    private sealed class HitCounter : Component, ITriggerContactHandler
    {
        public int Begins;
        public int Stays;

        public void OnTriggerContactBegin(Collider2D other) => Begins++;

        public void OnTriggerContactStay(Collider2D other) => Stays++;

        /// <summary>
        /// Counting down here makes Begins the number of contacts open now, while Stays only grows.
        /// </summary>
        public void OnTriggerContactEnd(Collider2D other) => Begins--;
    }
}

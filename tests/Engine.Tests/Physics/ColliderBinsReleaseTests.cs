using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Host;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>
/// The colliders stored bullets looked up are binned once a step; the bins must not keep them once no bullet flies
/// (Home steps none) or their scene has closed, and bins emptied so must bin again when bullets come back.
/// </summary>
public class ColliderBinsReleaseTests
{
    private const int Receivers = 1;
    private const int Bullets = 4;

    // Without bins (every pair looked at) the stored lookups must let go of what they asked about as well.
    [Theory]
    [InlineData(false, BroadphaseKind.Grid)]
    [InlineData(true, BroadphaseKind.Grid)]
    [InlineData(false, BroadphaseKind.AllPairs)]
    public void A_closed_battles_colliders_are_not_kept_by_the_bins(bool stepAtHome, BroadphaseKind broadphase)
    {
        var host = new HeadlessHost();
        var world = host.World;
        var physics = world.GetSystem<PhysicsWorld2D>();
        physics.Gravity = Vector2.Zero;
        physics.Broadphase = broadphase;
        world.Scenes.Register("Battle", 0, static (_, w) =>
        {
            for (var i = 0; i < 12; i++)
            {
                Receiver(w, "enemy-" + i, new Vector2((i % 4) - 1.5f, i / 4));
            }
        });
        world.Scenes.Register("Home", 1, static (_, _) => { });
        world.Scenes.Load("Battle");
        host.Step();
        var store = physics.Bullets;
        FireOne(world, store);
        // It flies between the first row's receivers, inside the bins' box: the step asks about its stand-in's stays.
        host.Step(3);
        Assert.Equal(0, physics.ContactCount);
        var colliders = WeakColliders(world);
        Assert.Equal(13, colliders.Count);

        // The scene goes with its bullets' stand-in; the store's bullets go too, as a battle's do when it ends.
        store.Clear();
        world.Scenes.Load("Home");
        var steps = physics.StepCount;
        host.Step(0f);
        if (stepAtHome)
        {
            host.Step(3);
            Assert.NotEqual(steps, physics.StepCount);
        }
        else
        {
            Assert.Equal(steps, physics.StepCount);
        }

        Collect();
        Assert.Equal(0, colliders.Count(c => c.IsAlive));
    }

    [Fact]
    public void Steps_without_bullets_let_go_of_the_colliders_and_the_next_bullet_meets_them_again()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var physics = world.GetSystem<PhysicsWorld2D>();
        physics.Gravity = Vector2.Zero;
        var log = new List<string>();
        var kept = Receiver(world, "kept", new Vector2(0, 1f));
        kept.Events = log;
        var gone = WeakGone(world);
        var store = physics.Bullets;
        var standIn = StandIn(world, "bullet");

        // The first bullet meets both, then leaves the store; the receiver it met last is destroyed while none flies.
        Fire(store, standIn, new Vector2(0.05f, -1f), life: 0.5f);
        host.Step(40);
        Assert.Equal(0, store.Count);
        Assert.Equal(["kept begin bullet", "kept end bullet"], log.Where(e => !e.Contains("stay")));
        DestroyGone(world);
        host.Step(2);
        Collect();
        Assert.False(gone.IsAlive);

        // The next bullet is binned afresh: it meets the receiver left, at the same point of its flight.
        log.Clear();
        Fire(store, standIn, new Vector2(0.05f, -1f), life: 0.5f);
        host.Step(40);
        Assert.Equal(["kept begin bullet", "kept end bullet"], log.Where(e => !e.Contains("stay")));
    }

    private static Recorder Receiver(World world, string name, Vector2 at)
    {
        var o = world.CreateObject(name);
        o.Layer = Receivers;
        o.Transform.Position2D = at;
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = 0.3f;
        c.IsTrigger = true;
        return o.AddComponent<Recorder>();
    }

    private static BulletStandIn StandIn(World world, string name)
    {
        var o = world.CreateObject(name);
        o.Layer = Bullets;
        o.Transform.Position2D = new Vector2(50, 50);
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = 0.1f;
        return new BulletStandIn(c);
    }

    private static void Fire(BulletStore store, BulletStandIn standIn, Vector2 at, float life) =>
        store.Spawn(new BulletSpawn { Position = at, Speed = 6f, Life = life, Radius = 0.1f, Layer = Bullets, StandIn = standIn });

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void FireOne(World world, BulletStore store) =>
        Fire(store, StandIn(world, "battle-bullet"), new Vector2(0, -0.5f), life: -1);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference WeakGone(World world)
    {
        var gone = Receiver(world, "gone", new Vector2(0, 2f));
        return new WeakReference(gone.Object.GetComponent<CircleCollider2D>());
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DestroyGone(World world) => world.Destroy(world.Find("gone"));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> WeakColliders(World world) =>
        [.. world.FindObjectsOfType<Collider2D>().Select(c => new WeakReference(c))];

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}

/*
 * Tests the pools that hand out copies of a template object and take them back for reuse. Setup
 * builds a world with one template and the default pool; a test then either adds a PrefabPool with
 * its own settings or lets the first Spawn create a plain one. Bullet sits on the template, so its
 * copies record which hooks ran and where they stood at that moment. Delays and culling run on
 * game time, so those tests move the world with host.Step and count steps.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Host;
using Engine.Pools;
using Engine.Scene;
using Tests.Shared;

namespace Engine.Tests.Pools;

public sealed class Bullet : Component, ISpawnListener
{
    /// <summary>
    /// Null until a test sets it, so only a copy being watched records anything. It is marked to
    /// stay out of copying, since a list shared with the template's copies would mix their events.
    /// </summary>
    [NotCopied]
    public List<string>? Events;

    /// <summary>
    /// Zero on a parked copy proves that preloading did not run its enable hook.
    /// </summary>
    public int Enables;

    /// <summary>
    /// Taken inside the hook, so it tells whether the copy was placed before it was activated or
    /// only afterwards.
    /// </summary>
    public Vector3 PositionAtEnable;

    public void OnSpawned(SpawnPool pool) => Events?.Add("spawned");

    public void OnDespawned(SpawnPool pool) => Events?.Add("despawned");

    protected internal override void OnEnabled()
    {
        Enables++;
        PositionAtEnable = Transform.Position;
        Events?.Add("enabled");
    }

    protected internal override void OnDisabled() => Events?.Add("disabled");
}

public class SpawnPoolTests
{
    /// <summary>
    /// Filled by the sink that Setup adds. Each test has its own instance, so it holds that test's
    /// entries only.
    /// </summary>
    private readonly List<LogEntry> _log = [];

    /// <summary>
    /// Call once per test. No PrefabPool is registered here, which leaves tests free to add their
    /// own first; a second one for the same template throws.
    /// </summary>
    private (HeadlessHost Host, World World, SpawnPool Pool, SceneObject Template) Setup()
    {
        var log = new Log { Quiet = true };
        log.AddSink(_log.Add);
        var world = new World(new WorldOptions { Log = log });
        world.Templates.Register("Bullet", b =>
        {
            var root = b.Create("Bullet");
            root.AddComponent<Bullet>();
            return root;
        });
        var pool = world.GetSystem<SpawnPools>().Create(SpawnPools.DefaultPoolName);
        return (new HeadlessHost(world), world, pool, world.Templates.Get("Bullet")!);
    }

    [Fact]
    public void Preload_makes_inactive_copies_under_the_pool_without_running_their_hooks()
    {
        var (_, _, pool, template) = Setup();
        var entry = new PrefabPool(template) { PreloadAmount = 3 };
        pool.AddPrefabPool(entry);
        Assert.Equal(3, entry.Despawned.Count);
        Assert.Empty(entry.Spawned);
        Assert.All(entry.Despawned, o =>
        {
            Assert.Same(pool.Object, o.Parent);
            Assert.False(o.ActiveSelf);
            Assert.Equal(0, o.GetComponent<Bullet>()!.Enables);
        });
        // Copies are parked inactive while the template itself keeps its active state.
        Assert.True(template.ActiveSelf);
        Assert.Throws<InvalidOperationException>(() => pool.AddPrefabPool(new PrefabPool(template)));
    }

    [Fact]
    public void Spawn_places_before_activation_reuses_parked_copies_and_despawn_parks_them()
    {
        var (_, world, pool, template) = Setup();
        // One parked copy makes the outcome certain: the first spawn must reuse it, and a second
        // one alongside must create a new copy.
        pool.AddPrefabPool(new PrefabPool(template) { PreloadAmount = 1 });
        var parked = pool.PrefabPools[0].Despawned[0];
        var holder = world.CreateObject("holder");
        var events = new List<string>();
        parked.GetComponent<Bullet>()!.Events = events;

        var t = pool.Spawn(template, new Vector3(5, 6, 0), Angles.FromZ(90), holder)!;
        Assert.Same(parked, t.Object);
        Assert.Same(holder, t.Object.Parent);
        Assert.True(t.Object.ActiveInHierarchy);
        Assert.Equal(new Vector3(5, 6, 0), t.Object.GetComponent<Bullet>()!.PositionAtEnable);
        Assert.True(pool.IsSpawned(t));
        // The object is enabled before the spawn listener hears of it; on the way back the
        // listener is told first and the object is disabled after.
        Assert.Equal(["enabled", "spawned"], events);

        Assert.True(pool.Despawn(t));
        Assert.False(pool.IsSpawned(t));
        Assert.False(t.Object.ActiveSelf);
        Assert.Same(pool.Object, t.Object.Parent);
        // Despawning moves the copy back under the pool's object but leaves its position alone.
        Assert.Equal(new Vector3(5, 6, 0), t.Position);
        Assert.Equal(["enabled", "spawned", "despawned", "disabled"], events);

        // By name, and a new copy when nothing is parked.
        var a = pool.Spawn("Bullet", Vector3.One, Quaternion.Identity)!;
        var b = pool.Spawn<Bullet>("Bullet", new Vector3(2, 2, 0), Quaternion.Identity)!;
        Assert.Same(parked, a.Object);
        Assert.NotSame(parked, b.Object);
        Assert.Equal(new Vector3(2, 2, 0), b.PositionAtEnable);
        // The spawn of "a" took the parked copy, so "b" is new. A count of 1 shows that creating
        // it did not enable it an extra time before it was placed.
        Assert.Equal(1, b.Enables);
        Assert.Same(pool.Object, b.Object.Parent);
        Assert.Equal(2, pool.SpawnedCount);
        // An unknown name gives null rather than an exception, so callers have to check the
        // result.
        Assert.Null(pool.Spawn("Rocket", Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void The_instance_limit_refuses_or_recycles_the_oldest()
    {
        var (_, _, pool, template) = Setup();
        var entry = new PrefabPool(template) { PreloadAmount = 5, LimitInstances = true, LimitAmount = 2 };
        pool.AddPrefabPool(entry);
        // The limit caps preloading as well: 5 were asked for and 2 made.
        Assert.Equal(2, entry.TotalCount);
        var first = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotNull(pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        Assert.Null(pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        // The second refusal is counted like the first but not logged again, which keeps a busy
        // spawner from flooding the log.
        Assert.Null(pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(2, entry.RefusedSpawns);
        Assert.Single(_log, e => e.Message == SpawnPool.AtLimitText("Pools", "Bullet", 2));

        // At the limit the pool now takes back its longest-spawned copy and hands it out again.
        // The total stays at 2, and the copy moves to the end of Spawned, which runs from oldest
        // to newest.
        entry.LimitFifo = true;
        var recycled = pool.Spawn(template, Vector3.UnitX, Quaternion.Identity)!;
        Assert.Same(first, recycled);
        Assert.Equal(2, entry.TotalCount);
        Assert.Equal(2, entry.Spawned.Count);
        Assert.Same(recycled.Object, entry.Spawned[^1]);
    }

    [Fact]
    public void A_double_or_foreign_despawn_is_refused_logged_and_counted_or_thrown_when_strict()
    {
        var (_, world, pool, template) = Setup();
        var t = pool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        Assert.True(pool.Despawn(t));
        Assert.False(pool.Despawn(t));
        var stranger = world.CreateObject("stranger");
        Assert.False(pool.Despawn(stranger));
        Assert.True(stranger.ActiveSelf);
        // The repeated return and the stranger are both refused; only the first return counts in
        // TotalDespawns.
        Assert.Equal(2, pool.RefusedDespawns);
        Assert.Equal(1, pool.TotalDespawns);
        Assert.Contains(_log, e => e.Message == SpawnPool.DespawnedAlreadyText("Pools", t.Object.Name));
        Assert.Contains(_log, e => e.Message == SpawnPool.NotFromPoolText("Pools", "stranger"));
        // Parking the copy twice would let two later spawns hand out the same object.
        Assert.Single(pool.PrefabPools[0].Despawned);

        // Strict mode throws the text that was otherwise logged, and the refusal is still counted.
        pool.StrictReturns = true;
        var ex = Assert.Throws<InvalidOperationException>(() => pool.Despawn(t));
        Assert.Equal(SpawnPool.DespawnedAlreadyText("Pools", t.Object.Name), ex.Message);
        Assert.Equal(3, pool.RefusedDespawns);
    }

    [Fact]
    public void Delayed_despawn_follows_game_time_and_is_void_once_the_copy_came_back()
    {
        var (host, world, pool, template) = Setup();
        var a = pool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        var b = pool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        // The steps are 1/60 s, so 0.5 s is 30 of them: after 29 the copies are still out, and the
        // 30th takes both back. The delay works through the transform and the object alike.
        pool.Despawn(a, 0.5f);
        pool.Despawn(b.Object, 0.5f);
        host.Step(29);
        Assert.True(pool.IsSpawned(a));
        host.Step();
        Assert.False(pool.IsSpawned(a));
        Assert.False(pool.IsSpawned(b));

        // Despawned early and spawned again: the old delayed despawn must not take the new use back.
        var c = pool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        pool.Despawn(c, 0.25f);
        pool.Despawn(c);
        var again = pool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        Assert.Same(c, again);
        // With game time stopped, 60 steps bring the old 0.25 s delay no closer to its end.
        world.Clock.TimeScale = 0f;
        host.Step(60);
        Assert.True(pool.IsSpawned(again));
        // Now a full second of game time passes, well beyond the 0.25 s, and the copy stays out
        // because the delay belonged to its earlier use. The stale delay is dropped silently, so
        // it does not count as a refused despawn.
        world.Clock.TimeScale = 1f;
        host.Step(60);
        Assert.True(pool.IsSpawned(again));
        Assert.Equal(0, pool.RefusedDespawns);
    }

    [Fact]
    public void Culling_destroys_spare_copies_above_the_count_a_few_per_pass()
    {
        var (host, _, pool, template) = Setup();
        // With 7 copies, 1 spawned and 6 parked, a pass every 60 steps takes the total from 7 to
        // 5, 3 and 2. CullAbove counts spawned copies too, so the last pass removes just one and
        // leaves one parked.
        var entry = new PrefabPool(template) { CullDespawned = true, CullAbove = 2, CullDelay = 1f, CullMaxPerPass = 2 };
        pool.AddPrefabPool(entry);
        var spawned = Enumerable.Range(0, 7).Select(_ => pool.Spawn(template, Vector3.Zero, Quaternion.Identity)!).ToList();
        foreach (var t in spawned.Skip(1))
        {
            pool.Despawn(t);
        }

        Assert.Equal(7, entry.TotalCount);
        host.Step(59);
        Assert.Equal(7, entry.TotalCount);
        host.Step(1);
        Assert.Equal(5, entry.TotalCount);
        host.Step(60);
        Assert.Equal(3, entry.TotalCount);
        host.Step(60);
        Assert.Equal(2, entry.TotalCount);
        host.Step(120);
        Assert.Equal(2, entry.TotalCount);
        Assert.Equal(5, entry.Culled);
        Assert.Single(entry.Spawned);
        // The copies parked first are the ones destroyed; the last one returned is still there.
        Assert.All(spawned.Skip(1).Take(5), t => Assert.True(t.Object.IsDestroyed));
    }

    [Fact]
    public void A_copy_its_holder_destroyed_leaves_the_pool()
    {
        var (host, world, pool, template) = Setup();
        var t = pool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        world.Destroy(t.Object);
        // The steps give the world time to carry out the destruction and the pool to drop the copy
        // from its count. Returning it afterwards is refused.
        host.Step(2);
        Assert.Equal(0, pool.PrefabPools[0].TotalCount);
        Assert.False(pool.IsSpawned(t));
        Assert.False(pool.Despawn(t));
    }

    [Fact]
    public void Steady_spawn_and_despawn_allocate_nothing()
    {
        var (host, world, pool, template) = Setup();
        pool.AddPrefabPool(new PrefabPool(template) { PreloadAmount = 4 });
        var holder = world.CreateObject("holder");
        // Allocated once and reused, so that the cycle under measurement creates nothing of its
        // own.
        var live = new Transform[4];
        void Cycle()
        {
            for (var i = 0; i < live.Length; i++)
            {
                live[i] = pool.Spawn(template, new Vector3(i, 0, 0), Quaternion.Identity, holder)!;
            }

            for (var i = 0; i < live.Length; i++)
            {
                pool.Despawn(live[i]);
            }
        }

        // One full round before measuring keeps first-use work out of the figure. Four copies are
        // preloaded and four are live at most, so no cycle has to create one.
        Cycle();
        host.Step();
        Assert.Equal(0, SteadyAllocation.PerCycle(Cycle, warmUp: 100, cycles: 100));
    }

    [Fact]
    public void The_registry_finds_pools_by_name_and_runs_waiting_handlers_on_creation()
    {
        var (host, world, pool, _) = Setup();
        var pools = world.GetSystem<SpawnPools>();
        Assert.Same(pool, pools[SpawnPools.DefaultPoolName]);
        var seen = new List<string>();
        pools.WhenCreated("Effects", p => seen.Add("effects " + p.PoolName));
        // "Pools" already exists, so its handler runs at once, while the one for "Effects" waits
        // until Create is called.
        pools.WhenCreated("Pools", p => seen.Add("pools now"));
        Assert.Equal(["pools now"], seen);
        var effects = pools.Create("Effects");
        Assert.Equal(["pools now", "effects Effects"], seen);
        Assert.Throws<InvalidOperationException>(() => pools.Create("Effects"));

        // Destroying the pool's object is enough to unregister it once the world has stepped; the
        // other pool is untouched.
        world.Destroy(effects.Object);
        host.Step();
        Assert.False(pools.Contains("Effects"));
        Assert.True(pools.TryGet("Pools", out _));
    }
}

/*
 * Pins down the behaviour of three pooling layers: PoolByID, the PoolUtils helpers over
 * SpawnPools, and PrePoolingHandler, which fills pools ahead of use. Each test class registers its
 * templates in the constructor and steps the host once before a test body runs. In the PoolByID
 * and KroskObjectPool tests an instance is given back simply by switching it off, and the next get
 * looks for such an inactive one. Where work is spread over frames, the tests step the host by
 * hand and compare counts after each step.
 */
using System.Numerics;
using Engine.Content;
using Engine.Pools;
using Engine.Rendering;
using Engine.Scene;
using KroskScript;
using TamselLibrary.Ultilities;

namespace Game.Tests.Pools;

/// <summary>
/// The pools are reached through static Instance properties, so these classes share one xUnit
/// collection, whose tests do not run in parallel with each other.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PoolByIdTests : GameWorldFixture
{
    private readonly SceneObject _template;

    public PoolByIdTests()
    {
        World.Templates.Register("Row", b => b.Create("Row"));
        _template = World.Templates.Get("Row")!;
        Host.Step();
    }

    private static PoolByID Pool => Singleton<PoolByID>.Instance;

    /// <summary>
    /// With instances 0, 1 and 2 made and only 0 and 2 switched off, PoolByID returns 0 while
    /// KroskObjectPool returns 2. Instance 1 stays on, so neither pool may choose it.
    /// </summary>
    [Fact]
    public void A_get_takes_the_oldest_free_instance_where_the_source_pool_takes_the_newest()
    {
        var made = Enumerable.Range(0, 3).Select(_ => Pool.GetInstance(_template)!).ToList();
        made[0].SetActive(false);
        made[2].SetActive(false);

        Assert.Same(made[0], Pool.GetInstance(_template));

        var krosk = KroskSingleton<KroskObjectPool>.Instance;
        var k = Enumerable.Range(0, 3).Select(_ => krosk.GetGameObject(_template)!).ToList();
        k[0].SetActive(false);
        k[2].SetActive(false);
        Assert.Same(k[2], krosk.GetGameObject(_template));
    }

    [Fact]
    public void Without_free_instances_a_get_makes_a_new_active_one_at_the_root_even_when_not_asked_to_activate()
    {
        var busy = Pool.GetInstance(_template)!;

        // The false asks for no activation, but a newly made instance comes out active all the
        // same. A caller that needs it off can use SpawnAt, which applies its flag to new
        // instances too.
        var fresh = Pool.GetInstance(_template, false)!;

        Assert.NotSame(busy, fresh);
        Assert.True(fresh.ActiveSelf);
        Assert.Null(fresh.Parent);
        // The list under the template's InstanceId holds busy instances as well as free ones.
        Assert.Equal(2, Pool.pools[_template.InstanceId].Count);
    }

    [Fact]
    public void A_destroyed_entry_is_never_handed_out_and_is_dropped_from_the_list()
    {
        var parent = World.CreateObject("Parent");
        var doomed = Pool.GetInstance(_template, parent)!;
        // Switched off first, so that it would be the next one handed out if its destruction went
        // unnoticed.
        doomed.SetActive(false);
        // The instance goes down with its parent, without the pool being told directly.
        World.Destroy(parent);
        Host.Step();

        var next = Pool.GetInstance(_template)!;

        Assert.NotSame(doomed, next);
        Assert.Same(next, Assert.Single(Pool.pools[_template.InstanceId]));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_closed_scene_s_instances_are_let_go_though_their_template_is_never_asked_for_again(bool poolKept)
    {
        // These two instances hang under an object of the screen's own scene and so end with it.
        World.Scenes.Register("PoolScreen", 92, (_, world) =>
        {
            var parent = world.CreateObject("Rows");
            Pool.GetInstance(_template, parent);
            Pool.GetInstance(_template, parent);
        });
        World.Scenes.Register("PoolHome", 93, static (_, _) => { });
        World.Scenes.Load("PoolScreen");
        Host.Step();
        // Held in a local so that the checks after the scene change look at this very pool, not at
        // whatever Instance returns by then.
        var pool = Pool;
        var kept = pool.GetInstance(_template)!;
        World.Scenes.KeepAcrossScenes(kept);
        if (poolKept)
        {
            World.Scenes.KeepAcrossScenes(pool.Object);
        }

        // Two instances made by the screen plus the one kept across scenes.
        Assert.Equal(3, pool.pools[_template.InstanceId].Count);

        World.Scenes.Load("PoolHome");
        Host.Step();

        // A kept pool keeps only the live instance; one closed with the screen holds nothing.
        if (poolKept)
        {
            Assert.Same(kept, Assert.Single(pool.pools[_template.InstanceId]));
        }
        else
        {
            Assert.Empty(pool.pools);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SpawnAt_places_the_instance_and_sets_its_flag_last_whether_reused_or_new(bool reuse)
    {
        if (reuse)
        {
            // Leaves one free instance, so the SpawnAt below must reuse it; the single list entry
            // checked afterwards proves that it did.
            Pool.GetInstance(_template)!.SetActive(false);
        }

        var go = PoolByID.SpawnAt(_template, new Vector3(4, 5, 0), Quaternion.Identity, false)!;

        Assert.False(go.ActiveSelf);
        Assert.Equal(new Vector3(4, 5, 0), go.Transform.Position);
        Assert.Single(Pool.pools[_template.InstanceId]);

        // The first call left the instance off, which makes it free again. This overload takes a
        // scale in place of the flag and hands the instance out switched on.
        var scaled = PoolByID.SpawnAt(_template, Vector3.Zero, Quaternion.Identity, new Vector3(2, 2, 1))!;
        Assert.Same(go, scaled);
        Assert.True(scaled.ActiveSelf);
        Assert.Equal(new Vector3(2, 2, 1), scaled.Transform.LocalScale);
    }

    [Fact]
    public void A_get_with_a_parent_moves_a_free_instance_there_at_local_zero()
    {
        var a = World.CreateObject("A");
        var b = World.CreateObject("B");
        b.Transform.Position = new Vector3(7, 7, 0);
        var go = Pool.GetInstance(_template, a)!;
        go.Transform.LocalPosition = new Vector3(1, 2, 0);
        // A pose that is visibly not the default, so that a missed reset would show.
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        go.SetActive(false);

        var again = Pool.GetInstance(_template, new Vector3(1, 0, 0), Quaternion.Identity, b)!;
        Assert.Same(go, again);
        Assert.Same(b, again.Parent);
        // The position given is in world space: B stands at (7, 7, 0), yet the instance ends at
        // (1, 0, 0) and not at (8, 7, 0).
        Assert.Equal(new Vector3(1, 0, 0), again.Transform.Position);

        again.SetActive(false);
        // The form without a position resets the local pose. The instance sat at local (-6, -7, 0)
        // under B and must now be at zero with no rotation.
        Pool.GetInstance(_template, b);
        Assert.Equal(Vector3.Zero, again.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, again.Transform.LocalRotation);
        Assert.True(again.ActiveSelf);
    }

    /// <summary>
    /// The amount is a number to add, not a total to reach: one free instance plus 3 gives 4 in the
    /// list. PrePoolingHandler jobs for KroskObjectPool differ, as their amount is a total.
    /// </summary>
    [Fact]
    public void PrePool_adds_new_inactive_instances_under_the_parent_even_when_free_ones_exist()
    {
        var parent = World.CreateObject("Rows");
        Pool.GetInstance(_template)!.SetActive(false);

        Pool.PrePool(_template, parent, 3);

        Assert.Equal(3, parent.ChildCount);
        Assert.All(parent.Children, c => Assert.False(c.ActiveSelf));
        Assert.Equal(4, Pool.pools[_template.InstanceId].Count);
    }

    /// <summary>
    /// The cache is keyed by the reference object and not by the key text, so two references to
    /// "row" make two entries. The cached value is the template itself. A key that is not in the
    /// catalogue gives null instead of throwing.
    /// </summary>
    [Fact]
    public void A_reference_is_loaded_once_and_two_reference_objects_are_two_cache_entries()
    {
        var catalogue = World.GetSystem<ContentCatalogue>();
        var reference = catalogue.AddTemplateKey("row", "Row");

        var first = Pool.GetInstance(reference)!;
        first.SetActive(false);
        var second = Pool.GetInstance(reference)!;
        Pool.GetInstance(AssetReference.ForKey("row"));

        Assert.Same(first, second);
        Assert.Equal(2, Pool.addressablePool.Count);
        Assert.Same(_template, Pool.addressablePool[reference]);
        Assert.Null(Pool.GetInstance(AssetReference.ForKey("missing")));
    }

    /// <summary>
    /// The delay must not depend on the pool's own object, which is destroyed while the timer runs.
    /// After 0.3 s the instance is still on; after 0.6 s the 0.5 s delay has passed and it is off.
    /// </summary>
    [Fact]
    public void PushToPoolAfterTime_switches_the_instance_off_even_after_the_pool_is_gone()
    {
        var go = Pool.GetInstance(_template)!;
        Pool.PushToPoolAfterTime(go, 0.5f);
        World.Destroy(Pool.Object);

        Host.StepSeconds(0.3f);
        Assert.True(go.ActiveSelf);
        Host.StepSeconds(0.3f);
        Assert.False(go.ActiveSelf);
    }
}

/// <summary>
/// Covers the PoolUtils helpers, which find a SpawnPools pool by its name and must cope with that
/// pool not existing yet.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PoolUtilsTests : GameWorldFixture
{
    private readonly SceneObject _template;

    public PoolUtilsTests()
    {
        World.Templates.Register("Coin", b =>
        {
            var root = b.Create("Coin");
            root.AddComponent<SpriteRenderer>();
            return root;
        });
        _template = World.Templates.Get("Coin")!;
        Host.Step();
    }

    [Fact]
    public void AddToPoolSafe_before_the_pool_exists_adds_the_template_when_the_pool_is_created()
    {
        var entry = new PrefabPool(_template) { PreloadAmount = 2 };

        // With no pool under POOL_KEY yet, the entry has to wait. Creating the pool then attaches
        // it and preloads its 2 copies.
        PoolUtils.AddToPoolSafe(World, entry);
        Assert.False(PoolUtils.isPoolAvailable(World));
        Assert.Null(entry.Pool);

        var pool = World.GetSystem<SpawnPools>().Create(PoolUtils.POOL_KEY);

        Assert.True(PoolUtils.isPoolAvailable(World));
        Assert.Same(pool, entry.Pool);
        Assert.Equal(2, entry.TotalCount);
    }

    [Fact]
    public void Despawn_of_an_inactive_object_gives_false_and_leaves_its_parent()
    {
        var pool = World.GetSystem<SpawnPools>().Create(PoolUtils.POOL_KEY);
        var holder = World.CreateObject("Holder");
        var spawned = PoolUtils.Spawn(World, _template.Transform, Vector3.Zero, Quaternion.Identity)!;
        spawned.Object.SetParent(holder);
        spawned.Object.SetActive(false);

        // An inactive object is treated as not spawned, so the call is refused before resetParent
        // has an effect. Once switched on, the same call succeeds, moves the object under the pool
        // and switches it off.
        Assert.False(PoolUtils.Despawn(spawned, resetParent: true));
        Assert.Same(holder, spawned.Object.Parent);

        spawned.Object.SetActive(true);
        Assert.True(PoolUtils.Despawn(spawned, resetParent: true));
        Assert.Same(pool.Object, spawned.Object.Parent);
        Assert.False(spawned.Object.ActiveSelf);
    }

    [Fact]
    public void Spawn_by_name_reaches_the_named_pool()
    {
        var pool = World.GetSystem<SpawnPools>().Create("Bullets");
        pool.AddPrefabPool(new PrefabPool(_template));

        var sprite = PoolUtils.Spawn<SpriteRenderer>(World, "Coin", new Vector3(1, 1, 0), Quaternion.Identity, "Bullets");

        Assert.NotNull(sprite);
        Assert.True(pool.IsSpawned(sprite!.Object));
        Assert.Equal(new Vector3(1, 1, 0), sprite.Transform.Position);
        // Only "Bullets" exists here, so the form without a pool name has nothing to spawn from
        // and gives null.
        Assert.Null(PoolUtils.Spawn(World, "Coin", Vector3.Zero, Quaternion.Identity));
    }
}

/// <summary>
/// Follows PrePoolingHandler frame by frame: how jobs are split over frames, when the end callback
/// runs, and which pool a job is sent to.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PrePoolingHandlerTests : GameWorldFixture
{
    private readonly SceneObject _a;
    private readonly SceneObject _b;

    public PrePoolingHandlerTests()
    {
        World.Templates.Register("A", b => b.Create("A"));
        World.Templates.Register("B", b => b.Create("B"));
        _a = World.Templates.Get("A")!;
        _b = World.Templates.Get("B")!;
        Host.Step();
    }

    private static KroskObjectPool Pool => KroskSingleton<KroskObjectPool>.Instance;

    private PrePoolingHandler MakeHandler(bool concurrent, params PrePoolingHandler.PrePoolJob[] jobs)
    {
        var handler = World.CreateObject("PrePool").AddComponent<PrePoolingHandler>();
        // Keeps the handler from starting by itself, so that a test decides in which frame the
        // work begins.
        handler.triggerPrepoolOnStart = false;
        handler.isPrePoolConcurrently = concurrent;
        handler.prePoolJobGroupsSequence = jobs;
        return handler;
    }

    /// <summary>
    /// The pool system is set explicitly because a job that leaves it out goes to the bullet pool.
    /// </summary>
    private PrePoolingHandler.PrePoolJob Job(SceneObject prefab, int amount, int perFrame) =>
        new() { prefab = prefab, amount = amount, amountSpawnEachFrame = perFrame, poolSystem = PrePoolingHandler.PoolSystem.KROSK_POOL };

    /// <summary>
    /// The first batch is made inside StartPrePool itself. A needs 4 at 2 per frame, so it has 2 at
    /// once and 4 after one step; B gets its single copy in the second step, and the callback runs
    /// in that same frame.
    /// </summary>
    [Fact]
    public void Sequential_jobs_run_one_after_another_and_report_in_the_frame_of_the_last()
    {
        var handler = MakeHandler(false, Job(_a, 4, 2), Job(_b, 1, 2));
        var doneAt = -1L;
        var start = Host.Frame;

        handler.StartPrePool(() => doneAt = Host.Frame - start);

        Assert.Equal((2, 0), (Pool.CountSpawnedObjects(_a), Pool.CountSpawnedObjects(_b)));
        Host.Step();
        Assert.Equal((4, 0), (Pool.CountSpawnedObjects(_a), Pool.CountSpawnedObjects(_b)));
        Assert.Equal(-1, doneAt);
        Host.Step();
        Assert.Equal((4, 1), (Pool.CountSpawnedObjects(_a), Pool.CountSpawnedObjects(_b)));
        Assert.Equal(2, doneAt);
    }

    /// <summary>
    /// Both jobs make their first copy inside the call. A needs 3 at 1 per frame, and the end is
    /// reported in the third step, not when B finishes. The last steps show that the callback is
    /// not repeated.
    /// </summary>
    [Fact]
    public void Concurrent_jobs_start_together_and_report_when_the_last_ends()
    {
        var handler = MakeHandler(true, Job(_a, 3, 1), Job(_b, 1, -1));
        var done = 0;

        handler.StartPrePool(() => done++);

        Assert.Equal((1, 1), (Pool.CountSpawnedObjects(_a), Pool.CountSpawnedObjects(_b)));
        Host.Step(2);
        Assert.Equal(0, done);
        Host.Step();
        Assert.Equal(1, done);
        Host.Step(3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Jobs_whose_total_is_there_or_without_a_template_end_at_once()
    {
        // Five copies already exceed the wanted total of 4, so the job adds none.
        Pool.InitGameObjects(_a, 5);
        var handler = MakeHandler(false, Job(_a, 4, 2), new PrePoolingHandler.PrePoolJob { prefab = null }, Job(_b, 0, 1));
        var done = 0;

        handler.StartPrePool(() => done++);

        Assert.Equal(1, done);
        Assert.Equal(5, Pool.CountSpawnedObjects(_a));
        // An empty job list also reports its end, within the call.
        MakeHandler(true).StartPrePool(() => done++);
        Assert.Equal(2, done);
    }

    [Fact]
    public void Bullet_pool_jobs_go_to_the_registered_bullet_pool_and_end_at_once_without_one()
    {
        var bulletJob = new PrePoolingHandler.PrePoolJob { prefab = _a, amount = 3 };
        var done = 0;
        MakeHandler(false, bulletJob).StartPrePool(() => done++);
        Assert.Equal(1, done);

        var fake = new RecordingBulletPool();
        PrePoolingHandler.BulletPool = fake;
        try
        {
            MakeHandler(false, bulletJob).StartPrePool(() => done++);
        }
        finally
        {
            // BulletPool is static and would otherwise carry the fake into later tests, even when
            // the call above throws.
            PrePoolingHandler.BulletPool = null;
        }

        Assert.Equal(2, done);
        // The -1 is what a job passes on when it sets no amount per frame.
        Assert.Equal((_a, 3, -1), fake.Calls.Single());
    }

    [Fact]
    public void Starting_on_its_first_frame_is_the_default()
    {
        var handler = World.CreateObject("PrePool").AddComponent<PrePoolingHandler>();
        // With -1 per frame the amount is not split, so both copies exist after one step.
        handler.prePoolJobGroupsSequence = [Job(_a, 2, -1)];

        Host.Step();

        Assert.Equal(2, Pool.CountSpawnedObjects(_a));
    }

    private sealed class RecordingBulletPool : IBulletPrePool
    {
        public List<(SceneObject?, int, int)> Calls { get; } = [];

        public void PrePoolingMax(SceneObject? prefab, int maxAmount, int amountSpawnEachFrame, Action? onEnd)
        {
            Calls.Add((prefab, maxAmount, amountSpawnEachFrame));
            // Ends the job inside the call, which lets the handler report before StartPrePool
            // returns.
            onEnd?.Invoke();
        }
    }
}

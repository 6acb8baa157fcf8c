/*
 * Checks how prefab entries reach the shared pool by its two routes, an extra-pool holder and a
 * pool modifier. Template and Holder build inactive objects and switch the holder on last,
 * MakePool creates the pool under the shared key, and the tests then ask that pool by prefab name
 * what it took. Whether the holder or the pool is made first is part of what is tested, as are the
 * delay, repeated ids and repeated calls. The world is stepped only where a destroy or a delay has
 * to take effect.
 */
using Engine.Pools;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>Extra pools: holders made once per id, entries added once per id and pool, delays and a pool made later; pool modifiers.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ExtraPoolTests : FirstGenFixture
{
    /// <summary>
    /// Switched off, so it serves as something to copy and not as a live object in the scene.
    /// </summary>
    private SceneObject Template(string name)
    {
        var o = World.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    private ZuExtraPool Holder(string id, float delay, params SceneObject[] entries)
    {
        var o = World.CreateObject("Holder " + id);
        // Off until id, delay and entries are set: switching it on at the end is what makes the
        // component register, and it must find them filled in.
        o.SetActive(false);
        var pool = o.AddComponent<ZuExtraPool>();
        pool.extraPoolId = id;
        pool.delay = delay;
        pool.objsToPool = [.. entries.Select(e => new ZuPoolEntry { prefab = e, preloadAmount = 2 })];
        o.SetActive(true);
        return pool;
    }

    private SpawnPool MakePool() => World.GetSystem<SpawnPools>().Create(PoolUtils.POOL_KEY);

    [Fact]
    public void Two_holders_with_one_id_add_only_the_first_ones_entries_and_the_next_pool_takes_them_again()
    {
        var pool = MakePool();
        Holder("XP_Test", 0f, Template("A"));
        Holder("XP_Test", 0f, Template("B"));
        // No step has run, so a holder with zero delay has added its entries by the time Holder
        // returns. B is missing because its id was already registered for this pool.
        Assert.NotNull(pool.GetPrefabPool("A"));
        Assert.Null(pool.GetPrefabPool("B"));
        Assert.Equal(2, pool.GetPrefabPool("A")!.PreloadAmount);
        Assert.Equal(["XP_Test"], ZuExtraPool.loadedExtraPools(pool));

        // The next battle's pool is a new one: the id registers there again.
        World.Destroy(pool.Object);
        // The step lets the destroy take effect before another pool is made under the same key.
        Host.Step();
        var next = MakePool();
        Holder("XP_Test", 0f, Template("C"));
        Assert.NotNull(next.GetPrefabPool("C"));
    }

    [Fact]
    public void A_delayed_holder_waits_and_one_made_before_the_pool_adds_its_entries_when_the_pool_comes()
    {
        Holder("XP_Early", 0f, Template("Early"));
        Holder("XP_Late", 0.5f, Template("Late"));
        // Both holders were made with no pool to add to. Creating it brings in Early at once,
        // while Late still has its 0.5 seconds to wait; the 0.6 seconds below run past that.
        var pool = MakePool();
        Assert.NotNull(pool.GetPrefabPool("Early"));
        Assert.Null(pool.GetPrefabPool("Late"));
        Host.StepSeconds(0.6f);
        Assert.NotNull(pool.GetPrefabPool("Late"));
    }

    [Fact]
    public void Create_pool_makes_one_holder_per_id_again_after_it_is_destroyed_and_logs_a_missing_template()
    {
        FirstGenScenes.EnsurePool(World, World.CreateObject("Root"));
        ZuExtraPool.CreatePool(World, "XP_Bull6InjExp");
        var first = ZuExtraPool.createdExtraPool(World, "XP_Bull6InjExp");
        ZuExtraPool.CreatePool(World, "XP_Bull6InjExp");
        Assert.NotNull(first);
        Assert.Same(first, ZuExtraPool.createdExtraPool(World, "XP_Bull6InjExp"));
        Assert.Single(World.FindObjectsOfType<ZuExtraPool>(), p => p.extraPoolId == "XP_Bull6InjExp");
        // An impact can only be spawned by this name if the holder's template really got into the
        // pool.
        Assert.NotNull(BulletController.SpawnImpact(World, "XP_Bull6InjExp", default, System.Numerics.Quaternion.Identity, ImpactType.DeadExplosion, false, 1f));

        World.Destroy(first!);
        Host.Step();
        ZuExtraPool.CreatePool(World, "XP_Bull6InjExp");
        Assert.NotNull(ZuExtraPool.createdExtraPool(World, "XP_Bull6InjExp"));
        Assert.NotSame(first, ZuExtraPool.createdExtraPool(World, "XP_Bull6InjExp"));

        // An id without a template leaves no holder behind and throws nothing; the log line is the
        // only sign.
        ZuExtraPool.CreatePool(World, "XP_Nothing");
        Assert.Null(ZuExtraPool.createdExtraPool(World, "XP_Nothing"));
        Assert.Contains(Logged, m => m.EndsWith("Error: Failed to load extra pool XP_Nothing", StringComparison.Ordinal));
    }

    private ZuPoolModifier Modifier(params ZuPoolEntry[] entries)
    {
        var m = World.CreateObject("Modifier").AddComponent<ZuPoolModifier>();
        m.objsToPool = [.. entries];
        return m;
    }

    [Fact]
    public void A_modifier_adds_its_entries_once_skipping_an_entry_without_a_template_and_keeping_an_entry_the_pool_holds()
    {
        var pool = MakePool();
        var held = Template("Held");
        pool.AddPrefabPool(new PrefabPool(held) { PreloadAmount = 1 });
        var m = Modifier(
            new ZuPoolEntry { prefab = Template("Box"), preloadAmount = 3 },
            new ZuPoolEntry(),
            new ZuPoolEntry { prefab = held, preloadAmount = 5 });

        m.InitPool();
        Assert.Equal(3, pool.GetPrefabPool("Box")!.PreloadAmount);
        Assert.Equal(1, pool.GetPrefabPool("Held")!.PreloadAmount);
        // Three entries give two prefab pools: Box is new, the empty entry is skipped, and Held
        // was there already and keeps its preload of 1 instead of taking 5.
        Assert.Equal(2, pool.PrefabPools.Count);

        // Once per component: an entry listed later is not added by a second call.
        m.objsToPool.Add(new ZuPoolEntry { prefab = Template("Later") });
        m.InitPool();
        Assert.Null(pool.GetPrefabPool("Later"));
    }

    [Fact]
    public void Without_the_pool_a_modifier_logs_and_adds_its_entries_when_called_again_once_the_pool_exists()
    {
        var m = Modifier(new ZuPoolEntry { prefab = Template("Token"), preloadAmount = 2 });
        m.InitPool();
        // The failed call must leave inited false, because a modifier that is already inited
        // ignores further calls and Token would never be added.
        Assert.False(m.inited);
        Assert.Contains(Logged, m => m.EndsWith("Modifier: no pool " + PoolUtils.POOL_KEY, StringComparison.Ordinal));

        var pool = MakePool();
        m.InitPool();
        Assert.True(m.inited);
        Assert.Equal(2, pool.GetPrefabPool("Token")!.PreloadAmount);
    }
}

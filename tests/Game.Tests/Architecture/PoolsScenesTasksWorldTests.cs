/*
 * Exercises pools, impacts, bullet records, scene loads, task tokens and the energy cap on an
 * unattached second world while the fixture's world is the attached one. PoolWith sets up a pool
 * under the shared key in whichever world a case needs, and the assertions then compare the two
 * sides. Hosts are stepped separately where work finishes in a frame. The effect manager and the
 * mirror values are static, so they are reset around the cases that use them.
 */
using System.Numerics;
using Engine.Host;
using Engine.Pools;
using Engine.Scene;
using Game.App.Hub;
using Game.State.Mirror;
using Game.Tests.Mirror;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Architecture;

/// <summary>
/// The pools, the impact spawner, the bullet record, the scene loads, the task token and the energy cap each work on
/// the world they are handed, while another world is the attached one.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PoolsScenesTasksWorldTests : GameWorldFixture
{
    private readonly HeadlessHost _other = new(new World(new WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } }));

    /// <summary>
    /// The effect manager keeps its counts in statics, so it is reset before each test as well as
    /// after it; an impact counted elsewhere would spoil the expected count of 1.
    /// </summary>
    public PoolsScenesTasksWorldTests() => ZuEffectManager.Reset();

    public override void Dispose()
    {
        ZuEffectManager.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Makes the pool under the key PoolUtils looks up and gives it one inactive template. Spawning
    /// by name finds the template through the object name passed here.
    /// </summary>
    private static (SpawnPool Pool, SceneObject Template) PoolWith(World world, string name)
    {
        var pool = world.GetSystem<SpawnPools>().Create(PoolUtils.POOL_KEY);
        var template = world.CreateObject(name);
        template.SetActive(false);
        pool.AddPrefabPool(new PrefabPool(template));
        return (pool, template);
    }

    [Fact]
    public void An_instance_spawns_from_the_given_worlds_pool_and_goes_back_to_its_own()
    {
        var (attached, _) = PoolWith(World, "Row");
        var (other, template) = PoolWith(_other.World, "Row");

        var byName = PoolUtils.Spawn(_other.World, "Row", Vector3.Zero, Quaternion.Identity)!;
        var byTemplate = PoolUtils.Spawn(_other.World, template.Transform, Vector3.One, Quaternion.Identity)!;

        Assert.Same(_other.World, byName.Object.World);
        Assert.True(other.IsSpawned(byName) && other.IsSpawned(byTemplate));
        Assert.Equal(0, attached.SpawnedCount);

        // The attached world's pool never saw these: each goes back to the pool of its own world.
        Assert.True(PoolUtils.Despawn(byName));
        // This overload takes a delay. The world is stepped before the count is read, which must
        // then include both instances.
        PoolUtils.Despawn(byTemplate, 0f);
        _other.Step();
        Assert.Equal(2, other.TotalDespawns);
        // Zero refusals show that the attached pool was not even offered the foreign instances.
        Assert.Equal(0, attached.RefusedDespawns);
    }

    [Fact]
    public void Pool_availability_and_late_template_pools_are_per_world()
    {
        PoolWith(World, "Row");
        // This template is prepared before its world has any pool, while the attached world
        // already has one that it must not join.
        var late = new PrefabPool(_other.World.CreateObject("Late"));

        Assert.True(PoolUtils.isPoolAvailable(World));
        Assert.False(PoolUtils.isPoolAvailable(_other.World));
        Assert.Null(PoolUtils.Spawn(_other.World, "Row", Vector3.Zero, Quaternion.Identity));

        // Waits for the other world's pool, whatever pool the attached world has.
        PoolUtils.AddToPoolSafe(_other.World, late);
        Assert.Null(late.Pool);
        // Creating the pool is enough to take in the waiting template: no step and no second call
        // comes before the check.
        var pool = _other.World.GetSystem<SpawnPools>().Create(PoolUtils.POOL_KEY);
        Assert.Same(pool, late.Pool);
    }

    [Fact]
    public void An_impact_is_spawned_and_counted_in_the_world_of_its_pool()
    {
        var (pool, _) = PoolWith(_other.World, "Spark");

        var impact = BulletController.SpawnImpact(_other.World, "Spark", Vector3.Zero, Quaternion.Identity, ImpactType.BulletImpact, false, 2f);

        Assert.NotNull(impact);
        Assert.True(pool.IsSpawned(impact));
        // The last argument of the spawn, 2, ends up as a uniform scale on the impact.
        Assert.Equal(new Vector3(2f), impact.LocalScale);
        Assert.True(ZuEffectManager.IsBound(_other.World));
        // The count is asked by impact type without a world, which is why the binding to the
        // second world is checked first.
        Assert.Equal(1, ZuEffectManager.Count(ImpactType.BulletImpact));

        // The attached world has no pool: nothing is spawned there.
        Assert.Null(BulletController.SpawnImpact(World, "Spark", Vector3.Zero, Quaternion.Identity, ImpactType.BulletImpact, false, 1f));
    }

    [Fact]
    public void Each_world_reads_the_bullet_record_of_its_own_template()
    {
        ZuBulletConfig.Register(_other.World);
        Assert.Null(ZuBulletConfig.Of(World));

        // Reading the second world's record must not make it visible to the attached world, so
        // that one is asked again afterwards.
        var other = ZuBulletConfig.Of(_other.World)!;
        Assert.Same(_other.World, other.World);
        Assert.Null(ZuBulletConfig.Of(World));

        ZuBulletConfig.Register(World);
        var attached = ZuBulletConfig.Of(World)!;
        Assert.Same(World, attached.World);
        // Registering for the attached world later must leave the earlier record in place, as the
        // same instance.
        Assert.Same(other, ZuBulletConfig.Of(_other.World));
    }

    [Fact]
    public void Scene_reads_and_loads_go_to_the_given_world()
    {
        _other.World.Scenes.Register("Home", 7, (_, _) => { });
        IxSceneSystem.LoadScene(_other.World, "Home");
        // Home is registered on the second world only, so this load fails softly: the scene stays
        // as it is and a line is logged.
        IxSceneSystem.LoadScene(World, "Home");
        _other.Step();
        Host.Step();

        Assert.True(IxSceneSystem.IsScene(_other.World, "Home"));
        Assert.False(IxSceneSystem.IsScene(World, "Home"));
        Assert.Contains("Scene Home is not in the scene table", Logged);
    }

    [Fact]
    public void Cancelling_one_worlds_tasks_leaves_another_worlds_waiting()
    {
        // Both delays last 10 seconds, far longer than the single step below, so a finished task
        // can only mean cancellation.
        var here = World.Tasks.Delay(10f, false, CancellationTaskUtils.Token(World));
        var there = _other.World.Tasks.Delay(10f, false, CancellationTaskUtils.Token(_other.World));

        CancellationTaskUtils.Cancel(_other.World);
        Host.Step();
        _other.Step();

        Assert.True(there.IsCanceled);
        Assert.False(here.IsCompleted);
        // After a cancel the world hands out a fresh token, so tasks started later are not
        // cancelled at birth.
        Assert.False(CancellationTaskUtils.Token(_other.World).IsCancellationRequested);
    }

    /// <summary>
    /// The pass decides whether the free cap is a full balance. Without it the spend starts from
    /// full, so the refill count begins at noon. With it the balance was already below the raised
    /// cap, so the running count keeps its 11:00 start.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_spend_from_the_free_cap_restarts_the_refill_count_only_where_the_pass_does_not_raise_the_cap(bool paid, bool restarts)
    {
        MirrorStatics.Reset();
        MirrorStatics.ManualClocks(World, MirrorStatics.Noon);
        try
        {
            HubServices.Of(World).BattlePass = new FixedBattlePass(paid);
            // The second world gets the opposite pass, so reading the wrong world's pass would
            // swap the two caps.
            HubServices.Of(_other.World).BattlePass = new FixedBattlePass(!paid);
            var free = TeskBrailo.Const.EnergyMax;
            Assert.Equal(paid ? free + PelScripts.BattlePassManager.PlusEnergy : free, MirrorServices.Of(World).MaxEnergy());
            Assert.Equal(paid ? free : free + PelScripts.BattlePassManager.PlusEnergy, MirrorServices.Of(_other.World).MaxEnergy());

            // One hour before the manual clock, so a restarted count and an untouched one cannot
            // be confused.
            var earlier = new DateTimeOffset(MirrorStatics.Noon.AddHours(-1)).ToUnixTimeMilliseconds();
            ServerValues.SetData("energy", free);
            ServerValues.SetData(EnergyClock.Key, earlier);
            CurrencyDataSystem.TakeEnergyBalance(World, free - 5);

            var noon = new DateTimeOffset(MirrorStatics.Noon).ToUnixTimeMilliseconds();
            Assert.Equal(restarts ? noon : earlier, ServerValues.GetData(EnergyClock.Key));
        }
        finally
        {
            // Server values and clocks are shared by the process, so they are put back even when
            // an assertion fails.
            MirrorStatics.Reset();
        }
    }
}

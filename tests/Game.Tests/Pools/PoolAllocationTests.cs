/*
 * Guards the hot paths of both pools and of the enemy explosion against heap allocation. One cycle
 * gets and releases an instance from KroskObjectPool, does the same with PoolByID, then blasts a
 * row of crates. SteadyAllocation runs that cycle to warm up and then measures it.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Game.NewEnemy;
using KroskScript;
using Tests.Shared;

namespace Game.Tests.Pools;

[Collection(GameStaticsCollection.Name)]
public sealed class PoolAllocationTests : GameWorldFixture
{
    public PoolAllocationTests()
    {
        World.Templates.Register("Hit", b => b.Create("Hit"));
        Host.Step();
    }

    [Fact]
    public void Reusing_pooled_instances_and_blasting_allocate_nothing_once_warm()
    {
        var template = World.Templates.Get("Hit")!;
        var pool = KroskSingleton<KroskObjectPool>.Instance;
        var byId = Singleton<TamselLibrary.Ultilities.PoolByID>.Instance;
        var crates = new List<Crate>();
        // The crates stand from x = 0 to x = 1.9, all well inside the blast radius of 5.
        for (var i = 0; i < 20; i++)
        {
            var c = World.CreateObject("Crate" + i);
            c.Transform.Position = new Vector3(i * 0.1f, 0, 0);
            c.AddComponent<CircleCollider2D>().Radius = 0.2f;
            crates.Add(c.AddComponent<Crate>());
        }

        // Created once outside the cycle, so that it does not count as an allocation of the blast.
        var hit = new Hit();
        void Cycle()
        {
            var a = pool.GetGameObject(template, new Vector3(1, 1, 0), Quaternion.Identity)!;
            pool.ReleaseGameObject(a);
            var b = byId.GetInstance(template, new Vector3(2, 0, 0), Quaternion.Identity)!;
            byId.PushToPool(b);
            Explosion2DUtility.MakeExplosionEnemy(World, Vector3.Zero, 5f, -1, hit);
        }

        var cycles = 0;
        void Counted()
        {
            Cycle();
            // Counts warm-up cycles too, because crates take damage in those as well.
            cycles++;
        }

        Assert.Equal(0, SteadyAllocation.PerCycle(Counted, warmUp: 100, cycles: 100));
        // Twenty crates are in range, yet ten are expected to have taken 1 damage per cycle.
        Assert.Equal(10, crates.Count(c => c.Taken == cycles));
        Assert.Equal(1, pool.CountSpawnedObjects(template));
    }

    private sealed class Hit : IExplosionHitInfo
    {
        public float GetDamage() => 1;
    }

    private sealed class Crate : Component, ITakeDamage
    {
        public float Taken;

        public void TakedDamage(float dmg) => Taken += dmg;

        public bool IsBlockDamage() => false;
    }
}

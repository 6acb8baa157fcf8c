/*
 * Checks that ZuEffectManager takes its limits from the content's ImpactLimitTable and that
 * BulletController.SpawnImpact obeys them. The manager's limits and counts are static, so they are
 * reset around each test, and the shared collection keeps these tests from running in parallel
 * with others in it. Bind reads the table for a world, spawning raises a kind's count, and
 * despawning lowers it.
 */
using System.Numerics;
using Engine.Pools;

namespace Game.Tests.Effects.Kit;

/// <summary>The impact limits: read from the content with a default per kind, and enforced on pooled impacts of every kind.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EffectManagerTests : KitFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this clears whatever an earlier test left
    /// in the statics.
    /// </summary>
    public EffectManagerTests() => ZuEffectManager.Reset();

    public override void Dispose()
    {
        ZuEffectManager.Reset();
        base.Dispose();
    }

    [Fact]
    public void The_shipped_limits_are_read_and_a_kind_the_file_leaves_out_gets_four()
    {
        ZuEffectManager.Bind(World);
        Assert.Equal(48, ZuEffectManager.Limit(ImpactType.BulletImpact));
        Assert.Equal(24, ZuEffectManager.Limit(ImpactType.DeadExplosion));

        World.Content.Register(ImpactLimitTable.Path, new ImpactLimitTable { limits = { ["DeadExplosion"] = 7 } });
        // Loading replaces the old limits rather than merging them: BulletImpact is missing from
        // the new table and drops from 48 to the default 4.
        ZuEffectManager.LoadLimits(World.Content);
        Assert.Equal(ZuEffectManager.DefaultImpactLimit, ZuEffectManager.Limit(ImpactType.BulletImpact));
        Assert.Equal(4, ZuEffectManager.DefaultImpactLimit);
        Assert.Equal(7, ZuEffectManager.Limit(ImpactType.DeadExplosion));
    }

    [Theory]
    [InlineData(ImpactType.BulletImpact, 2)]
    [InlineData(ImpactType.DeadExplosion, 3)]
    public void Impacts_stop_at_their_kinds_limit_and_resume_when_one_goes_back_to_the_pool(ImpactType type, int limit)
    {
        var spark = Make("Spark");
        spark.SetActive(false);
        Pool.AddPrefabPool(new PrefabPool(spark));
        // Registered before Bind, which would otherwise pick up the shipped limits.
        World.Content.Register(ImpactLimitTable.Path, new ImpactLimitTable { limits = { ["BulletImpact"] = 2, ["DeadExplosion"] = 3 } });
        ZuEffectManager.Bind(World);

        // Asks for one more than the limit, so the last result must be null. ToList matters: the
        // query is lazy, and counting it again would spawn more impacts.
        var made = Enumerable.Range(0, limit + 1).Select(_ => BulletController.SpawnImpact(World, "Spark", Vector3.Zero, Quaternion.Identity, type, false, 1f)).ToList();
        Assert.Equal(limit, made.Count(t => t is not null));
        Assert.Null(made[^1]);
        Assert.Equal(limit, ZuEffectManager.Count(type));

        // A full kind holds back only itself.
        var other = type == ImpactType.BulletImpact ? ImpactType.DeadExplosion : ImpactType.BulletImpact;
        Assert.NotNull(BulletController.SpawnImpact(World, "Spark", Vector3.Zero, Quaternion.Identity, other, false, 1f));
        Assert.Equal(1, ZuEffectManager.Count(other));

        // Returning one impact to the pool must lower the count at once, for example from 2 to 1,
        // which makes room for exactly one more spawn.
        Assert.True(PoolUtils.Despawn(made[0]!));
        Assert.Equal(limit - 1, ZuEffectManager.Count(type));
        var again = BulletController.SpawnImpact(World, "Spark", Vector3.Zero, Quaternion.Identity, type, false, 1f);
        Assert.NotNull(again);
        Assert.Equal(limit, ZuEffectManager.Count(type));
    }
}

using System.Numerics;
using Engine.Pools;

namespace Game.Tests.Effects.Kit;

/// <summary>The impact limits: read from the content with a default per kind, and enforced on pooled bullet impacts.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EffectManagerTests : KitFixture
{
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
        ZuEffectManager.LoadLimits(World.Content);
        Assert.Equal(ZuEffectManager.DefaultImpactLimit, ZuEffectManager.Limit(ImpactType.BulletImpact));
        Assert.Equal(4, ZuEffectManager.DefaultImpactLimit);
        Assert.Equal(7, ZuEffectManager.Limit(ImpactType.DeadExplosion));
    }

    [Theory]
    [InlineData(ImpactType.BulletImpact, 2)]
    [InlineData(ImpactType.DeadExplosion, 3)]
    public void Bullet_impacts_stop_at_their_limit_and_resume_when_one_goes_back_to_the_pool(ImpactType type, int spawnedOfThree)
    {
        var spark = Make("Spark");
        spark.SetActive(false);
        Pool.AddPrefabPool(new PrefabPool(spark));
        World.Content.Register(ImpactLimitTable.Path, new ImpactLimitTable { limits = { ["BulletImpact"] = 2, ["DeadExplosion"] = 2 } });
        ZuEffectManager.Bind(World);

        var made = Enumerable.Range(0, 3).Select(_ => BulletController.SpawnImpact("Spark", Vector3.Zero, Quaternion.Identity, type, false, 1f)).ToList();
        Assert.Equal(spawnedOfThree, made.Count(t => t is not null));
        Assert.Equal(spawnedOfThree, ZuEffectManager.Count(type));

        Assert.True(PoolUtils.Despawn(made[0]!));
        Assert.Equal(spawnedOfThree - 1, ZuEffectManager.Count(type));
        var again = BulletController.SpawnImpact("Spark", Vector3.Zero, Quaternion.Identity, type, false, 1f);
        Assert.NotNull(again);
        Assert.Equal(spawnedOfThree, ZuEffectManager.Count(type));
    }
}

using Engine.Pools;

namespace Game.Tests.FirstGen;

/// <summary>The practice range's bullets come from the battle's pool and go back to it at the field's edge.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PracticeRangeTests : FirstGenFixture
{
    [Fact]
    public void The_targets_bullets_that_leave_the_field_go_back_to_the_pool()
    {
        StartBattle(1);
        Assert.NotNull(ShipPracticeRange.Live);
        global::Player.Instance!.invulUntil = float.MaxValue;
        var pool = World.GetSystem<SpawnPools>()[PoolUtils.POOL_KEY]!;
        var refused = pool.RefusedDespawns;
        var returned = pool.TotalDespawns;

        Host.StepSeconds(20f);

        Assert.Equal(refused, pool.RefusedDespawns);
        Assert.True(pool.TotalDespawns > returned, "no bullet came back to the pool");
    }
}

using Benchmarks.Battle;

namespace Game.Tests.Battle.Bullets;

/// <summary>The benchmark's reference loop does the work it is compared for: hits on both sides, draw items, no allocation.</summary>
public sealed class DataLoopTests
{
    [Theory]
    [InlineData(1000)]
    [InlineData(20000)]
    public void The_data_loop_hits_enemies_and_the_ship_draws_what_is_visible_and_allocates_nothing(int bullets)
    {
        var loop = new DataLoop(bullets);
        for (var i = 0; i < 600; i++)
        {
            loop.Frame();
        }

        Assert.True(loop.EnemyHits > 100, $"{loop.EnemyHits} hits on enemies");
        Assert.True(loop.ShipHits > 0, "no enemy bullet met the ship");

        // The 300 enemies, and most bullets: the sky is a little larger than the screen.
        Assert.InRange(loop.DrawItems, 300 + (bullets / 2), 300 + bullets);
        var perFrame = global::Tests.Shared.SteadyAllocation.PerCycle(loop.Frame, warmUp: 1, cycles: 120);
        Assert.Equal(0, perFrame);
    }
}

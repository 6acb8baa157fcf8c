namespace Game.Tests.FirstGen;

/// <summary>The older battle's busiest steady frame (ship 2 in super mode at full fan into 40 targets) allocates nothing.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FirstGenAllocationTests : FirstGenFixture
{
    [Fact]
    public void Super_fire_into_forty_targets_allocates_nothing_per_frame()
    {
        StartBattle(ship: 2, level: 16, targets: 40);
        FirstGenStress.HoldSuper(Ship);

        // Warm up past the pools' peak and every target's first death and respawn.
        for (var i = 0; i < 3000; i++)
        {
            FirstGenStress.HoldSuper(Ship);
            Host.Step();
        }

        var volleys = Ship.volleys;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            FirstGenStress.HoldSuper(Ship);
            Host.Step();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(Ship.volleys - volleys >= 30, "the ship stopped firing");
        Assert.True(Ship.super, "super mode ended");
        Assert.Equal(0, allocated);
    }
}

using Tests.Shared;

namespace Engine.Tests.Support;

/// <summary>The allocation probe every steady-state test relies on: it must still see real allocations.</summary>
public class SteadyAllocationTests
{
    private object? _kept;

    [Fact]
    public void An_allocation_in_every_cycle_is_seen()
    {
        Assert.True(SteadyAllocation.PerCycle(() => _kept = new object(), warmUp: 10, cycles: 100) >= 24);
    }

    [Fact]
    public void A_buffer_that_keeps_growing_is_seen_in_every_batch()
    {
        var grows = new List<int>();
        Assert.True(SteadyAllocation.PerCycle(() => grows.Add(1), warmUp: 1000, cycles: 100) > 0);
    }

    [Fact]
    public void A_single_allocation_after_the_warm_up_is_not_counted()
    {
        // Stands for the runtime's own one-off work landing in the first measured batch.
        var calls = 0;
        var perCycle = SteadyAllocation.PerCycle(
            () =>
            {
                if (++calls == 150)
                {
                    _kept = new byte[2500];
                }
            },
            warmUp: 100,
            cycles: 100);
        Assert.Equal(0, perCycle);
        Assert.NotNull(_kept);
    }
}

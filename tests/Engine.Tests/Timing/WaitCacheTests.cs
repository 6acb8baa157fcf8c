/*
 * Checks that waits are shared by duration, and that a cache with a capacity of 8 stops growing
 * when full yet still serves every length asked for.
 */
using Engine.Timing;

namespace Engine.Tests.Timing;

public class WaitCacheTests
{
    [Fact]
    public void A_known_duration_is_served_from_the_cache_and_new_ones_stop_growing_it_at_its_capacity()
    {
        var cache = new DurationCache<WaitSeconds>(8, static s => new WaitSeconds(s));
        var half = cache.Get(0.5f);
        Assert.Same(half, cache.Get(0.5f));

        // Random lengths, as a routine waiting a random time yields them.
        var random = new Random(7);
        // The half-second entry already takes one place, so the first seven new lengths fill the
        // cache.
        for (var i = 0; i < 1000; i++)
        {
            var seconds = (float)random.NextDouble();
            Assert.Equal(seconds, cache.Get(seconds).Duration);
        }

        Assert.Equal(8, cache.Count);
        Assert.Same(half, cache.Get(0.5f));
        // Arrives when the cache is full, so each call builds its own object.
        Assert.NotSame(cache.Get(12.25f), cache.Get(12.25f));
    }

    [Fact]
    public void The_shared_waits_are_cached_by_duration()
    {
        Assert.Same(Wait.Seconds(0.75f), Wait.Seconds(0.75f));
        Assert.Same(Wait.RealSeconds(0.75f), Wait.RealSeconds(0.75f));
        Assert.Equal(0.75f, Wait.RealSeconds(0.75f).Duration);
    }
}

/*
 * Checks how frame hooks keep their order while components leave and join. The first test drives a
 * world through a headless host, switches objects on and off at random, and compares the ids the
 * hooks log with a plain list updated beside it. The second fills a HookList directly, removes
 * some members and adds others, then looks at capacity, order and slots, with and without a loop
 * marked as under way.
 */
using Engine.Host;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Tests.Scene;

public class HookOrderTests
{
    private sealed class Ticker : Component
    {
        /// <summary>
        /// The test points all tickers at one list, so the ids in it show the run order across
        /// objects.
        /// </summary>
        public List<int> Seen = [];

        public int Id;

        protected internal override void OnFrame() => Seen.Add(Id);
    }

    [Theory]
    [InlineData(1, 40, 0.1f)]
    [InlineData(2, 40, 0.5f)]
    [InlineData(3, 200, 0.9f)]
    public void Frame_hooks_run_in_joining_order_while_many_leave_and_join(int seed, int count, float churn)
    {
        // Leaving leaves a hole in the hook list that is compacted only now and then: the order seen by the
        // hooks and the hook count must not show when.
        var world = new World(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } });
        var host = new HeadlessHost(world);
        host.Step();
        // Taken before a ticker exists, so hooks the world already has do not upset the count
        // below.
        var baseline = world.FrameHookCount;
        var log = new List<int>();
        var tickers = new List<Ticker>();
        var joined = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var t = world.CreateObject($"t{i}").AddComponent<Ticker>();
            t.Id = i;
            t.Seen = log;
            tickers.Add(t);
            joined.Add(i);
        }

        // Started once, so a return joins at once (an unstarted one would join at its start).
        host.Step();
        var rng = new EngineRandom(seed);
        for (var frame = 0; frame < 60; frame++)
        {
            for (var i = 0; i < count; i++)
            {
                if (rng.Value >= churn)
                {
                    continue;
                }

                var active = tickers[i].Object.ActiveSelf;
                tickers[i].Object.SetActive(!active);
                if (active)
                {
                    // Removes the value i, not the entry at index i. A ticker that returns goes to
                    // the end: with 0, 1, 2 joined, switching 1 off and later on gives 0, 2, 1.
                    joined.Remove(i);
                }
                else
                {
                    joined.Add(i);
                }
            }

            log.Clear();
            host.Step();
            Assert.Equal(joined, log);
            Assert.Equal(baseline + joined.Count, world.FrameHookCount);
        }
    }

    private sealed class Plain : Component
    {
    }

    [Theory]
    [InlineData(false, 64)]
    [InlineData(true, 128)]
    public void A_full_list_with_holes_closes_them_instead_of_growing_unless_a_loop_is_over_it(bool walking, int capacity)
    {
        var world = new World(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } });
        var list = new HookList(HookMask.Frame);
        var members = new List<Component>();
        for (var i = 0; i < 64; i++)
        {
            members.Add(world.CreateObject($"m{i}").AddComponent<Plain>());
            list.Add(members[^1]);
        }

        // The list is exactly full, so the next Add has to close holes or grow.
        Assert.Equal(64, list.Capacity);
        var held = Enumerable.Range(0, list.Count).Select(i => list[i]).ToList();
        for (var i = 10; i < 20; i++)
        {
            list.Remove(members[i]);
        }

        // A nonzero Walking marks a loop over the list. Closing holes would then shift entries
        // under its index, so the list doubles to 128 instead.
        list.Walking = walking ? 1 : 0;
        var late = Enumerable.Range(0, 5).Select(i => (Component)world.CreateObject($"late{i}").AddComponent<Plain>()).ToList();
        late.ForEach(list.Add);

        Assert.Equal(capacity, list.Capacity);
        // 64 added, 10 removed and 5 late ones make 59; holes are not counted.
        Assert.Equal(59, list.Members);
        var order = Enumerable.Range(0, list.Count).Select(i => list[i]).OfType<Component>().ToList();
        Assert.Equal([.. members.Where((_, i) => i is < 10 or >= 20), .. late], order);
        if (walking)
        {
            // A loop under way finds every entry where it was.
            Assert.All(Enumerable.Range(0, 64), i => Assert.Same(i is >= 10 and < 20 ? null : held[i], list[i]));
        }
    }
}

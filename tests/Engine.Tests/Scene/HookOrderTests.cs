using Engine.Host;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Tests.Scene;

public class HookOrderTests
{
    private sealed class Ticker : Component
    {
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
}

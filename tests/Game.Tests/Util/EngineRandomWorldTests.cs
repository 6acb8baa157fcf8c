/*
 * Steps two worlds on two threads and checks that neither disturbs the other's random numbers.
 * Each Drawer records one draw per frame through a static call that names no world, so the draw
 * has to find the source of the world being stepped. Both worlds get seed 5, and both recordings
 * must equal what a lone generator with that seed yields.
 */
using Engine.Host;
using Engine.Scene;
using Game.App;

namespace Game.Tests.Util;

/// <summary>Worlds stepped side by side each draw the game's random numbers from their own source.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EngineRandomWorldTests
{
    private sealed class Drawer : Component
    {
        public List<int> Draws { get; } = [];

        protected override void OnFrame() => Draws.Add(Game.Util.EngineRandom.Range(0, 1_000_000));
    }

    private static (HeadlessHost Host, Drawer Drawer) Seeded(int seed)
    {
        var host = new HeadlessHost(new World());
        GameRuntime.Attach(host.World);
        Game.Util.EngineRandom.Seed(host.World, seed);
        return (host, host.World.CreateObject("Drawer").AddComponent<Drawer>());
    }

    [Fact]
    public void Two_worlds_seeded_alike_draw_the_same_sequence_while_they_step_at_once_on_two_threads()
    {
        var (a, drawA) = Seeded(5);
        var (b, drawB) = Seeded(5);
        try
        {
            using var start = new Barrier(2);
            var threads = new[] { a, b }.Select(h => new Thread(() =>
            {
                // Both threads wait here so that their steps overlap; run one after the other,
                // they would hardly test separation.
                start.SignalAndWait();
                h.Step(2000);
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());

            var expected = new Engine.Maths.EngineRandom(5);
            var sequence = Enumerable.Range(0, drawA.Draws.Count).Select(_ => expected.Range(0, 1_000_000)).ToList();
            Assert.True(drawA.Draws.Count >= 2000);
            // Draws taken from one shared source would be split between the two lists, and neither
            // would match this sequence.
            Assert.Equal(sequence, drawA.Draws);
            Assert.Equal(sequence, drawB.Draws);
        }
        finally
        {
            // Undoes the Attach calls made in Seeded even when an assertion fails, so later tests
            // don't inherit the runtime.
            GameRuntime.Detach();
        }
    }
}

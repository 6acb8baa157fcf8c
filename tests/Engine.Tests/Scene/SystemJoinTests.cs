using Engine.Host;
using Engine.Scene;

namespace Engine.Tests.Scene;

public class SystemJoinTests
{
    // One type per system: a world holds one system of each type.
    private sealed class First;

    private sealed class Maker;

    private sealed class Last;

    private sealed class Joiner;

    private sealed class Logged<T>(int order, List<string> log) : WorldSystem
    {
        private readonly string _name = typeof(T).Name.ToLowerInvariant();

        public override int Order => order;

        /// <summary>The phase in which this system adds <see cref="Joins"/>, once.</summary>
        public string? AddsIn { get; init; }

        public WorldSystem? Joins { get; set; }

        public override void FixedStep(float dt) => Run("step");

        public override void Frame() => Run("frame");

        public override void Animate() => Run("animate");

        public override void Draw() => Run("draw");

        private void Run(string phase)
        {
            log.Add($"{World.Clock.FrameCount} {phase} {_name}");
            if (phase == AddsIn && Joins is { } joiner)
            {
                Joins = null;
                World.AddSystem(joiner);
            }
        }
    }

    // A system made during a walk over the systems (a first use from inside another system) used to shift the
    // list under the walk, so the system before its place ran twice in that walk.
    [Theory]
    [InlineData("step", 0)]
    [InlineData("frame", 0)]
    [InlineData("animate", 0)]
    [InlineData("draw", 0)]
    [InlineData("frame", 20)]
    [InlineData("draw", 20)]
    [InlineData("frame", 10)]
    public void A_system_joining_mid_walk_takes_its_place_and_none_runs_twice(string phase, int joinerOrder)
    {
        var world = new World(new WorldOptions { Log = new Diagnostics.Log { Quiet = true } });
        var host = new HeadlessHost(world);
        var log = new List<string>();
        world.AddSystem(new Logged<First>(5, log));
        var maker = new Logged<Maker>(10, log) { AddsIn = phase };
        world.AddSystem(maker);
        world.AddSystem(new Logged<Last>(30, log));
        host.Step();

        maker.Joins = new Logged<Joiner>(joinerOrder, log);
        host.Step();
        var frame = world.Clock.FrameCount;
        host.Step();

        string[] before = joinerOrder < 10 ? ["first", "maker", "last"] : ["first", "maker", "joiner", "last"];
        string[] after = joinerOrder < 5 ? ["joiner", "first", "maker", "last"]
            : joinerOrder < 10 ? ["first", "joiner", "maker", "last"]
            : ["first", "maker", "joiner", "last"];
        Assert.Equal(before, Walk(log, frame, phase));
        Assert.Equal(after, Walk(log, frame + 1, phase));

        // The walks of the phases before the join's do not see it yet; those after it do.
        string[] phases = ["step", "frame", "animate", "draw"];
        var joinedIn = Array.IndexOf(phases, phase);
        for (var p = 0; p < phases.Length; p++)
        {
            if (p != joinedIn)
            {
                Assert.Equal(p > joinedIn, Walk(log, frame, phases[p]).Contains("joiner"));
            }
        }
    }

    private static string[] Walk(List<string> log, long frame, string phase) =>
        [.. log.Where(l => l.StartsWith($"{frame} {phase} ", StringComparison.Ordinal)).Select(l => l.Split(' ')[2])];
}

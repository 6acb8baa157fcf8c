/*
 * Runs the electro matrix alone, without a battle. The constructor seeds the random source and
 * registers the templates, and the Matrix helper makes an instance from them, either playing at
 * once or waiting for the test to drive it. Tests then watch its public state: the chain counter,
 * the current layout, and each node's link and line box. Because the layout order is random, they
 * assert counts, distinct layouts and timings, not a fixed sequence.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>The electro matrix: rounds, the layout bag, unequal layouts, cleared links and the link timing.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HazardMatrixTests : FirstGenFixture
{
    public HazardMatrixTests()
    {
        HazardRandom.Shared = new Engine.Maths.EngineRandom(5);
        HazardContent.Register(World);
    }

    /// <summary>
    /// The settings are written before the object is switched on, so they are in place when
    /// enabling reads them. A count of 0 gives one chain and 2 gives three; -1 is used where the
    /// matrix must keep going.
    /// </summary>
    private ZuElectroMatrix Matrix(int loops, bool play = true)
    {
        var o = World.Instantiate(World.Templates.Get(HazardContent.Matrix)!);
        var m = o.GetComponent<ZuElectroMatrix>()!;
        m.loops = loops;
        m.playOnEnable = play;
        o.SetActive(true);
        return m;
    }

    // Steps until the matrix fades out, noting the layout of each finished chain.
    private List<ZuWaypointList> RunOut(ZuElectroMatrix m, float seconds)
    {
        var used = new List<ZuWaypointList>();
        var chains = m.chains;
        for (var i = 0; i < seconds * 60 && m.Object.ActiveSelf; i++)
        {
            Host.Step();
            // A change in the counter marks a finished chain. The layout is read in that same
            // frame, while curList still names the layout just used.
            if (m.chains != chains)
            {
                chains = m.chains;
                used.Add(m.curList!);
            }
        }

        return used;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void The_matrix_chains_loops_plus_one_times_then_fades_out(int loops, int chains)
    {
        var m = Matrix(loops);
        var used = RunOut(m, 120f);

        Assert.False(m.Object.ActiveSelf);
        Assert.Equal(chains, used.Count);
        // Holds because the bag has three layouts and the longest case here runs three chains, so
        // none has to come round again.
        Assert.Equal(chains, used.Distinct().Count());
        Assert.Equal(chains, Logged.Count(l => l == ZuElectroMatrix.Linked));
        Assert.All(m.nodes, n => Assert.False(n.Object.ActiveSelf));
    }

    [Fact]
    public void The_layout_bag_never_repeats_before_every_layout_was_used()
    {
        var m = Matrix(-1, play: false);
        var drawn = new List<ZuWaypointList>();
        for (var i = 0; i < 9; i++)
        {
            m.SwapWaypoints();
            drawn.Add(m.curList!);
        }

        // Nine draws make three bags: draws 0 to 2, 3 to 5 and 6 to 8. Each must hold three
        // different layouts, but a repeat across a border, such as draws 2 and 3, is not ruled
        // out.
        for (var bag = 0; bag < 3; bag++)
        {
            Assert.Equal(3, drawn.Skip(bag * 3).Take(3).Distinct().Count());
        }
    }

    [Fact]
    public void A_short_layout_hides_the_extra_nodes_and_its_chain_ends_at_its_own_last_node()
    {
        var m = Matrix(0, play: false);
        var shortest = m.waypointLists.OrderBy(l => l.waypoints.Count).First();
        // With only one layout left to draw, the random pick cannot choose another.
        m.waypointLists = [shortest];
        m.Play();
        var count = shortest.waypoints.Count;
        // If the layout used all the nodes, none would be hidden and the loop below would prove
        // little.
        Assert.True(count < m.nodes.Count);
        Host.StepUntil(() => m.chains == 1, 60 * 20);

        Assert.Equal(1, m.chains);
        for (var i = 0; i < m.nodes.Count; i++)
        {
            var node = m.nodes[i];
            Assert.Equal(i < count, node.Object.ActiveSelf);
            // A chain over n nodes has n - 1 links: with four nodes, 0 to 2 are linked and 3 only
            // receives.
            Assert.Equal(i < count - 1, node.IsLinked);
        }

        // The last link runs from the layout's last-but-one node to its last, never on to a hidden one.
        Assert.Same(m.nodes[count - 1].Transform, m.nodes[count - 2].lineBox!.target);
    }

    [Fact]
    public void A_cleared_link_stays_off_though_its_box_refreshes_every_frame()
    {
        var m = Matrix(-1);
        Host.StepUntil(() => m.nodes[0].IsLinked, 60 * 5);
        var box = m.nodes[0].lineBox!;
        // The refresh must be on, or the box staying off after the clear would prove nothing.
        Assert.True(box.refresh);
        Assert.True(box.box!.Enabled);

        m.nodes[0].ClearLink();
        Host.Step(5);
        Assert.False(box.box.Enabled);
        Assert.Null(box.target);
    }

    [Fact]
    public void A_link_comes_its_delay_after_the_next_nodes_announcement_and_spans_the_two_nodes()
    {
        var m = Matrix(-1);
        var next = m.nodes[1];
        Host.StepUntil(() => next.psPrepLink!.ActiveSelf, 60 * 5);
        var announced = World.Clock.Time;
        Host.StepUntil(() => m.nodes[0].IsLinked, 60 * 5);
        // The clock moves in frames of about 0.017 s, so 0.02 s allows one frame of error on
        // either side.
        Assert.InRange(World.Clock.Time - announced, next.linkNextDelay - 0.02f, m.nodes[0].linkNextDelay + 0.02f);

        var box = m.nodes[0].lineBox!;
        var span = Vector3.Distance(m.nodes[0].Transform.Position, next.Transform.Position);
        Host.Step();
        // The distance is measured again after the step, so the box is compared with where the
        // nodes stand now. The earlier span only shows that they were not on top of each other.
        Assert.Equal(Vector3.Distance(m.nodes[0].Transform.Position, next.Transform.Position), box.box!.Size.X, 2);
        Assert.True(span > 0.5f);
    }

    [Fact]
    public void A_matrix_round_allocates_nothing_per_frame()
    {
        var m = Matrix(-1);

        // A full round first: every node has appeared, linked, cleared and moved once.
        Host.StepUntil(() => m.chains >= 2, 60 * 60);
        // Room is made beforehand, so that growing the log list is not counted as an allocation of
        // the matrix.
        Logged.EnsureCapacity(Logged.Count + 1024);
        var chains = m.chains;
        var allocated = global::Tests.Shared.SteadyAllocation.PerCycle(Host.Step, warmUp: 1, cycles: 900);
        // A window without a finished chain would leave the busiest frames unmeasured, and the
        // zero below would say little.
        Assert.True(m.chains > chains, "no chain in the window");
        Assert.Equal(0d, allocated);
    }
}

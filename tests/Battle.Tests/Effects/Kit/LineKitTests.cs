/*
 * Checks the line components by wiring them to plain objects, stepping the world and reading the
 * renderers, materials and colliders they write to. Sources are often changed between steps, which
 * shows that a component reads them again each frame and not just at its start. The map-line
 * layout is the exception: it does its work when Setup is called and is checked directly after
 * that call.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;

namespace Game.Tests.Effects.Kit;

/// <summary>Line chains, scrollers, clones, point lines, the width-gated group and the map-line layout.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LineKitTests : KitFixture
{
    private LineRenderer Line(string name) => Make(name).AddComponent<LineRenderer>();

    [Fact]
    public void A_looping_chain_links_every_node_and_drops_the_lines_of_an_inactive_one()
    {
        var nodes = new[] { Make("N0", new Vector3(0f, 0f, 0f)), Make("N1", new Vector3(1f, 0f, 0f)), Make("N2", new Vector3(1f, 1f, 0f)) };
        var chain = Make("Chain").AddComponent<ZuSimpleLineChain>();
        chain.nodes = [.. nodes.Select(n => n.Transform)];
        chain.lrs = [Line("L0"), Line("L1"), Line("L2")];
        Host.Step(1);
        Assert.All(chain.lrs, l => Assert.True(l.Enabled));
        // The third line closes the loop, running from the last node at (1, 1) back to the first
        // at the origin.
        Assert.Equal(new Vector3(1f, 1f, 0f), chain.lrs[2].GetPosition(0));
        Assert.Equal(Vector3.Zero, chain.lrs[2].GetPosition(1));

        nodes[1].Transform.Position = new Vector3(2f, -1f, 0f);
        Host.Step(1);
        Assert.Equal(new Vector3(2f, -1f, 0f), chain.lrs[0].GetPosition(1));

        nodes[1].SetActive(false);
        Host.Step(1);
        Assert.False(chain.lrs[0].Enabled);
        Assert.False(chain.lrs[1].Enabled);
        Assert.True(chain.lrs[2].Enabled);
    }

    [Fact]
    public void A_chain_of_one_node_draws_nothing_but_still_scrolls()
    {
        var chain = Make("Chain").AddComponent<ZuSimpleLineChain>();
        // With a single node there is no pair to join, so the line is left with no points at all.
        chain.nodes = [Make("N0").Transform];
        var line = Line("L0");
        chain.lrs = [line];
        chain.scrollMat = new Material();
        Host.StepSeconds(1f);
        Assert.Equal(0, line.PositionCount);
        // The speed is left at its default, which moves the offset by about -10 in one second; the
        // range allows for uneven step sums.
        Assert.InRange(chain.scrollMat.MainTextureOffset.X, -10.5f, -9.5f);
    }

    [Fact]
    public void The_scroller_tiles_distance_over_length_and_scrolls_at_its_speed()
    {
        var scroller = Make("Scroller").AddComponent<ZuSimpleLineScroller>();
        scroller.mat = new Material();
        Host.StepSeconds(0.5f);
        // No distance, length or speed is set, so both the 4/3 tiling and the offset near -4 after
        // half a second (about -8 per second) come from the component's defaults.
        Assert.Equal(new Vector2(4f / 3f, 1f), scroller.mat.MainTextureScale);
        Assert.InRange(scroller.mat.MainTextureOffset.X, -4.2f, -3.8f);
    }

    [Fact]
    public void A_clone_follows_its_source_each_frame_with_its_multipliers()
    {
        var from = Line("From");
        from.PositionCount = 2;
        from.StartWidth = 0.2f;
        from.EndWidth = 0.4f;
        from.Material.MainTextureOffset = new Vector2(1f, 2f);
        var to = Line("To");
        var clone = Make("Clone").AddComponent<ZuCloneLineRenderer>();
        clone.from = from;
        clone.to = to;
        clone.widthStartMult = 3f;
        clone.scrollMult = 0.5f;
        for (var i = 0; i < 3; i++)
        {
            // The source moves before every step, so a clone that copied its points only once
            // would fail on the second pass.
            from.SetPosition(1, new Vector3(i, 4f, 0f));
            Host.Step(1);
            Assert.Equal(new Vector3(i, 4f, 0f), to.GetPosition(1));
        }

        // Start width is 0.2 * 3 = 0.6; the end multiplier is untouched, so 0.4 comes through as
        // it is. The scroll offset (1, 2) is halved to (0.5, 1).
        Assert.Equal(0.6f, to.StartWidth, 4);
        Assert.Equal(0.4f, to.EndWidth, 4);
        Assert.Equal(new Vector2(0.5f, 1f), to.Material.MainTextureOffset);
        // The clone needs its own material, since writing the scaled offset to a shared one would
        // change the source as well.
        Assert.NotSame(from.Material, to.Material);
    }

    [Fact]
    public void A_point_line_runs_through_the_local_positions_of_its_points()
    {
        var host = Make("Host");
        // Kept off until the points and the renderer are assigned, so the component is fully wired
        // when it first runs.
        host.SetActive(false);
        var points = host.AddComponent<ZuLineRendererPoints>();
        var a = Make("A", new Vector3(1f, 0f, 0f));
        var b = Make("B", new Vector3(0f, 2f, 0f));
        points.points = [a.Transform, b.Transform];
        points.lr = Line("Line");
        host.SetActive(true);
        Host.Step(1);
        // Moved after the first step, so the line must pick up the new local position on the next
        // one.
        b.Transform.LocalPosition = new Vector3(3f, 3f, 0f);
        Host.Step(1);
        Assert.Equal(2, points.lr.PositionCount);
        Assert.Equal(new Vector3(3f, 3f, 0f), points.lr.GetPosition(1));
    }

    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.5f, true)]
    [InlineData(2f, true)]
    public void The_group_turns_its_colliders_on_once_its_width_reaches_the_threshold(float width, bool hits)
    {
        var group = Make("Group").AddComponent<ZuLineRendererGroup>();
        var line = Line("Beam");
        var box = Make("Box").AddComponent<BoxCollider2D>();
        group.lrs = [line];
        group.cols = [box];
        group.colEnableWidth = 0.5f;
        group.width = width;
        Host.Step(1);
        Assert.Equal(width, line.WidthMultiplier);
        // The threshold counts as reached when equal: with 0.5, a width of 0.4 leaves the box off
        // and 0.5 turns it on.
        Assert.Equal(hits, box.Enabled);
    }

    [Fact]
    public void Copies_of_a_group_and_a_clone_work_from_their_first_frame()
    {
        var template = Make("Template");
        template.SetActive(false);
        var group = template.AddComponent<ZuLineRendererGroup>();
        group.cols = [template.AddComponent<BoxCollider2D>()];
        // The group's width stays at its default, which lies below this threshold, so the copy's
        // collider must be off after one step.
        group.colEnableWidth = 0.5f;
        var from = Make("From", parent: template).AddComponent<LineRenderer>();
        from.PositionCount = 2;
        from.SetPosition(1, new Vector3(0f, 3f, 0f));
        var clone = template.AddComponent<ZuCloneLineRenderer>();
        clone.from = from;
        clone.to = Make("To", parent: template).AddComponent<LineRenderer>();

        var copy = World.Instantiate(template);
        // Only the copy is switched on; the template never runs, so the results below come from
        // the copy's own first frame.
        copy.SetActive(true);
        Host.Step(1);
        Assert.False(copy.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.Equal(new Vector3(0f, 3f, 0f), copy.GetComponent<ZuCloneLineRenderer>()!.to!.GetPosition(1));
    }

    [Fact]
    public void Map_lines_are_laid_between_consecutive_nodes_and_replaced_on_a_second_setup()
    {
        var template = Make("LineTemplate");
        template.SetActive(false);
        var setup = Make("Map").AddComponent<ZuSetupMapLine>();
        setup.line = template;
        setup.defaultWidth = 2f;
        // Four nodes give three lines, because the road is open and the last node is not joined
        // back to the first.
        setup.nodes = [Make("N0").Transform, Make("N1", new Vector3(0f, 4f, 0f)).Transform, Make("N2", new Vector3(4f, 4f, 0f)).Transform, Make("N3", new Vector3(4f, 0f, 0f)).Transform];
        setup.Setup();
        // Copied to a separate list, because the second Setup replaces the contents of setup.lines
        // and the old lines must still be reachable.
        var first = setup.lines.ToList();
        Assert.Equal(["Line 0-1", "Line 1-2", "Line 2-3"], first.Select(t => t.Object.Name));
        // The line is stretched along its local Y, the axis that points to the next node, while X
        // keeps its scale of 1.
        Assert.Equal(new Vector3(1f, 2f, 1f), first[1].LocalScale);

        // Up points from node 1 to node 2 (+x): a quarter turn clockwise.
        var up = first[1].Up;
        Assert.True(Vector3.Distance(Vector3.UnitX, up) < 1e-3f, $"up {up}");

        setup.Setup();
        // One step passes before the old lines are checked, which gives their removal time to take
        // effect.
        Host.Step(1);
        Assert.All(first, t => Assert.False(t.Object.Exists()));
        Assert.Equal(3, setup.lines.Count);
    }
}

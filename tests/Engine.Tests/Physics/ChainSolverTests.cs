/*
 * Checks how ChainSolver.Solve places a span of points in place, given one link length: links off
 * their length, coincident points and a chain pinned at both ends.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ChainSolverTests
{
    [Fact]
    public void Free_chain_hangs_each_link_at_its_length_from_the_one_before()
    {
        // The links start about 0.14, 2.9 and 0 long, so too short, too long and collapsed ones
        // must all end at 0.5.
        Span<Vector2> p = [new(0f, 0f), new(0.1f, -0.1f), new(3f, 0f), new(3f, 0f)];
        ChainSolver.Solve(p, 0.5f);
        Assert.Equal(Vector2.Zero, p[0]);
        for (var i = 1; i < p.Length; i++)
        {
            Assert.Equal(0.5f, Vector2.Distance(p[i - 1], p[i]), 3);
        }

    }

    [Fact]
    public void A_link_on_top_of_the_one_before_falls_straight_down_instead_of_turning_into_nan()
    {
        Span<Vector2> p = [new(1f, 1f), new(1f, 1f)];
        ChainSolver.Solve(p, 0.5f);
        Assert.Equal(new Vector2(1f, 0.5f), p[1]);
    }

    [Fact]
    public void Pinned_ends_stay_put_and_links_come_close_to_their_length()
    {
        var head = new Vector2(0f, 0f);
        // Five links of 0.5 reach 2.5 over a gap of 2, so the chain has slack.
        var tail = new Vector2(2f, 0f);
        Span<Vector2> p = [head, new(0f, 0f), new(0f, 0f), new(0f, 0f), new(0f, 0f), tail];
        ChainSolver.Solve(p, 0.5f, pinTail: true, iterations: 20);
        Assert.Equal(head, p[0]);
        Assert.Equal(tail, p[5]);
        // The loop stops before the last link, the one into the pinned tail.
        for (var i = 1; i < p.Length - 1; i++)
        {
            Assert.Equal(0.5f, Vector2.Distance(p[i - 1], p[i]), 1);
        }
    }
}

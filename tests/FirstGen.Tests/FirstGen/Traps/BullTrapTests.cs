/*
 * Drives the bullet trap through the stepped test world and checks when it blasts, where, and how
 * often. A trap is spawned from its pool and given a velocity, the host is stepped while spawns of
 * the blast's hazard are counted, and the positions of the live blasts are then read. The fuse is
 * a random draw between 0.2 and 0.4, so tests that depend on its length pin that draw before the
 * trap is spawned. The last test lets the chain lightning launch the traps itself and watches the
 * pool from frame to frame.
 */
using System.Numerics;
using Engine.Pools;

namespace Game.Tests.FirstGen.Traps;

/// <summary>The bullet trap's fuse, its blast on the field's edge, and the chain lightning's bursts that fire it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BullTrapTests : TrapFixture
{
    /// <summary>
    /// The velocity is set only after the pool has handed the trap over, so a reused trap gets this
    /// test's velocity and not that of its last flight.
    /// </summary>
    private BullTrap Fire(Vector3 at, Vector3 velocity)
    {
        var t = PoolUtils.Spawn(World, BullTrap.Hazard, at, Quaternion.Identity)!;
        var bull = t.Object.GetComponent<BullTrap>()!;
        bull.velocity = velocity;
        return bull;
    }

    private List<Vector3> Blasts() => Live(TrapExploseArena.Hazard).Select(o => o.Transform.Position).ToList();

    [Fact]
    public void A_still_bullet_trap_blasts_once_where_it_is_when_its_fuse_runs_out()
    {
        MakeArena();
        // Pins the fuse to 0.3 s: nothing may have blasted at 0.25 s, and exactly one blast must
        // have come by 0.75 s.
        Draws.Reals = static (min, max) => min == 0.2f && max == 0.4f ? 0.3f : null;
        var bull = Fire(new Vector3(1f, -2f, 0f), Vector3.Zero);

        var early = StepCounting(0.25f, TrapExploseArena.Hazard);
        Assert.Equal(0, early[TrapExploseArena.Hazard]);
        Assert.True(bull.Object.ActiveSelf);

        var late = StepCounting(0.5f, TrapExploseArena.Hazard);
        Assert.Equal(1, late[TrapExploseArena.Hazard]);
        Assert.False(bull.Object.ActiveSelf);
        Assert.True(bull.isActiveExplo);
        Assert.Equal(new Vector3(1f, -2f, 0f), Assert.Single(Blasts()));
    }

    /// <summary>
    /// The edges lie at 3.5 across and 6.7 up and down. In the first row the trap has 0.2 to go at
    /// speed 6, so it crosses after about 0.03 s, well inside the 0.2 s watched.
    /// </summary>
    [Theory]
    [InlineData(3.3f, 0f, 6f, 0f, 3.5f, 0f)]
    [InlineData(-3.4f, 1f, -6f, 0f, -3.5f, 1f)]
    [InlineData(0f, 6.5f, 0f, 9f, 0f, 6.7f)]
    [InlineData(2f, -6.6f, 0f, -9f, 2f, -6.7f)]
    public void A_bullet_trap_leaving_the_field_blasts_at_once_on_the_edge_it_crossed(float x, float y, float vx, float vy, float ex, float ey)
    {
        MakeArena();
        // A long fuse: only the edge can set it off here.
        Draws.Reals = static (min, max) => min == 0.2f && max == 0.4f ? 0.4f : null;
        var bull = Fire(new Vector3(x, y, 0f), new Vector3(vx, vy, 0f));

        var seen = StepCounting(0.2f, TrapExploseArena.Hazard);

        Assert.Equal(1, seen[TrapExploseArena.Hazard]);
        Assert.False(bull.Object.ActiveSelf);
        var at = Assert.Single(Blasts());
        Assert.Equal(ex, at.X, 3);
        Assert.Equal(ey, at.Y, 3);
    }

    [Fact]
    public void A_bullet_trap_fired_from_beyond_the_edge_blasts_on_the_edge_and_never_again()
    {
        MakeArena();
        // The trap starts at 4.2, already past the 3.5 edge and moving further out, so the blast
        // must be pulled back to the edge.
        Fire(new Vector3(4.2f, -2.5f, 0f), new Vector3(3f, 0f, 0f));

        // Within the blast's own 0.8 s life.
        var seen = StepCounting(0.5f, TrapExploseArena.Hazard);

        Assert.Equal(1, seen[TrapExploseArena.Hazard]);
        Assert.Equal(BullTrap.CamHalfWidth, Assert.Single(Blasts()).X, 3);
    }

    [Fact]
    public void A_pooled_bullet_trap_starts_a_fresh_fuse_each_time()
    {
        MakeArena();
        var first = Fire(Vector3.Zero, Vector3.Zero);
        // Half a second outlasts the longest fuse of 0.4 s, so the trap is back in the pool before
        // the second spawn.
        StepCounting(0.5f, BullTrap.Hazard);
        Assert.True(first.isActiveExplo);

        var again = Fire(Vector3.Zero, Vector3.Zero);
        // Getting the same object back is what gives the next checks meaning: the flag left true
        // by the first blast must have been cleared by the respawn.
        Assert.Same(first, again);
        Assert.False(again.isActiveExplo);
        var seen = StepCounting(0.5f, TrapExploseArena.Hazard);
        Assert.Equal(1, seen[TrapExploseArena.Hazard]);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 4)]
    public void Each_chain_lightning_burst_sends_a_bullet_trap_outward_that_blasts_on_the_ground(int evolve, int bombs)
    {
        MakeArena();
        var chain = Traps.trapPvpChainLightning!;
        var detonator = chain.detonators[0]!;
        var launched = new List<(Vector3 From, Vector3 Velocity)>();
        chain.Activate(evolve);
        var frames = 60 * 9;
        var last = PoolOf(BullTrap.Hazard).Spawned.ToHashSet();
        for (var f = 0; f < frames; f++)
        {
            Host.Step(1f / 60f);
            var now = PoolOf(BullTrap.Hazard).Spawned.ToHashSet();
            // A launch is a trap in this frame's spawned set that was not in the last one.
            // Comparing frame by frame lets a pooled object count again when it is reused later.
            foreach (var o in now.Where(o => !last.Contains(o)))
            {
                var bull = o.GetComponent<BullTrap>()!;
                launched.Add((o.Transform.Position, bull.velocity));
            }

            last = now;
        }

        Assert.Equal(bombs, launched.Count);
        foreach (var (from, velocity) in launched)
        {
            var outward = new Vector2(from.X - detonator.Transform.Position.X, from.Y - detonator.Transform.Position.Y);
            Assert.Equal(detonator.bullTrapSpeed, velocity.Length(), 3);
            // The dot product equals the speed times the cosine of the angle off the outward
            // direction, so 0.99 allows about 8 degrees of deviation.
            Assert.True(Vector2.Dot(Vector2.Normalize(outward), new Vector2(velocity.X, velocity.Y)) > detonator.bullTrapSpeed * 0.99f);
        }

        Assert.All(PoolOf(BullTrap.Hazard).Spawned, o => Assert.False(o.ActiveInHierarchy));
    }
}

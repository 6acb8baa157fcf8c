/*
 * Drives the lightning black hole and the lightning matrix through simulated time and checks what
 * they leave in the scene. The constructor fills the pool, registers the wave templates and puts
 * the static game state to Playing, and xUnit runs it afresh before each case. Objects are built
 * inactive, given their fields and then activated, because activation is when the components read
 * their setup. After that a test triggers a strike or a flicker, steps the host and reads the
 * counters and active flags.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The lightning black hole's ring, pairs and gap clamp; the lightning matrix's flicker and burst.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LightningAttackTests : FirstGenFixture
{
    public LightningAttackTests()
    {
        FirstGenScenes.EnsurePool(World, World.CreateObject("Root"));
        WaveTemplates.EnsurePool(World);
        global::GameManager.state = global::GameManager.State.Playing;
    }

    /// <summary>
    /// The rows fit a floor of (charge + strike) / pairs + 0.2, applied to both ends of the gap.
    /// Row two gives (1.5 + 0.75) / 3 + 0.2 = 0.95, so 0.5 and 0.6 both rise to it; row three gives
    /// (3 + 1) / 1 + 0.2 = 4.2. In row one both ends are already above 0.95 and stay.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 1.5f, 0.75f, 3, 1f, 3f)]
    [InlineData(0.5f, 0.6f, 1.5f, 0.75f, 3, 0.95f, 0.95f)]
    [InlineData(0.1f, 2f, 3f, 1f, 1, 4.2f, 4.2f)]
    public void The_strike_gap_is_raised_so_the_pairs_keep_up(float lo, float hi, float charge, float strike, int pairs, float wantLo, float wantHi)
    {
        var g = BossAttack_LightningBlackhole.ClampGap([lo, hi], charge, strike, pairs);
        Assert.Equal(wantLo, g[0], 3);
        Assert.Equal(wantHi, g[1], 3);
    }

    /// <summary>
    /// Returns an active hole whose ring is already built. The gap of 100 seconds keeps the hole's
    /// own timer out of the way, so the strikes counted are those the test asks for.
    /// </summary>
    private BossAttack_LightningBlackhole Hole(int orbs)
    {
        var o = World.CreateObject("Hole");
        o.SetActive(false);
        var h = o.AddComponent<BossAttack_LightningBlackhole>();
        h.passiveOrb = World.CreateObject("Orb", o);
        h.passiveOrb.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        h.activeOrb = World.CreateObject("Active", o).AddComponent<ZuAttachTransform>();
        h.activeOrb.position = true;
        h.lightning = World.CreateObject("Beam", o).Transform;
        h.orbCount = orbs;
        h.strikeGap = [100f, 100f];
        o.SetActive(true);
        return h;
    }

    [Fact]
    public void An_odd_ring_is_made_even_and_at_most_three_strikes_run_at_once_on_opposite_orbs()
    {
        // Seven orbs round up to eight, which would give four opposite pairs, but three is the
        // cap. Orb 4 sits 4 × 45 = 180 degrees from orb 0, so y goes from 2 to -2.
        var h = Hole(7);
        Assert.Equal(8, h._passiveOrbs!.Length);
        Assert.Equal(3, h._pairs!.Length);
        Assert.Equal(-2f, h._passiveOrbs[4].Transform.Position.Y, 3);

        // Four strikes are asked for with three pairs to serve them, so the last finds none free.
        for (var i = 0; i < 4; i++)
        {
            h.Strike();
        }

        Host.Step();
        Assert.Null(h.GetAvailablePair());
        foreach (var pair in h._pairs)
        {
            var a = Array.IndexOf(h._passiveOrbs, pair.activeOrbs[0]!.target!.Object);
            var b = Array.IndexOf(h._passiveOrbs, pair.activeOrbs[1]!.target!.Object);
            Assert.InRange(a, 0, 2);
            Assert.Equal(a + 4, b);
        }

        // The beams are up after 1.6 seconds and the pairs are free 0.8 seconds later. The count
        // staying at 3 shows that the fourth request was dropped, not queued until a pair came
        // free.
        Host.StepSeconds(1.6f);
        Assert.Equal(3, h.strikes);
        Assert.All(h._pairs, p => Assert.True(p.lightning!.Object.ActiveSelf));
        Host.StepSeconds(0.8f);
        Assert.All(h._pairs, p => Assert.True(p.Free));
        Assert.Equal(3, h.strikes);
    }

    [Fact]
    public void Ring_copies_are_turned_about_the_hole_with_their_facing()
    {
        var h = Hole(8);
        for (var i = 0; i < 8; i++)
        {
            var t = h._passiveOrbs![i].Transform;
            // Orb 0 is at 90 degrees, straight above the hole, and the ring runs counterclockwise:
            // orb 2 is at 180 degrees, which is (-2, 0).
            var want = 90f + (45f * i);
            Assert.Equal(2f * MathF.Cos(want * MathF.PI / 180f), t.Position.X, 3);
            Assert.Equal(2f * MathF.Sin(want * MathF.PI / 180f), t.Position.Y, 3);

            // The copy faces out of the ring as the first orb does: its up axis points away from the hole.
            Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(t.Position), t.Up), 3);
        }
    }

    [Fact]
    public void A_ring_of_two_strikes_its_one_pair()
    {
        // The smallest ring: half of two is one, so the partner of orb 0 is orb 1.
        var h = Hole(2);
        h.Strike();
        Host.Step();
        var pair = h._pairs![0];
        Assert.Same(h._passiveOrbs![0], pair.activeOrbs[0]!.target!.Object);
        Assert.Same(h._passiveOrbs[1], pair.activeOrbs[1]!.target!.Object);
        Host.StepSeconds(1.6f);
        Assert.Equal(1, h.strikes);
    }

    [Fact]
    public void The_flicker_visits_every_ball_then_four_burst_passes_explode_them()
    {
        var o = World.CreateObject("Matrix");
        o.SetActive(false);
        var m = o.AddComponent<ZuBossLightningMatrix>();
        m.prefabBall = World.Templates.Get(LevelBoss16.BallTemplate);
        // Equal bounds make the number of balls exact, so the count below does not depend on a
        // random draw.
        m.maxBalls = [3, 3];
        m.detonateGap = 0.1f;
        m.line = World.CreateObject("Line", o).AddComponent<Engine.Rendering.LineRenderer>();
        o.Transform.Position = new Vector3(0f, 20f, 0f);
        o.SetActive(true);
        Host.StepSeconds(0.5f);
        Assert.Equal(3, m.balls.Count);
        m.TriggerFlicker();
        Host.StepSeconds(0.05f);
        Assert.True(m.line.Object.ActiveSelf);
        // By 0.65 seconds after the trigger the line has visited the balls and gone dark, and the
        // four passes are done. The balls themselves take longer to go, hence the further wait
        // before they are checked.
        Host.StepSeconds(0.6f);
        Assert.All(m.balls, b => Assert.Equal(1, b.flickers));
        Assert.Equal(4, m.burstPasses);
        Assert.False(m.line.Object.ActiveSelf);
        Host.StepSeconds(2.5f);
        Assert.All(m.balls, b => Assert.False(b.Object.ActiveSelf));
    }
}

/*
 * Checks the sonic ring attack from its parts up to the whole state. The fan's angles are computed
 * without a world. Single rings are created from the registered template by Ring and then moved
 * either by a direct Step, for exact arithmetic, or by the host, for flights that run to the
 * screen edges. The last test runs the attack state on a boss with no waves, leaving only its
 * closing delay.
 */
using System.Numerics;
using Game.Battle.Minibosses;
using Xunit;

namespace Game.Tests.Battle.Minibosses;

/// <summary>Miniboss 005's sonic rings: the fan's angles, the bounces at the edges, growth and speed, and release.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinibossSonicWaveTests : GameWorldFixture
{
    /// <summary>
    /// Ring i sits at (i - (n - 1) / 2) * 30 degrees. For n = 2 that gives -15 and 15, with no ring
    /// on the axis itself.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { -30f, 0f, 30f })]
    [InlineData(2, new[] { -15f, 15f })]
    [InlineData(1, new[] { 0f })]
    public void A_fan_of_rings_is_spread_evenly_about_the_anchor_s_up_axis(int n, float[] angles) =>
        Assert.Equal(angles, Enumerable.Range(0, n).Select(i => MiniBoss005StateAttackSonicWave.RingAngle(i, n, 30f)));

    private MiniBoss005BulletSonicWave Ring(Vector3 at, Vector2 direction)
    {
        // The template has to be registered before Get can find it, and the ring is active and in
        // position before StartShoot sends it off.
        MiniBoss005Art.Register(World);
        var o = World.Instantiate(World.Templates.Get(MiniBoss005Art.SonicRingKey)!);
        o.SetActive(true);
        o.Transform.Position = at;
        var ring = o.GetComponent<MiniBoss005BulletSonicWave>()!;
        ring.StartShoot(direction);
        return ring;
    }

    [Fact]
    public void A_ring_outside_the_screen_moving_away_bounces_at_once_without_moving_or_growing()
    {
        var ring = Ring(new Vector3(-10, 0, 0), new Vector2(-1, 0));
        var scale = ring.Transform.LocalScale;
        // The bounce uses up the whole step: the direction flips, while position, scale and
        // distance stay as they were.
        ring.Step(1f / 60f);
        Assert.Equal(1, ring.Bounces);
        Assert.Equal(new Vector2(1, 0), ring.Direction);
        Assert.Equal(new Vector3(-10, 0, 0), ring.Transform.Position);
        Assert.Equal(scale, ring.Transform.LocalScale);
        Assert.Equal(0f, ring.TraveledDistance);
    }

    [Fact]
    public void A_ring_outside_moving_inward_flies_on_growing_and_speeding_up_with_its_distance()
    {
        var ring = Ring(new Vector3(-10, 0, 0), new Vector2(1, 0));
        ring.increaseScaleOverDistance = 0.5f;
        ring.increaseSpeedOverDistance = 1f;
        // The ring flies at 3 units a second, so half a second covers 1.5. Scale grows by 0.5 *
        // 1.5 = 0.75 from 0.05, and speed by 1 * 1.5 to 4.5. The step itself still uses the old
        // speed.
        ring.Step(0.5f);
        Assert.Equal(0, ring.Bounces);
        Assert.Equal(1.5f, ring.TraveledDistance, 3);
        Assert.Equal(-8.5f, ring.Transform.Position.X, 3);
        Assert.Equal(0.05f + 0.75f, ring.Transform.LocalScale.X, 3);
        Assert.Equal(4.5f, ring.CurrentSpeed, 3);
    }

    [Fact]
    public void A_ring_past_its_distance_in_open_space_keeps_going_and_is_released_at_the_next_edge()
    {
        var ring = Ring(Vector3.Zero, new Vector2(0, -1));
        ring.existDistance = 0.5f;
        Host.Step(30);
        Assert.True(ring.TraveledDistance > 0.5f);
        Assert.True(ring.Object.ActiveSelf);
        Host.StepUntil(() => !ring.Object.ActiveSelf, 600);
        // The edge that releases the ring is counted as a bounce too.
        Assert.Equal(1, ring.Bounces);
    }

    [Fact]
    public void A_ring_bounces_off_the_side_and_the_bottom_and_stays_in_play_before_its_distance()
    {
        var ring = Ring(new Vector3(3, -6, 0), new Vector2(1, -1));
        Host.StepUntil(() => ring.Bounces >= 2, 600);
        // Two bounces have turned both components: right became left at the side, and down became
        // up at the bottom.
        Assert.True(ring.Direction.X < 0 && ring.Direction.Y > 0);
        Assert.True(ring.Object.ActiveSelf);
    }

    [Fact]
    public void Without_waves_the_attack_still_waits_its_closing_delay_before_it_finishes()
    {
        var (boss, sonic) = MinibossRig.Boss<MiniBoss005StateAttackSonicWave>(World, a =>
        {
            a.numOfWaves = 0;
            a._delayAfterAttack = 0.5f;
        });
        boss.Object.SetActive(true);
        boss.Setup(100, 10, 0);
        Host.Step(2);
        boss.ForceNextState = sonic;
        Host.Step(2);
        var start = World.Clock.Time;
        // 20 frames are about 0.33 seconds, still inside the 0.5 second delay. The range allows
        // for the steps taken before the start time was read.
        Host.Step(20);
        Assert.False(sonic.IsFinished);
        Host.StepUntil(() => sonic.IsFinished, 120);
        Assert.InRange(World.Clock.Time - start, 0.45f, 0.55f);
        Assert.Equal(0, sonic.RingsSent);
    }
}

/*
 * Checks how an `EnemyFly` unit moves, from its pure geometry helpers to whole flights run on
 * simulated time. The helper tests call static methods of `EnemyFly` with plain numbers and need
 * no unit. The flight tests take a pooled unit from `Flyer`, give it an `EnemyFlyObject` path
 * through `StartFly`, advance the host clock and then read the position and the `isEndMove` or
 * `checkHit` flags. Time passes only through `Host.StepSeconds`, so the steps are chosen to land
 * just past or well inside a duration.
 */
using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>The flight: the squid's wall slide, the jump length, the hunting aim, and a path flown to its end.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyFlightTests : FirstGenFixture
{
    /// <summary>
    /// What a wall cuts off one axis is spent downwards or to the left on the other. A dart to x =
    /// 5 stops at 3.8 and the lost 1.2 becomes y = -1.2; one to y = 7 stops at 6.27 and the lost
    /// 0.73 becomes x = -0.73. The last row meets no wall, so half a share is the plain midpoint.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 0f, 1f, 3.8f, -1.2f)]
    [InlineData(0f, 0f, -5f, 0f, 1f, -3.8f, -1.2f)]
    [InlineData(0f, 0f, 0f, 7f, 1f, -0.73f, 6.27f)]
    [InlineData(1f, 1f, 2f, 2f, 0.5f, 1.5f, 1.5f)]
    public void A_squid_dart_slides_along_the_walls(float cx, float cy, float tx, float ty, float share, float ex, float ey)
    {
        var end = EnemyFly.SquidEnd(new Vector3(cx, cy, 0f), new Vector3(tx, ty, 0f), share);
        Assert.Equal(ex, end.X, 3);
        Assert.Equal(ey, end.Y, 3);
    }

    /// <summary>
    /// Difficulty 2 leaves 60% of the time (1.2 × 0.6 = 0.72), while a slow of 0.2 adds its share
    /// (1.5 × 1.2 = 1.8).
    /// </summary>
    [Theory]
    [InlineData(1.2f, 0f, 2, 0.72f)]
    [InlineData(1.5f, 0.2f, 0, 1.8f)]
    public void A_jump_is_shorter_on_harder_difficulties(float hit, float slow, int difficulty, float seconds) =>
        Assert.Equal(seconds, EnemyFly.JumpDuration(hit, slow, difficulty), 4);

    /// <summary>
    /// The height of 6.3 is lowered to 6.2, and the 0.4 goes into X alone.
    /// </summary>
    [Fact]
    public void The_hunting_aim_stays_below_the_top_of_the_field() =>
        Assert.Equal(new Vector3(0.4f, 6.2f, 0f), EnemyFly.HuntAim(new Vector3(0f, 6.3f, 0f), 0.4f));

    /// <summary>
    /// An unturned unit faces down, so a target below gives 0, one to the right 90 and one above
    /// 180.
    /// </summary>
    [Theory]
    [InlineData(0f, -5f, 0f)]
    [InlineData(3f, 0f, 90f)]
    [InlineData(0f, 5f, 180f)]
    public void A_unit_turns_its_lower_side_to_its_target(float x, float y, float angle) =>
        Assert.Equal(angle, EnemyFly.FaceAngle(Vector3.Zero, new Vector3(x, y, 0f)), 3);

    /// <summary>
    /// Both pools must exist before `Spawn`. The unit starts at x = 8, away from the paths below,
    /// so a later position can only come from its flight.
    /// </summary>
    private EnemyFly Flyer()
    {
        FirstGenScenes.EnsurePool(World, World.CreateObject("Root"));
        WaveTemplates.EnsurePool(World);
        return PoolUtils.Spawn<EnemyFly>(World, global::SpawnEnemy.SpawnPoint, new Vector3(8, 0, 0), Quaternion.Identity)!;
    }

    [Fact]
    public void A_curved_path_ends_on_its_last_point_in_its_duration_and_a_slow_stretches_it()
    {
        var fly = Flyer();
        var path = new EnemyFlyObject { isCuver = true, durationMove = 1f, paths = [new(-4, 6, 0), new(-1, 2, 0), new(2, 4, 0)] };
        fly.StartFly(path, 5f, true);
        Assert.Equal(new Vector3(-4, 6, 0), fly.Transform.Position);
        Host.StepSeconds(1.05f);
        Assert.True(fly.isEndMove);
        Assert.Equal(new Vector3(2, 4, 0), fly.Transform.Position);

        // The slow lasts 5 s and so outlives the flight. The 1 s path must then take longer than
        // 1.05 s but no more than 2.1 s.
        var slow = Flyer();
        slow.StartFly(path, 5f, true);
        slow.enemy!.ApplySlowed(5f, 0.5f);
        Host.StepSeconds(1.05f);
        Assert.False(slow.isEndMove);
        Host.StepSeconds(1.05f);
        Assert.True(slow.isEndMove);
    }

    [Fact]
    public void A_looped_path_never_reaches_its_end_behaviour()
    {
        // Five seconds cover ten rounds of 0.5 s, so an end wrongly reached would show, even with
        // `jumpToChar` set.
        var fly = Flyer();
        fly.StartFly(new EnemyFlyObject { loopPath = true, durationMove = 0.5f, jumpToChar = true, paths = [new(0, 3, 0), new(1, 3, 0), new(1, 4, 0)] }, 5f, true);
        Host.StepSeconds(5f);
        Assert.False(fly.isEndMove);
    }

    [Fact]
    public void A_hit_jump_starts_on_the_first_hit_after_the_path_and_is_armed_again_after_the_return()
    {
        BareShip(0, new Vector3(0, -4, 0)).isFrozen = true;
        var fly = Flyer();
        fly.StartFly(new EnemyFlyObject { hitTofly = true, durationHit = 1.2f, durationMove = 0.3f, paths = [new(0, 3, 0), new(0, 4, 0)] }, 5f, true);
        Host.StepSeconds(0.4f);
        Assert.True(fly.checkHit);
        fly.TakeDmg();
        Assert.False(fly.checkHit);
        // The jump takes `durationHit`, 1.2 s, so 1.22 s brings the unit down to the ship at y =
        // -4. A hit taken there must not arm `checkHit`; only the finished return to the last path
        // point does.
        Host.StepSeconds(1.22f);
        Assert.True(fly.Transform.Position.Y < -3f, $"the jump did not reach the ship: {fly.Transform.Position}");
        fly.TakeDmg();
        Assert.False(fly.checkHit);
        Host.StepSeconds(1.1f);
        Assert.True(fly.checkHit);
        Assert.Equal(new Vector3(0, 4, 0), fly.Transform.LocalPosition);
    }

    [Fact]
    public void A_teleport_entrance_puts_the_unit_on_its_last_point()
    {
        var fly = Flyer();
        fly.StartFly(new EnemyFlyObject { isNewApear = 1, durationMove = 1.5f, paths = [new(0, 9, 0), new(1, 4, 0)] }, 5f, true);
        // The entrance is still under way at 0.4 s but done by 0.9 s, well before the 1.5 s of
        // `durationMove`.
        Host.StepSeconds(0.4f);
        Assert.NotEqual(new Vector3(1, 4, 0), fly.Transform.Position);
        Host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(1, 4, 0), fly.Transform.Position);
        Assert.True(fly.isEndMove);
    }
}

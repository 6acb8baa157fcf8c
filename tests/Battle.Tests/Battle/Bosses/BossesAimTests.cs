/*
 * Puts an aimer on a boss with a small three-bone skeleton and checks where it moves the bone
 * named core. Build places the boss and its target, each test sets the aimer's switches, and
 * Host.Step lets it run. The result is read back through SkeletonSpacePoint, which is relative to
 * the boss and not to the world.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Skeletal;
using Xunit;

namespace Game.Tests.Battle.Bosses;

/// <summary>The boss aimer places its bone toward the target in skeleton space.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossesAimTests : GameWorldFixture
{
    /// <summary>
    /// The parent of core sits at x = 1, so the local position of core differs from its
    /// skeleton-space point. Aiming at (3, -4) needs a local (2, -4); mixing up the two spaces
    /// would show as an error of 1 in x.
    /// </summary>
    private const string Json = """{"bones":[{"name":"root"},{"name":"body","parent":"root","x":1,"y":0},{"name":"core","parent":"body"}],"slots":[],"skins":[],"animations":[]}""";

    private (AimToPlayer Aim, Transform Target) Build(Vector3 bossAt, Vector3 targetAt)
    {
        var boss = World.CreateObject("Boss");
        boss.Transform.Position = bossAt;
        var anim = boss.AddComponent<SkeletalAnimation>();
        anim.Data = SkeletonData.Parse(Json, _ => null, "unit");
        var target = World.CreateObject("Ship");
        target.Transform.Position = targetAt;
        var aim = boss.AddComponent<AimToPlayer>();
        aim.skeletonAnimation = anim;
        aim.boneName = "core";
        aim.target = target.Transform;
        return (aim, target.Transform);
    }

    [Theory]
    [InlineData(false, false, 3f, -4f)]
    [InlineData(true, false, -3f, 4f)]
    [InlineData(false, true, 2f, -1f)]
    public void The_bone_goes_to_the_target_in_skeleton_space_mirrored_or_clamped(bool opposite, bool clamp, float x, float y)
    {
        // From (1, 2) to (4, -2) the offset is (3, -4). Opposite negates both axes to (-3, 4), and
        // the clamp to -2..2 and -1..1 gives (2, -1).
        var (aim, _) = Build(new Vector3(1, 2, 0), new Vector3(4, -2, 0));
        aim.isOpposite = opposite;
        aim.isXClaim = aim.isYClaim = clamp;
        aim.xMinClaim = -2;
        aim.xMaxClaim = 2;
        aim.yMinClaim = -1;
        aim.yMaxClaim = 1;
        Host.Step(2);
        Assert.Equal(new Vector2(x, y), aim.SkeletonSpacePoint);
    }

    [Fact]
    public void Lerp_moves_part_way_and_jumps_when_time_times_speed_reaches_one_and_aim_off_leaves_the_bone()
    {
        var (aim, target) = Build(Vector3.Zero, new Vector3(0, -6, 0));
        aim.isLerp = true;
        aim.lerpSpeed = 6f;
        Host.Step(2);
        var first = aim.SkeletonSpacePoint;
        Assert.True(first.Y < 0 && first.Y > -6, "a tenth of the way per frame at speed 6");
        // Ten times the speed that covers a tenth per frame covers the whole way in one, so the
        // point must equal the target exactly.
        aim.lerpSpeed = 60f;
        Host.Step(2);
        Assert.Equal(new Vector2(0, -6), aim.SkeletonSpacePoint);
        aim.IsAim = false;
        target.Position = new Vector3(2, 2, 0);
        Host.Step(2);
        Assert.Equal(new Vector2(0, -6), aim.SkeletonSpacePoint);
        aim.SetActiveAim();
        aim.DecreaseLerpSpeed();
        Assert.True(aim.IsAim);
        Assert.Equal(12f, aim.lerpSpeed);
    }

    [Fact]
    public void Without_a_bone_the_point_reads_zero_and_writing_it_does_nothing()
    {
        var (aim, _) = Build(Vector3.Zero, Vector3.One);
        aim.boneName = "missing";
        // The write must neither throw nor be remembered: the read after it gives zero, not (5,
        // 5).
        aim.SkeletonSpacePoint = new Vector2(5, 5);
        Assert.Equal(Vector2.Zero, aim.SkeletonSpacePoint);
    }
}

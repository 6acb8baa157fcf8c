/*
 * Checks three separate pieces of presentation code with small objects built by hand instead of a
 * running battle. For the path drawing, Drawer hangs a drawer under a unit whose movement holds
 * the paths, and the tests read back its line points and markers. For the aim bone, Aimer builds a
 * two-bone skeleton with a target, and the tests compare the aim point as mirroring and limits are
 * switched on. The feather is tested mostly through its static choices of direction and ease, with
 * one longer run in the world.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.Tweening;
using Game.Debug.LevelPreview;
using Game.NewEnemy;
using Games.Scripts.PelScripts.Else;

namespace Game.Tests.Battle.Enemies;

/// <summary>The level preview's path drawing, the aim bone and the drifting feather.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PresentationTests : GameWorldFixture
{
    private static RuntimeMovementData Path(int type, LoopType loop, params (float X, float Y)[] points) =>
        new() { pt = type, loopType = loop, paths = [.. points.Select(p => new Vector3(p.X, p.Y, 0))] };

    /// <summary>
    /// The drawer is given no reference to the movement, so it sits on a child of the unit that
    /// carries it, and the paths must be filled in before Setup reads them. The movement stays
    /// disabled so that it does not fly the unit.
    /// </summary>
    private DrawEnemyMovementRuntime Drawer(RuntimeMovementData start, bool random = false, params RuntimeMovementData[] runtime)
    {
        // One test may build several drawers in the same world, so the marker template is
        // registered only the first time.
        if (!World.Templates.Contains("marker"))
        {
            World.Templates.Register("marker", b => b.Create("marker"));
        }

        var root = World.CreateObject("unit");
        var movement = root.AddComponent<EnemyMovement>();
        movement.Enabled = false;
        movement.startMovePath = start;
        movement.runtimePaths = [.. runtime];
        movement.isUsingRandomPath = random;
        var child = World.CreateObject("path", root);
        var draw = child.AddComponent<DrawEnemyMovementRuntime>();
        draw.lineRenderer = child.AddComponent<LineRenderer>();
        draw.pointPrefab = "marker";
        draw.Setup();
        return draw;
    }

    [Fact]
    public void A_one_point_path_draws_nothing_and_linear_paths_join_into_one_line_closing_their_loops()
    {
        var lone = Drawer(Path(0, LoopType.Null, (0, 0)));
        Assert.Empty(lone.pointList);
        Assert.Empty(lone.pointRuvGOList);

        // The line gets two start points, three loop points and the loop's first point again, six
        // in all. The closing point gets no marker, so there are five, and index 3 is the second
        // point of the loop, after the two start markers and (1, 1).
        var joined = Drawer(Path(0, LoopType.Null, (0, 5), (0, 2)), false, Path(0, LoopType.Loop, (1, 1), (2, 1), (2, 2)));
        Assert.Equal(
            [new(0, 5, 0), new(0, 2, 0), new(1, 1, 0), new(2, 1, 0), new(2, 2, 0), new(1, 1, 0)],
            joined.pointList);
        Assert.Equal(5, joined.pointRuvGOList.Count);
        Assert.Equal(new Vector3(2, 1, 0), joined.pointRuvGOList[3].Transform.Position);
        Assert.Equal(6, joined.lineRenderer!.PositionCount);
    }

    [Fact]
    public void A_unit_with_random_moves_shows_only_its_start_path_and_bezier_paths_are_not_drawn()
    {
        var random = Drawer(Path(0, LoopType.Null, (0, 5), (0, 2)), true, Path(0, LoopType.Null, (3, 3), (4, 4)));
        // Only the two start points remain; the runtime path is left out because its place is
        // taken by random moves.
        Assert.Equal(2, random.pointList.Count);

        var bezier = Drawer(Path(2, LoopType.Null, (0, 5), (0, 2), (1, 1)));
        Assert.Empty(bezier.pointList);
        Assert.Empty(bezier.pointRuvGOList);
    }

    [Fact]
    public void A_looped_catmull_rom_path_is_drawn_closed_with_markers_only_on_its_listed_points()
    {
        var draw = Drawer(Path(1, LoopType.Loop, (0, 0), (2, 0), (2, 2), (0, 2)));

        Assert.Equal(4, draw.pointRuvGOList.Count);
        // Five points with the first again, seven controls, seventy samples after the dropped first one.
        Assert.Equal(70, draw.pointList.Count);
        // The last sample falls back on the first listed point, (0, 0), which shows that the curve
        // is closed.
        var end = draw.pointList[^1];
        Assert.Equal(0f, end.X, 3);
        Assert.Equal(0f, end.Y, 3);
        // The curve passes through its listed points.
        Assert.Contains(draw.pointList, p => Vector3.Distance(p, new Vector3(2, 2, 0)) < 1e-3f);
    }

    [Fact]
    public void The_curve_point_splits_t_into_segments_and_ends_on_the_last_control_point()
    {
        // The first and last entries only shape the curve, so five controls give 5 - 3 = 2
        // segments. At t 0 the curve is on c[1]; t 0.5 scales to 1, the start of the second
        // segment, on c[2]; t 1 must stay in the second segment and end at x 2 instead of running
        // past the array.
        Vector3[] c = [new(1, 0, 0), new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(2, 0, 0)];
        Assert.Equal(new Vector3(0, 0, 0), DrawEnemyMovementRuntime.CurvePoint(c, 0f));
        Assert.Equal(new Vector3(1, 0, 0), DrawEnemyMovementRuntime.CurvePoint(c, 0.5f));
        Assert.Equal(2f, DrawEnemyMovementRuntime.CurvePoint(c, 1f).X, 4);
    }

    /// <summary>
    /// The gun bone rests 0.5 above the root, so a bone that aims or resets can be told from one
    /// left at rest.
    /// </summary>
    private AimToPlayerPel Aimer()
    {
        var o = World.CreateObject("gunner");
        var skeleton = o.AddComponent<SkeletalAnimation>();
        skeleton.Data = SkeletonData.Parse(
            """{"bones": [{"name": "root"}, {"name": "gun", "parent": "root", "y": 0.5}]}""", _ => null);
        var aim = o.AddComponent<AimToPlayerPel>();
        aim.skeletonMecanim = skeleton;
        aim.boneName = "gun";
        aim.rootBoneName = "root";
        aim.target = World.CreateObject("ship").Transform;
        return aim;
    }

    [Fact]
    public void The_aim_bone_follows_the_ship_in_skeleton_space_mirrored_before_its_clamp_and_held_within_its_distance()
    {
        var aim = Aimer();
        aim.Transform.Position = new Vector3(1, 1, 0);
        aim.target!.Position = new Vector3(4, -3, 0);
        aim.IsAim = true;
        Host.Step();
        Host.Step();
        // The target is taken relative to the unit: (4, -3) less (1, 1) is (3, -4).
        Assert.Equal(3f, aim.bone!.SkeletonPosition.X, 4);
        Assert.Equal(-4f, aim.bone.SkeletonPosition.Y, 4);

        aim.isOpposite = true;
        aim.isXClaim = true;
        aim.xMinClaim = -1;
        aim.xMaxClaim = 1;
        // Mirroring turns (3, -4) into (-3, 4), and the x range of -1 to 1 then brings -3 up to
        // -1. No y limit is on, so 4 stays.
        Assert.Equal(new Vector2(-1, 4), aim.AimPoint(aim.target.Position));

        aim.isOpposite = false;
        aim.isXClaim = false;
        aim.isClaimByDistance = true;
        aim.minDistanceClaim = 0.5f;
        aim.maxDistanceClaim = 2f;
        // The offset (3, -4) has length 5 and is shortened to 2 along the same direction, giving
        // (1.2, -1.6); 1.2 / 2 is the 0.6 checked below.
        var held = aim.AimPoint(aim.target.Position);
        Assert.Equal(2f, held.Length(), 4);
        Assert.Equal(0.6f, held.X / 2f, 4);

        aim.SetDeactiveAim();
        aim.ResetAim();
        Host.Step();
        // After the reset the bone lies at the skeleton's origin, where the root is, not at its
        // own rest height of 0.5.
        Assert.Equal(0f, aim.bone.SkeletonPosition.Length(), 4);
    }

    /// <summary>
    /// Direction 0 is left and 1 is right. At 1.7 a drawn 1 is overruled to 0, at -1.7 a drawn 0
    /// becomes 1, and in the middle the draw stands.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1, 0)]
    [InlineData(-1.7f, 0, 1)]
    [InlineData(0f, 1, 1)]
    [InlineData(0f, 0, 0)]
    public void A_feather_near_an_edge_always_sways_back(float x, int drawn, int next) =>
        Assert.Equal(next, ChickenHair.NextDirection(x, drawn));

    /// <summary>
    /// A change of direction before the sway eases its start, and one after it eases its end. With
    /// neither, the speed stays even, so sways in the same direction join without a stop.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, Ease.Linear)]
    [InlineData(0, 0, 1, Ease.OutQuad)]
    [InlineData(1, 0, 0, Ease.InQuad)]
    [InlineData(1, 0, 1, Ease.InOutQuad)]
    public void The_sway_eases_by_its_last_current_and_next_direction(int previous, int current, int next, Ease ease) =>
        Assert.Equal(ease, ChickenHair.SwayEase(previous, current, next));

    [Fact]
    public void A_new_feather_first_sways_left_and_keeps_drifting_down()
    {
        var feather = World.CreateObject("feather").AddComponent<ChickenHair>();
        Host.Step();
        Host.StepSeconds(1f);
        Assert.True(feather.Transform.Position.X < 0f);
        Host.StepSeconds(20f);
        Assert.True(feather.Transform.Position.Y < 0.5f);
        // The range allows one unit beyond Edge on both sides, so a sway may pass the edge a
        // little before it turns back.
        Assert.InRange(feather.Transform.Position.X, -ChickenHair.Edge - 1f, ChickenHair.Edge + 1f);
    }
}

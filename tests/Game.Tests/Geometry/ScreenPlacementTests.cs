/*
 * Checks how UIPosToWorld measures a UI rectangle and answers placement questions from it: edge
 * tests, clamping, random points and relative coordinates. The constructor creates a 10 × 20
 * rectangle and steps the host, which fills the static fields that the tests read. xUnit builds a
 * new instance per test while those statics outlive it, so they are reset both before measuring
 * and on disposal. Sharing a collection keeps these tests from running in parallel with others
 * that use the same game statics.
 */
using System.Numerics;
using Engine.Ui;
using KroskScript.Utilities;

namespace Game.Tests.Geometry;

[Collection(GameStaticsCollection.Name)]
public sealed class ScreenPlacementTests : GameWorldFixture
{
    public ScreenPlacementTests()
    {
        UIPosToWorld.ResetStatics();

        // A 10 × 20 rectangle centred on the origin: corners (−5, −10), (−5, 10), (5, 10), (5, −10).
        var area = UiObjects.Create(World, "PlayArea").At(new Vector2(0.5f), Vector2.Zero, new Vector2(10, 20));
        area.Object.AddComponent<UIPosToWorld>();
        Host.Step();
    }

    public override void Dispose()
    {
        UIPosToWorld.ResetStatics();
        base.Dispose();
    }

    [Fact]
    public void Measuring_publishes_the_corners_size_edges_and_world_rectangle()
    {
        Assert.Equal(
            [new Vector3(-5, -10, 0), new Vector3(-5, 10, 0), new Vector3(5, 10, 0), new Vector3(5, -10, 0)],
            UIPosToWorld.corners!);
        Assert.Equal((10f, 20f, 10f, -10f), (UIPosToWorld.width, UIPosToWorld.height, UIPosToWorld.yMax, UIPosToWorld.yMin));
        Assert.Equal(new UiRect(-5, -10, 10, 20), UIPosToWorld.worldRect);
    }

    /// <summary>
    /// The expected size is twice the first corner's distance from the origin, not the 10 × 20
    /// between corners: the corner lands at (−4, −8), giving 8 × 16. The rectangle is that size
    /// centred on the new position (1, 2), so it starts at 1 − 4 = −3 and 2 − 8 = −6.
    /// </summary>
    [Fact]
    public void Measuring_again_follows_a_moved_rectangle_and_sets_z_to_zero()
    {
        var area = World.Find("PlayArea")!;
        area.Transform.Position = new Vector3(1, 2, 5);

        area.GetComponent<UIPosToWorld>()!.ReCalculateWorldRect();

        Assert.Equal(new Vector3(-4, -8, 0), UIPosToWorld.corners![0]);
        Assert.Equal((8f, 16f), (UIPosToWorld.width, UIPosToWorld.height));
        Assert.Equal(new UiRect(-3, -6, 8, 16), UIPosToWorld.worldRect);
    }

    /// <summary>
    /// Edges count as inside: (5, 10) passes the first test. The second still accepts 4.5 but not
    /// 4.6, and the third accepts 4.2 but not 4.4, so its margin is wider. The third takes a
    /// Vector3, and its z of 7 must not matter.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 10, true)]
    [InlineData(1, -5, -10, true)]
    [InlineData(1, 5.01f, 0, false)]
    [InlineData(2, 4.6f, 0, false)]
    [InlineData(2, 4.5f, 9.5f, true)]
    [InlineData(3, 4.2f, 0, true)]
    [InlineData(3, 4.4f, 0, false)]
    [InlineData(3, 0, -9.4f, false)]
    public void Inside_screen_tests_pull_the_edges_in_by_their_margin(int which, float x, float y, bool inside)
    {
        var p = new Vector2(x, y);
        var result = which switch
        {
            1 => UIPosToWorld.IsInsideScreen(p),
            2 => UIPosToWorld.IsInsideScreen2(p),
            _ => UIPosToWorld.IsInsideScreen3(new Vector3(p, 7)),
        };

        Assert.Equal(inside, result);
    }

    /// <summary>
    /// An offset of (1, 2) leaves limits of ±4 and ±8. In the last row the offset 6 exceeds the
    /// half width 5, so the limits cross (lower 1, upper −1) and 9 must end at −1. Math.Clamp would
    /// throw on such limits.
    /// </summary>
    [Theory]
    [InlineData(7, -12, 3, 1, 2, 4, -8)]
    [InlineData(-7, 12, 0, 1, 2, -4, 8)]
    [InlineData(0.5f, 0.5f, 0, 1, 2, 0.5f, 0.5f)]
    [InlineData(9, 0, 0, 6, 0, -1, 0)]
    public void Claim_clamps_x_and_y_in_place_and_leaves_z(float x, float y, float z, float ox, float oy, float ex, float ey)
    {
        var p = new Vector3(x, y, z);
        UIPosToWorld.Claim(ref p, new Vector2(ox, oy));
        Assert.Equal(new Vector3(ex, ey, z), p);

        var p2 = new Vector2(x, y);
        UIPosToWorld.Claim(ref p2, new Vector2(ox, oy));
        Assert.Equal(new Vector2(ex, ey), p2);
    }

    /// <summary>
    /// The insets are fractions of the size: left 0.1 × 10 = 1 gives −4, right 0.2 × 10 = 2 gives
    /// 3, top 0.05 × 20 = 1 gives 9. Rounding hides float error in those products.
    /// </summary>
    [Fact]
    public void The_enemy_flight_area_is_inset_from_the_top_corners()
    {
        var area = UIPosToWorld.GetAreaEnemyFly(new Vector3(0.1f, 0.2f, 0.05f), 0.5f);

        Assert.Equal([new Vector2(-4, 0), new Vector2(-4, 9), new Vector2(3, 9), new Vector2(3, 0)], area.Select(Round));
    }

    /// <summary>
    /// The low end is −10 + 0.1 × 20 = −8. The high end is min(3, 0) = 0 in the first row and
    /// min(−4, 0) = −4 in the second.
    /// </summary>
    [Theory]
    [InlineData(3, -8, 0)]
    [InlineData(-4, -8, -4)]
    public void Drop_heights_run_from_a_tenth_above_the_bottom_to_the_smaller_of_from_and_zero(float from, float low, float high)
    {
        for (var i = 0; i < 200; i++)
        {
            var y = UIPosToWorld.RandomDropYHalfBottom(from);
            Assert.InRange(y, low, high);
        }
    }

    [Fact]
    public void Random_points_stay_in_their_bands()
    {
        for (var i = 0; i < 200; i++)
        {
            var top = UIPosToWorld.RandomInTop(1);
            Assert.InRange(top.X, -4, 4);
            Assert.Equal(10, top.Y);

            var half = UIPosToWorld.RandomHalfTop();
            Assert.InRange(half.X, -5, 5);
            Assert.InRange(half.Y, 0, 10);

            // Relative units are half sizes, so x from −0.5 to 0.5 becomes ±2.5 and y from 0 to
            // 0.5 becomes 0 to 5.
            var inArea = new UiRect(-0.5f, 0, 1, 0.5f).GetRandomInsideArea();
            Assert.InRange(inArea.X, -2.5f, 2.5f);
            Assert.InRange(inArea.Y, 0, 5);
        }
    }

    /// <summary>
    /// World is divided by the half size (5, 10), so (2.5, 5) becomes (0.5, 0.5). The comparison is
    /// exact, which these values allow because they are representable as floats.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 5, 0.5f, 0.5f)]
    [InlineData(-5, 10, -1, 1)]
    [InlineData(0, 0, 0, 0)]
    public void Relative_and_world_positions_convert_both_ways(float wx, float wy, float rx, float ry)
    {
        Assert.Equal(new Vector2(rx, ry), UIPosToWorld.WorldToRelativePosition(new Vector2(wx, wy)));
        Assert.Equal(new Vector2(wx, wy), UIPosToWorld.RelativeToWorldPosition(new Vector2(rx, ry)));
    }

    /// <summary>
    /// The axes are clamped separately: (8, 3) becomes (5, 3), with y untouched.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(4.9f, -9.9f, 4.9f, -9.9f)]
    [InlineData(8, 3, 5, 3)]
    [InlineData(-8, -30, -5, -10)]
    public void Clamping_into_the_whole_relative_area_keeps_visible_positions_and_clamps_outside_ones_to_the_edges(float x, float y, float ex, float ey)
    {
        var whole = new UiRect(-1, -1, 2, 2);
        Assert.Equal(new Vector2(ex, ey), whole.ClampInsideArea(new Vector2(x, y)));
    }

    /// <summary>
    /// After the reset the answers fit a screen of zero size: the origin lies on its edges and
    /// counts as inside, while (1, 1) does not.
    /// </summary>
    [Fact]
    public void Before_any_measurement_the_helpers_answer_without_failing()
    {
        UIPosToWorld.ResetStatics();

        Assert.Null(UIPosToWorld.corners);
        Assert.True(UIPosToWorld.IsInsideScreen(Vector2.Zero));
        Assert.False(UIPosToWorld.IsInsideScreen(Vector2.One));
    }

    private static Vector2 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4));
}

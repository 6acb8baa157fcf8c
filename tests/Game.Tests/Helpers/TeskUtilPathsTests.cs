/*
 * Checks the play area limits and the Bezier paths that take an explicit step, none of which need
 * a world. The position test feeds its result to the off-screen check, which ties the two sets of
 * limits together: a position pulled back must count as on screen.
 */
using System.Numerics;
using TeskBrailo;

namespace Game.Tests.Helpers;

public class TeskUtilPathsTests
{
    /// <summary>
    /// The limits are not symmetric: too far right or up stops at 3.1 and 5.8, too far left or down
    /// at -3.0 and -5.7. A position already inside is returned unchanged.
    /// </summary>
    [Theory]
    [InlineData(4.0f, 7.0f, 3.1f, 5.8f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-3.3f, -6f, -3.0f, -5.7f)]
    [InlineData(1f, -2f, 1f, -2f)]
    public void Positions_are_pulled_back_into_the_play_area(float x, float y, float ex, float ey)
    {
        var p = TeskUtil.GetPosOnScreenWithBasePos(new Vector3(x, y, 5f));
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
        Assert.False(TeskUtil.isOutScreen(p));
    }

    [Theory]
    [InlineData(3.3f, 0f, true)]
    [InlineData(-3.3f, 0f, true)]
    [InlineData(0f, 6f, true)]
    [InlineData(0f, -6f, true)]
    [InlineData(3.29f, 5.99f, false)]
    public void Edges_count_as_out_of_screen(float x, float y, bool outside) =>
        Assert.Equal(outside, TeskUtil.isOutScreen(new Vector2(x, y)));

    /// <summary>
    /// Two ends plus the steps rounded up: 0.5 gives 2 + 2 = 4 and 0.3 gives 2 + 4 = 6. A step of 0
    /// adds no points between the ends.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 6)]
    [InlineData(0.5f, 4)]
    [InlineData(0.3f, 6)]
    [InlineData(0f, 2)]
    public void Fixed_step_paths_start_and_end_on_the_ends(float step, int count)
    {
        var from = new Vector2(-1f, -2f);
        var to = new Vector2(2f, 4f);
        var path = TeskUtil.BezierPath2(from, to, step);
        Assert.Equal(count, path.Length);
        Assert.Equal(from, path[0]);
        Assert.Equal(to, path[^1]);
    }

    [Fact]
    public async Task Timed_path_is_complete_and_ends_on_the_target()
    {
        var from = new Vector2(0f, 0f);
        var to = new Vector2(4f, 0f);
        var timed = TeskUtil.BezierPath2(from, to, 0.25f, 1f);
        // The task has to be finished on return, so awaiting it does not wait for any time to
        // pass.
        Assert.True(timed.IsCompletedSuccessfully);
        var points = await timed;
        Assert.Equal(6, points.Length);
        Assert.Equal(from, points[0]);

        // At t = maxTime the curve itself reaches the target.
        Assert.Equal(to, points[4]);
        // The target is appended after the curve has reached it, so the last two of the six points
        // are equal.
        Assert.Equal(to, points[^1]);
    }
}

/*
 * Checks path builders that take their step from the world's current frame time, plus helpers that
 * read the screen, the scene and server item records. A path test first sets the frame time and
 * steps once, because the builders read the time of the frame just run. It then checks the point
 * count and both ends, and recovers the control point from the first stepped point by solving the
 * quadratic Bezier formula backwards.
 */
using System.Numerics;
using Engine.Serialisation;
using Game.Equipment;
using TeskBrailo;

namespace Game.Tests.Helpers;

/// <summary>The Bezier paths stepped by the frame time, and the helpers that read the world.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FrameStepPathTests : GameWorldFixture
{
    private static readonly Vector2 From = new(-1f, -2f);
    private static readonly Vector2 To = new(2f, 4f);

    /// <summary>
    /// The frame must be stepped after the assignment: only then does the world's clock carry the
    /// new frame time that the path builders use.
    /// </summary>
    private void StepWith(float frameTime)
    {
        Host.FrameTime = frameTime;
        Host.Step();
    }

    /// <summary>
    /// The two ends plus one point for each step begun between 0 and 1. A step of 0.25 gives 2 + 4
    /// = 6; 0.3 gives 1 / 0.3 = 3.33, rounded up to 4, so also 6.
    /// </summary>
    private static int Expected(float frameTime) => 2 + (int)MathF.Ceiling(1f / frameTime);

    // The control point that puts the first stepped point where it is.
    private static Vector2 ControlOf(Vector2 first, float t, Vector2 from, Vector2 to) =>
        (first - ((1 - t) * (1 - t) * from) - (t * t * to)) / (2 * t * (1 - t));

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.125f)]
    [InlineData(0.3f)]
    [InlineData(0.0625f)]
    public void The_path_through_a_given_control_point_steps_by_the_frame_time(float frameTime)
    {
        StepWith(frameTime);
        var mid = new Vector2(3f, -1f);
        var path = TeskUtil.BezierPath2(World, From, To, mid);
        Assert.Equal(Expected(frameTime), path.Count);
        Assert.Equal(From, path[0]);
        Assert.Equal(To, path[^1]);
        // The first stepped point lies at t = frame time. For 0.25 it is 0.5625 * (-1, -2) + 0.375
        // * (3, -1) + 0.0625 * (2, 4) = (0.6875, -1.25), and solving back for the middle term
        // gives (3, -1) again.
        var c = ControlOf(path[1], frameTime, From, To);
        Assert.Equal(mid.X, c.X, 3);
        Assert.Equal(mid.Y, c.Y, 3);
    }

    [Fact]
    public void At_sixty_frames_a_second_a_path_has_about_62_points()
    {
        StepWith(1f / 60f);
        // Sixty steps and two ends make 62; the range leaves room for one more step, because 1/60
        // is not exact in a float.
        Assert.InRange(TeskUtil.BezierPath2(World, From, To, Vector2.Zero).Count, 62, 63);
    }

    [Fact]
    public void A_paused_frame_gives_the_two_ends_only()
    {
        // A time scale of 0 makes the scaled frame time 0, a step that could not get from 0 to 1,
        // so the builders must answer with just start and target.
        World.Clock.TimeScale = 0f;
        Host.Step();
        Assert.Equal([From, To], TeskUtil.BezierPath2(World, From, To));
        Assert.Equal([new Vector3(From, 0), new Vector3(To, 0)], TeskUtil.BezierPath3(World, From, To));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.125f)]
    public void The_two_point_path_bends_towards_a_share_of_the_target(float frameTime)
    {
        StepWith(frameTime);
        for (var run = 0; run < 20; run++)
        {
            var path = TeskUtil.BezierPath2(World, From, To);
            Assert.Equal(Expected(frameTime), path.Length);
            Assert.Equal(From, path[0]);
            Assert.Equal(To, path[^1]);

            // control = from + to / r with r from 1 to 3.
            var share = ControlOf(path[1], frameTime, From, To) - From;
            // The share is the target divided by r. With r = 2 it is (1, 2), so the control point
            // is (0, 0) and 2 / 1 gives r back. The Y axis must yield the same r, and the range
            // allows a little float error.
            var r = To.X / share.X;
            Assert.InRange(r, 0.999f, 3.001f);
            Assert.Equal(r, To.Y / share.Y, 2);
        }
    }

    [Theory]
    [InlineData(2.5f, 5f, 3.2f, 5.8f)] // the halfway sum lies far off screen
    [InlineData(-3f, -5.5f, 3f, 5.5f)]
    [InlineData(0f, 0f, 0f, 3f)]
    public void The_bowed_path_keeps_its_control_point_in_the_play_area(float fx, float fy, float tx, float ty)
    {
        StepWith(0.125f);
        var from = new Vector2(fx, fy);
        var to = new Vector2(tx, ty);
        // The path is built repeatedly so that one control point that happens to fall on screen
        // cannot pass the test alone.
        for (var run = 0; run < 20; run++)
        {
            var path = TeskUtil.BezierPath3(World, from, to);
            Assert.Equal(Expected(0.125f), path.Length);
            Assert.Equal(new Vector3(from, 0f), path[0]);
            Assert.Equal(new Vector3(to, 0f), path[^1]);
            Assert.All(path, p => Assert.Equal(0f, p.Z));
            var control = ControlOf(new Vector2(path[1].X, path[1].Y), 0.125f, from, to);
            Assert.False(TeskUtil.isOutScreen(control), $"control {control} is off screen");
        }
    }

    /// <summary>
    /// The fraction is dropped: 1920 / 1080 = 1.78 gives 1 and 2400 / 1080 = 2.22 gives 2. A
    /// landscape screen gives 0, and so does a width of 0, where a plain division would have no
    /// finite result.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 2400, 2f)]
    [InlineData(720, 2160, 3f)]
    [InlineData(1920, 1080, 0f)]
    [InlineData(0, 1920, 0f)]
    public void The_ratio_is_the_whole_quotient_of_height_by_width(float width, float height, float ratio)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
        Assert.Equal(ratio, TeskUtil.GetRatio(World));
    }

    [Fact]
    public void The_active_scene_is_the_one_the_world_runs()
    {
        World.Scenes.Register("Home", 7, (_, _) => { });
        World.Scenes.Load("Home");
        Host.Step(2);
        Assert.Equal("Home", TeskUtil.GetSceneNameActive(World));
    }

    [Fact]
    public void Server_items_convert_in_order_with_their_type_counted_from_one()
    {
        const string Wire = """
            [{"sT":1,"r":5,"t":0,"lv":7,"id":"w-1","m":[{"id":3,"tr":2,"v":[10,5]}],"tr":2,"eS":4},
             {"sT":3,"r":0,"t":3,"lv":1,"id":"c-2","m":null,"tr":0,"eS":0},
             {"sT":0,"r":1,"t":9,"lv":2,"id":"x-3","tr":1,"eS":0}]
            """;
        var raw = JsonRecords.Read<Game.EquipmentWSExtension.ItemRawData[]>(Wire)!;
        // The three records differ in their modifiers: a list, an explicit null and no field at
        // all. The third, with sT 0 and t 9, still converts and comes out as a weapon.
        var items = TeskUtil.ConvertItemData(raw);
        Assert.Equal(["w-1", "c-2", "x-3"], items.Select(i => i.Id));
        Assert.Equal([ItemType.Weapon, ItemType.Chip, ItemType.Weapon], items.Select(i => i.Type));
        var w = items[0];
        Assert.Equal((ItemRarity.Legendary, ItemTier.TierSS, 7, 4, ItemName.ReaperRocket), (w.Rarity, w.Tier, w.Level, w.ShipEquipt, w.Name));
        // The modifier array is passed on by reference, not copied, so a change to it shows in
        // both the raw record and the item.
        Assert.Same(raw[0].m, w.Modifiers);
        Assert.Equal([10f, 5f], w.Modifiers![0].v);
        Assert.Null(items[1].Modifiers);
        Assert.Empty(TeskUtil.ConvertItemData([]));
    }
}

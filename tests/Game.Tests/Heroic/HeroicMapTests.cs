/*
 * Builds the heroic stage map in a test world and checks its points, connecting lines, scrolling,
 * projection and floor light. The stage, the scene's map and the scroll are held in static
 * members, so they are reset around each test. Map sets the stage, builds the scene, fills in the
 * ship table and steps two frames; tests then read the columns, touch circles or move the scroll.
 * Columns are indexed from 0 while stages are numbered from 1, so columns[5] is stage 6.
 */
using Game.Heroic;
using Game.Tests.SelectLevel;
using PelScripts;

namespace Game.Tests.Heroic;

[Collection(GameStaticsCollection.Name)]
public sealed class HeroicMapTests : SelectLevelFixture
{
    /// <summary>
    /// Maps a stage number to a ship counted from 0. Circles show ships counted from 1: stage 2 has
    /// 1 here and its circle reports ship 2.
    /// </summary>
    private const string TenShips = """{"1":0,"2":1,"3":0,"4":2,"5":1,"6":3,"7":2,"8":4,"9":3,"10":5}""";

    public HeroicMapTests()
    {
        HeroicManager.Reset();
        IxScroll3D.Instance = null;
    }

    /// <summary>
    /// The static members are cleared before the base fixture tears its world down, so the next
    /// test does not find this test's scroll or stage.
    /// </summary>
    public override void Dispose()
    {
        HeroicManager.Reset();
        IxScroll3D.Instance = null;
        base.Dispose();
    }

    /// <summary>
    /// The order matters: the instance exists only after Build, and the point count and table must
    /// be in place before the first frames run, as the points are made from them.
    /// </summary>
    private ColumnHeroicManager Map(int stage, string table = TenShips, int points = 10)
    {
        HeroicManager.Stage = stage;
        HeroicMapScene.Build(World);
        var map = ColumnHeroicManager.Instance!;
        map.maxLevel = points;
        map.shipRequireTextData = table;
        Host.Step(2);
        return map;
    }

    [Fact]
    public void Stage_3_of_10_colours_the_cleared_the_next_and_the_locked_points_and_marks_the_next()
    {
        var map = Map(3);
        var c = map.columns;
        for (var i = 0; i < 10; i++)
        {
            // Stage 3 means three stages cleared: indexes 0 to 2 are passed, index 3 is the next
            // to play, and 4 to 9 are locked and drawn in greyscale.
            var expected = i < 3 ? map.successCircleColor : i == 3 ? map.selectCircleColor : map.lockCircleColor;
            Assert.Equal(expected, c[i].circle!.Colour);
            Assert.Equal(i > 3, c[i].grayscale);
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), c[i].circle!.lvText!.Text);
        }

        Assert.Equal(c[3].shipPos.Z, map.selectEffect!.WorldPos.Z, 1);
        // Ten points give nine lines. The first three count as passed, the third of them leading
        // from point 3 to the open point 4.
        Assert.Equal([true, true, true, false, false, false, false, false, false], map.Lines.Select(l => l.Passed));
        Assert.Equal(2, c[1].circle!.shipUsing);

        c[5].circle!.Touch();
        Assert.Contains(Logged, l => l.Contains("stage 6 is locked", StringComparison.Ordinal));
        Assert.False(Game.UI.SelectLevel.HeroicUI.Instance!.IsShowPrepareUI());

        c[1].circle!.Touch();
        Host.Step(2);
        var panel = Game.UI.SelectLevel.HeroicUI.Instance!.prepareUI!;
        Assert.Equal((2, 2), (panel.level, panel.shipUsing));
        // Opening the panel also blocks the scroll, so the map cannot move beneath it.
        Assert.True(IxScroll3D.Instance!.isBlock);

        // While the panel shows, other touches do nothing.
        c[0].circle!.Touch();
        Assert.Equal(2, panel.level);
    }

    [Fact]
    public void A_stage_missing_from_the_ship_table_gets_no_point_but_the_next_line_still_starts_there()
    {
        // Stage 7 loses its entry and stage 9 gets ship 12, which does not exist. Both end up
        // without a circle, but only the second is logged as naming no ship in this check.
        var table = TenShips.Replace("\"7\":2,", "", StringComparison.Ordinal).Replace("\"9\":3", "\"9\":12", StringComparison.Ordinal);
        var map = Map(2, table);
        Assert.Null(map.columns[6].circle);
        Assert.Null(map.columns[8].circle);
        Assert.NotNull(map.columns[7].circle);
        var line7 = Assert.Single(map.Lines, l => l.Object.Name == "Line 7");
        Assert.Equal((map.columns[6].shipPos, map.columns[7].shipPos), (line7.WorldPos, line7.WorldTo));
        Assert.DoesNotContain(map.Lines, l => l.Object.Name is "Line 6" or "Line 8");
        Assert.Contains(Logged, l => l.Contains("stage 9 names no ship", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stage_past_the_last_point_selects_the_last_and_opens_every_point()
    {
        var map = Map(14);
        Assert.Equal(map.columns[9].shipPos.Z, map.selectEffect!.WorldPos.Z, 1);
        // With everything cleared no point is coloured as the next one; even the last, which
        // carries the marker, has the cleared colour.
        Assert.All(map.columns, c => Assert.Equal(map.successCircleColor, c.circle!.Colour));
        map.columns[9].circle!.Touch();
        Host.Step(2);
        Assert.Equal(10, Game.UI.SelectLevel.HeroicUI.Instance!.prepareUI!.level);
        Assert.Equal(map.columns[9].shipPos.Z, map.SelectPointZ);
    }

    [Fact]
    public void A_far_target_jumps_to_30_short_of_the_stage_then_glides_there()
    {
        var map = Map(8);
        var scroll = IxScroll3D.Instance!;
        var z = map.SelectPointZ;
        // Starting 45 short is further than the jump distance, so the scroll is moved at once and
        // only the rest is animated. The glide ends short of the point by the scroll's own offset.
        scroll.SetTargetPos(z - 45f);
        map.ScrollToSelectPoint();
        Assert.Equal(z - ColumnHeroicManager.ScrollJump, scroll.target!.Position.Z, 3);
        Host.StepSeconds(1.5f);
        Assert.Equal(z - scroll.offsetWithSelectPoint, scroll.target.Position.Z, 2);

        // Near enough: no jump, only the glide.
        scroll.SetTargetPos(z - 10f);
        map.ScrollToSelectPoint();
        Assert.Equal(z - 10f, scroll.target.Position.Z, 3);
    }

    [Fact]
    public void The_view_sorts_far_to_near_and_hides_what_is_behind_the_camera()
    {
        var map = Map(0);
        var sprites = map.projector!.Sprites;
        for (var i = 1; i < sprites.Count; i++)
        {
            // Depth must not increase along the list, and sibling order follows it, so a nearer
            // sprite comes after the ones behind it.
            Assert.True(sprites[i - 1].SortDepth >= sprites[i].SortDepth);
            Assert.Equal(i, sprites[i].Object.SiblingIndex);
        }

        var view = map.projector.View;
        Assert.True(view.TryProject(map.columns[1].shipPos, out var near, out var nearScale, out _));
        Assert.True(view.TryProject(map.columns[5].shipPos, out var far, out var farScale, out _));
        // The point of stage 6 is further off than that of stage 2, so it must come out smaller
        // and higher on the screen.
        Assert.True(farScale < nearScale);
        Assert.True(far.Y > near.Y);
        Assert.False(view.TryProject(view.CameraPosition + new System.Numerics.Vector3(0, 0, -1), out _, out _, out _));

        // The screen ray through a circle's centre picks that circle.
        Assert.Same(map.columns[1].circle, map.projector.Pick(near));
        Assert.Null(map.projector.Pick(new System.Numerics.Vector2(5000, 5000)));
    }

    /// <summary>
    /// One cycle is a 5 s sweep from -0.5 to 0 and a 0.5 s rest back at -0.5. The easing is cubic:
    /// at 2.5 s half the time is gone, 0.5 cubed is 0.125, and -0.5 + 0.125 * 0.5 = -0.4375. At
    /// 5.25 s the light is resting.
    /// </summary>
    [Theory]
    [InlineData(0.0f, -0.5f)]
    [InlineData(2.5f, -0.4375f)]
    [InlineData(4.9999f, 0f)]
    [InlineData(5.25f, -0.5f)]
    public void The_floor_light_sweeps_eased_in_every_five_and_a_half_seconds(float at, float y)
    {
        var grid = World.CreateObject("Grid").AddComponent<GridHeroic>();
        grid.Sweep(at);
        Assert.Equal(y, grid.YLightPos, 3);
    }
}

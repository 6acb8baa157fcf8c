using Game.SelectLevel;
using Game.UI;
using KitTools;

namespace Game.Tests.Effects.Kit;

/// <summary>The kit tools' map-line layout over chapter slides, and its check for lines hidden under their markers.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapLineToolTests : KitFixture
{
    private static PointData At(float x, float y, LevelType type = LevelType.Normal) => new() { xPos = x, yPos = y, LevelType = type };

    private static ChapterData Slide(params PointData[] points) => new() { Points = [.. points], BlackHolePoint = At(0f, 600f, LevelType.BlackHole) };

    [Theory]
    [InlineData(11, 0f, 600f)] // part 1 runs to the black hole: it is the last node
    [InlineData(12, 300f, 0f)] // part 2 comes from it: it is the first, and the last stage ends the road
    public void The_road_puts_the_black_hole_at_the_end_of_part_1_and_the_start_of_part_2(int key, float lastX, float lastY)
    {
        var road = MapLines.Road(key, Slide(At(0f, 0f), At(300f, 0f)));
        Assert.Equal(3, road.Count);
        Assert.Equal((lastX, lastY), (road[^1].xPos, road[^1].yPos));
        Assert.Equal(LevelType.BlackHole, road[key % 10 == 1 ? 2 : 0].LevelType);
    }

    [Fact]
    public void Each_line_is_laid_from_its_node_towards_the_next_with_its_length_and_the_markers_cover()
    {
        var road = MapLines.Road(11, Slide(At(0f, 0f), At(0f, 200f, LevelType.MiniBoss), At(300f, 600f, LevelType.Boss)));
        var lines = MapLines.Lay(World, road);

        Assert.Equal(["Line 0-1", "Line 1-2", "Line 2-3"], lines.Select(l => l.Name));
        Assert.Equal(200f, lines[0].Length, 2);
        Assert.Equal(500f, lines[1].Length, 2);
        Assert.Equal(300f, lines[2].Length, 2);

        // Half of each end marker: normal 120 and mini boss 130, then mini boss and boss 140, then boss and the hole 180.
        Assert.Equal([125f, 135f, 160f], lines.Select(l => l.Covered));
        Assert.Equal(new System.Numerics.Vector2(0f, 200f), lines[1].Start);

        // Up points from (0, 200) towards (300, 600): turned clockwise by atan(300 / 400).
        Assert.Equal(360f - 36.87f, lines[1].AngleZ, 1);
    }

    [Theory]
    [InlineData(119.9f, true)]
    [InlineData(120f, true)]
    [InlineData(120.5f, false)]
    public void A_line_no_longer_than_its_markers_is_reported_hidden(float gap, bool hidden)
    {
        var lines = MapLines.Lay(World, MapLines.Road(11, Slide(At(0f, 0f), At(0f, gap), At(0f, 400f))));
        var problems = MapLines.Hidden(11, lines).ToList();
        Assert.Equal(hidden, problems.Count == 1);
        if (hidden)
        {
            Assert.StartsWith("slide 11: Line 0-1 is ", problems[0], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Every_connection_line_of_the_shipped_map_shows_between_its_markers()
    {
        var path = SelectLevelDataProcess.SourceTable(AppContext.BaseDirectory) ?? throw new InvalidOperationException("no repository");
        var table = SelectLevelDataProcess.Parse(File.ReadAllText(path), new Engine.Diagnostics.Log { Quiet = true })!;
        var problems = table.SelectMany(s => MapLines.Hidden(s.Key, MapLines.Lay(World, MapLines.Road(s.Key, s.Value)))).ToList();
        Assert.Empty(problems);
        Assert.Equal(SelectLevelDataProcess.MapSlides, table.Count);
    }
}

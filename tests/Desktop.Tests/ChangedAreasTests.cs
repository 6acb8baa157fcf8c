/*
 * Checks how a set of changed screen rectangles is merged. After adds the rectangles in order,
 * tests the rules that hold for any input (all covered, no overlap, pixel count equal to the
 * summed areas) and returns what was kept, so each test states only its own result.
 */
using Desktop.Rendering;
using Xunit;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Desktop.Tests;

public class ChangedAreasTests
{
    private static Rectangle[] After(params Rectangle[] added)
    {
        var areas = new ChangedAreas();
        foreach (var r in added)
        {
            areas.Add(r);
        }

        var kept = areas.Areas.ToArray();
        // Whatever was added is covered, and no pixel is counted twice.
        foreach (var r in added.Where(r => r.Width > 0 && r.Height > 0))
        {
            Assert.True(kept.Any(k => k.Contains(r)), $"{r} covered");
        }

        for (var i = 0; i < kept.Length; i++)
        {
            for (var j = i + 1; j < kept.Length; j++)
            {
                Assert.False(kept[i].Intersects(kept[j]), $"{kept[i]} and {kept[j]} overlap");
            }
        }

        Assert.Equal(kept.Sum(k => (long)k.Width * k.Height), areas.Pixels);
        return kept;
    }

    [Fact]
    public void Apart_rectangles_stay_apart_and_overlapping_ones_are_joined()
    {
        Assert.Equal(2, After(new(0, 0, 10, 10), new(500, 500, 10, 10)).Length);
        Assert.Equal([new Rectangle(0, 0, 15, 15)], After(new(0, 0, 10, 10), new(5, 5, 10, 10)));
        // Rectangles without width or height are ignored, so nothing is kept.
        Assert.Empty(After(Rectangle.Empty, new(3, 3, 0, 7)));
    }

    [Fact]
    public void A_rectangle_joining_two_apart_ones_makes_one_of_all_three()
    {
        // The third overlaps both: its union with the first then overlaps the second.
        Assert.Equal([new Rectangle(0, 0, 110, 10)], After(new(0, 0, 10, 10), new(100, 0, 10, 10), new(5, 0, 100, 10)));
    }

    [Fact]
    public void Past_the_capacity_the_closest_pair_is_joined()
    {
        // Five separate rectangles are one too many. The pair at x = 0 and x = 20 is only 10
        // apart, so it becomes 0 to 30.
        var kept = After(
            new(0, 0, 10, 10), new(1000, 0, 10, 10), new(0, 1000, 10, 10), new(1000, 1000, 10, 10), new(20, 0, 10, 10));
        Assert.Equal(ChangedAreas.Capacity, kept.Length);
        Assert.Contains(new Rectangle(0, 0, 30, 10), kept);
    }
}

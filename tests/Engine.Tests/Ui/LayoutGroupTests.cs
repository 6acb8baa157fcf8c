/*
 * Checks the sizes and positions that layout groups and size fitters give their children and
 * themselves. Trees are built under a UiFixture's root, then laid out either at once with
 * UiLayout.ForceRebuild or by an ordinary host step, and the expected numbers are worked out from
 * padding, spacing and child sizes.
 */
using System.Numerics;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class LayoutGroupTests
{
    [Fact]
    public void Vertical_line_with_size_fitter_stacks_children_and_grows_after_a_forced_rebuild()
    {
        var f = new UiFixture();
        // Pinned to the top centre with no height, so whatever height it ends up with comes from
        // the fitter and it grows downwards.
        var list = UiObjects.Create("List", f.Root).Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(400, 0));
        var line = list.AddComponent<UiLineLayout>();
        line.Spacing = 10;
        line.Padding = new UiPadding(5, 5, 20, 20);
        line.ControlChildHeight = true;
        line.ControlChildWidth = true;
        line.ForceExpandWidth = true;
        list.AddComponent<UiSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var items = new List<RectTransform>();
        for (var i = 0; i < 3; i++)
        {
            var item = UiObjects.Create($"Item{i}", list);
            var le = item.AddComponent<UiLayoutElement>();
            le.PreferredHeight = 100;
            items.Add(item);
        }

        UiLayout.ForceRebuild(list);
        // Padding above, three items of 100, two gaps of 10, padding below: 360. The width left
        // for an item is 400 less 5 on either side, 390.
        Assert.Equal(20 + 300 + 20 + 20, list.Size.Y, 1e-3f);
        Assert.Equal(new Vector2(390, 100), items[1].Size);
        var top = f.Root.Size.Y;
        Assert.Equal(top - 20 - 100 - 10, items[1].WorldBounds().YMax, 1e-2f);

        // An inactive child takes no room.
        items[0].Object.SetActive(false);
        UiLayout.ForceRebuild(list);
        // The hidden item takes its gap with it: two items and one gap give 250.
        Assert.Equal(20 + 200 + 10 + 20, list.Size.Y, 1e-3f);
    }

    /// <summary>
    /// Five cells in each case. Three fixed columns need 2 rows; two fixed rows need 3 columns; the
    /// flexible grid fits 4 columns in its width of 470, since 4 cells and 3 gaps take 430 and a
    /// fifth would need 540.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 5, 3, 2)]
    [InlineData(GridConstraint.FixedRowCount, 2, 5, 3, 2)]
    [InlineData(GridConstraint.Flexible, 0, 5, 4, 2)]
    public void Grid_fills_rows_from_the_start_corner(GridConstraint constraint, int count, int children, int expectCols, int expectRows)
    {
        var f = new UiFixture();
        var grid = UiObjects.Create("Grid", f.Root).At(new Vector2(0.5f), Vector2.Zero, new Vector2(470, 600));
        var g = grid.AddComponent<UiGridLayout>();
        g.CellSize = new Vector2(100, 50);
        g.Spacing = new Vector2(10, 10);
        g.Constraint = constraint;
        g.ConstraintCount = count;
        var cells = new List<RectTransform>();
        for (var i = 0; i < children; i++)
        {
            cells.Add(UiObjects.Create($"C{i}", grid));
        }

        UiLayout.ForceRebuild(grid);
        // Columns and rows are counted as distinct cell positions, rounded so that float noise
        // does not split one column into two.
        var xs = cells.Select(c => MathF.Round(c.WorldBounds().X)).Distinct().Count();
        var ys = cells.Select(c => MathF.Round(c.WorldBounds().Y)).Distinct().Count();
        Assert.Equal((expectCols, expectRows), (xs, ys));
        var origin = grid.WorldBounds();
        Assert.Equal(origin.X, cells[0].WorldBounds().X, 1e-2f);
        Assert.Equal(origin.YMax, cells[0].WorldBounds().YMax, 1e-2f);
        Assert.Equal(new Vector2(100, 50), cells[^1].Size);
    }

    [Fact]
    public void Horizontal_fitter_follows_a_text_preferred_width()
    {
        var f = new UiFixture();
        var rt = UiObjects.Create("Label", f.Root).At(new Vector2(0.5f), Vector2.Zero, new Vector2(10, 57));
        var text = rt.AddComponent<UiText>();
        text.FontSize = 20;
        text.Text = "42%";
        rt.AddComponent<UiSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        f.Host.Step();
        Assert.Equal(text.PreferredWidth, rt.Size.X, 1e-3f);
        // Shows that the text was really measured: the label began 10 wide, and a width of zero
        // would also have matched the fitter.
        Assert.True(text.PreferredWidth > 30);
    }
}

public class UncontrolledLayoutTests
{
    /// <summary>
    /// With both size controls off the group only positions its children, so their own SizeDelta
    /// stands.
    /// </summary>
    [Fact]
    public void Children_the_group_does_not_size_keep_their_own_size_in_a_row()
    {
        var f = new UiFixture();
        var row = UiObjects.Create("Row", f.Root).At(new Vector2(0.5f), Vector2.Zero, new Vector2(1000, 100));
        var line = row.AddComponent<UiLineLayout>();
        line.Axis = UiAxis.Horizontal;
        line.Spacing = 20;
        line.ControlChildWidth = false;
        line.ControlChildHeight = false;
        line.ChildAlignment = UiAlignment.MiddleLeft;
        var a = UiObjects.Create("A", row);
        a.SizeDelta = new Vector2(230, 70);
        var b = UiObjects.Create("B", row);
        b.SizeDelta = new Vector2(100, 50);
        f.Host.Step();
        Assert.Equal(new Vector2(230, 70), a.Size);
        var rowLeft = row.WorldBounds().X;
        // A's width of 230 plus the spacing of 20. Middle alignment then centres B on the row,
        // although it is shorter than A.
        Assert.Equal(rowLeft + 250, b.WorldBounds().X, 1e-2f);
        Assert.Equal(row.WorldBounds().Centre.Y, b.WorldBounds().Centre.Y, 1e-2f);
    }
}

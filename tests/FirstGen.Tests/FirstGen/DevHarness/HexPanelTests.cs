#if DEBUG
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Game.Debug;

namespace Game.Tests.FirstGen.DevHarness;

/// <summary>The staggered cell grid: its shape and places, replacing its cells, and a cell's press and release.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HexPanelTests : FirstGenFixture
{
    public HexPanelTests()
    {
        DevMode.Configure([DevMode.Option]);
        World.Scenes.Register(DevMenuScene.Name, -1, static (_, _) => { });
        HexPanelScene.Register(World);
    }

    public override void Dispose()
    {
        DevMode.Reset();
        base.Dispose();
    }

    private ZuHexagonPanel Panel()
    {
        World.Scenes.Load(HexPanelScene.Name);
        Host.Step(2);
        return World.FindObjectOfType<ZuHexagonPanel>()!;
    }

    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(2, 1, 1)]
    [InlineData(3, 2, 4)]
    [InlineData(12, 7, 78)]
    public void Even_rows_lose_their_last_column(int rows, int cols, int cells)
    {
        var panel = Panel();
        panel.nRows = rows;
        panel.nCols = cols;
        panel.Arrange();
        Assert.Equal(cells, panel.Cells().Count());
        Assert.Equal(cells, panel.cellContainer!.Children.Count);
        Assert.All(panel.Cells(), c => Assert.True(c.row % 2 == 1 || c.col < cols - 1));
    }

    [Fact]
    public void The_default_grid_is_centred_with_even_rows_shifted_half_a_cell()
    {
        var panel = Panel();
        Assert.Equal(78, panel.Cells().Count());
        var first = panel.rows[0].cols[0]!;
        Assert.Equal("R0 C0", first.Object.Name);
        Assert.Equal(-4.0375f, first.Transform.LocalPosition.X, 4);
        Assert.Equal(-2.5575f, first.Transform.LocalPosition.Y, 4);
        var odd = panel.rows[1].cols[0]!;
        Assert.Equal(-4.8450f, odd.Transform.LocalPosition.X, 4);
        Assert.Null(panel.rows[0].cols[6]);
        Assert.NotNull(panel.rows[1].cols[6]);
    }

    [Fact]
    public void Replacing_keeps_every_place_name_and_slot_with_a_new_cell()
    {
        var panel = Panel();
        var old = panel.rows[3].cols[2]!;
        var at = old.Transform.Position;
        panel.ReplaceCells();
        var fresh = panel.rows[3].cols[2]!;
        Assert.NotSame(old, fresh);
        Assert.False(old.Object.Exists());
        Assert.Equal("R3 C2", fresh.Object.Name);
        Assert.Equal(at, fresh.Transform.Position);
        Assert.Equal((3, 2), (fresh.row, fresh.col));
        Assert.Equal(78, panel.cellContainer!.Children.Count);
    }

    [Fact]
    public void A_cell_sinks_when_pressed_twice_stays_pressed_and_eases_back_on_release()
    {
        var panel = Panel();
        var cell = panel.rows[5].cols[3]!;
        var presses = 0;
        cell.onPress += _ => presses++;
        cell.OnPress();
        cell.OnPress();
        Assert.True(cell.isPressed);
        Assert.Equal(2, presses);
        Assert.Equal(cell.pressedPos, cell.cell!.Transform.LocalPosition);
        Assert.Equal(0.5f, cell.srPressed!.Colour.A, 3);

        cell.OnRelease();
        Assert.False(cell.isPressed);
        Host.StepSeconds(0.25f);
        Assert.Equal(Vector3.Zero, cell.cell.Transform.LocalPosition);
        Assert.Equal(0f, cell.srPressed.Colour.A, 3);
    }

    [Fact]
    public void A_pointer_on_a_cell_presses_it_and_lifting_releases_it()
    {
        var panel = Panel();
        var cell = panel.rows[5].cols[3]!;
        var camera = World.FindObjectOfType<Camera>()!;
        var screen = camera.WorldToScreen(cell.Transform.Position);
        Host.Input.PointerDown(screen);
        Host.Step();
        Assert.True(cell.isPressed);
        Assert.Contains(Logged, l => l == "Hex panel: pressed R5 C3");
        Assert.All(panel.Cells().Where(c => c != cell), c => Assert.False(c.isPressed));
        Host.Input.PointerUp();
        Host.Step();
        Assert.False(cell.isPressed);
    }

    [Fact]
    public void Clearing_removes_every_cell()
    {
        var panel = Panel();
        panel.ClearCells();
        Host.Step();
        Assert.Empty(panel.Cells());
        Assert.Empty(panel.cellContainer!.Children);
    }
}
#endif

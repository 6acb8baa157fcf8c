/*
 * Checks how the lightning matrix lays out its cells, hands them to balls and stops when switched
 * off. A bare ball template is registered in the constructor, and the helper returns a matrix that
 * is still inactive, so a test can set the ball limits before activation starts the release. The
 * grid alone can be examined by calling its setup directly, without activating anything.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The lightning matrix's grid, its ball cap and its stop on deactivation.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LightningMatrixTests : FirstGenFixture
{
    public LightningMatrixTests()
    {
        FirstGenScenes.EnsurePool(World, World.CreateObject("Root"));
        World.Templates.Register("TestBall", b =>
        {
            var o = b.Create("TestBall");
            o.AddComponent<ZuBossLightningMatrix_Ball>();
            return o;
        });
    }

    private ZuBossLightningMatrix Matrix()
    {
        var o = World.CreateObject("Matrix");
        o.SetActive(false);
        var m = o.AddComponent<ZuBossLightningMatrix>();
        m.prefabBall = World.Templates.Get("TestBall");
        return m;
    }

    [Fact]
    public void The_default_grid_has_three_columns_and_five_rows_two_units_apart()
    {
        // Three columns by five rows make 15 cells. The grid is not centred on the matrix: x runs
        // from -3 to 1 and y from -5 to 3.
        var m = Matrix();
        m.InitMatrix();
        Assert.Equal(15, m.cells.Count);
        Assert.Equal([-3f, -1f, 1f], m.cells.Select(c => c.pos.X).Distinct().Order());
        Assert.Equal([-5f, -3f, -1f, 1f, 3f], m.cells.Select(c => c.pos.Y).Distinct().Order());
    }

    [Fact]
    public void More_balls_than_cells_stop_at_the_cell_count_each_on_its_own_cell_and_all_explode()
    {
        // Twenty balls are asked for and 15 cells exist, so the release ends at 15. Fifteen
        // distinct targets show that no cell was given out twice.
        var m = Matrix();
        m.maxBalls = [20, 20];
        m.Object.SetActive(true);
        Host.StepSeconds(2.5f);
        Assert.Equal(15, m.balls.Count);
        Assert.Equal(15, m.balls.Select(b => b.targetPos).Distinct().Count());
        Host.StepSeconds(2.5f);
        Host.StepSeconds(2.5f);
        Assert.All(m.balls, b => Assert.False(b.Object.ActiveSelf));
    }

    [Fact]
    public void Deactivating_during_the_release_explodes_the_balls_out_so_far()
    {
        // Fourteen balls take longer than half a second to release, so the matrix is switched off
        // midway.
        var m = Matrix();
        m.maxBalls = [14, 14];
        m.Object.SetActive(true);
        Host.StepSeconds(0.5f);
        var released = m.balls.ToList();
        Assert.InRange(released.Count, 3, 8);
        m.Object.SetActive(false);
        // The balls must finish by themselves with the matrix inactive, and the unchanged count
        // shows that no more were released. ActiveSelf is a ball's own flag, so an inactive parent
        // alone would not satisfy the check.
        Host.StepSeconds(2.2f);
        Assert.All(released, b => Assert.False(b.Object.ActiveSelf));
        Assert.Equal(released.Count, m.balls.Count);
    }
}

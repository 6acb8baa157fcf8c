/*
 * Runs PlayerDroneTargetScanner over enemy colliders at known places and checks the cell counts
 * and targets it publishes. A scan spreads over several frames, and its results are ready once
 * IsScanning has gone up and come down again, which UntilPublished waits for. Enemies are placed
 * before the scanner is created, so the first scan already meets them. One enemy may count in two
 * overlapping cells, so the sum of the counts can exceed the number of enemies.
 */
using System.Numerics;
using KroskScript.DroneSystem;
using Tests.Shared;

namespace Game.Tests.DroneBattle;

/// <summary>The shared target scanner: cells, the frame budget, stale targets and allocation.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DroneBattleScannerTests : DroneBattleFixture
{
    private PlayerDroneTargetScanner Scanner()
    {
        var o = World.CreateObject("Scanner");
        o.Transform.Position = new Vector3(0, -3.5f, 0);
        var s = o.AddComponent<PlayerDroneTargetScanner>();
        s._layerToScan = Layers.EnemyPhysic;
        s.SetUp();
        return s;
    }

    /// <summary>
    /// Waiting for the start first matters: a scanner that has not begun also reports IsScanning as
    /// false, and the second wait alone would return at once.
    /// </summary>
    private void UntilPublished(PlayerDroneTargetScanner s)
    {
        Host.StepUntil(() => s.IsScanning, 10);
        Host.StepUntil(() => !s.IsScanning, 20);
    }

    [Fact]
    public void An_enemy_at_the_origin_counts_in_main_cell_7_and_offset_cell_18_only()
    {
        EnemyCollider(Vector2.Zero);
        var s = Scanner();
        UntilPublished(s);

        Assert.Equal(23, s.CellCount);
        for (var k = 0; k < s.CellCount; k++)
        {
            Assert.Equal(k is 7 or 18 ? 1 : 0, s.DivisionEnemyCount[k]);
        }

        Assert.True(s.IsAnyEnemyInScreen);
        Assert.Equal(Vector2.Zero, s.DivisionCenter[7]);
    }

    [Fact]
    public void The_far_left_bottom_corner_is_main_cell_0_and_no_offset_cell()
    {
        EnemyCollider(new Vector2(-3.6f, -6.4f));
        var s = Scanner();
        UntilPublished(s);
        Assert.Equal(1, s.DivisionEnemyCount[0]);
        Assert.Equal(1, s.DivisionEnemyCount.Sum());
    }

    [Fact]
    public void Thirteen_hits_publish_in_the_fifth_frame_of_the_scan()
    {
        for (var i = 0; i < 13; i++)
        {
            EnemyCollider(new Vector2(-3 + (i * 0.45f), 2));
        }

        var s = Scanner();
        Host.StepUntil(() => s.IsScanning, 10);
        var started = Host.Frame;
        Host.StepUntil(() => s.IsAnyEnemyInScreen, 20);
        // The difference leaves out the starting frame: a scan first seen in frame 10 publishes in
        // frame 14, its fifth.
        Assert.Equal(4, Host.Frame - started);
        Assert.False(s.IsScanning);
        Assert.True(s.DivisionEnemyCount.Sum() >= 13);
    }

    [Fact]
    public void The_densest_cell_is_the_group_target_and_an_enemy_above_the_scanner_is_the_front_target()
    {
        // Three in one main cell (top middle), one low on the left, all above the scanner.
        EnemyCollider(new Vector2(-0.3f, 4.4f));
        EnemyCollider(new Vector2(0.3f, 4.6f));
        EnemyCollider(new Vector2(0f, 4.5f));
        EnemyCollider(new Vector2(-3f, 0f));
        var s = Scanner();
        UntilPublished(s);

        // The group centre is the mean of the enemies in the cell: X is (-0.3 + 0.3 + 0) / 3 = 0
        // and Y is (4.4 + 4.6 + 4.5) / 3 = 4.5.
        Assert.Equal(0f, s.TargetEnemyGroupCenter.X, 3);
        Assert.Equal(4.5f, s.TargetEnemyGroupCenter.Y, 3);
        Assert.NotNull(s.TargetSingleEnemy);
        Assert.True(s.TargetSingleEnemy!.Position.Y > 4f);
        Assert.NotNull(s.TargetSingleEnemyInFrontOfPlayer);
    }

    [Fact]
    public void A_scan_without_enemies_keeps_the_old_targets_and_only_clears_the_on_screen_flag()
    {
        var enemy = EnemyCollider(new Vector2(1f, 2f));
        var s = Scanner();
        UntilPublished(s);
        var centre = s.TargetEnemyGroupCenter;
        var single = s.TargetSingleEnemy;

        World.DestroyImmediate(enemy);
        // The flag drops only when a later scan has finished empty, so the targets compared below
        // have been through that scan.
        Host.StepUntil(() => !s.IsAnyEnemyInScreen, 120);

        Assert.False(s.IsAnyEnemyInScreen);
        Assert.Equal(centre, s.TargetEnemyGroupCenter);
        Assert.Same(single, s.TargetSingleEnemy);
    }

    [Fact]
    public void Sorting_after_the_scan_puts_the_densest_cell_first()
    {
        EnemyCollider(new Vector2(-3f, -5f));
        EnemyCollider(new Vector2(2.5f, 4.5f));
        EnemyCollider(new Vector2(2.6f, 4.4f));
        var s = Scanner();
        s._isSortAfterScan = true;
        s._sortTaskIteratesPerFrame = 1;
        UntilPublished(s);
        Assert.Equal(2, s.DivisionEnemyCount[0]);
        // Equal counts are allowed after the first place, since the same pair may also fall into
        // an overlapping cell.
        Assert.True(s.DivisionEnemyCount.Skip(1).All(c => c <= 2));
        Assert.Equal(2.55f, s.TargetEnemyGroupCenter.X, 3);
    }

    [Fact]
    public void Scanning_allocates_nothing()
    {
        for (var i = 0; i < 13; i++)
        {
            EnemyCollider(new Vector2(-3 + (i * 0.45f), (i % 5) - 2));
        }

        var s = Scanner();
        Assert.Equal(0, SteadyAllocation.PerCycle(() => Host.Step(60), warmUp: 3, cycles: 3));
        // Guards the zero above: a scanner that found nothing could pass the allocation check
        // without doing the work.
        Assert.True(s.IsAnyEnemyInScreen);
    }
}

/*
 * Checks the endless milestone panel against values written straight into the encrypted save.
 * Panel stores a milestone and a highest wave, builds the UI and switches it on; the tests then
 * read its texts, cell states and scroll position. The last test instead reaches the panel through
 * a real battle and the ship's death. Stages count from one while the reward cells and milestone
 * tables count from zero, hence the many "stage - 1" indexes.
 */
using Engine.Ui;

namespace Game.Tests.FirstGen;

/// <summary>The endless milestone panel: the stage, progress and points, and each reward cell's state and text.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EndlessMilestoneTests : EndGameFixture
{
    /// <summary>
    /// The order matters: the save is written first, and the canvas stays inactive until the
    /// generator is assigned, so whatever the panel does on becoming active finds both in place.
    /// </summary>
    private UIEndlessManager Panel(int stage, int highest)
    {
        ZuEncryptedData.SetInt(EndlessLevelGenerator.MileStoneKey, stage);
        ZuEncryptedData.SetInt(EndlessLevelGenerator.HighestKey, highest);
        var root = UiObjects.Create(World, "Canvas");
        root.Object.SetActive(false);
        var m = UIEndlessManager.Build(root, new Engine.Maths.Colour(0.1f, 0.1f, 0.2f));
        m.generator = new EndlessLevelGenerator();
        root.Object.SetActive(true);
        return m;
    }

    /// <summary>
    /// The points go beyond the current stage's progress: at stage 4 with 7 waves they read 52, so
    /// 45 come on top of those 7, while at stage 1 they equal the 4 waves.
    /// </summary>
    [Theory]
    [InlineData(1, 4, "4/10", 4)]
    [InlineData(4, 7, "7/25", 52)]
    public void The_panel_claims_passed_milestones_lights_the_current_one_and_locks_the_rest(int stage, int highest, string target, int points)
    {
        var m = Panel(stage, highest);
        Assert.Equal("Stage " + stage, TextOf(m.txtCurrentStage));
        Assert.Equal(target, TextOf(m.targetPoint));
        Assert.Equal("0", TextOf(m.startPoint));
        Assert.Equal("Endless points: " + points, TextOf(m.endlessPoint));
        Assert.Equal(highest / (float)EndlessLevelGenerator.stageMileStones[stage - 1], m.progress!.FillAmount, 4);
        for (var i = 0; i < m.itemReward.Length; i++)
        {
            var cell = m.itemReward[i];
            // For stage 4, index 3 is Current, indexes 0 to 2 are Claimed and the rest from 4 on
            // are Locked.
            var expected = i + 1 == stage ? ItemRewardEndless.State.Current
                : i < stage - 1 ? ItemRewardEndless.State.Claimed : ItemRewardEndless.State.Locked;
            Assert.Equal(expected, cell.state);
            Assert.Equal(expected == ItemRewardEndless.State.Locked, cell.locked);
            Assert.Equal(expected == ItemRewardEndless.State.Locked, cell.lockIcon!.ActiveSelf);
            Assert.Equal(expected == ItemRewardEndless.State.Claimed, cell.claimedIcon!.ActiveSelf);
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf(cell.txtStage));
            Assert.Equal(UIEndlessManager.RewardText(EndlessLevelGenerator.rewardQuality[i]), TextOf(cell.txtValue));
        }

        Assert.Equal(ItemRewardEndless.sprEnable, m.itemReward[stage - 1].bg!.Colour);
    }

    /// <summary>
    /// The form changes exactly at 1000: 999 still reads as a count with "x", 1000 drops it and
    /// gains a thousands separator.
    /// </summary>
    [Theory]
    [InlineData(500, "x500")]
    [InlineData(999, "x999")]
    [InlineData(1000, "1,000")]
    [InlineData(25000, "25,000")]
    public void Reward_amounts_below_a_thousand_read_as_a_count(int amount, string text) =>
        Assert.Equal(text, UIEndlessManager.RewardText(amount));

    /// <summary>
    /// first is a zero-based cell index. Stage 4 is cell 3 and shows with one cell before it, stage
    /// 9 is cell 8 and opens the row, and stage 22 is cell 21 in a row that starts at 16.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 2)]
    [InlineData(9, 8)]
    [InlineData(22, 16)]
    public void The_row_scrolls_so_the_current_milestone_is_in_view(int stage, int first)
    {
        var m = Panel(stage, 0);
        Assert.Equal(first, m.firstShown);
        // The row moves left by one step per hidden cell from a start of half a step, so first = 2
        // gives -1.5 steps.
        Assert.Equal((UIEndlessManager.RowStep / 2f) - (first * UIEndlessManager.RowStep), m.rectScrollReward!.AnchoredPosition.X);
        for (var i = 0; i < m.itemReward.Length; i++)
        {
            Assert.Equal(i >= first && i < first + UIEndlessManager.VisibleCells, m.itemReward[i].Object.ActiveSelf);
        }

        Assert.True(m.itemReward[stage - 1].Object.ActiveSelf);
    }

    /// <summary>
    /// The save starts one past the last milestone with 120 waves. Once the panel is up, the
    /// milestone reads as the last one and the highest wave as 0, so the final stage starts over.
    /// </summary>
    [Fact]
    public void Past_the_last_milestone_the_final_one_is_played_again_and_rechecked_for_three_seconds()
    {
        var m = Panel(EndlessLevelGenerator.MileStoneCount + 1, 120);
        var last = EndlessLevelGenerator.MileStoneCount;
        Assert.Equal(last, EndlessLevelGenerator.GetSaveMileStone);
        Assert.Equal(0, EndlessLevelGenerator.GetHighestWave());
        Assert.True(EndlessLevelGenerator.IsResetFinalMilstone());
        Assert.Equal("Stage " + last, TextOf(m.txtCurrentStage));
        Assert.Equal(ItemRewardEndless.State.Current, m.itemReward[last - 1].state);

        // A wave reached meanwhile shows within the rechecks, and none after them.
        EndlessLevelGenerator.SaveHighestWave(30);
        Host.StepSeconds(0.35f);
        Assert.StartsWith("30/", TextOf(m.targetPoint), StringComparison.Ordinal);
        // This carries the clock to 3.35 seconds, past the recheck period. The 40 saved next gets
        // longer than the 0.35 seconds that were enough for the 30, yet must not show.
        Host.StepSeconds(3f);
        EndlessLevelGenerator.SaveHighestWave(40);
        Host.StepSeconds(0.5f);
        Assert.StartsWith("30/", TextOf(m.targetPoint), StringComparison.Ordinal);
    }

    [Fact]
    public void An_endless_run_ends_on_the_dialog_with_its_milestone_panel()
    {
        ZuEncryptedData.SetInt(EndlessLevelGenerator.MileStoneKey, 3);
        Battle(0, endless: true);
        KillShip();
        Host.Step(3);
        // The panel is looked up under the endless dialog, which proves that the end of the run
        // opened that dialog's own panel.
        var m = Screen.dialogEndless!.GetComponentInChildren<UIEndlessManager>()!;
        Assert.True(m.Object.ActiveInHierarchy);
        Assert.Equal("Stage 3", TextOf(m.txtCurrentStage));
        Assert.Equal(ItemRewardEndless.State.Claimed, m.itemReward[1].state);
        Assert.Equal(ItemRewardEndless.State.Current, m.itemReward[2].state);
    }
}

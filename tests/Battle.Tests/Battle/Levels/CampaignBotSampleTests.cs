using Game.Tests.Battle.Bot;

namespace Game.Tests.Battle.Levels;

/// <summary>
/// Two players on a sample of the later chapters on normal (the content benchmark plays all 80): the dodging bot wins
/// the first stage of each chapter from 21 on in a stage's length, meeting enemy fire all along; the bot that dodges
/// nothing loses at least a quarter of a chapter-4 sample.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CampaignBotSampleTests
{
    private static readonly int[] Chapter4Sample = [71, 73, 74, 77];

    private static StageRunResult Run(int stage, bool dodging) => Run(stage, CampaignModePlay.NORMAL, dodging);

    private static StageRunResult Run(int stage, CampaignModePlay difficulty, bool dodging, int frames = CampaignStageRun.FrameBudget)
    {
        using var run = new CampaignStageRun();
        return run.Play(stage, difficulty, frames, dodging);
    }

    [Theory]
    [InlineData(21)]
    [InlineData(41)]
    [InlineData(61)]
    public void The_dodging_bot_wins_the_first_stage_of_a_later_chapter_in_a_stage_length(int stage)
    {
        var r = Run(stage, dodging: true);

        Assert.True(r.Outcome == BattleOutcome.Victory, $"stage {stage}: {r}");
        Assert.InRange(r.Seconds, 60, 200);
        Assert.True(r.Kills >= 10, $"stage {stage}: only {r.Kills} kills");
        Assert.True(r.BulletsPerSecond >= 1, $"stage {stage}: {r.BulletsPerSecond:0.00} enemy bullets/s");
    }

    [Fact]
    public void The_dodging_bot_gets_past_the_merge_turn_of_crazy_stage_44()
    {
        // Its lightning darts merge while one of them is dashing: that one must still reach the merge point and leave,
        // not stay on the field, hit by nothing, holding the turn open for good.
        var r = Run(44, CampaignModePlay.CRAZY, dodging: true, frames: 60 * 80);

        Assert.True(r.Turns.Count >= 3, $"turns entered at {string.Join(", ", r.Turns.Select(t => $"{t.Time:0} s"))}");
        Assert.True(r.HpLostShare < 0.5f, $"HP lost {r.HpLostShare:0.00}");
    }

    [Fact]
    public void The_bot_that_dodges_nothing_loses_at_least_a_quarter_of_chapter_4()
    {
        var chapter4 = Chapter4Sample.Select(s => Run(s, dodging: false)).ToList();
        var said = string.Join("\n", chapter4.Select(r => $"stage {r.Stage}: {r.Outcome}, HP lost {r.HpLostShare:0.00}"));

        Assert.True(chapter4.Count(r => r.Outcome != BattleOutcome.Victory) * 4 >= chapter4.Count, said);
        Assert.All(chapter4, r => Assert.True(r.HpLostShare > 0.3, said));
    }
}

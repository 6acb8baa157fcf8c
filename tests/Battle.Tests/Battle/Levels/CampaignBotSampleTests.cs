using Game.Tests.Battle.Bot;

namespace Game.Tests.Battle.Levels;

/// <summary>
/// The first stage of each chapter from 21 on, played by the bot on normal (the content benchmark plays them all):
/// each is won, takes the stage length the campaign is tuned for, and costs the ship some HP.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CampaignBotSampleTests : CampaignStageRun
{
    [Theory]
    [InlineData(21)]
    [InlineData(41)]
    [InlineData(61)]
    public void The_bot_wins_the_first_stage_of_a_later_chapter_in_a_stage_length(int stage)
    {
        var r = Play(stage);

        Assert.True(r.Outcome == BattleOutcome.Victory, $"stage {stage}: {r}");
        Assert.InRange(r.Seconds, 60, 150);
        Assert.InRange(r.HpLost, 1, r.MaxHp - 1);
        Assert.True(r.Kills >= 10, $"stage {stage}: only {r.Kills} kills");
    }
}

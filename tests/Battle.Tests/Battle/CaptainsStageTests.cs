using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle.Bot;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Battle;

/// <summary>Captains and turrets in the shipped stages, played by the bot that chases the nearest enemy.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CaptainsStageTests : BattleFixture
{
    private const int FrameBudget = 60 * 240;

    private BattleBot StartStage(int stage, CampaignModePlay difficulty = CampaignModePlay.NORMAL)
    {
        // These stages are played with a fresh pilot's ship 1. The value mirror outlives a test, and the campaign bot
        // runs before may have upgraded ship 1 to a late chapter's level, whose fire kills the captain before its
        // first skill.
        Game.State.Mirror.DataManager.SetData(ShipDataManager.LevelKey(0), 1);
        StartBattle(GamePlayMode.Campaign, stage, difficulty);
        Host.StepUntil(() => PlayerNew.Player.instanceExists, 60);
        return new BattleBot(Host);
    }

    [Fact]
    public void The_bot_plays_stage_11_to_its_end_screen_past_turrets_riding_carriers_and_a_short_lived_captain()
    {
        var bot = StartStage(11);

        var outcome = bot.Play(FrameBudget);

        Assert.NotEqual(BattleOutcome.None, outcome);
        Assert.Contains("Stage 11 - NORMAL", bot.EndScreenTexts);
        Assert.Contains(Logged, l => l == "Special phase FollowBongke");
        Assert.Contains(Logged, l => l == "Special phase Attack");
        Assert.Contains(Logged, l => l.StartsWith("Start Skill ", StringComparison.Ordinal));
        Assert.DoesNotContain(Logged, l => l.StartsWith("Double Die!", StringComparison.Ordinal) || l.StartsWith("Spawn failed", StringComparison.Ordinal));
    }

    // On hard the bot may lose while the captain still fights; on normal it wins, so the captain has died or flown out.
    [Theory]
    [InlineData(CampaignModePlay.NORMAL, "1", BattleOutcome.Victory)]
    [InlineData(CampaignModePlay.HARD, "2", BattleOutcome.None)]
    public void Stage_4s_captain_enters_transforms_fires_and_leaves_the_battle(CampaignModePlay difficulty, string skin, BattleOutcome expected)
    {
        var bot = StartStage(4, difficulty);
        Captain21? captain = null;
        var attacked = false;
        Host.StepUntil(() =>
        {
            captain ??= World.FindObjectOfType<Captain21>();
            attacked |= captain is { state: EnemyState.Attack };
            return attacked;
        }, 60 * 120, "the captain's first skill");

        Assert.Equal(skin, captain!.skeAnim!.Skeleton!.Skin!.Name);
        Assert.True(captain.isKeyEntity);
        Assert.All(captain.captainSkillControls, Assert.NotNull);

        var outcome = bot.Play(FrameBudget);
        Assert.NotEqual(BattleOutcome.None, outcome);
        if (expected == BattleOutcome.Victory)
        {
            Assert.Equal(expected, outcome);
            Assert.False(captain.Object.ActiveSelf);
            Assert.Equal(EnemyState.Die, captain.state);
        }
    }
}

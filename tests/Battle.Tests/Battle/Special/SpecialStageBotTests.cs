using Game.NewEnemy;
using Game.Tests.Battle.Bot;

namespace Game.Tests.Battle.Special;

/// <summary>The special-enemy stage played by the bot from its first wave to an end screen.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SpecialStageBotTests : BattleFixture
{
    [Fact]
    public void The_bot_plays_the_special_enemy_stage_to_an_end_screen_through_its_special_turns()
    {
        var chapter = EnemyChapterRuntimeDataSO.Load(World)!;
        var stage = chapter.levelFiles.IndexOf("Levels/Level12") + 1;
        Assert.True(stage > 0);
        StartBattle(Game.Net.Seams.GamePlayMode.Campaign, stage, CampaignModePlay.NORMAL);
        Host.StepUntil(() => PlayerNew.Player.instanceExists, 60);
        Host.StepUntil(
            () => EnemyManager.InstanceOrNull?.EntityList.Any(e => e is PelScripts.SpecialEnemy { state: EnemyState.Idle }) == true,
            60 * 30,
            "a special enemy at work");
        var bot = new BattleBot(Host);

        var outcome = bot.Play(60 * 300);

        // The bot dodges nothing and chases into bodies: it meets the first special turns and may fall to a later one.
        Assert.True(outcome is BattleOutcome.Victory or BattleOutcome.Defeat, $"after {bot.FramesPlayed} frames: {outcome}");
        // Its first two turns already hold special enemies.
        Assert.True(Manager.turnCurrentIndex >= 1, $"{outcome} in turn {Manager.turnCurrentIndex + 1}");
        Assert.Contains("Stage " + stage + " - NORMAL", bot.EndScreenTexts);
    }
}

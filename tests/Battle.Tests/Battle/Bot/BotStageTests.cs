using Game.Net.Seams;
using Game.NewEnemy;
using PelScripts;

namespace Game.Tests.Battle.Bot;

/// <summary>
/// The campaign played by <see cref="BattleBot"/>: it follows the nearest enemy and dodges nothing. On normal it
/// wins stages 1 to 4 with damage taken on the way (stage 5 and its boss: PhaseBossStageTests); on crazy, or with
/// almost no HP left, it loses.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BotStageTests : BattleFixture
{
    /// <summary>Generous for the longest stage (its boss): about four minutes of game time.</summary>
    private const int FrameBudget = 60 * 240;

    private BattleBot StartStage(int stage, CampaignModePlay difficulty)
    {
        StartBattle(GamePlayMode.Campaign, stage, difficulty);
        Host.StepUntil(() => PlayerNew.Player.instanceExists, 60);
        return new BattleBot(Host);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_bot_wins_each_early_stage_on_normal_and_the_enemies_hurt_it(int stage)
    {
        var bot = StartStage(stage, CampaignModePlay.NORMAL);

        var outcome = bot.Play(FrameBudget);

        Assert.Equal(BattleOutcome.Victory, outcome);
        var (hp, max) = bot.HpRemainShown() ?? throw new Xunit.Sdk.XunitException("the win screen shows no HP line");
        Assert.InRange(hp, 1, max - 1);
        Assert.Contains("Stage " + stage + " - NORMAL", bot.EndScreenTexts);
    }

    [Fact]
    public void A_new_pilot_bot_wins_the_tutorial_from_its_first_tap()
    {
        World.Scenes.Load(BattleScenes.TutorialEntryScene(World)!);
        Host.StepUntil(
            () => World.FindObjectsOfType<TutorialGameplayObject>().Any(o => o._tutMode == TutorialManager.TutMode.Move && o._allowClick),
            60 * 15,
            "the move hint");

        var bot = new BattleBot(Host) { ButtonsMeanCleared = true };
        var outcome = bot.Play(FrameBudget);

        Assert.True(outcome == BattleOutcome.Victory, $"after {bot.FramesPlayed} frames: {string.Join(" | ", bot.DrawnTexts())}");
        Assert.Equal(1, TutorialManager.GetTutorialDone(World));
    }

    [Fact]
    public void The_bot_loses_the_boss_stage_on_crazy()
    {
        var bot = StartStage(5, CampaignModePlay.CRAZY);

        Assert.Equal(BattleOutcome.Defeat, bot.Play(FrameBudget));
        Assert.Contains("Stage 5 - CRAZY", bot.EndScreenTexts);
        Assert.DoesNotContain("VICTORY", bot.EndScreenTexts);
    }

    [Fact]
    public void The_bot_loses_the_first_stage_with_its_hp_set_low()
    {
        var bot = StartStage(1, CampaignModePlay.NORMAL);
        Host.StepUntil(() => EnemyManager.InstanceOrNull is { isPlaying: true }, 60 * 15);
        Ship.Health!.SetHealthCurrent(30);
        global::DropBonusManager.InstanceOrNull!.Enabled = false; // no heals

        Assert.Equal(BattleOutcome.Defeat, bot.Play(FrameBudget));
        Assert.True(bot.FramesPlayed < 60 * 60, "the enemies' fire finished a nearly dead ship quickly");
    }
}

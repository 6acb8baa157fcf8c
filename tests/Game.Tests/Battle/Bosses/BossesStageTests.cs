/*
 * Plays campaign stages through to their boss and checks what the player sees and what the run
 * reports. One test hands stage 5 to a bot and samples the boss and its health bar between slices
 * of play, because both may be gone once the end screen is up. The other drives each stage with a
 * polled condition, noting the warning time and name plate before the boss exists, then plays on
 * to the win. Stages start through the StartBattle helper, and all assertions follow the polling
 * loops.
 */
using Engine.Scene;
using Game.Battle.Bosses;
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle.Bot;
using PelScripts;
using Xunit;

namespace Game.Tests.Battle.Bosses;

/// <summary>The campaign bosses in their stages: the warning, the bar, the phases, the death and the boss kill reported.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossesStageTests : BattleFixture
{
    [Fact]
    public void The_bot_with_starter_gear_beats_the_stage_5_boss_on_normal_and_the_report_counts_one_boss_kill()
    {
        StartBattle(GamePlayMode.Campaign, 5, CampaignModePlay.NORMAL);
        Host.StepUntil(() => PlayerNew.Player.instanceExists, 60);
        var bot = new BattleBot(Host);
        var phases = new HashSet<int>();
        string? name = null;
        var layers = 0;
        // At most 200 slices are played, so a battle that never ends fails on the outcome below
        // instead of hanging. The body is skipped for the slice that ends the battle.
        for (var i = 0; i < 200 && bot.Play(60) == BattleOutcome.None; i++)
        {
            if (World.FindObjectOfType<MiniBossStateMachine>() is { } boss)
            {
                phases.Add(boss.CurrentPhaseIndex);
                name ??= BossHealthBar.Instance?.BossName;
                // currentLayerIndex counts from zero, so index 1 gives 2 layers. The maximum is
                // kept because the index may fall and the bar may vanish.
                layers = Math.Max(layers, BossHealthBar.Instance is { } bar ? bar.currentLayerIndex + 1 : 0);
            }
        }

        Assert.Equal(BattleOutcome.Victory, bot.ReadEndScreen());
        Assert.Equal([0, 1], phases.Order());
        Assert.Equal(BossTemplates.Boss0Name, name);
        Assert.Equal(2, layers);
        Assert.Equal(1, InGameProgressManager.Instance.KillBossCount);
        Assert.Contains("\"kb\":1", InGameProgressManager.Instance.LastEndStageFrame!, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(5, 0, "Boss/Boss0", 2)]
    [InlineData(9, 1, "Boss/Boss1Hard", 2)]
    [InlineData(9, 2, "Boss/Boss1Crazy", 3)]
    public void A_boss_turn_brings_the_boss_of_its_list_and_difficulty_after_the_warning_and_the_win_follows_its_death(int stage, int difficulty, string key, int phases)
    {
        StartBattle(GamePlayMode.Campaign, stage, (CampaignModePlay)difficulty);
        // A negative time means no warning has been seen yet; the first poll that finds it active
        // stores the clock once.
        var warned = -1f;
        var plate = "";
        PlayUntil(() =>
        {
            var ui = GameplayUIManager.Instance!;
            if (warned < 0 && ui.bossWarning is { } w && w.Object.ActiveSelf)
            {
                warned = World.Clock.Time;
            }

            if (ui.bossWarning?._bossGOB is { ActiveSelf: true } && plate.Length == 0)
            {
                plate = ui.bossWarning._bossGOBTxt!.Text;
            }

            // Polling stops as soon as the boss is found, so the clock read below is still its
            // arrival time.
            return World.FindObjectOfType<MiniBossStateMachine>() is not null;
        });
        var boss = World.FindObjectOfType<MiniBossStateMachine>()!;
        Assert.Equal(key + "(Clone)", boss.Object.Name);
        Assert.Equal(phases, boss._phaseConfigs.Length);
        Assert.InRange(World.Clock.Time - warned, EnemyManager.BossWarningDelay - 0.1f, EnemyManager.BossWarningDelay + 0.1f);
        Assert.Equal("CRIMSON WARDEN", plate);
        PlayUntil(() => GameplayUIManager.Instance!.winUI!.IsDone);
        // A destroyed boss and one merely switched off both count as gone.
        Assert.False(boss.Object.Exists() && boss.Object.ActiveInHierarchy);
    }
}

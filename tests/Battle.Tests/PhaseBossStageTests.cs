/*
 * Plays campaign stage 5 from its start and checks Boss 3 within the real flow of a stage. One
 * test lets the bot fight up to the end screen and samples the phases and bar layers seen on the
 * way. The other checks the template and the warning time of each difficulty, then empties every
 * phase by direct damage and waits for the win screen.
 */
using Engine.Scene;
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle;
using Game.Tests.Battle.Bot;
using KroskScript.AIUnit.Enemy;
using PelScripts;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>Boss 3 at the end of stage 5: its turn, its phases against the bot, the win and the boss kill in the report.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PhaseBossStageTests : BattleFixture
{
    [Fact]
    public void The_bot_with_starter_gear_beats_boss_3_through_both_phases_on_normal_and_the_report_counts_one_boss_kill()
    {
        StartBattle(GamePlayMode.Campaign, 5, CampaignModePlay.NORMAL);
        Host.StepUntil(() => PlayerNew.Player.instanceExists, 60);
        var bot = new BattleBot(Host);
        var phases = new HashSet<int>();
        var layers = new HashSet<int>();
        string? name = null;
        // The bot plays in slices of 60 frames, at most 240 of them (14,400 frames), and the boss
        // is read between slices. A loop shorter than a slice could therefore be missed.
        for (var i = 0; i < 240 && bot.Play(60) == BattleOutcome.None; i++)
        {
            // Readings count only inside an attack loop, since phase and bar are still changing in
            // the states between.
            if (World.FindObjectOfType<BossMainEntity>() is { IsSetUp: true } boss && boss.CurrentState is KroskScript.AIUnit.Enemy.EnemyStateLoopShuffleActions)
            {
                phases.Add(boss.CurrentPhaseIndex);
                name ??= BossHealthBar.Instance?.BossName;
                // A missing bar is noted as layer 0, which makes the check for layers 1 and 2
                // fail.
                layers.Add(BossHealthBar.Instance is { } bar ? bar.currentLayerIndex + 1 : 0);
            }
        }

        Assert.Equal(BattleOutcome.Victory, bot.ReadEndScreen());
        Assert.Equal([0, 1], phases.Order());
        Assert.Equal([1, 2], layers.Order());
        Assert.Equal(BossScreensNames.PlateName(World), name?.ToUpperInvariant());
        Assert.Equal(1, InGameProgressManager.Instance.KillBossCount);
        Assert.Contains("\"kb\":1", InGameProgressManager.Instance.LastEndStageFrame!, StringComparison.Ordinal);
        Assert.Contains("Start Attack: CurvedBullet", Logged);
        Assert.Contains("Start Attack: BulletRain", Logged);
        Assert.DoesNotContain(Logged, l => l.StartsWith("Double Die!", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, "Boss/Boss3", 2)]
    [InlineData(1, "Boss/Boss3Hard", 3)]
    [InlineData(2, "Boss/Boss3Crazy", 3)]
    public void Stage_5_brings_the_boss_3_template_of_its_difficulty_after_the_warning_and_the_win_follows_its_death(int difficulty, string key, int phases)
    {
        StartBattle(GamePlayMode.Campaign, 5, (CampaignModePlay)difficulty);
        var warned = -1f;
        PlayUntil(() =>
        {
            var ui = GameplayUIManager.Instance!;
            // The negative start value means not seen yet, so only the first frame with an active
            // warning is stored.
            if (warned < 0 && ui.bossWarning is { } w && w.Object.ActiveSelf)
            {
                warned = World.Clock.Time;
            }

            return World.FindObjectOfType<BossMainEntity>() is not null;
        });
        var boss = World.FindObjectOfType<BossMainEntity>()!;
        Assert.Equal(key + "(Clone)", boss.Object.Name);
        Assert.Equal(phases, boss.phaseConfigs.Length);
        Assert.InRange(World.Clock.Time - warned, EnemyManager.BossWarningDelay - 0.1f, EnemyManager.BossWarningDelay + 0.1f);
        Assert.True(boss.IsSetUp);
        for (var p = 0; p < phases; p++)
        {
            // The lambda captures this copy, which stays fixed for the pass, and not the counter
            // of the loop.
            var phase = p;
            PlayUntil(() => boss.CurrentPhaseIndex == phase && boss.CurrentState is EnemyStateLoopShuffleActions, 60 * 60);
            // Twice the phase's health surely empties it. The wait for the loop comes first
            // because damage in a start or end state is ignored.
            boss.TakedDamage(boss.health!.HpMax * 2f);
        }

        PlayUntil(() => GameplayUIManager.Instance!.winUI!.IsDone);
        // The boss may be destroyed or merely inactive by now; Exists is asked first so that a
        // destroyed object is not read further.
        Assert.False(boss.Object.Exists() && boss.Object.ActiveInHierarchy);
    }
}

internal static class BossScreensNames
{
    public static string? PlateName(Engine.Scene.World world) => GameplayWarningBoss.BossNameFor(world);
}

/*
 * Plays stages 11 and 12 on normal up to their bosses, then hands the fight to the bot and checks
 * the win. Between the bot's slices of play the test samples the boss's template name, phase and
 * displayed name; the log afterwards shows which attacks were started.
 */
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle;
using Game.Tests.Battle.Bot;
using KroskScript.AIUnit.Enemy;
using PelScripts;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>Boss 10 at the end of stage 11 and Boss 12 at the end of stage 12, fought and beaten by the bot.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BigBossStageTests : BattleFixture
{
    [Theory]
    [InlineData(11, "Boss/Boss10", new[] { "Gatling", "TwinGun", "MeteorFall", "OilBubbleGun" })]
    [InlineData(12, "Boss/Boss12", new[] { "Missile" })]
    public void The_bot_with_starter_gear_beats_the_boss_of_the_stage_through_both_phases_on_normal(int stage, string key, string[] attacks)
    {
        StartBattle(GamePlayMode.Campaign, stage, CampaignModePlay.NORMAL);
        Host.StepUntil(() => PlayerNew.Player.instanceExists, 60);

        // The waves before the boss are another test's; the bot meets the boss at full health.
        PlayUntil(() => World.FindObjectOfType<BossMainEntity>() is { IsSetUp: true });
        Ship.Health!.SetHealthCurrent(Ship.Health.HealthMax);
        var bot = new BattleBot(Host);
        var phases = new HashSet<int>();
        string? name = null;
        // At most 300 slices of 60 frames, 18,000 in all, so a fight that stalls ends in a failed
        // check and not in an endless loop.
        for (var i = 0; i < 300 && bot.Play(60) == BattleOutcome.None; i++)
        {
            if (World.FindObjectOfType<BossMainEntity>() is { IsSetUp: true } boss && boss.CurrentState is EnemyStateLoopShuffleActions)
            {
                Assert.Equal(key + "(Clone)", boss.Object.Name);
                phases.Add(boss.CurrentPhaseIndex);
                // Keeps the first name the bar gives and tries again on later slices while it is
                // null.
                name ??= BossHealthBar.Instance?.BossName;
            }
        }

        // Read only for the failure message; the boss may be gone after a win, hence the null
        // checks there.
        var b = World.FindObjectOfType<BossMainEntity>();
        Assert.True(BattleOutcome.Victory == bot.ReadEndScreen(), $"{bot.ReadEndScreen()} phase {b?.CurrentPhaseIndex}, boss hp {b?.health?.hpCurrent}/{b?.health?.HpMax}, frames {bot.FramesPlayed}");
        Assert.Equal([0, 1], phases.Order());
        Assert.False(string.IsNullOrEmpty(name));
        Assert.Equal(1, InGameProgressManager.Instance.KillBossCount);
        // Each listed attack must have started at least once during the fight, in whichever phase.
        foreach (var a in attacks)
        {
            Assert.Contains("Start Attack: " + a, Logged);
        }

        Assert.DoesNotContain(Logged, l => l.StartsWith("Double Die!", StringComparison.Ordinal));
    }
}

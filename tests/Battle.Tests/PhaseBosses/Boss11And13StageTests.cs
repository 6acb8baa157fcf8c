/*
 * Plays two campaign stages on normal difficulty with a bot and expects it to beat the boss at the
 * end. The stage number is looked up from the level file, the waves are played through until the
 * boss is set up, and the bot then fights in slices of 60 frames while the test notes the phases
 * it sees. The log and the progress manager supply the remaining evidence.
 */
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle;
using Game.Tests.Battle.Bot;
using KroskScript.AIUnit.Enemy;
using PelScripts;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>Boss 11 and Boss 13 at the end of their stages, fought and beaten by the bot.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class Boss11And13StageTests : BattleFixture
{
    /// <summary>The stage whose level file this is (the chapter's file list gives the order).</summary>
    private int StageOf(string file) => EnemyChapterRuntimeDataSO.Load(World)!.levelFiles.IndexOf(file) + 1;

    [Theory]
    [InlineData("Levels/Level14", "Boss/Boss11", new[] { "CallShark", "Coop", "SharkShoot", "BatShoot" })]
    [InlineData("Levels/Level16", "Boss/Boss13", new[] { "MotorRacing" })]
    public void The_bot_with_starter_gear_beats_the_boss_of_the_stage_through_both_phases_on_normal(string file, string key, string[] attacks)
    {
        var stage = StageOf(file);
        // IndexOf returns -1 for a file that is not listed, which StageOf turns into 0, so stages
        // count from 1 and 0 means missing.
        Assert.True(stage > 0, file + " is not in the chapter's level list");
        StartBattle(GamePlayMode.Campaign, stage, CampaignModePlay.NORMAL);
        Host.StepUntil(() => PlayerNew.Player.instanceExists, 60);

        // The waves before the boss are another test's; the bot meets the boss at full health.
        PlayUntil(() => World.FindObjectOfType<BossMainEntity>() is { IsSetUp: true });
        Ship.Health!.SetHealthCurrent(Ship.Health.HealthMax);
        var bot = new BattleBot(Host);
        var phases = new HashSet<int>();
        // The fight is limited to 400 slices of 60 frames, so a bot that cannot win fails the test
        // instead of hanging it. Phases are sampled between slices and while the boss is in its
        // attack loop.
        for (var i = 0; i < 400 && bot.Play(60) == BattleOutcome.None; i++)
        {
            if (World.FindObjectOfType<BossMainEntity>() is { IsSetUp: true } boss && boss.CurrentState is EnemyStateLoopShuffleActions)
            {
                Assert.Equal(key + "(Clone)", boss.Object.Name);
                phases.Add(boss.CurrentPhaseIndex);
            }
        }

        var b = World.FindObjectOfType<BossMainEntity>();
        Assert.True(BattleOutcome.Victory == bot.ReadEndScreen(), $"{bot.ReadEndScreen()} phase {b?.CurrentPhaseIndex}, boss hp {b?.health?.hpCurrent}/{b?.health?.HpMax}, frames {bot.FramesPlayed}\n{string.Join("\n", Logged.TakeLast(40))}");
        Assert.Equal([0, 1], phases.Order());
        Assert.Equal(1, InGameProgressManager.Instance.KillBossCount);
        foreach (var a in attacks)
        {
            Assert.Contains("Start Attack: " + a, Logged);
        }

        Assert.DoesNotContain(Logged, l => l.StartsWith("Double Die!", StringComparison.Ordinal));
    }
}

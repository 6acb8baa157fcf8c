using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle;
using Game.Tests.Battle.Bot;
using PelScripts;
using Xunit;

namespace Game.Tests.BigBosses;

/// <summary>Big boss 1 at stage 10, big boss 2 at stage 15 and the red assaulter at stage 20, fought and beaten by the bot.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BigBossStageBotTests : BattleFixture
{
    // The stage of a level file: its place in the chapter's list (other stages may be added before it).
    private int StageOf(string levelFile)
    {
        var chapter = EnemyChapterRuntimeDataSO.Load(World)!;
        var i = chapter.levelFiles.IndexOf(levelFile);
        Assert.True(i >= 0, levelFile + " is in the chapter's level list");
        return i + 1;
    }

    [Theory]
    [InlineData("Levels/Level10", typeof(BigBoss1), "Boss/BigBoss1(Clone)")]
    [InlineData("Levels/Level15", typeof(BigBoss), "Boss/BigBoss2(Clone)")]
    [InlineData("Levels/Level20", typeof(RuvAssaulterBoss), "Boss/RuvAssaulter(Clone)")]
    public void The_bot_with_starter_gear_beats_the_big_boss_of_the_stage_on_normal(string levelFile, Type bossType, string name)
    {
        StartBattle(GamePlayMode.Campaign, StageOf(levelFile), CampaignModePlay.NORMAL);
        Host.StepUntil(() => PlayerNew.Player.instanceExists, 60);

        // The waves before the boss are another test's; the bot meets the boss at full health.
        PlayUntil(() => Boss(bossType) is not null);
        Ship.Health!.SetHealthCurrent(Ship.Health.HealthMax);
        var boss = Boss(bossType)!;
        Assert.Equal(name, boss.Object.Name);
        var bot = new BattleBot(Host);
        if (boss is BigBoss1 big)
        {
            // Big boss 1's form dies with its parts: a player moves under a wing once the body is broken.
            bot.Target = _ => NearestLivePart(big);
        }
        var outcome = BattleOutcome.None;
        for (var i = 0; i < 300 && outcome == BattleOutcome.None; i++)
        {
            outcome = bot.Play(60);

            // The bot dodges nothing: a little healing keeps the test about the boss's death, not the bot's skill.
            if (i % 10 == 9 && !Ship.isDie)
            {
                Ship.Health.SetHealthCurrent(Ship.Health.HealthMax);
            }
        }

        Assert.True(BattleOutcome.Victory == bot.ReadEndScreen(), $"{bot.ReadEndScreen()}: boss hp {boss.health?.hpCurrent}/{boss.health?.HpMax}, frames {bot.FramesPlayed}");
        Assert.Equal(1, InGameProgressManager.Instance.KillBossCount);
        Assert.DoesNotContain(Logged, l => l.StartsWith("Double Die!", StringComparison.Ordinal));
    }

    private static float? NearestLivePart(BigBoss1 boss)
    {
        foreach (var t in new[] { BigBoss1.PartType.Body, BigBoss1.PartType.Left, BigBoss1.PartType.Right })
        {
            if (boss.CurrentParts?.Of(t) is { Hp: > 0, Object.ActiveInHierarchy: true } part)
            {
                return part.Transform.Position.X;
            }
        }

        return boss.Transform.Position.X;
    }

    private EnemyEntity? Boss(Type t) => World.FindObjectsOfType<EnemyEntity>().FirstOrDefault(e => e.GetType() == t && e.Object.ActiveInHierarchy);
}

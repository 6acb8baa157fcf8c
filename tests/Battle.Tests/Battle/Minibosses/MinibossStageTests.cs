using Engine.Scene;
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle.Bot;
using PelScripts;
using Xunit;

namespace Game.Tests.Battle.Minibosses;

/// <summary>The miniboss stages: the boss turn brings the miniboss, it fights with its attacks and the win follows its death.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinibossStageTests : BattleFixture
{
    [Theory]
    [InlineData(3, "Boss/MiniBoss002", "MiniBoss002")]
    [InlineData(4, "Boss/MiniBoss003", "MiniBoss003")]
    [InlineData(6, "Boss/MiniBoss004", "MiniBoss004")]
    [InlineData(7, "Boss/MiniBoss007", "MiniBoss007")]
    [InlineData(8, "Boss/MiniBoss005", "MiniBoss005")]
    public void A_miniboss_stage_is_won_by_wearing_the_miniboss_down_through_its_attacks(int stage, string key, string ownAttacks)
    {
        StartBattle(GamePlayMode.Campaign, stage);
        PlayUntil(() => World.FindObjectOfType<MiniBossStateMachine>() is not null);
        var boss = World.FindObjectOfType<MiniBossStateMachine>()!;
        Assert.Equal(key + "(Clone)", boss.Object.Name);
        var attacks = new HashSet<string>();
        var hit = MathF.Max(1f, boss.health!.HpMax / 250f);

        // Steady fire on the boss, as the ship's guns would: each hit goes through the state that is running (the
        // spider's guard lasts until its children have gone, which takes a while without a ship shooting them).
        Host.StepUntil(() =>
        {
            if (boss.CurrentState is MiniBossStateAttack a && boss.Object.ActiveInHierarchy)
            {
                attacks.Add(a.GetType().Name);
            }

            if (World.Clock.FrameCount % 6 == 0 && boss.Object.Exists() && boss.state != EnemyState.Die && boss.CurrentState is MiniBossStateAttack or BaseMiniBossStateMove)
            {
                boss.TakedDamage(hit);
            }

            return GameplayUIManager.Instance!.winUI!.IsDone;
        }, 60 * 900);
        // Which of its own attacks the deck draws depends on the stage before it; at least one of them, beside another.
        Assert.True(attacks.Count >= 2 && attacks.Any(a => a.StartsWith(ownAttacks, StringComparison.Ordinal)), "it fought with " + string.Join(", ", attacks));
    }
}

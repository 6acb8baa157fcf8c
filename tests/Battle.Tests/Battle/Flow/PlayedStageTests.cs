using System.Numerics;
using Game.Net.Seams;
using Game.NewEnemy;
using PelScripts;
using PlayerNew;

namespace Game.Tests.Battle.Flow;

/// <summary>Stage 1 played through the real ship: won by moving and letting the guns fire, lost by standing still under fire.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PlayedStageTests : BattleFixture
{
    private GameplayUIManager Ui => GameplayUIManager.Instance!;

    private void StartStageOne()
    {
        StartBattle(GamePlayMode.Campaign, 1);
        Host.StepUntil(() => Manager.isPlaying, 60 * 15);
        Assert.NotNull(Ship.Health);
    }

    [Fact]
    public void Stage_one_is_won_by_a_ship_that_follows_the_enemies_and_lets_its_guns_fire()
    {
        StartStageOne();
        var kills = 0;
        MMEventManager.StartListening(IxCommonDatas.EnemyDie, () => kills++);

        // Drag under the nearest enemy, at most a finger's pace per frame; the ship fires by itself.
        var outcome = new Bot.BattleBot(Host).Play(60 * 240);

        Assert.Equal(Bot.BattleOutcome.Victory, outcome);
        Assert.False(Ship.isDie);
        Assert.True(Ui.winUI!.IsDone);
        Assert.False(Ui.loseUI!.Object.ActiveSelf);
        Assert.True(kills > 0);
        Assert.True(Ship.Health!.HealthCurrent < Ship.Health.HealthMax, "the enemies' fire reached the ship");
    }

    [Fact]
    public void Stage_one_is_lost_by_a_ship_that_stands_still_under_fire_without_firing()
    {
        StartStageOne();
        var ship = Ship;
        ship.GetComponent<PlayerAttack>()!.DisableAttack();
        Host.StepUntil(() => NearestOnScreen() is { } e && e.Transform.Position.Y < 4.1f, 60 * 15);
        var first = NearestOnScreen()!;
        ship.Transform.Position = new Vector3(first.Transform.Position.X, -3.5f, 0);
        var start = World.Clock.Time;

        Host.StepUntil(() => Ui.loseUI!.IsDone, 60 * 600);

        // The dead ship leaves the scene; its fire-free stand lasted a while under the enemies' bullets.
        Assert.True(ship.isDie);
        Assert.Equal(0, ship.Health!.HealthCurrent);
        Assert.True(World.Clock.Time - start > 10, "died of the enemies' fire, not at once");
        Assert.False(Ui.winUI!.Object.ActiveSelf);
        Assert.Equal(0, Manager.turnCurrentIndex);
    }
}

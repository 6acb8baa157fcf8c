using Game.Battle.Minibosses;
using Game.Debug;
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Debug;
using Tests.Shared;
using Xunit;

namespace Game.Tests.Battle.Minibosses;

/// <summary>
/// The road a developer takes to a miniboss: the stage from its start, F1 ending each turn before the warned miniboss
/// turn, then the fight itself with the ship kept alive and the boss's health held, so its own draws bring its attacks.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinibossDevKeyRoadTests : BattleFixture
{
    public override void Dispose()
    {
        DevMode.Reset();
        base.Dispose();
    }

    private MiniBossStateMachine ReachMinibossTurn(int stage)
    {
        DevMode.Configure(["--dev"]);
        StartBattle(GamePlayMode.Campaign, stage);
        DevKeyRoad.EndTurnsBeforeTheLast(Host, Logged);
        MiniBossStateMachine? boss = null;
        Host.StepUntil(() => (boss = World.FindObjectOfType<MiniBossStateMachine>()) is not null, 60 * 30, "the miniboss");
        return boss!;
    }

    /// <summary>Steps with the ship at full health and the boss's health held, until the condition holds.</summary>
    private void Fight(MiniBossStateMachine boss, Func<bool> until, int seconds, string what, Action? eachFrame = null) =>
        Host.StepUntil(() =>
        {
            if (Ship.Health is { } h)
            {
                h.SetHealthCurrent(h.HealthMax);
            }

            if (boss.health is { } bh && bh.hpCurrent < 0.6f * bh.HpMax)
            {
                bh.hpCurrent = bh.HpMax;
                bh.RefreshRatio();
            }

            eachFrame?.Invoke();
            return until();
        }, 60 * seconds, what);

    private int Attacks(string prefix) =>
        Logged.Where(l => l.StartsWith("Miniboss attack: " + prefix, StringComparison.Ordinal)).Distinct().Count();

    [DeveloperFact]
    public void Stage_75s_miniboss_turn_brings_the_twin_harrier_out_of_the_captains_merge_to_fight_its_deck()
    {
        var boss = ReachMinibossTurn(75);
        Fight(boss, () => Logged.Contains("Captain merge burst"), 30, "the merge burst");
        Assert.Contains(Logged, l => l.StartsWith("Boss Boss/MiniBoss006(Clone) enters", StringComparison.Ordinal));
        Fight(boss, () => Attacks("MiniBoss006") >= 3, 180, "three of the deck's attacks");
    }

    [DeveloperFact]
    public void Stage_6s_miniboss_turn_brings_the_spider_after_its_three_children_and_it_fires_a_laser_volley()
    {
        var boss = ReachMinibossTurn(6);

        // The children crawl in first; each is shot once it is on screen.
        void ShootChildren()
        {
            foreach (var child in World.FindObjectsOfType<MiniBoss004SpiderChild>())
            {
                if (child.CurrentState == MiniBoss004SpiderChild.State.MOVE && child.Transform.Position.Y < 6f)
                {
                    child.TakedDamage(child.health!.hpCurrent + 1);
                }
            }
        }

        Fight(boss, () => Logged.Contains("Spider appears after 3 children"), 60, "the spider's appearance", ShootChildren);
        Fight(boss, () => Logged.Any(l => l.StartsWith("Spider laser volley", StringComparison.Ordinal)), 180, "a laser volley", ShootChildren);
    }

    [DeveloperFact]
    public void Stage_7s_miniboss_turn_throws_space_mines_that_burst()
    {
        var boss = ReachMinibossTurn(7);
        Fight(boss, () => Logged.Any(l => l.StartsWith("Space mine burst into", StringComparison.Ordinal)), 240, "a mine burst");
    }
}

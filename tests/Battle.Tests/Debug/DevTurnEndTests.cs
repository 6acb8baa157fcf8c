using Engine.Input;
using Game.Battle;
using Game.Debug;
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle;
using PelScripts;
using Tests.Shared;
using BossMainEntity = KroskScript.AIUnit.Enemy.BossMainEntity;

namespace Game.Tests.Debug;

/// <summary>The developer turn-end key of the battle: each press ends the running turn, only in developer mode.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DevTurnEndTests : BattleFixture
{
    public override void Dispose()
    {
        DevMode.Reset();
        base.Dispose();
    }

    private void StartStage(int stage, bool developer)
    {
        DevMode.Configure(developer ? ["--dev"] : []);
        StartBattle(GamePlayMode.Campaign, stage);
        Host.StepUntil(() => Manager.isPlaying && Manager.turnCurrentIndex == 0, 60 * 30);
    }

    private bool Living() => Manager.EntityList.Any(e => e.state != EnemyState.Die && e.Object.ActiveInHierarchy);

    [DeveloperFact]
    public void F1_ends_each_turn_until_the_boss_turn_then_each_boss_phase_until_the_win()
    {
        StartStage(11, developer: true);
        var turns = Manager.levelDataCurrent!.turns!;
        Assert.Equal(TurnType.Boss, turns[^1].turnType);

        // Pressed at once, in the turn's warning: the turn spawns nothing and the next one starts.
        while (Manager.turnDataCurrent!.turnType != TurnType.Boss)
        {
            var turn = Manager.turnCurrentIndex;
            if (turn % 2 == 1)
            {
                // Pressed once the turn's units are in: they die and their late spawns are dropped.
                Host.StepUntil(Living, 60 * 20);
            }

            Host.Input.TapKey(DevTurnEnd.TurnKey);
            Host.StepUntil(() => Manager.turnCurrentIndex > turn, 60 * 10);
            Assert.Equal(turn + 1, Manager.turnCurrentIndex);
        }

        Assert.Equal(turns.Count - 1, Manager.turnCurrentIndex);
        Host.StepUntil(Living, 60 * 30);
        var boss = Assert.IsType<BossMainEntity>(Manager.EntityList.Single());

        // In the boss's turn a press ends the boss's running phase once it can be hit; the last one wins the level.
        for (var phase = 0; phase < boss.phaseConfigs.Length; phase++)
        {
            Assert.Equal(phase, boss.CurrentPhaseIndex);
            Assert.DoesNotContain(IxCommonDatas.LevelEnterWin, EventNames);
            // Pressed each second: the boss shrugs the press off while it enters or changes phase.
            var presses = 0;
            Host.StepUntil(() =>
            {
                if (World.Clock.FrameCount % 60 == 0)
                {
                    Host.Input.TapKey(DevTurnEnd.TurnKey);
                    presses++;
                }

                return boss.CurrentPhaseIndex > phase || EventNames.Contains(IxCommonDatas.LevelEnterWin);
            }, 60 * 30);
            Assert.InRange(presses, 1, 20);
        }

        Host.StepUntil(() => EventNames.Contains(IxCommonDatas.LevelWin), 60 * 20);
        Assert.Equal(1, EventNames.Count(n => n == IxCommonDatas.LevelEnterWin));
        Assert.False(Manager.Object.GetComponent<DevTurnEnd>()!.EndTurn());
    }

    [DeveloperFact]
    public void Shift_F1_holds_the_ships_fire_without_ending_the_turn_and_a_second_press_lets_it_go()
    {
        StartStage(11, developer: true);
        Host.StepUntil(Living, 60 * 20);
        var attack = PlayerNew.PlayerAttack.instance!;
        var blocks = attack.BlockFireCounter;

        Host.Input.KeyDown(Key.LeftShift);
        Host.Input.TapKey(DevTurnEnd.TurnKey);
        Host.Step(2);
        Host.Input.KeyUp(Key.LeftShift);
        Host.Step(30);

        Assert.True(Manager.Object.GetComponent<DevTurnEnd>()!.HoldingFire);
        Assert.Equal(blocks + 1, attack.BlockFireCounter);
        Assert.True(Living());
        Assert.Equal(0, Manager.turnCurrentIndex);

        Host.Input.KeyDown(Key.LeftShift);
        Host.Input.TapKey(DevTurnEnd.TurnKey);
        Host.Step(2);
        Host.Input.KeyUp(Key.LeftShift);
        Assert.False(Manager.Object.GetComponent<DevTurnEnd>()!.HoldingFire);
        Assert.Equal(blocks, attack.BlockFireCounter);
    }

    [Fact]
    public void Without_developer_mode_the_battle_has_no_turn_key_and_F1_ends_nothing()
    {
        StartStage(11, developer: false);
        Host.StepUntil(Living, 60 * 20);

        Assert.Null(Manager.Object.GetComponent<DevTurnEnd>());
        Host.Input.TapKey(DevTurnEnd.TurnKey);
        Host.Step(30);

        Assert.True(Living());
        Assert.Equal(0, Manager.turnCurrentIndex);
    }
}

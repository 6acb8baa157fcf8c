/*
 * Plays one campaign start from login to a running battle, with a real session against the game
 * server on loopback. The test wins the same stages on the client and in the server's store, picks
 * hard difficulty and a booster in the dialog, and starts. It then waits in order for the server
 * to take the energy, for the battle ticket, and for the battle scene, whose chosen settings it
 * checks.
 */
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Mirror;
using Game.Tests.Net;
using Game.UI;
using Game.UI.Popups;
using PelScripts;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.SelectLevel;

/// <summary>A campaign start against the local game server on loopback.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SelectLevelServerTests
{
    /// <summary>
    /// Clears the static state that a start goes through. It runs before the test, so that nothing
    /// left by another test is picked up, and again in the finally block, even when an assertion
    /// fails.
    /// </summary>
    private static void ResetRoad()
    {
        GameManager.ResetStatics();
        LevelDataRuntime.ResetStatics();
        MirrorStatics.Reset();
        CanvasPopup.instance = null;
        ToastManager.instance = null;
        ChapterUI.Instance = null;
        ChapterUI.IsSuggestSelectLevel = false;
        GameplayUIManager.Instance = null;
        MMEventManager.Reset();
    }

    [Fact]
    public async Task A_start_spends_the_ship_energy_on_the_server_and_the_battle_plays_the_chosen_stage()
    {
        ResetRoad();
        var previous = SynchronizationContext.Current;
        await using var scope = await SessionScope.StartAsync();
        try
        {
            scope.LoginAndWait();
            var world = scope.World;
            // Awaited work started from here resumes on the world's main loop. The previous
            // context is put back at the end so that the test runner does not keep posting to this
            // world.
            SynchronizationContext.SetSynchronizationContext(world.MainLoop);
            Assert.Equal(100, scope.Server.Store.ReadAll(SessionScope.Account).Numbers.Single(v => v.Key == "energy").Value);

            var other = world.CreateObject("Hub").AddComponent<TeskOther>();
            world.MainLoop.Post(other.InitWithoutConnect);
            var canvas = PopupCanvasBuilder.Create(world);
            scope.Host.StepUntil(() => canvas.Preload is { IsCompleted: true } && other.dictShip is not null && other.dictBooster is { Count: 5 }, 120, "popups and tables");
            // Stages 1 to 7 won (the super booster opens at 7), stage 1 also on hard: stage 2's hard difficulty is open.
            var progress = (MirrorBattleValues)Battle2Services.Of(world).Values;
            // This fills the client's copy of the progress, which decides what the dialog offers.
            // The value 2 on stage 1 is a hard win, and it opens hard for stage 2.
            for (var stage = 1; stage <= 7; stage++)
            {
                progress.Numbers[LevelDataRuntime.Key(stage)] = stage == 1 ? 2 : 1;
            }

            // The server's own record opens the battle: the same stages won there.
            scope.Server.Store.WriteNumbers(SessionScope.Account, 0, "u",
                [.. Enumerable.Range(1, 7).Select(stage => new KeyValuePair<string, double>(LevelDataRuntime.Key(stage), stage == 1 ? 2 : 1)), new("SL2", 1)], false, []);

            // The client's balance and booster stock are set apart from the server's store, whose
            // energy was checked above to be 100 as well.
            Values.SetLocalData(CurrencyDataSystem.ENERGY, 100);
            Values.SetLocalData(Game.DBF.SUPER_BOOSTER, 1);
            LevelDataRuntime.RefreshMaxLevelAndStarTotal(world);
            GameManager.Instance.shipUsing = 3;

            BattleScenes.Register(world);
            TestNeeds.Use(world, n => n with { Scenes = new Game.App.Needs.WorldScenes(world) });
            canvas.ShowDialogPlayCampaign(2);
            scope.Host.StepUntil(() => canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name) && canvas.dictPopup[PopupCatalogue.KeyOf<DialogPlayCampaign>().Name].GetComponent<DialogPlayCampaign>()!.IsShow, 300, "the dialog");
            var dialog = canvas.dictPopup[PopupCatalogue.KeyOf<DialogPlayCampaign>().Name].GetComponent<DialogPlayCampaign>()!;
            // Index 1 is the hard difficulty, as the session's HARD at the end confirms.
            dialog.toggleSelectPlayModes[1].SetToggleManual(true);
            dialog.toggleSelectBoosters.Single(t => t.boosterType == BoosterType.Super).toggle!.IsOn = true;
            scope.Host.Step();

            dialog.StartPlay();

            // Ship 3 costs 6; the server takes it when it opens the battle.
            scope.Settle(() => scope.Server.Store.ReadAll(SessionScope.Account).Numbers.Single(v => v.Key == "energy").Value == 94, "energy spent on the server");
            // The battle loads once the ticket's answer is back.
            scope.Settle(() => GameManager.Instance.BattleTicket != 0, "the battle opened");
            scope.Host.StepUntil(() => EnemyManager.InstanceOrNull is not null, 120, "the battle");
            var session = GameManager.Instance;
            Assert.Equal((GamePlayMode.Campaign, 2, CampaignModePlay.HARD, 3), (session.modePlay, session.LevelPlay, session.campaignModePlay, session.shipUsing));
            Assert.Equal([BoosterType.Super], session.boosterUsingList);
            // The battle counts levels from 0, so stage 2 is level 1 there, while its level file
            // keeps the number 2.
            Assert.Equal(1, EnemyManager.InstanceOrNull!.level);
            Assert.Equal("Levels/Level2", EnemyManager.InstanceOrNull.PickLevelFile());
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
            ResetRoad();
        }
    }
}

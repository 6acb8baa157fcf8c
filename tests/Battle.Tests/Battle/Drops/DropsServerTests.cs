/*
 * Follows one equipment drop of a stage 10 campaign battle from boss deaths to the inventory,
 * through a logged-in session. The deaths make the drop manager send one request, the answer
 * arrives as an entry of ListEquipCollect, and SaveDataEndStage pays that entry into the
 * inventory. Battle and inventory state is static, so it is cleared before the session starts and
 * again in the finally block.
 */
using Game.Battle.Rewards;
using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Net;
using PelScripts;

namespace Game.Tests.Battle.Drops;

/// <summary>The battle's equipment drop against the local game server on loopback.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DropsServerTests
{
    private static void ResetBattle()
    {
        Flow.EndStageServerTests.ResetBattle();
        Game.Equipment.InventoryRuntimeManager.Clear();
    }

    [Fact]
    public async Task A_battle_asks_once_with_the_exact_frame_and_the_server_s_item_is_shown_and_paid_into_the_inventory()
    {
        ResetBattle();
        await using var scope = await SessionScope.StartAsync();
        try
        {
            scope.LoginAndWait();
            BattleScenes.Register(scope.World);
            var session = GameManager.Instance;
            session.modePlay = GamePlayMode.Campaign;
            session.LevelPlay = 10;
            session.campaignModePlay = CampaignModePlay.NORMAL;
            GatedSession.On(scope.World, true);
            scope.World.Scenes.Load(BattleScenes.Gameplay);
            scope.Scenes.SceneOverride = BattleScenes.Gameplay;
            scope.Host.StepUntil(() => ItemdropOnGamePlayManager.InstanceOrNull is { Initialised: true }, 120, "item drops ready");
            scope.World.CreateObject("Hub").AddComponent<TeskBrailo.TalkWithSever>(); // the answers' second stage, in the battle scene
            var items = ItemdropOnGamePlayManager.InstanceOrNull!;
            // The drop is drawn at random, so many deaths are needed to make a success all but
            // certain. The deaths after it show that the battle does not ask again.
            for (var i = 0; i < 3000; i++)
            {
                items.HandleEnemyDie(EnemyType.Boss, new System.Numerics.Vector2(0.5f, 2));
            }

            scope.Settle(() => scope.Received().Any(f => f.Contains("\"a*\"", StringComparison.Ordinal)), "the drop asked");
            // Comparing whole lists checks the count and the text together: a second request would
            // fail here as well.
            Assert.Equal(["""{"c":"a*","md":0,"w":10}"""], scope.Received().Where(f => f.Contains("\"a*\"", StringComparison.Ordinal)));
            scope.Settle(() => items.ListEquipCollect.Count == 1, "the server's item shown");
            var item = items.ListEquipCollect[0];

            InGameProgressManager.Instance.SaveDataEndStage();
            Assert.NotNull(Game.Equipment.InventoryRuntimeManager.GetItemByID(item.Id));
        }
        finally
        {
            ResetBattle();
        }
    }
}

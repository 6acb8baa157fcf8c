using Game.Net.Seams;
using Game.NewEnemy;
using Game.Tests.Battle.Flow;
using Game.Tests.Net;
using PelScripts;

namespace Game.Tests.BossMode;

/// <summary>Boss-mode and clear-enemy results reach the local game server on loopback.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossModeServerTests
{
    private static void Reset()
    {
        EndStageServerTests.ResetBattle();
        BossModeManager.ResetStatics();
        ClearEnemyDataRuntime.Clear();
    }

    private static string? StoredText(SessionScope scope, string key) =>
        scope.Server.Store.ReadAll(SessionScope.Account).Texts.FirstOrDefault(t => t.Key == key).Value;

    private static double? StoredNumber(SessionScope scope, string key) =>
        scope.Server.Store.ReadAll(SessionScope.Account).Numbers is var n && n.Any(t => t.Key == key) ? n.First(t => t.Key == key).Value : null;

    [Fact]
    public async Task A_cleared_stage_stores_its_share_and_pays_the_mission_once()
    {
        Reset();
        await using var scope = await SessionScope.StartAsync();
        try
        {
            scope.LoginAndWait();
            EndStageServerTests.WinStage(scope, 2, CampaignModePlay.NORMAL);
            var first = GameplayUIManager.Instance!.winUI!;
            Assert.True(first._isShowClearLabel);
            Assert.Equal(100, first._processClearEnemy);
            Assert.Equal(2, first.clearEnemyUI!.Paid);
            scope.Settle(() => StoredText(scope, "CED0") == """{"DataDict":{"2":100}}""", "CED0 stored");

            // A replay after a new login reads the record back and shows no panel, so nothing is paid again.
            ClearEnemyDataRuntime.Clear();
            ClearEnemyDataRuntime.RefreshDatas();
            Assert.Equal(100, ClearEnemyDataRuntime.GetProcess(2, 0));
            EndStageServerTests.WinStage(scope, 2, CampaignModePlay.NORMAL);
            var second = GameplayUIManager.Instance!.winUI!;
            Assert.False(second._isShowClearLabel);
            Assert.Equal(0, second.clearEnemyUI!.Paid);
        }
        finally
        {
            Reset();
        }
    }

    [Fact]
    public async Task A_boss_win_pays_the_end_bonus_and_first_win_reward_and_stores_its_star()
    {
        Reset();
        await using var scope = await SessionScope.StartAsync();
        try
        {
            scope.LoginAndWait();
            BossModeManager.Initialize();
            BossModeManager.CurrentBossLevelIndex = 5;
            BossModeManager.LastBossModeSelected = -1;
            EndStageServerTests.WinStage(scope, 5, CampaignModePlay.NORMAL, GamePlayMode.BossMode);
            var progress = InGameProgressManager.Instance;
            var first = BossModeManager.FirstWinReward(0, 0)!;
            Assert.Equal(first.Amount, progress.RewardEndBonus[(int)first.RewardItem]);
            Assert.Equal(1, BossModeManager.GetBossModePlayable(0));
            scope.Settle(() => StoredNumber(scope, "BMPL0") == 1, "BMPL0 stored");
            scope.Settle(() => scope.Received().Any(f => f.StartsWith("{\"c\":\"as2\",\"d\":{\"l\":5,\"s\":1,", StringComparison.Ordinal)), "as2 sent");

            // Normal again: no first-win reward, the star stays.
            BossModeManager.LastBossModeSelected = 0;
            EndStageServerTests.WinStage(scope, 5, CampaignModePlay.NORMAL, GamePlayMode.BossMode);
            Assert.False(InGameProgressManager.Instance.RewardEndBonus.ContainsKey((int)first.RewardItem));
            Assert.Equal(1, BossModeManager.GetBossModePlayable(0));
        }
        finally
        {
            Reset();
        }
    }
}

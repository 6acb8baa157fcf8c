/*
 * Wins stages against a server started for the test and compares the client's statics, the frames
 * the server received and the rows in its store. Each test resets the statics, starts a scope,
 * logs in, picks the boss if there is one, and wins through EndStageServerTests.WinStage. Results
 * that need the server's answer arrive later, so they are awaited with Settle and not asserted at
 * once. Reset runs again in finally, so a failed assert leaves no state to the next test.
 */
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

        // The value mirror outlives a session: a stage's stars or a boss's from another test would change what pays.
        Game.Tests.Mirror.MirrorStatics.Reset();
    }

    /// <summary>
    /// Reads the server's store and not the client's mirror, so a match shows that the value really
    /// reached the server.
    /// </summary>
    private static string? StoredText(SessionScope scope, string key) =>
        scope.Server.Store.ReadAll(SessionScope.Account).Texts.FirstOrDefault(t => t.Key == key).Value;

    /// <summary>
    /// A missing key gives null and not 0, which keeps "never stored" apart from a stored zero. The
    /// rows are read once into n, so the check and the lookup see the same snapshot.
    /// </summary>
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
            // The mission's gems are the server's answer, which comes after the win screen.
            scope.Settle(() => first.clearEnemyUI!.Paid == 2, "the mission's gems paid");
            // The whole text is compared: stage 2 at 100 percent must be the one entry, so a
            // record left from another stage would fail here.
            scope.Settle(() => StoredText(scope, "CED0") == """{"DataDict":{"2":100}}""", "CED0 stored");

            // A replay after a new login reads the record back and shows no panel, so nothing is paid again.
            ClearEnemyDataRuntime.Clear();
            // The runtime copy was just cleared, so the 100 below can only come from the stored
            // record that this call reads back.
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
    public async Task A_boss_wins_gold_comes_with_its_result_the_end_bonus_and_first_win_the_servers_own()
    {
        Reset();
        await using var scope = await SessionScope.StartAsync();
        try
        {
            // Boss 1 fights once stage 5 is won in the campaign.
            scope.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("pL5", 1)], false, []);
            // Seeded before the login, so that the session starts with stage 5 already won.
            scope.LoginAndWait();
            // The balance before the win, with no record counted as 0; the payment is checked as a
            // difference from it.
            var before = StoredNumber(scope, "gold") ?? 0;
            BossModeManager.Initialize();
            // Level index 5 is boss 0, as 5 / 5 − 1 = 0, which is why the reward and the star are
            // looked up under 0. The selection −1 plays normal.
            BossModeManager.CurrentBossLevelIndex = 5;
            BossModeManager.LastBossModeSelected = -1;
            EndStageServerTests.WinStage(scope, 5, CampaignModePlay.NORMAL, GamePlayMode.BossMode);
            scope.Settle(() => scope.Server.Store.GetPlayReports(SessionScope.Account).Any(r => r.Command == "as2"), "as2 stored");

            var progress = InGameProgressManager.Instance;
            var end = BossModeManager.GetEndBonusBossMode();
            // Single also demands that the result was sent exactly once. Its "g" must equal the
            // picked-up gold alone, without the end bonus or the first-win reward.
            var frame = scope.Received().Single(f => f.Contains("\"c\":\"as2\"", StringComparison.Ordinal));
            Assert.Equal(progress.PickupGold, int.Parse(System.Text.RegularExpressions.Regex.Match(frame, "\"g\":(\\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(progress.StageGold, progress.PickupGold + end + BossModeManager.FirstWinReward(0, 0)!.Amount);
            // The stored balance rises by the full stage gold although the frame named only the
            // pickups, so the server added the other two parts itself, and once.
            Assert.Equal(before + progress.StageGold, StoredNumber(scope, "gold"));
            // The client must not also write the gold balance through an "s" frame, since the
            // server already pays it from the result.
            Assert.DoesNotContain(scope.Received(), f => f.Contains("\"c\":\"s\"", StringComparison.Ordinal) && f.Contains("\"gold\"", StringComparison.Ordinal));
            scope.Settle(() => scope.Values.Numbers.GetValueOrDefault("gold") == before + progress.StageGold, "mirror took the paid balance");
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
            scope.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("pL5", 1)], false, []);
            scope.LoginAndWait();
            BossModeManager.Initialize();
            BossModeManager.CurrentBossLevelIndex = 5;
            BossModeManager.LastBossModeSelected = -1;
            EndStageServerTests.WinStage(scope, 5, CampaignModePlay.NORMAL, GamePlayMode.BossMode);
            var progress = InGameProgressManager.Instance;
            var first = BossModeManager.FirstWinReward(0, 0)!;
            // The indexer throws when the reward is missing, and equality shows that nothing else
            // was added under the same item.
            Assert.Equal(first.Amount, progress.RewardEndBonus[(int)first.RewardItem]);
            Assert.Equal(1, BossModeManager.GetBossModePlayable(0));
            scope.Settle(() => StoredNumber(scope, "BMPL0") == 1, "BMPL0 stored");
            scope.Settle(() => scope.Received().Any(f => f.StartsWith("{\"c\":\"as2\",\"d\":{\"l\":5,\"s\":1,", StringComparison.Ordinal)), "as2 sent");

            // Normal again: no first-win reward, the star stays.
            BossModeManager.LastBossModeSelected = 0;
            // Boss 0 now has 1 star, and a normal win pays its first-win reward only below that,
            // so the item must be absent. The star is again 0 + 1 = 1, no change.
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

/*
 * Wins stages against a local server and compares the stored gold and gems with what the client
 * reports and shows. Each test resets the battle state, opens a SessionScope, wins a stage through
 * EndStageServerTests.WinStage and uses Settle to wait for the server's work. Rewards must travel
 * with the stage result, so each test also checks that no "s" frame carries the currency. Two
 * tests play without logging in, then restart the world and follow the kept result through the
 * next login. The reset in each finally keeps battle state from leaking into later tests.
 */
using System.Text.RegularExpressions;
using Game.Net.Seams;
using Game.Tests.Net;
using PelScripts;

namespace Game.Tests.Battle.Flow;

/// <summary>A stage's gold and a station's gems, paid by the local server with the stage result, against the game on loopback.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StageGoldServerTests
{
    /// <summary>
    /// Reads the number from the server's store, not from the client's mirror. A key that was never
    /// written counts as 0, so First has a value even for a new account.
    /// </summary>
    private static double ServerValue(SessionScope scope, string key) =>
        scope.Server.Store.ReadAll(SessionScope.Account).Numbers.Where(p => p.Key == key).Select(p => p.Value).DefaultIfEmpty(0).First();

    private static double ServerGold(SessionScope scope) => ServerValue(scope, "gold");

    /// <summary>
    /// Matches a frame whose command is exactly "s" and which names gold. A result such as "as1"
    /// doesn't match, because the quotes enclose the whole command.
    /// </summary>
    private static bool SendsGoldThroughS(string frame) =>
        frame.Contains("\"c\":\"s\"", StringComparison.Ordinal) && frame.Contains("\"gold\"", StringComparison.Ordinal);

    [Fact]
    public async Task A_won_stage_s_gold_comes_with_its_result_and_the_victory_screen_shows_what_the_server_paid()
    {
        EndStageServerTests.ResetBattle();
        await using var scope = await SessionScope.StartAsync();
        try
        {
            // Stage 1 was won before, so stage 2's first clear pays the end reward the victory screen shows.
            scope.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("pL1", 1)], false, []);
            // Logging in after the write lets the client's first read bring in the won stage.
            scope.LoginAndWait();
            // Read after the login, so that nothing the login itself changes is counted as the
            // stage's pay.
            var before = ServerGold(scope);
            EndStageServerTests.WinStage(scope, 2, CampaignModePlay.NORMAL);
            // The report reaches the store some time after the win, so the balance may only be
            // read once it is there.
            scope.Settle(() => scope.Server.Store.GetPlayReports(SessionScope.Account).Count == 1, "as1 stored");

            var progress = InGameProgressManager.Instance;
            var shown = GameplayUIManager.Instance!.winUI!.CollectedAmount(RewardItem.Gold);
            // Guards the comparisons below, which would hold without any payment if the stage gave
            // 0.
            Assert.True(progress.StageGold > 0, "the stage gave no gold");
            Assert.Equal(progress.StageGold, shown);
            Assert.Equal(before + shown, ServerGold(scope));
            // Single also proves that the result was sent just once.
            var frame = scope.Received().Single(f => f.Contains("\"c\":\"as1\"", StringComparison.Ordinal));
            // The report carries the coins picked up; the end reward is the server's own.
            Assert.Equal(progress.PickupGold, int.Parse(Regex.Match(frame, "\"g\":(\\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            Assert.DoesNotContain(scope.Received(), SendsGoldThroughS);

            // The answer's balance reaches the client's value mirror.
            scope.Settle(() => scope.Values.Numbers.GetValueOrDefault("gold") == before + shown, "mirror took the paid balance");
        }
        finally
        {
            EndStageServerTests.ResetBattle();
        }
    }

    /// <summary>
    /// The last value names the play counter to seed on the server; null means that the mode needs
    /// none.
    /// </summary>
    [Theory]
    [InlineData(GamePlayMode.Heroic, "as3", null)]
    [InlineData(GamePlayMode.DailyChallenge, "as5", "DC1")] // the station's start counted its play on the server
    public async Task A_heroic_stages_or_a_stations_coins_come_with_its_result_naming_the_stage_flown(GamePlayMode mode, string command, string? plays)
    {
        EndStageServerTests.ResetBattle();
        await using var scope = await SessionScope.StartAsync();
        try
        {
            // After the login, whose first read begins the server's day.
            scope.LoginAndWait();
            if (plays is not null)
            {
                scope.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new(plays, 1)], false, []);
            }

            var before = ServerGold(scope);
            EndStageServerTests.WinStage(scope, 1, CampaignModePlay.NORMAL, mode);
            scope.Settle(() => scope.Server.Store.GetPlayReports(SessionScope.Account).Any(r => r.Command == command), command + " stored");

            var progress = InGameProgressManager.Instance;
            Assert.True(progress.PickupGold > 0, "the stage gave no gold");
            var frame = scope.Received().Single(f => f.Contains("\"c\":\"" + command + "\"", StringComparison.Ordinal));
            // The comma closes the number, so stage 10 would not pass for stage 1.
            Assert.Contains("\"h\":1,", frame, StringComparison.Ordinal);
            Assert.Contains("\"g\":" + progress.PickupGold.ToString(System.Globalization.CultureInfo.InvariantCulture), frame, StringComparison.Ordinal);
            // Only the coins picked up are added here, whereas the first clear of campaign stage 2
            // also pays an end reward.
            Assert.Equal(before + progress.PickupGold, ServerGold(scope));
            Assert.DoesNotContain(scope.Received(), SendsGoldThroughS);
            scope.Settle(() => scope.Values.Numbers.GetValueOrDefault("gold") == before + progress.PickupGold, "mirror took the paid balance");
        }
        finally
        {
            EndStageServerTests.ResetBattle();
        }
    }

    [Fact]
    public async Task A_stage_flown_without_a_connection_had_no_ticket_so_the_push_of_the_next_login_pays_nothing()
    {
        EndStageServerTests.ResetBattle();
        await using var scope = await SessionScope.StartAsync();
        try
        {
            var before = ServerGold(scope);
            // Sets the login type without logging in, so the stage is flown offline and its result
            // goes to the cache.
            scope.Login.SetLoginType(LoginType.Online);
            EndStageServerTests.WinStage(scope, 1, CampaignModePlay.NORMAL);
            var gold = InGameProgressManager.Instance.StageGold;
            Assert.True(gold > 0, "the stage gave no gold");
            // The one result kept for the next login; GetMsgList gives null, not an empty list,
            // once it has been answered.
            Assert.Single(scope.Services.Cache.GetMsgList()!);

            // The game is closed on the end screen and started again: its first login pushes the kept result, which no
            // battle ticket stands for, so it is answered and dropped and pays nothing.
            EndStageServerTests.ResetBattle();
            scope.RestartWorld();
            scope.LoginAndWait();
            scope.Settle(() => scope.Services.Cache.GetMsgList() is null, "the push was answered");
            // The balance from before the flight still stands, although the stage showed gold on
            // the client.
            Assert.Equal(before, ServerGold(scope));
            Assert.Empty(scope.Server.Store.GetStageResults(SessionScope.Account));
            Assert.DoesNotContain(scope.Received(), SendsGoldThroughS);
        }
        finally
        {
            EndStageServerTests.ResetBattle();
        }
    }

    /// <summary>
    /// Gems are stored under "crystal", while a stage result carries them as "gm".
    /// </summary>
    private static double ServerGems(SessionScope scope) => ServerValue(scope, "crystal");

    private static bool SendsGemsThroughS(string frame) =>
        frame.Contains("\"c\":\"s\"", StringComparison.Ordinal) && frame.Contains("\"crystal\"", StringComparison.Ordinal);

    [Fact]
    public async Task A_stations_gems_come_with_its_result_and_the_mirror_takes_the_paid_balance()
    {
        EndStageServerTests.ResetBattle();
        await using var scope = await SessionScope.StartAsync();
        try
        {
            // Station 2's enemies drop gems; its start counted its play on the server.
            scope.LoginAndWait();
            scope.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("DC2", 1)], false, []);
            // Taken after the login and the seeding, so the difference later on is the station's
            // gems alone.
            var before = ServerGems(scope);
            EndStageServerTests.WinStage(scope, 2, CampaignModePlay.NORMAL, GamePlayMode.DailyChallenge);
            scope.Settle(() => scope.Server.Store.GetPlayReports(SessionScope.Account).Any(r => r.Command == "as5"), "as5 stored");

            var gems = InGameProgressManager.Instance.ReportedGems;
            Assert.True(gems > 0, "the station dropped no gems");
            var frame = scope.Received().Single(f => f.Contains("\"c\":\"as5\"", StringComparison.Ordinal));
            // Reads all the digits and compares numbers, so a reported 12 can't pass for 1.
            Assert.Equal(gems, int.Parse(Regex.Match(frame, "\"gm\":(\\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            // An exact match: the station pays its dropped gems and nothing on top.
            Assert.Equal(before + gems, ServerGems(scope));
            Assert.DoesNotContain(scope.Received(), SendsGemsThroughS);
            scope.Settle(() => scope.Values.Numbers.GetValueOrDefault("crystal") == before + gems, "mirror took the paid balance");
        }
        finally
        {
            EndStageServerTests.ResetBattle();
        }
    }

    [Fact]
    public async Task A_campaign_stages_dropped_gems_come_with_its_result_apart_from_its_bosses_and_the_mirror_takes_the_paid_balance()
    {
        EndStageServerTests.ResetBattle();
        await using var scope = await SessionScope.StartAsync();
        try
        {
            // Stage 4's enemies hold gem droppers; stage 3 was won before.
            scope.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("pL3", 1)], false, []);
            // The login follows the seeding, so the client already knows that stage 3 is won when
            // stage 4 starts.
            scope.LoginAndWait();
            var before = ServerGems(scope);
            EndStageServerTests.WinStage(scope, 4, CampaignModePlay.NORMAL);
            scope.Settle(() => scope.Server.Store.GetPlayReports(SessionScope.Account).Any(r => r.Command == "as1"), "as1 stored");

            var progress = InGameProgressManager.Instance;
            var gems = progress.ReportedGems;
            Assert.True(gems > 0, "the stage dropped no gems");
            // Reported gems are only a part of the crystals earned, which can also include those
            // of the boss.
            Assert.True(gems <= progress.AllResourcesEarned.GetValueOrDefault(RewardItems.Crystal));
            var frame = scope.Received().Single(f => f.Contains("\"c\":\"as1\"", StringComparison.Ordinal));
            Assert.Equal(gems, int.Parse(Regex.Match(frame, "\"gm\":(\\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));

            // Within the stage's bound the server pays them whole, beside its own boss and end-reward gems.
            var refused = await Server.Commands.CurrencyRules.ReadRefusedAsync(scope.Server.Store, SessionScope.Account);
            // No refusal on record for crystal means that the reported amount was not turned down.
            Assert.DoesNotContain(refused, r => r.Key == "crystal");
            // A lower bound, because boss and end-reward gems come on top: with 10 before, 3
            // dropped and 5 from the boss, 18 is stored and 13 is asked for.
            Assert.True(ServerGems(scope) >= before + gems);
            Assert.DoesNotContain(scope.Received(), SendsGemsThroughS);
            // The result's answer carries the paid balance, which the mirror takes (the clear-enemy mission may pay after it).
            const string Taken = "Server grant answered: crystal balance ";
            // Searches the log instead of the mirror's current number, which a later payment may
            // already have changed. The text after the prefix is parsed as the balance and must
            // cover the dropped gems.
            scope.Settle(() => scope.Logs.Any(l => l.Message.StartsWith(Taken, StringComparison.Ordinal)
                && double.Parse(l.Message[Taken.Length..], System.Globalization.CultureInfo.InvariantCulture) >= before + gems), "mirror took the paid balance");
        }
        finally
        {
            EndStageServerTests.ResetBattle();
        }
    }

    [Fact]
    public async Task A_stations_gems_won_without_a_connection_are_kept_with_its_result_and_pushed_at_the_next_login()
    {
        EndStageServerTests.ResetBattle();
        await using var scope = await SessionScope.StartAsync();
        try
        {
            scope.Login.SetLoginType(LoginType.Online);
            // Flown with no login, so the result can't be sent and has to keep its gems in the
            // cache.
            EndStageServerTests.WinStage(scope, 2, CampaignModePlay.NORMAL, GamePlayMode.DailyChallenge);
            var gems = InGameProgressManager.Instance.ReportedGems;
            Assert.True(gems > 0, "the station dropped no gems");
            // Exactly one kept result, holding the same amount that the stage reported.
            Assert.Equal(gems, Assert.Single(scope.Services.Cache.GetMsgList()!).gemCollect);

            // The game is closed on the end screen and started again: its first login pushes the kept result with its gems.
            EndStageServerTests.ResetBattle();
            // The kept message has to outlast this restart, since the login that follows pushes it
            // from the cache.
            scope.RestartWorld();
            scope.LoginAndWait();
            scope.Settle(() => scope.Services.Cache.GetMsgList() is null, "the push was answered");
            // A kept result goes out as "as0", not under the command of its mode, and its gems are
            // then named "gemCollect".
            var push = scope.Received().Single(f => f.Contains("\"c\":\"as0\"", StringComparison.Ordinal));
            Assert.Contains("\"gemCollect\":" + gems.ToString(System.Globalization.CultureInfo.InvariantCulture), push, StringComparison.Ordinal);
            Assert.DoesNotContain(scope.Received(), SendsGemsThroughS);
        }
        finally
        {
            EndStageServerTests.ResetBattle();
        }
    }
}

/*
 * Checks the cache file that keeps stage results and value writes on the device until the server
 * has answered them. The session tests fill the cache through SeedCache, AddMessage or a send on a
 * closed socket, then follow the push during login, with hooks that drop or hold its answer.
 * Reload opens the same file as a second cache, so those asserts see what is on disk and not what
 * the session has in memory. The remaining tests load the cache from a temporary folder without a
 * session, to cover missing, unreadable and older files.
 */
using Game.Net;
using Platform.Services;
using Server.Testing;

namespace Game.Tests.Net;

[Collection(SessionCollection.Name)]
public sealed class OfflineCacheTests
{
    /// <summary>
    /// Writes three results for two accounts into the folder: one for OtherAccount and two for
    /// Account, the one that logs in.
    /// </summary>
    private static void SeedCache(string folder)
    {
        var account = SessionScope.OtherAccount;
        var ids = new TransactionIdSource(new DeviceClock());
        // The lambda captures the variable and not its value, so assigning account further down
        // changes whose results the next AddMessage calls add to.
        var cache = TotalDataCachedMsg.Load(folder, () => account, ids);
        cache.AddMessage(3, 9, 0, 0, true, 50, 70, 638400000000000000, isSaving: true);
        account = SessionScope.Account;
        // Not saved by itself; the next call saves and takes this result to disk with it. The last
        // call here must therefore keep isSaving true.
        cache.AddMessage(2, 5, 0, 1, true, 120, 95, 638500000000000000, isSaving: false);
        cache.AddMessage(2, 6, 0, 0, false, 15, 40, 638500000100000000, isSaving: true);
    }

    /// <summary>
    /// Reads the file afresh for the given account and leaves the session's own cache alone.
    /// </summary>
    private static TotalDataCachedMsg Reload(SessionScope s, string account) =>
        TotalDataCachedMsg.Load(s.Folder, () => account, new TransactionIdSource(new DeviceClock()));

    [Fact]
    public async Task A_first_login_pushes_the_accounts_results_before_the_full_read_and_keeps_the_others()
    {
        // The folder is seeded as part of the start, so the cache the session loads already holds
        // the results.
        await using var s = await SessionScope.StartAsync(seedFolder: SeedCache);
        s.LoginAndWait();
        s.Settle(() => s.Received().Count >= 5, "login frames");

        // The ids come from the clock, so they are masked before the comparison; the order and the
        // rest of each frame must match exactly.
        Assert.Equal(Fixtures.Lines("first-login-with-cache.txt", s.Token), s.Received().Select(Fixtures.MaskIds));
        // Results kept from before any battle ticket (an older build, or flown offline) are answered and dropped, unpaid.
        Assert.Empty(s.Server.Store.GetStageResults(SessionScope.Account));
        // An account with nothing left gives null, not an empty list.
        Assert.Null(Reload(s, SessionScope.Account).GetMsgList());
        // The other account's single result, level 9, must survive a push made for this account.
        var other = Assert.Single(Reload(s, SessionScope.OtherAccount).GetMsgList()!);
        Assert.Equal(9, other.level);
        // Ties the session's cache to the file Reload opens; with another path the two checks
        // above would prove nothing about the session.
        Assert.Equal(Path.Combine(s.Folder, TotalDataCachedMsg.FileName), s.Services.Cache.FilePath);
    }

    [Fact]
    public async Task A_lost_push_answer_keeps_the_results_and_the_next_push_is_not_counted_twice()
    {
        await using var s = await SessionScope.StartAsync(seedFolder: SeedCache);
        // Only the first push goes unanswered; the second, after the new login, gets its answer
        // and can empty the cache.
        s.Server.Hooks.DropAnswers("as0", times: 1);
        // The login cannot complete while the push has no answer, so this waits for an earlier
        // point than LoginAndWait does.
        s.LoginAndWaitForAcceptOrPush();
        s.Settle(() => s.Received().Any(f => f.Contains("\"as0\"", StringComparison.Ordinal)), "push");

        // The results name no battle ticket, so the server stores none of them, then or at the second push; the lost
        // answer keeps both on the device until an answer comes.
        s.Host.StepSeconds(2f);
        // The full read is requested only after the push is answered, so it must still be missing
        // here.
        Assert.DoesNotContain("""{"c":"w"}""", s.Received());
        Assert.False(s.Manager.IsLogined);
        Assert.Empty(s.Server.Store.GetStageResults(SessionScope.Account));
        // Two of the three seeded results belong to this account, and both are still kept.
        Assert.Equal(2, s.Services.Cache.GetMsgList()!.Count);

        // The login flow gives up and logs in again: the same results go out under a new transaction id.
        await s.Server.CloseConnectionsAsync();
        s.Settle(() => s.Manager.Websocket!.State == Platform.Net.WebSocketClientState.Closed, "closed");

        // Let the session handle the close before the login flow starts again, as it would on a device. The socket reads
        // Closed before its close event reaches the session, so wait for the handling itself (the loss is noted once).
        s.Settle(() => s.Login.LostConnectCount == 1, "close handled");
        s.Login.LoginState = Game.Net.Seams.LoginState.EnterLogin;
        s.LoginAndWait();
        var pushes = s.Received().Where(f => f.Contains("\"as0\"", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, pushes.Count);
        // With the ids masked, both pushes must carry the same results in the same order.
        Assert.Equal(Fixtures.MaskIds(pushes[0]), Fixtures.MaskIds(pushes[1]));
        // Masking hides the rIds too, so they are compared here: a result keeps its rId from one
        // push to the next, while the transaction id may change.
        Assert.Equal(ResultIds(pushes[0]), ResultIds(pushes[1]));
        Assert.Empty(s.Server.Store.GetStageResults(SessionScope.Account));
        Assert.Null(s.Services.Cache.GetMsgList());
    }

    [Fact]
    public async Task A_later_login_with_cached_results_is_logged_in_only_after_the_push_answer()
    {
        await using var s = await SessionScope.StartAsync();
        s.LoginAndWait();
        await s.Server.CloseConnectionsAsync(abort: true);
        s.Settle(() => !s.Manager.IsLogined, "loss noticed");
        // Added after the loss is noticed and before the next login, so that login finds a result
        // to push.
        s.Services.Cache.AddMessage(1, 4, 0, 0, true, 10, 30, 638600000000000000, isSaving: true);
        // Set before the reconnect, or the answer could pass before the gate exists.
        var gate = s.Server.Hooks.HoldAnswers("as0", times: 1);
        s.Server.Frames.Clear();

        s.Login.LoginState = Game.Net.Seams.LoginState.EnterLogin;
        s.Manager.Setup(SessionScope.Account, s.Token, [s.WebSocket.ToString()]);
        s.Settle(() => gate.Reached.IsCompleted, "push held");
        // A second with the answer held gives a login that does not wait for it time to show.
        s.Host.StepSeconds(1f);
        Assert.False(s.Manager.IsLogined);
        gate.Release();
        s.Settle(() => s.Manager.IsLogined, "logged in");
        // This is not the session's first login, so no full read is requested even after the push.
        Assert.DoesNotContain("""{"c":"w"}""", s.Received());
        // Kept while the connection was lost, before any ticket: pushed and answered, paid nothing.
        Assert.Empty(s.Server.Store.GetStageResults(SessionScope.Account));
        Assert.Null(s.Services.Cache.GetMsgList());
    }

    [Fact]
    public async Task A_stage_result_sent_while_the_socket_is_closed_goes_to_the_offline_cache()
    {
        await using var s = await SessionScope.StartAsync();
        var result = new TotalDataCachedMsg.LocalDataCachedMsg { shipUsing = 1, level = 7, mode = 0, difficult = 2, isWin = true, duration = 80, goldCollect = 33, timeCreated = 638700000000000000 };
        var tryNow = new TotalDataCachedMsg.LocalDataCachedMsg { shipUsing = 1, level = 8, mode = 2, timeCreated = 638700000000000001 };

        // No login was started, so there is no open socket and both sends return false. Only the
        // mode 0 result is kept; the mode 2 one is not, which the single entry below proves.
        Assert.False(s.Manager.SendStageResult(1, """{"c":"as1","d":{"l":7,"s":3,"e":7,"ke":10,"kb":1},"tId":1}""", result));
        Assert.False(s.Manager.SendStageResult(2, """{"c":"as1","d":{"l":8,"s":0,"e":0,"ke":0,"kb":0},"tId":2}""", tryNow));

        var kept = Assert.Single(Reload(s, SessionScope.Account).GetMsgList()!);
        Assert.Equal((7, 2, 33, 638700000000000000L), (kept.level, kept.difficult, kept.goldCollect, kept.timeCreated));
        // The result was built without an rId, so a value other than 0 shows that one was given
        // when it was cached.
        Assert.NotEqual(0, kept.rId);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void A_missing_or_unreadable_file_gives_an_empty_cache(byte[] content)
    {
        var folder = Path.Combine(Path.GetTempPath(), "cache-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The empty row stands for a missing file: nothing is written, and Load finds only the
            // folder.
            if (content.Length > 0)
            {
                File.WriteAllBytes(Path.Combine(folder, TotalDataCachedMsg.FileName), content);
            }

            var cache = TotalDataCachedMsg.Load(folder, () => "a", new TransactionIdSource(new DeviceClock()));
            Assert.False(cache.HasMsgCached());
            // With nothing cached there is no push to build, and the result is null.
            Assert.Null(cache.ConvertToMsg());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The record as files were written before value writes were kept.</summary>
    public sealed class ResultsOnlyRecord
    {
        public Dictionary<string, List<TotalDataCachedMsg.LocalDataCachedMsg>>? localDataMsgCachedDict;
    }

    [Fact]
    public void A_file_from_before_value_writes_were_kept_reads_its_results_and_no_writes()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cache-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var old = new ResultsOnlyRecord
            {
                localDataMsgCachedDict = new() { ["a"] = [new() { level = 3, rId = 77, timeCreated = 5 }] },
            };
            // Written with the current record type and version, so the file differs from a new one
            // only in having no value writes.
            Engine.Serialisation.LocalRecordFile.Write(Path.Combine(folder, TotalDataCachedMsg.FileName), TotalDataCachedMsg.RecordType,
                TotalDataCachedMsg.RecordVersion, old);

            // The account "a" matches the key the old record was written under; another name would
            // find no results.
            var cache = TotalDataCachedMsg.Load(folder, () => "a", new TransactionIdSource(new DeviceClock()));
            Assert.Equal(77, Assert.Single(cache.GetMsgList()!).rId);
            Assert.Empty(cache.GetFrames());

            // A kept write lands beside the results and both survive a reload.
            cache.AddFrame(9, "s", """{"c":"s","tId":9,"des":"cd2","d":{"g":1}}""");
            // Loaded anew, so both the old result 77 and the new write must come from the file.
            var again = TotalDataCachedMsg.Load(folder, () => "a", new TransactionIdSource(new DeviceClock()));
            Assert.True(again.HasResult(77));
            Assert.Equal("s", Assert.Single(again.GetFrames()).command);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Collects the digits of each rId in the order they appear: a push with rIds 11 and 12 gives
    /// "11", "12". The tId is not matched.
    /// </summary>
    private static List<string> ResultIds(string push) =>
        [.. System.Text.RegularExpressions.Regex.Matches(push, "\"rId\":([0-9]+)").Select(m => m.Groups[1].Value)];
}

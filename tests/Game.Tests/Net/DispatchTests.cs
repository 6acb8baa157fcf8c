/*
 * Checks how the client's session handles what the server sends: which reader a reply reaches, and
 * what room failures, a restart, account deletion, logout and value answers do to the session.
 * Each test starts a SessionScope, logs in, and then pushes frames to the client or sends through
 * the manager. Replies arrive asynchronously, so a test settles on a visible condition before it
 * asserts, and steps the host further where it must show that nothing more happens.
 */
using System.Collections.Concurrent;
using Game.Net.Seams;

namespace Game.Tests.Net;

[Collection(SessionCollection.Name)]
public sealed class DispatchTests
{
    /// <summary>Records which reader a reply reached: a registered feature handler, the live-ops reader or the catch-all.</summary>
    private static ConcurrentQueue<string> Wire(SessionScope s)
    {
        // A concurrent queue, so a reader may add to it from whatever thread it is called on.
        var reached = new ConcurrentQueue<string>();
        // Only these four commands get a feature handler. The theory's other commands, such as
        // "3", "a*" and "zq", have none here and must go through the reply routes or be dropped.
        foreach (var command in new[] { "a(", "{", "a3", "a-" })
        {
            s.Manager.RegisterReplyHandler(command, (_, d) => reached.Enqueue("feature " + command));
        }

        s.Manager.ReplyRoutes = new RecordedRoutes(reached);
        return reached;
    }

    /// <summary>
    /// Out of battle a reply goes to its feature handler, or else to the catch-all. In battle a
    /// registered handler is not enough: "a(" and "a-" pass, while "{" is dropped. "3" moves from
    /// the catch-all to the live-ops reader, "a*" still reaches the catch-all, and "zq" is dropped.
    /// The last case has an error status, which keeps even "a(" from its reader.
    /// </summary>
    [Theory]
    [InlineData(false, """{"c":"a(","s":0,"t":"","d":{}}""", "feature a(")]
    [InlineData(false, """{"c":"{","s":0,"t":"","d":[]}""", "feature {")]
    [InlineData(false, """{"c":"3","s":0,"t":"","d":{}}""", "other 3")]
    [InlineData(false, """{"c":"zq","s":0,"t":"","d":{}}""", "other zq")]
    [InlineData(true, """{"c":"a(","s":0,"t":"","d":{}}""", "feature a(")]
    [InlineData(true, """{"c":"a-","s":0,"t":"","d":{}}""", "feature a-")]
    [InlineData(true, """{"c":"3","s":0,"t":"","d":{}}""", "live-ops 3")]
    [InlineData(true, """{"c":"a*","s":0,"t":"","d":{}}""", "other a*")]
    [InlineData(true, """{"c":"{","s":0,"t":"","d":[]}""", null)]
    [InlineData(true, """{"c":"zq","s":0,"t":"","d":{}}""", null)]
    [InlineData(true, """{"c":"a(","s":4,"t":"Restrict action!","d":{}}""", null)]
    public async Task Replies_reach_their_reader_by_command_and_in_battle_only_the_listed_ones_pass(bool inBattle, string frame, string? reader)
    {
        await using var s = await SessionScope.StartAsync();
        s.LoginAndWait();
        // The login's last answers are read before the readers are wired and the log is cleared.
        await s.SettleNetworkAsync();
        var reached = Wire(s);
        s.Battle.GameStateCurrent = inBattle ? GameState.InGameplay : GameState.InUI;
        s.Logs.Clear();

        // The marker is pushed after the frame under test. Once the log mentions it, the earlier
        // frame has had its turn, so an empty queue means that the frame was dropped and not
        // merely late.
        await s.PushToClientAsync(frame);
        await s.PushToClientAsync("""{"c":"zz-end","s":0,"t":"","d":{}}""");
        s.Settle(() => s.Logs.Any(l => l.Message.Contains("zz-end", StringComparison.Ordinal)), "marker");
        s.Host.Step(2);

        // Out of battle the marker itself can reach the catch-all, so it is left out of the
        // comparison.
        var seen = reached.Where(r => !r.EndsWith("zz-end", StringComparison.Ordinal)).ToList();
        Assert.Equal(reader is null ? [] : [reader], seen);
        if (inBattle)
        {
            Assert.DoesNotContain(s.Logs, l => l.Message.StartsWith("Error get from Server", StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task A_room_failure_out_of_battle_leaves_the_room_and_the_busy_room_shows_a_red_toast()
    {
        await using var s = await SessionScope.StartAsync();
        s.LoginAndWait();
        s.Features.UsingPvPPing = true;
        s.Features.PvPBattleScreenExists = true;
        await s.PushToClientAsync("""{"c":"a4","s":9,"t":"Room not exist!","d":{"tId":0}}""");
        s.Settle(() => s.Toasts.Showing.Count() == 2, "toasts");
        // Sorted by colour, false before true, so the check does not depend on which toast
        // appeared first. Only the busy-room text is red.
        Assert.Equal(
            [(TeskBrailo.LocalizeManager.GetTextLocalize(PvPGameManager.MatchVoidKey), false), ("This room is already in battle or was cancelled!", true)],
            s.Toasts.Showing.Select(t => (t.Text, t.TextColour == Engine.Maths.Colour.Red)).OrderBy(t => t.Item2));
        Assert.False(s.Features.UsingPvPPing);
        Assert.Equal(["PvP_Room"], s.Scenes.Loaded);
    }

    [Fact]
    public async Task A_server_restart_mid_duel_signs_the_session_in_again_and_the_forgotten_room_voids_the_match()
    {
        await using var s = await SessionScope.StartAsync();
        s.LoginAndWait();
        Game.PvP.PvPSetup.Attach(s.Manager);
        s.Battle.GameStateCurrent = GameState.InGameplay;
        s.Features.UsingPvPPing = true;
        s.Features.PvPBattleScreenExists = true;

        await s.RestartServerAsync();
        // The drop handled, as the duel's silence rule always finds it: the session went offline.
        s.Settle(() => !s.Manager.ConnectReadyv2() && s.Services.Login.LoginType == LoginType.Offline, "the dropped socket gone offline");

        // The battle's silence rule: the session signs in again, then asks the server back into its room.
        Game.PvP.PvPWSExtension.Links.ReconnectSession();
        s.Settle(() => s.Manager.ConnectReady(), "signed in again");
        // Asked only once the session is ready again. The restarted server no longer knows the
        // room, so the answer voids the match instead of resuming it.
        Game.PvP.PvPWSExtension.ReconnectPvP();
        s.Settle(() => s.Logged("PvP match void: the server no longer holds the room"), "the void match");
        Assert.True(s.Manager.ConnectReady());
        s.Settle(() => s.Scenes.Loaded.Contains("PvP_Room"), "the PvP room");
        Assert.Contains(s.Toasts.Showing, t => t.Text == TeskBrailo.LocalizeManager.GetTextLocalize(PvPGameManager.MatchVoidKey));
        Assert.False(s.Features.UsingPvPPing);
    }

    [Fact]
    public async Task The_account_deletion_command_comes_from_the_settings_and_never_reaches_the_log()
    {
        const string suffix = "TestSuffix000001";
        // The suffix is set while the services are being built, so the session already has it when
        // it starts.
        await using var s = await SessionScope.StartAsync(services => services.Settings.AccountDeletionSuffix = suffix);
        s.LoginAndWait();
        await s.PushToClientAsync("""{"c":"delAccUserTestSuffix000001","s":5,"t":"Invalid param!","d":{"tId":0}}""");
        await s.PushToClientAsync("""{"c":"delAccUserRq7Lm2Tz9Wb4Kx6P","s":5,"t":"Invalid param!","d":{"tId":0}}""");
        s.Settle(() => s.Toasts.Showing.Any(), "toast");
        // Gives the second frame time to raise a toast of its own. Assert.Single below then shows
        // that only the command with the configured suffix was taken as the deletion answer.
        s.Host.Step(30);
        Assert.Equal("The server could not clear your data", Assert.Single(s.Toasts.Showing).Text);
        Assert.DoesNotContain(s.Logs, l => l.Message.Contains(suffix, StringComparison.Ordinal));
        Assert.Equal("delAccUser" + Game.State.SecuritySettings.Current.AccountDeletionSuffix, new Game.Net.SessionSettings().AccountDeletionCommand);
    }

    [Fact]
    public async Task The_logout_answer_ends_the_session_without_reporting_a_loss()
    {
        await using var s = await SessionScope.StartAsync();
        s.LoginAndWait();
        s.Manager.CreateForceLogout();
        s.Settle(() => s.Scenes.Restarts.Count > 0, "restart");
        // The extra steps leave time for the closing connection to be reported, so a
        // lost-connection count of zero means something.
        s.Host.Step(60);
        // A null message marks a logout the player asked for; the take-over push below restarts
        // with a text instead.
        Assert.Equal([null], s.Scenes.Restarts);
        Assert.False(s.Manager.IsLogined);
        Assert.True(s.Manager.firstTimeLogin);
        Assert.Equal(LoginState.NoLogin, s.Login.LoginState);
        Assert.False(s.Services.Preferences.HasKey(PreferenceAccountInfo.LoginDataKey));
        Assert.Equal(1, s.Features.HomeCacheClears);
        Assert.Equal(0, s.Login.LostConnectCount);
    }

    [Fact]
    public async Task The_take_over_push_forces_a_logout_with_its_message()
    {
        await using var s = await SessionScope.StartAsync();
        s.LoginAndWait();
        await s.PushToClientAsync("""{"c":"e","s":0,"t":"","d":{}}""");
        s.Settle(() => s.Scenes.Restarts.Count > 0, "restart");
        Assert.Equal(["You have been logged out of the game"], s.Scenes.Restarts);
        Assert.False(s.Manager.IsLogined);
    }

    [Fact]
    public async Task A_value_answer_runs_its_success_callback_on_the_main_thread_and_ends_the_exchange()
    {
        await using var s = await SessionScope.StartAsync();
        s.LoginAndWait();
        // The id must be in the sent frame as well as in the call, since the answer is matched to
        // its callback by it.
        var tId = s.Services.TransactionIds.Next();
        Dictionary<string, double>? got = null;
        var mainThread = false;
        s.Manager.SendMessage(tId, "{\"tId\":" + tId + ",\"c\":\"u\",\"d\":{\"maxLv\":40}}", false, d =>
        {
            got = d;
            // Read inside the callback, because the test's own thread says nothing about where the
            // answer was handled.
            mainThread = s.World.MainLoop.IsMainThread;
        });
        s.Settle(() => got is not null, "callback");
        Assert.True(mainThread);
        Assert.Equal(40, got!["maxLv"]);
        // Once answered, the exchange must leave neither its resend entry nor its callback behind,
        // or it could be sent or run again.
        Assert.False(s.Manager.SendMsgDataDict.ContainsKey(tId));
        Assert.False(s.Manager.HasSuccessCallback(tId));
    }

    [Fact]
    public async Task An_untracked_send_keeps_no_resend_entry_and_no_callbacks()
    {
        await using var s = await SessionScope.StartAsync();
        s.LoginAndWait();
        // Transaction id 0 means untracked: the message is sent and the call returns true, but the
        // callbacks passed here are not kept and there is nothing to resend.
        Assert.True(s.Manager.SendMessage(0, """{"c":"u","d":{"gold":1}}""", false, _ => { }, () => { }));
        Assert.Empty(s.Manager.SendMsgDataDict);
        Assert.False(s.Manager.HasSuccessCallback(0));
    }

    /// <summary>
    /// Notes which route was taken along with the command, so the theory can tell the live-ops
    /// reader from the catch-all by the prefix.
    /// </summary>
    private sealed class RecordedRoutes(ConcurrentQueue<string> reached) : Game.Net.IReplyRoutes
    {
        public void Other(WebSocketManager manager, string command, Engine.Serialisation.JsonNode data) => reached.Enqueue("other " + command);

        public void LiveOps(WebSocketManager manager, string command, Engine.Serialisation.JsonNode data) => reached.Enqueue("live-ops " + command);
    }
}

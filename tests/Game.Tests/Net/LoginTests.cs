/*
 * Logs a client session in against a local server and checks the frames sent, the values mirrored
 * on the client and the state the login ends in. The session tests each start their own
 * SessionScope, arrange server data, hooks or login state, start the connection and then wait with
 * Settle until a condition holds, because answers arrive over a socket while the host steps.
 * Further Host.Step calls after such a wait give an unwanted second effect the chance to show
 * before the asserts. The reply parser is tested on its own, without a session.
 */
using Engine.Serialisation;
using Game.Net;
using Game.Net.Seams;
using Platform.Net;

namespace Game.Tests.Net;

[Collection(SessionCollection.Name)]
public sealed class LoginTests
{
    [Fact]
    public async Task First_login_sends_the_exact_frames_fills_the_mirror_and_completes_once()
    {
        await using var s = await SessionScope.StartAsync();
        var completions = 0;
        void OnDone() => completions++;
        // The event is static and outlives this session, so the handler is taken off again in the
        // finally block; left on, it would keep counting logins of later tests.
        WebSocketManager.OnLoginDoneOnceEvent += OnDone;
        try
        {
            s.Scenes.SceneOverride = WebSocketManager.LoginScene;
            // Seeded before the login, so the full read has something to bring: 250, 12 and "Ace"
            // must turn up in the mirror below.
            s.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("gold", 250), new("maxLv", 12)], add: false, []);
            s.Server.Store.WriteTexts(SessionScope.Account, 0, "v", [new("nick", "Ace")]);

            s.LoginAndWait();
            // The login can count as done before the server has seen its last frame, so the list
            // is compared only once four have arrived.
            s.Settle(() => s.Received().Count >= 4, "login frames");

            Assert.Equal(Fixtures.Lines("first-login.txt", s.Token), s.Received());

            // The friend list request of every login is answered (an empty list), not refused.
            await s.SettleNetworkAsync();
            Assert.Contains(s.Logs, l => l.Message == """Receive: {"c":"{","s":0,"t":"","d":{"arr":[]}}""");
            // Error lines ending in the marker command are let through; any other server error in
            // the log fails the test.
            Assert.DoesNotContain(s.Logs, l => l.Message.StartsWith("Error get from Server", StringComparison.Ordinal) && !l.Message.EndsWith(SessionScope.MarkerCommand, StringComparison.Ordinal));
            Assert.Equal(250, s.Values.Numbers["gold"]);
            Assert.Equal(12, s.Values.Numbers["maxLv"]);
            Assert.Equal("Ace", s.Values.Texts["nick"]);
            Assert.Equal(LoginState.DoneLogin, s.Login.LoginState);
            Assert.Equal(1, completions);
            Assert.Equal(["LoadStart"], s.Scenes.Loaded);
            Assert.False(s.Manager.firstTimeLogin);

            // A second full read rewrites the mirror but does not complete the login again.
            await s.PushToClientAsync("""{"c":"9","s":0,"t":"","d":{"w":{"gold":300},"x":{},"y":{"d":[]},"z":{},"a8":[],"zz":{}}}""");
            // Gold moves from the seeded 250 to the pushed 300, so this wait ends only when the
            // second read has reached the mirror.
            s.Settle(() => s.Values.Numbers["gold"] == 300, "second read");
            s.Host.Step(60);
            // Two writes, one for each full read, against a single completion and a single scene
            // load.
            Assert.Equal(2, s.Values.Writes);
            Assert.Equal(1, completions);
            Assert.Equal(1, s.Features.FirstLoginsCompleted);
            Assert.Equal(["LoadStart"], s.Scenes.Loaded);

            // The token never reaches the log.
            Assert.DoesNotContain(s.Logs, l => l.Message.Contains(s.Token, StringComparison.Ordinal));
        }
        finally
        {
            WebSocketManager.OnLoginDoneOnceEvent -= OnDone;
        }
    }

    [Fact]
    public async Task The_send_log_masks_the_token()
    {
        // The setting is changed while the services are being set up, so it already holds when the
        // login frame is sent.
        await using var s = await SessionScope.StartAsync(services => services.Settings.ShowSendLog = true);
        s.LoginAndWait();
        // Assert.Single also fails if the login frame were logged twice.
        var login = Assert.Single(s.Logs, l => l.Message.StartsWith("Send: {\"c\":\"c\"", StringComparison.Ordinal));
        Assert.Equal("""Send: {"c":"c","k":"acc-1","n":"Pilot","a":1,"i":"****","cc":"vn","tz":7}""", login.Message);
        Assert.DoesNotContain(s.Logs, l => l.Message.Contains(s.Token, StringComparison.Ordinal));
    }

    [Fact]
    public async Task An_open_while_nobody_is_logging_in_is_closed_at_once_without_a_login()
    {
        await using var s = await SessionScope.StartAsync();
        // Set before Setup, because the state found when the socket opens decides whether a login
        // is sent or the socket is closed.
        s.Login.LoginState = LoginState.NoLogin;
        s.Manager.Setup(SessionScope.Account, s.Token, [s.WebSocket.ToString()]);
        s.Settle(() => s.Logged("Force close webSocket"), "forced close");
        // The log line alone does not prove that the socket has finished closing, so the state is
        // awaited as well.
        s.Settle(() => s.Manager.Websocket!.State == WebSocketClientState.Closed, "closed");
        s.Host.Step(120);
        Assert.Empty(s.Received());
        Assert.False(s.Manager.IsLogined);
        // The close is expected: it is not reported as a loss.
        Assert.Equal(0, s.Login.LostConnectCount);
    }

    [Fact]
    public async Task A_later_login_sets_the_logged_in_flag_without_a_full_read()
    {
        await using var s = await SessionScope.StartAsync();
        s.LoginAndWait();
        await s.Server.CloseConnectionsAsync(abort: true);
        s.Settle(() => !s.Manager.IsLogined, "loss noticed");
        // Drops the first login's frames, so the comparison below sees only those of the second.
        // It comes after the loss is noticed, when the old session has nothing more to send.
        s.Server.Frames.Clear();

        s.Login.LoginState = LoginState.EnterLogin;
        s.LoginAndWait();
        s.Settle(() => s.Received().Count >= 3, "frames");
        // The whole list is compared in order, so a full read request, {"c":"w"}, among these
        // frames would fail the test.
        Assert.Equal(Fixtures.Lines("login.txt", s.Token).Concat(["""{"c":"{"}""", """{"c":"b"}"""]), s.Received());
    }

    [Fact]
    public async Task A_close_still_queued_when_the_socket_is_replaced_does_not_end_the_new_session()
    {
        await using var s = await SessionScope.StartAsync();
        s.LoginAndWait();
        await s.SettleNetworkAsync();
        await s.Server.CloseConnectionsAsync();
        // No frame runs meanwhile, so the close waits in the session's queue as it does behind other work on a device.
        Assert.True(SpinWait.SpinUntil(() => !s.Manager.ProcessActionOtherThread.IsEmpty, TimeSpan.FromSeconds(60)), "close queued");

        // Replaces the socket while the old one's close is still in the queue; stepping the host
        // before this call would handle the close first and miss the case.
        s.Manager.SetupWSConnect();
        Assert.False(s.Manager.IsLogined); // the new socket holds no login yet
        // Either outcome ends the wait, so a wrongly closed session fails at the asserts below
        // instead of running into the timeout.
        s.Settle(() => s.Manager.IsLogined || s.Logged("Force close webSocket"), "second login");
        s.Host.Step(60);

        Assert.True(s.Manager.IsLogined);
        Assert.Equal(LoginType.Online, s.Login.LoginType);
        Assert.Equal(0, s.Login.LostConnectCount);
        Assert.Equal(WebSocketClientState.Open, s.Manager.Websocket!.State);
    }

    /// <summary>
    /// Error 1 is the system error: it is logged and Failed stays silent. Errors 3 and 7 each raise
    /// Failed with "Login failed".
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    [InlineData(7, true)]
    public async Task A_refused_login_runs_the_failure_action_except_on_a_system_error(int errorId, bool failureShown)
    {
        await using var s = await SessionScope.StartAsync();
        var failures = new List<string>();
        s.Login.Failed += failures.Add;
        s.Server.Hooks.AnswerWithError("c", errorId);
        // Calls Setup directly, since a helper that waits for a finished login would never return
        // here.
        s.Manager.Setup(SessionScope.Account, s.Token, [s.WebSocket.ToString()]);
        if (failureShown)
        {
            s.Settle(() => failures.Count > 0, "failure action");
        }
        else
        {
            s.Settle(() => s.Logged(WebSocketManager.SystemErrorText), "system error");
        }

        s.Host.Step(60);
        // Compares the full list, so a failure raised twice is caught as well as one raised for
        // the system error.
        Assert.Equal(failureShown ? ["Login failed"] : [], failures);
        Assert.False(s.Manager.IsLogined);
    }

    /// <summary>
    /// The rows cover loose member types: "true" as text counts as true, while the number 5 is no
    /// name and gives null. An array counts as data without members, and only null gives hasData
    /// false.
    /// </summary>
    [Theory]
    [InlineData("""{"n":"Pilot","iP":true}""", true, "Pilot", true)]
    [InlineData("""{"n":"Pilot"}""", true, "Pilot", false)]
    [InlineData("""{"iP":"true","n":5}""", true, null, true)]
    [InlineData("""[1,2]""", true, null, false)]
    [InlineData("""null""", false, null, false)]
    public void The_login_reply_is_read_once_with_text_and_bool_members_together(string data, bool hasData, string? name, bool inPvP)
    {
        var reply = LoginReplyData.Read(JsonNode.Parse(data));
        Assert.Equal(new LoginReplyData(hasData, name, inPvP), reply);
    }

    [Fact]
    public async Task A_full_read_that_does_not_convert_forces_a_logout_and_does_not_complete()
    {
        await using var s = await SessionScope.StartAsync();
        // Holds back the server's own answer to the full read, which would otherwise complete the
        // login before the bad one is pushed.
        s.Server.Hooks.DropAnswers("w");
        // Waits only for the login to be accepted; it cannot complete while the full read is
        // unanswered.
        s.LoginAndWaitForAccept();
        // Gold is a text where a number is expected, which makes the conversion fail.
        await s.PushToClientAsync("""{"c":"9","s":0,"t":"","d":{"w":{"gold":"lots"}}}""");
        s.Settle(() => s.Scenes.Restarts.Count > 0, "forced logout");
        Assert.Equal(["Error when get asset1 from server"], s.Scenes.Restarts);
        Assert.Equal(LoginState.EnterLogin, s.Login.LoginState);
        Assert.False(s.Manager.IsLogined);
    }
}

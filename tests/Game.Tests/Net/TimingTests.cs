/*
 * Checks when the client pings, goes offline, resends a tracked frame, reconnects and hides its
 * spinner, by running a session against a local server through SessionScope. A test typically
 * starts the scope, sets a server hook that drops, holds or refuses answers, steps the host by a
 * known number of seconds, and then reads send times, toasts, restarts and counters. Stepping
 * moves the game's clock, but frames cross the network in their own time, so a check that depends
 * on an arrival first waits with Settle or SettleNetworkAsync. Hooks that must not disturb the
 * login are set after LoginAndWait.
 */
using Game.Net.Seams;

namespace Game.Tests.Net;

/// <summary>Ping, silence, resend and reconnect clocks, stepped frame by frame; they run on real time, so the game is paused here.</summary>
[Collection(SessionCollection.Name)]
public sealed class TimingTests
{
    private const string Ping = """{"c":"b"}""";

    /// <summary>
    /// The same string is sent, looked up in the send log and counted at the server, so it is built
    /// once per test; the tId keeps it apart from other frames.
    /// </summary>
    private static string Frame(long tId) => "{\"tId\":" + tId + ",\"c\":\"u\",\"d\":{\"gold\":5}}";

    [Fact]
    public async Task Pings_go_out_every_5_s_while_the_game_is_paused()
    {
        // Tests that read SendTimes turn ShowSendLog on here, before the session starts.
        await using var s = await SessionScope.StartAsync(services => services.Settings.ShowSendLog = true);
        s.LoginAndWait();
        s.World.Clock.TimeScale = 0f;
        var start = s.World.Clock.UnscaledTimeAsDouble;
        s.Host.StepSeconds(21f);
        // The 0.1 s margin leaves out a ping sent right at the start. With the first one near 5 s
        // the others fall near 10, 15 and 20 s, which makes four within the 21 s stepped.
        var pings = s.SendTimes(Ping).Where(t => t > start + 0.1).ToList();
        Assert.Equal(4, pings.Count);
        // Zipping the list with itself shifted by one pairs neighbouring sends, so four sends give
        // three gaps.
        Assert.All(pings.Zip(pings.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 4.99, 5.05));
    }

    [Theory]
    [InlineData("Home", true)]
    [InlineData(WebSocketManager.BattleScene, false)]
    [InlineData(WebSocketManager.LoginScene, false)]
    public async Task Thirty_seconds_without_a_ping_answer_go_offline_once_outside_login_and_battle(string scene, bool goesOffline)
    {
        await using var s = await SessionScope.StartAsync();
        s.LoginAndWait();
        s.Server.Hooks.DropAnswers("b");
        // The login's own ping may still be on its way back; its answer would restart the silence mid-way.
        await s.SettleNetworkAsync();
        s.Scenes.SceneOverride = scene;
        s.World.Clock.TimeScale = 0f;
        // Restarts the silence at a known moment, after the hook is set and the last real answer
        // is in; the value read back is the zero point for the 30 s.
        s.Manager.SetLastTimePingRes();
        var silentSince = s.Manager.LastTimePingRes;

        // Just short of the limit, so the scene that will go offline must still be online here
        // too.
        s.Host.StepSeconds(29.9f);
        Assert.Equal(LoginType.Online, s.Login.LoginType);
        if (goesOffline)
        {
            s.Host.StepUntil(() => s.Login.LoginType == LoginType.Offline, 60, "offline");
            Assert.InRange(s.World.Clock.UnscaledTimeAsDouble - silentSince, 30.0, 30.1);
            var top = Assert.Single(s.Toasts.Showing);
            Assert.Equal(ToastObj.ToastType.Top, top.toastType);
            Assert.Equal("You have lost connection!", top.Text);
        }

        // The pings stay unanswered for ten more seconds. A count still at 1 shows that the loss
        // is declared once, and the empty list that its toast has gone by then.
        s.Host.StepSeconds(10f);
        Assert.Equal(goesOffline ? LoginType.Offline : LoginType.Online, s.Login.LoginType);
        Assert.Equal(goesOffline ? 1 : 0, s.Login.LostConnectCount);
        Assert.Empty(s.Toasts.Showing);
    }

    [Fact]
    public async Task An_unanswered_tracked_frame_goes_out_four_times_5_s_apart_then_fails_once()
    {
        await using var s = await SessionScope.StartAsync(services => services.Settings.ShowSendLog = true);
        s.LoginAndWait();
        s.Server.Hooks.DropAnswers("u");
        s.World.Clock.TimeScale = 0f;
        var failed = 0;
        var tId = s.Services.TransactionIds.Next();
        var frame = Frame(tId);

        Assert.True(s.Manager.SendMessage(tId, frame, false, _ => { }, () => failed++));
        // The sends fall at about 0, 5, 10 and 15 s. Stepping to 25 s leaves room for a fifth send
        // or a second failure to show up if there were one.
        s.Host.StepSeconds(25f);

        var sends = s.SendTimes(frame);
        Assert.Equal(4, sends.Count);
        Assert.All(sends.Zip(sends.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 4.99, 5.01));
        Assert.False(s.Manager.SendMsgDataDict.ContainsKey(tId));
        Assert.Equal(1, failed);
        // The send log only proves that the client sent; arrival at the server comes later and has
        // to be waited for.
        s.Settle(() => s.CountReceived(frame) == 4, "four frames at the server");
    }

    [Fact]
    public async Task A_tracked_frame_sent_before_the_login_is_accepted_goes_out_once()
    {
        await using var s = await SessionScope.StartAsync(services => services.Settings.ShowSendLog = true);
        // With these answers dropped the connection is accepted but IsLogined stays false, which
        // is the state under test.
        s.Server.Hooks.DropAnswers("w");
        s.LoginAndWaitForAccept();
        Assert.False(s.Manager.IsLogined);
        var tId = s.Services.TransactionIds.Next();
        var frame = Frame(tId);
        s.Manager.SendMessage(tId, frame, false);
        // Long enough for two resends at 5 s spacing, so a single send means that the frame was
        // not tracked.
        s.Host.StepSeconds(12f);
        Assert.Single(s.SendTimes(frame));
        Assert.Empty(s.Manager.SendMsgDataDict);
    }

    /// <summary>
    /// Error 1 keeps the entry, so the frame goes out at 0 and again at 5 s: two sends within 6 s.
    /// Errors 6, 5 and 2 remove the entry and call the failure callback, which leaves one send;
    /// error 2 also restarts the game with a login message.
    /// </summary>
    [Theory]
    [InlineData(1, 2, false, false)]
    [InlineData(6, 1, true, false)]
    [InlineData(5, 1, true, false)]
    [InlineData(2, 1, true, true)]
    public async Task Error_ids_keep_or_drop_the_resend_entry(int errorId, int sendsIn6s, bool failCalled, bool restarts)
    {
        await using var s = await SessionScope.StartAsync(services => services.Settings.ShowSendLog = true);
        s.LoginAndWait();
        // Every send is refused, so a resend's answer cannot end the exchange while the clock is stepped.
        s.Server.Hooks.AnswerWithError("u", errorId);
        var failed = 0;
        var tId = s.Services.TransactionIds.Next();
        var frame = Frame(tId);
        s.Manager.SendMessage(tId, frame, false, null, () => failed++);
        // The entry goes before its failure callback and the forced logout are queued, so wait for what the error does.
        s.Settle(
            () => failCalled ? failed > 0 && (!restarts || s.Scenes.Restarts.Count > 0) : s.Logged(WebSocketManager.SystemErrorText),
            "error reply handled");
        s.Host.StepSeconds(6f);
        if (!restarts)
        {
            // The resend's answer is handled before the entry is checked.
            await s.SettleNetworkAsync();
        }

        Assert.Equal(sendsIn6s, s.SendTimes(frame).Count);
        Assert.Equal(!failCalled, s.Manager.SendMsgDataDict.ContainsKey(tId));
        Assert.Equal(failCalled ? 1 : 0, failed);
        Assert.Equal(restarts ? ["You need to log in first!"] : [], s.Scenes.Restarts);
    }

    // The resend is answered from the server's stored reply; the withheld first answer then comes too late to matter.
    [Fact]
    public async Task A_repeated_answer_to_a_resent_frame_does_not_undo_a_later_write()
    {
        // The answer's data is written through Values, so the mirror is put in here to let the
        // test read maxLv back from DataManager.
        await using var s = await SessionScope.StartAsync(services => services.Values = new Game.State.Mirror.DataManagerValues(services.World));
        s.LoginAndWait();
        // Only the first answer is held. The resend at 5 s gets its own answer, which is the one
        // that sets maxLv to 1.
        var gate = s.Server.Hooks.HoldAnswers("u", 1);
        var tId = s.Services.TransactionIds.Next();
        s.Manager.SendMessage(tId, "{\"tId\":" + tId + ",\"c\":\"u\",\"d\":{\"maxLv\":1}}", false);
        s.Settle(() => gate.Reached.IsCompleted, "first answer held");
        s.Host.StepSeconds(5.5f);
        s.Settle(() => Game.State.Mirror.DataManager.GetDataInt("maxLv", -1) == 1, "the resend's answer");

        // A later write, after the answer.
        Game.State.Mirror.DataManager.SetLocalData("maxLv", 0);
        gate.Release();
        s.Settle(() => s.Logged("A repeated answer for " + tId + " was dropped."), "the withheld answer");
        s.Host.Step(2);

        // The later write of 0 differs from the answer's 1, so applying the withheld answer would
        // show as 1; the default of -1 would show a missing value.
        Assert.Equal(0, Game.State.Mirror.DataManager.GetDataInt("maxLv", -1));
    }

    [Fact]
    public async Task Resends_pause_while_offline_and_go_on_with_the_count_left()
    {
        await using var s = await SessionScope.StartAsync(services => services.Settings.ShowSendLog = true);
        s.LoginAndWait();
        s.Server.Hooks.DropAnswers("u");
        var tId = s.Services.TransactionIds.Next();
        var frame = Frame(tId);
        s.Manager.SendMessage(tId, frame, false);
        // Covers the first send and the resend at 5 s.
        s.Host.StepSeconds(5.5f);
        Assert.Equal(2, s.SendTimes(frame).Count);

        s.Login.SetLoginType(LoginType.Offline);
        // Twenty seconds would be enough for the remaining resends, so an unchanged count shows
        // that being offline does not use them up.
        s.Host.StepSeconds(20f);
        Assert.Equal(2, s.SendTimes(frame).Count);
        Assert.Equal(2, s.Manager.SendMsgDataDict[tId].ResendNumber);

        s.Login.TryLoginDone();
        // Half a second is enough because the 5 s wait ran out while offline; coming back does not
        // start a new one.
        s.Host.StepSeconds(0.5f);
        Assert.Equal(3, s.SendTimes(frame).Count);
    }

    [Fact]
    public async Task Reconnect_attempts_are_1_25_s_apart_and_the_fourth_reconnect_restarts_the_game()
    {
        await using var s = await SessionScope.StartAsync();
        s.Server.Hooks.RefuseConnections = true;
        s.Manager.Setup(SessionScope.Account, s.Token, [s.WebSocket.ToString()]);
        s.Host.Step(2);
        s.World.Clock.TimeScale = 0f;

        s.Manager.Reconnect();
        s.Manager.Reconnect(); // within 1.5 s: ignored
        Assert.Single(s.Logs, l => l.Message == "Reconnect Action");
        Assert.True(s.Spinner.WaitingUIState);
        // Holds three attempts at 1.25 s spacing and also passes the 1.5 s in which a further call
        // is ignored, so the next Reconnect counts.
        s.Host.StepSeconds(4f);
        // The ten dots at the end pick out the attempt lines and leave out "Reconnect Action",
        // which has the same beginning.
        var attempts = s.Logs.Where(l => l.Message.StartsWith("Reconnect ", StringComparison.Ordinal) && l.Message.EndsWith("..........", StringComparison.Ordinal))
            .Select(l => l.Time).ToList();
        Assert.Equal(3, attempts.Count);
        Assert.All(attempts.Zip(attempts.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 1.24, 1.27));
        Assert.Equal(LoginType.Offline, s.Login.LoginType);
        // One accepted call already reads as 2, here and in the next test, so this is not a plain
        // count of calls.
        Assert.Equal(2, s.Manager.CounterReconnect);

        s.Manager.Reconnect();
        s.Host.StepSeconds(4f);
        s.Manager.Reconnect();
        s.Host.StepSeconds(4f);
        Assert.Empty(s.Scenes.Restarts);
        // This is the fourth accepted call, the ignored one not included. The restart is asked for
        // inside the call itself, as no frame is stepped before the check.
        s.Manager.Reconnect();
        Assert.Equal(["The network connection is not stable. Please log in again."], s.Scenes.Restarts);
    }

    [Fact]
    public async Task An_open_sets_the_reconnect_count_back_to_0()
    {
        await using var s = await SessionScope.StartAsync();
        s.LoginAndWait();
        await s.Server.CloseConnectionsAsync(abort: true);
        // The client learns of the closed connection only when it handles the loss, so Reconnect
        // must wait for that.
        s.Settle(() => !s.Manager.IsLogined, "loss noticed");
        s.Login.LoginState = LoginState.EnterLogin;
        s.Manager.Reconnect();
        Assert.Equal(2, s.Manager.CounterReconnect);
        s.Settle(() => s.Manager.IsLogined, "logged in again");
        Assert.Equal(0, s.Manager.CounterReconnect);
        Assert.False(s.Spinner.WaitingUIState);
    }

    [Fact]
    public async Task Reconnect_without_network_shows_no_internet_after_1_s()
    {
        await using var s = await SessionScope.StartAsync();
        s.Network.Override = Platform.Services.NetworkReachability.NotReachable;
        s.World.Clock.TimeScale = 0f;
        s.Manager.Reconnect();
        s.Host.StepSeconds(0.9f);
        Assert.Empty(s.Toasts.Showing);
        // Together the two steps make 1.1 s, so 0.9 s without a toast and this one with it bracket
        // the 1 s delay.
        s.Host.StepSeconds(0.2f);
        Assert.Equal("Please check your internet connection!", Assert.Single(s.Toasts.Showing).Text);
        // A reconnect without network does not count towards the restart.
        Assert.Equal(0, s.Manager.CounterReconnect);
    }

    /// <summary>
    /// The cap follows the highest level: 2 s up to 10, 3 s from 11 to 20, and 4 s from 21.
    /// </summary>
    [Theory]
    [InlineData(10, 2f)]
    [InlineData(11, 3f)]
    [InlineData(20, 3f)]
    [InlineData(21, 4f)]
    public async Task The_spinner_stays_at_most_its_cap_on_real_time(int maxLevel, float cap)
    {
        await using var s = await SessionScope.StartAsync(services => ((BattleSessionState)services.Battle).MaxLevelNormal = maxLevel);
        Assert.Equal(cap, s.Spinner.TIME_SHOW_WAITING);
        s.World.Clock.TimeScale = 0f;
        s.Spinner.ShowWaiting();
        // Checks 0.1 s on either side of the cap: for a cap of 2 s the spinner is still up at 1.9
        // s and gone at 2.1 s.
        s.Host.StepSeconds(cap - 0.1f);
        Assert.True(s.Spinner.WaitingActive);
        s.Host.StepSeconds(0.2f);
        Assert.False(s.Spinner.WaitingActive);
        // The logged text shows that the cap hid the spinner, not an answer.
        Assert.True(s.Logged(ServerProcessUI.ForceHideText));
    }

    [Fact]
    public async Task The_spinner_is_never_shown_in_battle()
    {
        await using var s = await SessionScope.StartAsync();
        s.Battle.GameStateCurrent = GameState.InGameplay;
        s.Spinner.ShowWaiting();
        Assert.False(s.Spinner.WaitingActive);
        // Zero means that the refused call did not even record a show time.
        Assert.Equal(0, s.Spinner.LastTimeShowWaiting);
    }
}

using Game.Net;
using Game.Net.Seams;
using Platform.Net;
using Server.Testing;

namespace Game.Tests.Net;

/// <summary>
/// The outbox: a finished stage and a tracked value write reach the server exactly once, whatever happens to the
/// connection between the send and the answer. The session runs through a loopback relay that can turn the open
/// connection into a black hole.
/// </summary>
[Collection(SessionCollection.Name)]
public sealed class OutboxTests
{
    public enum Loss
    {
        /// <summary>The server closes the socket on the frame without handling it.</summary>
        DropBeforeHandling,

        /// <summary>The server handles the frame, then closes the socket instead of answering.</summary>
        DropAfterHandling,

        /// <summary>The connection is gone before the frame is sent.</summary>
        BeforeSend,

        /// <summary>The frame was handled; its answer is held and the network drops.</summary>
        AfterSend,

        /// <summary>Traffic is swallowed both ways and nothing closes; only the 30 s silence rule notices.</summary>
        BlackHole,
    }

    public static TheoryData<Loss, bool> Cases()
    {
        var data = new TheoryData<Loss, bool>();
        foreach (var loss in Enum.GetValues<Loss>())
        {
            data.Add(loss, true);
            data.Add(loss, false);
        }

        return data;
    }

    private const string ValueKey = "outboxGold";

    private static string EndFrame(long id, long tk) => $$"""{"c":"as1","d":{"l":7,"s":3,"e":5,"ke":40,"kb":1,"tk":{{tk}}},"tId":{{id}}}""";

    private static TotalDataCachedMsg.LocalDataCachedMsg Result(long tk) =>
        new() { shipUsing = 2, level = 7, mode = 0, difficult = 2, isWin = true, duration = 95, goldCollect = 120, timeCreated = 638800000000000000, tk = tk };

    // Stage 7 on crazy, opened by the server as the launch does (stage 7 already won on hard there).
    private static long Ticket(SessionScope s)
    {
        s.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("pL7", 2)], false, []);
        return s.OpenBattle(GamePlayMode.Campaign, 7, 2);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_result_arrives_exactly_once_after_the_reconnect(Loss loss, bool stageResult)
    {
        await using var s = await SessionScope.StartAsync();
        await using var relay = new LoopbackRelay(s.WebSocket);
        Login(s, relay);
        await s.SettleNetworkAsync();

        var command = stageResult ? "as1" : WebSocketManager.ChangeCommand;
        var ticket = stageResult ? Ticket(s) : 0;
        AnswerGate? gate = null;
        switch (loss)
        {
            case Loss.DropBeforeHandling:
                s.Server.Hooks.CloseOn(command, CloseTiming.BeforeHandling);
                break;
            case Loss.DropAfterHandling:
                s.Server.Hooks.CloseOn(command, CloseTiming.AfterHandling);
                break;
            case Loss.AfterSend:
                gate = s.Server.Hooks.HoldAnswers(command);
                break;
            case Loss.BeforeSend:
                await s.Server.CloseConnectionsAsync(abort: true);
                AwaitLossNoticed(s);
                break;
            case Loss.BlackHole:
                relay.BlackHoleOpenConnections();
                break;
        }

        var id = Send(s, stageResult, ticket);
        // Kept before it went anywhere, and never put in the resend table for an end-of-stage frame.
        Assert.True(stageResult ? s.Services.Cache.HasResult(id) : s.Services.Cache.HasFrame(id));
        if (stageResult)
        {
            Assert.False(s.Manager.SendMsgDataDict.ContainsKey(id));
        }

        switch (loss)
        {
            case Loss.DropBeforeHandling or Loss.DropAfterHandling:
                AwaitLossNoticed(s);
                break;
            case Loss.AfterSend:
                s.Settle(() => gate!.Reached.IsCompleted, "answer held");
                await s.Server.CloseConnectionsAsync(abort: true);
                AwaitLossNoticed(s);
                break;
            case Loss.BlackHole:
                // Pings and resends vanish; past 30 s of silence the session counts as offline and lets the socket go.
                s.Host.StepSeconds(WebSocketManager.SilenceLimit + 1f);
                Assert.Equal(LoginType.Offline, s.Services.Login.LoginType);
                Assert.False(s.Manager.ConnectReady());
                // The relay reads on its own threads; what it swallowed shows up a moment later.
                s.Settle(() => relay.Swallowed > 0, "traffic swallowed");
                break;
        }

        // Nothing was dropped while the connection was lost, whatever the resend table did meanwhile.
        Assert.True(stageResult ? s.Services.Cache.HasResult(id) : s.Services.Cache.HasFrame(id));

        s.Server.Hooks.Clear();
        s.Login.LoginState = LoginState.EnterLogin;
        Login(s, relay);
        s.Settle(() => !s.Services.Cache.HasResult(id) && !s.Services.Cache.HasFrame(id), "outbox emptied");
        await s.SettleNetworkAsync();
        gate?.Release();

        AssertArrivedOnce(s, id, stageResult);
        // The end-of-stage frame itself went out at most once: the outbox is its only retry.
        Assert.True(s.Received().Count(f => f.Contains("\"c\":\"as1\"", StringComparison.Ordinal)) <= 1);
    }

    [Fact]
    public async Task The_outbox_survives_a_restart_between_the_send_and_the_answer()
    {
        await using var s = await SessionScope.StartAsync();
        Login(s, relay: null);
        var resultGate = s.Server.Hooks.HoldAnswers("as1");
        var valueGate = s.Server.Hooks.HoldAnswers(WebSocketManager.ChangeCommand);
        var resultId = Send(s, stageResult: true, Ticket(s));
        var valueId = Send(s, stageResult: false);
        s.Settle(() => resultGate.Reached.IsCompleted && valueGate.Reached.IsCompleted, "both handled, answers held");

        s.RestartWorld();
        Assert.True(s.Services.Cache.HasResult(resultId));
        Assert.True(s.Services.Cache.HasFrame(valueId));

        s.Server.Hooks.Clear();
        Login(s, relay: null);
        s.Settle(() => !s.Services.Cache.HasResult(resultId) && !s.Services.Cache.HasFrame(valueId), "outbox emptied");
        await s.SettleNetworkAsync();
        resultGate.Release();
        valueGate.Release();

        AssertArrivedOnce(s, resultId, stageResult: true);
        AssertArrivedOnce(s, valueId, stageResult: false);
        // The full read of the new run already sees the kept write.
        Assert.Equal(5, s.Values.Numbers[ValueKey]);
    }

    [Fact]
    public async Task A_play_report_dropped_before_handling_arrives_once_after_the_reconnect()
    {
        await using var c = await Game.Tests.Commands.CommandScope.StartAsync(login: true);
        var s = c.Session;
        s.Server.Store.WriteNumbers(SessionScope.Account, 0, "u", [new("pL12", 1)], false, []);
        s.OpenBattle(GamePlayMode.Campaign, 12, 1);
        s.Server.Hooks.CloseOn("as1", CloseTiming.BeforeHandling);
        PelScripts.WebSocketPel.CreateReqEndCampMode(s.World, 12, 2, 5, 40, 1);
        AwaitLossNoticed(s);
        // The frame was seen on arrival but never handled; its id is the kept result's id.
        var frame = s.Received().Single(f => f.Contains("\"c\":\"as1\"", StringComparison.Ordinal));
        var id = System.Text.Json.JsonDocument.Parse(frame).RootElement.GetProperty("tId").GetInt64();
        Assert.NotEqual(0, id);
        Assert.True(s.Services.Cache.HasResult(id));
        Assert.Equal(0, s.Server.Store.CountResultRecords(SessionScope.Account, id));

        s.Server.Hooks.Clear();
        s.Login.LoginState = LoginState.EnterLogin;
        Login(s, relay: null);
        s.Settle(() => !s.Services.Cache.HasResult(id), "outbox emptied");
        Assert.Equal(1, s.Server.Store.CountResultRecords(SessionScope.Account, id));
    }

    [Fact]
    public async Task An_end_of_stage_answer_read_in_battle_ends_its_entry()
    {
        await using var s = await SessionScope.StartAsync();
        Login(s, relay: null);
        var ticket = Ticket(s);
        s.Battle.GameStateCurrent = GameState.InGameplay;
        var id = Send(s, stageResult: true, ticket);
        s.Settle(() => !s.Services.Cache.HasResult(id), "answer handled in battle");
        Assert.Equal(1, s.Server.Store.CountResultRecords(SessionScope.Account, id));
    }

    [Fact]
    public async Task A_value_write_refused_for_good_leaves_the_outbox_and_a_system_error_keeps_it()
    {
        await using var s = await SessionScope.StartAsync();
        Login(s, relay: null);
        s.Server.Hooks.AnswerWithError(WebSocketManager.ChangeCommand, 1, times: 1);
        var kept = Send(s, stageResult: false);
        await s.SettleNetworkAsync();
        Assert.True(s.Services.Cache.HasFrame(kept));

        s.Server.Hooks.AnswerWithError(WebSocketManager.SetNumbersCommand, 5, times: 1);
        var refused = s.Manager.CreateSetAsset2Req("sd2", new Dictionary<string, double> { ["x"] = 1 }, false);
        await s.SettleNetworkAsync();
        s.Settle(() => !s.Services.Cache.HasFrame(refused), "refused write dropped");
    }

    private static void Login(SessionScope s, LoopbackRelay? relay)
    {
        var url = (relay?.Address ?? s.WebSocket).ToString();
        s.Manager.Setup(SessionScope.Account, s.Token, [url]);
        s.Settle(() => s.Manager.IsLogined && s.Services.Login.LoginType == LoginType.Online, "login");
    }

    private static void AwaitLossNoticed(SessionScope s) =>
        s.Settle(() => !s.Manager.IsLogined && s.Manager.Websocket is not { State: WebSocketClientState.Open }, "loss noticed");

    private static long Send(SessionScope s, bool stageResult, long ticket = 0)
    {
        if (stageResult)
        {
            var id = s.Services.TransactionIds.Next();
            s.Manager.SendStageResult(id, EndFrame(id, ticket), Result(ticket));
            return id;
        }

        return s.Manager.CreateChangeAsset2Req("cd2", new Dictionary<string, double> { [ValueKey] = 5 }, false);
    }

    private static void AssertArrivedOnce(SessionScope s, long id, bool stageResult)
    {
        if (stageResult)
        {
            Assert.Equal(1, s.Server.Store.CountResultRecords(SessionScope.Account, id));
        }
        else
        {
            var (numbers, _) = s.Server.Store.ReadAll(SessionScope.Account);
            Assert.Equal(5, numbers.Single(p => p.Key == ValueKey).Value);
        }
    }
}

/*
 * Runs the test server's hooks, its pushes and its forced closes against real WebSocket clients. A
 * test starts its own server scope, usually logs a client in, sets a hook for one command ("s" for
 * a stored change, "c" for the login) and sends frames. It then checks two sides: the frames the
 * client receives, and the numbers the store holds for the account. The harmless "b" ping serves
 * as a marker, because a connection's frames are handled in order and its answer shows how far the
 * server has come. Hooks are set before the frame they should catch.
 */
using System.Net.WebSockets;
using Server.Testing;

namespace Server.Tests;

public class HookTests
{
    /// <summary>
    /// Adds 5 to exp under tId 42. The server recognises the tId, so sending this same frame twice
    /// still leaves exp at 5, while a copy with another tId would count as a new change.
    /// </summary>
    private const string Change = """{"c":"s","tId":42,"des":"cd2","d":{"exp":5}}""";

    // A fresh login of the same account would end the test's session, so the stored values are read from the store.
    private static Task<string> GoldAsync(ServerScope scope)
    {
        // Pairs are joined with commas, so a comparison with "exp=5" passes only if exp is the
        // sole number stored and was added exactly once.
        var (numbers, _) = scope.Server.Store.ReadAll(ServerScope.Account);
        return Task.FromResult(string.Join(",", numbers.Select(n => $"{n.Key}={n.Value}")));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public async Task Error_hook_answers_the_id_with_the_tId_and_skips_the_handler(int errorId)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        // One use is enough for the first frame; the second one has to get past the hook and reach
        // the handler.
        scope.Server.Hooks.AnswerWithError("s", errorId, times: 1);

        var refused = await client.RequestAsync(Change);
        // A new tId makes this a separate change rather than a resend. If the refused frame had
        // been applied as well, the store would hold exp=10 and the last assertion would fail.
        var next = await client.RequestAsync(Change.Replace("42", "43", StringComparison.Ordinal));

        Assert.Equal("s", refused.GetProperty("c").GetString());
        Assert.Equal(errorId, refused.GetProperty("s").GetInt32());
        Assert.False(string.IsNullOrEmpty(refused.GetProperty("t").GetString()));
        Assert.Equal(42, refused.GetProperty("d").GetProperty("tId").GetInt64());
        Assert.Equal(0, next.GetProperty("s").GetInt32());
        Assert.Equal("exp=5", await GoldAsync(scope));
    }

    [Fact]
    public async Task Error_hook_on_login_refuses_a_valid_token()
    {
        await using var scope = await ServerScope.StartAsync();
        scope.Server.Hooks.AnswerWithError("c", 3);
        // Connects without logging in, so that the test can send the login frame itself and read
        // the refusal.
        await using var client = await scope.ConnectAsync();

        var reply = await client.RequestAsync(WsClient.LoginFrame(ServerScope.Account, scope.Token));

        Assert.Equal(3, reply.GetProperty("s").GetInt32());
        // The refused login leaves the socket open and listed, but not bound to an account.
        Assert.Null(Assert.Single(scope.Server.Connections.All).AccountId);
    }

    [Fact]
    public async Task Drop_hook_stores_the_change_but_sends_no_answer()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        scope.Server.Hooks.DropAnswers("s", times: 1);

        await client.SendAsync(Change);
        // The ping does two jobs: a change answer that was sent after all would arrive ahead of it
        // and show "s", and its own answer proves that the change has been handled before the
        // store is read.
        var next = await client.RequestAsync("""{"c":"b"}""");

        Assert.Equal("b", next.GetProperty("c").GetString());
        Assert.Equal("exp=5", await GoldAsync(scope));
        // The resend is answered (once the hook is used up) and does not add again.
        var resent = await client.RequestAsync(Change);
        Assert.Equal(5, resent.GetProperty("d").GetProperty("exp").GetDouble());
    }

    [Fact]
    public async Task Delay_hook_sends_the_answer_late_without_holding_up_later_frames()
    {
        // On the server's stepped clock: a wall-clock delay let a loaded machine answer the later frame after it.
        var time = new SteppedTime(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        // The server takes its time from this clock, which moves only through Advance, so the
        // five-second delay costs no real waiting.
        await using var scope = await ServerScope.StartAsync(time);
        await using var client = await scope.LoginAsync();
        var delay = TimeSpan.FromSeconds(5);
        scope.Server.Hooks.DelayAnswers("s", delay, times: 1);

        await client.SendAsync(Change);
        await client.SendAsync("""{"c":"b"}""");
        // Read before the clock moves: the change was sent first, but its answer cannot be due
        // yet, so the ping's answer has to be the one that arrives.
        var first = await client.ReceiveJsonAsync();

        // A connection's frames are handled in order, so the delayed answer waits on the clock by now.
        time.Advance(delay);
        var second = await client.ReceiveJsonAsync();

        Assert.Equal("b", first.GetProperty("c").GetString());
        Assert.Equal("s", second.GetProperty("c").GetString());
        Assert.Equal(42, second.GetProperty("d").GetProperty("tId").GetInt64());
    }

    [Fact]
    public async Task Hold_hook_keeps_the_answer_until_released()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        var gate = scope.Server.Hooks.HoldAnswers("s", times: 1);

        await client.SendAsync(Change);
        // Waits until the change's answer is really being held, so the ping that follows is sent
        // during the hold. The timeout turns a hook that is never reached into a failure instead
        // of a hang.
        await gate.Reached.WaitAsync(Wait.Timeout);
        var ping = await client.RequestAsync("""{"c":"b"}""");
        // Released only after the ping was answered, which shows that a held answer does not block
        // the connection. The next frame received is then the held one.
        gate.Release();
        var held = await client.ReceiveJsonAsync();

        Assert.Equal("b", ping.GetProperty("c").GetString());
        Assert.Equal(42, held.GetProperty("d").GetProperty("tId").GetInt64());
    }

    /// <summary>
    /// With AfterHandling the change is in the store although the client never gets its answer;
    /// with BeforeHandling the handler does not run and nothing is stored.
    /// </summary>
    [Theory]
    [InlineData(CloseTiming.AfterHandling, "exp=5")]
    [InlineData(CloseTiming.BeforeHandling, "")]
    public async Task Close_hook_closes_the_socket_before_or_after_the_change_is_stored(CloseTiming timing, string stored)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        scope.Server.Hooks.CloseOn("s", timing);

        await client.SendAsync(Change);
        // Waiting for the close also orders the test: the store is read only once the server has
        // finished with the frame.
        var status = await client.ReceiveCloseAsync();

        Assert.Equal(WebSocketCloseStatus.NormalClosure, status);
        Assert.Equal(stored, await GoldAsync(scope));
    }

    [Fact]
    public async Task Closing_all_connections_abruptly_ends_the_client_socket()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        await scope.Server.CloseConnectionsAsync(abort: true);

        // An abort skips the close handshake, so there is no close status to report; a regular
        // close would give NormalClosure here.
        Assert.Null(await client.ReceiveCloseAsync());
    }

    [Fact]
    public async Task Refused_connections_fail_to_open_until_the_hook_is_cleared()
    {
        await using var scope = await ServerScope.StartAsync();
        scope.Server.Hooks.RefuseConnections = true;

        await Assert.ThrowsAsync<WebSocketException>(scope.ConnectAsync);

        // Clearing also resets RefuseConnections, so the same server accepts the login that
        // follows.
        scope.Server.Hooks.Clear();
        await using var client = await scope.LoginAsync();
        Assert.Equal(WebSocketState.Open, client.State);
    }

    [Fact]
    public async Task Push_reaches_the_account_s_connection_byte_for_byte()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        // This connection never logs in, so it belongs to no account: a push to the account must
        // miss it and a push to all must include it.
        await using var anonymous = await scope.ConnectAsync();
        // The client's connect completes when the upgrade answer arrives, which the server sends before it lists the
        // connection; an answered ping shows the connection is listed.
        Assert.Equal("b", (await anonymous.RequestAsync("""{"c":"b"}""")).GetProperty("c").GetString());
        // The é takes two bytes in UTF-8 and could also be written as a JSON escape, so a server
        // that parsed and rewrote the frame would be likely to change the text.
        const string frame = """{"c":"dc","s":0,"t":"","d":{"m":"héllo"}}""";

        var sent = await scope.Server.PushAsync(ServerScope.Account, frame);
        var toAll = await scope.Server.PushToAllAsync("""{"c":"b","s":0,"t":"","d":{}}""");

        Assert.Equal(1, sent);
        Assert.Equal(2, toAll);
        Assert.Equal(frame, await client.ReceiveTextAsync());
        // This is the first frame after the ping's answer, so it also proves that the account's
        // push did not come here.
        Assert.Equal("""{"c":"b","s":0,"t":"","d":{}}""", await anonymous.ReceiveTextAsync());
    }
}

/*
 * Drives the WebSocket client against a loopback server and checks its states, its close codes and
 * the order of its events. SocketEvents subscribes to a client and queues what it raises; the test
 * thread then takes the events one at a time with Expect. The usual path is to create the client,
 * attach SocketEvents, call ConnectAsync, accept the peer on the server and expect "open" before
 * anything else. Failures are expected as events followed by a state, not as exceptions from the
 * calls.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using Platform.Net;

namespace Engine.Tests.Platform;

/// <summary>Records a client's events with the thread each came on, and lets tests await them.</summary>
internal sealed class SocketEvents
{
    /// <summary>
    /// Filled by the threads that raise the events and emptied by the test. The collection is first
    /// in, first out by default, so events are taken in the order they were added.
    /// </summary>
    private readonly BlockingCollection<(string Kind, object? Args, bool Background)> _events = [];

    /// <summary>
    /// Attach before ConnectAsync, since an event raised before the subscription is not recorded
    /// and a later Expect would wait in vain.
    /// </summary>
    public SocketEvents(IWebSocketClient client)
    {
        client.Opened += (_, _) => Add("open", null);
        client.MessageReceived += (_, e) => Add("message", e.Text);
        client.Error += (_, e) => Add("error", e.Message);
        client.Closed += (_, e) => Add("close", e);
    }

    /// <summary>
    /// Turns false at the first event raised off the pool and stays false. It covers only events
    /// already taken through Next, so read it after the Expect calls.
    /// </summary>
    public bool AllOnBackgroundThreads { get; private set; } = true;

    /// <summary>The next event, failing the test after a wait no busy machine reaches.</summary>
    public (string Kind, object? Args) Next()
    {
        Assert.True(_events.TryTake(out var e, TimeSpan.FromSeconds(60)), "no socket event arrived");
        AllOnBackgroundThreads &= e.Background;
        return (e.Kind, e.Args);
    }

    /// <summary>
    /// Takes the very next event and fails on any other kind instead of skipping it. A run of
    /// Expect calls therefore also proves that nothing else came in between.
    /// </summary>
    public object? Expect(string kind)
    {
        var (k, args) = Next();
        Assert.True(kind == k, $"expected a {kind} event, got {k}: {args}");
        return args;
    }

    public bool IsEmpty => _events.Count == 0;

    // The pump raises events from the pool. A thread id says nothing here: the test body may itself run on a pool
    // thread, which the pump can take up once the body awaits.
    private void Add(string kind, object? args) =>
        _events.Add((kind, args, Thread.CurrentThread.IsThreadPoolThread));
}

// One class, so the process-wide retry maximum is never changed by two tests at once.
public sealed class WebSocketClientTests : IDisposable
{
    /// <summary>
    /// The maximum is static, so a value set by one test would leak into others. This initializer
    /// reads it before the test body runs, and Dispose puts it back.
    /// </summary>
    private readonly int _savedMax = WebSocketClient.MaxRetryConnect;
    private readonly LoopbackWebSocketServer _server = new();

    public void Dispose()
    {
        WebSocketClient.MaxRetryConnect = _savedMax;
        _server.Dispose();
    }

    /// <summary>
    /// Borrows a free port from the system and releases it, giving an address where a connection
    /// attempt fails because nobody listens.
    /// </summary>
    private static string ClosedPortUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"ws://127.0.0.1:{port}/socket";
    }

    [Fact]
    public async Task Opens_sends_in_order_and_raises_events_on_a_background_thread()
    {
        using var client = new WebSocketClient(_server.Url);
        var events = new SocketEvents(client);
        Assert.Equal(WebSocketClientState.Connecting, client.State);

        client.ConnectAsync();
        var peer = await _server.AcceptAsync();
        events.Expect("open");
        Assert.Equal(WebSocketClientState.Open, client.State);

        // Sends return at once and go out one at a time, in order.
        for (var i = 0; i < 50; i++)
        {
            client.Send("{\"c\":\"b\",\"n\":" + i + "}");
        }

        for (var i = 0; i < 50; i++)
        {
            Assert.Equal("{\"c\":\"b\",\"n\":" + i + "}", await LoopbackWebSocketServer.ReceiveTextAsync(peer));
        }

        await LoopbackWebSocketServer.SendTextAsync(peer, "{\"c\":\"b\",\"s\":0}");
        // However many reads these 100,000 characters take, they must surface as one message event
        // with the full length.
        await LoopbackWebSocketServer.SendTextAsync(peer, new string('x', 100_000));
        Assert.Equal("{\"c\":\"b\",\"s\":0}", events.Expect("message"));
        Assert.Equal(100_000, ((string)events.Expect("message")!).Length);
        Assert.True(events.AllOnBackgroundThreads);
        Assert.Equal(_server.Url, client.Url);
    }

    [Fact]
    public async Task A_server_close_reports_its_code_and_reason()
    {
        using var client = new WebSocketClient(_server.Url);
        var events = new SocketEvents(client);
        client.ConnectAsync();
        var peer = await _server.AcceptAsync();
        events.Expect("open");

        // CloseAsync on the peer sends a close frame and then waits for the client's, so its
        // completion shows that the client answered. Codes 4000 to 4999 are left to applications
        // and have no enum name, hence the cast.
        await peer.CloseAsync((WebSocketCloseStatus)4001, "bye", CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(60));

        var close = (WebSocketCloseEventArgs)events.Expect("close")!;
        Assert.Equal(4001, close.Code);
        Assert.Equal("bye", close.Reason);
        Assert.True(close.WasClean);
        Assert.Equal(WebSocketClientState.Closed, client.State);
        Assert.Equal(WebSocketState.Closed, peer.State);
    }

    [Fact]
    public async Task A_server_that_hangs_up_right_after_its_close_frame_still_reports_its_close_and_no_error()
    {
        using var client = new WebSocketClient(_server.Url);
        var events = new SocketEvents(client);
        client.ConnectAsync();
        var peer = await _server.AcceptAsync();
        events.Expect("open");

        // Our echo of the close may then fail to go out; the close the server sent is still what ended it.
        await peer.CloseOutputAsync((WebSocketCloseStatus)4002, "gone", CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(60));
        // CloseOutputAsync has sent the frame without waiting for a reply, so this drops the
        // connection while the client may still be answering.
        peer.Abort();

        var close = (WebSocketCloseEventArgs)events.Expect("close")!;
        Assert.Equal(4002, close.Code);
        Assert.Equal("gone", close.Reason);
        Assert.Equal(WebSocketClientState.Closed, client.State);
        client.Send("late");
        // The late send doubles as a probe: a stray error queued after the close would be taken
        // here first, and its text would not match.
        Assert.Equal(WebSocketClient.NotOpenMessage, events.Expect("error"));
    }

    [Fact]
    public async Task Sync_close_returns_closed_and_the_server_sees_a_normal_close()
    {
        // The peer does answer; a busy machine may take longer than the default wait to run that answer, and the
        // wait running out is another test's case.
        using var client = new WebSocketClient(_server.Url) { CloseTimeout = TimeSpan.FromSeconds(30) };
        var events = new SocketEvents(client);
        client.ConnectAsync();
        var peer = await _server.AcceptAsync();
        events.Expect("open");
        // The receive must be pending before Close, which blocks this thread until the handshake
        // ends or CloseTimeout runs out. The peer's answer is chained to it on the thread pool, so
        // it can go out while this thread is blocked.
        var serverSide = LoopbackWebSocketServer.ReceiveTextAsync(peer);

        // The server answers the close frame as any server would.
        var answered = serverSide.ContinueWith(
            t => peer.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None),
            TaskScheduler.Default).Unwrap();
        client.Close();

        Assert.Equal(WebSocketClientState.Closed, client.State);
        // The receive helper returns null when a close frame arrives in place of a message.
        Assert.Null(await serverSide);
        Assert.Equal(WebSocketCloseStatus.NormalClosure, peer.CloseStatus);
        // Awaited so that a failure to send the peer's answer fails the test instead of going
        // unnoticed.
        await answered;
        var close = (WebSocketCloseEventArgs)events.Expect("close")!;
        Assert.Equal(1000, close.Code);
    }

    [Fact]
    public async Task Async_close_of_a_peer_that_never_answers_still_ends_closed()
    {
        // The peer is accepted but never read from, so the close can only end by this wait running
        // out; 200 ms keeps the test short.
        using var client = new WebSocketClient(_server.Url) { CloseTimeout = TimeSpan.FromMilliseconds(200) };
        var events = new SocketEvents(client);
        client.ConnectAsync();
        await _server.AcceptAsync();
        events.Expect("open");

        client.CloseAsync();
        Assert.Equal(WebSocketClientState.Closing, client.State);

        // Giving up on the peer is our own close: no error before it, nothing from the aborted loops after it.
        var close = (WebSocketCloseEventArgs)events.Expect("close")!;
        // 1006 is the protocol's reserved code for a connection that ended without a close frame.
        // It is reported locally and never sent, which is why WasClean is false.
        Assert.Equal(1006, close.Code);
        Assert.False(close.WasClean);
        Assert.Equal(WebSocketClientState.Closed, client.State);
        client.Send("late");
        Assert.Equal(WebSocketClient.NotOpenMessage, events.Expect("error"));
    }

    [Fact]
    public void Connect_attempts_stop_at_the_process_wide_maximum_until_reset()
    {
        WebSocketClient.MaxRetryConnect = 2;
        using var client = new WebSocketClient(ClosedPortUrl());
        var events = new SocketEvents(client);

        for (var attempt = 1; attempt <= 2; attempt++)
        {
            // Each failed attempt raises an error, then a close with 1006, and uses up one of the
            // two permitted attempts.
            client.ConnectAsync();
            events.Expect("error");
            Assert.Equal(1006, ((WebSocketCloseEventArgs)events.Expect("close")!).Code);
            Assert.Equal(WebSocketClientState.Closed, client.State);
        }

        // The third call is refused without trying: it raises an error only and leaves the count
        // at 2. A close event here would be met by the next Expect and fail it.
        client.ConnectAsync();
        Assert.Equal(WebSocketClient.RetriesExhaustedMessage, events.Expect("error"));
        Assert.Equal(2, client.ConnectAttempts);

        // The reset makes the next call a real attempt again, so its error is the connection
        // failure and the count restarts at 1.
        client.ResetCounterRetry();
        client.ConnectAsync();
        Assert.NotEqual(WebSocketClient.RetriesExhaustedMessage, events.Expect("error"));
        events.Expect("close");
        Assert.Equal(1, client.ConnectAttempts);
        Assert.True(events.AllOnBackgroundThreads);
    }

    [Fact]
    public void A_send_while_not_open_is_reported_as_an_error_event()
    {
        using var client = new WebSocketClient(_server.Url);
        var events = new SocketEvents(client);

        client.Send("{\"c\":\"b\"}");

        Assert.Equal(WebSocketClient.NotOpenMessage, events.Expect("error"));
        // Send was called on the test's thread, yet its error must still come from the pool, like
        // the other events.
        Assert.True(events.AllOnBackgroundThreads);
    }

    [Fact]
    public void Closing_a_client_that_never_connected_leaves_it_closed_and_a_bad_address_fails_as_an_event()
    {
        using var idle = new WebSocketClient(_server.Url);
        // With no connection there is no handshake to wait for, so the state is Closed as soon as
        // CloseAsync returns.
        idle.CloseAsync();
        Assert.Equal(WebSocketClientState.Closed, idle.State);

        // An http address is not a WebSocket one. ConnectAsync must not throw for it but raise
        // error and then close, as for a failed connection.
        using var bad = new WebSocketClient("http://127.0.0.1/socket");
        var events = new SocketEvents(bad);
        bad.ConnectAsync();
        events.Expect("error");
        events.Expect("close");
        Assert.Equal(WebSocketClientState.Closed, bad.State);
    }

    [Fact]
    public async Task An_oversized_message_closes_with_1009_and_a_throwing_handler_does_not_stop_later_events()
    {
        using var client = new WebSocketClient(_server.Url) { MaxMessageBytes = 1024 };
        // Subscribed before SocketEvents, so it runs first. A plain multicast call would stop at
        // the throw, and the "open" expected below would never be recorded.
        client.Opened += (_, _) => throw new InvalidOperationException("faulty handler");
        var events = new SocketEvents(client);
        client.ConnectAsync();
        var peer = await _server.AcceptAsync();
        events.Expect("open");

        await LoopbackWebSocketServer.SendTextAsync(peer, "small");
        await LoopbackWebSocketServer.SendTextAsync(peer, new string('x', 2048));

        Assert.Equal("small", events.Expect("message"));
        events.Expect("error");
        // 1009 is the protocol's code for a message that is too big. The 5-byte "small" passes the
        // 1024-byte limit, while the 2048 bytes break it and end the connection.
        Assert.Equal(1009, ((WebSocketCloseEventArgs)events.Expect("close")!).Code);
        Assert.Equal(WebSocketClientState.Closed, client.State);
    }
}

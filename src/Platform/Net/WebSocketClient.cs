using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Engine.Diagnostics;

namespace Platform.Net;

/// <summary>The socket's state, numbered as the game stores and compares it.</summary>
public enum WebSocketClientState
{
    Connecting = 0,
    Open = 1,
    Closing = 2,
    Closed = 3,
}

public sealed class WebSocketMessageEventArgs(string text) : EventArgs
{
    public string Text { get; } = text;
}

public sealed class WebSocketErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>How the connection ended: the close code (1000 normal, 1006 dropped without a close frame) and reason.</summary>
public sealed class WebSocketCloseEventArgs(int code, string reason, bool wasClean) : EventArgs
{
    public int Code { get; } = code;

    public string Reason { get; } = reason;

    /// <summary>True when both sides exchanged close frames.</summary>
    public bool WasClean { get; } = wasClean;
}

/// <summary>
/// The game server's socket. Events are raised on a background thread, one at a time and in order;
/// handlers are expected only to queue work for the main thread.
/// </summary>
public interface IWebSocketClient : IDisposable
{
    event EventHandler? Opened;

    event EventHandler<WebSocketMessageEventArgs>? MessageReceived;

    event EventHandler<WebSocketErrorEventArgs>? Error;

    event EventHandler<WebSocketCloseEventArgs>? Closed;

    string Url { get; }

    WebSocketClientState State { get; }

    /// <summary>Starts a connection attempt and returns at once.</summary>
    void ConnectAsync();

    /// <summary>Starts the close handshake and returns at once.</summary>
    void CloseAsync();

    /// <summary>Closes and waits, up to a short limit, for the handshake to end.</summary>
    void Close();

    /// <summary>Queues one text frame; frames go out one at a time in the order queued.</summary>
    void Send(string text);

    /// <summary>Sets this client's count of connect attempts back to 0.</summary>
    void ResetCounterRetry();
}

/// <summary><see cref="IWebSocketClient"/> on <see cref="ClientWebSocket"/>.</summary>
public sealed class WebSocketClient : IWebSocketClient
{
    public const string RetriesExhaustedMessage = "A series of reconnecting has failed.";
    public const string NotOpenMessage = "The current state of the connection is not Open.";

    private static int s_maxRetryConnect = 10;

    private readonly object _gate = new();
    private readonly string[] _subprotocols;
    private readonly Log? _log;
    private readonly Channel<Action> _events = Channel.CreateUnbounded<Action>(new UnboundedChannelOptions { SingleReader = true });
    private Connection? _current;
    private WebSocketClientState _state = WebSocketClientState.Connecting;
    private int _attempts;
    private bool _disposed;

    public WebSocketClient(string url, IEnumerable<string>? subprotocols = null, Log? log = null)
    {
        Url = url;
        _subprotocols = subprotocols?.ToArray() ?? [];
        _log = log;
        _ = Task.Run(PumpEventsAsync);
    }

    public event EventHandler? Opened;

    public event EventHandler<WebSocketMessageEventArgs>? MessageReceived;

    public event EventHandler<WebSocketErrorEventArgs>? Error;

    public event EventHandler<WebSocketCloseEventArgs>? Closed;

    /// <summary>Most connect attempts any client of the process may make before <see cref="ResetCounterRetry"/>.</summary>
    public static int MaxRetryConnect
    {
        get => Volatile.Read(ref s_maxRetryConnect);
        set => Volatile.Write(ref s_maxRetryConnect, value);
    }

    public string Url { get; }

    public WebSocketClientState State
    {
        get
        {
            lock (_gate)
            {
                return _state;
            }
        }
    }

    /// <summary>Connect attempts made since creation or the last reset.</summary>
    public int ConnectAttempts
    {
        get
        {
            lock (_gate)
            {
                return _attempts;
            }
        }
    }

    /// <summary>A text frame longer than this closes the connection with 1009.</summary>
    public int MaxMessageBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>How long a connect attempt may take before it counts as failed.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long the close handshake may take before the connection is dropped.</summary>
    public TimeSpan CloseTimeout { get; init; } = TimeSpan.FromSeconds(2);

    public void ConnectAsync()
    {
        Connection connection;
        lock (_gate)
        {
            if (_disposed)
            {
                RaiseError("The client has been disposed.");
                return;
            }

            if (_current != null)
            {
                RaiseError(_state == WebSocketClientState.Open
                    ? "A connection has already been established."
                    : "A connection is already under way.");
                return;
            }

            if (_attempts >= MaxRetryConnect)
            {
                RaiseError(RetriesExhaustedMessage);
                return;
            }

            _attempts++;
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != "ws" && uri.Scheme != "wss"))
            {
                _state = WebSocketClientState.Closed;
                RaiseError("Not a WebSocket address: " + Url);
                Raise(() => Closed, new WebSocketCloseEventArgs(1006, "invalid address", false));
                return;
            }

            var socket = new ClientWebSocket();
            foreach (var protocol in _subprotocols)
            {
                socket.Options.AddSubProtocol(protocol);
            }

            connection = new Connection(socket, uri);
            _current = connection;
            _state = WebSocketClientState.Connecting;
        }

        _ = Task.Run(() => RunAsync(connection));
    }

    public void CloseAsync() => BeginClose();

    public void Close()
    {
        var connection = BeginClose();
        if (connection != null && !connection.Finished.Task.Wait(CloseTimeout + TimeSpan.FromMilliseconds(500)))
        {
            Finish(connection, 1006, "close handshake timed out", null, abort: true);
        }
    }

    public void Send(string text)
    {
        Connection? connection;
        lock (_gate)
        {
            connection = _state == WebSocketClientState.Open ? _current : null;
        }

        if (connection == null || !connection.Outgoing.Writer.TryWrite(new Outgoing(text, null)))
        {
            RaiseError(NotOpenMessage);
        }
    }

    public void ResetCounterRetry()
    {
        lock (_gate)
        {
            _attempts = 0;
        }
    }

    public void Dispose()
    {
        Connection? connection;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            connection = _current;
        }

        if (connection != null)
        {
            Finish(connection, 1006, "disposed", null, abort: true);
        }

        _events.Writer.TryComplete();
    }

    private Connection? BeginClose()
    {
        Connection? connection;
        bool wasOpen;
        lock (_gate)
        {
            connection = _current;
            if (connection == null)
            {
                // Nothing to close; a client that never connected still reads as closed.
                _state = WebSocketClientState.Closed;
                return null;
            }

            if (_state == WebSocketClientState.Closing)
            {
                return connection;
            }

            wasOpen = _state == WebSocketClientState.Open;
            _state = WebSocketClientState.Closing;
        }

        if (!wasOpen)
        {
            // Still connecting: give the attempt up.
            Finish(connection, 1006, "closed before the connection was established", null);
            return connection;
        }

        connection.ClosedByUs = true;
        connection.Outgoing.Writer.TryWrite(new Outgoing(null, WebSocketCloseStatus.NormalClosure));
        connection.Outgoing.Writer.TryComplete();
        _ = WatchCloseAsync(connection);
        return connection;
    }

    private async Task WatchCloseAsync(Connection connection)
    {
        var done = await Task.WhenAny(connection.Finished.Task, Task.Delay(CloseTimeout)).ConfigureAwait(false);
        if (done != connection.Finished.Task)
        {
            // Our own give-up is a close, not an error; the loops the abort breaks stay silent.
            Finish(connection, 1006, "close handshake timed out", null, abort: true);
        }
    }

    private async Task RunAsync(Connection connection)
    {
        using (var limit = CancellationTokenSource.CreateLinkedTokenSource(connection.Token))
        {
            limit.CancelAfter(ConnectTimeout);
            try
            {
                await connection.Socket.ConnectAsync(connection.Uri, limit.Token).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                var error = connection.Token.IsCancellationRequested ? null
                    : limit.IsCancellationRequested ? "Connection timed out."
                    : e.GetBaseException().Message;
                Finish(connection, 1006, "connection failed", error);
                return;
            }
        }

        lock (_gate)
        {
            if (_current != connection || _state != WebSocketClientState.Connecting)
            {
                connection.Socket.Abort();
                return;
            }

            _state = WebSocketClientState.Open;
            Raise(() => Opened, EventArgs.Empty);
        }

        connection.SendLoop = SendLoopAsync(connection);
        await ReceiveLoopAsync(connection).ConfigureAwait(false);
    }

    private async Task SendLoopAsync(Connection connection)
    {
        try
        {
            await foreach (var item in connection.Outgoing.Reader.ReadAllAsync(connection.Token).ConfigureAwait(false))
            {
                if (item.Close is { } status)
                {
                    await connection.Socket.CloseOutputAsync(status, item.Text ?? "", connection.Token).ConfigureAwait(false);
                    return;
                }

                var length = Encoding.UTF8.GetByteCount(item.Text!);
                var buffer = ArrayPool<byte>.Shared.Rent(length);
                try
                {
                    Encoding.UTF8.GetBytes(item.Text!, buffer);
                    await connection.Socket.SendAsync(buffer.AsMemory(0, length), WebSocketMessageType.Text, true, connection.Token)
                        .ConfigureAwait(false);
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(buffer);
                }
            }
        }
        catch (Exception e) when (!connection.Token.IsCancellationRequested && !connection.ReceiverEnds)
        {
            Finish(connection, 1006, "send failed", e.GetBaseException().Message, abort: true);
        }
        catch (Exception)
        {
            // Either the connection has ended already, or the receive loop is ending it with the close it read.
        }
    }

    private async Task ReceiveLoopAsync(Connection connection)
    {
        var chunk = ArrayPool<byte>.Shared.Rent(16 * 1024);
        var message = new ArrayBufferWriter<byte>(16 * 1024);
        try
        {
            while (true)
            {
                var result = await connection.Socket.ReceiveAsync(chunk.AsMemory(), connection.Token).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    await AnswerCloseAsync(connection).ConfigureAwait(false);
                    return;
                }

                if (message.WrittenCount + result.Count > MaxMessageBytes)
                {
                    await RefuseAsync(connection).ConfigureAwait(false);
                    return;
                }

                message.Write(chunk.AsSpan(0, result.Count));
                if (!result.EndOfMessage)
                {
                    continue;
                }

                // The game speaks text; a binary frame carries nothing it reads.
                if (result.MessageType == WebSocketMessageType.Text)
                {
                    var text = Encoding.UTF8.GetString(message.WrittenSpan);
                    lock (_gate)
                    {
                        // Nothing follows the close event, even a frame read just before the end.
                        if (Volatile.Read(ref connection.Ended) == 0)
                        {
                            Raise(() => MessageReceived, new WebSocketMessageEventArgs(text));
                        }
                    }
                }

                message.Clear();
            }
        }
        catch (Exception e)
        {
            Finish(connection, 1006, "connection lost", connection.Token.IsCancellationRequested ? null : e.GetBaseException().Message);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    private async Task AnswerCloseAsync(Connection connection)
    {
        var code = (int?)connection.Socket.CloseStatus ?? 1005;
        var reason = connection.Socket.CloseStatusDescription ?? "";
        connection.ReceiverEnds = true;
        if (!connection.ClosedByUs)
        {
            lock (_gate)
            {
                if (_current == connection)
                {
                    _state = WebSocketClientState.Closing;
                }
            }

            // Echo the server's close frame through the send loop, after any frame already on its way.
            var echo = connection.Socket.CloseStatus ?? WebSocketCloseStatus.NormalClosure;
            connection.Outgoing.Writer.TryWrite(new Outgoing(null, echo));
            connection.Outgoing.Writer.TryComplete();
        }

        if (connection.SendLoop is { } sendLoop)
        {
            await Task.WhenAny(sendLoop, Task.Delay(CloseTimeout)).ConfigureAwait(false);
        }

        Finish(connection, code, reason, null, wasClean: true);
    }

    private async Task RefuseAsync(Connection connection)
    {
        connection.ReceiverEnds = true;
        connection.Outgoing.Writer.TryWrite(new Outgoing("message too big", WebSocketCloseStatus.MessageTooBig));
        connection.Outgoing.Writer.TryComplete();
        if (connection.SendLoop is { } sendLoop)
        {
            await Task.WhenAny(sendLoop, Task.Delay(CloseTimeout)).ConfigureAwait(false);
        }

        Finish(connection, 1009, "message too big", "A message exceeded " + MaxMessageBytes + " bytes.", abort: true);
    }

    /// <summary>
    /// Ends a connection once: state Closed, then the error (if any) and the close event. The end is claimed
    /// before the socket is aborted, so the loops the abort breaks find it taken and report nothing.
    /// </summary>
    private void Finish(Connection connection, int code, string reason, string? error, bool wasClean = false, bool abort = false)
    {
        lock (_gate)
        {
            if (Interlocked.Exchange(ref connection.Ended, 1) != 0)
            {
                return;
            }

            if (_current == connection)
            {
                _current = null;
                _state = WebSocketClientState.Closed;
            }

            if (error != null)
            {
                RaiseError(error);
            }

            Raise(() => Closed, new WebSocketCloseEventArgs(code, reason, wasClean));
        }

        connection.Outgoing.Writer.TryComplete();
        connection.Cancel();
        if (abort)
        {
            connection.Socket.Abort();
        }

        connection.Finished.TrySetResult();
        _ = connection.DisposeLaterAsync();
    }

    private void RaiseError(string message) => Raise(() => Error, new WebSocketErrorEventArgs(message));

    // Handlers are read when the event is raised, so one detached meanwhile is not called.
    private void Raise(Func<EventHandler?> handlers, EventArgs args) =>
        _events.Writer.TryWrite(() => InvokeEach(handlers(), h => ((EventHandler)h)(this, args)));

    private void Raise<T>(Func<EventHandler<T>?> handlers, T args) =>
        _events.Writer.TryWrite(() => InvokeEach(handlers(), h => ((EventHandler<T>)h)(this, args)));

    // Handlers are called one by one so a faulty one cannot keep the others from their event.
    private void InvokeEach(Delegate? handlers, Action<Delegate> invoke)
    {
        if (handlers == null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                invoke(handler);
            }
            catch (Exception e)
            {
                _log?.Error("WebSocket handler failed: " + e.Message);
            }
        }
    }

    private async Task PumpEventsAsync()
    {
        await foreach (var raise in _events.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            raise();
        }
    }

    private readonly record struct Outgoing(string? Text, WebSocketCloseStatus? Close);

    private sealed class Connection
    {
        private readonly CancellationTokenSource _cts = new();

        public Connection(ClientWebSocket socket, Uri uri)
        {
            Socket = socket;
            Uri = uri;
            Token = _cts.Token;
        }

        public ClientWebSocket Socket { get; }

        public Uri Uri { get; }

        public CancellationToken Token { get; }

        public Channel<Outgoing> Outgoing { get; } = Channel.CreateUnbounded<Outgoing>(new UnboundedChannelOptions { SingleReader = true });

        public TaskCompletionSource Finished { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task? SendLoop { get; set; }

        public bool ClosedByUs { get; set; }

        /// <summary>Set once the receive loop has read the peer's close or refuses a frame: it reports the end.</summary>
        public volatile bool ReceiverEnds;

        public int Ended;

        public void Cancel()
        {
            try
            {
                _cts.Cancel();
            }
            catch (ObjectDisposedException)
            {
            }
        }

        public async Task DisposeLaterAsync()
        {
            // Let the loops see the cancellation before the socket goes away.
            if (SendLoop != null)
            {
                await Task.WhenAny(SendLoop, Task.Delay(1000)).ConfigureAwait(false);
            }

            Socket.Dispose();
            _cts.Dispose();
        }
    }
}

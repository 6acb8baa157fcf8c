using System.Net.WebSockets;
using System.Runtime.CompilerServices;

namespace Server.Connections;

/// <summary>
/// One client socket. Frames are handled one after the other in arrival order; answers may be sent later (delay hooks),
/// and all sends on the socket are serialised.
/// </summary>
public sealed class GameConnection
{
    private readonly WebSocket _socket;
    private readonly LocalGameServer _server;
    private readonly SemaphoreSlim _sendLock = new(1, 1);
    private CancellationTokenSource _sendTimeout = new();
    private readonly object _accountGate = new();
    private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private string? _accountId;

    public static readonly TimeSpan SendTimeout = TimeSpan.FromSeconds(10);

    internal GameConnection(int id, WebSocket socket, LocalGameServer server)
    {
        Id = id;
        _socket = socket;
        _server = server;
    }

    public int Id { get; }

    /// <summary>The account whose login this connection holds, or null before a login and after a logout.</summary>
    public string? AccountId
    {
        get
        {
            lock (_accountGate)
            {
                return _accountId;
            }
        }
    }

    public bool IsOpen => _socket.State == WebSocketState.Open;

    /// <summary>When this socket last counted its account's time online (server clock, Unix ms), 0 before.</summary>
    internal long OnlineCountedAt { get; set; }

    /// <summary>Completes when the receive loop has ended (the peer closed, went away, or the server stopped).</summary>
    public Task Ended => _ended.Task;

    internal void Bind(string accountId)
    {
        lock (_accountGate)
        {
            _accountId = accountId;
            _unbindAfterFrame = false;
        }
    }

    /// <summary>
    /// Logs this socket out. During a frame the logout waits until the frame is through, so a takeover never pulls the
    /// account from under a handler half-way through its writes; later frames find no account.
    /// </summary>
    public void Unbind()
    {
        lock (_accountGate)
        {
            if (_inFrame)
            {
                _unbindAfterFrame = true;
            }
            else
            {
                _accountId = null;
            }
        }
    }

    // A frame is being handled; a logout asked for meanwhile (a takeover, the developer removal) waits for its end.
    private bool _inFrame;
    private bool _unbindAfterFrame;

    /// <summary>Logs this socket out once the frame being handled has been answered; later frames find no account.</summary>
    public void UnbindAfterFrame()
    {
        lock (_accountGate)
        {
            _unbindAfterFrame = true;
        }
    }

    /// <summary>Starts handling a frame: the account it runs for, which stays for the whole frame.</summary>
    private string? BeginFrame()
    {
        lock (_accountGate)
        {
            _inFrame = true;
            return _accountId;
        }
    }

    private void EndFrame()
    {
        lock (_accountGate)
        {
            _inFrame = false;
            if (_unbindAfterFrame)
            {
                _unbindAfterFrame = false;
                _accountId = null;
            }
        }
    }

    /// <summary>Sends one text frame; false when the socket is no longer open.</summary>
    public Task<bool> SendAsync(byte[] frame, CancellationToken cancellationToken = default) => SendCoreAsync(frame, cancellationToken).AsTask();

    // An answer takes the free send lock at once and times its send on the connection's own timer, armed around each
    // send, rather than a linked token source and timer made per send. A send that has to wait behind another, or
    // that the caller can cancel, takes the path with a timeout of its own.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<bool> SendCoreAsync(byte[] frame, CancellationToken cancellationToken)
    {
        if (cancellationToken.CanBeCanceled || !_sendLock.Wait(0, CancellationToken.None))
        {
            return await SendAfterWaitAsync(frame, cancellationToken);
        }

        try
        {
            _sendTimeout.CancelAfter(SendTimeout);
            return await SendHeldAsync(frame, _sendTimeout.Token);
        }
        finally
        {
            if (!_sendTimeout.TryReset())
            {
                // The send timed out (and so cut the socket off): later sends get a timer that has not fired.
                _sendTimeout.Dispose();
                _sendTimeout = new CancellationTokenSource();
            }

            _sendLock.Release();
        }
    }

    private async Task<bool> SendAfterWaitAsync(byte[] frame, CancellationToken cancellationToken)
    {
        // A peer that stops reading must not hold up others (a login pushes "e" to the older session).
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeout.CancelAfter(SendTimeout);
        try
        {
            await _sendLock.WaitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            return false;
        }

        try
        {
            return await SendHeldAsync(frame, timeout.Token);
        }
        finally
        {
            _sendLock.Release();
        }
    }

    // The send itself, by the holder of the send lock.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<bool> SendHeldAsync(byte[] frame, CancellationToken timeout)
    {
        if (_socket.State != WebSocketState.Open)
        {
            return false;
        }

        try
        {
            await _socket.SendAsync(frame, WebSocketMessageType.Text, endOfMessage: true, timeout);
            _server.Probe?.FrameOut(Id, frame);
            return true;
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            return false;
        }
    }

    /// <summary>Closes the socket: with a close frame, or at once (<paramref name="abort"/>) as a lost connection.</summary>
    public async Task CloseAsync(bool abort = false, WebSocketCloseStatus status = WebSocketCloseStatus.NormalClosure)
    {
        if (abort)
        {
            _socket.Abort();
            return;
        }

        await _sendLock.WaitAsync();
        try
        {
            await FrameReader.CloseOutputAsync(_socket, status);
        }
        finally
        {
            _sendLock.Release();
        }
    }

    internal async Task RunAsync(CancellationToken stopping)
    {
        try
        {
            // The protocol is text only; binary frames are ignored.
            var close = await FrameReader.ReadTextAsync(_socket, _server.Options.MaxFrameBytes, bytes =>
            {
                _server.Probe?.FrameIn(Id, bytes.Span);
                return HandleFrameAsync(bytes);
            }, stopping);
            if (close is { } status)
            {
                await CloseAsync(status: status);
            }
        }
        finally
        {
            Unbind();
            _ended.TrySetResult();
        }
    }

    /// <summary>Handles one frame; false when the connection was closed by a hook.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<bool> HandleFrameAsync(ReadOnlyMemory<byte> bytes)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException)
        {
            await SendCoreAsync(Replies.Error(string.Empty, ErrorIds.InvalidParam, 0, "not a JSON frame"), default);
            return true;
        }

        using (document)
        {
            var frame = IncomingFrame.TryParse(document);
            if (frame is null)
            {
                await SendCoreAsync(Replies.Error(IncomingFrame.ProbeCommand(document), ErrorIds.InvalidParam,
                    IncomingFrame.ProbeTransactionId(document), "frame needs a text c and an integer tId"), default);
                return true;
            }

            var hooks = _server.Probe?.Plan(frame.Command) ?? default;
            if (hooks.CloseBefore)
            {
                await CloseAsync();
                return false;
            }

            byte[]? reply;
            var account = BeginFrame();
            try
            {
                reply = hooks.ErrorId != 0
                    ? Replies.Error(frame.Command, hooks.ErrorId, frame.TransactionId)
                    : await DispatchAsync(frame, account);
            }
            finally
            {
                EndFrame();
            }

            if (hooks.CloseAfter)
            {
                await CloseAsync();
                return false;
            }

            if (reply is null || hooks.Drop)
            {
                return true;
            }

            if (hooks.Hold is null && hooks.Delay <= TimeSpan.Zero)
            {
                await SendCoreAsync(reply, default);
            }
            else
            {
                _ = SendLaterAsync(reply, hooks.Hold, hooks.Delay);
            }

            return true;
        }
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<byte[]?> DispatchAsync(IncomingFrame frame, string? account)
    {
        if (!_server.CommandTable.TryGet(frame.Command, out var handler))
        {
            return Replies.Error(frame.Command, ErrorIds.InvalidParam, frame.TransactionId, "unknown command");
        }

        if (!handler.AllowsAnonymous(frame.Command) && account is null)
        {
            return Replies.Error(frame.Command, ErrorIds.LoginRequired, frame.TransactionId);
        }

        try
        {
            return await _server.CommandTable.DispatchAsync(handler, new CommandContext(frame, this, _server));
        }
        catch (Exception ex)
        {
            _server.ReportFault(ex, frame, AccountId);
            return Replies.Error(frame.Command, ErrorIds.SystemError, frame.TransactionId);
        }
    }

    private async Task SendLaterAsync(byte[] reply, Func<Task>? hold, TimeSpan delay)
    {
        try
        {
            if (hold is not null)
            {
                await hold();
            }

            if (delay > TimeSpan.Zero)
            {
                await Task.Delay(delay, _server.Options.TimeProvider);
            }

            await SendAsync(reply);
        }
        catch (Exception ex)
        {
            _server.ReportFault(ex, "A delayed reply", AccountId);
        }
    }
}

using System.Buffers;
using System.Net.WebSockets;
using System.Runtime.CompilerServices;
using System.Threading.Channels;

namespace Server.Connections;

/// <summary>What one whole received message was.</summary>
internal enum FrameKind
{
    Text,
    Binary,
    Close,
    TooBig,
}

/// <summary>Reads whole messages off a socket into one pooled buffer that grows up to a cap.</summary>
internal sealed class FrameReader(int maxFrameBytes) : IDisposable
{
    private byte[] _buffer = ArrayPool<byte>.Shared.Rent(4096);

    /// <summary>The last message read (valid until the next read).</summary>
    public ReadOnlyMemory<byte> Message { get; private set; }

    // Pooled: a connection reads one message after another, so this makes nothing per message.
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<FrameKind> ReadAsync(WebSocket socket, CancellationToken cancellationToken)
    {
        var length = 0;
        ValueWebSocketReceiveResult result;
        do
        {
            if (length == _buffer.Length)
            {
                if (_buffer.Length >= maxFrameBytes)
                {
                    return FrameKind.TooBig;
                }

                var bigger = ArrayPool<byte>.Shared.Rent(Math.Min(_buffer.Length * 2, maxFrameBytes));
                _buffer.AsSpan(0, length).CopyTo(bigger);
                ArrayPool<byte>.Shared.Return(_buffer);
                _buffer = bigger;
            }

            result = await socket.ReceiveAsync(_buffer.AsMemory(length), cancellationToken);
            length += result.Count;
        }
        while (!result.EndOfMessage && result.MessageType != WebSocketMessageType.Close);

        Message = _buffer.AsMemory(0, length);
        return result.MessageType switch
        {
            WebSocketMessageType.Close => FrameKind.Close,
            WebSocketMessageType.Text => FrameKind.Text,
            _ => FrameKind.Binary,
        };
    }

    public void Dispose() => ArrayPool<byte>.Shared.Return(_buffer);

    /// <summary>
    /// Hands each whole text message to <paramref name="handle"/> (binary ones are passed over) until the socket or
    /// <paramref name="stopping"/> ends, the handler answers false, or the peer closes or sends a message over the cap.
    /// Answers the close the peer is owed (normal, or too big), or null when the handler stopped or the socket went away.
    /// </summary>
    public static async Task<WebSocketCloseStatus?> ReadTextAsync(WebSocket socket, int maxFrameBytes, Func<ReadOnlyMemory<byte>, ValueTask<bool>> handle,
        CancellationToken stopping)
    {
        using var reader = new FrameReader(maxFrameBytes);
        try
        {
            while (socket.State == WebSocketState.Open && !stopping.IsCancellationRequested)
            {
                var kind = await reader.ReadAsync(socket, stopping);
                if (kind is FrameKind.TooBig or FrameKind.Close)
                {
                    return kind == FrameKind.TooBig ? WebSocketCloseStatus.MessageTooBig : WebSocketCloseStatus.NormalClosure;
                }

                if (kind == FrameKind.Text && !await handle(reader.Message))
                {
                    return null;
                }
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException)
        {
            // The client went away or the server stops.
        }

        return null;
    }

    /// <summary>Sends one text message, giving up after 10 s; a send that fails cuts the socket off and answers false.</summary>
    public static async Task<bool> SendTextAsync(WebSocket socket, ReadOnlyMemory<byte> text, CancellationToken stopping)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stopping);
        timeout.CancelAfter(TimeSpan.FromSeconds(10));
        try
        {
            await socket.SendAsync(text, WebSocketMessageType.Text, endOfMessage: true, timeout.Token);
            return true;
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            socket.Abort();
            return false;
        }
    }

    /// <summary>Takes no more into the outbox and waits for the send loop to end; a loop the socket failed under ends quietly.</summary>
    public static async Task EndSendingAsync<T>(ChannelWriter<T> outbox, Task sending)
    {
        outbox.TryComplete();
        try
        {
            await sending;
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    /// <summary>Sends the close frame (waiting up to 2 s for it to leave); a socket that cannot is cut off.</summary>
    public static async Task CloseOutputAsync(WebSocket socket, WebSocketCloseStatus status)
    {
        try
        {
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await socket.CloseOutputAsync(status, null, timeout.Token);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            socket.Abort();
        }
    }
}

using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Server.Connections;

/// <summary>The socket endpoints' common door: a plain request is answered 400, one that comes while the server refuses 503.</summary>
internal static class SocketUpgrade
{
    private const string AcceptSalt = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11";

    public static async Task RunAsync(HttpContext context, bool refuse, Func<WebSocket, Task> run)
    {
        var upgrade = context.Features.Get<IHttpUpgradeFeature>();
        if (!context.WebSockets.IsWebSocketRequest || upgrade is not { IsUpgradableRequest: true }
            || context.Request.Headers.SecWebSocketKey.ToString() is not { Length: 24 } key)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        if (refuse)
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }

        // The handshake by hand only so the socket runs over a stream of ours. A socket that fails a receive (invalid
        // UTF-8) writes its close frame and aborts itself at once; aborting the connection there drops that frame, so
        // after a close frame the connection is held until the peer goes away or 2 s pass.
        context.Response.Headers.Connection = "Upgrade";
        context.Response.Headers.Upgrade = "websocket";
#pragma warning disable CA5350 // the protocol defines the accept value as SHA-1; it proves nothing secret
        context.Response.Headers.SecWebSocketAccept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + AcceptSalt)));
#pragma warning restore CA5350
        var held = new HeldStream(await upgrade.UpgradeAsync(), context);
        using (var socket = WebSocket.CreateFromStream(held, new WebSocketCreationOptions { IsServer = true, KeepAliveInterval = TimeSpan.FromMinutes(2) }))
        {
            held.Socket = socket;
            await run(socket);
        }

        await held.Ended;
    }

    /// <summary>
    /// The upgraded connection under a socket. The server's stream ignores disposal, so an aborted socket's disposal
    /// aborts the connection here, at once, or, when the socket wrote its close frame first, once that frame had its
    /// chance to arrive.
    /// </summary>
    private sealed class HeldStream(Stream inner, HttpContext context) : Stream
    {
        // A server's frames are unmasked: a close frame's first byte is FIN with the close opcode.
        private const byte CloseFrameStart = 0x88;

        private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private volatile bool _closeWritten;
        private int _disposed;

        public WebSocket? Socket { get; set; }

        /// <summary>Completes once the connection was let go, or at once when it ends as a plain close.</summary>
        public Task Ended => _ended.Task;

        protected override void Dispose(bool disposing)
        {
            if (disposing && Interlocked.Exchange(ref _disposed, 1) == 0)
            {
                if (Socket?.State != WebSocketState.Aborted)
                {
                    _ended.TrySetResult();
                }
                else if (_closeWritten)
                {
                    _ = LingerThenAbortAsync();
                }
                else
                {
                    context.Abort();
                    _ended.TrySetResult();
                }
            }

            base.Dispose(disposing);
        }

        private async Task LingerThenAbortAsync()
        {
            var scrap = new byte[4096];
            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await inner.FlushAsync(timeout.Token);
                while (await inner.ReadAsync(scrap, timeout.Token) > 0)
                {
                }
            }
            catch (Exception ex) when (ex is IOException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
            {
            }
            finally
            {
                context.Abort();
                _ended.TrySetResult();
            }
        }

        private void NoteWrite(ReadOnlySpan<byte> buffer)
        {
            if (!buffer.IsEmpty && buffer[0] == CloseFrameStart)
            {
                _closeWritten = true;
            }
        }

        public override bool CanRead => inner.CanRead;

        public override bool CanSeek => false;

        public override bool CanWrite => inner.CanWrite;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Flush() => inner.Flush();

        public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);

        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) => inner.ReadAsync(buffer, cancellationToken);

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            inner.ReadAsync(buffer, offset, count, cancellationToken);

        public override void Write(byte[] buffer, int offset, int count)
        {
            NoteWrite(buffer.AsSpan(offset, count));
            inner.Write(buffer, offset, count);
        }

        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            NoteWrite(buffer.Span);
            return inner.WriteAsync(buffer, cancellationToken);
        }

        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
        {
            NoteWrite(buffer.AsSpan(offset, count));
            return inner.WriteAsync(buffer, offset, count, cancellationToken);
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }
}

using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Server.Connections;

namespace Server.Relay;

/// <summary>
/// One relay socket. Frames are handled one after the other; everything the relay sends to this client goes through
/// one outbox in the order the hub queued it, and each frame is stamped with the server time as it leaves.
/// </summary>
internal sealed class RelayConnection
{
    private static readonly byte[] TimeMember = Encoding.UTF8.GetBytes(",\"st\":");
    private readonly WebSocket _socket;
    private readonly RelayHub _hub;
    private readonly Channel<byte[]> _outbox = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });

    public RelayConnection(int id, WebSocket socket, RelayHub hub)
    {
        Id = id;
        _socket = socket;
        _hub = hub;
    }

    public int Id { get; }

    /// <summary>Set by a successful connect: the account id, the relay's user id.</summary>
    public string? UserId { get; set; }

    public string? Version { get; set; }

    /// <summary>The room this connection sits in (hub lock).</summary>
    public RelayRoom? Room { get; set; }

    public int Actor { get; set; }

    /// <summary>Queues a frame body (a JSON object without its closing brace); the send loop stamps and closes it.</summary>
    public void Queue(byte[] body) => _outbox.Writer.TryWrite(body);

    public void Abort() => _socket.Abort();

    public async Task RunAsync(CancellationToken stopping)
    {
        var sending = SendLoopAsync(stopping);
        var reader = new FrameReader(_hub.MaxFrameBytes);
        try
        {
            while (_socket.State == WebSocketState.Open && !stopping.IsCancellationRequested)
            {
                var kind = await reader.ReadAsync(_socket, stopping);
                if (kind is FrameKind.TooBig or FrameKind.Close)
                {
                    await CloseAsync(kind == FrameKind.TooBig ? WebSocketCloseStatus.MessageTooBig : WebSocketCloseStatus.NormalClosure);
                    return;
                }

                if (kind != FrameKind.Text)
                {
                    continue;
                }

                _hub.Probe?.FrameIn(Id, reader.Message.Span);
                if (!_hub.Handle(this, reader.Message))
                {
                    _socket.Abort();
                    return;
                }
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException)
        {
            // The client went away or the server stops.
        }
        finally
        {
            reader.Dispose();
            _hub.Dropped(this);
            await FrameReader.EndSendingAsync(_outbox.Writer, sending);
        }
    }

    public async Task CloseAsync(WebSocketCloseStatus status)
    {
        _outbox.Writer.TryComplete();
        await FrameReader.CloseOutputAsync(_socket, status);
    }

    private async Task SendLoopAsync(CancellationToken stopping)
    {
        var frame = new ArrayBufferWriter<byte>(1024);
        await foreach (var body in _outbox.Reader.ReadAllAsync(stopping))
        {
            if (_socket.State != WebSocketState.Open)
            {
                continue;
            }

            frame.ResetWrittenCount();
            frame.Write(body);
            frame.Write(TimeMember);
            Encoding.UTF8.GetBytes(_hub.ServerTimeMs().ToString(System.Globalization.CultureInfo.InvariantCulture), frame);
            frame.Write("}"u8);
            if (!await FrameReader.SendTextAsync(_socket, frame.WrittenMemory, stopping))
            {
                return;
            }

            _hub.Probe?.FrameOut(Id, frame.WrittenSpan);
        }
    }
}

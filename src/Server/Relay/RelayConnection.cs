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
        try
        {
            if (await FrameReader.ReadTextAsync(_socket, _hub.MaxFrameBytes, Handle, stopping) is { } close)
            {
                await CloseAsync(close);
            }
        }
        finally
        {
            _hub.Dropped(this);
            await FrameReader.EndSendingAsync(_outbox.Writer, sending);
        }
    }

    // A frame the hub refuses cuts the socket off.
    private ValueTask<bool> Handle(ReadOnlyMemory<byte> frame)
    {
        _hub.Probe?.FrameIn(Id, frame.Span);
        if (_hub.Handle(this, frame))
        {
            return new(true);
        }

        _socket.Abort();
        return new(false);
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

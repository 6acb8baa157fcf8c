using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Microsoft.AspNetCore.Http;
using Platform.Net.Chat;
using Server.Connections;

namespace Server.Chat;

/// <summary>
/// The realtime chat service at "/chat" on the server's listener: sessions, channels and presence in memory. The
/// application id is the one of this server's key file (or the option that names it); every login answer hands it out
/// ("chatApp"), so the pilots of any install join the chat of the server they logged in to. A connect proves its
/// account with the game server's session token, checked against the store.
/// </summary>
public sealed class ChatHub : IDisposable
{
    private readonly ChatService _service;
    private readonly Timer _sweeper;
    private readonly int _maxFrameBytes;
    private readonly LocalGameServerOptions _options;
    private string? _appId;

    internal ChatHub(LocalGameServerOptions options, GameStore store)
    {
        _maxFrameBytes = Math.Min(options.MaxFrameBytes, 64 * 1024);
        _options = options;
        _appId = options.ChatAppId;
        _service = new ChatService(
            () => AppId,
            (account, token) => account.Length <= 128 && token.Length <= 512 && store.IsTokenCurrentAsync(account, token).GetAwaiter().GetResult()
                ? ChatService.ChatIdFor(account)
                : null,
            options.TimeProvider);
        _sweeper = new Timer(_ => _service.Sweep(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    /// <summary>The application id a connect must name; empty when the server has none (it then refuses every connect).</summary>
    public string AppId => _appId ??= ReadAppId(_options.KeyFile);

    /// <summary>Sessions that passed connect.</summary>
    public int OnlineCount => _service.OnlineCount;

    public bool HasChannel(string name) => _service.HasChannel(name);

    /// <summary>Channels held now (each goes with its last subscriber).</summary>
    public int ChannelCount => _service.ChannelCount;

    /// <summary>The messages the channel keeps now, oldest first (the clan server's channel history reads them).</summary>
    public IReadOnlyList<(string Sender, string Text)> History(string name) => _service.History(name);

    /// <summary>The forward flag of the channel's last publish.</summary>
    public bool? LastForward(string name) => _service.LastForward(name);

    /// <summary>Ends every chat session now (the clients see a dropped service).</summary>
    public void DropAll() => _service.DropAll();

    /// <summary>Ends sessions silent for 30 s of the server's clock (also runs every second by itself).</summary>
    public void Sweep() => _service.Sweep();

    public void Dispose() => _sweeper.Dispose();

    internal Task AcceptAsync(HttpContext context, bool refuse, CancellationToken stopping) =>
        SocketUpgrade.RunAsync(context, refuse, socket => new Connection(socket, _service, _maxFrameBytes).RunAsync(stopping));

    private static string ReadAppId(string? keyFile)
    {
        if (keyFile is null || !File.Exists(keyFile))
        {
            return "";
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(keyFile));
            return ChatService.AppIdFor(doc.RootElement.TryGetProperty("messagePassPhrase", out var p) ? p.GetString() : null);
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException)
        {
            return "";
        }
    }

    /// <summary>One chat socket: frames in are handled in order; frames out leave through one outbox.</summary>
    private sealed class Connection(WebSocket socket, ChatService service, int maxFrameBytes) : IChatSession
    {
        private readonly Channel<string> _outbox = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
        private readonly CancellationTokenSource _ended = new();

        public void Deliver(string frame) => _outbox.Writer.TryWrite(frame);

        public void Close(string reason)
        {
            _outbox.Writer.TryComplete();
            try
            {
                _ended.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // The socket has already ended.
            }
        }

        public async Task RunAsync(CancellationToken stopping)
        {
            using var linked = CancellationTokenSource.CreateLinkedTokenSource(stopping, _ended.Token);
            service.Open(this);
            var sending = SendLoopAsync(linked.Token);
            var closing = WebSocketCloseStatus.NormalClosure;
            try
            {
                // The service ends a session by cancelling its token or by refusing a frame; either closes normally.
                closing = await FrameReader.ReadTextAsync(socket, maxFrameBytes,
                    m => new(service.Handle(this, Encoding.UTF8.GetString(m.Span))), linked.Token) ?? closing;
            }
            finally
            {
                service.Closed(this);
                await FrameReader.EndSendingAsync(_outbox.Writer, sending);
                await FrameReader.CloseOutputAsync(socket, closing);
                _ended.Dispose();
            }
        }

        private async Task SendLoopAsync(CancellationToken cancel)
        {
            await foreach (var text in _outbox.Reader.ReadAllAsync(CancellationToken.None))
            {
                if (socket.State == WebSocketState.Open && !await FrameReader.SendTextAsync(socket, Encoding.UTF8.GetBytes(text), CancellationToken.None))
                {
                    return;
                }
            }
        }
    }
}

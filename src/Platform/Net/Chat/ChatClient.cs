using System.Collections.Concurrent;
using System.Text.Json;

namespace Platform.Net.Chat;

/// <summary>The chat client's connection state, as the listener is told it.</summary>
public enum ChatState
{
    Uninitialized,
    Connecting,
    Connected,
    Disconnecting,
    Disconnected,
}

/// <summary>What the chat client reports. Every call runs inside <see cref="ChatClient.Service"/>, on the caller's thread.</summary>
public interface IChatClientListener
{
    /// <summary>Level 1 error, 2 warning, 3 info.</summary>
    void DebugReturn(int level, string message);

    void OnDisconnected();

    void OnConnected();

    void OnChatStateChange(ChatState state);

    void OnGetMessages(string channelName, string[] senders, object[] messages);

    void OnPrivateMessage(string sender, object message, string channelName);

    void OnSubscribed(string[] channels, bool[] results);

    void OnUnsubscribed(string[] channels);

    void OnStatusUpdate(string user, int status, bool gotMessage, object? message);
}

/// <summary>A duplex frame link to a chat service. Callbacks may come from any thread; the client only queues them.</summary>
public interface IChatTransport
{
    void Open(Action opened, Action<string> frame, Action<string> closed);

    void Send(string frame);

    void Close();
}

/// <summary>
/// The realtime chat client: connect, channels, private messages, presence and friend watches. Socket events only
/// queue; <see cref="Service"/> sends the keep-alive ping and calls the listener.
/// </summary>
public sealed class ChatClient
{
    public static readonly TimeSpan PingInterval = TimeSpan.FromSeconds(10);

    private readonly IChatClientListener _listener;
    private readonly Func<IChatTransport> _transports;
    private readonly Func<double> _clock;
    private readonly ConcurrentQueue<Action> _inbox = new();
    private IChatTransport? _transport;
    private int _generation;
    private double _lastPing;

    /// <param name="clock">Seconds of the caller's own clock; the ping follows it.</param>
    public ChatClient(IChatClientListener listener, Func<IChatTransport> transports, Func<double> clock)
    {
        _listener = listener;
        _transports = transports;
        _clock = clock;
    }

    public ChatState State { get; private set; } = ChatState.Uninitialized;

    public bool CanChat => State == ChatState.Connected;

    public string? UserId { get; private set; }

    /// <summary>The application id the chat service of an install expects (see the service).</summary>
    public static string ApplicationIdFor(string? passPhrase) => ChatService.AppIdFor(passPhrase);

    /// <summary>A transport over a WebSocket to the service's address.</summary>
    public static Func<IChatTransport> WebSocket(string url) => () => new WebSocketChatTransport(new WebSocketClient(url));

    /// <summary>
    /// A peer's text as the game may draw it: the service's own cleaning (no control, bidirectional or stray zero-width
    /// characters), applied again on receipt so a text from any service draws only what it shows.
    /// </summary>
    public static string ShownText(string text) => ChatText.Clean(text);

    /// <summary>The chat id a user id of this account must start with (the service checks it against the token).</summary>
    public static string ChatIdFor(string accountId) => ChatService.ChatIdFor(accountId);

    /// <param name="userId">The account's <see cref="ChatIdFor"/> and a nickname.</param>
    /// <param name="accountId">The game server's account, proven by <paramref name="sessionToken"/> (the relay's too).</param>
    public bool Connect(string appId, string appVersion, string userId, string accountId, string sessionToken)
    {
        if (State is ChatState.Connecting or ChatState.Connected)
        {
            return false;
        }

        UserId = userId;
        var generation = ++_generation;
        var transport = _transports();
        _transport = transport;
        SetState(ChatState.Connecting);
        var hello = "{\"op\":\"connect\",\"app\":" + JsonSerializer.Serialize(appId) + ",\"ver\":" + JsonSerializer.Serialize(appVersion)
            + ",\"user\":" + JsonSerializer.Serialize(userId) + ",\"k\":" + JsonSerializer.Serialize(accountId)
            + ",\"i\":" + JsonSerializer.Serialize(sessionToken) + "}";
        transport.Open(
            () => transport.Send(hello),
            frame => _inbox.Enqueue(() => OnFrame(generation, frame)),
            reason => _inbox.Enqueue(() => OnClosed(generation, reason)));
        return true;
    }

    public void Disconnect()
    {
        if (_transport is { } t && State is ChatState.Connecting or ChatState.Connected)
        {
            SetState(ChatState.Disconnecting);
            t.Close();
        }
    }

    /// <summary>Sends the keep-alive when due and delivers the queued reports; returns how many.</summary>
    public int Service()
    {
        if (State == ChatState.Connected && _clock() - _lastPing >= PingInterval.TotalSeconds)
        {
            _lastPing = _clock();
            _transport?.Send("{\"op\":\"ping\"}");
        }

        var n = 0;
        while (_inbox.TryDequeue(out var report))
        {
            report();
            n++;
        }

        return n;
    }

    public bool Subscribe(string[] channels, int messagesFromHistory) =>
        Send("{\"op\":\"sub\",\"ch\":" + JsonSerializer.Serialize(channels) + ",\"hist\":" + messagesFromHistory.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}");

    public bool Unsubscribe(string[] channels) => Send("{\"op\":\"unsub\",\"ch\":" + JsonSerializer.Serialize(channels) + "}");

    public bool PublishMessage(string channelName, string message, bool forward) =>
        Send("{\"op\":\"pub\",\"ch\":" + JsonSerializer.Serialize(channelName) + ",\"msg\":" + JsonSerializer.Serialize(message) + ",\"fwd\":" + (forward ? "true" : "false") + "}");

    public bool SendPrivateMessage(string target, string message) =>
        Send("{\"op\":\"pm\",\"to\":" + JsonSerializer.Serialize(target) + ",\"msg\":" + JsonSerializer.Serialize(message) + "}");

    public bool SetOnlineStatus(int status) => Send("{\"op\":\"status\",\"s\":" + status.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}");

    public bool AddFriends(string[] ids) => Send("{\"op\":\"addf\",\"ids\":" + JsonSerializer.Serialize(ids) + "}");

    public bool RemoveFriends(string[] ids) => Send("{\"op\":\"remf\",\"ids\":" + JsonSerializer.Serialize(ids) + "}");

    private bool Send(string frame)
    {
        if (State != ChatState.Connected || _transport is null)
        {
            return false;
        }

        _transport.Send(frame);
        return true;
    }

    private void SetState(ChatState state)
    {
        if (State != state)
        {
            State = state;
            _listener.OnChatStateChange(state);
        }
    }

    private void OnFrame(int generation, string frame)
    {
        if (generation != _generation)
        {
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(frame);
            var root = doc.RootElement;
            switch (root.GetProperty("ev").GetString())
            {
                case "connected":
                    _lastPing = _clock();
                    SetState(ChatState.Connected);
                    _listener.OnConnected();
                    break;
                case "refused":
                    _listener.DebugReturn(1, root.TryGetProperty("code", out var code) && code.ValueKind == JsonValueKind.Number && code.GetInt32() == ChatService.AuthFailed
                        ? "The chat service refused the session token."
                        : "The chat service refused the connection.");
                    break;
                case "subscribed":
                    var names = Strings(root.GetProperty("ch"));
                    var ok = new bool[names.Length];
                    var i = 0;
                    foreach (var e in root.GetProperty("ok").EnumerateArray())
                    {
                        if (i < ok.Length)
                        {
                            ok[i++] = e.GetBoolean();
                        }
                    }

                    _listener.OnSubscribed(names, ok);
                    break;
                case "unsubscribed":
                    _listener.OnUnsubscribed(Strings(root.GetProperty("ch")));
                    break;
                case "msgs":
                    var texts = Strings(root.GetProperty("msg"));
                    _listener.OnGetMessages(root.GetProperty("ch").GetString() ?? "", Strings(root.GetProperty("from")), [.. texts]);
                    break;
                case "pm":
                    _listener.OnPrivateMessage(root.GetProperty("from").GetString() ?? "", root.GetProperty("msg").GetString() ?? "", root.GetProperty("ch").GetString() ?? "");
                    break;
                case "status":
                    var got = root.TryGetProperty("got", out var g) && g.GetBoolean();
                    object? message = root.TryGetProperty("m", out var m) && m.ValueKind == JsonValueKind.String ? m.GetString() : null;
                    _listener.OnStatusUpdate(root.GetProperty("user").GetString() ?? "", root.GetProperty("s").GetInt32(), got, message);
                    break;
            }
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            _listener.DebugReturn(2, "Unreadable chat frame skipped.");
        }
    }

    private void OnClosed(int generation, string reason)
    {
        if (generation != _generation)
        {
            return;
        }

        _transport = null;
        SetState(ChatState.Disconnected);
        _listener.DebugReturn(3, "Chat connection ended: " + reason);
        _listener.OnDisconnected();
    }

    private static string[] Strings(JsonElement array)
    {
        var list = new string[array.GetArrayLength()];
        var i = 0;
        foreach (var e in array.EnumerateArray())
        {
            list[i++] = e.GetString() ?? "";
        }

        return list;
    }
}

/// <summary>The chat link over the platform's WebSocket client (to the local server's "/chat").</summary>
public sealed class WebSocketChatTransport(IWebSocketClient socket) : IChatTransport
{
    private int _closed;

    public void Open(Action opened, Action<string> frame, Action<string> closed)
    {
        socket.Opened += (_, _) => opened();
        socket.MessageReceived += (_, e) => frame(e.Text);
        socket.Closed += (_, e) =>
        {
            if (Interlocked.Exchange(ref _closed, 1) == 0)
            {
                closed(e.Code.ToString(System.Globalization.CultureInfo.InvariantCulture));
                socket.Dispose();
            }
        };
        socket.ConnectAsync();
    }

    public void Send(string frame) => socket.Send(frame);

    public void Close() => socket.CloseAsync();
}

/// <summary>
/// The chat service inside this process: every transport it makes talks to one shared service, with no socket. Tests
/// and runs without a server use it.
/// </summary>
public sealed class LoopbackChatService
{
    private readonly ChatService _service;

    /// <param name="chatIdOf">The chat id an account's session token proves, null when none (see the service).</param>
    public LoopbackChatService(string appId, Func<string, string, string?> chatIdOf, TimeProvider? time = null) =>
        _service = new ChatService(() => appId, chatIdOf, time);

    public int OnlineCount => _service.OnlineCount;

    public int ChannelCount => _service.ChannelCount;

    public bool HasChannel(string name) => _service.HasChannel(name);

    public bool? LastForward(string name) => _service.LastForward(name);

    public IChatTransport CreateTransport() => new Link(_service);

    /// <summary>Ends sessions silent for 30 s of the service's clock.</summary>
    public void Sweep() => _service.Sweep();

    public void DropAll() => _service.DropAll();

    private sealed class Link(ChatService service) : IChatTransport, IChatSession
    {
        private Action<string>? _frame;
        private Action<string>? _closed;
        private int _ended;

        public void Open(Action opened, Action<string> frame, Action<string> closed)
        {
            _frame = frame;
            _closed = closed;
            service.Open(this);
            opened();
        }

        public void Send(string frame)
        {
            if (Volatile.Read(ref _ended) == 0 && !service.Handle(this, frame))
            {
                service.Closed(this);
                End("refused");
            }
        }

        public void Close()
        {
            service.Closed(this);
            End("closed");
        }

        public void Deliver(string frame)
        {
            if (Volatile.Read(ref _ended) == 0)
            {
                _frame?.Invoke(frame);
            }
        }

        void IChatSession.Close(string reason) => End(reason);

        private void End(string reason)
        {
            if (Interlocked.Exchange(ref _ended, 1) == 0)
            {
                _closed?.Invoke(reason);
            }
        }
    }
}

using System.Text;
using System.Text.Json;

// This file is compiled into the platform (the in-process loopback service) and into the local server (the "/chat"
// endpoint), so both transports run the same rules.
namespace Platform.Net.Chat;

/// <summary>One connection as the chat service sees it: frames go out through <see cref="Deliver"/>.</summary>
internal interface IChatSession
{
    /// <summary>Queues one frame to the client; never blocks.</summary>
    void Deliver(string frame);

    /// <summary>Ends the connection from the service's side (the client reports a disconnection).</summary>
    void Close(string reason);
}

/// <summary>
/// The realtime chat service: sessions by user id, channels with their last messages, private messages, presence and
/// friend watches. Every call takes the one lock, so frames of one session are handled in order.
/// </summary>
internal sealed class ChatService
{
    public const string Version = "1.1";
    public const int HistoryKept = 100;
    public const int MaxMessageBytes = 4096;
    public const int MinUserIdLength = 10;
    public const int MaxUserIdLength = 64;

    /// <summary>
    /// Channels one session may hold at once. The game's screens hold the world and the clan channel and at most 20
    /// conversations; further channels of a subscribe are answered false.
    /// </summary>
    public const int MaxChannelsPerSession = 32;

    /// <summary>The refusal code of a connect whose session token does not prove the account (the relay's too).</summary>
    public const int AuthFailed = 3;
    public static readonly TimeSpan SilenceLimit = TimeSpan.FromSeconds(30);

    private readonly object _gate = new();
    private readonly Func<string> _appId;
    private readonly Func<string, string, string?> _chatIdOf;
    private readonly TimeProvider _time;
    private readonly Dictionary<IChatSession, Session> _sessions = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Session> _byUser = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Channel> _channels = new(StringComparer.Ordinal);

    /// <summary>
    /// The chat application id of an install: made from the pass phrase of its security settings, which a second game
    /// pointed at this server shares anyway, so no id is built in. Empty without a pass phrase.
    /// </summary>
    public static string AppIdFor(string? passPhrase) => string.IsNullOrEmpty(passPhrase) ? ""
        : "chat-" + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes("chat:" + passPhrase)))[..24];

    /// <summary>
    /// The chat id (the first <see cref="MinUserIdLength"/> characters of a chat user id) of an account: a connect must
    /// prove the account with its session token, so no one can speak or read as another player's chat id.
    /// </summary>
    public static string ChatIdFor(string accountId) =>
        Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes("chat-id:" + accountId)))[..MinUserIdLength];

    /// <param name="chatIdOf">
    /// The chat id an account's session token proves, by the server's own records (<see cref="ChatIdFor"/>); null
    /// when the token proves nothing.
    /// </param>
    public ChatService(Func<string> appId, Func<string, string, string?> chatIdOf, TimeProvider? time = null)
    {
        _appId = appId;
        _chatIdOf = chatIdOf;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>Sessions that passed connect.</summary>
    public int OnlineCount
    {
        get
        {
            lock (_gate)
            {
                return _byUser.Count;
            }
        }
    }

    /// <summary>Channels held now (a channel goes with its last subscriber).</summary>
    public int ChannelCount
    {
        get
        {
            lock (_gate)
            {
                return _channels.Count;
            }
        }
    }

    /// <summary>Whether the channel exists (from its first subscribe until its last subscriber leaves).</summary>
    public bool HasChannel(string name)
    {
        lock (_gate)
        {
            return _channels.ContainsKey(name);
        }
    }

    /// <summary>The messages a channel keeps now (sender, text), oldest first; none for a channel that is not held.</summary>
    public IReadOnlyList<(string Sender, string Text)> History(string name)
    {
        lock (_gate)
        {
            return _channels.TryGetValue(name, out var c) ? [.. c.Messages.Select(m => (m.Sender, m.Text))] : [];
        }
    }

    /// <summary>The forward flag of a channel's last publish (recorded, never acted on).</summary>
    public bool? LastForward(string name)
    {
        lock (_gate)
        {
            return _channels.TryGetValue(name, out var c) && c.Messages.Count > 0 ? c.Messages[^1].Forward : null;
        }
    }

    public void Open(IChatSession session)
    {
        lock (_gate)
        {
            _sessions[session] = new Session(session, _time.GetUtcNow());
        }
    }

    /// <summary>The connection went away: its presence turns 0 for every watcher.</summary>
    public void Closed(IChatSession session)
    {
        lock (_gate)
        {
            if (_sessions.Remove(session, out var s))
            {
                Forget(s);
            }
        }
    }

    /// <summary>Ends every session that has been silent for <see cref="SilenceLimit"/>.</summary>
    public void Sweep()
    {
        List<Session> silent = [];
        lock (_gate)
        {
            var now = _time.GetUtcNow();
            foreach (var s in _sessions.Values)
            {
                if (now - s.LastHeard >= SilenceLimit)
                {
                    silent.Add(s);
                }
            }

            foreach (var s in silent)
            {
                _sessions.Remove(s.Link);
                Forget(s);
            }
        }

        foreach (var s in silent)
        {
            s.Link.Close("timeout");
        }
    }

    /// <summary>Ends every session (a dropped service).</summary>
    public void DropAll()
    {
        List<Session> all;
        lock (_gate)
        {
            all = [.. _sessions.Values];
            _sessions.Clear();
            foreach (var s in all)
            {
                Forget(s);
            }
        }

        foreach (var s in all)
        {
            s.Link.Close("dropped");
        }
    }

    /// <summary>Handles one client frame; false when the frame is unreadable and the connection should end.</summary>
    public bool Handle(IChatSession link, string frame)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(frame);
        }
        catch (JsonException)
        {
            doc = null!;
        }

        using (doc)
        {
            return doc is not null && Handle(link, doc.RootElement);
        }
    }

    private bool Handle(IChatSession link, JsonElement root)
    {
        Session? replaced = null;
        var ok = true;
        string? op;
        string? chatId = null;
        try
        {
            op = root.GetProperty("op").GetString();

            // The token is checked against the server's records before the lock: a slow store holds no other session.
            if (op == "connect" && Text(root, "k") is { Length: > 0 } account && Text(root, "i") is { Length: > 0 } token)
            {
                chatId = _chatIdOf(account, token);
            }
        }
        catch (Exception ex) when (ex is KeyNotFoundException or InvalidOperationException)
        {
            return false;
        }

        lock (_gate)
        {
            if (!_sessions.TryGetValue(link, out var s))
            {
                return false;
            }

            s.LastHeard = _time.GetUtcNow();
            try
            {
                if (op != "connect" && s.UserId is null)
                {
                    return op == "ping";
                }

                switch (op)
                {
                    case "connect":
                        ok = Connect(s, root, chatId, out replaced);
                        break;
                    case "ping":
                        s.Link.Deliver("{\"ev\":\"pong\"}");
                        break;
                    case "sub":
                        Subscribe(s, Strings(root, "ch"), root.TryGetProperty("hist", out var h) ? h.GetInt32() : 0);
                        break;
                    case "unsub":
                        Unsubscribe(s, Strings(root, "ch"));
                        break;
                    case "pub":
                        ok = Publish(s, root.GetProperty("ch").GetString() ?? "", root.GetProperty("msg").GetString() ?? "",
                            root.TryGetProperty("fwd", out var f) && f.GetBoolean());
                        break;
                    case "pm":
                        ok = Private(s, root.GetProperty("to").GetString() ?? "", root.GetProperty("msg").GetString() ?? "");
                        break;
                    case "status":
                        SetStatus(s, root.GetProperty("s").GetInt32());
                        break;
                    case "addf":
                        foreach (var prefix in Strings(root, "ids"))
                        {
                            Watch(s, prefix);
                        }

                        break;
                    case "remf":
                        foreach (var prefix in Strings(root, "ids"))
                        {
                            s.Watches.Remove(prefix);
                        }

                        break;
                    default:
                        ok = false;
                        break;
                }
            }
            catch (Exception ex) when (ex is KeyNotFoundException or InvalidOperationException or FormatException)
            {
                ok = false;
            }
        }

        replaced?.Link.Close("replaced");
        return ok;
    }

    private static string? Text(JsonElement root, string key) =>
        root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    // The user id is the proven account's chat id and a nickname; a second session of that user id replaces the first.
    private bool Connect(Session s, JsonElement root, string? chatId, out Session? replaced)
    {
        replaced = null;
        var app = root.GetProperty("app").GetString();
        var version = root.GetProperty("ver").GetString();
        var user = root.GetProperty("user").GetString() ?? "";
        var expected = _appId();
        if (s.UserId is not null || string.IsNullOrEmpty(expected) || !string.Equals(app, expected, StringComparison.Ordinal)
            || version != Version || user.Length is < MinUserIdLength or > MaxUserIdLength
            || !ReferenceEquals(ChatText.Clean(user), user))
        {
            s.Link.Deliver("{\"ev\":\"refused\"}");
            return false;
        }

        if (chatId is not { Length: MinUserIdLength } || !user.StartsWith(chatId, StringComparison.Ordinal))
        {
            s.Link.Deliver("{\"ev\":\"refused\",\"code\":3}");
            return false;
        }

        if (_byUser.TryGetValue(user, out var old))
        {
            _sessions.Remove(old.Link);
            Forget(old);
            replaced = old;
        }

        s.UserId = user;
        _byUser[user] = s;
        s.Link.Deliver("{\"ev\":\"connected\"}");
        return true;
    }

    // A channel past the session's cap is answered false and not made.
    private void Subscribe(Session s, List<string> names, int history)
    {
        var joined = new List<Channel?>(names.Count);
        var frame = new StringBuilder("{\"ev\":\"subscribed\",\"ch\":");
        frame.Append(JsonSerializer.Serialize(names)).Append(",\"ok\":[");
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            Channel? c = null;
            if (s.Channels.Contains(name) || s.Channels.Count < MaxChannelsPerSession)
            {
                if (!_channels.TryGetValue(name, out c))
                {
                    c = new Channel();
                    _channels[name] = c;
                }

                c.Subscribers.Add(s);
                s.Channels.Add(name);
            }

            joined.Add(c);
            frame.Append(i == 0 ? "" : ",").Append(c is null ? "false" : "true");
        }

        s.Link.Deliver(frame.Append("]}").ToString());
        for (var i = 0; i < names.Count; i++)
        {
            var c = joined[i];
            var n = c is null ? 0 : Math.Min(Math.Max(history, 0), c.Messages.Count);
            if (n > 0)
            {
                s.Link.Deliver(Batch(names[i], c!.Messages.GetRange(c.Messages.Count - n, n)));
            }
        }
    }

    private void Leave(Session s, string name)
    {
        if (_channels.TryGetValue(name, out var c) && c.Subscribers.Remove(s) && c.Subscribers.Count == 0)
        {
            _channels.Remove(name);
        }
    }

    private void Unsubscribe(Session s, List<string> names)
    {
        foreach (var name in names)
        {
            if (s.Channels.Remove(name))
            {
                Leave(s, name);
            }
        }

        s.Link.Deliver("{\"ev\":\"unsubscribed\",\"ch\":" + JsonSerializer.Serialize(names) + "}");
    }

    private bool Publish(Session s, string name, string message, bool forward)
    {
        // Too long, nothing left to show once cleaned, or not subscribed: dropped; the session stays.
        message = ChatText.Clean(message);
        if (message.Length == 0 || Encoding.UTF8.GetByteCount(message) > MaxMessageBytes || !_channels.TryGetValue(name, out var c) || !c.Subscribers.Contains(s))
        {
            return true;
        }

        var kept = new Kept(s.UserId!, message, forward);
        c.Messages.Add(kept);
        if (c.Messages.Count > HistoryKept)
        {
            c.Messages.RemoveAt(0);
        }

        var frame = Batch(name, [kept]);
        foreach (var sub in c.Subscribers)
        {
            sub.Link.Deliver(frame);
        }

        return true;
    }

    private bool Private(Session s, string target, string message)
    {
        message = ChatText.Clean(message);
        if (message.Length == 0 || Encoding.UTF8.GetByteCount(message) > MaxMessageBytes)
        {
            return true;
        }

        var sender = s.UserId!;
        if (_byUser.TryGetValue(target, out var t))
        {
            t.Link.Deliver(PrivateFrame(sender, message, target + ":" + sender));
        }

        s.Link.Deliver(PrivateFrame(sender, message, sender + ":" + target));
        return true;
    }

    private void SetStatus(Session s, int status)
    {
        s.Status = status;
        foreach (var watcher in _byUser.Values)
        {
            if (!ReferenceEquals(watcher, s) && watcher.Watches.Exists(p => s.UserId!.StartsWith(p, StringComparison.Ordinal)))
            {
                watcher.Link.Deliver(StatusFrame(s.UserId!, status));
            }
        }
    }

    private void Watch(Session s, string prefix)
    {
        if (prefix.Length != MinUserIdLength || s.Watches.Contains(prefix))
        {
            return;
        }

        s.Watches.Add(prefix);
        foreach (var (user, other) in _byUser)
        {
            if (!ReferenceEquals(other, s) && user.StartsWith(prefix, StringComparison.Ordinal))
            {
                s.Link.Deliver(StatusFrame(user, other.Status));
            }
        }
    }

    private void Forget(Session s)
    {
        foreach (var name in s.Channels)
        {
            Leave(s, name);
        }

        s.Channels.Clear();
        if (s.UserId is { } user && _byUser.TryGetValue(user, out var held) && ReferenceEquals(held, s))
        {
            _byUser.Remove(user);
            SetStatus(s, 0);
        }
    }

    private static List<string> Strings(JsonElement root, string key)
    {
        List<string> list = [];
        foreach (var e in root.GetProperty(key).EnumerateArray())
        {
            list.Add(e.GetString() ?? "");
        }

        return list;
    }

    private static string Batch(string channel, List<Kept> messages)
    {
        var from = new List<string>(messages.Count);
        var texts = new List<string>(messages.Count);
        foreach (var m in messages)
        {
            from.Add(m.Sender);
            texts.Add(m.Text);
        }

        return "{\"ev\":\"msgs\",\"ch\":" + JsonSerializer.Serialize(channel) + ",\"from\":" + JsonSerializer.Serialize(from)
            + ",\"msg\":" + JsonSerializer.Serialize(texts) + "}";
    }

    private static string PrivateFrame(string sender, string message, string channel) =>
        "{\"ev\":\"pm\",\"from\":" + JsonSerializer.Serialize(sender) + ",\"msg\":" + JsonSerializer.Serialize(message)
        + ",\"ch\":" + JsonSerializer.Serialize(channel) + "}";

    private static string StatusFrame(string user, int status) =>
        "{\"ev\":\"status\",\"user\":" + JsonSerializer.Serialize(user) + ",\"s\":" + status.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + ",\"got\":false,\"m\":null}";

    private sealed class Session(IChatSession link, DateTimeOffset heard)
    {
        public IChatSession Link { get; } = link;

        public DateTimeOffset LastHeard { get; set; } = heard;

        public string? UserId { get; set; }

        public int Status { get; set; }

        public HashSet<string> Channels { get; } = new(StringComparer.Ordinal);

        public List<string> Watches { get; } = [];
    }

    private sealed class Channel
    {
        public HashSet<Session> Subscribers { get; } = [];

        public List<Kept> Messages { get; } = [];
    }

    private sealed record Kept(string Sender, string Text, bool Forward);
}

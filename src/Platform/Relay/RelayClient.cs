using System.Buffers;
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Platform.Net;

namespace Platform.Relay;

public enum RelayClientState
{
    Disconnected,
    Connecting,
    ConnectedAndReady,
}

/// <summary>
/// The realtime relay client. Requests return at once; their effects arrive as reports, queued from the socket and
/// delivered on the caller's thread by <see cref="Service"/>, which the game calls once a frame.
/// </summary>
public interface IRelayClient : IDisposable
{
    RelayClientState State { get; }

    bool IsConnectedAndReady { get; }

    /// <summary>The relay's user id: the account id the session token proved.</summary>
    string? UserId { get; }

    string? GameVersion { get; }

    RelayRoomInfo? CurrentRoom { get; }

    RelayPlayer? LocalPlayer { get; }

    RelayPlayer? MasterClient { get; }

    bool IsMasterClient { get; }

    /// <summary>The relay's clock in ms, corrected by the measured ping; never goes back.</summary>
    long ServerTimeMs { get; }

    void AddCallbackTarget(object target);

    void RemoveCallbackTarget(object target);

    void Connect(string gameVersion, string accountId, string sessionToken);

    void Disconnect();

    bool CreateRoom(string name, byte maxPlayers, int playerTtlMs, RelayTable? properties = null);

    bool JoinRoom(string name);

    bool JoinRandomRoom(RelayTable expectedProperties, byte maxPlayers);

    /// <summary>Leaves the room; <paramref name="keepSeat"/> keeps it inactive for the time-to-live. False when not in a room.</summary>
    bool LeaveRoom(bool keepSeat = true);

    bool SetRoomProperties(RelayTable? changed, bool? isOpen = null);

    bool SetPlayerProperties(RelayTable changed);

    /// <summary>Raises an event to the other players, reliably and in order.</summary>
    bool RaiseEvent(byte code, object content);

    bool SetMasterClient(int actorNumber);

    bool CloseConnection(int actorNumber);

    /// <summary>Delivers the queued reports; returns how many.</summary>
    int Service();
}

/// <summary><see cref="IRelayClient"/> over the platform's WebSocket client.</summary>
public sealed class RelayClient : IRelayClient
{
    private readonly Func<IWebSocketClient> _socketFactory;
    private readonly TimeProvider _time;
    private readonly ConcurrentQueue<Action> _inbox = new();
    private readonly List<object> _targets = [];
    private IWebSocketClient? _socket;
    private string? _account;
    private string? _token;
    private long _offsetMs;
    private bool _haveOffset;
    private long _lastServerTime;
    private long _lastPingMs = long.MinValue;
    private int _masterActor;

    public RelayClient(string url, TimeProvider? time = null)
        : this(() => new WebSocketClient(url), time)
    {
    }

    public RelayClient(Func<IWebSocketClient> socketFactory, TimeProvider? time = null)
    {
        _socketFactory = socketFactory;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>How often a ready client measures the clock offset again.</summary>
    public TimeSpan PingInterval { get; init; } = TimeSpan.FromSeconds(5);

    public RelayClientState State { get; private set; }

    public bool IsConnectedAndReady => State == RelayClientState.ConnectedAndReady;

    public string? UserId { get; private set; }

    public string? GameVersion { get; private set; }

    public RelayRoomInfo? CurrentRoom { get; private set; }

    public RelayPlayer? LocalPlayer { get; private set; }

    public RelayPlayer? MasterClient => CurrentRoom is { } room && room.Players.TryGetValue(_masterActor, out var p) ? p : null;

    public bool IsMasterClient => LocalPlayer is { } local && local.ActorNumber == _masterActor;

    public long ServerTimeMs
    {
        get
        {
            var estimate = _haveOffset ? LocalMs() + _offsetMs : _lastServerTime;
            _lastServerTime = Math.Max(_lastServerTime, estimate);
            return _lastServerTime;
        }
    }

    public void AddCallbackTarget(object target)
    {
        if (!_targets.Contains(target))
        {
            _targets.Add(target);
        }
    }

    public void RemoveCallbackTarget(object target) => _targets.Remove(target);

    public void Connect(string gameVersion, string accountId, string sessionToken)
    {
        if (State != RelayClientState.Disconnected)
        {
            return;
        }

        GameVersion = gameVersion;
        _account = accountId;
        _token = sessionToken;
        State = RelayClientState.Connecting;
        var socket = _socketFactory();
        _socket = socket;
        socket.Opened += (_, _) => socket.Send(Frame("connect", w =>
        {
            w.WriteString("v", gameVersion);
            w.WriteString("k", _account);
            w.WriteString("i", _token);
        }));
        socket.MessageReceived += (_, e) => Receive(socket, e.Text);
        socket.Closed += (_, e) => _inbox.Enqueue(() => Lost(socket, e.Reason.Length > 0 ? e.Reason : $"closed ({e.Code})"));
        socket.ConnectAsync();
    }

    public void Disconnect()
    {
        if (_socket is { } socket)
        {
            socket.CloseAsync();
        }
    }

    public bool CreateRoom(string name, byte maxPlayers, int playerTtlMs, RelayTable? properties = null) =>
        SendReady("create", w =>
        {
            w.WriteString("name", name);
            w.WriteNumber("max", maxPlayers);
            w.WriteNumber("ttl", playerTtlMs);
            if (properties is not null)
            {
                w.WritePropertyName("props");
                RelayValueCodec.WriteTable(w, properties);
            }
        });

    public bool JoinRoom(string name) => SendReady("join", w => w.WriteString("name", name));

    public bool JoinRandomRoom(RelayTable expectedProperties, byte maxPlayers) => SendReady("joinRandom", w =>
    {
        w.WriteNumber("max", maxPlayers);
        w.WritePropertyName("filter");
        RelayValueCodec.WriteTable(w, expectedProperties);
    });

    public bool LeaveRoom(bool keepSeat = true) =>
        CurrentRoom is not null && SendReady("leave", w => w.WriteBoolean("keep", keepSeat));

    public bool SetRoomProperties(RelayTable? changed, bool? isOpen = null) =>
        CurrentRoom is not null && SendReady("setRoom", w =>
        {
            if (changed is not null)
            {
                w.WritePropertyName("props");
                RelayValueCodec.WriteTable(w, changed);
            }

            if (isOpen is { } open)
            {
                w.WriteBoolean("open", open);
            }
        });

    public bool SetPlayerProperties(RelayTable changed) => CurrentRoom is not null && SendReady("setPlayer", w =>
    {
        w.WritePropertyName("props");
        RelayValueCodec.WriteTable(w, changed);
    });

    public bool RaiseEvent(byte code, object content) => CurrentRoom is not null && SendReady("event", w =>
    {
        w.WriteNumber("code", code);
        w.WritePropertyName("content");
        RelayValueCodec.WriteValue(w, content);
    });

    public bool SetMasterClient(int actorNumber) => SendReady("setMaster", w => w.WriteNumber("actor", actorNumber));

    public bool CloseConnection(int actorNumber) => SendReady("kick", w => w.WriteNumber("actor", actorNumber));

    public int Service()
    {
        if (IsConnectedAndReady && LocalMs() - _lastPingMs >= PingInterval.TotalMilliseconds)
        {
            SendPing();
        }

        var count = 0;
        while (_inbox.TryDequeue(out var report))
        {
            report();
            count++;
        }

        return count;
    }

    public void Dispose()
    {
        _socket?.Dispose();
        _socket = null;
    }

    private long LocalMs() => (long)(_time.GetTimestamp() * 1000.0 / _time.TimestampFrequency);

    private void SendPing()
    {
        _lastPingMs = LocalMs();
        _socket?.Send(Frame("ping", w => w.WriteNumber("ct", _lastPingMs)));
    }

    private bool SendReady(string op, Action<Utf8JsonWriter> members)
    {
        if (!IsConnectedAndReady || _socket is null)
        {
            return false;
        }

        _socket.Send(Frame(op, members));
        return true;
    }

    private static string Frame(string op, Action<Utf8JsonWriter> members)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("op", op);
            members(w);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // Socket thread: parse here, apply and report on the main thread in arrival order.
    private void Receive(IWebSocketClient socket, string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            return;
        }

        var receivedMs = LocalMs();
        _inbox.Enqueue(() =>
        {
            using (document)
            {
                if (socket == _socket)
                {
                    Apply(document.RootElement, receivedMs);
                }
            }
        });
    }

    private void Apply(JsonElement frame, long receivedMs)
    {
        if (frame.TryGetProperty("st", out var st) && st.TryGetInt64(out var serverTime) && !_haveOffset)
        {
            _lastServerTime = Math.Max(_lastServerTime, serverTime);
        }

        var op = frame.GetProperty("op").GetString();
        switch (op)
        {
            case "ready":
                UserId = frame.GetProperty("user").GetString();
                State = RelayClientState.ConnectedAndReady;
                SendPing();
                Each<IRelayConnectionCallbacks>(c => c.OnConnectedToRelay());
                break;
            case "pong":
                var sent = frame.GetProperty("ct").GetInt64();
                _offsetMs = frame.GetProperty("st").GetInt64() - ((sent + receivedMs) / 2);
                _haveOffset = true;
                break;
            case "joined":
                ApplyJoined(frame);
                Each<IRelayMatchmakingCallbacks>(c => c.OnJoinedRoom());
                break;
            case "entered":
                var entered = ReadPlayer(frame.GetProperty("player"));
                CurrentRoom?.Players[entered.ActorNumber] = entered;
                Each<IRelayRoomCallbacks>(c => c.OnPlayerEnteredRoom(entered));
                break;
            case "left":
                ApplyLeft(frame);
                break;
            case "removed":
                CurrentRoom?.Players.Remove(frame.GetProperty("actor").GetInt32());
                break;
            case "leftRoom":
                CurrentRoom = null;
                LocalPlayer = null;
                _masterActor = 0;
                Each<IRelayMatchmakingCallbacks>(c => c.OnLeftRoom());
                break;
            case "roomProps":
                ApplyRoomProps(frame);
                break;
            case "playerProps":
                ApplyPlayerProps(frame);
                break;
            case "event":
                var code = (byte)frame.GetProperty("code").GetInt32();
                var content = RelayValueCodec.ReadValue(frame.GetProperty("content"));
                var sender = frame.GetProperty("sender").GetInt32();
                Each<IRelayEventCallback>(c => c.OnEvent(code, content, sender));
                break;
            case "master":
                _masterActor = frame.GetProperty("actor").GetInt32();
                if (MasterClient is { } master)
                {
                    Each<IRelayRoomCallbacks>(c => c.OnMasterClientSwitched(master));
                }

                break;
            case "error":
                ApplyError(frame);
                break;
        }
    }

    private void ApplyJoined(JsonElement frame)
    {
        var you = frame.GetProperty("you").GetInt32();
        var r = frame.GetProperty("room");
        var room = new RelayRoomInfo(r.GetProperty("name").GetString()!, r.GetProperty("max").GetInt32(), r.GetProperty("ttl").GetInt32())
        {
            IsOpen = r.GetProperty("open").GetBoolean(),
        };
        foreach (var (key, value) in RelayValueCodec.ReadTable(r.GetProperty("props")))
        {
            room.CustomProperties[key] = value;
        }

        foreach (var p in r.GetProperty("players").EnumerateArray())
        {
            var player = ReadPlayer(p, you);
            room.Players[player.ActorNumber] = player;
        }

        CurrentRoom = room;
        LocalPlayer = room.Players[you];
        _masterActor = r.GetProperty("master").GetInt32();
    }

    private void ApplyLeft(JsonElement frame)
    {
        var actor = frame.GetProperty("actor").GetInt32();
        if (CurrentRoom is not { } room || !room.Players.TryGetValue(actor, out var player))
        {
            return;
        }

        player.IsActive = false;
        if (!frame.GetProperty("inactive").GetBoolean())
        {
            room.Players.Remove(actor);
        }

        if (player != LocalPlayer)
        {
            Each<IRelayRoomCallbacks>(c => c.OnPlayerLeftRoom(player));
        }
    }

    private void ApplyRoomProps(JsonElement frame)
    {
        if (CurrentRoom is not { } room)
        {
            return;
        }

        room.IsOpen = frame.GetProperty("open").GetBoolean();
        var changed = RelayValueCodec.ReadTable(frame.GetProperty("props"));
        foreach (var (key, value) in changed)
        {
            room.CustomProperties[key] = value;
        }

        Each<IRelayRoomCallbacks>(c => c.OnRoomPropertiesChanged(changed));
    }

    private void ApplyPlayerProps(JsonElement frame)
    {
        if (CurrentRoom is not { } room || !room.Players.TryGetValue(frame.GetProperty("actor").GetInt32(), out var player))
        {
            return;
        }

        var changed = RelayValueCodec.ReadTable(frame.GetProperty("props"));
        foreach (var (key, value) in changed)
        {
            player.CustomProperties[key] = value;
        }

        Each<IRelayRoomCallbacks>(c => c.OnPlayerPropertiesChanged(player, changed));
    }

    private void ApplyError(JsonElement frame)
    {
        var operation = frame.GetProperty("for").GetString()!;
        var code = frame.GetProperty("code").GetInt32();
        var message = frame.GetProperty("msg").GetString()!;
        switch (operation)
        {
            case "connect":
                Each<IRelayErrorCallbacks>(c => c.OnRelayError(operation, code, message));
                _socket?.CloseAsync();
                break;
            case "create":
                Each<IRelayMatchmakingCallbacks>(c => c.OnCreateRoomFailed(code, message));
                break;
            case "join":
                Each<IRelayMatchmakingCallbacks>(c => c.OnJoinRoomFailed(code, message));
                break;
            case "joinRandom":
                Each<IRelayMatchmakingCallbacks>(c => c.OnJoinRandomFailed(code, message));
                break;
            default:
                Each<IRelayErrorCallbacks>(c => c.OnRelayError(operation, code, message));
                break;
        }
    }

    private void Lost(IWebSocketClient socket, string cause)
    {
        if (socket != _socket)
        {
            return;
        }

        socket.Dispose();
        _socket = null;
        var wasInRoom = CurrentRoom is not null;
        State = RelayClientState.Disconnected;
        CurrentRoom = null;
        LocalPlayer = null;
        _masterActor = 0;
        _haveOffset = false;
        if (wasInRoom)
        {
            Each<IRelayMatchmakingCallbacks>(c => c.OnLeftRoom());
        }

        Each<IRelayConnectionCallbacks>(c => c.OnDisconnected(cause));
    }

    private RelayPlayer ReadPlayer(JsonElement p, int localActor = -1)
    {
        var actor = p.GetProperty("actor").GetInt32();
        var player = new RelayPlayer(actor, p.GetProperty("user").GetString()!, actor == localActor)
        {
            IsActive = p.GetProperty("active").GetBoolean(),
        };
        foreach (var (key, value) in RelayValueCodec.ReadTable(p.GetProperty("props")))
        {
            player.CustomProperties[key] = value;
        }

        return player;
    }

    // A copy: a callback may register or remove targets.
    private void Each<T>(Action<T> call)
    {
        foreach (var target in _targets.ToArray())
        {
            if (target is T typed)
            {
                call(typed);
            }
        }
    }
}

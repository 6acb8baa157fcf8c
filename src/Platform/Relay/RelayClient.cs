/*
 * Speaks a JSON protocol over a WebSocket, keeps a local mirror of the relay's room and reports
 * changes to registered callback targets. A request goes out through SendReady as one frame and
 * leaves the mirror alone, which changes when the relay's own frame arrives. Receive parses
 * incoming text and queues a closure; Service runs it on the caller's thread, where Read turns the
 * frame into an action that updates state and then calls the targets through Each. Connect comes
 * first, and room requests are refused until Service has applied the ready frame. When the socket
 * closes, Lost clears the mirror but keeps the credentials and last room name for
 * ReconnectAndRejoin.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Platform.Net;

namespace Platform.Relay;

/// <summary>
/// The state moves to Connecting in Connect, to ConnectedAndReady when a ready frame is applied,
/// and back to Disconnected in Lost. The last two steps happen inside Service, so the state stands
/// still while nobody calls it.
/// </summary>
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

    /// <summary>
    /// Null until a joined frame is applied, and null again after a leave or a lost socket. A
    /// successful CreateRoom or JoinRoom call does not fill it by itself.
    /// </summary>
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

    /// <summary>
    /// True means the frame was handed to the socket, not that the room exists. The outcome arrives
    /// later as OnJoinedRoom or OnCreateRoomFailed.
    /// </summary>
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

    /// <summary>
    /// After a lost socket (not a leave): connects again with the last credentials and, once ready, joins the last room
    /// by name, so its owner comes back into the kept seat. False when connected or there is no room to go back to.
    /// </summary>
    bool ReconnectAndRejoin();

    /// <summary>The actor this client last held in a room; 0 before any room.</summary>
    int LastActorNumber { get; }

    /// <summary>Delivers the queued reports; returns how many.</summary>
    int Service();
}

/// <summary><see cref="IRelayClient"/> over the platform's WebSocket client.</summary>
public sealed class RelayClient : IRelayClient
{
    private readonly Func<IWebSocketClient> _socketFactory;
    private readonly TimeProvider _time;
    /// <summary>
    /// The handover from the socket's events to the thread that calls Service. Frames and the close
    /// share this one queue, so a close is handled after the frames that were queued before it.
    /// </summary>
    private readonly ConcurrentQueue<Action> _inbox = new();
    /// <summary>
    /// A plain list without a lock, so targets must be added and removed on the thread that calls
    /// Service.
    /// </summary>
    private readonly List<object> _targets = [];
    /// <summary>
    /// Kinds already logged by Dropped. Names outside KnownOps are folded into "other", so odd
    /// input cannot make this set grow without end.
    /// </summary>
    private readonly HashSet<string> _droppedKinds = new(StringComparer.Ordinal);
    /// <summary>
    /// The current socket, which is also the identity that queued closures compare against: work
    /// queued by an earlier socket no longer matches and is skipped.
    /// </summary>
    private IWebSocketClient? _socket;
    private string? _account;
    private string? _token;
    /// <summary>
    /// Server clock minus local clock in ms, meaningful only while _haveOffset is true.
    /// </summary>
    private long _offsetMs;
    private bool _haveOffset;
    private long _lastServerTime;
    /// <summary>
    /// ReadReady pings in the same step that makes the client ready, so this is a real time before
    /// Service first subtracts it. Keep that order, as subtracting the start value would overflow.
    /// </summary>
    private long _lastPingMs = long.MinValue;
    /// <summary>
    /// Kept as a number rather than a player, so MasterClient looks the seat up on each read and
    /// gives null if that actor has no seat. It is 0 outside a room.
    /// </summary>
    private int _masterActor;
    /// <summary>
    /// Set on joining and cleared by LeftRoom, but kept by Lost; that difference is what lets a
    /// dropped client rejoin while one that left cannot.
    /// </summary>
    private string? _lastRoom;
    /// <summary>
    /// The room to join at the next ready frame. It is used once, and Lost clears it if the
    /// connection ends first.
    /// </summary>
    private string? _rejoinRoom;

    public RelayClient(string url, TimeProvider? time = null)
        : this(() => new WebSocketClient(url), time)
    {
    }

    /// <summary>
    /// Takes a factory rather than a socket because Connect needs a fresh one each time; Lost
    /// disposes the old one.
    /// </summary>
    public RelayClient(Func<IWebSocketClient> socketFactory, TimeProvider? time = null)
    {
        _socketFactory = socketFactory;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>How often a ready client measures the clock offset again.</summary>
    public TimeSpan PingInterval { get; init; } = TimeSpan.FromSeconds(5);

    public RelayClientState State { get; private set; }

    /// <summary>Where the client writes a dropped malformed frame (once per kind); nowhere when unset.</summary>
    public Action<string>? Log { get; init; }

    public bool IsConnectedAndReady => State == RelayClientState.ConnectedAndReady;

    public string? UserId { get; private set; }

    public string? GameVersion { get; private set; }

    public RelayRoomInfo? CurrentRoom { get; private set; }

    public RelayPlayer? LocalPlayer { get; private set; }

    public RelayPlayer? MasterClient => CurrentRoom is { } room && room.Players.TryGetValue(_masterActor, out var p) ? p : null;

    public bool IsMasterClient => LocalPlayer is { } local && local.ActorNumber == _masterActor;

    public int LastActorNumber { get; private set; }

    public long ServerTimeMs
    {
        get
        {
            // Without an offset the clock stands at the last known value instead of running on a
            // guess.
            var estimate = _haveOffset ? LocalMs() + _offsetMs : _lastServerTime;
            // A new pong can lower the offset, and the maximum hides the step back. If 9150 was
            // already returned and the estimate is now 9130, callers keep getting 9150 until the
            // estimate passes it.
            _lastServerTime = Math.Max(_lastServerTime, estimate);
            return _lastServerTime;
        }
    }

    public void AddCallbackTarget(object target)
    {
        // A second registration of the same target is ignored, so it does not get reports twice,
        // and one removal is enough to take it out.
        if (!_targets.Contains(target))
        {
            _targets.Add(target);
        }
    }

    public void RemoveCallbackTarget(object target) => _targets.Remove(target);

    public void Connect(string gameVersion, string accountId, string sessionToken)
    {
        // A call while connecting or connected does nothing, not even store the new credentials.
        // After Disconnect, a new Connect works only once Service has delivered the close.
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
        // Handlers are attached before ConnectAsync so that no early event is missed. The connect
        // frame is sent straight from the Opened handler and bypasses SendReady, which would
        // refuse it because the client is not ready yet.
        socket.Opened += (_, _) => socket.Send(Frame("connect", w =>
        {
            w.WriteString("v", gameVersion);
            w.WriteString("k", _account);
            w.WriteString("i", _token);
        }));
        socket.MessageReceived += (_, e) => Receive(socket, e.Text);
        // Queued rather than run here, because Lost changes the mirror and calls targets. An empty
        // reason is replaced by text holding the close code, so OnDisconnected gets a readable
        // cause.
        socket.Closed += (_, e) => _inbox.Enqueue(() => Lost(socket, e.Reason.Length > 0 ? e.Reason : $"closed ({e.Code})"));
        socket.ConnectAsync();
    }

    /// <summary>
    /// Only asks the socket to close. State, room and OnDisconnected follow when Service delivers
    /// the Closed report to Lost. The last room name survives this, unlike a leave.
    /// </summary>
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

    /// <summary>
    /// The room stays current until the relay's leftRoom frame is applied, so CurrentRoom is still
    /// set right after this returns true.
    /// </summary>
    public bool LeaveRoom(bool keepSeat = true) =>
        CurrentRoom is not null && SendReady("leave", w => w.WriteBoolean("keep", keepSeat));

    /// <summary>
    /// Null arguments are left out of the frame: a null table sends no "props" and a null isOpen
    /// sends no "open". CustomProperties and IsOpen change when the roomProps frame comes back.
    /// </summary>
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

    /// <summary>
    /// Needs a ready connection but, unlike the property and event calls, does not check for a room
    /// here. A refusal from the relay comes back through OnRelayError.
    /// </summary>
    public bool SetMasterClient(int actorNumber) => SendReady("setMaster", w => w.WriteNumber("actor", actorNumber));

    public bool CloseConnection(int actorNumber) => SendReady("kick", w => w.WriteNumber("actor", actorNumber));

    public bool ReconnectAndRejoin()
    {
        // The stored room and credentials outlive Lost, so this can be called again after a failed
        // attempt. It may also be called from OnDisconnected, because Lost sets the state before
        // reporting.
        if (State != RelayClientState.Disconnected || _lastRoom is null || GameVersion is null || _account is null || _token is null)
        {
            return false;
        }

        Connect(GameVersion, _account, _token);
        // Set after Connect has started, yet in time: the ready frame that reads it is applied
        // only in Service, on the caller's thread.
        _rejoinRoom = _lastRoom;
        return true;
    }

    public int Service()
    {
        // With the default interval and a last ping at 10000 ms, 14999 sends nothing and 15000
        // sends the next one. The ping goes out before the queue is drained.
        if (IsConnectedAndReady && LocalMs() - _lastPingMs >= PingInterval.TotalMilliseconds)
        {
            SendPing();
        }

        var count = 0;
        // Runs until the queue is empty, including reports that arrive meanwhile. If a callback
        // throws, the exception leaves Service; that report is already gone and the rest wait for
        // the next call. The count includes frames that were dropped or ignored.
        while (_inbox.TryDequeue(out var report))
        {
            report();
            count++;
        }

        return count;
    }

    public void Dispose()
    {
        // Once the field is null, a close report still in the queue fails the identity check in
        // Lost, so no OnDisconnected follows a Dispose.
        _socket?.Dispose();
        _socket = null;
    }

    /// <summary>
    /// Built on the provider's timestamp counter rather than the date, so changing the system clock
    /// does not move it. At 10,000,000 ticks a second, 25,000,000 ticks give 2500 ms. The zero
    /// point is arbitrary; use it for differences and offsets.
    /// </summary>
    private long LocalMs() => (long)(_time.GetTimestamp() * 1000.0 / _time.TimestampFrequency);

    private void SendPing()
    {
        // Stored before sending and sent as "ct", which ReadPong expects back as the local send
        // time.
        _lastPingMs = LocalMs();
        _socket?.Send(Frame("ping", w => w.WriteNumber("ct", _lastPingMs)));
    }

    /// <summary>
    /// The shared gate for requests: returns false and sends nothing unless ready. True says only
    /// that the socket was given the frame.
    /// </summary>
    private bool SendReady(string op, Action<Utf8JsonWriter> members)
    {
        if (!IsConnectedAndReady || _socket is null)
        {
            return false;
        }

        _socket.Send(Frame(op, members));
        return true;
    }

    /// <summary>
    /// Writes "op" and then whatever the callback adds, so the callback must write complete name
    /// and value pairs inside the open object. The writer has to be disposed before the buffer is
    /// read, since disposing flushes the last bytes.
    /// </summary>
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
            _inbox.Enqueue(() => Dropped("unreadable", "not JSON"));
            return;
        }

        // Taken on arrival, not in the closure; otherwise the wait until the next Service call
        // would count as network delay and skew the offset in ReadPong.
        var receivedMs = LocalMs();
        _inbox.Enqueue(() =>
        {
            Action? apply;
            var op = "unreadable";
            // The document is released before the action runs, on the early returns too. Readers
            // must therefore take their values out of the JSON first, and their returned actions
            // must not touch a JsonElement.
            using (document)
            {
                if (socket != _socket)
                {
                    return;
                }

                // The whole frame is read before anything changes, so a malformed one changes nothing.
                try
                {
                    op = document.RootElement.GetProperty("op").GetString() ?? throw new FormatException("op is null");
                    apply = Read(op, document.RootElement, receivedMs);
                }
                catch (Exception ex) when (ex is InvalidOperationException or KeyNotFoundException or FormatException)
                {
                    Dropped(KnownOps.Contains(op) ? op : "other", ex.Message);
                    return;
                }
            }

            apply?.Invoke();
        });
    }

    private void Dropped(string kind, string why)
    {
        if (_droppedKinds.Add(kind))
        {
            Log?.Invoke($"Relay: a malformed '{kind}' frame was dropped ({why}); further ones of this kind are dropped silently.");
        }
    }

    /// <summary>
    /// Used for log grouping, not for dispatch, which is the switch in Read. An op added there but
    /// not here is logged as "other" when malformed.
    /// </summary>
    private static readonly HashSet<string> KnownOps =
        ["ready", "pong", "joined", "entered", "left", "removed", "leftRoom", "roomProps", "playerProps", "event", "master", "error"];

    // Reads a frame into what applying it does (an op this client does not know only moves the server's time).
    private Action? Read(string op, JsonElement frame, long receivedMs)
    {
        long? serverTime = frame.TryGetProperty("st", out var st) ? st.GetInt64() : null;
        Action? apply = op switch
        {
            "ready" => ReadReady(frame),
            "pong" => ReadPong(frame, receivedMs),
            "joined" => ReadJoined(frame),
            "entered" => ReadEntered(frame),
            "left" => ReadLeft(frame),
            "removed" => ReadRemoved(frame),
            "leftRoom" => LeftRoom,
            "roomProps" => ReadRoomProps(frame),
            "playerProps" => ReadPlayerProps(frame),
            "event" => ReadEvent(frame),
            "master" => ReadMaster(frame),
            "error" => ReadError(frame),
            _ => null,
        };
        return () =>
        {
            // Until the first pong, a frame's "st" pushes the clock forward, but never back. Once
            // an offset is known these stamps are ignored, because they carry no correction for
            // travel time.
            if (serverTime is { } t && !_haveOffset)
            {
                _lastServerTime = Math.Max(_lastServerTime, t);
            }

            apply?.Invoke();
        };
    }

    private Action ReadReady(JsonElement frame)
    {
        var user = Text(frame, "user");
        return () =>
        {
            UserId = user;
            State = RelayClientState.ConnectedAndReady;
            // Pings at once rather than after an interval, because Lost dropped the offset of the
            // previous connection.
            SendPing();
            Each<IRelayConnectionCallbacks>(c => c.OnConnectedToRelay());
            if (_rejoinRoom is { } name)
            {
                // Cleared before joining, so a failed rejoin is not repeated at a later ready
                // frame. The join comes after the targets have heard OnConnectedToRelay.
                _rejoinRoom = null;
                JoinRoom(name);
            }
        };
    }

    private Action ReadPong(JsonElement frame, long receivedMs)
    {
        var sent = frame.GetProperty("ct").GetInt64();
        var serverTime = frame.GetProperty("st").GetInt64();
        return () =>
        {
            // Assumes both directions take equally long, so the server stamped its time halfway.
            // Sent at 1000, received at 1100 and stamped 9000 gives 9000 - 1050 = 7950; at local
            // 1200 the server time is then estimated as 9150.
            _offsetMs = serverTime - ((sent + receivedMs) / 2);
            _haveOffset = true;
        };
    }

    private Action ReadJoined(JsonElement frame)
    {
        var you = frame.GetProperty("you").GetInt32();
        var r = frame.GetProperty("room");
        var room = new RelayRoomInfo(Text(r, "name"), r.GetProperty("max").GetInt32(), r.GetProperty("ttl").GetInt32())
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

        var master = r.GetProperty("master").GetInt32();
        // LocalPlayer must be the same object as the seat in Players, so that later property
        // changes show in both. A frame that lacks the seat is dropped and the current state stays
        // as it was.
        if (!room.Players.TryGetValue(you, out var local))
        {
            throw new FormatException("the room has no seat for this client");
        }

        return () =>
        {
            CurrentRoom = room;
            LocalPlayer = local;
            LastActorNumber = local.ActorNumber;
            _lastRoom = room.Name;
            _masterActor = master;
            Each<IRelayMatchmakingCallbacks>(c => c.OnJoinedRoom());
        };
    }

    private Action ReadEntered(JsonElement frame)
    {
        var entered = ReadPlayer(frame.GetProperty("player"));
        return () =>
        {
            // Replaces any earlier object for this actor, so a returning player is a new
            // RelayPlayer with the properties from this frame. References held from before stop
            // being updated.
            CurrentRoom?.Players[entered.ActorNumber] = entered;
            Each<IRelayRoomCallbacks>(c => c.OnPlayerEnteredRoom(entered));
        };
    }

    private Action ReadLeft(JsonElement frame)
    {
        var actor = frame.GetProperty("actor").GetInt32();
        var inactive = frame.GetProperty("inactive").GetBoolean();
        return () =>
        {
            if (CurrentRoom is not { } room || !room.Players.TryGetValue(actor, out var player))
            {
                return;
            }

            // The player goes inactive in both cases; the flag decides whether the seat stays.
            // With inactive false the seat is removed now, so a later removed frame for that actor
            // finds nothing and reports nothing.
            player.IsActive = false;
            if (!inactive)
            {
                room.Players.Remove(actor);
            }

            // The local player's own departure is not reported as another player's; leftRoom
            // covers it.
            if (player != LocalPlayer)
            {
                Each<IRelayRoomCallbacks>(c => c.OnPlayerLeftRoom(player));
            }
        };
    }

    private Action ReadRemoved(JsonElement frame)
    {
        var actor = frame.GetProperty("actor").GetInt32();
        return () =>
        {
            if (CurrentRoom?.Players.Remove(actor, out var player) == true && player != LocalPlayer)
            {
                Each<IRelayRoomCallbacks>(c => c.OnPlayerRemoved(player));
            }
        };
    }

    /// <summary>
    /// The answer to a leave. State is cleared before the callbacks, so OnLeftRoom already sees no
    /// current room, while LastActorNumber is kept.
    /// </summary>
    private void LeftRoom()
    {
        _lastRoom = null;
        CurrentRoom = null;
        LocalPlayer = null;
        _masterActor = 0;
        Each<IRelayMatchmakingCallbacks>(c => c.OnLeftRoom());
    }

    private Action ReadRoomProps(JsonElement frame)
    {
        var open = frame.GetProperty("open").GetBoolean();
        var changed = RelayValueCodec.ReadTable(frame.GetProperty("props"));
        return () =>
        {
            if (CurrentRoom is not { } room)
            {
                return;
            }

            room.IsOpen = open;
            // Merges into the existing table: keys missing from the frame keep their values.
            // Targets are called afterwards with just the changed entries and can read the full
            // table from the room.
            foreach (var (key, value) in changed)
            {
                room.CustomProperties[key] = value;
            }

            Each<IRelayRoomCallbacks>(c => c.OnRoomPropertiesChanged(changed));
        };
    }

    private Action ReadPlayerProps(JsonElement frame)
    {
        var actor = frame.GetProperty("actor").GetInt32();
        var changed = RelayValueCodec.ReadTable(frame.GetProperty("props"));
        return () =>
        {
            if (CurrentRoom is not { } room || !room.Players.TryGetValue(actor, out var player))
            {
                return;
            }

            foreach (var (key, value) in changed)
            {
                player.CustomProperties[key] = value;
            }

            Each<IRelayRoomCallbacks>(c => c.OnPlayerPropertiesChanged(player, changed));
        };
    }

    private Action ReadEvent(JsonElement frame)
    {
        var code = frame.GetProperty("code").GetByte();
        var content = RelayValueCodec.ReadValue(frame.GetProperty("content"));
        var sender = frame.GetProperty("sender").GetInt32();
        return () => Each<IRelayEventCallback>(c => c.OnEvent(code, content, sender));
    }

    private Action ReadMaster(JsonElement frame)
    {
        var actor = frame.GetProperty("actor").GetInt32();
        return () =>
        {
            _masterActor = actor;
            // An actor without a seat is stored but not reported, since there is no RelayPlayer to
            // pass on.
            if (MasterClient is { } master)
            {
                Each<IRelayRoomCallbacks>(c => c.OnMasterClientSwitched(master));
            }
        };
    }

    private Action ReadError(JsonElement frame)
    {
        var operation = Text(frame, "for");
        var code = frame.GetProperty("code").GetInt32();
        var message = Text(frame, "msg");
        // Matchmaking refusals go to the matching failure callback; the rest go to OnRelayError.
        return operation switch
        {
            "connect" => () =>
            {
                Each<IRelayErrorCallbacks>(c => c.OnRelayError(operation, code, message));
                // A refused connect cannot become ready, so the socket is closed. The close then
                // returns through Lost, which sets Disconnected and reports OnDisconnected after
                // the error.
                _socket?.CloseAsync();
            }
            ,
            "create" => () => Each<IRelayMatchmakingCallbacks>(c => c.OnCreateRoomFailed(code, message)),
            "join" => () => Each<IRelayMatchmakingCallbacks>(c => c.OnJoinRoomFailed(code, message)),
            "joinRandom" => () => Each<IRelayMatchmakingCallbacks>(c => c.OnJoinRandomFailed(code, message)),
            _ => () => Each<IRelayErrorCallbacks>(c => c.OnRelayError(operation, code, message)),
        };
    }

    private static string Text(JsonElement frame, string key) =>
        frame.GetProperty(key).GetString() ?? throw new FormatException(key + " is null");

    private void Lost(IWebSocketClient socket, string cause)
    {
        if (socket != _socket)
        {
            return;
        }

        socket.Dispose();
        _socket = null;
        // Cleared before the callbacks below, so a target that calls ReconnectAndRejoin from one
        // of them does not lose the room name it has just set.
        _rejoinRoom = null;
        // Remembered before the room is cleared, so OnLeftRoom is reported only if there was a
        // room. It comes before OnDisconnected.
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

    /// <summary>
    /// The default of -1 leaves IsLocal false for actor numbers from 0 up; ReadJoined passes the
    /// client's own number so that its seat is marked.
    /// </summary>
    private RelayPlayer ReadPlayer(JsonElement p, int localActor = -1)
    {
        var actor = p.GetProperty("actor").GetInt32();
        var player = new RelayPlayer(actor, Text(p, "user"), actor == localActor)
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
        // Targets are called in the order they were added, if they implement the interface. One
        // added during a report first hears the next one; one removed during a report may still
        // receive it.
        foreach (var target in _targets.ToArray())
        {
            if (target is T typed)
            {
                call(typed);
            }
        }
    }
}

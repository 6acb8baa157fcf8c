/*
 * Holds the relay's rooms in memory and turns each client frame into a state change plus the
 * frames that report it. A connection passes its frames to Handle, which parses them and lets
 * Dispatch pick the op's handler. A connection must succeed with connect before any room op.
 * Handlers either return a reply for the sender or queue frames through Broadcast. Seat and Unseat
 * move connections in and out of rooms, while a timer runs Sweep to drop expired seats. The
 * private room helpers expect the caller to hold the lock.
 */
using System.Buffers;

namespace Server.Relay;

/// <summary>
/// The in-memory relay: rooms by version and name, seats, properties, events and the master. Every change happens
/// under one lock and queues its frames to the recipients' outboxes there, so every client hears changes in one order.
/// </summary>
public sealed class RelayHub : IDisposable
{
    /// <summary>
    /// RoomName's error message spells this limit out as text, so the two have to change together.
    /// </summary>
    public const int MaxRoomNameLength = 64;
    public const int MaxVersionLength = 32;
    public const int MaxPlayersLimit = 16;
    public const int MaxPlayerTtlMs = 10 * 60 * 1000;

    /// <summary>
    /// Dispatch answers any op outside this set as unknown before it takes the lock. A new room op
    /// needs an entry here as well as an arm in Dispatch's switch.
    /// </summary>
    private static readonly HashSet<string> RoomOps = ["create", "join", "joinRandom", "leave", "setRoom", "setPlayer", "event", "setMaster", "kick"];
    /// <summary>
    /// Guards the two dictionaries, the rooms and seats inside them, and the Room and Actor of each
    /// connection. Frames are queued under it too, because that is what gives clients one shared
    /// order.
    /// </summary>
    private readonly Lock _gate = new();
    /// <summary>
    /// Keyed by version and name together, so clients of two versions can use the same room name
    /// and never meet.
    /// </summary>
    private readonly Dictionary<(string Version, string Name), RelayRoom> _rooms = [];

    // Who sat together in each room name, and when the room last changed: what the mode endpoints check a reported
    // match against. Kept for an hour after the room's last seat change.
    private readonly Dictionary<string, (HashSet<string> Users, long Seen)> _met = new(StringComparer.Ordinal);
    private readonly GameStore _store;
    private readonly LocalGameServer _server;
    private readonly TimeProvider _time;
    private readonly long _start;
    private readonly ITimer _sweeper;

    internal RelayHub(GameStore store, LocalGameServer server, TimeProvider time, int maxFrameBytes)
    {
        _store = store;
        _server = server;
        _time = time;
        MaxFrameBytes = maxFrameBytes;
        // Set before the timer is created, since Sweep reads the elapsed time from this point.
        _start = time.GetTimestamp();
        // Runs four times a second, so an expired seat may outlive its time by about a quarter of
        // a second.
        _sweeper = time.CreateTimer(_ => Sweep(), null, TimeSpan.FromMilliseconds(250), TimeSpan.FromMilliseconds(250));
    }

    internal IServerProbe? Probe => _server.Probe;

    internal int MaxFrameBytes { get; }

    /// <summary>Milliseconds since the relay started: never goes back, whatever the server's settable clock does.</summary>
    public long ServerTimeMs() => (long)_time.GetElapsedTime(_start).TotalMilliseconds;

    /// <summary>How many rooms exist (inactive seats keep a room alive until their time-to-live ends).</summary>
    public int RoomCount
    {
        get
        {
            lock (_gate)
            {
                return _rooms.Count;
            }
        }
    }

    public void Dispose() => _sweeper.Dispose();

    /// <summary>How long the relay remembers who met in a room after its last seat change.</summary>
    public const long MetMemoryMs = 60 * 60 * 1000;

    /// <summary>
    /// Whether <paramref name="userId"/> held a seat in the room <paramref name="roomName"/> while another user held one
    /// too, within the last <see cref="MetMemoryMs"/>: a match the relay saw that user play.
    /// </summary>
    public bool SawMatch(string roomName, string userId)
    {
        lock (_gate)
        {
            // One name alone is no match: at least two different users must have been noted. Users
            // who have left still count, because Unseat does not touch this record.
            return _met.TryGetValue(roomName, out var met) && met.Users.Count >= 2 && met.Users.Contains(userId);
        }
    }

    /// <summary>Removes seats whose time-to-live has ended, and rooms left with no seat.</summary>
    public void Sweep()
    {
        lock (_gate)
        {
            var now = ServerTimeMs();
            // Loops over a copy, so entries can be removed on the way.
            foreach (var (name, met) in _met.ToList())
            {
                if (now - met.Seen > MetMemoryMs)
                {
                    _met.Remove(name);
                }
            }

            foreach (var room in _rooms.Values.ToList())
            {
                // The expired seats are copied to a list first, because removing from Seats while
                // enumerating it would throw. A seat whose player came back in time is active
                // again and is passed over, whatever its old InactiveUntil says.
                foreach (var seat in room.Seats.Where(s => !s.Active && s.InactiveUntil <= now).ToList())
                {
                    room.Seats.Remove(seat);
                    Broadcast(room, null, Body("removed", w => w.WriteNumber("actor", seat.Actor)));
                }

                // This also catches a room whose last player dropped out with a kept seat: Unseat
                // left the room standing, and it goes once that seat expires.
                if (room.Seats.Count == 0)
                {
                    _rooms.Remove((room.Version, room.Name));
                }
            }
        }
    }

    /// <summary>Handles one frame; false when a hook closes the connection.</summary>
    internal bool Handle(RelayConnection connection, ReadOnlyMemory<byte> bytes)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException)
        {
            // The op could not be read, so the error names an empty one. Returning true keeps the
            // socket open, and a bad frame costs the client only this answer.
            connection.Queue(Error("", RelayErrors.BadFrame, "not a JSON frame"));
            return true;
        }

        // Elements handed to the handlers point into this document and are valid only until it is
        // disposed. Whatever outlives the frame is therefore copied, as raw text in Merge or as
        // bytes in Body.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("op", out var opElement)
                || opElement.ValueKind != JsonValueKind.String)
            {
                connection.Queue(Error("", RelayErrors.BadFrame, "a frame is an object with a text op"));
                return true;
            }

            var op = opElement.GetString()!;
            // Without a probe the plan is the default value, so no hook applies and the frame
            // takes the normal path.
            var hooks = _server.Probe?.Plan(op) ?? default;
            // Closes before Dispatch, so the op has no effect on any room.
            if (hooks.CloseBefore)
            {
                return false;
            }

            if (hooks.ErrorId != 0)
            {
                connection.Queue(Error(op, hooks.ErrorId, "refused by a hook"));
                return true;
            }

            var reply = Dispatch(connection, op, root);
            // Closes after Dispatch: the op has taken effect and others may have heard of it, but
            // the sender's reply is not queued.
            if (hooks.CloseAfter)
            {
                return false;
            }

            // Drop withholds only the returned reply. Frames queued inside a handler, such as
            // "joined" or a broadcast, still go out.
            if (reply is not null && !hooks.Drop)
            {
                connection.Queue(reply);
            }

            return true;
        }
    }

    // Returns the reply to the sender, if any; frames for others are queued inside.
    private byte[]? Dispatch(RelayConnection connection, string op, JsonElement frame)
    {
        // Answered without the lock and before connect, so a client can measure the delay at any
        // time. A missing "ct" comes back as 0.
        if (op == "ping")
        {
            var clientTime = frame.TryGetProperty("ct", out var ct) && ct.TryGetInt64(out var c) ? c : 0;
            return Body("pong", w => w.WriteNumber("ct", clientTime));
        }

        if (op == "connect")
        {
            // Runs outside the lock, so waiting for the store's token check does not hold up the
            // rooms.
            return Connect(connection, frame);
        }

        if (!RoomOps.Contains(op))
        {
            return Error(op, RelayErrors.BadFrame, "unknown op");
        }

        // UserId and Version are set together by connect, so past this check the handlers can rely
        // on both.
        if (connection.UserId is null)
        {
            return Error(op, RelayErrors.NotReady, "connect first");
        }

        // A handler throws BadFrame for malformed input, and the lock is released before the catch
        // builds the answer. Nothing is rolled back, so handlers must finish their checks before
        // they change state.
        try
        {
            lock (_gate)
            {
                return op switch
                {
                    "create" => Create(connection, frame),
                    "join" => Join(connection, frame),
                    "joinRandom" => JoinRandom(connection, frame),
                    "leave" => Leave(connection, frame),
                    "setRoom" => SetRoom(connection, frame),
                    "setPlayer" => SetPlayer(connection, frame),
                    "event" => RaiseEvent(connection, frame),
                    "setMaster" => SetMaster(connection, frame),
                    "kick" => Kick(connection, frame),
                    _ => Error(op, RelayErrors.BadFrame, "unknown op"),
                };
            }
        }
        catch (BadFrame bad)
        {
            return Error(op, RelayErrors.BadFrame, bad.Message);
        }
    }

    private byte[] Connect(RelayConnection connection, JsonElement frame)
    {
        // An account is bound to its socket once; changing it later would leave a seat under the
        // old user id.
        if (connection.UserId is not null)
        {
            return Error("connect", RelayErrors.BadFrame, "already connected");
        }

        if (!TryText(frame, "v", MaxVersionLength, out var version) || !TryText(frame, "k", 128, out var account)
            || !TryText(frame, "i", 512, out var token))
        {
            return Error("connect", RelayErrors.BadFrame, "connect needs v, k and i");
        }

        // The relay trusts only the game server's session token: the user id is the account id it proves. Proving it is
        // not a login, so the account's login country and time zone stay.
        if (!_store.IsTokenCurrentAsync(account, token).GetAwaiter().GetResult())
        {
            return Error("connect", RelayErrors.AuthFailed, "unknown account or wrong token");
        }

        connection.UserId = account;
        connection.Version = version;
        return Body("ready", w =>
        {
            w.WriteString("user", account);
            w.WriteString("v", version);
        });
    }

    private byte[]? Create(RelayConnection connection, JsonElement frame)
    {
        if (connection.Room is not null)
        {
            return Error("create", RelayErrors.AlreadyInRoom, "leave the room first");
        }

        var name = RoomName(frame);
        var max = Int(frame, "max", 1, MaxPlayersLimit);
        var ttl = Int(frame, "ttl", 0, MaxPlayerTtlMs);
        var key = (connection.Version!, name);
        if (_rooms.ContainsKey(key))
        {
            return Error("create", RelayErrors.RoomExists, "a room of that name exists");
        }

        // The room is filled before it enters the dictionary, so props that Merge refuses leave no
        // half-made room behind.
        var room = new RelayRoom(connection.Version!, name, max, ttl);
        if (frame.TryGetProperty("props", out var props))
        {
            Merge(room.Properties, props);
        }

        // A room name made again is a new meeting.
        _rooms[key] = room;
        _met.Remove(name);
        Seat(connection, room);
        // No reply is returned, here or in the joins, because Seat has already queued "joined" to
        // the creator.
        return null;
    }

    private byte[]? Join(RelayConnection connection, JsonElement frame)
    {
        if (connection.Room is not null)
        {
            return Error("join", RelayErrors.AlreadyInRoom, "leave the room first");
        }

        var name = RoomName(frame);
        if (!_rooms.TryGetValue((connection.Version!, name), out var room))
        {
            return Error("join", RelayErrors.RoomMissing, "no room of that name");
        }

        // Finds a seat this user left with its time still running. Only an active seat blocks the
        // join; an inactive one is taken over with its actor number and properties.
        var returning = room.Seats.Find(s => s.UserId == connection.UserId);
        if (returning is { Active: true })
        {
            return Error("join", RelayErrors.AlreadyInRoom, "this user is in the room");
        }

        // Only a newcomer is held to the open flag and the player limit. A returning player
        // already owns a seat, so it gets back into a closed or full room.
        if (returning is null)
        {
            if (!room.Open)
            {
                return Error("join", RelayErrors.RoomClosed, "the room is closed");
            }

            if (room.IsFull)
            {
                return Error("join", RelayErrors.RoomFull, "the room is full");
            }
        }

        Seat(connection, room, returning);
        return null;
    }

    private byte[]? JoinRandom(RelayConnection connection, JsonElement frame)
    {
        if (connection.Room is not null)
        {
            return Error("joinRandom", RelayErrors.AlreadyInRoom, "leave the room first");
        }

        var max = Int(frame, "max", 1, MaxPlayersLimit);
        var filter = new Dictionary<string, string>(StringComparer.Ordinal);
        if (frame.TryGetProperty("filter", out var filterElement))
        {
            Merge(filter, filterElement);
        }

        foreach (var room in _rooms.Values)
        {
            // The size must match exactly: a request for 4 never lands in a room for 6. Filter
            // values are compared as raw JSON text, so 1 and 1.0 differ. A missing or empty filter
            // accepts any properties. Rooms where the user still has a seat, even an inactive one,
            // are skipped, since a second seat would give one user two actors; the way back there
            // is "join".
            if (room.Version == connection.Version && room.Open && !room.IsFull && room.MaxPlayers == max
                && filter.All(f => room.Properties.TryGetValue(f.Key, out var v) && v == f.Value)
                && room.Seats.TrueForAll(s => s.UserId != connection.UserId))
            {
                Seat(connection, room);
                return null;
            }
        }

        return Error("joinRandom", RelayErrors.NoMatch, "no open room matches");
    }

    private byte[]? Leave(RelayConnection connection, JsonElement frame)
    {
        if (connection.Room is not { } room)
        {
            return Error("leave", RelayErrors.NotInRoom, "not in a room");
        }

        // The seat is kept unless "keep" is exactly false; a missing or different value counts as
        // keep.
        var keep = !frame.TryGetProperty("keep", out var k) || k.ValueKind != JsonValueKind.False;
        Unseat(connection, room, keep);
        return Body("leftRoom", _ => { });
    }

    private byte[]? SetRoom(RelayConnection connection, JsonElement frame)
    {
        if (connection.Room is not { } room)
        {
            return Error("setRoom", RelayErrors.NotInRoom, "not in a room");
        }

        // Read before Merge so that a bad "open" is refused with the properties untouched. Null
        // means the flag was not sent and stays as it is.
        bool? open = null;
        if (frame.TryGetProperty("open", out var o))
        {
            open = o.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new BadFrame("open is true or false"),
            };
        }

        var changed = frame.TryGetProperty("props", out var props) ? props : default;
        if (changed.ValueKind != JsonValueKind.Undefined)
        {
            Merge(room.Properties, changed);
        }

        if (open is { } value)
        {
            room.Open = value;
        }

        // Goes to the sender as well and carries only the properties just sent, with an empty
        // object when there were none; "open" is the full current value. Any player in the room
        // may do this, not only the master.
        Broadcast(room, null, Body("roomProps", w =>
        {
            w.WriteBoolean("open", room.Open);
            w.WritePropertyName("props");
            if (changed.ValueKind == JsonValueKind.Undefined)
            {
                w.WriteStartObject();
                w.WriteEndObject();
            }
            else
            {
                changed.WriteTo(w);
            }
        }));
        return null;
    }

    private byte[]? SetPlayer(RelayConnection connection, JsonElement frame)
    {
        if (connection.Room is not { } room)
        {
            return Error("setPlayer", RelayErrors.NotInRoom, "not in a room");
        }

        if (!frame.TryGetProperty("props", out var props))
        {
            throw new BadFrame("setPlayer needs props");
        }

        // Never null here, because Seat and Unseat set the connection's Room and Actor together
        // with its seat.
        var seat = room.Seat(connection.Actor)!;
        Merge(seat.Properties, props);

        // The table goes out exactly as set, to everyone including its sender: every change is a report of its own.
        Broadcast(room, null, Body("playerProps", w =>
        {
            w.WriteNumber("actor", seat.Actor);
            w.WritePropertyName("props");
            props.WriteTo(w);
        }));
        return null;
    }

    private byte[]? RaiseEvent(RelayConnection connection, JsonElement frame)
    {
        if (connection.Room is not { } room)
        {
            return Error("event", RelayErrors.NotInRoom, "not in a room");
        }

        var code = Int(frame, "code", 0, 255);
        // CheckValue returns null for good content and the error text otherwise. A missing member
        // leaves the element Undefined, which the message below tells apart.
        if (!frame.TryGetProperty("content", out var content) || RelayValues.CheckValue(content) is { } error)
        {
            throw new BadFrame("content: " + (content.ValueKind == JsonValueKind.Undefined ? "missing" : RelayValues.CheckValue(content)));
        }

        // Sent to everyone but the sender. The event is not stored, so an inactive player or a
        // later joiner never gets it.
        Broadcast(room, connection, Body("event", w =>
        {
            w.WriteNumber("code", code);
            w.WriteNumber("sender", connection.Actor);
            w.WritePropertyName("content");
            content.WriteTo(w);
        }));
        return null;
    }

    private byte[]? SetMaster(RelayConnection connection, JsonElement frame)
    {
        if (MasterOnly(connection, "setMaster", out var room) is { } refused)
        {
            return refused;
        }

        var actor = Int(frame, "actor", 1, int.MaxValue);
        if (room.Seat(actor) is not { Active: true })
        {
            return Error("setMaster", RelayErrors.NoSuchPlayer, "no active player with that actor");
        }

        ChangeMaster(room, actor);
        return null;
    }

    private byte[]? Kick(RelayConnection connection, JsonElement frame)
    {
        if (MasterOnly(connection, "kick", out var room) is { } refused)
        {
            return refused;
        }

        var actor = Int(frame, "actor", 1, int.MaxValue);
        // A seat without a connection is refused as well, so a kick cannot remove a player who is
        // away.
        if (actor == connection.Actor || room.Seat(actor) is not { Connection: { } target })
        {
            return Error("kick", RelayErrors.NoSuchPlayer, "no other active player with that actor");
        }

        // A kicked player loses the seat: it may not come back within the time-to-live.
        Unseat(target, room, keepSeat: false);
        target.Abort();
        return null;
    }

    /// <summary>
    /// Returns the refusal, or null when the caller is the master. The room is usable only after
    /// null, since it may itself be null when the connection sits in none.
    /// </summary>
    private static byte[]? MasterOnly(RelayConnection connection, string op, out RelayRoom room)
    {
        room = connection.Room!;
        return connection.Room is null ? Error(op, RelayErrors.NotInRoom, "not in a room")
            : room.MasterActor != connection.Actor ? Error(op, RelayErrors.NotMaster, "only the master may " + op)
            : null;
    }

    /// <summary>
    /// Aborts the relay socket of every seat the user holds, as a lost network would: the seats go inactive for the
    /// room's time-to-live. True when a socket was aborted.
    /// </summary>
    public bool DropUser(string userId)
    {
        List<RelayConnection> sockets;
        lock (_gate)
        {
            sockets = [.. _rooms.Values.SelectMany(static r => r.Seats).Where(s => s.UserId == userId && s.Connection is not null).Select(static s => s.Connection!)];
        }

        // Aborted outside the lock. The seats change only later, when each connection's receive
        // loop ends and calls Dropped, so they may still be active when this returns.
        foreach (var connection in sockets)
        {
            connection.Abort();
        }

        return sockets.Count > 0;
    }

    internal void Dropped(RelayConnection connection)
    {
        lock (_gate)
        {
            // Room is null after a leave or a kick, so the seat is not given up twice.
            if (connection.Room is { } room)
            {
                Unseat(connection, room, keepSeat: true);
            }
        }
    }

    // The joiner hears the whole room before anyone else hears that it entered.
    private void Seat(RelayConnection connection, RelayRoom room, RelaySeat? returning = null)
    {
        // Actor numbers only count up, so a departed player's number is not given to a newcomer in
        // the same room.
        var seat = returning ?? new RelaySeat(room.NextActor++, connection.UserId!);
        if (returning is null)
        {
            room.Seats.Add(seat);
        }

        seat.Connection = connection;
        connection.Room = room;
        connection.Actor = seat.Actor;
        NoteMeeting(room);
        // Master 0 means none was chosen yet. An inactive master can remain only where nobody was
        // active, since Unseat hands the role on otherwise. No other client needs a "master"
        // frame, and the joiner reads the choice in "joined".
        if (room.MasterActor == 0 || room.Seat(room.MasterActor) is not { Active: true })
        {
            room.MasterActor = room.LowestActiveActor();
        }

        connection.Queue(Body("joined", w =>
        {
            w.WriteNumber("you", seat.Actor);
            WriteRoom(w, room);
        }));
        Broadcast(room, connection, Body("entered", w => WritePlayer(w, "player", seat)));
    }

    /// <summary>
    /// Adds everyone seated now to the names already noted and restarts the hour. It runs on
    /// seating only, so the hour counts from the last time somebody sat down.
    /// </summary>
    private void NoteMeeting(RelayRoom room)
    {
        if (!_met.TryGetValue(room.Name, out var met))
        {
            met = ([], 0);
        }

        foreach (var seat in room.Seats)
        {
            met.Users.Add(seat.UserId);
        }

        _met[room.Name] = (met.Users, ServerTimeMs());
    }

    private void Unseat(RelayConnection connection, RelayRoom room, bool keepSeat)
    {
        var seat = room.Seat(connection.Actor)!;
        connection.Room = null;
        connection.Actor = 0;
        // Cleared before the broadcast, so the leaver does not receive its own "left" frame.
        seat.Connection = null;
        // With a time-to-live of 5000, a player lost at 12000 keeps the seat until 17000, and the
        // first sweep from then on removes it. A time-to-live of 0 gives the seat up at once, even
        // when asked to keep it.
        if (keepSeat && room.PlayerTtlMs > 0)
        {
            seat.InactiveUntil = ServerTimeMs() + room.PlayerTtlMs;
        }
        else
        {
            room.Seats.Remove(seat);
        }

        Broadcast(room, null, Body("left", w =>
        {
            w.WriteNumber("actor", seat.Actor);
            w.WriteBoolean("inactive", room.Seats.Contains(seat));
        }));
        if (room.MasterActor == seat.Actor)
        {
            var next = room.LowestActiveActor();
            // With no active player left the old master stays recorded, and Seat picks a new one
            // when somebody joins.
            if (next != 0)
            {
                ChangeMaster(room, next);
            }
        }

        if (room.Seats.Count == 0)
        {
            _rooms.Remove((room.Version, room.Name));
        }
    }

    private void ChangeMaster(RelayRoom room, int actor)
    {
        room.MasterActor = actor;
        Broadcast(room, null, Body("master", w => w.WriteNumber("actor", actor)));
    }

    /// <summary>
    /// All recipients share the one array, so a body must not be altered once it is queued.
    /// </summary>
    private static void Broadcast(RelayRoom room, RelayConnection? except, byte[] body)
    {
        foreach (var seat in room.Seats)
        {
            if (seat.Connection is { } c && c != except)
            {
                c.Queue(body);
            }
        }
    }

    private static void WriteRoom(Utf8JsonWriter w, RelayRoom room)
    {
        w.WriteStartObject("room");
        w.WriteString("name", room.Name);
        w.WriteNumber("max", room.MaxPlayers);
        w.WriteNumber("ttl", room.PlayerTtlMs);
        w.WriteBoolean("open", room.Open);
        w.WriteNumber("master", room.MasterActor);
        WriteProps(w, room.Properties);
        w.WriteStartArray("players");
        foreach (var seat in room.Seats)
        {
            WritePlayer(w, null, seat);
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WritePlayer(Utf8JsonWriter w, string? name, RelaySeat seat)
    {
        if (name is null)
        {
            w.WriteStartObject();
        }
        else
        {
            w.WriteStartObject(name);
        }

        w.WriteNumber("actor", seat.Actor);
        w.WriteString("user", seat.UserId);
        w.WriteBoolean("active", seat.Active);
        WriteProps(w, seat.Properties);
        w.WriteEndObject();
    }

    private static void WriteProps(Utf8JsonWriter w, Dictionary<string, string> props)
    {
        w.WriteStartObject("props");
        foreach (var (key, raw) in props)
        {
            w.WritePropertyName(key);
            // The stored text was cut from a parsed frame, so it is written without being checked
            // again.
            w.WriteRawValue(raw, skipInputValidation: true);
        }

        w.WriteEndObject();
    }

    private static void Merge(Dictionary<string, string> into, JsonElement table)
    {
        if (RelayValues.CheckTable(table) is { } error)
        {
            throw new BadFrame(error);
        }

        // Counts only new names: with 250 held and ten sent, four of them held already, the total
        // is 256. The check precedes the first write, so a refused table changes nothing.
        if (into.Count + table.EnumerateObject().Count(m => !into.ContainsKey(m.Name)) > RelayValues.MaxTableMembers)
        {
            throw new BadFrame("a table holds at most 256 members");
        }

        foreach (var member in table.EnumerateObject())
        {
            // Adds or overwrites; a key left out of the table keeps its value.
            into[member.Name] = member.Value.GetRawText();
        }
    }

    private static string RoomName(JsonElement frame) =>
        TryText(frame, "name", MaxRoomNameLength, out var name) ? name : throw new BadFrame("name is a text of 1 to 64 characters");

    /// <summary>
    /// A fraction, a number beyond 32 bits or one out of range is refused like a missing member.
    /// The kind is tested first because TryGetInt32 throws on anything but a number.
    /// </summary>
    private static int Int(JsonElement frame, string key, int min, int max) =>
        frame.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && i >= min && i <= max
            ? i
            : throw new BadFrame($"{key} is an integer from {min} to {max}");

    private static bool TryText(JsonElement frame, string key, int maxLength, out string text)
    {
        text = frame.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        // Empty text fails just like a missing or non-text member.
        return text.Length is > 0 && text.Length <= maxLength;
    }

    internal static byte[] Error(string op, int code, string message) => Body("error", w =>
    {
        w.WriteString("for", op);
        w.WriteNumber("code", code);
        w.WriteString("msg", message);
    });

    // A frame body: the object without its closing brace, which the send loop writes after the server time.
    internal static byte[] Body(string op, Action<Utf8JsonWriter> members)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("op", op);
            members(w);
            w.WriteEndObject();
        }

        // Drops the last byte, the closing brace. A pong leaves here as {"op":"pong","ct":5 and
        // the send loop completes it with the "st" member and the brace.
        return buffer.WrittenSpan[..^1].ToArray();
    }

    private sealed class BadFrame(string message) : Exception(message);
}

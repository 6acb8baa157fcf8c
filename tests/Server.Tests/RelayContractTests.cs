/*
 * Drives real relay clients, and in some tests a bare WebSocket, against a running server and
 * checks what every side sees. Each test starts its own RelayPeers, which supplies clients that
 * are ready, have created a room or have joined one, each paired with a log of its callbacks.
 * Calls on a client return before the server has answered, so a test acts, waits with UntilAsync
 * for a log line or a state, and only then asserts. Log lines hold the callback name followed by
 * its details, such as an actor number or error code. The raw socket sends frames that the typed
 * client would not produce.
 */
using System.Text.Json;
using Platform.Relay;
using Server.Relay;
using Server.Testing;

namespace Server.Tests;

/// <summary>The relay's contract, through the platform client against the "/relay" endpoint on loopback.</summary>
public sealed class RelayContractTests
{
    [Fact]
    public async Task Values_keep_their_types_through_player_properties()
    {
        await using var peers = await RelayPeers.StartAsync();
        var a = await peers.CreatorAsync("alice", "100001");
        var b = await peers.JoinerAsync("bob", "100001");

        // The same value types are put one level down, to show that a table inside a table keeps
        // them as well.
        var nested = new RelayTable { ["c"] = (byte)3, ["r"] = 1.5f, ["w"] = new[] { 1, -2, int.MaxValue } };
        a.Client.SetPlayerProperties(new RelayTable
        {
            ["c"] = (byte)7,
            ["r"] = 0.25f,
            ["d"] = 2.0,
            ["i"] = 2,
            ["ok"] = true,
            ["n"] = "Zoë \"<b>\"",
            ["t"] = nested,
        });
        await peers.UntilAsync(() => b.Log.PlayerChanges.Count == 1);

        // Players is keyed by actor number, and the creator of the room is actor 1, so this is
        // bob's copy of alice.
        var seen = b.Client.CurrentRoom!.Players[1].CustomProperties;
        // IsType demands the exact type. A plain JSON number could not tell the byte 7 from the
        // int 7, or the double 2.0 from the int 2.
        Assert.IsType<byte>(seen["c"]);
        Assert.Equal((byte)7, seen["c"]);
        Assert.IsType<float>(seen["r"]);
        Assert.IsType<double>(seen["d"]);
        Assert.IsType<int>(seen["i"]);
        Assert.Equal(true, seen["ok"]);
        Assert.Equal("Zoë \"<b>\"", seen["n"]);
        var table = Assert.IsType<RelayTable>(seen["t"]);
        Assert.IsType<byte>(table["c"]);
        Assert.IsType<float>(table["r"]);
        Assert.Equal(new[] { 1, -2, int.MaxValue }, table["w"]);
    }

    [Fact]
    public async Task Connect_proves_the_account_and_the_user_id_is_the_account_id()
    {
        await using var peers = await RelayPeers.StartAsync();
        var (good, _) = await peers.ReadyAsync("pilot-7");
        Assert.Equal("pilot-7", good.UserId);

        // The account is given a valid token first, so the refusal below comes from the wrong
        // token and not from an account without one.
        peers.Server.IssueToken("mallory");
        var bad = new RelayClient(peers.Server.RelayAddress.ToString());
        var log = new RelayLog();
        bad.AddCallbackTarget(log);
        bad.Connect(RelayPeers.Version, "mallory", "not-the-token");
        // This client was built by hand and not by peers, so the condition itself calls Service to
        // let its callbacks run.
        await peers.UntilAsync(() => { bad.Service(); return log.Has("disconnected"); });
        Assert.Contains($"error connect {RelayErrors.AuthFailed}", log.Lines);
        Assert.False(bad.IsConnectedAndReady);
        // Without a ready connection the call reports false at once, so there is no callback to
        // wait for.
        Assert.False(bad.CreateRoom("x", 2, 30000));
        bad.Dispose();
    }

    [Fact]
    public async Task The_backend_settings_of_a_local_server_name_its_relay()
    {
        await using var peers = await RelayPeers.StartAsync();
        var settings = Game.Net.Http.BackendSettings.ForLocalServer(peers.Server.HttpAddress);
        Assert.Equal(peers.Server.RelayAddress.ToString(), settings.RelayUrl);
    }

    [Fact]
    public async Task The_creator_is_actor_1_and_master_and_a_duplicate_name_fails()
    {
        await using var peers = await RelayPeers.StartAsync();
        var a = await peers.CreatorAsync("alice", "123456");
        Assert.Equal(1, a.Client.LocalPlayer!.ActorNumber);
        Assert.True(a.Client.IsMasterClient);
        Assert.Equal(30000, a.Client.CurrentRoom!.PlayerTtlMs);

        var c = await peers.ReadyAsync("carol");
        c.Client.CreateRoom("123456", 2, 30000);
        await peers.UntilAsync(() => c.Log.Has("createFailed"));
        Assert.Contains($"createFailed {RelayErrors.RoomExists}", c.Log.Lines);
        Assert.Null(c.Client.CurrentRoom);

        // Rooms are matched per version: the same name is free under another one.
        var other = await peers.ReadyAsync("dave", "31");
        other.Client.CreateRoom("123456", 2, 30000);
        // Waiting for either outcome lets a refusal show up in the assertion below, with its log
        // lines, instead of as a bare timeout.
        await peers.UntilAsync(() => other.Log.Has("joined") || other.Log.Has("createFailed"));
        Assert.Contains("joined", other.Log.Lines);
    }

    /// <summary>
    /// The state the room is in when carol tries to join. Missing needs no setup, because she asks
    /// for a name that nobody created.
    /// </summary>
    public enum JoinCase
    {
        Missing,
        Closed,
        Full,
    }

    [Theory]
    [InlineData(JoinCase.Missing, RelayErrors.RoomMissing)]
    [InlineData(JoinCase.Closed, RelayErrors.RoomClosed)]
    [InlineData(JoinCase.Full, RelayErrors.RoomFull)]
    public async Task A_join_fails_on_a_missing_closed_or_full_room(JoinCase kind, int code)
    {
        await using var peers = await RelayPeers.StartAsync();
        var a = await peers.CreatorAsync("alice", "150000");
        if (kind == JoinCase.Closed)
        {
            // Passing null changes no properties, only the open flag. The wait after it matters
            // because carol uses another socket, and her join could otherwise reach the server
            // before the room is closed.
            a.Client.SetRoomProperties(null, isOpen: false);
            await peers.UntilAsync(() => a.Log.Has("roomProps"));
        }
        else if (kind == JoinCase.Full)
        {
            // The room has two seats by default here, so alice and bob fill it.
            await peers.JoinerAsync("bob", "150000");
        }

        var c = await peers.ReadyAsync("carol");
        c.Client.JoinRoom(kind == JoinCase.Missing ? "199999" : "150000");
        await peers.UntilAsync(() => c.Log.Has("joinFailed"));
        // The whole log is compared, so a stray "joined" or "disconnected" line would fail the
        // test too.
        Assert.Equal([$"ready", $"joinFailed {code}"], c.Log.Lines);
        Assert.Null(c.Client.CurrentRoom);
    }

    [Fact]
    public async Task A_random_join_takes_only_an_open_room_of_equal_size_and_filters_and_a_miss_creates_nothing()
    {
        await using var peers = await RelayPeers.StartAsync();
        // Four rooms each miss the search for a2 = 55 with two seats in a different way: this one
        // has four seats and another key, the next holds 55 as a float, the third is closed and
        // the last has not set a2.
        var four = await peers.CreatorAsync("four", "400000", max: 4);
        four.Client.SetRoomProperties(new RelayTable { ["a4"] = 55 });
        var wrongType = await peers.CreatorAsync("typed", "400001");
        wrongType.Client.SetRoomProperties(new RelayTable { ["a2"] = 55f });
        var hidden = await peers.CreatorAsync("hidden", "400002");
        hidden.Client.SetRoomProperties(new RelayTable { ["a2"] = 55 }, isOpen: false);
        var unpublished = await peers.CreatorAsync("private", "400003");
        await peers.UntilAsync(() => four.Log.Has("roomProps") && wrongType.Log.Has("roomProps") && hidden.Log.Has("roomProps"));
        // Counted before the search, so a miss that quietly opened a room for the seeker would
        // show as one more.
        var rooms = peers.Server.Relay.RoomCount;

        var seeker = await peers.ReadyAsync("seeker");
        seeker.Client.JoinRandomRoom(new RelayTable { ["a2"] = 55 }, 2);
        await peers.UntilAsync(() => seeker.Log.Has("randomFailed"));
        Assert.Contains($"randomFailed {RelayErrors.NoMatch}", seeker.Log.Lines);
        Assert.Equal(rooms, peers.Server.Relay.RoomCount);

        // Publishing the private room's filter makes it findable.
        unpublished.Client.SetRoomProperties(new RelayTable { ["a2"] = 55 });
        await peers.UntilAsync(() => unpublished.Log.Has("roomProps"));
        // The request is the same as the one that failed. Only the private room's properties have
        // changed, so they alone explain the match.
        seeker.Client.JoinRandomRoom(new RelayTable { ["a2"] = 55 }, 2);
        await peers.UntilAsync(() => seeker.Log.Has("joined"));
        Assert.Equal("400003", seeker.Client.CurrentRoom!.Name);
    }

    [Fact]
    public async Task A_joiner_gets_the_whole_room_and_the_others_hear_it_entered()
    {
        await using var peers = await RelayPeers.StartAsync();
        peers.Server.Frames.Enabled = true;
        var a = await peers.CreatorAsync("alice", "100002", max: 3);
        a.Client.SetPlayerProperties(new RelayTable { ["q"] = 9 });
        a.Client.SetRoomProperties(new RelayTable { ["k"] = 0 });
        // Operations from one client are handled in order, so once the room set comes back the
        // player set sent before it has been applied as well. Bob must therefore find both on
        // joining.
        await peers.UntilAsync(() => a.Log.Has("roomProps"));

        var b = await peers.JoinerAsync("bob", "100002");
        // Alice learns of bob through a message of her own, which may arrive after bob's join
        // completes. Her player count is only settled once this line is logged.
        await peers.UntilAsync(() => a.Log.Has("entered 2"));

        var room = b.Client.CurrentRoom!;
        Assert.Equal(2, b.Client.LocalPlayer!.ActorNumber);
        Assert.Equal(1, b.Client.MasterClient!.ActorNumber);
        Assert.False(b.Client.IsMasterClient);
        Assert.Equal(9, room.Players[1].CustomProperties["q"]);
        Assert.Equal("alice", room.Players[1].UserId);
        Assert.Equal(0, room.CustomProperties["k"]);
        Assert.Equal(2, a.Client.CurrentRoom!.PlayerCount);

        // The hub queues the joiner's snapshot before it broadcasts "entered"; the two go out on different sockets,
        // so their send order is not something a test can see. Both must have gone out, the snapshot whole.
        var frames = peers.Server.Frames.Snapshot();
        Assert.Contains(frames, f => f.Direction == FrameDirection.Out && f.Text.StartsWith("{\"op\":\"joined\"", StringComparison.Ordinal) && f.Text.Contains("\"you\":2", StringComparison.Ordinal));
        Assert.Contains(frames, f => f.Direction == FrameDirection.Out && f.Text.StartsWith("{\"op\":\"entered\"", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Property_sets_reach_everyone_as_set_and_events_reach_the_others_in_the_same_order()
    {
        await using var peers = await RelayPeers.StartAsync();
        var a = await peers.CreatorAsync("alice", "100003");
        var b = await peers.JoinerAsync("bob", "100003");

        // Two sets of the same key must not be coalesced; the event sits between them for the others.
        a.Client.SetPlayerProperties(new RelayTable { ["c"] = (byte)1, ["w"] = 3 });
        a.Client.RaiseEvent(1, "{\"level\":1}");
        a.Client.SetPlayerProperties(new RelayTable { ["c"] = (byte)2 });
        // The second property change is sent after the event, so once bob has both changes he must
        // have the event as well.
        await peers.UntilAsync(() => a.Log.PlayerChanges.Count == 2 && b.Log.PlayerChanges.Count == 2);

        var expected = new[] { "props 1 {\"t\":{\"c\":{\"b\":1},\"w\":{\"i\":3}}}", "event 1 {\"s\":\"{\\u0022level\\u0022:1}\"}", "props 1 {\"t\":{\"c\":{\"b\":2}}}" };
        Assert.Equal(expected, b.Log.Lines.Where(l => l.StartsWith("props", StringComparison.Ordinal) || l.StartsWith("event", StringComparison.Ordinal)));
        // The sender hears its own property sets but not its own event, so alice's log lacks the
        // middle line.
        Assert.Equal([expected[0], expected[2]], a.Log.Lines.Where(l => l.StartsWith("props", StringComparison.Ordinal) || l.StartsWith("event", StringComparison.Ordinal)));
        Assert.Equal((byte)2, b.Client.CurrentRoom!.Players[1].CustomProperties["c"]);
        // The second set named only "c", and "w" still holds 3: a set merges into the existing
        // properties and does not replace them.
        Assert.Equal(3, b.Client.CurrentRoom.Players[1].CustomProperties["w"]);
        Assert.Equal(1, b.Log.Events.Single().Sender);
    }

    [Fact]
    public async Task A_leaver_keeps_an_inactive_seat_until_the_ttl_and_the_master_passes_to_the_lowest_active()
    {
        // The clock moves only when the test advances it, so the 30000 ms seat time can run out
        // without real waiting.
        var time = new SteppedTime(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        await using var peers = await RelayPeers.StartAsync(time);
        var a = await peers.CreatorAsync("alice", "100004", max: 3);
        var b = await peers.JoinerAsync("bob", "100004");
        var c = await peers.JoinerAsync("carol", "100004");
        await peers.UntilAsync(() => b.Log.Has("entered 3"));

        Assert.True(a.Client.LeaveRoom());
        await peers.UntilAsync(() => a.Log.Has("leftRoom") && b.Log.Has("master") && c.Log.Has("master"));
        Assert.Contains("left 1 inactive", b.Log.Lines);
        Assert.True(b.Client.IsMasterClient);
        Assert.Equal(2, c.Client.MasterClient!.ActorNumber);
        Assert.Null(a.Client.CurrentRoom);
        // Leaving twice is refused on the client, since there is no room left to leave.
        Assert.False(a.Client.LeaveRoom());

        // The seat is kept: the room counts it, a stranger cannot take it, and its owner comes back as actor 1.
        Assert.Equal(3, b.Client.CurrentRoom!.PlayerCount);
        var d = await peers.ReadyAsync("dave");
        d.Client.JoinRoom("100004");
        await peers.UntilAsync(() => d.Log.Has("joinFailed"));
        Assert.Contains($"joinFailed {RelayErrors.RoomFull}", d.Log.Lines);

        // Alice's log still holds the "joined" line from creating the room, which would end the
        // wait below before she is back.
        a.Log.Lines.Clear();
        a.Client.JoinRoom("100004");
        await peers.UntilAsync(() => a.Log.Has("joined"));
        Assert.Equal(1, a.Client.LocalPlayer!.ActorNumber);
        // Coming back as actor 1 does not return the master role; it stays with bob, who took it
        // over when she left.
        Assert.False(a.Client.IsMasterClient);

        // A drop (no leave) keeps the seat too; after the TTL it is gone and the room has room again.
        c.Client.Dispose();
        // The server must have noticed the drop before the clock moves, or carol's seat would be
        // timed from a later moment and outlast the steps below.
        await peers.UntilAsync(() => b.Log.Has("left 3 inactive"));
        // At 29000 ms the seat is still within its 30000 ms, so dave is refused again. The next
        // step brings the total to 30500 and frees it.
        time.Advance(TimeSpan.FromMilliseconds(29000));
        d.Client.JoinRoom("100004");
        // Dave's log already has one failure from his first attempt, so the wait counts to two.
        await peers.UntilAsync(() => d.Log.Lines.Count(l => l.StartsWith("joinFailed", StringComparison.Ordinal)) == 2);
        time.Advance(TimeSpan.FromMilliseconds(1500));
        await peers.UntilAsync(() => !b.Client.CurrentRoom!.Players.ContainsKey(3));
        d.Client.JoinRoom("100004");
        await peers.UntilAsync(() => d.Log.Has("joined"));
        // Dave gets number 4 although seat 3 has expired: actor numbers are not handed out again
        // within a room.
        Assert.Equal(4, d.Client.LocalPlayer!.ActorNumber);
    }

    [Fact]
    public async Task Only_the_master_hands_over_or_closes_a_connection()
    {
        await using var peers = await RelayPeers.StartAsync();
        var a = await peers.CreatorAsync("alice", "100005", max: 3);
        var b = await peers.JoinerAsync("bob", "100005");
        var c = await peers.JoinerAsync("carol", "100005");

        // Bob is not the master yet, so both requests come back as errors, in the order they were
        // sent, and he stays in the room.
        b.Client.SetMasterClient(2);
        b.Client.CloseConnection(3);
        await peers.UntilAsync(() => b.Log.Lines.Count(l => l.StartsWith("error", StringComparison.Ordinal)) == 2);
        Assert.Equal([$"error setMaster {RelayErrors.NotMaster}", $"error kick {RelayErrors.NotMaster}"], b.Log.Lines.Where(l => l.StartsWith("error", StringComparison.Ordinal)));

        a.Client.SetMasterClient(2);
        // All three must have heard of the change before bob acts on it; his client then also
        // knows that it is the master.
        await peers.UntilAsync(() => a.Log.Has("master 2") && b.Log.Has("master 2") && c.Log.Has("master 2"));
        Assert.True(b.Client.IsMasterClient);

        // A kicked player loses the seat for good.
        b.Client.CloseConnection(3);
        await peers.UntilAsync(() => c.Log.Has("disconnected") && a.Log.Has("left 3"));
        // "left 3" is also how the line for an inactive seat begins, so the log alone does not
        // settle it. The missing entry shows that the seat is gone and not merely held.
        Assert.False(a.Client.CurrentRoom!.Players.ContainsKey(3));
        Assert.True(a.Client.CurrentRoom.Players[1].IsActive);
    }

    /// <summary>
    /// The rows are text that is not JSON, JSON that is not an object, a room operation before
    /// connect, an unknown operation, and a connect that lacks its account and token.
    /// </summary>
    [Theory]
    [InlineData("not json", RelayErrors.BadFrame)]
    [InlineData("[1]", RelayErrors.BadFrame)]
    [InlineData("{\"op\":\"create\",\"name\":\"1\",\"max\":2,\"ttl\":0}", RelayErrors.NotReady)]
    [InlineData("{\"op\":\"nope\"}", RelayErrors.BadFrame)]
    [InlineData("{\"op\":\"connect\",\"v\":\"1.30\"}", RelayErrors.BadFrame)]
    public async Task Bad_frames_before_connect_get_an_error_and_the_socket_stays_usable(string frame, int code)
    {
        await using var peers = await RelayPeers.StartAsync();
        await using var raw = await WsClient.ConnectAsync(peers.Server.RelayAddress);
        var reply = await raw.RequestAsync(frame);
        Assert.Equal("error", reply.GetProperty("op").GetString());
        Assert.Equal(code, reply.GetProperty("code").GetInt32());
        // The same socket is used again, so an answer here shows that the error did not close it.
        // Ping is answered even before connect.
        Assert.Equal("pong", (await raw.RequestAsync("{\"op\":\"ping\",\"ct\":5}")).GetProperty("op").GetString());
    }

    /// <summary>
    /// In order: a byte above 255, an unknown type tag, two tags on one value, a fraction in an int
    /// array, a number beyond the range of a float, an empty property name, an event code too large
    /// for a byte, an event without content, and an open flag that is not a boolean.
    /// </summary>
    [Theory]
    [InlineData("{\"op\":\"setPlayer\",\"props\":{\"c\":{\"b\":256}}}")]
    [InlineData("{\"op\":\"setPlayer\",\"props\":{\"c\":{\"q\":1}}}")]
    [InlineData("{\"op\":\"setPlayer\",\"props\":{\"c\":{\"i\":1,\"b\":1}}}")]
    [InlineData("{\"op\":\"setPlayer\",\"props\":{\"c\":{\"ia\":[1.5]}}}")]
    [InlineData("{\"op\":\"setPlayer\",\"props\":{\"c\":{\"f\":1e300}}}")]
    [InlineData("{\"op\":\"setPlayer\",\"props\":{\"\":{\"i\":1}}}")]
    [InlineData("{\"op\":\"event\",\"code\":300,\"content\":{\"s\":\"x\"}}")]
    [InlineData("{\"op\":\"event\",\"code\":1}")]
    [InlineData("{\"op\":\"setRoom\",\"open\":1}")]
    public async Task Bad_values_in_a_room_are_refused_whole_and_nothing_is_broadcast(string frame)
    {
        await using var peers = await RelayPeers.StartAsync();
        var b = await peers.CreatorAsync("bob", "100006");
        var token = peers.Server.IssueToken("raw");
        await using var raw = await WsClient.ConnectAsync(peers.Server.RelayAddress);
        // The account name must be the one the token was issued for. Serialising the token adds
        // the quotes and any escapes it needs, which is why the literal has none around it.
        Assert.Equal("ready", (await raw.RequestAsync($$"""{"op":"connect","v":"1.30","k":"raw","i":{{JsonSerializer.Serialize(token)}}}""")).GetProperty("op").GetString());
        Assert.Equal("joined", (await raw.RequestAsync("{\"op\":\"join\",\"name\":\"100006\"}")).GetProperty("op").GetString());

        var reply = await raw.RequestAsync(frame);
        Assert.Equal("error", reply.GetProperty("op").GetString());
        Assert.Equal(RelayErrors.BadFrame, reply.GetProperty("code").GetInt32());

        // The next good set arrives at the other peer first: the bad one changed nothing.
        await raw.SendAsync("{\"op\":\"setPlayer\",\"props\":{\"ok\":{\"z\":true}}}");
        await peers.UntilAsync(() => b.Log.PlayerChanges.Count == 1);
        // Both frames came over one socket in order, so had the bad one been applied, its change
        // would be first in bob's log.
        Assert.Equal(["ok"], b.Log.PlayerChanges[0].Changed.Keys);
        Assert.Empty(b.Log.Events);
    }

    [Fact]
    public async Task Every_frame_carries_a_server_time_that_never_goes_back_and_the_client_measures_it()
    {
        await using var peers = await RelayPeers.StartAsync();
        peers.Server.Frames.Enabled = true;
        var a = await peers.CreatorAsync("alice", "100007");
        for (var i = 0; i < 20; i++)
        {
            a.Client.SetPlayerProperties(new RelayTable { ["n"] = i });
        }

        await peers.UntilAsync(() => a.Log.PlayerChanges.Count == 20);
        var times = peers.Server.Frames.Snapshot().Where(f => f.Direction == FrameDirection.Out)
            .Select(f => JsonDocument.Parse(f.Text).RootElement.GetProperty("st").GetInt64()).ToList();
        Assert.NotEmpty(times);
        // Comparing the list with its sorted copy allows equal neighbours but no step back: 5, 5,
        // 6 passes and 5, 7, 6 fails.
        Assert.Equal(times.Order(), times);

        var before = a.Client.ServerTimeMs;
        var server = peers.Server.Relay.ServerTimeMs();
        // The client's figure is an estimate and the two clocks are read one after the other, so
        // two seconds either way are allowed.
        Assert.InRange(before, server - 2000, server + 2000);
        Assert.True(a.Client.ServerTimeMs >= before);
    }

    [Fact]
    public async Task Hooks_refuse_or_close_relay_operations_as_on_the_game_server()
    {
        await using var peers = await RelayPeers.StartAsync();
        var a = await peers.CreatorAsync("alice", "100008");
        // The room has a free seat, so the refusal can only come from the hook. It applies to one
        // join, and the code reaches the client like a real failure.
        peers.Server.Hooks.AnswerWithError("join", RelayErrors.RoomFull, times: 1);
        var b = await peers.ReadyAsync("bob");
        b.Client.JoinRoom("100008");
        await peers.UntilAsync(() => b.Log.Has("joinFailed"));
        Assert.Contains($"joinFailed {RelayErrors.RoomFull}", b.Log.Lines);

        // The connection closes before the set is handled, so the change must not come back to
        // alice; the empty change list at the end checks this.
        peers.Server.Hooks.CloseOn("setPlayer", CloseTiming.BeforeHandling);
        a.Client.SetPlayerProperties(new RelayTable { ["x"] = 1 });
        await peers.UntilAsync(() => a.Log.Has("disconnected"));
        // Lines before "leftRoom" come from creating the room and are skipped. What remains fixes
        // the order: the client reports leaving the room first, then the lost connection, and
        // nothing after that.
        Assert.Equal(["leftRoom", "disconnected"], a.Log.Lines.SkipWhile(l => l != "leftRoom"));
        Assert.Empty(a.Log.PlayerChanges);
    }
}
